using Quillmoor.Wire.Tables;

namespace Quillmoor.Server.World;

/// <summary>
/// What each building type costs, gives back when sold, and how fast it can make each good it crafts, from the
/// objects and crafts tables the game plays by. Without them nothing can be judged.
/// </summary>
internal sealed class ProductionTable
{
    /// <summary>A building crafts at most one unit per timer check, and its timer is checked about once a second.</summary>
    public const float ShortestCraftSeconds = 1f;

    private const string NatureClass = "Nature";

    private const string TradeClass = "Trade";

    private readonly Dictionary<string, BuildingRow> rows = new(StringComparer.Ordinal);

    public ProductionTable(IReadOnlyDictionary<string, HV_ObjectsData>? objects, IReadOnlyDictionary<string, CraftRow>? crafts)
    {
        if (objects is null || crafts is null)
        {
            return;
        }
        Known = true;
        foreach (var (type, row) in objects)
        {
            var makes = new List<(string Good, float Seconds)>();
            foreach (var good in row.Crafts.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (crafts.TryGetValue(good, out var craft))
                {
                    // The fastest the good comes at any proximity penalty, times the building's own multiplier.
                    float fastest = new[] { craft.Time0, craft.Time1, craft.Time2, craft.Time3 }.Where(t => t > 0).DefaultIfEmpty(0).Min();
                    makes.Add((good, MathF.Max(ShortestCraftSeconds, fastest * (row.CraftTimeMod > 0 ? row.CraftTimeMod : 1))));
                }
            }
            int units = row.UnitType is { Length: > 0 } and not "None" && row.Class != TradeClass ? Math.Max(0, (int)row.UTValue) : 0;
            rows[type] = new BuildingRow(row.Class, (long)MathF.Round(row.BuildCost), (long)MathF.Round(row.DestroyCost), makes, units,
                (long)MathF.Round(row.GoldCost));
        }
    }

    public bool Known { get; }

    /// <summary>What building one of the type costs; a type the table does not know costs nothing and makes nothing.</summary>
    public long BuildCost(string type) => rows.TryGetValue(type, out var row) ? row.BuildCost : 0;

    /// <summary>Whether the type is a nature tile (grass, trees, a pond), which clearing a tile leaves for free.</summary>
    public bool IsNature(string type) => rows.TryGetValue(type, out var row) && row.Class == NatureClass;

    /// <summary>What selling (or clearing) one gives the town; negative where clearing costs.</summary>
    public long SaleValue(string type) => rows.TryGetValue(type, out var row) ? row.SaleValue : 0;

    /// <summary>The goods a building of the type can make, each with the fewest seconds one unit takes.</summary>
    public IReadOnlyList<(string Good, float Seconds)> Makes(string type) => rows.TryGetValue(type, out var row) ? row.Makes : [];

    /// <summary>How many workers a building of the type houses: each may be carrying a unit the town map does not show.</summary>
    public int Workers(string type) => rows.TryGetValue(type, out var row) ? row.Workers : 0;

    /// <summary>What building one costs in gold, the store's other price.</summary>
    public long GoldCost(string type) => rows.TryGetValue(type, out var row) ? row.GoldCost : 0;

    private sealed record BuildingRow(
        string Class, long BuildCost, long SaleValue, List<(string Good, float Seconds)> Makes, int Workers, long GoldCost);
}
