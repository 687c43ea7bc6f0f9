namespace Quillmoor.Wire.Records;

/// <summary>
/// The market's price history of a game: every finished sale, what sold, for how much and when, numbered in
/// the order the server booked them. A client keeps what it has and asks only for the sales after the
/// <see cref="PriceHistoryResponse.version"/> it holds.
/// </summary>
public static class PriceHistory
{
    public const string Path = "GetPriceHistory";

    /// <summary>The query key of the version the client holds (0 for none).</summary>
    public const string SinceKey = "since";

    /// <summary>Sales in one answer at most; a client behind by more asks again from the version it got.</summary>
    public const int MaxSales = 500;

    public static string Url(string gameID, long since) =>
        Path + "?" + WireKeys.GameID + "=" + Uri.EscapeDataString(gameID) + "&" + SinceKey + "=" + since.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The sales after the version asked for, oldest first, and the version they bring the client to.</summary>
public class PriceHistoryResponse
{
    public string gameID = "";

    /// <summary>The number of the last sale in this answer, or the version asked for when nothing is newer.</summary>
    public long version;

    /// <summary>More sales follow: ask again from <see cref="version"/>.</summary>
    public bool more;

    public List<PriceSale> sales = new();
}

/// <summary>One finished sale of one load.</summary>
public class PriceSale
{
    /// <summary>The server's booking number; sales come in its order.</summary>
    public long seq;
    public string craft = "";
    public int price;
    public int quantity;

    /// <summary>When the load set off, in seconds since 1970 UTC.</summary>
    public int time;
    public string buyerName = "";
    public string sellerName = "";

    /// <summary>A sale to one of the cities, at their fixed price.</summary>
    public bool city;
}
