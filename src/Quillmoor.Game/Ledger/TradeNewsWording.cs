using System.Globalization;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Ledger;

/// <summary>How the summary of trades that happened while the player was not looking reads.</summary>
public static class TradeNewsWording
{
    /// <summary>Lines shown before the rest is left to the trade log.</summary>
    public const int LinesShown = 4;

    /// <summary>Whether a step of a trade is news worth telling a player who did not see it: a sale paid, a buy
    /// order taken by a seller, a delivery arrived.</summary>
    public static bool IsNews(TradeLogEntry entry) =>
        entry.side == TradeLogEntry.Sold ? entry.status == TradeStatus.Paid : entry.status is TradeStatus.OnItsWay or TradeStatus.Arrived;

    /// <summary>One trade's news: "Sold 20 Gasoline to Oakland: 1,400 waits at the depot".</summary>
    public static string Line(TradeLogEntry entry)
    {
        var load = string.Format(CultureInfo.CurrentCulture, "{0:n0} {1}", entry.quantity, ScreenFormat.Spaced(entry.craft));
        var who = entry.otherName.Length > 0 ? entry.otherName : "a player";
        return entry.status switch
        {
            TradeStatus.Paid => TradeLogWording.Headline(entry) + ": " + ScreenFormat.Amount((long)entry.price) + " waits at the depot",
            TradeStatus.OnItsWay => who + " took your order for " + load + ": on its way",
            TradeStatus.Arrived => load + " from " + who + " arrived: accept it in the trade strip",
            _ => TradeLogWording.Headline(entry),
        };
    }

    public static string Title(bool away) => away ? "While you were away" : "While you were looking elsewhere";

    /// <summary>The summary's lines, the newest last, with what does not fit counted on a last line.</summary>
    public static List<string> Lines(IReadOnlyList<TradeLogEntry> news)
    {
        var lines = news.Take(LinesShown).Select(Line).ToList();
        if (news.Count > LinesShown)
        {
            int more = news.Count - LinesShown;
            lines.Add("\u2026and " + more + (more == 1 ? " more trade" : " more trades") + " in the trade log");
        }
        return lines;
    }
}
