using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>The market rules shared by the trade screens, the vessels and the trade HUD.</summary>
public static partial class HV_Trading
{
    private static readonly ContextSlot<HV_TradingState> Slot = new(() => new());

    /// <summary>The current client's trading state.</summary>
    internal static HV_TradingState Trading
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    public const string CityBuyerID = "The City";

    public static bool debug { get => Trading.debug; set => Trading.debug = value; }

    /// <summary>The game's active orders as the latest market poll answered them.</summary>
    public static List<ActiveOrdersResponse> activeOrders { get => Trading.activeOrders; set => Trading.activeOrders = value; }

    /// <summary>The market poll's answer: the game's trades under way.</summary>
    public static void UpdateTradeVessels(List<ActiveOrdersResponse>? orders)
    {
        if (orders == null)
        {
            return;
        }
        activeOrders = orders;
    }

    /// <summary>Asks the server for this player's finished trades.</summary>
    public static void GetTransactions()
    {
        Log.Info("Get Transactions");
        HV_GameBoard.DBComponent?.GetTransactions(HV_GameBoard.gameID, HV_GameBoard.playerID, ProcessTransactions, true);
    }

    /// <summary>
    /// Pays out finished sales as cash waiting at the selling trade building; sales to the city also bring
    /// points (1 up to a price of 1000, else a point per whole 1000).
    /// </summary>
    public static void ProcessTransactions(List<TransactionsResponse>? list)
    {
        if (list == null)
        {
            return;
        }
        Log.Info("Processing Transactions");
        foreach (var transaction in list)
        {
            if (transaction.type != TransactionsResponse.Seller)
            {
                continue;
            }
            if (debug)
            {
                Log.Info("adding to curency to trade building" + transaction.tradePrice);
            }
            Production.HV_GameObject? building = null;
            foreach (var candidate in HV_GameBoard.tradeBuildings)
            {
                if (debug)
                {
                    Log.Info("Checking " + candidate.gameData.buildingID);
                }
                if (candidate.gameData.buildingID == transaction.buildingID)
                {
                    building = candidate;
                }
            }
            int points = 0;
            if (transaction.buyerID == CityBuyerID)
            {
                Log.Info("Buyer ID is " + transaction.buyerID);
                points = PointsForCitySale(transaction.tradePrice);
            }
            building?.addCashWaiting(transaction.tradePrice, points);
            HV_GameBoard.Save();
        }
        HV_GameBoard.DBComponent?.GetGameUsers(HV_GameBoard.gameID, HV_GameBoard.UpdateLeaderboards, false);
    }

    /// <summary>Points of a sale to the city: 1 up to a price of 1000, else a point per whole 1000.</summary>
    public static int PointsForCitySale(int tradePrice) => tradePrice <= 1000 ? 1 : tradePrice / 1000;
}
