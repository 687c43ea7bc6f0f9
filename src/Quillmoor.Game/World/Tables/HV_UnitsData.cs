namespace Quillmoor.Game.World.Tables;

/// <summary>One row of the units table: a worker or vehicle type, what it carries and how fast it moves.</summary>
public class HV_UnitsData
{
    public string Name = "";
    public string HexColor = "";
    public string Class = "";
    public string NavType = "";
    public float AreaMask;
    public string Home = "";
    public float GasReq;
    public float Capacity;
    public float TravelSpeed;
    public string DescriptionClass = "";
    public string Description2 = "";
}
