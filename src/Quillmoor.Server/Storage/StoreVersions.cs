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
    private long allRequests;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> receiverRequests = new(StringComparer.Ordinal);

    /// <summary>Receivers whose own request version is kept at most; past it every receiver's requests count as changed once.</summary>
    public const int MaxReceivers = 100_000;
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
    /// <summary>The version of one receiver's friend requests: moved by a request sent to it here, and by every change
    /// of requests this server cannot tell the receiver of (an answer, a player gone, another instance's change).</summary>
    public long RequestsOf(string receiverID) =>
        Math.Max(Interlocked.Read(ref allRequests), receiverRequests.TryGetValue(receiverID, out var own) ? own : 0);

    /// <summary>A request to <paramref name="receiverID"/> was committed here: only that receiver's requests changed.</summary>
    public void RequestSentTo(string receiverID)
    {
        if (receiverRequests.Count >= MaxReceivers)
        {
            receiverRequests.Clear();
            Interlocked.Exchange(ref allRequests, Interlocked.Increment(ref requests));
        }
        receiverRequests[receiverID] = Interlocked.Increment(ref requests);
        Committed?.Invoke(StoreChange.Requests);
    }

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
            Interlocked.Exchange(ref allRequests, Interlocked.Increment(ref requests));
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
