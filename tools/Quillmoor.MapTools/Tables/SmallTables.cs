using Quillmoor.Game.World.Tables;

namespace Quillmoor.MapTools.Tables;

/// <summary>The one-record tables: settings, store quantities, the new player's wallet, and the behaviours.</summary>
internal static class SmallTables
{
    /// <summary>
    /// The desktop game joins the embedded server's current game, so the build is live; the server asks
    /// for version 1 unless it is told otherwise.
    /// </summary>
    public static GameSettings Settings() => new() { live = true, folder = "Quillmoor", version = 1, encodePlayerData = true };

    public static HV_StoreData Store() => new() { BoatQuantity = 20, TruckQuantity = 10, Currency = 300 };

    /// <summary>About ten minutes of a start map's labour, and a little gold for one premium purchase.</summary>
    public static HV_NewPlayerData NewPlayer() => new() { Currency = 300, Gold = 25, Points = 0 };

    public static Dictionary<string, List<HV_BehaviorsData>> Behaviors(IReadOnlyDictionary<string, HV_UnitsData> units)
    {
        var table = new Dictionary<string, List<HV_BehaviorsData>>();
        foreach (var (name, unit) in units)
        {
            var list = new List<HV_BehaviorsData>();
            if (unit.Class == "World")
            {
                list.Add(new HV_BehaviorsData { Behavior = "Trade", Action = "DRIVE AWAY", Target = unit.Home });
                list.Add(new HV_BehaviorsData { Behavior = "Trade", Action = "COME HOME", Target = unit.Home });
            }
            else
            {
                list.Add(new HV_BehaviorsData { Behavior = "Serve Home", Action = "PickUp", Target = unit.Home });
                foreach (var target in UnitRows.FetchTargets(name).Where(t => t.Length > 0))
                {
                    list.Add(new HV_BehaviorsData { Behavior = "Fetch", Action = "PickUp", Target = target });
                }
                if (unit.Class != "Animal")
                {
                    list.Add(new HV_BehaviorsData { Behavior = "Deliver", Action = "Give", Target = "Needs,Storage" });
                }
            }
            table.Add(name, list);
        }
        return table;
    }
}
