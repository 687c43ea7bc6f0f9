using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Traders;

/// <summary>The orders a trade building can sell a load to, measured as the sell list measures them: the nearest city's, and a player's.</summary>
public static class MarketOffers
{
    /// <summary>The order of the nearest city the building's vehicle reaches, for one load of <paramref name="craft"/>, priced as the sell list prices it; none when no city is in reach.</summary>
    public static BuyOrdersResponse? CityOrder(HV_GameObject building, string craft)
    {
        var tradeType = HV_GameBoard.TradeTypeDict[building.type];
        BuyOrdersResponse? best = null;
        foreach (var city in HV_GameBoard.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            var found = HV_Trading.GetValidTradePosition(city.transform.position, building.gameData.worldTradePosition, tradeType.areaMask);
            if (found.distance == ValidTradePosition.Unreachable || (best != null && best.distance <= 2 * found.distance))
            {
                continue;
            }
            best = new BuyOrdersResponse
            {
                gameID = HV_GameBoard.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
                buildingType = building.type, vehicleType = tradeType.vehicleType, craft = craft, quantity = tradeType.capacity,
                buyerTradePosition = found.position, distance = 2 * found.distance, orderID = Guid.NewGuid().ToString(),
                price = HV_CanvasTradeSell.CityLoadPrice(tradeType.capacity, craft),
                buyerName = HV_GameBoard.worldPositionGameDataDict[city.transform.position].type.Replace('_', ' '),
            };
        }
        return best;
    }

    /// <summary>
    /// Measures a player's buy order for the building's vehicle, out and back along the road, as the sell list
    /// does; false when the buyer is out of the vehicle's reach.
    /// </summary>
    public static bool MeasurePlayerOrder(BuyOrdersResponse order, HV_GameObject building)
    {
        var tradeType = HV_GameBoard.TradeTypeDict[building.type];
        var from = building.gameData.worldTradePosition;
        if (HV_Trading.GetValidTradePosition(order.buyerTradePosition, from, tradeType.areaMask).distance == ValidTradePosition.Unreachable)
        {
            return false;
        }
        order.distance = 2 * HV_Trading.GetPathLength(HV_Trading.GetPath(from, order.buyerTradePosition, tradeType.areaMask));
        return order.distance > 0;
    }
}
