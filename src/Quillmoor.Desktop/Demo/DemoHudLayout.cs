using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// Demo only: places the HUD's parts for the window's shape — in landscape the object panel on the right
/// and the store strip at the bottom left, in portrait the store and the panel stacked at the bottom —
/// and fades the panel in when the screen opens.
/// </summary>
public sealed class DemoHudLayout : Component
{
    private const float Margin = 12;

    public UiRect? bar;
    public UiRect? stats;
    public UiRect? buttons;
    public UiRect? panel;
    public UiRect? store;
    public UiText? title;

    private float shown;

    protected override void LateUpdate()
    {
        if (bar == null || stats == null || buttons == null || panel == null || store == null)
        {
            return;
        }
        shown = MathF.Min(1, shown + Clock.unscaledDeltaTime * 4);
        if (panel.gameObject.GetComponent<UiCanvasGroup>() is { } fade)
        {
            fade.alpha = shown;
        }
        bool landscape = Screen.orientation == ScreenOrientation.Landscape;
        if (landscape)
        {
            bar.Anchor(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-2 * Margin, 64), new Vector2(0, Margin));
            stats.Anchor(Vector2.Zero, new Vector2(0.62f, 1), Vector2.Zero, Vector2.Zero);
            buttons.Anchor(new Vector2(0.62f, 0), Vector2.One, Vector2.Zero, Vector2.Zero);
            panel.Anchor(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(360, -(64 + 3 * Margin)), new Vector2(-Margin, 64 + 2 * Margin));
            panel.anchoredPosition = new Vector2(-Margin + (1 - shown) * 40, 64 + 2 * Margin);
            panel.pivot = new Vector2(1, 0);
            store.Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-(360 + 3 * Margin), 152), new Vector2(Margin, -Margin));
        }
        else
        {
            bar.Anchor(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-2 * Margin, 116), new Vector2(0, Margin));
            stats.Anchor(Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
            buttons.Anchor(new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
            panel.Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-2 * Margin, 500), new Vector2(0, -Margin + (1 - shown) * 40));
            store.Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-2 * Margin, 160), new Vector2(0, -(500 + 2 * Margin)));
        }
    }
}
