using System.Threading.Channels;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// Stores the hub's postcards with group commit: the postcards that arrive while the store writes a batch wait
/// behind it and go in the next one, one transaction (and one sync of the log) for all of them. A postcard's
/// <see cref="StoreAsync"/> ends only after the commit that holds it, and the hub acknowledges it only then, so a
/// crash loses only postcards nobody was told were sent: a batch not yet committed is rolled back whole, and each of
/// its senders hears no answer and sends again. An inbox is trimmed to what its history shows (the last 100, at most
/// 20 of one sender) only once it took <see cref="InboxTrims.Slack"/> postcards since its last trim, all inboxes due
/// together in a transaction of their own at most once every <see cref="TrimEvery"/>, so a busy hub spends its
/// commits on postcards; a read of the history shows the same before and after a trim.
/// </summary>
internal sealed class PostcardWriter : IAsyncDisposable
{
    /// <summary>Postcards one commit holds at most.</summary>
    public const int MaxBatch = 512;

    /// <summary>How often the inboxes due are trimmed at most (unless <see cref="MaxDue"/> wait).</summary>
    public static readonly TimeSpan TrimEvery = TimeSpan.FromSeconds(1);

    /// <summary>Inboxes due for a trim beyond which they are trimmed at once.</summary>
    public const int MaxDue = 256;

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IGameStore store;
    private readonly Task writing;

    public PostcardWriter(IGameStore store)
    {
        this.store = store;
        writing = Task.Run(WriteAsync);
    }

    /// <summary>Ends once the postcard is committed to the channel's history; fails with the batch's failure.</summary>
    public Task StoreAsync(string channel, HistoryEntry message)
    {
        var pending = new Pending(channel, message, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!queue.Writer.TryWrite(pending))
        {
            throw new InvalidOperationException("the server is stopping");
        }
        return pending.Committed.Task;
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var toStore = new List<(string, HistoryEntry)>(MaxBatch);
        var trims = new InboxTrims();
        var lastTrim = System.Diagnostics.Stopwatch.StartNew();
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                toStore.Add((pending.Channel, pending.Message));
            }
            if (await CommitAsync(batch, toStore))
            {
                foreach (var pending in batch)
                {
                    trims.Stored(pending.Channel);
                }
            }
            batch.Clear();
            toStore.Clear();
            if (trims.Due.Count >= MaxDue || (trims.Due.Count > 0 && lastTrim.Elapsed >= TrimEvery))
            {
                await TrimAsync(trims);
                lastTrim.Restart();
            }
        }
        await TrimAsync(trims);
    }

    private async Task<bool> CommitAsync(List<Pending> batch, List<(string, HistoryEntry)> toStore)
    {
        try
        {
            await store.AddMessagesAsync(toStore);
            foreach (var pending in batch)
            {
                pending.Committed.TrySetResult();
            }
            return true;
        }
        catch (Exception fault)
        {
            foreach (var pending in batch)
            {
                pending.Committed.TrySetException(fault);
            }
            return false;
        }
    }

    /// <summary>A failed trim keeps its inboxes due for the next one: until then their history reads show the same.</summary>
    private async Task TrimAsync(InboxTrims trims)
    {
        if (trims.Due.Count == 0)
        {
            return;
        }
        try
        {
            await store.TrimMessagesAsync(trims.Due, MessagingHubNames.HistoryLimit, MessagingHub.KeptPerSender);
            trims.Trimmed();
        }
        catch (Exception fault) when (fault is not OutOfMemoryException)
        {
            // The store may be away for a while; the postcards' own commits tell their senders so.
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writing;
    }

    private sealed record Pending(string Channel, HistoryEntry Message, TaskCompletionSource Committed);
}
