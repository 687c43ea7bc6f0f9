using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>A crop field's capacity, read from the wheat field row.</summary>
public class HV_Crop : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public string type = "";

    public HV_ObjectsData? data;

    public bool needsUpdate = true;

    public int Capacity;

    protected override void Start()
    {
        // Overwrites any type set before Start.
        type = "Wheat_Field";
        LoadData();
    }

    public void LoadData()
    {
        if (Board.objectsData.TryGetValue(type, out var row))
        {
            data = row;
            Capacity = (int)row.Capacity;
        }
    }
}
