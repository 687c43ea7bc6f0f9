using Quillmoor.Engine.Core;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Ledger;

/// <summary>
/// The town's trade log: every buy order, sale and delivery of the player, newest last, kept in the player file
/// (so it travels with the town's save) and bounded to the last <see cref="Kept"/> trades. The market tells it
/// each step of a trade where that step happens; a step told twice (a poll seen again, a restart) changes
/// nothing, and listeners hear only real changes.
/// </summary>
public static class TradeLog
{
    public const int Kept = 200;

    private static readonly ContextSlot<List<Action<TradeLogEntry>>> Listeners = new(() => new());

    public static List<TradeLogEntry> Entries => HV_GameBoard.playerData.tradeLog;

    /// <summary>Seconds since 1970 UTC by the market's clock.</summary>
    public static long Now => (long)(HV_Trading.utcNow() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Hears every entry that was added or changed its status.</summary>
    public static void Listen(Action<TradeLogEntry> listener) => Listeners.Current.Add(listener);

    public static void Forget(Action<TradeLogEntry> listener) => Listeners.Current.Remove(listener);

    /// <summary>Whether a trade of the player still runs through the building: an open buy order, a load on its
    /// way or a delivery waiting to be accepted.</summary>
    public static bool Busy(string buildingID) => Busy(HV_GameBoard.Board, buildingID);

    /// <summary>Whether a trade of <paramref name="board"/>'s town runs through the building <paramref name="buildingID"/>.</summary>
    internal static bool Busy(HV_BoardState board, string buildingID) =>
        buildingID.Length > 0 && board.playerData.tradeLog.Exists(e => e.buildingID == buildingID && e.status is TradeStatus.Open or TradeStatus.OnItsWay or TradeStatus.Arrived);

    public static TradeLogEntry? Find(string orderID, string side) => Find(HV_GameBoard.Board, orderID, side);

    private static TradeLogEntry? Find(HV_BoardState board, string orderID, string side) =>
        board.playerData.tradeLog.FindLast(e => e.orderID == orderID && e.side == side);

    /// <summary>The player posted and paid for a buy order.</summary>
    public static void BuyOrderPosted(BuyOrdersResponse order) => BuyOrderPosted(HV_GameBoard.Board, order);

    /// <summary>The player of <paramref name="board"/>'s town posted and paid for a buy order.</summary>
    internal static void BuyOrderPosted(HV_BoardState board, BuyOrdersResponse order) =>
        Step(board, order.orderID, TradeLogEntry.Bought, TradeStatus.Open, e => FromBuyOrder(e, order));

    /// <summary>The player took an open buy order back and was refunded.</summary>
    public static void BuyOrderCancelled(BuyOrdersResponse order) => BuyOrderCancelled(HV_GameBoard.Board, order);

    /// <summary>The player of <paramref name="board"/>'s town took an open buy order back.</summary>
    internal static void BuyOrderCancelled(HV_BoardState board, BuyOrdersResponse order) =>
        Step(board, order.orderID, TradeLogEntry.Bought, TradeStatus.Cancelled, e => FromBuyOrder(e, order));

    /// <summary>The server took the player's sale: the vehicle sets off for the buyer.</summary>
    public static void SaleSent(BuyOrdersResponse order, string buildingID) => SaleSent(HV_GameBoard.Board, order, buildingID);

    /// <summary>The server took a sale of <paramref name="board"/>'s town.</summary>
    internal static void SaleSent(HV_BoardState board, BuyOrdersResponse order, string buildingID) =>
        Step(board, order.orderID, TradeLogEntry.Sold, TradeStatus.OnItsWay, e =>
        {
            FromBuyOrder(e, order);
            e.buildingID = buildingID;
            e.otherName = order.buyerName;
            e.tripSeconds = TripSeconds(board, order.vehicleType, order.distance);
        });

    /// <summary>
    /// A running trade of the player seen in the market poll: for a purchase, a seller has taken the order and
    /// the goods are on their way; a sale made on another run of the game is logged too.
    /// </summary>
    public static void TradeUnderway(ActiveOrdersResponse order) => TradeUnderway(HV_GameBoard.Board, order);

    /// <summary>A running trade of <paramref name="board"/>'s player seen in the market poll.</summary>
    internal static void TradeUnderway(HV_BoardState board, ActiveOrdersResponse order)
    {
        var side = order.buyerID == board.playerID ? TradeLogEntry.Bought : TradeLogEntry.Sold;
        var existing = Find(board, order.orderID, side);
        if (existing != null && existing.status != TradeStatus.Open)
        {
            return;
        }
        Step(board, order.orderID, side, TradeStatus.OnItsWay, e => FromActive(board, e, order));
    }

    /// <summary>A purchase arrived and waits for the player to accept it.</summary>
    public static void DeliveryArrived(ActiveOrdersResponse order) => DeliveryArrived(HV_GameBoard.Board, order);

    /// <summary>A purchase of <paramref name="board"/>'s town arrived and waits to be accepted.</summary>
    internal static void DeliveryArrived(HV_BoardState board, ActiveOrdersResponse order)
    {
        if (Find(board, order.orderID, TradeLogEntry.Bought)?.status is TradeStatus.Arrived or TradeStatus.Accepted)
        {
            return;
        }
        Step(board, order.orderID, TradeLogEntry.Bought, TradeStatus.Arrived, e => FromActive(board, e, order));
    }

    /// <summary>The player accepted a delivery into the town.</summary>
    public static void DeliveryAccepted(ActiveOrdersResponse order) => DeliveryAccepted(HV_GameBoard.Board, order);

    /// <summary>The player of <paramref name="board"/>'s town accepted a delivery.</summary>
    internal static void DeliveryAccepted(HV_BoardState board, ActiveOrdersResponse order) =>
        Step(board, order.orderID, TradeLogEntry.Bought, TradeStatus.Accepted, e => FromActive(board, e, order));

    /// <summary>
    /// A finished sale paid into a trade building. A transaction names no order, so it settles the oldest sale on
    /// its way of that good and price; one the log never saw (sent from another device) is logged as it stands.
    /// </summary>
    public static void SalePaid(TransactionsResponse transaction) => SalePaid(HV_GameBoard.Board, transaction);

    /// <summary>A finished sale paid into a trade building of <paramref name="board"/>'s town.</summary>
    internal static void SalePaid(HV_BoardState board, TransactionsResponse transaction)
    {
        var sale = board.playerData.tradeLog.Find(e => e.side == TradeLogEntry.Sold && e.status == TradeStatus.OnItsWay
            && e.craft == transaction.craft && e.price == transaction.tradePrice);
        if (sale != null)
        {
            Step(board, sale.orderID, TradeLogEntry.Sold, TradeStatus.Paid, _ => { });
            return;
        }
        Add(board, new TradeLogEntry
        {
            side = TradeLogEntry.Sold,
            craft = transaction.craft,
            quantity = transaction.quantity,
            price = transaction.tradePrice,
            otherName = transaction.buyerID == HV_Trading.CityBuyerID ? "The City" : "",
            status = TradeStatus.Paid,
        });
    }

    private static void FromBuyOrder(TradeLogEntry e, BuyOrdersResponse order)
    {
        if (e.side == TradeLogEntry.Bought && order.buyerBuildingID.Length > 0)
        {
            e.buildingID = order.buyerBuildingID;
        }
        e.craft = order.craft;
        e.quantity = order.quantity;
        e.price = order.price;
        if (order.vehicleType.Length > 0)
        {
            e.vehicleType = order.vehicleType;
        }
    }

    private static void FromActive(HV_BoardState board, TradeLogEntry e, ActiveOrdersResponse order)
    {
        e.craft = order.craft;
        e.quantity = order.quantity;
        e.price = order.price;
        e.vehicleType = order.vehicleType;
        e.otherName = e.side == TradeLogEntry.Bought ? order.sellerName : order.buyerName;
        e.buildingID = e.side == TradeLogEntry.Bought ? order.buyerBuildingID : order.sellerBuildingID;
        e.tripSeconds = TripSeconds(board, order.vehicleType, order.distance);
    }

    /// <summary>The whole trip out and back at the vehicle's speed; 0 for a vehicle the tables do not know.</summary>
    public static int TripSeconds(string vehicleType, float distance) => TripSeconds(HV_GameBoard.Board, vehicleType, distance);

    private static int TripSeconds(HV_BoardState board, string vehicleType, float distance)
    {
        float speed = HV_Trading.TravelSpeedOf(board, vehicleType);
        return speed > 0 ? (int)Math.Min(distance / speed, int.MaxValue) : 0;
    }

    /// <summary>Moves the trade's entry (made when missing) to <paramref name="status"/> and tells the listeners
    /// when that is a change.</summary>
    private static void Step(HV_BoardState board, string orderID, string side, string status, Action<TradeLogEntry> fill)
    {
        var entry = Find(board, orderID, side);
        if (entry == null)
        {
            entry = new TradeLogEntry { orderID = orderID, side = side, status = status };
            fill(entry);
            Add(board, entry);
            return;
        }
        fill(entry);
        if (entry.status == status)
        {
            return;
        }
        entry.status = status;
        entry.changedAt = NowIn(board);
        board.needsSave = true;
        Tell(board, entry);
    }

    private static void Add(HV_BoardState board, TradeLogEntry entry)
    {
        entry.startedAt = entry.changedAt = NowIn(board);
        var entries = board.playerData.tradeLog;
        entries.Add(entry);
        if (entries.Count > Kept)
        {
            entries.RemoveRange(0, entries.Count - Kept);
        }
        board.needsSave = true;
        Tell(board, entry);
    }

    // Seconds since 1970 UTC by the market clock of the board's client.
    private static long NowIn(HV_BoardState board) => (long)(HV_Trading.In(board.client).utcNow() - DateTime.UnixEpoch).TotalSeconds;

    private static void Tell(HV_BoardState board, TradeLogEntry entry)
    {
        var listeners = Listeners.In(board.client);
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](entry);
            }
            catch (Exception e)
            {
                Log.Error("A listener of the trade log failed: " + e.Message);
            }
        }
    }
}
