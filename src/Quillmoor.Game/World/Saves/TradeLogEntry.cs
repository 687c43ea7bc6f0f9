namespace Quillmoor.Game.World.Saves;

/// <summary>
/// One trade of the town as its log keeps it: which side the player was on, the good, the load and the price,
/// who was on the other side, the vehicle and its trip out and back, and where the trade stands. Times are
/// seconds since 1970 UTC, the clock the server stamps trades with.
/// </summary>
public sealed class TradeLogEntry
{
    public const string Bought = "bought";
    public const string Sold = "sold";

    /// <summary>The buy order the trade belongs to; a sale and its purchase share it.</summary>
    public string orderID = "";

    /// <summary><see cref="Bought"/> or <see cref="Sold"/>.</summary>
    public string side = "";
    public string craft = "";
    public int quantity;
    public int price;

    /// <summary>The buyer of a sale, the seller of a purchase; empty while nobody has taken a buy order.</summary>
    public string otherName = "";
    public string vehicleType = "";

    /// <summary>The player's trade building the trade runs through.</summary>
    public string buildingID = "";

    /// <summary>The vehicle's whole trip, out and back; 0 while not known.</summary>
    public int tripSeconds;

    /// <summary>Where the trade stands: one of <see cref="Ledger.TradeStatus"/>'s texts.</summary>
    public string status = "";

    /// <summary>When the order was posted or the sale sent.</summary>
    public long startedAt;

    /// <summary>When the status last changed.</summary>
    public long changedAt;

    public TradeLogEntry Copy() => (TradeLogEntry)MemberwiseClone();
}
