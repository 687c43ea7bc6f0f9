using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>A button: a press and release on it while interactable calls the <see cref="onClick"/> listeners.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    private static readonly ContextSlot<List<Action<UiButton>>> Pressed = new(() => new());

    public UiEvent onClick { get; } = new();

    /// <summary>Hears every press of every button of this client (its tap sound), before the button's own listeners.</summary>
    public static void ListenToEveryPress(Action<UiButton> listener) => Pressed.Current.Add(listener);

    public static void ForgetEveryPress(Action<UiButton> listener) => Pressed.Current.Remove(listener);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            var listeners = Pressed.Current;
            for (int i = 0; i < listeners.Count; i++)
            {
                listeners[i](this);
            }
            onClick.Invoke();
        }
    }
}
