using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Where a tooltip goes: under the widget it explains (above it when there is no room below), centred on it
/// and kept on the screen, unless that covers something the player reads or presses (given as rectangles
/// to avoid). Then it tries above, beside the widget, and under or above it slid sideways, nearest first;
/// when every place covers something, the one that covers least.
/// </summary>
public static class TooltipLayout
{
    /// <summary>How far each sideways try slides the tooltip, in screen pixels.</summary>
    private const float SlideStep = 8;

    /// <summary>The top-left corner, in screen pixels, of a tooltip of <paramref name="size"/> for a widget at <paramref name="owner"/>.</summary>
    public static Vector2 Place(Rect owner, Vector2 size, Vector2 screen, float gap, float margin = 4) =>
        Place(owner, size, screen, gap, ReadOnlySpan<Rect>.Empty, margin);

    /// <summary>As the other overload, keeping clear of <paramref name="avoid"/> where it can.</summary>
    public static Vector2 Place(Rect owner, Vector2 size, Vector2 screen, float gap, ReadOnlySpan<Rect> avoid, float margin = 4)
    {
        float centred = ClampX(owner.center.X - size.X / 2, size, screen, margin);
        float below = owner.yMax + gap;
        float above = owner.y - gap - size.Y;
        bool roomBelow = below + size.Y <= screen.Y - margin;
        bool roomAbove = above >= margin;
        var fallback = new Vector2(centred, roomBelow ? below : roomAbove ? above : Math.Clamp(below, margin, MathF.Max(margin, screen.Y - size.Y - margin)));
        if (avoid.IsEmpty)
        {
            return fallback;
        }

        var best = fallback;
        float leastCovered = Covered(fallback, size, avoid);
        bool Try(Vector2 at, ReadOnlySpan<Rect> avoid)
        {
            float covered = Covered(at, size, avoid);
            if (covered < leastCovered)
            {
                leastCovered = covered;
                best = at;
            }
            return covered <= 0;
        }

        if (leastCovered <= 0)
        {
            return best;
        }
        if (roomAbove && Try(new Vector2(centred, above), avoid))
        {
            return best;
        }
        float middle = Math.Clamp(owner.center.Y - size.Y / 2, margin, MathF.Max(margin, screen.Y - size.Y - margin));
        float left = owner.x - gap - size.X;
        float right = owner.xMax + gap;
        if ((left >= margin && Try(new Vector2(left, middle), avoid)) || (right + size.X <= screen.X - margin && Try(new Vector2(right, middle), avoid)))
        {
            return best;
        }
        // Slid sideways under (or above) the widget, a step further each time, alternating left and right.
        for (float slide = SlideStep; slide < screen.X; slide += SlideStep)
        {
            bool any = false;
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? centred - slide : centred + slide;
                if (x < margin || x + size.X > screen.X - margin)
                {
                    continue;
                }
                any = true;
                if ((roomBelow && Try(new Vector2(x, below), avoid)) || (roomAbove && Try(new Vector2(x, above), avoid)))
                {
                    return best;
                }
            }
            if (!any)
            {
                break;
            }
        }
        return best;
    }

    private static float ClampX(float x, Vector2 size, Vector2 screen, float margin) =>
        Math.Clamp(x, margin, MathF.Max(margin, screen.X - size.X - margin));

    /// <summary>How much of the rectangles a tooltip at <paramref name="at"/> covers (the sum of the overlaps' areas).</summary>
    private static float Covered(Vector2 at, Vector2 size, ReadOnlySpan<Rect> avoid)
    {
        var tip = new Rect(at.X, at.Y, size.X, size.Y);
        float sum = 0;
        foreach (var r in avoid)
        {
            var o = tip.Intersect(r);
            sum += o.width * o.height;
        }
        return sum;
    }
}
