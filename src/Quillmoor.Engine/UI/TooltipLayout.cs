using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Where a tooltip goes: under the widget it explains (above it when there is no room below), centred on it
/// and kept on the screen. Never beside the widget, so it does not cover the label of the next one in a row.
/// </summary>
public static class TooltipLayout
{
    /// <summary>The top-left corner, in screen pixels, of a tooltip of <paramref name="size"/> for a widget at <paramref name="owner"/>.</summary>
    public static Vector2 Place(Rect owner, Vector2 size, Vector2 screen, float gap, float margin = 4)
    {
        float x = owner.center.X - size.X / 2;
        x = Math.Clamp(x, margin, MathF.Max(margin, screen.X - size.X - margin));
        float below = owner.yMax + gap;
        float above = owner.y - gap - size.Y;
        float y = below + size.Y <= screen.Y - margin ? below : above >= margin ? above : Math.Clamp(below, margin, MathF.Max(margin, screen.Y - size.Y - margin));
        return new Vector2(x, y);
    }
}
