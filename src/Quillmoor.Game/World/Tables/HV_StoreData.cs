namespace Quillmoor.Game.World.Tables;

/// <summary>The store's quantities; loaded and kept.</summary>
public class HV_StoreData
{
    public int BoatQuantity;
    public int TruckQuantity;
    public int Currency;
}
