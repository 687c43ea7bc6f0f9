namespace Quillmoor.Game.World.Tables;

/// <summary>One row of the crafts table: what a good needs, how long it takes and what the city pays.</summary>
public class HV_CraftsData
{
    public string Name = "";
    public string Type = "";
    public float CityPrice;
    public string HexColor = "";
    public string OnDestroy = "";
    public string CraftingText = "";
    public string Class = "";
    public string ProximityBonus = "";
    public string ProximityPenalty = "";
    public bool ProximityReverse;
    public float Time3;
    public float Time2;
    public float Time1;
    public float Time0;
    public string Req1 = "";
    public float Value1;
    public string Req2 = "";
    public float Value2;
    public string Req3 = "";
    public float Value3;
}
