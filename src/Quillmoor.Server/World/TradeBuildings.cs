using Quillmoor.Wire.Tables;

namespace Quillmoor.Server.World;

/// <summary>
/// The trade buildings of the objects table: which vehicle each type sends out and how many of them it has
/// (the row's unit count, at least one). Without the table nothing can be judged.
/// </summary>
internal sealed class TradeBuildings
{
    private readonly Dictionary<string, (string Vehicle, int Count)> rows = new();

    public TradeBuildings(IReadOnlyDictionary<string, HV_ObjectsData>? objects)
    {
        if (objects is null)
        {
            return;
        }
        Known = true;
        foreach (var (type, row) in objects)
        {
            if (row.Class == "Trade" && row.UnitType is { Length: > 0 } and not "None")
            {
                rows[type] = (row.UnitType, Math.Max(1, (int)row.UTValue));
            }
        }
    }

    public bool Known { get; }

    /// <summary>The vehicle type the trade building type sends out, when it is a trade building.</summary>
    public string? Vehicle(string buildingType) => rows.TryGetValue(buildingType, out var row) ? row.Vehicle : null;

    /// <summary>How many vehicles one building of the type has; 0 for a type that is no trade building.</summary>
    public int Vehicles(string buildingType) => rows.TryGetValue(buildingType, out var row) ? row.Count : 0;
}
