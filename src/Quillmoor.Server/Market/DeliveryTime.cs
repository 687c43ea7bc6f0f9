using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// When a delivery is over: its vehicle travels the order's distance (out and back) at the vehicle's speed,
/// counted in whole seconds from the server's stamp, as every client's timer counts it.
/// </summary>
internal sealed class DeliveryTime(GameDataLoad data, GameServerOptions options)
{
    private VehicleTable vehicles => data.Value.Vehicles;

    /// <summary>The whole seconds out and back; none when the units table does not give the vehicle a speed.</summary>
    public long? TotalSeconds(ActiveOrdersResponse order) =>
        vehicles.TravelSpeed(order.vehicleType) is { } speed ? (long)Math.Min(order.distance / (double)speed, int.MaxValue) : null;

    /// <summary>Whether a client may finish the delivery now. A vehicle without a known speed cannot be judged
    /// and is let through, so no trade is stuck on the road.</summary>
    public bool IsOver(ActiveOrdersResponse order, int now) =>
        TotalSeconds(order) is not { } total || (long)now + Math.Max(0, options.DeliveryToleranceSeconds) >= order.time + total;
}
