using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A slider: a value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and a
/// handle; pressing or dragging on it while interactable sets the value from the pointer.
/// <see cref="onValueChanged"/> hears every change of the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler
{
    private float valueField;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Grows from the left edge when true, from the bottom edge when false (vertical bars).</summary>
    public bool horizontal = true;

    /// <summary>The rectangle stretched from the start to the value; its anchors are set by the slider.</summary>
    public UiRect? fillRect;

    /// <summary>The rectangle placed at the value.</summary>
    public UiRect? handleRect;

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (valueField - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        SetFromPointer(data.position);
    }

    public void OnBeginDrag(PointerEventData data) => SetFromPointer(data.position);

    public void OnDrag(PointerEventData data) => SetFromPointer(data.position);

    public void OnEndDrag(PointerEventData data)
    {
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable())
        {
            return;
        }
        var area = (fillRect?.ParentRect ?? UiRect.Of(gameObject)).ScreenRect;
        float t = horizontal
            ? (area.width > 0 ? (screenPoint.X - area.x) / area.width : 0)
            : (area.height > 0 ? (area.yMax - screenPoint.Y) / area.height : 0);
        normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float newValue, bool notify)
    {
        float v = Math.Clamp(newValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == valueField)
        {
            UpdateVisuals();
            return;
        }
        valueField = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = horizontal ? new Vector2(t, 1) : Vector2.One;
            if (!horizontal)
            {
                fillRect.anchorMin = new Vector2(0, 1 - t);
            }
            fillRect.sizeDelta = Vector2.Zero;
            fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect != null)
        {
            var at = horizontal ? new Vector2(t, 0.5f) : new Vector2(0.5f, 1 - t);
            handleRect.anchorMin = at;
            handleRect.anchorMax = at;
            handleRect.pivot = new Vector2(0.5f, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }
}
