using Quillmoor.Engine.Core;
using Quillmoor.Game.Prices;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The cities' side of the market for one trade building: one order per city its vehicle reaches, for one load of a
/// good at what that city pays now (<see cref="CityPriceList"/>), and the city a load is best sent to. The trip and the
/// price decide together: the best city brings the most money for the vehicle's time on the road once the trip's gas
/// is counted at what the cities pay for gasoline. A trip counts at least <see cref="ShortestCountedTrip"/> seconds, so
/// that among near cities the price decides, while the town holds one load of the good; with further loads waiting
/// (the vehicle's time runs short) at least <see cref="ShortestTripWithLoadsWaiting"/>.
/// </summary>
public static class CityOrders
{
    public const int ShortestCountedTrip = 60;

    /// <summary>The least a trip counts while the town holds further loads of the good: the quick trip that frees the vehicle wins.</summary>
    public const int ShortestTripWithLoadsWaiting = 10;

    /// <summary>The cities' orders for a load of <paramref name="craft"/> from <paramref name="building"/>, each with its
    /// trip out and back; the cities reached are noted in the board's <c>pathableCityList</c>.</summary>
    public static List<BuyOrdersResponse> For(HV_GameObject building, string craft, bool debug = false)
    {
        var orders = new List<BuyOrdersResponse>();
        var board = HV_GameBoard.Of(building);
        if (!board.TradeTypeDict.TryGetValue(building.type, out var tradeType))
        {
            return orders;
        }
        var prices = CityPriceList.Of(building);
        var now = HV_Trading.Of(building).utcNow();
        var key = ScreenFormat.Underscored(craft);
        var tradePosition = building.gameData.worldTradePosition;
        foreach (var city in board.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            var found = HV_Trading.GetValidTradePosition(board, city.transform.position, tradePosition, tradeType.areaMask);
            var cityName = WorldTownLabels.CityName(city);
            if (found.distance == ValidTradePosition.Unreachable)
            {
                if (debug)
                {
                    Log.Info("skipping " + ScreenFormat.Underscored(cityName));
                }
                continue;
            }
            if (!board.pathableCityList.Contains(city))
            {
                board.pathableCityList.Add(city);
            }
            var order = new BuyOrdersResponse
            {
                buildingType = building.type,
                vehicleType = tradeType.vehicleType,
                buyerBuildingID = BuyOrdersResponse.TheCity,
                buyerID = BuyOrdersResponse.TheCity,
                craft = key,
                buyerTradePosition = found.position,
                distance = 2 * found.distance,
                buyerName = cityName,
                gameID = board.gameID,
                quantity = tradeType.capacity,
                price = prices.LoadPrice(board, cityName, key, tradeType.capacity, now),
                orderID = Guid.NewGuid().ToString(),
            };
            order.time = tradeType.travelSpeed > 0 ? (int)(order.distance / tradeType.travelSpeed) : 0;
            orders.Add(order);
        }
        return orders;
    }

    /// <summary>The city order of <paramref name="orders"/> a load is best sent to, or none among no city orders.</summary>
    public static BuyOrdersResponse? Best(Component owner, IEnumerable<BuyOrdersResponse> orders)
    {
        var board = HV_GameBoard.Of(owner);
        float gasUnit = board.craftsData.TryGetValue(HV_Trading.Gasoline, out var gasoline) ? gasoline.CityPrice : 0;
        var first = orders.FirstOrDefault(o => o.buyerID == BuyOrdersResponse.TheCity);
        // With further loads waiting the vehicle's time is what runs short; with one, the goods.
        int shortest = first != null && first.quantity > 0 && HV_Trading.TownStock(owner, first.craft) >= 2 * first.quantity
            ? ShortestTripWithLoadsWaiting
            : ShortestCountedTrip;
        BuyOrdersResponse? best = null;
        double bestWorth = double.NegativeInfinity;
        foreach (var order in orders)
        {
            if (order.buyerID != BuyOrdersResponse.TheCity)
            {
                continue;
            }
            double worth = Worth(order.price, HV_Trading.getGasCost(owner, order.vehicleType, order.distance) * gasUnit, order.time, shortest);
            if (worth > bestWorth)
            {
                (best, bestWorth) = (order, worth);
            }
        }
        return best;
    }

    /// <summary>What a load brings for each second of its vehicle's time, a trip counting at least <paramref name="shortest"/>
    /// seconds: its price less its trip's gas.</summary>
    public static double Worth(int price, float gasValue, int tripSeconds, int shortest) => (price - gasValue) / Math.Max(shortest, tripSeconds);

    /// <summary>What the order's city pays for its load now (it recovers while the list is open); the order's price for a player's order.</summary>
    public static int PriceNow(Component owner, BuyOrdersResponse order) => order.buyerID != BuyOrdersResponse.TheCity
        ? order.price
        : CityPriceList.Of(owner).LoadPrice(HV_GameBoard.Of(owner), order.buyerName, order.craft, order.quantity, HV_Trading.Of(owner).utcNow());

    /// <summary>How much less than its own price the order's city pays now for the good, in whole percent (0 for a player's order).</summary>
    public static int PercentBelowOwn(Component owner, BuyOrdersResponse order)
    {
        if (order.buyerID != BuyOrdersResponse.TheCity)
        {
            return 0;
        }
        var (now, own) = CityPriceList.Of(owner).UnitPrice(HV_GameBoard.Of(owner), order.buyerName, order.craft, HV_Trading.Of(owner).utcNow());
        return own > 0 ? (int)Math.Round(100 * (1 - now / own)) : 0;
    }
}
