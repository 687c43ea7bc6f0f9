using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="content"/> rectangle: dragging moves the content with the pointer,
/// the wheel scrolls it (vertically, or horizontally when only that is allowed). The content is clipped
/// to the <see cref="viewport"/>. Positions are fractions: <see cref="horizontalNormalizedPosition"/> 0 is
/// the left end, <see cref="verticalNormalizedPosition"/> 1 the top (0 the bottom).
/// </summary>
public sealed class UiScrollView : Component, IDragHandler, IScrollHandler
{
    private float horizontalPosition;
    private float verticalPosition = 1f;

    /// <summary>The rectangle that moves; anchor it at the viewport's top left and let a size fitter size it.</summary>
    public UiRect? content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public UiRect? viewport;

    public bool horizontal;

    public bool vertical = true;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 48;

    /// <summary>Hears the normalised position (x horizontal, y vertical) whenever it changes.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>How far the content reaches beyond the viewport, from the last layout (canvas units).</summary>
    public Vector2 scrollRange { get; private set; }

    public float horizontalNormalizedPosition
    {
        get => horizontalPosition;
        set => SetPosition(value, verticalPosition);
    }

    public float verticalNormalizedPosition
    {
        get => verticalPosition;
        set => SetPosition(horizontalPosition, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalPosition, verticalPosition);
        set => SetPosition(value.X, value.Y);
    }

    protected internal override void Awake()
    {
        UiRect.Of(gameObject);
        var port = viewport ?? UiRect.Of(gameObject);
        if (port.gameObject.GetComponent<UiMask>() == null)
        {
            port.gameObject.AddComponent<UiMask>();
        }
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        float scale = UiRect.Of(gameObject).Canvas?.scaleFactor ?? 1f;
        var delta = data.delta / scale;
        float h = horizontal && scrollRange.X > 0 ? horizontalPosition - delta.X / scrollRange.X : horizontalPosition;
        float v = vertical && scrollRange.Y > 0 ? verticalPosition + delta.Y / scrollRange.Y : verticalPosition;
        SetPosition(h, v);
    }

    public void OnEndDrag(PointerEventData data)
    {
    }

    public void OnScroll(PointerEventData data)
    {
        float amount = data.scrollDelta * scrollSensitivity;
        if (vertical && scrollRange.Y > 0)
        {
            SetPosition(horizontalPosition, verticalPosition + amount / scrollRange.Y);
        }
        else if (horizontal && scrollRange.X > 0)
        {
            SetPosition(horizontalPosition - amount / scrollRange.X, verticalPosition);
        }
    }

    /// <summary>Shifts the laid-out content to the scroll position; called by the layout pass.</summary>
    internal Rect PlaceContent(Rect contentRect)
    {
        var port = (viewport ?? UiRect.Of(gameObject)).rect;
        scrollRange = new Vector2(MathF.Max(0, contentRect.width - port.width), MathF.Max(0, contentRect.height - port.height));
        float x = horizontal ? port.x - horizontalPosition * scrollRange.X : contentRect.x;
        float y = vertical ? port.y - (1 - verticalPosition) * scrollRange.Y : contentRect.y;
        return contentRect with { x = x, y = y };
    }

    private void SetPosition(float h, float v)
    {
        h = Math.Clamp(h, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        if (h == horizontalPosition && v == verticalPosition)
        {
            return;
        }
        horizontalPosition = h;
        verticalPosition = v;
        onValueChanged.Invoke(new Vector2(h, v));
    }
}
