namespace Quillmoor.Engine.UI;

/// <summary>The tints a selectable puts on its graphic in each state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    /// <summary>Hover a touch brighter, pressed clearly darker, disabled greyed and half transparent.</summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(1.06f, 1.06f, 1.06f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(0.85f, 0.85f, 0.85f, 0.55f));
}
