using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Places the strip of running trades where no other panel docks: in landscape between the float panel (left)
/// and the store (right), below the wallet; in portrait at the right below the HUD's buttons and above the
/// store. It makes room for the cash warning while it shows, for the Mail button and for the goal card.
/// </summary>
public sealed class TradeStripDock : Component
{
    public float width = TradeHudScreen.ItemWidth + 16;

    /// <summary>Left edge in landscape: the float panel's margin and width, and a gap.</summary>
    public float landscapeLeft = ScreenParts.Margin + 300 + ScreenParts.Margin;

    public float landscapeTop = 80;

    /// <summary>Room kept free at the bottom in landscape, for the object menu.</summary>
    public float landscapeBottom = 104;

    public float portraitTop = 136;

    /// <summary>Room kept free at the bottom in portrait, for the store.</summary>
    public float portraitBottom = ScreenParts.Margin + 620 + 8;

    /// <summary>The warning the strip gives way to while it shows.</summary>
    public SceneObject? cashWarning;

    /// <summary>The Mail button and its badge, which sit in the strip's column in portrait.</summary>
    public SceneObject? mailButton;

    /// <summary>Panels of other screens the strip makes room for (the goal card), looked for twice a second.</summary>
    public readonly List<UiRect> others = new();

    private readonly Every lookForOthers = new(0.5f);

    private UiRect? own;

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void LateUpdate()
    {
        if (lookForOthers.Due())
        {
            others.Clear();
            if (SceneObject.FindObjectOfType<Onboarding.GoalCard>() is { panel: { } goal })
            {
                others.Add(UiRect.Of(goal.gameObject));
            }
        }
        Place();
    }

    protected override void OnEnable() => Place();

    private IEnumerable<UiRect> Obstacles()
    {
        if (cashWarning != null && cashWarning.activeInHierarchy)
        {
            yield return UiRect.Of(cashWarning);
        }
        if (mailButton != null && mailButton.activeInHierarchy)
        {
            yield return UiRect.Of(mailButton);
        }
        foreach (var other in others)
        {
            if (SceneObject.Alive(other) && other.gameObject.activeInHierarchy)
            {
                yield return other;
            }
        }
    }

    private void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null || parent.rect.height <= 0)
        {
            return;
        }
        bool portrait = Screen.orientation == ScreenOrientation.Portrait;
        float top = portrait ? portraitTop : landscapeTop;
        float bottom = parent.rect.height - (portrait ? portraitBottom : landscapeBottom);
        float left = portrait ? parent.rect.width - ScreenParts.Margin - width : landscapeLeft;
        // A panel in the strip's column near its top pushes it down; one further down ends it above that panel.
        foreach (var other in Obstacles())
        {
            var r = other.rect;
            if (r.xMax - parent.rect.x <= left || r.x - parent.rect.x >= left + width || r.height <= 0)
            {
                continue;
            }
            float otherTop = r.y - parent.rect.y;
            if (otherTop < top + TradeHudScreen.ItemHeight)
            {
                top = MathF.Max(top, r.yMax - parent.rect.y + 8);
            }
            else
            {
                bottom = MathF.Min(bottom, otherTop - 8);
            }
        }
        float height = MathF.Max(TradeHudScreen.ItemHeight + 16, bottom - top);
        var size = new Vector2(width, height);
        var offset = new Vector2(left, top);
        if (own.sizeDelta != size || own.anchoredPosition != offset || own.anchorMin != Vector2.Zero)
        {
            own.Place(Vector2.Zero, size, offset);
        }
    }
}
