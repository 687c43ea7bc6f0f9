using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Base of the widgets the player works: tracks hover and press, shows normal, hover, pressed and disabled
/// looks on <see cref="targetGraphic"/> (tints from <see cref="colors"/>; disabled also dulled), and offers
/// a <see cref="tooltip"/> shown while the pointer rests on it, also when disabled (to say why).
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public UiGraphic? targetGraphic;

    public ColorBlock colors = ColorBlock.Default;

    /// <summary>Shown near the pointer while it rests on the widget; empty for none.</summary>
    public string tooltip = "";

    /// <summary>The pointer is over the widget.</summary>
    public bool isPointerInside { get; private set; }

    /// <summary>A press that began on the widget is held.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>Interactable itself and in every canvas group above it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && UiCanvasGroup.Resolve(gameObject).interactable;

    /// <summary>The state the widget shows now.</summary>
    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside || isPointerDown ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        UiRect.Of(gameObject);
        targetGraphic ??= gameObject.GetComponent<UiGraphic>();
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        ApplyState();
    }

    protected internal override void LateUpdate() => ApplyState();

    /// <summary>Puts the state's tint on the graphic; the layout pass calls it before drawing too.</summary>
    internal void ApplyState()
    {
        if (targetGraphic == null)
        {
            return;
        }
        targetGraphic.stateTint = currentState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        isPointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        isPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        isPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        isPointerInside = false;
        ApplyState();
    }

    /// <summary>The selectable the pointer rests on, for the tooltip.</summary>
    internal static UiSelectable? FindOn(SceneObject? obj) => obj?.GetComponentInParent<UiSelectable>();
}
