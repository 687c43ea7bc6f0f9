using System.Collections.Concurrent;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Keeps the lists every client polls — a game's players, its deliveries on the road, and each player's
/// friend requests — with their JSON text, so a thousand polls cost one read of the store. A list is read again as soon as this server
/// changes who plays or what is on the road; score reports and other servers' changes show within
/// <see cref="GameServerOptions.PollCacheMilliseconds"/>.
/// </summary>
internal sealed class PollCache(IGameStore store, IKnownGames games, GameServerOptions options)
{
    private readonly ConcurrentDictionary<string, Slot<UsersResponse>> players = new();
    private readonly ConcurrentDictionary<string, Slot<ActiveOrdersResponse>> deliveries = new();
    private readonly ConcurrentDictionary<string, Slot<RequestsResponse>> received = new();
    private readonly ConcurrentDictionary<string, Slot<BuyOrdersResponse>> buyOrders = new();
    private readonly ConcurrentDictionary<string, Slot<CityDemand>> cityPrices = new();

    // The reads, made once: a poll that finds its list kept allocates nothing to say how it would read it.
    private readonly Func<string, Task<IReadOnlyList<UsersResponse>>> readPlayers = store.GetGamePlayersAsync;
    private readonly Func<string, Task<IReadOnlyList<ActiveOrdersResponse>>> readDeliveries = store.GetActiveOrdersAsync;
    private readonly Func<string, Task<IReadOnlyList<RequestsResponse>>> readReceived = store.GetReceivedRequestsAsync;
    private readonly Func<string, Task<IReadOnlyList<BuyOrdersResponse>>> readBuyOrders = gameID => store.GetBuyOrdersAsync(new BuyOrderFilter(gameID));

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
        GetAsync(cityPrices, gameID, store.Versions.CityPrices, read);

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
        return slot.GetAsync(receiverID, store.Versions.Requests, Fresh, readReceived, store);
    }

    /// <summary>Receivers whose requests are kept at most; past it the kept ones are dropped and read again.</summary>
    public const int MaxReceivers = 50_000;

    /// <summary>Only the games the schedule knows are kept, so asking for made-up ids cannot fill the memory.</summary>
    private Task<PollSnapshot<T>> GetAsync<T>(
        ConcurrentDictionary<string, Slot<T>> slots, string gameID, long version, Func<string, Task<IReadOnlyList<T>>> read) =>
        slots.TryGetValue(gameID, out var slot) ? slot.GetAsync(gameID, version, Fresh, read, store) : GetNewAsync(slots, gameID, version, read);

    private async Task<PollSnapshot<T>> GetNewAsync<T>(
        ConcurrentDictionary<string, Slot<T>> slots, string gameID, long version, Func<string, Task<IReadOnlyList<T>>> read)
    {
        if (!await games.KnowsAsync(gameID))
        {
            return await Slot<T>.ReadAsync(gameID, version, read, store);
        }
        return await slots.GetOrAdd(gameID, _ => new Slot<T>()).GetAsync(gameID, version, Fresh, read, store);
    }

    /// <summary>Lists read before this moment (in <see cref="Environment.TickCount64"/> milliseconds) are stale.</summary>
    private long Fresh => Environment.TickCount64 - Math.Max(0, options.PollCacheMilliseconds);

    /// <summary>One cached list; of the polls that find it stale, one reads the store and the others wait for that read.
    /// A read that fails is forgotten at once.</summary>
    private sealed class Slot<T>
    {
        private readonly Lock gate = new();
        private volatile Task<PollSnapshot<T>>? current; // completed: handed out as it is
        private Task<PollSnapshot<T>>? reading;
        private long readingVersion;

        public Task<PollSnapshot<T>> GetAsync(
            string key, long version, long freshAfter, Func<string, Task<IReadOnlyList<T>>> read, IGameStore store) =>
            // Most polls find the kept list fresh: they take no lock and make nothing new.
            current is { } kept && Holds(kept.Result, version, freshAfter) ? kept : GetInTurnAsync(key, version, freshAfter, read, store);

        private static bool Holds(PollSnapshot<T> snapshot, long version, long freshAfter) =>
            snapshot.Version == version && snapshot.ReadAt > freshAfter;

        private async Task<PollSnapshot<T>> GetInTurnAsync(
            string key, long version, long freshAfter, Func<string, Task<IReadOnlyList<T>>> read, IGameStore store)
        {
            Task<PollSnapshot<T>> task;
            lock (gate)
            {
                if (current is { } kept && Holds(kept.Result, version, freshAfter))
                {
                    return kept.Result;
                }
                if (reading is null || readingVersion != version)
                {
                    readingVersion = version;
                    reading = ReadAsync(key, version, read, store);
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
                    if (snapshot is not null)
                    {
                        current = Task.FromResult(snapshot);
                    }
                }
            }
        }

        public static async Task<PollSnapshot<T>> ReadAsync(
            string key, long version, Func<string, Task<IReadOnlyList<T>>> read, IGameStore store)
        {
            var readAt = Environment.TickCount64;
            // The log's place first: the list read after it holds every change up to it (and perhaps a few more,
            // which a client then hears about twice, never not at all).
            var change = await store.GetChangeVersionAsync();
            var items = await read(key);
            return new PollSnapshot<T>(items, version, readAt, change);
        }
    }
}
