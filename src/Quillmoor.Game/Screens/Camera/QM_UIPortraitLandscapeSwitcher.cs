using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Reflows a scrolling grid of cells with the window's shape: in landscape a fixed number of rows
/// scrolling sideways with cells <see cref="landscapeCellX"/> wide, in portrait a fixed number of
/// columns scrolling up and down with cells <see cref="portraitCellX"/> wide. On a turn the reading
/// position carries over between the two axes one frame later (top of the list → left end).
/// </summary>
public sealed class QM_UIPortraitLandscapeSwitcher : Component
{
    public bool isLandscape;
    public bool wasLandscape;
    public UiGridLayout? layoutGroup;
    public UiScrollView? scrollRect;
    public float portraitCellX = 160f;
    public float landscapeCellX = 160f;

    /// <summary>Rows in landscape and columns in portrait.</summary>
    public int landscapeRows = 2;
    public int portraitColumns = 2;

    private int carryInFrames = -1;
    private float carriedPosition;

    protected override void LateUpdate()
    {
        if (layoutGroup == null || scrollRect == null)
        {
            return;
        }
        isLandscape = Screen.width > Screen.height;
        if (isLandscape != wasLandscape)
        {
            // The position along the old axis, read before this frame holds the other one at 0.
            carriedPosition = isLandscape ? scrollRect.verticalNormalizedPosition : scrollRect.horizontalNormalizedPosition;
            carryInFrames = 1;
            wasLandscape = isLandscape;
        }
        else if (carryInFrames > 0 && --carryInFrames == 0)
        {
            if (isLandscape)
            {
                scrollRect.horizontalNormalizedPosition = 1 - carriedPosition;
            }
            else
            {
                scrollRect.verticalNormalizedPosition = 1 - carriedPosition;
            }
            carryInFrames = -1;
        }
        Apply(isLandscape);
    }

    private void Apply(bool landscape)
    {
        var grid = layoutGroup!;
        var scroll = scrollRect!;
        grid.constraint = landscape ? UiGridLayout.Constraint.FixedRowCount : UiGridLayout.Constraint.FixedColumnCount;
        grid.constraintCount = landscape ? landscapeRows : portraitColumns;
        float cellX = landscape ? landscapeCellX : portraitCellX;
        if (grid.cellSize.X != cellX)
        {
            grid.cellSize = new Vector2(cellX, grid.cellSize.Y);
        }
        scroll.horizontal = landscape;
        scroll.vertical = !landscape;
        if (landscape)
        {
            scroll.verticalNormalizedPosition = 0;
        }
        else
        {
            scroll.horizontalNormalizedPosition = 0;
        }
        // The grid's rectangle grows along the scrolling axis and fills the other one.
        if (scroll.content is { } content && content.gameObject.GetComponent<UiContentSizeFitter>() is { } fitter)
        {
            fitter.fitWidth = landscape;
            fitter.fitHeight = !landscape;
            content.anchorMin = Vector2.Zero;
            content.anchorMax = landscape ? new Vector2(0, 1) : new Vector2(1, 0);
            content.pivot = Vector2.Zero;
            content.sizeDelta = Vector2.Zero;
        }
    }
}
