using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// The recent changes of one game's polled list, in memory: caught up with one read of the store's log per new
/// read of the list, so telling a client what changed since the version it holds reads nothing. It reaches back to
/// <see cref="Start"/> (every change after it is held) and keeps at most <see cref="MaxEntries"/> changes.
/// </summary>
internal sealed class ChangeJournal
{
    public const int MaxEntries = 50_000;

    private readonly SemaphoreSlim turn = new(1, 1);
    private readonly List<(long Seq, string ItemID)> entries = new();
    private long start = -1;
    private long version = -1;

    /// <summary>The version from which on every change is held; -1 before the first catch-up.</summary>
    public long Start => Interlocked.Read(ref start);

    /// <summary>Reads the log's changes after what is held up to <paramref name="upTo"/>.</summary>
    public async Task CatchUpAsync(IGameStore store, string list, string gameID, long upTo, ListStep? step = null)
    {
        if (Interlocked.Read(ref version) >= upTo)
        {
            return;
        }
        await turn.WaitAsync();
        try
        {
            if (version >= upTo)
            {
                return;
            }
            if (version < 0)
            {
                // The first read of this list on this server: the journal reaches back to here.
                lock (entries)
                {
                    Interlocked.Exchange(ref start, upTo);
                    Interlocked.Exchange(ref version, upTo);
                }
                return;
            }
            // A kept list that took in the changes from where the journal stands tells them without a read.
            var changes = step is not null && step.From == version ? step.Changes : await store.GetChangesAsync(list, gameID, version, upTo);
            lock (entries)
            {
                entries.AddRange(changes);
                if (entries.Count > MaxEntries)
                {
                    var dropped = entries.Count - MaxEntries;
                    Interlocked.Exchange(ref start, entries[dropped - 1].Seq);
                    entries.RemoveRange(0, dropped);
                }
                Interlocked.Exchange(ref version, upTo);
            }
        }
        finally
        {
            turn.Release();
        }
    }

    /// <summary>The ids changed after <paramref name="after"/> up to <paramref name="upTo"/> (an id may come more than once)
    /// added to <paramref name="ids"/>, or false when the journal does not reach back that far or has not caught up that
    /// far. <paramref name="everything"/> tells of a change to the whole list.</summary>
    public bool TryCollect(long after, long upTo, ChangedRows ids, out bool everything)
    {
        everything = false;
        lock (entries)
        {
            if (after < start || start < 0 || upTo > version)
            {
                return false;
            }
            // Newest last: walk back from the end to the first change after the version held.
            for (var i = entries.Count - 1; i >= 0 && entries[i].Seq > after; i--)
            {
                if (entries[i].Seq > upTo)
                {
                    continue;
                }
                if (entries[i].ItemID == PolledList.Everything)
                {
                    everything = true;
                }
                else
                {
                    ids.Add(entries[i].ItemID);
                }
            }
            return true;
        }
    }
}
