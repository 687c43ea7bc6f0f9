namespace Quillmoor.Wire.Tables;

/// <summary>
/// One row of the objects table: what a placeable object or world tile type costs and does. The server
/// reads the same rows as the game to judge where a town may be founded (<see cref="TownOk"/>).
/// </summary>
public class HV_ObjectsData
{
    public string Name = "";
    public string HexColor = "";
    public string Class = "";
    public string EdgeClass = "";
    public bool TownOk;
    public bool InStore;
    public string RotateTo = "";
    public bool Rotatable;
    public bool Destroyable;
    public float DestroyCost;
    public string NavType = "";
    public string TargetTypes = "";
    public string EdgeRequirements = "";
    public float ProximityDist;
    public string ProximityEmit = "";
    public bool ProximityImmune;
    public float GoldCost;
    public float BuildCost;
    public string UnitType = "";
    public float UTValue;
    public float LaborCost;
    public string Crafts = "";
    public bool CraftReqsMet;
    public float CraftTimeMod;
    public string StorageType = "";
    public float Capacity;
    /// <summary>The town value (cash and the store price of what stands in it) from which the store sells this type; 0 for always.</summary>
    public float UnlockValue;
    public string Description = "";
}
