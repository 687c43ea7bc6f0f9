using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Something the host draws in a UI rectangle: an image or a text. <see cref="raycastTarget"/> makes it
/// catch the pointer, so presses on it never reach what lies below (other widgets or the scene's tiles).
/// </summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Catches the pointer (true for images, false for texts by default).</summary>
    public bool raycastTarget = true;

    /// <summary>Tint a selectable puts on its graphic for its current look (normal, hover, pressed, disabled).</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public UiRect rectTransform => UiRect.Of(gameObject);

    /// <summary>The colour to draw with: colour times state tint (alpha of canvas groups comes on top).</summary>
    public Color drawColor => color * stateTint;

    protected internal override void Awake() => UiRect.Of(gameObject);
}
