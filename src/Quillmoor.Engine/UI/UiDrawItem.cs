namespace Quillmoor.Engine.UI;

/// <summary>
/// One graphic ready to draw: its rectangle and clip rectangle in screen pixels, its colour with the
/// canvas groups' alpha applied, whether to draw it dulled, and the canvas scale (font sizes and corner
/// radii are in canvas units).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic graphic, Rect screenRect, Rect clip, Color color, bool dulled, float scale, bool blocksRaycasts);
