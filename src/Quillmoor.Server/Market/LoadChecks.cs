using Quillmoor.Server.Hosting;
using Quillmoor.Server.World;

namespace Quillmoor.Server.Market;

/// <summary>
/// What one trade may move: one vehicle load of one craft at a price that is not negative, in the vehicle the
/// tables give the trade building type.
/// </summary>
internal sealed class LoadChecks(GameDataLoad data)
{
    private VehicleTable vehicles => data.Value.Vehicles;

    private TradeBuildings trade => data.Value.Trade;

    /// <summary>The vehicle is the one a trade building of the type sends out.</summary>
    public void CheckVehicle(string buildingType, string vehicleType)
    {
        if (trade.Known && trade.Vehicle(buildingType) != vehicleType)
        {
            throw RefusedException.Bad(trade.Vehicle(buildingType) is null
                ? "no trade building is called " + buildingType
                : buildingType + " sends no " + vehicleType);
        }
    }

    /// <summary>How many deliveries a building of the type may have on the road at once: its vehicles.</summary>
    public int Vehicles(string buildingType) => trade.Known ? trade.Vehicles(buildingType) : int.MaxValue;

    public void Check(string craft, string vehicleType, int quantity, int price)
    {
        WireChecks.Required(craft, "craft", WireLimits.TypeName);
        WireChecks.Required(vehicleType, "vehicleType", WireLimits.TypeName);
        if (price < 0)
        {
            throw RefusedException.Bad("negative price");
        }
        var capacity = vehicles.Known
            ? vehicles.Capacity(vehicleType) ?? throw RefusedException.Bad("unknown vehicle type")
            : WireLimits.Quantity;
        if (quantity < 1 || quantity > capacity)
        {
            throw RefusedException.Bad("no vehicle carries that quantity");
        }
    }
}
