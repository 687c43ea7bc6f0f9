using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Frame time and time scale. The loop scales every frame's time by <see cref="timeScale"/>; a scale of 0
/// stops game time while frames keep running.
/// </summary>
public static class Clock
{
    /// <summary>This client's clock; read by most components every frame, so held by the context itself.</summary>
    private static ClockState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineContext.Current.clock;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get => Ctx.deltaTime; internal set => Ctx.deltaTime = value; }

    /// <summary>Seconds of the current frame before scaling.</summary>
    public static float unscaledDeltaTime { get => Ctx.unscaledDeltaTime; internal set => Ctx.unscaledDeltaTime = value; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time { get => Ctx.time; internal set => Ctx.time = value; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float realtimeSinceStartup { get => Ctx.realtimeSinceStartup; internal set => Ctx.realtimeSinceStartup = value; }

    /// <summary>Number of frames run so far.</summary>
    public static int frameCount { get => Ctx.frameCount; internal set => Ctx.frameCount = value; }

    /// <summary>Multiplier of game time; the client's own and kept across scene loads.</summary>
    public static float timeScale { get => Ctx.timeScale; set => Ctx.timeScale = value; }

    /// <summary>Frame rate the host tries to keep; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get => Ctx.targetFrameRate; set => Ctx.targetFrameRate = value; }

    /// <summary>Frames per screen refresh the host waits for; 0 turns vertical sync off.</summary>
    public static int vSyncCount { get => Ctx.vSyncCount; set => Ctx.vSyncCount = value; }

    internal static void Advance(float unscaled)
    {
        var clock = Ctx;
        clock.unscaledDeltaTime = unscaled;
        clock.deltaTime = unscaled * clock.timeScale;
        clock.time += clock.deltaTime;
        clock.realtimeSinceStartup += unscaled;
        clock.frameCount++;
    }
}

/// <summary>The per-client state behind <see cref="Clock"/>'s class-wide members.</summary>
internal sealed class ClockState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float realtimeSinceStartup;
    public int frameCount;
    public float timeScale = 1f;
    public int targetFrameRate = -1;
    public int vSyncCount;
}
