/*
 * Checks that a scrolling grid changes its layout when the screen turns, and keeps its reading
 * position. The constructor builds a canvas with thirty cells and hands grid, scroll view and cell
 * widths to the switcher. Tests then set the screen size and run frames, because the switcher
 * reacts to a new size only as frames pass. Portrait scrolls vertically with fixed columns,
 * landscape horizontally with fixed rows.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Camera;

namespace Quillmoor.Game.Tests.Screens;

public class OrientationSwitcherTests : CameraTest
{
    private readonly UiScrollView scroll;
    private readonly UiGridLayout grid;
    private readonly QM_UIPortraitLandscapeSwitcher switcher;

    public OrientationSwitcherTests()
    {
        var canvas = UiFactory.Canvas("Store");
        scroll = UiFactory.ScrollView(canvas.gameObject, "Cells");
        UiRect.Of(scroll.gameObject).Stretch(0, 400, 0, 0);
        var content = scroll.content!.gameObject;
        // The scroll view's content comes with a linear layout. Left on, it would place the same
        // cells as the grid does.
        DisableListLayout(content);
        grid = content.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(150, 150);
        for (int i = 0; i < 30; i++)
        {
            UiFactory.Panel(content, "Cell" + i);
        }
        switcher = canvas.gameObject.AddComponent<QM_UIPortraitLandscapeSwitcher>();
        switcher.layoutGroup = grid;
        switcher.scrollRect = scroll;
        switcher.portraitCellX = 200;
        switcher.landscapeCellX = 120;
    }

    private static void DisableListLayout(Engine.Core.SceneObject content)
    {
        var linear = content.GetComponent<UiLinearLayout>()!;
        linear.enabled = false;
    }

    [Fact]
    public void Turning_from_portrait_at_the_top_to_landscape_scrolls_to_the_left_end()
    {
        Screen.SetSize(720, 1280);
        Frame(2);
        Assert.Equal(UiGridLayout.Constraint.FixedColumnCount, grid.constraint);
        Assert.Equal(200, grid.cellSize.X);
        Assert.True(scroll.vertical && !scroll.horizontal);
        // Vertical position 1 is the top and horizontal position 0 is the left end, so the carried
        // position is 1 - 1 = 0.
        scroll.verticalNormalizedPosition = 1;

        Screen.SetSize(1280, 720);
        Frame();
        // Moves the view away after the turn, to show that the switcher sets the carried position
        // again on the following frame.
        scroll.horizontalNormalizedPosition = 0.6f;
        Frame();

        Assert.Equal(UiGridLayout.Constraint.FixedRowCount, grid.constraint);
        Assert.Equal(new Vector2(120, 150), grid.cellSize);
        Assert.True(scroll.horizontal && !scroll.vertical);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        Assert.True(scroll.scrollRange.X > 0, "the landscape grid is wider than the window");
    }

    [Fact]
    public void Turning_back_to_portrait_carries_the_reading_position_over()
    {
        Screen.SetSize(1280, 720);
        Frame(2);
        scroll.horizontalNormalizedPosition = 0.25f;

        Screen.SetSize(720, 1280);
        Frame(2);

        // The axes run in opposite directions, so a quarter of the way from the left becomes 1 -
        // 0.25 = 0.75.
        Assert.Equal(0.75f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
    }
}
