using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Input;

/// <summary>Size of the window's drawing area in pixels, as the host reports it each frame.</summary>
public static class Screen
{
    private static readonly ContextSlot<ScreenState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static ScreenState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>Width in pixels.</summary>
    public static int width { get => Ctx.width; private set => Ctx.width = value; }

    /// <summary>Height in pixels.</summary>
    public static int height { get => Ctx.height; private set => Ctx.height = value; }

    /// <summary>Landscape when the window is wider than high, portrait otherwise.</summary>
    public static ScreenOrientation orientation => width > height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>Sets the drawing area; the host calls it when the window changes, tests to try shapes.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

}

/// <summary>The per-client state behind <see cref="Screen"/>'s class-wide members.</summary>
internal sealed class ScreenState
{
    public int width = 1280;
    public int height = 720;
}
