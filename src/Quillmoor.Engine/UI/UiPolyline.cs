using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A line through points given in its rectangle's own unit square: (0, 0) is the bottom left corner and
/// (1, 1) the top right, so a chart scales its values once and the line follows every resize. The host
/// draws it as joined segments of <see cref="thickness"/> canvas units. It never catches the pointer.
/// </summary>
public sealed class UiPolyline : UiGraphic
{
    public readonly List<Vector2> points = new();

    public float thickness = 2f;

    protected internal override void Awake()
    {
        base.Awake();
        raycastTarget = false;
    }

    /// <summary>The point in screen pixels of a unit-square point inside <paramref name="screenRect"/>.</summary>
    public static Vector2 ToScreen(Vector2 unit, Rect screenRect) =>
        new(screenRect.x + unit.X * screenRect.width, screenRect.y + (1 - unit.Y) * screenRect.height);
}
