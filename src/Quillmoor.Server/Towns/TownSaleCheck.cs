using System.Collections.Concurrent;
using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Towns;

/// <summary>
/// Judges a sale against the seller's town as the server keeps it (its last accepted upload): the trade building
/// must stand in it, and all the seller has set off with of the good since, this sale included, may be no more than
/// the town held then, plus what was delivered to it since, plus what its buildings could have made since at their
/// full rates (with the upload judge's tolerance). A seller that never uploaded its town is judged the same way
/// against the start map of its tile's terrain as of when it joined: it may sell from no more trade buildings of a
/// type than the start map has (their ids are made as the town is founded, so the server knows them only by type).
/// The check runs in the sale's own store step, after the seller's other sales, so two sales at once cannot both
/// count on the same goods. A seller whose town the server cannot judge (no start map of its terrain) is not judged.
/// </summary>
internal sealed class TownSaleCheck(GameDataLoad data, TownJudgeCounts counts, ServerClock clock)
{
    public const string NoBuildingReason = "no such trade building";
    public const string BeyondStockReason = "more than the town could hold";

    /// <summary>Each terrain's start town, made once from its start maps.</summary>
    private readonly ConcurrentDictionary<string, StartStock?> starts = new(StringComparer.Ordinal);

    /// <summary>The check of <paramref name="sale"/> by <paramref name="seller"/>, for the store to run in the sale's step.</summary>
    public Action<SellerStock> For(ActiveOrdersResponse sale, UsersResponse seller)
    {
        var start = data.Value.Places.TerrainAt(seller.position) is { } terrain ? starts.GetOrAdd(terrain, StartOf) : null;
        return stock => Check(sale, stock, start);
    }

    /// <summary>Refuses the sale (throws) when the seller's town cannot have made it.</summary>
    public void Check(ActiveOrdersResponse sale, SellerStock stock, StartStock? start)
    {
        TownBasis basis;
        if (stock.Uploaded)
        {
            if (TownBasisText.Read(stock.Basis) is not { } kept)
            {
                return;
            }
            if (kept.tradeBuildings.GetValueOrDefault(sale.sellerBuildingID) != sale.buildingType)
            {
                throw Refuse(NoBuildingReason, $"the seller's town has no {sale.buildingType} {sale.sellerBuildingID}");
            }
            basis = kept;
        }
        else
        {
            if (start is null)
            {
                return;
            }
            int has = start.TradeBuildings.GetValueOrDefault(sale.buildingType);
            int selling = stock.SoldFrom.Count(id => id != sale.sellerBuildingID) + 1;
            if (selling > has)
            {
                throw Refuse(NoBuildingReason,
                    $"the seller's town, never uploaded, has {has} {sale.buildingType} on its start map, not {sale.sellerBuildingID} beside {selling - 1} more");
            }
            basis = start.Basis;
        }
        long elapsed = Math.Max(0, clock.Now - stock.Since);
        long had = TownJudge.Had(basis, sale.craft) + stock.Delivered;
        long most = had + TownJudge.MostMade(basis.rates.GetValueOrDefault(sale.craft), basis.makers.GetValueOrDefault(sale.craft), elapsed);
        long sold = stock.Sold + sale.quantity;
        if (sold > most)
        {
            throw Refuse(BeyondStockReason, $"the seller's town cannot have had {sold} {sale.craft} to sell since its "
                + (stock.Uploaded ? "last upload" : "founding") + $" (at most {most})");
        }
    }

    /// <summary>
    /// The start town of a terrain, as generous as its start maps together: of each good, rate and trade building
    /// the most any of its trade sides has (the sides are the same town turned), none without a start map.
    /// </summary>
    private StartStock? StartOf(string terrain)
    {
        var game = data.Value;
        var judge = new TownJudge(game.Production, game.Trade);
        StartStock? start = null;
        foreach (var side in StartTowns.Sides)
        {
            if (game.Starts.For(terrain, side) is not { } town)
            {
                continue;
            }
            var basis = judge.BasisOf(town, 0, 0, before: null);
            var trade = town.map.Values.Where(r => r is not null && game.Trade.Vehicle(r.type) is not null)
                .GroupBy(r => r!.type).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
            start = start is null ? new StartStock(basis, trade) : start.Widened(basis, trade);
        }
        return start;
    }

    private RefusedException Refuse(string reason, string detail)
    {
        counts.Count(TownJudgeCounts.SalesRefused, reason);
        return RefusedException.Conflict(detail);
    }
}

/// <summary>What a town founded on a terrain starts with: its basis and its trade buildings' count by type.</summary>
internal sealed class StartStock(TownBasis basis, Dictionary<string, int> tradeBuildings)
{
    public TownBasis Basis { get; } = basis;

    public Dictionary<string, int> TradeBuildings { get; } = tradeBuildings;

    /// <summary>This start with another side's where that has more.</summary>
    public StartStock Widened(TownBasis other, Dictionary<string, int> trade)
    {
        Most(Basis.goods, other.goods);
        Most(Basis.makers, other.makers);
        Most(TradeBuildings, trade);
        foreach (var (good, rate) in other.rates)
        {
            Basis.rates[good] = Math.Max(rate, Basis.rates.GetValueOrDefault(good));
        }
        Basis.workers = Math.Max(Basis.workers, other.workers);
        return this;
    }

    private static void Most(Dictionary<string, int> into, Dictionary<string, int> other)
    {
        foreach (var (key, count) in other)
        {
            into[key] = Math.Max(count, into.GetValueOrDefault(key));
        }
    }
}
