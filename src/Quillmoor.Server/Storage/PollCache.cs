using System.Collections.Concurrent;
using Quillmoor.Server.Games;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Keeps the two lists every client polls — a game's players and its deliveries on the road — with their
/// JSON text, so a thousand polls cost one read of the store. A list is read again as soon as this server
/// changes who plays or what is on the road; score reports and other servers' changes show within
/// <see cref="GameServerOptions.PollCacheMilliseconds"/>.
/// </summary>
internal sealed class PollCache(IGameStore store, GameSchedule schedule, GameServerOptions options)
{
    private readonly ConcurrentDictionary<string, Slot<UsersResponse>> players = new();
    private readonly ConcurrentDictionary<string, Slot<ActiveOrdersResponse>> deliveries = new();

    /// <summary>The game's players best first.</summary>
    public Task<PollSnapshot<UsersResponse>> GamePlayersAsync(string gameID) =>
        GetAsync(players, gameID, store.Versions.Players, () => store.GetGamePlayersAsync(gameID));

    /// <summary>The game's deliveries on the road, oldest first.</summary>
    public Task<PollSnapshot<ActiveOrdersResponse>> GameDeliveriesAsync(string gameID) =>
        GetAsync(deliveries, gameID, store.Versions.Deliveries, () => store.GetActiveOrdersAsync(gameID));

    /// <summary>Only the games the schedule knows are kept, so asking for made-up ids cannot fill the memory.</summary>
    private async Task<PollSnapshot<T>> GetAsync<T>(
        ConcurrentDictionary<string, Slot<T>> slots, string gameID, long version, Func<Task<IReadOnlyList<T>>> read)
    {
        if (!slots.TryGetValue(gameID, out var slot))
        {
            if (await schedule.FindAsync(gameID) is null)
            {
                return await Slot<T>.ReadAsync(version, read);
            }
            slot = slots.GetOrAdd(gameID, _ => new Slot<T>());
        }
        return await slot.GetAsync(version, Fresh, read);
    }

    /// <summary>Lists read before this moment (in <see cref="Environment.TickCount64"/> milliseconds) are stale.</summary>
    private long Fresh => Environment.TickCount64 - Math.Max(0, options.PollCacheMilliseconds);

    /// <summary>One cached list; of the polls that find it stale, one reads the store and the others wait for that read.
    /// A read that fails is forgotten at once.</summary>
    private sealed class Slot<T>
    {
        private readonly Lock gate = new();
        private PollSnapshot<T>? current;
        private Task<PollSnapshot<T>>? reading;
        private long readingVersion;

        public async Task<PollSnapshot<T>> GetAsync(long version, long freshAfter, Func<Task<IReadOnlyList<T>>> read)
        {
            Task<PollSnapshot<T>> task;
            lock (gate)
            {
                if (current is { } c && c.Version == version && c.ReadAt > freshAfter)
                {
                    return c;
                }
                if (reading is null || readingVersion != version)
                {
                    readingVersion = version;
                    reading = ReadAsync(version, read);
                }
                task = reading;
            }
            PollSnapshot<T> snapshot;
            try
            {
                snapshot = await task;
            }
            catch
            {
                // A failed read is never kept: the polls waiting for it share the failure, the next one reads again.
                Finish(task, null);
                throw;
            }
            Finish(task, snapshot);
            return snapshot;
        }

        private void Finish(Task<PollSnapshot<T>> task, PollSnapshot<T>? snapshot)
        {
            lock (gate)
            {
                if (ReferenceEquals(reading, task))
                {
                    reading = null;
                    current = snapshot ?? current;
                }
            }
        }

        public static async Task<PollSnapshot<T>> ReadAsync(long version, Func<Task<IReadOnlyList<T>>> read)
        {
            var readAt = Environment.TickCount64;
            var items = await read();
            return new PollSnapshot<T>(items, GameJson.Serialize(items), version, readAt);
        }
    }
}
