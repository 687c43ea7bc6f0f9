using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Sits on the UI element that stands for the game board and tells the board when the pointer goes down
/// on it, through <see cref="BoardTouched"/> (the board sets its "gameboard touched" flag from it).
/// </summary>
public sealed class OnPointerDownDetection : Component, IPointerDownHandler
{
    private static readonly ContextSlot<BoardTouchListeners> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static BoardTouchListeners Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>Raised whenever the pointer goes down on any board element.</summary>
    public static event Action? BoardTouched { add => Ctx.BoardTouched += value; remove => Ctx.BoardTouched -= value; }

    // Kept for templates that set them; nothing reads them.
    public bool isPressed;
    public bool wasPressed;
    public SceneObject? target;

    protected override void Awake() => UiRect.Of(gameObject);

    public void OnPointerDown(PointerEventData data) => Ctx.BoardTouched?.Invoke();
}

/// <summary>The per-client state behind <see cref="OnPointerDownDetection"/>'s class-wide members.</summary>
internal sealed class BoardTouchListeners
{
    public Action? BoardTouched;
}
