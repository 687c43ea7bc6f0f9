using Quillmoor.Game.Prices;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Traders;

/// <summary>The orders a trade building can sell a load to, measured as the sell list measures them: the nearest city's, and a player's.</summary>
public static class MarketOffers
{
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
