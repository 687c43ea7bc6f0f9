using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>Paying for and cancelling buy orders, the delivery timer and the gas a trip burns.</summary>
public static partial class HV_Trading
{
    /// <summary>Takes the price of a posted buy order from the buyer's cash; the server's stored copy names the price.</summary>
    public static void SubtractPriceFromBuyer(BuyOrdersResponse? order)
    {
        if (order == null)
        {
            return;
        }
        if (debug)
        {
            Log.Info("subtracting " + order.price);
        }
        HV_GameBoard.playerData.data.Currency -= order.price;
        HV_GameBoard.SaveAfterChange();
    }

    /// <summary>Takes an open buy order off the market and gives its price back.</summary>
    public static void CancelBuyOrder(BuyOrdersResponse order)
    {
        HV_GameBoard.DBComponent?.DeleteBuyOrders(order.orderID, true);
        HV_GameBoard.playerData.data.Currency += order.price;
        HV_GameBoard.SaveAfterChange();
    }

    /// <summary>Where an active order stands: its delivery time (out and back) runs from the server's stamp.</summary>
    public static OrderTimer GetOrderTimer(ActiveOrdersResponse order) => GetOrderTimer(order, DateTime.UtcNow);

    public static OrderTimer GetOrderTimer(ActiveOrdersResponse order, DateTime nowUtc)
    {
        var start = DateTime.UnixEpoch.AddSeconds(order.time);
        var timer = new OrderTimer { elapsedTimeSeconds = (int)(nowUtc - start).TotalSeconds };
        float speed = HV_GameBoard.TradeTypeDict.TryGetValue(order.vehicleType, out var tradeType) ? tradeType.travelSpeed : 0;
        timer.totalTimeSeconds = speed > 0 ? (int)(order.distance / speed) : 0;
        timer.timeRemainingSpan = start.AddSeconds(timer.totalTimeSeconds) - nowUtc;
        timer.timeRemainingSeconds = (int)timer.timeRemainingSpan.TotalSeconds;
        timer.distanceElapsed = speed * timer.elapsedTimeSeconds;
        return timer;
    }

    /// <summary>Gas a trip of <paramref name="length"/> world units burns: one unit per 5 units of way per unit of the vehicle's need, at least 1.</summary>
    public static int getGasCost(string vehicleType, float length)
    {
        if (!HV_GameBoard.unitsData.TryGetValue(vehicleType, out var unit))
        {
            Log.Info("HV_Trading.getGasCost: Can not find unit data for vehicle : " + vehicleType);
            return 0;
        }
        float gas = unit.GasReq;
        if (debug)
        {
            Log.Info("Gas Cost  : " + gas);
        }
        if (length <= 0)
        {
            Log.Info("HV_Trading.getGasCost:Trade Path Length 0 or less");
            return Math.Max(1, (int)gas);
        }
        int n = (int)(length / 5 * gas);
        return n < 2 ? 1 : n;
    }
}
