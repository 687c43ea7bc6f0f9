namespace Quillmoor.Game.Traders;

/// <summary>
/// What a computer trader bids for a load of each good it buys from players: it starts below what the city its
/// own loads of the good would go to pays now, follows what it last paid, goes up a step each time a bid stands
/// unfilled and down a step when its stock of the good is already high (flooded), always between
/// <see cref="LowShare"/> and <see cref="HighShare"/> of that city's price at the moment, so it neither drains a
/// newcomer nor buys at a loss, and follows a city that pays less while it is flooded.
/// </summary>
public sealed class BidBook
{
    public const double StartShare = 0.6;
    public const double LowShare = 0.4;
    public const double HighShare = 0.9;

    /// <summary>How much one step moves a bid.</summary>
    public const double Step = 0.1;

    /// <summary>Loads of a good in stock from which the trader counts itself flooded with it.</summary>
    public const int FloodLoads = 2;

    private readonly Dictionary<string, int> bids = new();
    private readonly Dictionary<string, int> lastPaid = new();

    /// <summary>The bid for a load of <paramref name="craft"/> for which the city pays <paramref name="cityPrice"/> now.</summary>
    public int Bid(string craft, int cityPrice) =>
        Bounded(bids.TryGetValue(craft, out var bid) ? bid : (int)(cityPrice * StartShare), cityPrice);

    /// <summary>What the trader last paid for a load of <paramref name="craft"/>, if it ever bought one.</summary>
    public int? LastPaid(string craft) => lastPaid.TryGetValue(craft, out var paid) ? paid : null;

    /// <summary>A bid stood unfilled: the next one is a step higher.</summary>
    public void Unfilled(string craft, int cityPrice) =>
        bids[craft] = Bounded((int)Math.Ceiling(Bid(craft, cityPrice) * (1 + Step)), cityPrice);

    /// <summary>
    /// A bid was filled at <paramref name="paid"/>: the next one starts from that price, a step lower when
    /// <paramref name="loadsInStock"/> says the trader is flooded with the good.
    /// </summary>
    public void Filled(string craft, int paid, int cityPrice, int loadsInStock)
    {
        lastPaid[craft] = paid;
        bids[craft] = Bounded(loadsInStock >= FloodLoads ? (int)(paid * (1 - Step)) : paid, cityPrice);
    }

    private static int Bounded(int bid, int cityPrice) =>
        Math.Clamp(bid, (int)(cityPrice * LowShare), (int)(cityPrice * HighShare));
}
