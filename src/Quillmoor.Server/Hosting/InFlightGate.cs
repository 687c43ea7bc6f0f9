namespace Quillmoor.Server.Hosting;

/// <summary>
/// Up to a number of holders at once; up to a queue limit more wait their turn oldest first; beyond that an
/// entry is refused at once. While nobody waits, entering and leaving take no lock (one atomic step each), so
/// the bound costs the many requests of a busy server next to nothing; the queue and its lock are used only
/// once every permit is held.
/// </summary>
internal sealed class InFlightGate
{
    private readonly int queueLimit;
    private readonly Lock gate = new();
    private readonly LinkedList<TaskCompletionSource<bool>> waiting = new();
    private int free;
    private int waitingCount;

    public InFlightGate(int permits, int queueLimit)
    {
        free = Math.Max(1, permits);
        this.queueLimit = Math.Max(0, queueLimit);
    }

    /// <summary>Holders that could still enter without waiting.</summary>
    public int Free => Volatile.Read(ref free);

    /// <summary>Entries waiting for their turn.</summary>
    public int Waiting => Volatile.Read(ref waitingCount);

    /// <summary>
    /// True once the caller holds a place (it must <see cref="Leave"/> then), false when the queue is full.
    /// Throws <see cref="OperationCanceledException"/> when <paramref name="cancel"/> fires while it waits.
    /// </summary>
    public ValueTask<bool> EnterAsync(CancellationToken cancel) =>
        Volatile.Read(ref waitingCount) == 0 && TryTake() ? ValueTask.FromResult(true) : EnterInTurnAsync(cancel);

    public void Leave()
    {
        Interlocked.Increment(ref free);
        if (Volatile.Read(ref waitingCount) > 0)
        {
            HandOver();
        }
    }

    private async ValueTask<bool> EnterInTurnAsync(CancellationToken cancel)
    {
        TaskCompletionSource<bool> turn;
        LinkedListNode<TaskCompletionSource<bool>> place;
        lock (gate)
        {
            if (waiting.Count == 0 && TryTake())
            {
                return true;
            }
            if (waiting.Count >= queueLimit)
            {
                return false;
            }
            turn = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            place = waiting.AddLast(turn);
            Interlocked.Exchange(ref waitingCount, waiting.Count);
        }
        // A place freed between the look at the free count and the queueing is handed on here.
        if (Volatile.Read(ref free) > 0)
        {
            HandOver();
        }
        using (cancel.Register(() => GiveUp(place, cancel)))
        {
            return await turn.Task;
        }
    }

    /// <summary>Hands free places to the oldest waiting entries.</summary>
    private void HandOver()
    {
        lock (gate)
        {
            while (waiting.First is { } oldest && TryTake())
            {
                waiting.RemoveFirst();
                Interlocked.Exchange(ref waitingCount, waiting.Count);
                if (!oldest.Value.TrySetResult(true))
                {
                    Interlocked.Increment(ref free);
                }
            }
        }
    }

    private void GiveUp(LinkedListNode<TaskCompletionSource<bool>> place, CancellationToken cancel)
    {
        lock (gate)
        {
            if (place.List is null)
            {
                return; // already handed a place: the caller holds it and leaves as usual
            }
            waiting.Remove(place);
            Interlocked.Exchange(ref waitingCount, waiting.Count);
        }
        place.Value.TrySetCanceled(cancel);
    }

    private bool TryTake()
    {
        var seen = Volatile.Read(ref free);
        while (seen > 0)
        {
            var before = Interlocked.CompareExchange(ref free, seen - 1, seen);
            if (before == seen)
            {
                return true;
            }
            seen = before;
        }
        return false;
    }
}
