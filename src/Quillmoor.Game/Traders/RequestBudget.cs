namespace Quillmoor.Game.Traders;

/// <summary>
/// Keeps a computer trader at a person's pace: its client's requests (the game's own polls and the trader's
/// moves together) at most <see cref="RequestsPerSecond"/>, the trader's writes at most
/// <see cref="WritesPerSecond"/>, each a bucket that refills with time and holds a few seconds' worth. A "too
/// many requests" or "busy" answer stops the trader's moves for a while, twice as long after each such answer
/// in a row (up to <see cref="LongestPause"/>), as a person waits longer each time a server says it is full.
/// </summary>
public sealed class RequestBudget
{
    public const double RequestsPerSecond = 1.4;
    public const double WritesPerSecond = 0.2;

    /// <summary>Seconds' worth of requests a bucket holds, so a move may come just after a quiet spell.</summary>
    private const double BurstSeconds = 5;

    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(5);

    private double requests = RequestsPerSecond * BurstSeconds;
    private double writes = 1;
    private DateTime last;
    private long sentSeen;
    private long busySeen;
    private TimeSpan pause = FirstPause;

    /// <summary>Until when the trader makes no move, after a busy answer.</summary>
    public DateTime PausedUntil { get; private set; }

    /// <summary>Writes the trader has made.</summary>
    public long Writes { get; private set; }

    /// <summary>
    /// Takes in the time and what the client has sent (<paramref name="sent"/>) and been refused as busy
    /// (<paramref name="busy"/>) since it was made: every request spends from the bucket, moves or not.
    /// </summary>
    public void Observe(DateTime now, long sent, long busy)
    {
        if (last != default && now > last)
        {
            double seconds = (now - last).TotalSeconds;
            requests = Math.Min(RequestsPerSecond * BurstSeconds, requests + seconds * RequestsPerSecond);
            writes = Math.Min(1, writes + seconds * WritesPerSecond);
        }
        if (now > last)
        {
            last = now;
        }
        // What the game sent by itself (the loading of a start) is owed at most a bucket deep: the trader waits
        // for the game's own burst to pass, not for minutes after it.
        requests = Math.Max(-RequestsPerSecond * BurstSeconds, requests - (sent - sentSeen));
        sentSeen = sent;
        if (busy > busySeen)
        {
            busySeen = busy;
            PausedUntil = now + pause;
            pause = TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, pause.Ticks * 2));
        }
        else if (now > PausedUntil + LongestPause)
        {
            // A calm spell: the next busy answer starts the pauses short again.
            pause = FirstPause;
        }
    }

    /// <summary>Whether a read of <paramref name="count"/> requests fits now.</summary>
    public bool CanRead(DateTime now, int count = 1) => now >= PausedUntil && requests >= count;

    /// <summary>Whether one write fits now (a write is a request too).</summary>
    public bool CanWrite(DateTime now) => CanRead(now) && writes >= 1;

    /// <summary>Books one write the trader makes; the request itself is counted when the client sends it.</summary>
    public void Wrote()
    {
        writes -= 1;
        Writes++;
    }
}
