using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle in canvas units (the canvas
/// reference size; the canvas scales them to pixels). Coordinates run from the top left, y downwards.
/// <para>
/// Anchors are fractions of the parent rectangle: <see cref="anchorMin"/> = (0, 0) is the parent's top left,
/// (1, 1) its bottom right. With both anchors at one point the rectangle has the size <see cref="sizeDelta"/>;
/// with anchors apart it stretches with the parent, <see cref="sizeDelta"/> adding to the stretched size.
/// <see cref="pivot"/> is the point of the rectangle (as fractions of its own size) that sits
/// <see cref="anchoredPosition"/> away from the anchor reference point.
/// </para>
/// A layout group on the parent (or a scroll view) may place and size the rectangle instead; the engine
/// lays out every canvas before each frame's updates and again before drawing.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where the last layout put the rectangle, in canvas units from the canvas's top left.</summary>
    public Rect rect { get; internal set; }

    /// <summary>The rectangle in screen pixels.</summary>
    public Rect ScreenRect => rect.Scaled(Canvas?.scaleFactor ?? 1f);

    /// <summary>The canvas this rectangle belongs to (the nearest one above it), or none.</summary>
    public UiCanvas? Canvas => gameObject.GetComponentInParent<UiCanvas>();

    /// <summary>Set by the layout pass when a layout group placed this rectangle.</summary>
    internal bool drivenByLayout;

    /// <summary>Offset of the top-left corner from the anchorMin point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchorMax point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle's object's parent rectangle, or none at a canvas root.</summary>
    public UiRect? ParentRect => transform.parent?.gameObject.GetComponent<UiRect>();

    /// <summary>The UI rectangle of <paramref name="obj"/>, added when it has none yet.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>
    /// Pins the rectangle at a point of the parent (fractions; (0, 0) top left) with the same point of
    /// itself as pivot, a size and an offset.
    /// </summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Spans the parent along one edge: anchors from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public UiRect Anchor(Vector2 min, Vector2 max, Vector2 pivotPoint, Vector2 size, Vector2 offset = default)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Where the anchors and offsets put this rectangle inside <paramref name="parent"/>.</summary>
    public Rect ComputeIn(Rect parent)
    {
        var pMin = parent.position + anchorMin * parent.size;
        var pMax = parent.position + anchorMax * parent.size;
        var size = pMax - pMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(pMin, pMax, pivot) + anchoredPosition;
        var topLeft = pivotPoint - pivot * size;
        return new Rect(topLeft.X, topLeft.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>The point <paramref name="screenPoint"/> (pixels) in this rectangle's own units, from its top left.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        float scale = Canvas?.scaleFactor ?? 1f;
        return screenPoint / scale - rect.position;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }
}
