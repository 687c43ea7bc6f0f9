using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Sits on the UI element that stands for the game board and tells the board when the pointer goes down
/// on it, through <see cref="BoardTouched"/> (the board sets its "gameboard touched" flag from it).
/// </summary>
public sealed class OnPointerDownDetection : Component, IPointerDownHandler
{
    /// <summary>Raised whenever the pointer goes down on any board element.</summary>
    public static event Action? BoardTouched;

    // Kept for templates that set them; nothing reads them.
    public bool isPressed;
    public bool wasPressed;
    public SceneObject? target;

    protected override void Awake() => UiRect.Of(gameObject);

    public void OnPointerDown(PointerEventData data) => BoardTouched?.Invoke();
}
