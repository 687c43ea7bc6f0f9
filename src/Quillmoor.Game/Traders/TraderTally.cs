namespace Quillmoor.Game.Traders;

/// <summary>What a computer trader has done since it was made, on its client's clock.</summary>
public sealed class TraderTally
{
    public DateTime? Founded { get; set; }

    /// <summary>Loads it sold to the cities.</summary>
    public int CitySales { get; set; }

    /// <summary>Players' buy orders it filled from its stock, and when it filled the first.</summary>
    public int OrdersFilled { get; set; }

    public DateTime? FirstOrderFilled { get; set; }

    /// <summary>Bids it posted for players' goods, and those a player filled (with when the first was).</summary>
    public int BidsPosted { get; set; }

    public int BidsFilled { get; set; }

    public DateTime? FirstBidFilled { get; set; }
}
