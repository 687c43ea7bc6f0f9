namespace Quillmoor.Server.World;

/// <summary>The columns of a units-table row the server needs: what a vehicle carries and how fast it goes.</summary>
internal sealed class UnitRow
{
    public string Name = "";
    public float Capacity;
    public float TravelSpeed;
}
