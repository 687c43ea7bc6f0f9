using System.Diagnostics;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// Keeps frames to a steady rate against a running schedule: it sleeps most of the wait and spins the last
/// moment, and a late frame shortens the next wait, so sleeping too long now and then does not lower the rate.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double next;

    /// <summary>Waits for the next frame's turn at <paramref name="framesPerSecond"/>.</summary>
    public void Wait(int framesPerSecond)
    {
        double period = 1.0 / Math.Max(1, framesPerSecond);
        next += period;
        double now = clock.Elapsed.TotalSeconds;
        if (now - next > period)
        {
            // Far behind (a slow frame or a pause): start the schedule afresh instead of rushing.
            next = now;
            return;
        }
        double remaining = next - now;
        if (remaining > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.0015));
        }
        while (clock.Elapsed.TotalSeconds < next)
        {
            Thread.SpinWait(64);
        }
    }
}
