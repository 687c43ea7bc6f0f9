using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The hint card, with a "Got it" button, placed where it covers nothing the player is using
/// (<see cref="HintPlacement"/>). It shows the hints it is given one after the other, each for a few seconds.
/// </summary>
public sealed class HintCard : Component
{
    public const string Path = "Canvas/Canvas_Hint";
    public const float ShowSeconds = 9f;

    /// <summary>Over the side panels and full-window screens it may explain, under the notices that stop play.</summary>
    public const int SortOrder = 46;

    public const float Padding = 10;
    public const float Spacing = 12;
    public const float IconSize = 24;
    public const float ButtonWidth = 100;
    public const float ButtonHeight = 44;

    public UiText? line;
    public UiButton? gotIt;
    public SceneObject? card;

    /// <summary>The button sits under the line at the card's bottom right instead of beside it (a narrow card).</summary>
    public bool stacked;
    public readonly Queue<string> waiting = new();
    public string? showing;
    public float shownFor;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: SortOrder);
        var hint = root.AddComponent<HintCard>();
        var panel = UiFactory.Panel(root, "Card");
        panel.raycastTarget = true;
        panel.gameObject.AddComponent<HintPlacement>().hint = hint;
        var row = TownParts.LeftToRight(panel.gameObject, Spacing, Padding);
        row.controlChildWidth = true;
        row.controlChildHeight = true;
        TownParts.Icon(panel.gameObject, "Bulb", "Sprites/UI/icon_points", IconSize);
        hint.line = ScreenParts.Body(panel.gameObject, "Line", "");
        hint.line.wrap = true;
        // The line takes what the icon and the button leave, however long its text, and wraps in it.
        var fill = hint.line.gameObject.AddComponent<UiLayoutElement>();
        fill.flexibleWidth = 1;
        fill.preferredWidth = 0;
        hint.gotIt = TownParts.Button(panel.gameObject, "GotIt", "Got it", "Hide this hint", ButtonWidth, ButtonHeight);
        hint.card = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    protected override void Start() => gotIt?.onClick.AddListener(Next);

    /// <summary>Puts the button beside the line (a wide card) or under it at the bottom right (a narrow one).</summary>
    public void Stack(bool under)
    {
        if (under == stacked || card == null || gotIt == null)
        {
            return;
        }
        stacked = under;
        var row = card.GetComponent<UiHorizontalLayout>()!;
        row.padding = under ? new UiPadding(Padding, Padding, Padding, Padding + ButtonHeight + Spacing) : UiPadding.All(Padding);
        gotIt.gameObject.GetComponent<UiLayoutElement>()!.ignoreLayout = under;
        if (under)
        {
            UiRect.Of(gotIt.gameObject).Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(ButtonWidth, ButtonHeight), new System.Numerics.Vector2(-Padding, -Padding));
        }
    }

    /// <summary>The card's height at <paramref name="width"/>: its line wrapped in the room the icon, the button and the padding leave.</summary>
    public float HeightAt(float width, bool under)
    {
        float textWidth = width - Padding * 2 - IconSize - Spacing - (under ? 0 : ButtonWidth + Spacing);
        float text = MathF.Ceiling(line!.PreferredHeight(textWidth));
        return under ? text + Padding * 2 + ButtonHeight + Spacing : MathF.Max(HintPlacement.MinimumHeight, text + Padding * 2);
    }

    public void Show(string text)
    {
        waiting.Enqueue(text);
        if (showing == null)
        {
            Next();
        }
    }

    protected override void Update()
    {
        if (showing == null)
        {
            return;
        }
        shownFor += Clock.unscaledDeltaTime;
        if (shownFor > ShowSeconds)
        {
            Next();
        }
    }

    /// <summary>Moves on to the next waiting hint, or hides the card.</summary>
    public void Next()
    {
        showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownFor = 0;
        card?.SetActive(showing != null);
        if (showing != null && line != null)
        {
            line.text = showing;
        }
    }
}
