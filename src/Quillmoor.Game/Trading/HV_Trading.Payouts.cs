using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

// What the server books for the player: sales paid as cash waiting, deliveries to accept, refunds of cancelled
// buy orders. Each is processed once (its order id is kept in the town save) and confirmed to the server only
// after that save is written, so a lost answer or a crash in between pays once, never twice and never not at all.
public static partial class HV_Trading
{
    /// <summary>Order ids confirmed in one request; the query stays well under the server's limit.</summary>
    private const int ConfirmBatch = 100;

    /// <summary>
    /// Cancels one of the player's open buy orders. Nothing is given back here: when the server answers that it
    /// took the open order off the market, its price comes back as the refund it booked (once, however often the
    /// cancel is sent). <paramref name="fate"/> hears the server's word ("deleted", "taken", "gone"), or none
    /// when the request failed and the order may be cancelled again.
    /// </summary>
    public static void CancelBuyOrder(BuyOrdersResponse order, Action<string?>? fate = null) => CancelBuyOrder(HV_GameBoard.Board, order, fate);

    /// <summary>Cancels one of the player's open buy orders through the server client of <paramref name="board"/>'s game.</summary>
    internal static void CancelBuyOrder(HV_BoardState board, BuyOrdersResponse order, Action<string?>? fate = null)
    {
        var db = board.DBComponent;
        if (db == null)
        {
            fate?.Invoke(null);
            return;
        }
        db.CancelBuyOrders(order.orderID, word =>
        {
            if (word == WireWords.Deleted)
            {
                Ledger.TradeLog.BuyOrderCancelled(board, order);
                GetTransactions(board);
            }
            else if (word == WireWords.Taken)
            {
                Log.Info("Buy order " + order.orderID + " was sold before the cancel: the goods are on their way");
            }
            fate?.Invoke(word);
        }, true);
    }

    /// <summary>
    /// Asks the server for this player's booked transactions not confirmed yet. When no answer comes, the next
    /// market poll asks again, so a payout whose answer was lost still comes.
    /// </summary>
    public static void GetTransactions() => GetTransactions(HV_GameBoard.Board);

    /// <summary>Asks the server for the transactions of <paramref name="board"/>'s player, and pays them into that town.</summary>
    internal static void GetTransactions(HV_BoardState board)
    {
        Log.Info("Get Transactions");
        var db = board.DBComponent;
        if (db == null)
        {
            return;
        }
        var trading = In(board.client);
        trading.transactionsOwed = false;
        trading.pollsSinceTransactions = 0;
        db.GetOpenTransactions(board.gameID, board.playerID, list =>
        {
            trading.transactionsOwed |= list == null;
            ProcessTransactions(board, list);
        }, true);
    }

    /// <summary>Market polls (5 s each) after which the transactions are fetched anyway: a delivery the town never saw on the road still comes.</summary>
    private const int PollsPerTransactionsFetch = 12;

    /// <summary>
    /// Asks again for transactions whose last fetch got no answer, and about once a minute in any case (a
    /// purchase finished by the seller's game before this one saw it on the road).
    /// </summary>
    private static void FetchOwedTransactions(HV_BoardState board)
    {
        var trading = In(board.client);
        if (trading.transactionsOwed || ++trading.pollsSinceTransactions >= PollsPerTransactionsFetch)
        {
            GetTransactions(board);
        }
    }

    /// <summary>
    /// Processes each transaction the town has not processed before: a sale is paid as cash waiting at the
    /// selling trade building (sales to the city also bring points), a purchase the town never saw arrive
    /// becomes a delivery waiting to be accepted, a refund goes back to the wallet. Then the town is saved with
    /// the ids it processed, and only then are they confirmed to the server; the game's users are asked for
    /// after the last one, for the leaderboard.
    /// </summary>
    public static void ProcessTransactions(List<TransactionsResponse>? list) => ProcessTransactions(HV_GameBoard.Board, list);

