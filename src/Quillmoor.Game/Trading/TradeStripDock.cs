using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Places the strip of running trades where no other panel docks: in landscape between the float panel (left)
/// and the store (right), below the wallet; in portrait at the right below the HUD's buttons and above the
/// store. While the cash warning shows, the strip starts below it.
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

    private UiRect? own;

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void LateUpdate() => Place();

    protected override void OnEnable() => Place();

    private void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null || parent.rect.height <= 0)
        {
            return;
        }
        bool portrait = Screen.orientation == ScreenOrientation.Portrait;
        float top = portrait ? portraitTop : landscapeTop;
        if (cashWarning != null && cashWarning.activeInHierarchy)
        {
            top = MathF.Max(top, UiRect.Of(cashWarning).rect.yMax - parent.rect.y + 8);
        }
        float bottom = parent.rect.height - (portrait ? portraitBottom : landscapeBottom);
        float height = MathF.Max(TradeHudScreen.ItemHeight + 16, bottom - top);
        float left = portrait ? parent.rect.width - ScreenParts.Margin - width : landscapeLeft;
        var size = new Vector2(width, height);
        var offset = new Vector2(left, top);
        if (own.sizeDelta != size || own.anchoredPosition != offset || own.anchorMin != Vector2.Zero)
        {
            own.Place(Vector2.Zero, size, offset);
        }
    }
}
