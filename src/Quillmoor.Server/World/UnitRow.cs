namespace Quillmoor.Server.World;

/// <summary>The columns of a units-table row the server needs: what a vehicle carries, how fast it goes and where.</summary>
internal sealed class UnitRow
{
    public string Name = "";
    public float Capacity;
    public float TravelSpeed;
    /// <summary>The navigation areas the vehicle may use, as a bit mask.</summary>
    public float AreaMask;
}
