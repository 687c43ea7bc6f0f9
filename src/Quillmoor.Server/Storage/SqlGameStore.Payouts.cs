/*
 * Settles what players are owed when buy orders are cancelled and when their games collect
 * transactions. A cancel deletes the order, notes the change for the polled list and books a
 * refund row in one write transaction, so no order vanishes without its refund. Refund rows start
 * with handedOut 0, and GetOpenTransactionsAsync keeps answering them until
 * ConfirmTransactionsAsync sets the flag, so an answer lost on the way can be fetched again.
 */
using System.Data.Common;
using Dapper;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

// Cancels that book their refunds, and transactions handed out until the player's game confirms them.
internal abstract partial class SqlGameStore
{
    public Task<CancelFate> CancelBuyOrderAsync(string orderID, string buyerID) =>
        WriteAsync(async (c, t) =>
        {
            // Deleting and reading in one statement lets a single cancel get the row. Null means
            // that the order is not listed any more or belongs to another buyer.
            var deleted = await c.QuerySingleOrDefaultAsync<BuyOrdersResponse>(
                $"DELETE FROM buy_orders WHERE orderID = @orderID AND buyerID = @buyerID RETURNING {BuyOrderColumns}",
                new { orderID, buyerID }, t);
            if (deleted is not null)
            {
                await NoteChangeAsync(c, t, PolledList.BuyOrders, deleted.gameID, deleted.orderID);
                await BookRefundAsync(c, t, deleted);
                return CancelFate.Deleted;
            }
            // A cancel sent again (its answer was lost) hears what the first one did.
            if (await c.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM transactions WHERE orderID = @orderID AND type = @type AND playerID = @buyerID",
                    new { orderID, type = TransactionsResponse.Refund, buyerID }, t) > 0)
            {
                return CancelFate.Deleted;
            }
            // An order that a seller took has its row in active_orders, finished or not, and can't
            // be cancelled. Without a row there either, nothing is known of it for this buyer.
            return await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM active_orders WHERE orderID = @orderID AND buyerID = @buyerID", new { orderID, buyerID }, t) > 0
                ? CancelFate.Taken : CancelFate.Gone;
        }, change: StoreChange.BuyOrders);

    /// <summary>
    /// Cancels the orders placed for one building and refunds each to its own buyer. The answer
    /// holds the deleted IDs, and is empty when the building had no open orders.
    /// </summary>
    public Task<IReadOnlyList<string>> DeleteBuyerBuildingBuyOrdersAsync(string gameID, string buildingID) =>
        WriteAsync<IReadOnlyList<string>>(async (c, t) =>
        {
            var deleted = (await c.QueryAsync<BuyOrdersResponse>(
                $"DELETE FROM buy_orders WHERE gameID = @gameID AND buyerBuildingID = @buildingID RETURNING {BuyOrderColumns}",
                new { gameID, buildingID }, t)).AsList();
            foreach (var order in deleted)
            {
                await BookRefundAsync(c, t, order);
            }
            await NoteChangesAsync(c, t, PolledList.BuyOrders, gameID, deleted.Select(o => o.orderID));
            return deleted.Select(o => o.orderID).ToList();
        }, change: StoreChange.BuyOrders);

    /// <summary>The order's price, booked back to its buyer once (one refund per order).</summary>
    private static Task BookRefundAsync(DbConnection c, DbTransaction t, BuyOrdersResponse order) =>
        c.ExecuteAsync(
            """
            INSERT INTO transactions (orderID, gameID, playerID, craft, tradePrice, quantity, buildingID, buyerID, type, handedOut)
            VALUES (@orderID, @gameID, @buyerID, @craft, @price, @quantity, @buyerBuildingID, @buyerID, @type, 0)
            ON CONFLICT DO NOTHING
            """,
            new { order.orderID, order.gameID, order.buyerID, order.craft, order.price, order.quantity, order.buyerBuildingID, type = TransactionsResponse.Refund },
            t);

    /// <summary>
    /// A refund of a cancelled order has no delivery to join, so its seller columns come back null
    /// and ToWire turns them into empty text. Reading marks nothing.
    /// </summary>
    public Task<IReadOnlyList<TransactionsResponse>> GetOpenTransactionsAsync(string gameID, string playerID) =>
        ReadAsync<IReadOnlyList<TransactionsResponse>>(async c => InOrder(await c.QueryAsync<TransactionRow>(
            """
            SELECT t.seq, t.orderID, t.gameID, t.playerID, t.craft, t.tradePrice, t.quantity, t.buildingID, t.buyerID, t.type,
                   a.sellerID, a.sellerName
            FROM transactions t LEFT JOIN active_orders a ON a.orderID = t.orderID
            WHERE t.gameID = @gameID AND t.playerID = @playerID AND t.handedOut = 0
            """, new { gameID, playerID })));

    /// <summary>
    /// An empty list opens no connection.
    /// </summary>
    public Task ConfirmTransactionsAsync(string gameID, string playerID, IReadOnlyList<string> orderIDs) =>
        orderIDs.Count == 0 ? Task.CompletedTask : WriteAsync(async (c, t) =>
        {
            // One statement per id: the two databases take a list parameter differently.
            foreach (var orderID in orderIDs.Distinct())
            {
                // The game and player in the condition keep a caller from confirming another
                // player's rows, and a confirmation sent twice changes nothing the second time.
                await c.ExecuteAsync(
                    "UPDATE transactions SET handedOut = 1 WHERE gameID = @gameID AND playerID = @playerID AND orderID = @orderID AND handedOut = 0",
                    new { gameID, playerID, orderID }, t);
            }
            return true;
        });
}
