using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// What the HUD's warning banner says while the town can pay its labour but something stops it: no gasoline
/// for the trips, or storages full so that buildings stand still. Each names the way out.
/// </summary>
public static class TownAlerts
{
    /// <summary>The warning for the town as it stands, or none.</summary>
    public static string? Current()
    {
        if (HV_GameBoard.tradeBuildings.Count > 0 && HV_Trading.TownStock(HV_Trading.Gasoline) == 0)
        {
            return OutOfGas(MakesGasoline());
        }
        var full = StorageFill.ByKind().Where(f => f.Full).ToList();
        if (full.Count == 0)
        {
            return null;
        }
        return StorageFull(full, StorageFill.StandingStill(), CheapestStorageFor(full[0].kind));
    }

    public static string OutOfGas(bool refinery) => refinery
        ? "Out of Gasoline: your vehicles wait until your refinery makes more. Keep some back when you sell."
        : "Out of Gasoline: your vehicles can't leave. Build an Oil Pump beside the oil seep and a Refinery, "
          + "or post a buy order for Gasoline at your trade building.";

    public static string StorageFull(IReadOnlyList<StorageFill.Fill> full, int standingStill, string? storage)
    {
        var text = "Storage full: " + string.Join(", ", full) + ". ";
        if (standingStill > 0)
        {
            text += standingStill == 1 ? "1 building stands still. " : standingStill + " buildings stand still. ";
        }
        return text + "Sell a load at your trade building" + (storage != null ? " or build a " + ScreenFormat.Spaced(storage) : " or build more storage") + ".";
    }

    // A refinery of the town: a maker whose craft is gasoline.
    private static bool MakesGasoline() =>
        HV_GameBoard.storageTypes.ActiveCrafterStorage.Any(s => s.craftComponent?.name == HV_Trading.Gasoline && s.gameObject.activeInHierarchy);

    private static string? CheapestStorageFor(string kind) =>
        HV_GameBoard.objectsData.Values
            .Where(o => o.InStore && o.Class == "Storage" && HV_Storage.HasKind(o.StorageType, kind))
            .OrderBy(o => o.BuildCost)
            .Select(o => o.Name)
            .FirstOrDefault();
}
