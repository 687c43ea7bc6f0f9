namespace Quillmoor.Server.Storage;

/// <summary>
/// Counts the committed changes to the players of the games (who stands where, friendships), to the deliveries
/// on the road and to friend requests, so answers built from them can be kept until they change: this server's
/// own, and those other instances sharing the store tell it of.
/// </summary>
internal sealed class StoreVersions
{
    private long players;
    private long deliveries;
    private long requests;
    private long buyOrders;
    private long cityPrices;

    public long Players => Interlocked.Read(ref players);

    public long Deliveries => Interlocked.Read(ref deliveries);

    /// <summary>Friend requests sent, accepted, declined or dropped with a player.</summary>
    public long Requests => Interlocked.Read(ref requests);

    /// <summary>Buy orders posted, taken, cancelled or dropped.</summary>
    public long BuyOrders => Interlocked.Read(ref buyOrders);

    /// <summary>Loads sold to the cities, which move what they pay.</summary>
    public long CityPrices => Interlocked.Read(ref cityPrices);

    /// <summary>Raised after each change this server committed, for the other instances.</summary>
    public event Action<StoreChange>? Committed;

    /// <summary>A change this server committed.</summary>
    public void Changed(StoreChange change)
    {
        Heard(change);
        if (change != StoreChange.None)
        {
            Committed?.Invoke(change);
        }
    }

    /// <summary>A change another instance committed to the shared store.</summary>
    public void Heard(StoreChange change)
    {
        if (change.HasFlag(StoreChange.Players))
        {
            Interlocked.Increment(ref players);
        }
        if (change.HasFlag(StoreChange.Deliveries))
        {
            Interlocked.Increment(ref deliveries);
        }
        if (change.HasFlag(StoreChange.Requests))
        {
            Interlocked.Increment(ref requests);
        }
        if (change.HasFlag(StoreChange.BuyOrders))
        {
            Interlocked.Increment(ref buyOrders);
        }
        if (change.HasFlag(StoreChange.CityPrices))
        {
            Interlocked.Increment(ref cityPrices);
        }
    }
}
