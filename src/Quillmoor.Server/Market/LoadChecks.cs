using Quillmoor.Server.Hosting;
using Quillmoor.Server.World;

namespace Quillmoor.Server.Market;

/// <summary>What one trade may move: one vehicle load of one craft at a price that is not negative.</summary>
internal sealed class LoadChecks(GameDataLoad data)
{
    private VehicleTable vehicles => data.Value.Vehicles;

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
