using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// How long a load may work in one frame before it lets the frame be drawn. Off unless the host sets it: a load
/// step then does its fixed share each frame, so a headless host and the tests, which step frames in game time,
/// see the same frames on any machine. A host that draws every frame sets a budget, and a load step goes on past
/// its share while the frame has time left (never past a bound of its own): far fewer loading frames are drawn,
/// and the loading screen still moves every frame.
/// </summary>
public static class LoadBudget
{
    private static readonly ContextSlot<LoadBudgetState> Slot = new(() => new());

    private static LoadBudgetState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>Work time a frame allows a load, counted from the start of the frame; zero turns the budget off.</summary>
    public static TimeSpan perFrame { get => Ctx.perFrame; set => Ctx.perFrame = value; }

    /// <summary>The clock the budget reads, in <see cref="Stopwatch"/> ticks; a test hands in its own.</summary>
    public static Func<long> timestamp { get => Ctx.timestamp; set => Ctx.timestamp = value; }

    /// <summary>
    /// Whether a load step that has done <paramref name="done"/> pieces of work in this frame should wait for
    /// the next one: always once it has done <paramref name="most"/>, never before its <paramref name="share"/>,
    /// and in between once the frame's budget is spent (at once when there is no budget).
    /// </summary>
    public static bool FrameIsFull(int done, int share, int most)
    {
        if (done < share)
        {
            return false;
        }
        if (done >= most)
        {
            return true;
        }
        var state = Ctx;
        if (state.perFrame <= TimeSpan.Zero)
        {
            return true;
        }
        long worked = state.timestamp() - state.frameStarted;
        return worked >= state.perFrame.TotalSeconds * Stopwatch.Frequency;
    }

    /// <summary>
    /// Whether this frame's budget has time left for another step of a load (never without a budget, so a
    /// headless host and the tests take one step a frame on any machine).
    /// </summary>
    public static bool HasTimeLeft
    {
        get
        {
            var state = Ctx;
            return state.perFrame > TimeSpan.Zero
                && state.timestamp() - state.frameStarted < state.perFrame.TotalSeconds * Stopwatch.Frequency;
        }
    }

    /// <summary>The frame loop notes when each frame starts.</summary>
    internal static void FrameStarting()
    {
        var state = Ctx;
        if (state.perFrame > TimeSpan.Zero)
        {
            state.frameStarted = state.timestamp();
        }
    }
}

/// <summary>The per-client state behind <see cref="LoadBudget"/>.</summary>
internal sealed class LoadBudgetState
{
    public TimeSpan perFrame;
    public Func<long> timestamp = Stopwatch.GetTimestamp;
    public long frameStarted;
}
