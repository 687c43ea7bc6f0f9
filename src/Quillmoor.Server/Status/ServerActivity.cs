using System.Collections.Concurrent;

namespace Quillmoor.Server.Status;

/// <summary>
/// What the players are doing now, as the status page shows it: who asked for anything in the last minutes,
/// and sales and postcards per minute. Kept in memory, so each server instance speaks for its own traffic.
/// </summary>
internal sealed class ServerActivity(TimeProvider clock)
{
    /// <summary>A player counts as online this long after their last request.</summary>
    public static readonly TimeSpan OnlineWindow = TimeSpan.FromMinutes(5);

    /// <summary>At most this many players are remembered, so made-up ids cannot fill the memory.</summary>
    public const int MaxRemembered = 100_000;

    private readonly ConcurrentDictionary<string, long> lastSeen = new();
    private int remembered;
    private readonly MinuteCounter trades = new();
    private readonly MinuteCounter messages = new();

    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public void Saw(string playerID)
    {
        if (playerID.Length == 0 || playerID.Length > 64)
        {
            return;
        }
        // A player polls several times a second: the second is written only when it moved on, so most
        // polls only read. The table's own count would lock all of it on every poll, so it keeps its own.
        var now = Now;
        if (lastSeen.TryGetValue(playerID, out var seen))
        {
            if (seen != now)
            {
                lastSeen[playerID] = now;
            }
            return;
        }
        if (Volatile.Read(ref remembered) >= MaxRemembered)
        {
            Forget();
            if (Volatile.Read(ref remembered) >= MaxRemembered)
            {
                return;
            }
        }
        if (lastSeen.TryAdd(playerID, now))
        {
            Interlocked.Increment(ref remembered);
        }
    }

    public void TradeStarted() => trades.Add(Now);

    public void MessagePosted() => messages.Add(Now);

    public int PlayersOnline
    {
        get
        {
            var since = Now - (long)OnlineWindow.TotalSeconds;
            return lastSeen.Count(p => p.Value >= since);
        }
    }

    /// <summary>The players who asked for anything at or after <paramref name="unixSeconds"/> (of this server's clock).</summary>
    public List<string> SeenSince(long unixSeconds) => lastSeen.Where(p => p.Value >= unixSeconds).Select(p => p.Key).ToList();

    /// <summary>This server's clock in whole seconds, as <see cref="SeenSince"/> counts them.</summary>
    public long NowSeconds => Now;

    public int TradesLastMinute => trades.LastMinute(Now);

    public int MessagesLastMinute => messages.LastMinute(Now);

    private void Forget()
    {
        var since = Now - (long)OnlineWindow.TotalSeconds;
        foreach (var (id, seen) in lastSeen)
        {
            // Only if not seen again meanwhile.
            if (seen < since && lastSeen.TryRemove(new KeyValuePair<string, long>(id, seen)))
            {
                Interlocked.Decrement(ref remembered);
            }
        }
    }

    /// <summary>Counts events per second over the last 60 seconds in a ring of buckets.</summary>
    private sealed class MinuteCounter
    {
        private readonly Lock gate = new();
        private readonly long[] second = new long[60];
        private readonly int[] count = new int[60];

        public void Add(long now)
        {
            lock (gate)
            {
                var slot = (int)(now % 60);
                if (second[slot] != now)
                {
                    second[slot] = now;
                    count[slot] = 0;
                }
                count[slot]++;
            }
        }

        public int LastMinute(long now)
        {
            lock (gate)
            {
                var total = 0;
                for (var i = 0; i < 60; i++)
                {
                    if (now - second[i] < 60 && second[i] <= now)
                    {
                        total += count[i];
                    }
                }
                return total;
            }
        }
    }
}
