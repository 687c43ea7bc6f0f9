using Quillmoor.Game.Prices;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Traders;

/// <summary>The orders a trade building can sell a load to, measured as the sell list measures them: the nearest city's, and a player's.</summary>
public static class MarketOffers
{
    /// <summary>
    /// The least a trader takes for a player's buy <paramref name="order"/> from <paramref name="building"/>: what the load's
    /// inputs fetch in the cities (gasoline: its two units of oil), what the best city the buyer's vehicle reaches
    /// pays for the load with nothing sold there lately, less the trip's gas at what the cities pay for gasoline (as
    /// the sell list counts a trip), and what any other open order of the game pays for as much of the good. So a buyer
    /// can sell the load on, to a city or to another bid, for no more than it paid: the traders are no money pump.
    /// </summary>
    public static int FillFloor(HV_GameObject building, BuyOrdersResponse order, IEnumerable<BuyOrdersResponse> openOrders)
    {
        var board = HV_GameBoard.Of(building);
        var craft = ScreenFormat.Underscored(order.craft);
        if (!board.craftsData.TryGetValue(craft, out var row) || !board.TradeTypeDict.TryGetValue(building.type, out var tradeType))
        {
            return int.MaxValue;
        }
        double floor = order.quantity * InputsValue(board, row);
        float gasUnit = board.craftsData.TryGetValue(HV_Trading.Gasoline, out var gasoline) ? gasoline.CityPrice : 0;
        var prices = CityPriceList.Of(building);
        var now = HV_Trading.Of(building).utcNow();
        foreach (var city in board.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            var found = HV_Trading.GetValidTradePosition(board, city.transform.position, order.buyerTradePosition, tradeType.areaMask);
            if (found.distance == ValidTradePosition.Unreachable)
            {
                continue;
            }
            var (_, own) = prices.UnitPrice(board, WorldTownLabels.CityName(city), craft, now);
            floor = Math.Max(floor, order.quantity * own - HV_Trading.getGasCost(building, order.vehicleType, 2 * found.distance) * gasUnit);
        }
        foreach (var other in openOrders)
        {
            if (other.orderID != order.orderID && other.status == "" && ScreenFormat.Underscored(other.craft) == craft && other.quantity > 0)
            {
                floor = Math.Max(floor, (double)other.price / other.quantity * order.quantity);
            }
        }
        return (int)Math.Min(int.MaxValue, Math.Ceiling(floor));
    }

    /// <summary>What the goods that go into one unit of <paramref name="row"/>'s good fetch in the cities by the tables.</summary>
    private static float InputsValue(HV_BoardState board, HV_CraftsData row)
    {
        float inputs = 0;
        foreach (var (req, value) in new[] { (row.Req1, row.Value1), (row.Req2, row.Value2), (row.Req3, row.Value3) })
        {
            if (board.craftsData.TryGetValue(req, out var input))
            {
                inputs += value * input.CityPrice;
            }
        }
        return inputs;
    }

    /// <summary>
    /// The order of the city the sell list marks as the best place for a load of <paramref name="craft"/> from the building,
    /// at what the cities pay now by the client's copy of the server's prices; none when no city is in reach.
    /// </summary>
    public static BuyOrdersResponse? CityOrder(HV_GameObject building, string craft)
    {
        CityPriceList.Of(building).Refresh(building);
        return CityOrders.Best(building, CityOrders.For(building, craft));
    }

    /// <summary>
    /// Measures a player's buy order for the building's vehicle, out and back along the road, as the sell list
    /// does; false when the buyer is out of the vehicle's reach.
    /// </summary>
    public static bool MeasurePlayerOrder(BuyOrdersResponse order, HV_GameObject building)
    {
        var board = HV_GameBoard.Of(building);
        var tradeType = board.TradeTypeDict[building.type];
        var from = building.gameData.worldTradePosition;
        if (HV_Trading.GetValidTradePosition(board, order.buyerTradePosition, from, tradeType.areaMask).distance == ValidTradePosition.Unreachable)
        {
            return false;
        }
        order.distance = 2 * HV_Trading.GetPathLength(HV_Trading.GetPath(board, from, order.buyerTradePosition, tradeType.areaMask));
        return order.distance > 0;
    }
}
