using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Input;

/// <summary>
/// Input that arrives between frames (from the host or a test) belongs to the next frame the loop runs:
/// it is stamped with that frame's number and read as "this frame" only while that frame runs.
/// </summary>
internal static class FrameStamp
{
    /// <summary>The number the next frame will carry.</summary>
    public static int Next => Clock.frameCount + 1;

    /// <summary>The number of the frame running now (or last run).</summary>
    public static int Current => Clock.frameCount;
}
