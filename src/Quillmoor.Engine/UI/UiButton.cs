namespace Quillmoor.Engine.UI;

/// <summary>A button: a press and release on it while interactable calls the <see cref="onClick"/> listeners.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
