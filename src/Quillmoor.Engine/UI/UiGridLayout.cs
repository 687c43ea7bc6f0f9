using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Children in cells of one size, row after row (or column after column with <see cref="startAxisVertical"/>).
/// The number of columns is fixed, or follows from a fixed number of rows, or (flexible) from how many
/// cells fit the width.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    public Constraint constraint;

    /// <summary>Columns (fixed column count) or rows (fixed row count).</summary>
    public int constraintCount = 2;

    /// <summary>Fill a column before moving to the next one.</summary>
    public bool startAxisVertical;

    /// <summary>Columns and rows for <paramref name="count"/> cells in a group <paramref name="width"/> wide.</summary>
    public (int columns, int rows) GridShape(int count, float width)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        int columns;
        int rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (count + columns - 1) / columns;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                float inner = width - padding.horizontal;
                columns = float.IsNaN(inner) ? count : Math.Max(1, (int)MathF.Floor((inner + spacing.X) / (cellSize.X + spacing.X)));
                columns = Math.Min(columns, count);
                rows = (count + columns - 1) / columns;
                break;
        }
        return (columns, rows);
    }

    internal override float PreferredWidth()
    {
        int count = LaidOutChildren().Count;
        int columns = constraint == Constraint.Flexible ? count : GridShape(count, float.NaN).columns;
        return padding.horizontal + Span(columns, cellSize.X, spacing.X);
    }

    internal override float PreferredHeight(float width)
    {
        int count = LaidOutChildren().Count;
        var (_, rows) = GridShape(count, width);
        return padding.vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    internal override void Arrange(Rect own)
    {
        var children = LaidOutChildren();
        var (columns, rows) = GridShape(children.Count, own.width);
        if (columns == 0)
        {
            return;
        }
        float usedW = Span(columns, cellSize.X, spacing.X);
        float usedH = Span(rows, cellSize.Y, spacing.Y);
        float startX = own.x + padding.left + MathF.Max(0, own.width - padding.horizontal - usedW) * childAlignment.Horizontal();
        float startY = own.y + padding.top + MathF.Max(0, own.height - padding.vertical - usedH) * childAlignment.Vertical();
        for (int i = 0; i < children.Count; i++)
        {
            int column = startAxisVertical ? i / rows : i % columns;
            int row = startAxisVertical ? i % rows : i / columns;
            SetChild(children[i], startX + column * (cellSize.X + spacing.X), startY + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0 : count * cell + (count - 1) * gap;
}
