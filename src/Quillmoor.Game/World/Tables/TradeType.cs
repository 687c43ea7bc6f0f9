namespace Quillmoor.Game.World.Tables;

/// <summary>A trade building's vehicle, derived from the objects and units tables at every table load.</summary>
public class TradeType
{
    public string buildingType = "";
    public int capacity;
    public int gasReq;
    public string vehicleType = "";
    public float travelSpeed;
    public string navType = "";
    public int areaMask;
}
