using System.Collections.Concurrent;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Keeps the lists every client polls — a game's players, its deliveries on the road, its buy orders, and each
/// player's friend requests — with their JSON text, so a thousand polls cost one read of the store. A list is brought
/// up to date as soon as this server changes it: the store's change log names the rows that changed since the kept
/// list, and only those are read again (the whole list when the log no longer reaches back, or too many changed).
/// Score reports and other servers' changes show within <see cref="GameServerOptions.PollCacheMilliseconds"/>, after
/// which the whole list is read again.
/// </summary>
internal sealed class PollCache(IGameStore store, IKnownGames games, GameServerOptions options)
{
    private readonly ConcurrentDictionary<string, Slot<UsersResponse>> players = new();
    private readonly ConcurrentDictionary<string, Slot<ActiveOrdersResponse>> deliveries = new();
    private readonly ConcurrentDictionary<string, Slot<RequestsResponse>> received = new();
    private readonly ConcurrentDictionary<string, Slot<BuyOrdersResponse>> buyOrders = new();
    private readonly ConcurrentDictionary<string, Slot<CityDemand>> cityPrices = new();

    // The reads, made once: a poll that finds its list kept allocates nothing to say how it would read it.
    private readonly ListRead<UsersResponse> readPlayers = new(PolledShape.Players, null, () => store.Versions.Players);
    private readonly ListRead<ActiveOrdersResponse> readDeliveries = new(PolledShape.Deliveries, null, () => store.Versions.Deliveries);
    private readonly ListRead<RequestsResponse> readReceived = new(null, store.GetReceivedRequestsAsync, () => store.Versions.Requests);
    private readonly ListRead<BuyOrdersResponse> readBuyOrders = new(PolledShape.BuyOrders, null, () => store.Versions.BuyOrders);

    /// <summary>The game's players best first.</summary>
    public Task<PollSnapshot<UsersResponse>> GamePlayersAsync(string gameID) =>
        GetAsync(players, gameID, store.Versions.Players, readPlayers);

    /// <summary>The game's deliveries on the road, oldest first.</summary>
    public Task<PollSnapshot<ActiveOrdersResponse>> GameDeliveriesAsync(string gameID) =>
        GetAsync(deliveries, gameID, store.Versions.Deliveries, readDeliveries);

    /// <summary>The game's open buy orders, oldest first.</summary>
    public Task<PollSnapshot<BuyOrdersResponse>> GameBuyOrdersAsync(string gameID) =>
        GetAsync(buyOrders, gameID, store.Versions.BuyOrders, readBuyOrders);

    /// <summary>What the game's cities pay, read by <paramref name="read"/> (made once by the caller); read again as soon
    /// as this server sells a load to a city.</summary>
    public Task<PollSnapshot<CityDemand>> GameCityPricesAsync(string gameID, Func<string, Task<IReadOnlyList<CityDemand>>> read) =>
        GetAsync(cityPrices, gameID, store.Versions.CityPrices, new ListRead<CityDemand>(null, read, () => store.Versions.CityPrices));

    /// <summary>
    /// The friend requests waiting for <paramref name="receiverID"/>, oldest first. Read again as soon as this
    /// server takes a request in or out; at most <see cref="MaxReceivers"/> receivers are kept, so asking for
    /// made-up ids cannot fill the memory.
    /// </summary>
    public Task<PollSnapshot<RequestsResponse>> ReceivedRequestsAsync(string receiverID)
    {
        if (!received.TryGetValue(receiverID, out var slot))
        {
            if (received.Count >= MaxReceivers)
            {
                received.Clear();
            }
            slot = received.GetOrAdd(receiverID, _ => new Slot<RequestsResponse>());
        }
        return slot.GetAsync(receiverID, store.Versions.RequestsOf(receiverID), Fresh, readReceived, store);
    }

    /// <summary>Receivers whose requests are kept at most; past it the kept ones are dropped and read again.</summary>
    public const int MaxReceivers = 50_000;

    /// <summary>Only the games the schedule knows are kept, so asking for made-up ids cannot fill the memory.</summary>
    private Task<PollSnapshot<T>> GetAsync<T>(
        ConcurrentDictionary<string, Slot<T>> slots, string gameID, long version, ListRead<T> read) =>
        slots.TryGetValue(gameID, out var slot) ? slot.GetAsync(gameID, version, Fresh, read, store) : GetNewAsync(slots, gameID, version, read);

    private async Task<PollSnapshot<T>> GetNewAsync<T>(
        ConcurrentDictionary<string, Slot<T>> slots, string gameID, long version, ListRead<T> read)
    {
        if (!await games.KnowsAsync(gameID))
        {
            return await Slot<T>.ReadAsync(gameID, version, read, store);
        }
        return await slots.GetOrAdd(gameID, _ => new Slot<T>()).GetAsync(gameID, version, Fresh, read, store);
    }

    /// <summary>Lists read before this moment (in <see cref="Environment.TickCount64"/> milliseconds) are stale.</summary>
    private long Fresh => Environment.TickCount64 - Math.Max(0, options.PollCacheMilliseconds);

    /// <summary>How one kind of list is read: with its shape, whole or from a kept list and the rows that changed;
    /// without one (friend requests), whole each time.</summary>
    private sealed record ListRead<T>(PolledShape<T>? Shape, Func<string, Task<IReadOnlyList<T>>>? ReadAll, Func<long> Version);

