using System.Globalization;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Ledger;

/// <summary>How the trade log reads to the player: what happened, when, the trip and where the trade stands.</summary>
public static class TradeLogWording
{
    /// <summary>"Sold 10 Wheat to Oakland", "Bought 10 Wheat from Ann", "Buy order: 10 Wheat".</summary>
    public static string Headline(TradeLogEntry entry)
    {
        var load = string.Format(CultureInfo.CurrentCulture, "{0:n0} {1}", entry.quantity, ScreenFormat.Spaced(entry.craft));
        if (entry.side == TradeLogEntry.Sold)
        {
            return entry.otherName.Length > 0 ? "Sold " + load + " to " + entry.otherName : "Sold " + load;
        }
        if (entry.status is TradeStatus.Open or TradeStatus.Cancelled || entry.otherName.Length == 0)
        {
            return "Buy order: " + load;
        }
        return "Bought " + load + " from " + entry.otherName;
    }

    /// <summary>"Jan 3 14:05 · Truck, trip 1m 5s out and back · Paid".</summary>
    public static string Details(TradeLogEntry entry, TimeZoneInfo zone)
    {
        var parts = new List<string> { When(entry.startedAt, zone) };
        if (entry.tripSeconds > 0)
        {
            var vehicle = entry.vehicleType.Length > 0 ? ScreenFormat.Spaced(entry.vehicleType) + ", trip " : "Trip ";
            parts.Add(vehicle + ScreenFormat.Duration(entry.tripSeconds) + " out and back");
        }
        parts.Add(Status(entry));
        return string.Join(" \u00B7 ", parts);
    }

    /// <summary>Where the trade stands, in the player's words.</summary>
    public static string Status(TradeLogEntry entry) => entry.status switch
    {
        TradeStatus.Open => "Waiting for a seller",
        TradeStatus.Cancelled => "Cancelled, refunded",
        TradeStatus.OnItsWay => "On its way",
        TradeStatus.Paid => "Paid, cash waiting at the depot",
        TradeStatus.Arrived => "Arrived, waiting for you to accept",
        TradeStatus.Accepted => "Accepted",
        _ => entry.status,
    };

    /// <summary>The money of the trade: "+5,000" earned by a sale, "−500" paid for a purchase, plain once refunded.</summary>
    public static string Money(TradeLogEntry entry)
    {
        var amount = ScreenFormat.Amount((long)entry.price);
        return entry.status == TradeStatus.Cancelled ? amount : entry.side == TradeLogEntry.Sold ? "+" + amount : "\u2212" + amount;
    }

    /// <summary>A moment as "Jan 3 14:05" in the player's time zone.</summary>
    public static string When(long unixSeconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone).ToString("MMM d HH:mm", CultureInfo.InvariantCulture);
}
