/*
 * Checks where the layout code puts rectangles: by anchors, by canvas scale, and by vertical,
 * horizontal and grid groups, as well as how text wraps and shrinks. Each test builds a small tree
 * under Root, runs Layout, and compares the results with numbers worked out by hand. Properties
 * changed afterwards are checked only after another Layout call. Positions are in canvas units
 * with y growing downwards, except where ScreenRect gives pixels.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// In the second row, anchor 1 is the parent's far corner (500, 250). Moving by -10 puts the
    /// pivot at (490, 240), and taking off the full size gives (410, 200). When the anchors differ,
    /// sizeDelta is added to the span between them, so -20 in the third row gives 400 - 20 = 380.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside a 400 x 200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 80f, 40f, 260f, 130f, 80f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 80f, 40f, 410f, 200f, 80f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 60f, 380f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, 100f, 55f, 400f, 30f)]
    public void Anchors_place_the_rectangle_relative_to_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var parent = Box(Root, "Parent", new Vector2(400, 200));
        parent.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 50));
        var child = UiFactory.Rect(parent.gameObject, "Child");
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);

        Layout();

        AssertRect(new Rect(x, y, w, h), child.rect);
    }

    [Fact]
    public void Stretch_follows_the_window_when_it_changes_shape()
    {
        // The arguments are left, top, right and bottom insets: 1280 - 10 - 30 = 1240 wide and 720
        // - 20 - 40 = 660 high.
        var panel = UiFactory.Rect(Root, "Panel").Stretch(10, 20, 30, 40);
        Layout();
        AssertRect(new Rect(10, 20, 1240, 660), panel.rect);

        Screen.SetSize(720, 1280);
        Layout();
        AssertRect(new Rect(10, 20, 680, 1220), panel.rect);
    }

    /// <summary>
    /// Portrait 720 x 1280 keeps scale 1, which a plain width ratio would not: 720 / 1280 is about
    /// 0.56.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Canvas_scale_follows_the_window_from_the_reference_size(int width, int height, float scale)
    {
        Screen.SetSize(width, height);
        var label = UiFactory.Text(Root, "Label", "Hello");
        UiRect.Of(label.gameObject).Place(Vector2.Zero, new Vector2(100, 20), new Vector2(10, 10));

        Layout();

        Assert.Equal(scale, Canvas.scaleFactor, 3);
        AssertRect(new Rect(10 * scale, 10 * scale, 100 * scale, 20 * scale), UiRect.Of(label.gameObject).ScreenRect);
    }

    [Fact]
    public void Vertical_group_stacks_children_inside_padding_with_spacing()
    {
        var column = Box(Root, "Column", new Vector2(300, 400));
        column.Place(Vector2.Zero, new Vector2(300, 400));
        var group = column.gameObject.AddComponent<UiVerticalLayout>();
        // The order here is left, right, top, bottom, unlike Stretch. The children therefore start
        // at (10, 30) and are 300 - 10 - 20 = 270 wide.
        group.padding = new UiPadding(10, 20, 30, 0);
        group.spacing = 5;
        group.childForceExpandWidth = true;
        var a = Box(column.gameObject, "A", new Vector2(50, 40));
        var b = Box(column.gameObject, "B", new Vector2(50, 60));
        var hidden = Box(column.gameObject, "Hidden", new Vector2(50, 1000));
        // An inactive child takes neither height nor spacing, so C begins at 75 + 60 + 5 = 140,
        // right after B.
        hidden.gameObject.SetActive(false);
        var c = Box(column.gameObject, "C", new Vector2(50, 10));

        Layout();

        AssertRect(new Rect(10, 30, 270, 40), a.rect);
        AssertRect(new Rect(10, 75, 270, 60), b.rect);
        AssertRect(new Rect(10, 140, 270, 10), c.rect);
    }

    [Fact]
    public void Horizontal_group_shares_spare_width_by_flexible_shares_and_aligns_rows()
    {
        var row = Box(Root, "Row", new Vector2(500, 100));
        row.Place(Vector2.Zero, new Vector2(500, 100));
        var group = row.gameObject.AddComponent<UiHorizontalLayout>();
        group.spacing = 10;
        // Children keep their own height of 40, and the alignment centres them in the row at (100
        // - 40) / 2 = 30.
        group.controlChildHeight = false;
        group.childAlignment = TextAnchor.MiddleLeft;
        var fixedBox = Box(row.gameObject, "Fixed", new Vector2(100, 40));
        var one = Box(row.gameObject, "One", new Vector2(0, 40));
        one.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        var three = Box(row.gameObject, "Three", new Vector2(0, 40));
        three.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 3;

        Layout();

        // 500 - 100 - 2 * 10 = 380 spare, shared 1 : 3.
        AssertRect(new Rect(0, 30, 100, 40), fixedBox.rect);
        AssertRect(new Rect(110, 30, 95, 40), one.rect);
        // The third box starts after 110 + 95 + 10 = 215 and takes three quarters of the spare
        // width, 285.
        AssertRect(new Rect(215, 30, 285, 40), three.rect);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_and_reflows_when_the_constraint_changes()
    {
        var area = Box(Root, "Grid", new Vector2(400, 400));
        area.Place(Vector2.Zero, new Vector2(400, 400));
        var grid = area.gameObject.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(50, 30);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = UiGridLayout.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // The grid's cell size overrides the boxes' own size of 1 x 1. ToList runs the Select
        // once, so each box is created a single time.
        var cells = Enumerable.Range(0, 7).Select(i => Box(area.gameObject, "Cell" + i, Vector2.One)).ToList();

        Layout();

        AssertRect(new Rect(0, 0, 50, 30), cells[0].rect);
        AssertRect(new Rect(120, 0, 50, 30), cells[2].rect);
        // Cells repeat every 50 + 10 across and 30 + 5 down. Index 4 is column 1 of row 1, which
        // gives (60, 35).
        AssertRect(new Rect(60, 35, 50, 30), cells[4].rect);
        AssertRect(new Rect(0, 70, 50, 30), cells[6].rect);

        // Two rows for seven cells need 7 / 2 rounded up, or 4 columns. Cells still fill row by
        // row, so index 3 ends the first row at x 180 and index 4 starts the second.
        grid.constraint = UiGridLayout.Constraint.FixedRowCount;
        grid.constraintCount = 2;
        Layout();

        Assert.Equal((4, 2), grid.GridShape(7, 400));
        AssertRect(new Rect(180, 0, 50, 30), cells[3].rect);
        AssertRect(new Rect(0, 35, 50, 30), cells[4].rect);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_holds()
    {
        var area = Box(Root, "Grid", new Vector2(230, 400));
        area.Place(Vector2.Zero, new Vector2(230, 400));
        var grid = area.gameObject.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(50, 50);
        grid.spacing = new Vector2(10, 10);
        for (int i = 0; i < 5; i++)
        {
            Box(area.gameObject, "Cell" + i, Vector2.One);
        }

        Layout();

        // (230 + 10) / 60 = 4 columns, so 2 rows.
        Assert.Equal((4, 2), grid.GridShape(5, 230));
        // Two rows of 50 with one gap of 10 between them make 110.
        Assert.Equal(110, UiLayout.PreferredHeight(area, 230));
    }

    [Fact]
    public void Wrapped_text_sets_its_height_in_a_column_and_long_words_are_cut()
    {
        var column = Box(Root, "Column", new Vector2(117, 400));
        column.Place(Vector2.Zero, new Vector2(117, 400));
        var group = column.gameObject.AddComponent<UiVerticalLayout>();
        group.childForceExpandWidth = true;
        // Fixed advance 0.58 x 20 = 11.6 per character: 10 characters fit a 117-unit line.
        var label = UiFactory.Text(column.gameObject, "Label", "Grain mill stands here\nAAAAAAAAAAAAAAA", 20);

        Layout();

        // "stands here" has 11 characters, 127.6 units, so it breaks at the space. The newline
        // always starts a new line, and the word of 15 letters, having no space to break at, is
        // cut after 10.
        Assert.Equal(new[] { "Grain mill", "stands", "here", "AAAAAAAAAA", "AAAAA" }, label.Lines);
        // Each line at font size 20 is 25 units high, so five lines give the label 125 in the
        // column.
        Assert.Equal(MathF.Ceiling(5 * 25f), UiRect.Of(label.gameObject).rect.height);
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_but_never_below_the_minimum()
    {
        var label = UiFactory.Text(Root, "Label", "Sell everything now", 30);
        // With wrapping off the whole text must fit on one line, so width decides the size: 18
        // needs 198.4 units and 19 would need 209.4.
        label.wrap = false;
        label.shrinkToFit = true;
        UiRect.Of(label.gameObject).Place(Vector2.Zero, new Vector2(200, 40));

        Layout();
        // 19 characters x 0.58 x size <= 200 -> size 18.
        Assert.Equal(18, label.resolvedFontSize);

        label.text = "A much longer label than any button could hold";
        Layout();
        // These 46 characters would need a size below 8 to fit 200 units, so the result stops at
        // the minimum of 14 and the text stays wider than its box.
        Assert.Equal(14, label.resolvedFontSize);
    }
}