    /// <summary>One cached list; of the polls that find it stale, one reads the store and the others wait for that read.
    /// At most one read runs and one waits behind it, which all polls that need a newer list than the running read's
    /// share: it takes the newest version when it starts and what changed since the list the read before left, so a
    /// poll waits for two reads at most however fast the list changes. A read that fails is forgotten at once.</summary>
    private sealed class Slot<T>
    {
        private readonly Lock gate = new();
        private volatile Task<PollSnapshot<T>>? current; // completed: handed out as it is
        private Task<PollSnapshot<T>>? reading;
        private long readingVersion;
        private Task<PollSnapshot<T>>? waiting;

        public Task<PollSnapshot<T>> GetAsync(string key, long version, long freshAfter, ListRead<T> read, IGameStore store) =>
            // Most polls find the kept list fresh: they take no lock and make nothing new.
            current is { } kept && Holds(kept.Result, version, freshAfter) ? kept : GetInTurnAsync(key, version, freshAfter, read, store);

        private static bool Holds(PollSnapshot<T> snapshot, long version, long freshAfter) =>
            snapshot.Version >= version && snapshot.ReadAt > freshAfter;

        private async Task<PollSnapshot<T>> GetInTurnAsync(string key, long version, long freshAfter, ListRead<T> read, IGameStore store)
        {
            Task<PollSnapshot<T>> task;
            lock (gate)
            {
                if (current is { } kept && Holds(kept.Result, version, freshAfter))
                {
                    return kept.Result;
                }
                if (reading is not null && readingVersion >= version)
                {
                    task = reading;
                }
                else if (waiting is not null)
                {
                    task = waiting;
                }
                else if (reading is null)
                {
                    readingVersion = version;
                    // Off the gate: the store's reads may run long before they first wait.
                    var basis = Basis(freshAfter);
                    task = reading = Task.Run(() => ReadAsync(key, version, read, store, basis));
                }
                else
                {
                    var before = reading;
                    task = waiting = Task.Run(() => ReadAfterAsync(before, key, freshAfter, read, store));
                }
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

        /// <summary>The kept list a read may build on: one read whole within the time a list is kept.</summary>
        private PollSnapshot<T>? Basis(long freshAfter) =>
            current is { IsCompletedSuccessfully: true } kept && kept.Result.ReadAt > freshAfter ? kept.Result : null;

        /// <summary>Waits for the running read, then reads at the newest version, from the list that read left.</summary>
        private async Task<PollSnapshot<T>> ReadAfterAsync(Task<PollSnapshot<T>> before, string key, long freshAfter, ListRead<T> read, IGameStore store)
        {
            try
            {
                await before;
            }
            catch
            {
                // Its failure is its own polls'; this read starts afresh.
            }
            Task<PollSnapshot<T>> task;
            lock (gate)
            {
                if (before.IsCompletedSuccessfully)
                {
                    Keep(before.Result);
                }
                // From here on the polls that need a newer list wait for the next read.
                waiting = null;
                var version = readingVersion = read.Version();
                var basis = Basis(freshAfter);
                task = reading = Task.Run(() => ReadAsync(key, version, read, store, basis));
            }
            try
            {
                return await task;
            }
            finally
            {
                lock (gate)
                {
                    if (ReferenceEquals(reading, task))
                    {
                        reading = null;
                    }
                }
            }
        }

        private void Finish(Task<PollSnapshot<T>> task, PollSnapshot<T>? snapshot)
        {
            lock (gate)
            {
                if (ReferenceEquals(reading, task))
                {
                    reading = null;
                }
                if (snapshot is not null)
                {
                    Keep(snapshot);
                }
            }
        }

        /// <summary>Keeps the list unless a newer one is kept (under the gate).</summary>
        private void Keep(PollSnapshot<T> snapshot)
        {
            if (current is not { } kept || kept.Result.Version < snapshot.Version ||
                (kept.Result.Version == snapshot.Version && kept.Result.Change.Version <= snapshot.Change.Version))
            {
                current = Task.FromResult(snapshot);
            }
        }

        /// <summary>The list as it stands: from <paramref name="basis"/> and the rows changed since, where it can.</summary>
        public static async Task<PollSnapshot<T>> ReadAsync(string key, long version, ListRead<T> read, IGameStore store, PollSnapshot<T>? basis = null)
        {
            var readAt = Environment.TickCount64;
            // The log's place first: the list read after it holds every change up to it (and perhaps a few more,
            // which a client then hears about twice, never not at all).
            var change = await store.GetChangeVersionAsync();
            if (read.Shape is not { } shape)
            {
                return new PollSnapshot<T>(await read.ReadAll!(key), version, readAt, change);
            }
            if (basis?.Keys is not null && basis.Change.Version > 0 && basis.Change.Version >= change.Horizon && basis.Change.Version <= change.Version)
            {
                if (basis.Change.Version == change.Version)
                {
                    return new PollSnapshot<T>(basis, version, change);
                }
                var changes = await store.GetChangesAsync(shape.List, key, basis.Change.Version, change.Version);
                var changed = new HashSet<string>(changes.Count, StringComparer.Ordinal);
                foreach (var (_, itemID) in changes)
                {
                    changed.Add(itemID);
                }
                if (!changed.Contains(PolledList.Everything) && changed.Count <= PolledShape.MostRowsByID)
                {
                    var rows = changed.Count == 0 ? [] : await shape.ReadAsync(store, key, changed);
                    return KeptRows.Apply(basis, changed, rows, shape, version, change, new ListStep(basis.Change.Version, changes));
                }
            }
            var all = (await shape.ReadAsync(store, key, null)).ToArray();
            Array.Sort(all, shape.Compare);
            return KeptRows.Of(all, version, readAt, change);
        }
    }
}
