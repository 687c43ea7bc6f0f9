using Newtonsoft.Json.Linq;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Tests;

/// <summary>The rules by which goods move, judged on the tables and templates: who fetches what, where it may go.</summary>
internal static class Economy
{
    public static Dictionary<string, HV_ObjectsData> Objects => ShippedData.Objects.Value;
    public static Dictionary<string, HV_CraftsData> Crafts => ShippedData.Crafts.Value;
    public static Dictionary<string, HV_UnitsData> Units => ShippedData.Units.Value;

    /// <summary>The goods or classes a unit's template tells it to fetch.</summary>
    public static string[] FetchTargets(string unit)
    {
        var logic = ShippedData.Templates.Value[$"Units/{unit}_Logic"];
        var fields = logic["components"]!.OfType<JObject>().First(c => (string?)c["type"] == "HV_Unit")["fields"]!;
        return new[] { "getTarget1", "getTarget2", "getTarget3" }.Select(f => (string?)fields[f] ?? "").Where(t => t.Length > 0).ToArray();
    }

    /// <summary>A home's workers may fetch from this type (its TargetTypes names the type or its class, or is empty).</summary>
    public static bool CanTarget(HV_ObjectsData home, string type) =>
        home.TargetTypes.Length == 0 || home.TargetTypes.Split(',').Any(t => t == type || t == Objects[type].Class);

    public static bool HasWorkers(HV_ObjectsData row) => row.Class != "Trade" && row.UnitType != "None";

    public static bool IsAnimal(string unit) => Units[unit].Class == "Animal";

    public static bool Matches(string target, string craft) => target == craft || target == Crafts[craft].Class;

    /// <summary>A storage (not a crafter) of this type takes the good, by name or class.</summary>
    public static bool Stores(HV_ObjectsData row, string craft) =>
        row.Capacity >= 1 && row.StorageType != "ActiveCrafter" && ShippedData.Split(row.StorageType).Any(k => Matches(k, craft));

    /// <summary>
    /// Someone carries the good away from its maker: the maker's own worker, a worker sent for it by name or
    /// class, or the worker of a building that needs it.
    /// </summary>
    public static bool IsFetched(string craft, HV_ObjectsData maker, IEnumerable<HV_ObjectsData> homes)
    {
        if (HasWorkers(maker) && !IsAnimal(maker.UnitType))
        {
            return true;
        }
        foreach (var home in homes.Where(HasWorkers))
        {
            bool sent = !IsAnimal(home.UnitType) && FetchTargets(home.UnitType).Any(t => Matches(t, craft));
            bool needed = ShippedData.Split(home.Crafts).Any(c => ShippedData.Requirements(Crafts[c]).Any(r => r.Name == craft)) && !home.CraftReqsMet;
            if ((sent || needed) && CanTarget(home, maker.Name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Strength of each effect at each cell from the emitters of a town, by the rings of the emission rule.</summary>
    public static Dictionary<(int K, int J), Dictionary<string, int>> Effects(IReadOnlyDictionary<(int K, int J), string> town)
    {
        var result = new Dictionary<(int, int), Dictionary<string, int>>();
        foreach (var ((k, j), type) in town)
        {
            var row = Objects[type];
            int rings = (int)row.ProximityDist;
            foreach (var effect in ShippedData.Split(row.ProximityEmit))
            {
                var reached = new HashSet<(int, int)>();
                for (int r = 1; r <= rings; r++)
                {
                    for (int dx = -r; dx <= r; dx++)
                    {
                        for (int dz = -r; dz <= r; dz++)
                        {
                            int manhattan = Math.Abs(dx) + Math.Abs(dz);
                            var cell = (k + dx, j + dz);
                            if (manhattan == 0 || manhattan > r + 1 || !town.ContainsKey(cell) || !reached.Add(cell))
                            {
                                continue;
                            }
                            if (!result.TryGetValue(cell, out var effects))
                            {
                                result[cell] = effects = new Dictionary<string, int>();
                            }
                            effects[effect] = effects.GetValueOrDefault(effect) + rings + 1 - r;
                        }
                    }
                }
            }
        }
        return result;
    }
}
