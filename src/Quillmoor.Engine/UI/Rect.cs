using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>An axis-aligned rectangle: top-left corner, width and height (y grows downwards).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 position => new(x, y);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width / 2, y + height / 2);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public Rect Scaled(float factor) => new(x * factor, y * factor, width * factor, height * factor);

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public Rect Intersect(Rect other)
    {
        float left = MathF.Max(x, other.x);
        float top = MathF.Max(y, other.y);
        float right = MathF.Min(xMax, other.xMax);
        float bottom = MathF.Min(yMax, other.yMax);
        return new Rect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    /// <summary>A rectangle large enough to mean "no clipping".</summary>
    public static readonly Rect Everything = new(-1e7f, -1e7f, 2e7f, 2e7f);
}
