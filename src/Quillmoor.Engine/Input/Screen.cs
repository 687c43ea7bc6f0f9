namespace Quillmoor.Engine.Input;

/// <summary>Size of the window's drawing area in pixels, as the host reports it each frame.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int height { get; private set; } = 720;

    /// <summary>Landscape when the window is wider than high, portrait otherwise.</summary>
    public static ScreenOrientation orientation => width > height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>Sets the drawing area; the host calls it when the window changes, tests to try shapes.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    internal static void Reset() => SetSize(1280, 720);
}
