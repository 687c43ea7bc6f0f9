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
/// (the basis stays); goods beyond the usual pace but within it are kept and flagged. The bound is generous on purpose: labour, buy orders and
/// the goods sold since are not taken off, so an honest town is never refused.
/// </summary>
internal sealed class TownJudge(ProductionTable table, TradeBuildings trade, long cashTolerance = TownJudge.CashTolerance)
{
    /// <summary>Rates count twice: a long frame can run a building's timer up to twice as fast as the clock.</summary>
    public const double RateTolerance = 2;

    /// <summary>Seconds of full-rate work allowed beyond the time between uploads (clocks, a save's age, the upload's trip).</summary>
    public const double GraceSeconds = 120;

    /// <summary>Cash beyond the book a town may hold by default (<see cref="GameServerOptions.TownCashTolerance"/>).</summary>
    public const long CashTolerance = 300;

    public const string CashReason = "cash beyond the book";

    /// <summary>The good a trip burns beside its load.</summary>
    public const string Gasoline = "Gasoline";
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
        long allowed = basis.cash + book.Income + book.Refunds, builtFor = 0, soldFor = 0;
        // The gold spent since paid for buildings instead of cash: the dearest in cash first, as far as it goes.
        long gold = Math.Max(0, basis.gold - next.gold);
        foreach (var (position, type) in next.built.OrderByDescending(b => BuildCost(b.Value)))
        {
            if (basis.sold.GetValueOrDefault(position) == type)
            {
                // A sale undone within seconds is bought back at the price it fetched.
                builtFor += table.SaleValue(type);
            }
            else if (table.GoldCost(type) is var inGold and > 0 && inGold <= gold)
            {
                gold -= inGold;
            }
            else
            {
                builtFor += BuildCost(type);
            }
        }
        foreach (var (position, type) in next.sold)
        {
            soldFor += basis.built.GetValueOrDefault(position) == type ? BuildCost(type) : table.SaleValue(type);
        }
        allowed += soldFor - builtFor;
        if (cash > allowed + cashTolerance)
        {
            return Verdict(TownJudgement.Refused, CashReason, $"the town holds {cash} cash, the book allows {allowed} ({basis.cash} at the last upload, "
                + $"{book.Income} income and {book.Refunds} refunds booked since, {soldFor} from {next.sold.Count} tiles sold or cleared, "
                + $"{builtFor} for {next.built.Count} built)", basis);
        }
        // Cash within the tolerance is the goals' rewards, which honest towns earn: only goods are flagged.
        string? flagged = null;
        var (rates, makers) = Between(basis, next);
        foreach (var (good, count) in next.goods)
        {
            double rate = rates.GetValueOrDefault(good);
            long had = Had(basis, good) + book.Delivered.GetValueOrDefault(good);
            // One unit in the making per building that makes it, on top of the full rate.
            long inMaking = makers.GetValueOrDefault(good);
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
            : new TownVerdict(TownJudgement.Flagged, GoodsReason, flagged, next);
    }

    /// <summary>What the town held of the good: its stock, and a unit on the way with each of its workers.</summary>
    public static long Had(TownBasis town, string good) => town.goods.GetValueOrDefault(good) + town.workers;

    /// <summary>The most units buildings making <paramref name="rate"/> units a second at full speed may add in the time, with the tolerance.</summary>
    public static long MostMade(double rate, long makers, long elapsedSeconds) =>
        (long)Math.Ceiling(rate * RateTolerance * (elapsedSeconds + GraceSeconds)) + makers;

    /// <summary>The basis an upload makes when it is kept.</summary>
    public TownBasis BasisOf(SavedTown town, long cash, long now, TownBasis? before)
    {
        var gold = town.player.data.Gold;
        var basis = new TownBasis { savedAt = now, cash = cash, gold = float.IsFinite(gold) ? (long)Math.Clamp(MathF.Floor(gold), 0, int.MaxValue) : 0 };
        foreach (var (position, record) in town.map)
        {
            if (record is null)
            {
                continue;
            }
            basis.buildings[position] = record.type;
            basis.workers += table.Workers(record.type);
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
            if (unsettled is { gas: > 0 })
            {
                basis.goods[Gasoline] = basis.goods.GetValueOrDefault(Gasoline) + Math.Min(unsettled.gas, 1_000_000);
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

    /// <summary>
    /// What every building that stood in either town could make: a building in both counts once, one built or sold
    /// between them counts for the whole time (it may have stood for all of it).
    /// </summary>
    private (Dictionary<string, double> Rates, Dictionary<string, int> Makers) Between(TownBasis basis, TownBasis next)
    {
        var rates = new Dictionary<string, double>(basis.rates, StringComparer.Ordinal);
        var makers = new Dictionary<string, int>(basis.makers, StringComparer.Ordinal);
        foreach (var type in next.built.Values)
        {
            foreach (var (good, seconds) in table.Makes(type))
            {
                rates[good] = rates.GetValueOrDefault(good) + 1 / (double)seconds;
                makers[good] = makers.GetValueOrDefault(good) + 1;
            }
        }
        return (rates, makers);
    }

    /// <summary>Nature tiles cost nothing: clearing a tile leaves the default one without a purchase.</summary>
    private long BuildCost(string type) => table.IsNature(type) ? 0 : table.BuildCost(type);

    private static TownVerdict Verdict(TownJudgement fate, string reason, string detail, TownBasis basis) => new(fate, reason, detail, basis);
}
