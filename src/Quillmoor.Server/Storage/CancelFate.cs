namespace Quillmoor.Server.Storage;

/// <summary>What a buyer's cancel found.</summary>
internal enum CancelFate
{
    /// <summary>The open order was taken off the market, now or by an earlier cancel, and its refund is booked once.</summary>
    Deleted,
    /// <summary>A seller took the order first: the goods are on their way.</summary>
    Taken,
    /// <summary>No order of the buyer under the id.</summary>
    Gone,
}