    /// <summary>Processes the transactions booked for <paramref name="board"/>'s player into that town.</summary>
    internal static void ProcessTransactions(HV_BoardState board, List<TransactionsResponse>? list)
    {
        if (list == null)
        {
            return;
        }
        if (list.Count == 0)
        {
            // Nothing booked: no save and no request (the periodic fetch mostly ends here).
            return;
        }
        Log.Info("Processing Transactions");
        var processed = board.playerData.processedTransactions;
        var confirm = new List<string>();
        foreach (var transaction in list)
        {
            if (transaction.orderID.Length > 0)
            {
                confirm.Add(transaction.orderID);
                if (processed.Contains(transaction.orderID))
                {
                    continue;
                }
                processed.Add(transaction.orderID);
            }
            switch (transaction.type)
            {
                case TransactionsResponse.Seller:
                    PaySale(board, transaction);
                    break;
                case TransactionsResponse.Buyer:
                    DeliveryArrived(board, transaction);
                    break;
                case TransactionsResponse.Refund:
                    Log.Info("Refund of buy order " + transaction.orderID + ": " + transaction.tradePrice);
                    board.playerData.data.Currency += transaction.tradePrice;
                    break;
            }
        }
        if (!SaveProcessed(board))
        {
            return;
        }
        for (int at = 0; at < confirm.Count; at += ConfirmBatch)
        {
            board.DBComponent?.ConfirmTransactions(board.gameID, board.playerID,
                confirm.GetRange(at, Math.Min(ConfirmBatch, confirm.Count - at)), true);
        }
        board.DBComponent?.GetGameUsers(board.gameID, HV_GameBoard.UpdateLeaderboards, false);
    }

    /// <summary>Writes the town save now; a failed write confirms nothing, and the next fetch hands the same transactions out again.</summary>
    private static bool SaveProcessed(HV_BoardState board)
    {
        try
        {
            HV_GameBoard.Save(board);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Saving the processed transactions failed; they are confirmed after the next save");
            board.needsSave = true;
            return false;
        }
    }

    private static void PaySale(HV_BoardState board, TransactionsResponse transaction)
    {
        bool debug = In(board.client).debug;
        if (debug)
        {
            Log.Info("adding to curency to trade building" + transaction.tradePrice);
        }
        HV_GameObject? building = null;
        foreach (var candidate in board.tradeBuildings)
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
        PayIn(board, building, transaction, points);
        Ledger.TradeLog.SalePaid(board, transaction);
    }

    /// <summary>
    /// A sale is paid into its trade building as cash waiting; one whose building is gone into another trade
    /// building of the player, so no sale is lost; with no trade building at all the cash goes straight to the wallet.
    /// </summary>
    private static void PayIn(HV_BoardState board, HV_GameObject? building, TransactionsResponse transaction, int points)
    {
        board.tally.earned += transaction.tradePrice;
        if (building == null || !SceneObject.Alive(building))
        {
            building = HV_GameBoard.AnyTradeBuilding(board);
            if (building != null)
            {
                Log.Info("Trade building " + transaction.buildingID + " is gone; paying into " + building.gameData.buildingID);
            }
        }
        if (building != null)
        {
            building.addCashWaiting(transaction.tradePrice, points);
            return;
        }
        Log.Info("No trade building for the sale of " + transaction.buildingID + "; paying into the wallet");
        board.playerData.data.Currency += transaction.tradePrice;
        board.playerData.data.Points += points;
    }

    /// <summary>
    /// The buyer's side of a finished delivery the town had not taken in (its game was closed for the trip, or
    /// the trade HUD never showed it): it waits in the saved data to be accepted, and the HUD shows its accept button.
    /// </summary>
    private static void DeliveryArrived(HV_BoardState board, TransactionsResponse transaction)
    {
        var waiting = board.playerData.waitingDeliveries;
        if (waiting.Any(o => o.orderID == transaction.orderID))
        {
            return;
        }
        var order = new ActiveOrdersResponse
        {
            gameID = transaction.gameID, buyerID = transaction.playerID, buyerBuildingID = transaction.buildingID,
            sellerID = transaction.sellerID, sellerName = transaction.sellerName, orderID = transaction.orderID,
            craft = transaction.craft, quantity = transaction.quantity, price = transaction.tradePrice, status = "finished",
        };
        waiting.Add(order);
        Log.Info("Delivery of " + order.quantity + " " + order.craft + " arrived while the town was away; it waits to be accepted");
        Ledger.TradeLog.DeliveryArrived(board, order);
        Onboarding.TownEvents.Raise(board.client, Onboarding.TownEvents.DeliveryArrived, order.craft, order.quantity);
        FindTradeHud(In(board.client))?.deliveryArrived(order);
    }

    /// <summary>Whether the town has taken in the delivery of this order before (it waited, or was accepted).</summary>
    public static bool DeliveryTakenIn(string orderID) => DeliveryTakenIn(HV_GameBoard.Board, orderID);

    internal static bool DeliveryTakenIn(HV_BoardState board, string orderID) => board.playerData.processedTransactions.Contains(orderID);
}
