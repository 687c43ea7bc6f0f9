namespace Quillmoor.Server.Storage;

/// <summary>
/// Counts the committed changes of this server to the players of the games (who stands where, friendships)
/// and to the deliveries on the road, so answers built from them can be kept until they change.
/// </summary>
internal sealed class StoreVersions
{
    private long players;
    private long deliveries;
    private long requests;
    private long buyOrders;

    public long Players => Interlocked.Read(ref players);

    public long Deliveries => Interlocked.Read(ref deliveries);

    /// <summary>Friend requests sent, accepted, declined or dropped with a player.</summary>
    public long Requests => Interlocked.Read(ref requests);

    /// <summary>Buy orders posted, taken, cancelled or dropped.</summary>
    public long BuyOrders => Interlocked.Read(ref buyOrders);

    public void Changed(StoreChange change)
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
    }
}
