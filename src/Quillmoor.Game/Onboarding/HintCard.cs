using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The hint card: near the top of the window under the HUD (where no panel docks), with a "Got it" button. It shows the hints it is given one after the other, each for a few seconds.
/// </summary>
public sealed class HintCard : Component
{
    public const string Path = "Canvas/Canvas_Hint";
    public const float ShowSeconds = 9f;

    public UiText? line;
    public UiButton? gotIt;
    public SceneObject? card;
    public readonly Queue<string> waiting = new();
    public string? showing;
    public float shownFor;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 25);
        var hint = root.AddComponent<HintCard>();
        var panel = UiFactory.Panel(root, "Card");
        panel.raycastTarget = true;
        var dock = panel.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = new Vector2(0.5f, 0);
        dock.landscapeSize = new Vector2(700, 76);
        dock.landscapeOffset = new Vector2(0, 150);
        dock.portraitAnchor = new Vector2(0.5f, 0);
        dock.portraitSize = new Vector2(0, 76);
        dock.portraitOffset = new Vector2(0, 200);
        var row = TownParts.LeftToRight(panel.gameObject, 12, 10);
        row.controlChildWidth = true;
        row.controlChildHeight = true;
        TownParts.Icon(panel.gameObject, "Bulb", "Sprites/UI/icon_points", 24);
        hint.line = ScreenParts.Body(panel.gameObject, "Line", "");
        hint.line.wrap = true;
        // The line takes what the icon and the button leave, however long its text, and wraps in it.
        var fill = hint.line.gameObject.AddComponent<UiLayoutElement>();
        fill.flexibleWidth = 1;
        fill.preferredWidth = 0;
        hint.gotIt = TownParts.Button(panel.gameObject, "GotIt", "Got it", "Hide this hint", 100, 44);
        hint.card = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    protected override void Start() => gotIt?.onClick.AddListener(Next);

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
