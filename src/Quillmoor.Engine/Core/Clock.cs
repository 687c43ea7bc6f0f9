namespace Quillmoor.Engine.Core;

/// <summary>
/// Frame time and time scale. The loop scales every frame's time by <see cref="timeScale"/>; a scale of 0
/// stops game time while frames keep running.
/// </summary>
public static class Clock
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds of the current frame before scaling.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time { get; internal set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    /// <summary>Number of frames run so far.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Multiplier of game time; engine-wide and kept across scene loads.</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>Frame rate the host tries to keep; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Frames per screen refresh the host waits for; 0 turns vertical sync off.</summary>
    public static int vSyncCount { get; set; }

    internal static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        realtimeSinceStartup = 0;
        frameCount = 0;
        timeScale = 1f;
        targetFrameRate = -1;
        vSyncCount = 0;
    }

    internal static void Advance(float unscaled)
    {
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        time += deltaTime;
        realtimeSinceStartup += unscaled;
        frameCount++;
    }
}
