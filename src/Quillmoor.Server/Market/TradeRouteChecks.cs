using System.Numerics;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Market;

/// <summary>
/// What the server judges of a sale instead of taking the seller's word: the vehicle sets off beside the
/// seller's own town, can reach the buyer over its areas, sells a city only what the cities buy, and the trip is
/// no shorter than the straight line out and back.
/// </summary>
internal sealed class TradeRouteChecks(GameDataLoad data)
{
    private WorldRoutes routes => data.Value.Routes;

    private VehicleTable vehicles => data.Value.Vehicles;

    private CraftTable crafts => data.Value.Crafts;

    /// <summary>The seller's vehicle sets off from a tile beside the seller's town.</summary>
    public void CheckSetOff(UsersResponse seller, Vector3 sellerTradePosition)
    {
        if (routes.Known && !WorldRoutes.IsBeside(sellerTradePosition, seller.position))
        {
            throw RefusedException.Bad("the vehicle does not set off beside the seller's town");
        }
    }

    /// <summary>The vehicle reaches the buyer's trade position from the seller's over the areas it may use.</summary>
    public void CheckReachable(ActiveOrdersResponse order)
    {
        if (routes.Known && vehicles.AreaMask(order.vehicleType) is { } mask
            && !routes.IsReachable(order.sellerTradePosition, order.buyerTradePosition, mask))
        {
            throw RefusedException.Bad("the buyer cannot be reached by " + order.vehicleType);
        }
    }

    /// <summary>
    /// The city beside the buyer's trade position, whose name the order takes and whose demand prices the load (its
    /// name on the map, "New_York"); none when the map is unknown. A good the tables do not price is refused.
    /// </summary>
    public string? CheckCitySale(ActiveOrdersResponse order)
    {
        string? city = null;
        if (routes.Known)
        {
            city = routes.CityBeside(order.buyerTradePosition) ?? throw RefusedException.Bad("no city beside the buyer's trade position");
        }
        if (crafts.Known && crafts.CityPrice(order.craft) is null)
        {
            throw RefusedException.Bad("the cities do not buy " + order.craft);
        }
        return city;
    }

    /// <summary>The trip length the delivery time counts: the claimed one, raised to the straight line out and back.</summary>
    public static float TripLength(ActiveOrdersResponse order)
    {
        var (a, b) = (order.sellerTradePosition, order.buyerTradePosition);
        float straight = MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
        return MathF.Max(order.distance, 2 * straight);
    }
}
