using Quillmoor.Game.Screens;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Prices;

/// <summary>How one sale of the price history reads: "1,234 for 20, to London, Jan 3 14:05".</summary>
public static class PriceSaleWording
{
    public static string Line(PriceSale sale, TimeZoneInfo zone)
    {
        var to = sale.buyerName.Length > 0 ? ", to " + sale.buyerName : "";
        return ScreenFormat.Amount((long)sale.price) + " for " + ScreenFormat.Amount((long)sale.quantity) + to + ", " + Ledger.TradeLogWording.When(sale.time, zone);
    }

    public static string NoneSold(string craft) => "No " + ScreenFormat.Spaced(craft) + " sold in this game yet.";

    /// <summary>"Last sales of Wheat: 1,234 for 20 (London) · 1,100 for 20 (Ann)", or that none sold yet.</summary>
    public static string Summary(string craft, IReadOnlyList<PriceSale> latest)
    {
        if (latest.Count == 0)
        {
            return NoneSold(craft);
        }
        return "Last sales of " + ScreenFormat.Spaced(craft) + ": " + string.Join(" \u00B7 ", latest.Select(s =>
            ScreenFormat.Amount((long)s.price) + " for " + ScreenFormat.Amount((long)s.quantity) + (s.buyerName.Length > 0 ? " (" + s.buyerName + ")" : "")));
    }
}
