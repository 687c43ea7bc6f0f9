using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Towns;

/// <summary>
/// Judges a sale against the seller's town as the server keeps it (its last accepted upload): the trade building
/// must stand in it, and all the seller has set off with of the good since, this sale included, may be no more than
/// the town held then, plus what was delivered to it since, plus what its buildings could have made since at their
/// full rates (with the upload judge's tolerance). A seller with no town on the server yet is judged as before.
/// </summary>
internal sealed class TownSaleCheck(IGameStore store, TownJudgeCounts counts, ServerClock clock)
{
    public const string NoBuildingReason = "no such trade building";
    public const string BeyondStockReason = "more than the town could hold";

    public async Task CheckAsync(ActiveOrdersResponse sale)
    {
        if (await store.GetTownBasisAsync(sale.sellerID) is not { } stored || TownBasisText.Read(stored.Basis) is not { } basis)
        {
            return;
        }
        if (basis.tradeBuildings.GetValueOrDefault(sale.sellerBuildingID) != sale.buildingType)
        {
            throw Refuse(NoBuildingReason, $"the seller's town has no {sale.buildingType} {sale.sellerBuildingID}");
        }
        long elapsed = Math.Max(0, clock.Now - stored.SavedAt);
        long had = TownJudge.Had(basis, sale.craft)
            + await store.GetDeliveredSinceAsync(sale.sellerID, sale.craft, stored.SavedAt - SqlGameStore.LongestTripSeconds);
        long most = had + TownJudge.MostMade(basis.rates.GetValueOrDefault(sale.craft), basis.makers.GetValueOrDefault(sale.craft), elapsed);
        long sold = await store.GetSoldSinceAsync(sale.sellerID, sale.craft, stored.SavedAt) + sale.quantity;
        if (sold > most)
        {
            throw Refuse(BeyondStockReason, $"the seller's town cannot have had {sold} {sale.craft} to sell since its last upload (at most {most})");
        }
    }

    private RefusedException Refuse(string reason, string detail)
    {
        counts.Count(TownJudgeCounts.SalesRefused, reason);
        return RefusedException.Conflict(detail);
    }
}
