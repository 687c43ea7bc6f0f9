using System.Diagnostics;

namespace Quillmoor.Bench.Server;

/// <summary>Latencies of the answered requests of one measuring window, recorded from many threads without locks.</summary>
public sealed class LatencyLog(int capacity)
{
    private readonly long[] ticks = new long[capacity];
    private int count;
    private int failures;
    private int overflow;

    public void Add(long elapsedTicks)
    {
        var slot = Interlocked.Increment(ref count) - 1;
        if (slot < ticks.Length)
        {
            ticks[slot] = elapsedTicks;
        }
        else
        {
            Interlocked.Increment(ref overflow);
        }
    }

    public void Fail() => Interlocked.Increment(ref failures);

    public int Failures => failures;

    public int Count => Math.Min(count, ticks.Length);

    /// <summary>The latency below which the given share of the answers came, in milliseconds.</summary>
    public double Percentile(double share)
    {
        var n = Count;
        if (n == 0)
        {
            return double.NaN;
        }
        var sorted = ticks[..n];
        Array.Sort(sorted);
        var index = Math.Clamp((int)Math.Ceiling(share * n) - 1, 0, n - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }
}
