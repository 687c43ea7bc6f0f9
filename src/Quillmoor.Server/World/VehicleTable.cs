namespace Quillmoor.Server.World;

/// <summary>Vehicle loads, speeds and areas from the game's units table; without the table nothing can be judged.</summary>
internal sealed class VehicleTable(IReadOnlyDictionary<string, UnitRow>? units)
{
    public bool Known => units is not null;

    /// <summary>Units one trip of the vehicle carries (the table's capacity, fraction dropped).</summary>
    public int? Capacity(string vehicleType) =>
        units is not null && units.TryGetValue(vehicleType, out var row) ? (int)row.Capacity : null;

    /// <summary>World units per second, when the vehicle has a usable speed.</summary>
    public float? TravelSpeed(string vehicleType) =>
        units is not null && units.TryGetValue(vehicleType, out var row) && row.TravelSpeed > 0 ? row.TravelSpeed : null;

    /// <summary>The navigation areas the vehicle may use, when the table knows it.</summary>
    public int? AreaMask(string vehicleType) =>
        units is not null && units.TryGetValue(vehicleType, out var row) ? (int)row.AreaMask : null;
}
