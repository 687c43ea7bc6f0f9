using System.Collections.Concurrent;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// The latest delivery on the road of each seller's building, per game, as its answer (JSON text and tag), so the
/// poll every trade building makes is a lookup. The index is kept up to date from the store's change log: a new
/// read of the game's deliveries moves only the buildings whose deliveries changed since the index's version (by
/// any server instance), and their answers are made again when next asked for; it is built from the whole list
/// only at first and when the log no longer reaches back to it.
/// </summary>
internal sealed class SellerBuildingIndex(IGameStore store)
{
    private readonly ConcurrentDictionary<string, GameIndex> games = new();

    /// <summary>The answer with the newest delivery of <paramref name="sellerID"/>'s building <paramref name="buildingID"/>, or none.</summary>
    public async ValueTask<PolledAnswer?> LatestAsync(
        PollSnapshot<ActiveOrdersResponse> onTheRoad, string gameID, string sellerID, string buildingID)
    {
        var index = games.GetOrAdd(gameID, _ => new GameIndex());
        if (index.Version != onTheRoad.Change.Version || onTheRoad.Change.Version == 0)
        {
            await index.CatchUpAsync(onTheRoad, store, gameID);
        }
        return index.Latest(sellerID, buildingID);
    }

    private sealed class GameIndex
    {
        private readonly SemaphoreSlim turn = new(1, 1);
        private readonly Dictionary<(string, string), SortedSet<ActiveOrdersResponse>> byBuilding = new();
        private readonly Dictionary<string, ActiveOrdersResponse> byOrder = new(StringComparer.Ordinal);
        private readonly ConcurrentDictionary<(string, string), PolledAnswer?> answers = new();

        public long Version { get; private set; } = -1;

        public PolledAnswer? Latest(string sellerID, string buildingID)
        {
            var key = (sellerID, buildingID);
            if (answers.TryGetValue(key, out var known))
            {
                return known;
            }
            lock (byBuilding)
            {
                var latest = byBuilding.TryGetValue(key, out var orders) && orders.Count > 0 ? orders.Max : null;
                var answer = latest is null ? null : PolledAnswer.Of(GameJson.Serialize(latest));
                answers[key] = answer;
                return answer;
            }
        }

        public async Task CatchUpAsync(PollSnapshot<ActiveOrdersResponse> onTheRoad, IGameStore store, string gameID)
        {
            await turn.WaitAsync();
            try
            {
                var at = onTheRoad.Change;
                if (Version == at.Version && at.Version != 0)
                {
                    return;
                }
                ChangedItems? changed = null;
                if (onTheRoad.Step is { } step && step.From == Version && Version > 0)
                {
                    // The kept list took in the changes from where the index stands.
                    var ids = step.Changes.Select(c => c.ItemID).ToHashSet(StringComparer.Ordinal);
                    changed = new ChangedItems(ids, ids.Contains(PolledList.Everything));
                }
                else if (Version > 0 && Version >= at.Horizon && Version < at.Version)
                {
                    changed = await store.GetChangedItemsAsync(PolledList.Deliveries, gameID, Version, at.Version);
                }
                lock (byBuilding)
                {
                    if (changed is null || changed.Everything)
                    {
                        Rebuild(onTheRoad.Items);
                    }
                    else
                    {
                        var now = onTheRoad.Derive(ById.Of).Orders;
                        foreach (var orderID in changed.ItemIDs)
                        {
                            Remove(orderID);
                            if (now.TryGetValue(orderID, out var order))
                            {
                                Add(order);
                            }
                        }
                    }
                    Version = at.Version;
                }
            }
            finally
            {
                turn.Release();
            }
        }

        private void Rebuild(IReadOnlyList<ActiveOrdersResponse> onTheRoad)
        {
            byBuilding.Clear();
            byOrder.Clear();
            answers.Clear();
            foreach (var order in onTheRoad)
            {
                Add(order);
            }
        }

        private void Add(ActiveOrdersResponse order)
        {
            var key = (order.sellerID, order.sellerBuildingID);
            if (!byBuilding.TryGetValue(key, out var orders))
            {
                orders = new SortedSet<ActiveOrdersResponse>(OnTheRoadOrder.Instance);
                byBuilding[key] = orders;
            }
            orders.Add(order);
            byOrder[order.orderID] = order;
            answers.TryRemove(key, out _);
        }

        private void Remove(string orderID)
        {
            if (!byOrder.Remove(orderID, out var order))
            {
                return;
            }
            var key = (order.sellerID, order.sellerBuildingID);
            if (byBuilding.TryGetValue(key, out var orders))
            {
                orders.Remove(order);
                if (orders.Count == 0)
                {
                    byBuilding.Remove(key);
                }
            }
            answers.TryRemove(key, out _);
        }
    }

    /// <summary>The deliveries of one read by order id, made once per read.</summary>
    private sealed class ById
    {
        public required Dictionary<string, ActiveOrdersResponse> Orders { get; init; }

        public static ById Of(PollSnapshot<ActiveOrdersResponse> snapshot)
        {
            var orders = new Dictionary<string, ActiveOrdersResponse>(snapshot.Items.Count, StringComparer.Ordinal);
            foreach (var order in snapshot.Items)
            {
                orders[order.orderID] = order;
            }
            return new ById { Orders = orders };
        }
    }

    /// <summary>The store's order of the deliveries on the road (start time, then id): the latest is the greatest.</summary>
    private sealed class OnTheRoadOrder : IComparer<ActiveOrdersResponse>
    {
        public static readonly OnTheRoadOrder Instance = new();

        public int Compare(ActiveOrdersResponse? x, ActiveOrdersResponse? y)
        {
            var byTime = x!.time.CompareTo(y!.time);
            return byTime != 0 ? byTime : string.CompareOrdinal(x.orderID, y.orderID);
        }
    }
}
