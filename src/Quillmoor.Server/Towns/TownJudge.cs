using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Towns;

/// <summary>What the server booked for a town since its basis: income, refunds and the goods delivered to it.</summary>
internal sealed record TownBook(long Income, long Refunds, IReadOnlyDictionary<string, int> Delivered)
{
    public static readonly TownBook None = new(0, 0, new Dictionary<string, int>());
}

internal enum TownJudgement
{
    Accepted,
    /// <summary>Beyond what the town made at its usual pace but within the tolerance: kept, and counted for the operator.</summary>
    Flagged,
    Refused,
}

/// <summary>The judgement of an upload, the reason when it is not plainly accepted, and the basis it leaves.</summary>
internal sealed record TownVerdict(TownJudgement Fate, string Reason, string Detail, TownBasis Basis);

/// <summary>
/// Judges an upload against the town's last accepted one: the cash may be no more than the basis's, plus what the
/// server booked for it since, plus what the buildings it sold gave back, less what those it built cost; no good may
/// be stored beyond the basis's stock, plus what was delivered to it since, plus what every building of either
/// town can make at its full rate in the time between. An upload beyond that by more than the tolerance is refused
/// (the basis stays); within it, it is kept and flagged. The bound is generous on purpose: labour, buy orders and
/// the goods sold since are not taken off, so an honest town is never refused.
/// </summary>
internal sealed class TownJudge(ProductionTable table, TradeBuildings trade)
{
    /// <summary>Rates count twice: a long frame can run a building's timer up to twice as fast as the clock.</summary>
    public const double RateTolerance = 2;

    /// <summary>Seconds of full-rate work allowed beyond the time between uploads (clocks, a save's age, the upload's trip).</summary>
    public const double GraceSeconds = 120;

    /// <summary>Cash beyond the book a town may hold: the goals' rewards (240 in all) and rounding.</summary>
    public const long CashTolerance = 300;

    public const string CashReason = "cash beyond the book";
    public const string GoodsReason = "goods beyond production";

    public TownVerdict Judge(TownBasis? basis, SavedTown town, long cash, TownBook book, long now)
    {
        var next = BasisOf(town, cash, now, basis);
        if (basis is null || !table.Known)
        {
            // A town's first upload is its basis.
            return new TownVerdict(TownJudgement.Accepted, "", "", next);
        }
        long elapsed = Math.Max(0, now - basis.savedAt);
        long allowed = basis.cash + book.Income + book.Refunds;
        foreach (var (position, type) in next.built)
        {
            // A sale undone within seconds is bought back at the price it fetched.
            allowed -= basis.sold.GetValueOrDefault(position) == type ? table.SaleValue(type) : BuildCost(type);
        }
        foreach (var (position, type) in next.sold)
        {
            allowed += basis.built.GetValueOrDefault(position) == type ? BuildCost(type) : table.SaleValue(type);
        }
        if (cash > allowed + CashTolerance)
        {
            return Verdict(TownJudgement.Refused, CashReason, $"the town holds {cash} cash, the book allows {allowed}", basis);
        }
        string? flagged = cash > allowed ? $"the town holds {cash} cash, the book allows {allowed}" : null;
        foreach (var (good, count) in next.goods)
        {
            double rate = basis.rates.GetValueOrDefault(good) + next.rates.GetValueOrDefault(good);
            long had = basis.goods.GetValueOrDefault(good) + book.Delivered.GetValueOrDefault(good);
            // One unit in the making per building that makes it, on top of the full rate.
            long inMaking = basis.makers.GetValueOrDefault(good) + next.makers.GetValueOrDefault(good);
            long usual = had + (long)Math.Floor(rate * elapsed) + inMaking;
            long most = had + MostMade(rate, inMaking, elapsed);
            if (count > most)
            {
                return Verdict(TownJudgement.Refused, GoodsReason,
                    $"{count} {good} stored, its buildings could have made at most {most - had} since the last upload that had {had}", basis);
            }
            if (count > usual)
            {
                flagged ??= $"{count} {good} stored, more than {usual} at the usual pace";
            }
        }
        return flagged is null
            ? new TownVerdict(TownJudgement.Accepted, "", "", next)
            : new TownVerdict(TownJudgement.Flagged, flagged.Contains("cash", StringComparison.Ordinal) ? CashReason : GoodsReason, flagged, next);
    }

    /// <summary>The most units buildings making <paramref name="rate"/> units a second at full speed may add in the time, with the tolerance.</summary>
    public static long MostMade(double rate, long makers, long elapsedSeconds) =>
        (long)Math.Ceiling(rate * RateTolerance * (elapsedSeconds + GraceSeconds)) + makers;

    /// <summary>The basis an upload makes when it is kept.</summary>
    public TownBasis BasisOf(SavedTown town, long cash, long now, TownBasis? before)
    {
        var basis = new TownBasis { savedAt = now, cash = cash };
        foreach (var (position, record) in town.map)
        {
            if (record is null)
            {
                continue;
            }
            basis.buildings[position] = record.type;
            foreach (var good in record.craftList)
            {
                if (!string.IsNullOrEmpty(good))
                {
                    basis.goods[good] = basis.goods.GetValueOrDefault(good) + 1;
                }
            }
            foreach (var (good, seconds) in table.Makes(record.type))
            {
                basis.rates[good] = basis.rates.GetValueOrDefault(good) + 1 / (double)seconds;
                basis.makers[good] = basis.makers.GetValueOrDefault(good) + 1;
            }
            if (record.buildingID.Length > 0 && trade.Vehicle(record.type) is not null)
            {
                basis.tradeBuildings[record.buildingID] = record.type;
            }
        }
        foreach (var unsettled in town.player.unsettledSales)
        {
            if (unsettled?.sale is { craft.Length: > 0, quantity: > 0 } sale)
            {
                basis.goods[sale.craft] = basis.goods.GetValueOrDefault(sale.craft) + Math.Min(sale.quantity, 1_000_000);
            }
        }
        if (before is not null)
        {
            foreach (var (position, type) in basis.buildings)
            {
                var was = before.buildings.GetValueOrDefault(position);
                if (was != type)
                {
                    basis.built[position] = type;
                    if (was is not null)
                    {
                        basis.sold[position] = was;
                    }
                }
            }
            foreach (var (position, was) in before.buildings)
            {
                if (!basis.buildings.ContainsKey(position))
                {
                    basis.sold[position] = was;
                }
            }
        }
        return basis;
    }

    /// <summary>Nature tiles cost nothing: clearing a tile leaves the default one without a purchase.</summary>
    private long BuildCost(string type) => table.IsNature(type) ? 0 : table.BuildCost(type);

    private static TownVerdict Verdict(TownJudgement fate, string reason, string detail, TownBasis basis) => new(fate, reason, detail, basis);
}
