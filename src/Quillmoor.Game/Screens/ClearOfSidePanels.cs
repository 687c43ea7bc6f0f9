using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Keeps a card at the top centre (the cash warning) out from under the side panels of landscape: while one
/// is open, the card moves into the room left of it and centres there, narrowing (its text wrapping to more
/// lines) where that room is narrower than the card.
/// </summary>
public sealed class ClearOfSidePanels : Component
{
    /// <summary>Where the room begins at the left (canvas units): clear of what the HUD keeps down the left side.</summary>
    public float leftLimit = ScreenParts.Margin;

    private readonly List<SidePanelMark> panels = new();
    private UiRect? own;
    private float width;
    private readonly Every lookForPanels = new(0.25f);

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void LateUpdate()
    {
        if (lookForPanels.Due())
        {
            panels.Clear();
            panels.AddRange(SceneObject.FindObjectsOfType<SidePanelMark>(true));
        }
        Place();
    }

    private void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null || parent.rect.width <= 0)
        {
            return;
        }
        // The width the dock gave it, taken while no panel narrows it.
        if (width <= 0 || own.anchoredPosition.X == 0)
        {
            width = own.sizeDelta.X;
        }
        float scale = own.Canvas?.scaleFactor ?? 1f;
        var window = parent.ScreenRect;
        float right = window.xMax;
        if (Screen.orientation == ScreenOrientation.Landscape)
        {
            foreach (var panel in panels)
            {
                if (SceneObject.Alive(panel) && panel.gameObject.activeInHierarchy && UiRect.Of(panel.gameObject).ScreenRect is { width: > 0 } r && r.x > window.center.X - width * scale / 2)
                {
                    right = MathF.Min(right, r.x);
                }
            }
        }
        float size = width;
        float shift = 0;
        float m = ScreenParts.Margin * scale;
        if (window.center.X + width * scale / 2 > right - m)
        {
            float left = window.x + leftLimit * scale;
            float room = right - m - left;
            size = MathF.Min(width, room / scale);
            shift = (left + room / 2 - window.center.X) / scale;
        }
        if (own.sizeDelta.X != size || own.anchoredPosition.X != shift)
        {
            own.sizeDelta = own.sizeDelta with { X = size };
            own.anchoredPosition = own.anchoredPosition with { X = shift };
        }
    }
}
