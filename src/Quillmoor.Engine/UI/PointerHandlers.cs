namespace Quillmoor.Engine.UI;

// The pointer event interfaces a component on a UI object may implement. An event goes to the first
// component implementing it on the object hit or on its parents.

/// <summary>The pointer went down on this UI object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>The press that began on this object ended.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and release on this object without a drag between them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>The pointer came over this object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

/// <summary>The pointer left this object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>A press on this object moved beyond the drag threshold: begin, each move, end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnEndDrag(PointerEventData data);
}

/// <summary>The wheel rolled over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>Keyboard focus came to or left this object (text inputs).</summary>
public interface IFocusHandler
{
    void OnFocus();

    void OnBlur();
}
