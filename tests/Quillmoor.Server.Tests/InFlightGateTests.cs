/*
 * Checks the gate that bounds concurrent entries, by entering and leaving it directly without a
 * server. EnterAsync answers true for a place and false when the queue is full too, and Leave
 * gives the place back. The first two tests step through one order of events by hand, while the
 * third runs many workers in parallel and watches the highest number of holders.
 */
using Quillmoor.Server.Hosting;

namespace Quillmoor.Server.Tests;

/// <summary>The bound of requests in flight: so many at once, the next ones in turn oldest first, the rest refused.</summary>
public sealed class InFlightGateTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Past_the_permits_entries_wait_oldest_first_and_past_the_queue_they_are_refused()
    {
        var gate = new InFlightGate(permits: 2, queueLimit: 3);
        Assert.True(await gate.EnterAsync(default));
        Assert.True(await gate.EnterAsync(default));
        // ToList makes the entries queue up now and in order, so waiting[0] is the oldest. AsTask
        // is needed because each result is looked at several times, which a ValueTask does not
        // allow.
        var waiting = Enumerable.Range(0, 3).Select(_ => gate.EnterAsync(default).AsTask()).ToList();

        // Two hold a place and three wait, so this sixth entry finds no room and gets false at
        // once.
        Assert.False(await gate.EnterAsync(default));
        Assert.All(waiting, w => Assert.False(w.IsCompleted));
        Assert.Equal(3, gate.Waiting);

        for (var turn = 0; turn < 3; turn++)
        {
            gate.Leave();
            Assert.True(await waiting[turn].WaitAsync(Generous));
            Assert.All(waiting.Skip(turn + 1), w => Assert.False(w.IsCompleted));
        }
        // Each leave handed its place on: still two hold one, nobody waits.
        Assert.Equal(0, gate.Free);
        Assert.Equal(0, gate.Waiting);
    }

    [Fact]
    public async Task An_entry_that_gives_up_while_waiting_leaves_its_place_in_the_queue()
    {
        var gate = new InFlightGate(permits: 1, queueLimit: 1);
        Assert.True(await gate.EnterAsync(default));
        using var leaving = new CancellationTokenSource();
        var gaveUp = gate.EnterAsync(leaving.Token).AsTask();

        leaving.Cancel();
        // ThrowsAny also accepts TaskCanceledException, which derives from
        // OperationCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => gaveUp.WaitAsync(Generous));
        Assert.Equal(0, gate.Waiting);

        var next = gate.EnterAsync(default).AsTask();
        // The queue holds one. Had the cancelled entry kept its place, this one would have
        // completed at once with false instead of waiting.
        Assert.False(next.IsCompleted);
        gate.Leave();
        Assert.True(await next.WaitAsync(Generous));
        gate.Leave();
        Assert.Equal(1, gate.Free);
    }

    [Fact]
    public async Task Many_at_once_never_hold_more_than_the_permits_and_all_get_their_turn()
    {
        const int Permits = 4;
        // At most 64 workers ask at once, far below 1,000, so no entry may be refused for a full
        // queue.
        var gate = new InFlightGate(Permits, queueLimit: 1_000);
        int holding = 0, most = 0, served = 0;
        var workers = Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            for (var i = 0; i < 200; i++)
            {
                Assert.True(await gate.EnterAsync(default));
                // Counted up after entering and down before leaving, so holding can't exceed the
                // real number of holders and a reading above 4 proves a breach.
                var now = Interlocked.Increment(ref holding);
                InterlockedMax(ref most, now);
                await Task.Yield();
                Interlocked.Decrement(ref holding);
                Interlocked.Increment(ref served);
                gate.Leave();
            }
        })).ToArray();

        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal(64 * 200, served);
        Assert.InRange(most, 1, Permits);
        Assert.Equal(Permits, gate.Free);
        Assert.Equal(0, gate.Waiting);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            // Writes only if target still equals seen. For example, with value 3 and seen 2, if
            // another worker has stored 4 meanwhile, the exchange changes nothing and returns 4;
            // seen becomes 4 and the loop ends, keeping the higher number.
            var before = Interlocked.CompareExchange(ref target, value, seen);
            if (before == seen)
            {
                return;
            }
            seen = before;
        }
    }
}
