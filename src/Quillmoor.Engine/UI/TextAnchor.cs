namespace Quillmoor.Engine.UI;

/// <summary>Where text (or a layout group's children) sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Fractions (0 left/top, 0.5 middle, 1 right/bottom) of an anchor.</summary>
public static class TextAnchorExtensions
{
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
