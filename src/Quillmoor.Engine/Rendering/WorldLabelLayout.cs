using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Keeps map names from running into each other: in priority order (higher first, equal ones in the order
/// given), each name keeps its place if it meets none placed before it, else moves a line up or down (then
/// two), else is left out. Works on the names' rectangles on the screen; allocates nothing.
/// </summary>
public static class WorldLabelLayout
{
    /// <summary>Lines a name may move up or down before it is left out.</summary>
    public const int MaxLines = 2;

    /// <summary>
    /// Fills <paramref name="shifts"/> with how far each box moves (screen pixels, y down) and
    /// <paramref name="shown"/> with whether it is drawn at all. <paramref name="order"/> is scratch space
    /// of the boxes' count; <paramref name="gap"/> is kept between two names.
    /// </summary>
    public static void Arrange(ReadOnlySpan<Rect> boxes, ReadOnlySpan<int> priorities, Span<Vector2> shifts, Span<bool> shown, Span<int> order, float gap = 2)
    {
        int n = boxes.Length;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            shown[i] = false;
            shifts[i] = Vector2.Zero;
        }
        // Insertion sort by priority, keeping the given order among equals: the lists are short.
        for (int i = 1; i < n; i++)
        {
            int item = order[i];
            int j = i - 1;
            while (j >= 0 && priorities[order[j]] < priorities[item])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            var box = boxes[i];
            float line = box.height + gap;
            for (int step = 0; step <= 2 * MaxLines; step++)
            {
                // 0, one line up, one down, two up, two down.
                float dy = step == 0 ? 0 : (step % 2 == 1 ? -1 : 1) * ((step + 1) / 2) * line;
                var moved = new Rect(box.x, box.y + dy, box.width, box.height);
                if (!MeetsPlaced(moved, boxes, shifts, shown, order[..k], gap))
                {
                    shifts[i] = new Vector2(0, dy);
                    shown[i] = true;
                    break;
                }
            }
        }
    }

    private static bool MeetsPlaced(Rect box, ReadOnlySpan<Rect> boxes, ReadOnlySpan<Vector2> shifts, ReadOnlySpan<bool> shown, ReadOnlySpan<int> placed, float gap)
    {
        foreach (int j in placed)
        {
            if (!shown[j])
            {
                continue;
            }
            var other = boxes[j];
            var at = new Rect(other.x - gap, other.y + shifts[j].Y - gap, other.width + 2 * gap, other.height + 2 * gap);
            var o = at.Intersect(box);
            if (o.width > 0 && o.height > 0)
            {
                return true;
            }
        }
        return false;
    }
}
