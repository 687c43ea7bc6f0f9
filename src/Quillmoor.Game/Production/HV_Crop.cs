/*
 * Start fixes the row key, then LoadData copies that row and its capacity from the board's object
 * table.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Production;

/// <summary>A crop field's capacity, read from the wheat field row.</summary>
public class HV_Crop : Component
{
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
        // An unknown key leaves data and Capacity as they were, initially null and 0.
        if (HV_GameBoard.objectsData.TryGetValue(type, out var row))
        {
            data = row;
            // The cast drops fractions: 7.9 becomes 7.
            Capacity = (int)row.Capacity;
        }
    }
}
