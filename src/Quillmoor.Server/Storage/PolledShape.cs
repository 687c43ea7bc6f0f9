using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// What a kept list needs to take in only the rows that changed: the list's name in the change log, each row's id,
/// the store's order of the rows, and the read of all of a game's rows or of the named ones.
/// </summary>
internal sealed class PolledShape<T>(
    string list, Func<T, string> idOf, Comparison<Keyed<T>> order,
    Func<IGameStore, string, IReadOnlyCollection<string>?, Task<IReadOnlyList<Keyed<T>>>> read)
{
    public string List => list;

    public string IdOf(T item) => idOf(item);

    public int Compare(Keyed<T> x, Keyed<T> y) => order(x, y);

    public Task<IReadOnlyList<Keyed<T>>> ReadAsync(IGameStore store, string gameID, IReadOnlyCollection<string>? itemIDs) =>
        read(store, gameID, itemIDs);
}

/// <summary>The shapes of the lists kept from the rows that changed.</summary>
internal static class PolledShape
{
    /// <summary>More changed rows than this are read with the whole list.</summary>
    public const int MostRowsByID = 500;

    /// <summary>Every person before every computer trader, then most points first, then who joined first, then by id, as the
    /// store lists them.</summary>
    public static readonly PolledShape<UsersResponse> Players = new(PolledList.Players, p => p.playerID, (x, y) =>
    {
        var byKind = x.Item.computer.CompareTo(y.Item.computer);
        if (byKind != 0)
        {
            return byKind;
        }
        var byPoints = y.Item.points.CompareTo(x.Item.points);
        if (byPoints != 0)
        {
            return byPoints;
        }
        var byJoining = x.Key.CompareTo(y.Key);
        return byJoining != 0 ? byJoining : string.CompareOrdinal(x.Item.playerID, y.Item.playerID);
    }, (store, gameID, ids) => store.GetGamePlayerRowsAsync(gameID, ids));

    /// <summary>Oldest start first, then by id.</summary>
    public static readonly PolledShape<ActiveOrdersResponse> Deliveries = new(PolledList.Deliveries, o => o.orderID, (x, y) =>
    {
        var byTime = x.Item.time.CompareTo(y.Item.time);
        return byTime != 0 ? byTime : string.CompareOrdinal(x.Item.orderID, y.Item.orderID);
    }, (store, gameID, ids) => store.GetActiveOrderRowsAsync(gameID, ids));

    /// <summary>Placed first first, then by id.</summary>
    public static readonly PolledShape<BuyOrdersResponse> BuyOrders = new(PolledList.BuyOrders, o => o.orderID, (x, y) =>
    {
        var byPlacing = x.Key.CompareTo(y.Key);
        return byPlacing != 0 ? byPlacing : string.CompareOrdinal(x.Item.orderID, y.Item.orderID);
    }, (store, gameID, ids) => store.GetBuyOrderRowsAsync(gameID, ids));
}
