using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>
/// Why a building is not working, in plain words for its float panel: labour unpaid, storage full, no gas
/// for its vehicles, the goods it waits for, or its worker not home yet. None while it works.
/// </summary>
public static class WorkReasons
{
    public static string? For(HV_GameObject building)
    {
        var board = HV_GameBoard.Of(building);
        var row = building.Row;
        var craft = building.craftComponent;
        if (row == null || craft == null)
        {
            return null;
        }
        if (row.LaborCost > 0 && !board.laborCostsPaid)
        {
            // Its vehicle still drives: selling a load from here is the way out.
            return row.Class == "Trade"
                ? "Labour is unpaid: sell a load from here to pay your workers again."
                : "Not working: labour is unpaid, so its workers rest at home. Sell goods to pay them.";
        }
        bool full = craft.IsFull();
        if (row.StorageType == "ActiveCrafter")
        {
            if (full)
            {
                return "Storage full: it waits for a worker to carry its goods away.";
            }
            if (craft.reqDict.Count > 0 && craft.craftList.Count == 0)
            {
                return "Waiting for " + Needs(craft.reqDict) + ".";
            }
            if (craft.waitingForUnits)
            {
                return "Waiting for its worker to come back.";
            }
            return null;
        }
        if (row.Class == "Trade" && board.gasQuantity <= 0)
        {
            return "No gas: its vehicles cannot leave. Make or buy gasoline.";
        }
        if (full && row.StorageType is not ("None" or ""))
        {
            return "Storage full: sell goods or build more storage.";
        }
        return null;
    }

    private static string Needs(Dictionary<string, int> needs)
    {
        var parts = new List<string>();
        foreach (var (good, count) in needs)
        {
            if (count > 0)
            {
                parts.Add(count + " " + ScreenFormat.Spaced(good));
            }
        }
        return parts.Count == 0 ? "its goods" : string.Join(", ", parts);
    }
}
