namespace Quillmoor.Game.Ledger;

/// <summary>The steps of a trade as the trade log shows them.</summary>
public static class TradeStatus
{
    /// <summary>A buy order posted and paid for, waiting for a seller.</summary>
    public const string Open = "Open";

    /// <summary>A buy order taken back, its price refunded.</summary>
    public const string Cancelled = "Cancelled";

    /// <summary>The vehicle is on the road or the water.</summary>
    public const string OnItsWay = "On its way";

    /// <summary>A sale finished: its cash waits at the trade building.</summary>
    public const string Paid = "Paid";

    /// <summary>A purchase arrived and waits to be accepted.</summary>
    public const string Arrived = "Arrived";

    /// <summary>A purchase accepted into the town's storages.</summary>
    public const string Accepted = "Accepted";
}
