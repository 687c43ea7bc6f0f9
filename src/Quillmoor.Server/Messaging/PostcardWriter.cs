using System.Threading.Channels;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// Stores the hub's postcards with group commit: the postcards that arrive while the store writes a batch wait
/// behind it and go in the next one, one transaction (and one sync of the log) for all of them. A postcard's
/// <see cref="StoreAsync"/> ends only after the commit that holds it, and the hub acknowledges it only then, so a
/// crash loses only postcards nobody was told were sent: a batch not yet committed is rolled back whole, and each of
/// its senders hears no answer and sends again.
/// </summary>
internal sealed class PostcardWriter : IAsyncDisposable
{
    /// <summary>Postcards one commit holds at most.</summary>
    public const int MaxBatch = 512;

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
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
            }
            try
            {
                await store.AddMessagesAsync(batch.Select(p => (p.Channel, p.Message)).ToList(), MessagingHubNames.HistoryLimit,
                    MessagingHub.KeptPerSender);
                foreach (var pending in batch)
                {
                    pending.Committed.TrySetResult();
                }
            }
            catch (Exception fault)
            {
                foreach (var pending in batch)
                {
                    pending.Committed.TrySetException(fault);
                }
            }
            batch.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writing;
    }

    private sealed record Pending(string Channel, HistoryEntry Message, TaskCompletionSource Committed);
}
