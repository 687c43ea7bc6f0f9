namespace Quillmoor.Game.World.Tables;

/// <summary>A wallet: the new player's starting wallet, and the record type of the live wallet too.</summary>
public class HV_NewPlayerData
{
    public float Currency;
    public float Gold;
    public float Points;
}
