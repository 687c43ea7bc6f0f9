/*
 * Reads one game's sales for a price history, a page at a time: a caller passes the last seq it
 * holds as after and gets the rows above it, up to limit. Dapper fills one SaleRow for each row,
 * and ToWire turns it into the record handed out.
 */
using Dapper;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

// The market's finished sales, for the price history.
internal abstract partial class SqlGameStore
{
    /// <summary>The game's finished sales booked after <paramref name="after"/>, oldest first, at most <paramref name="limit"/>.</summary>
    public Task<IReadOnlyList<PriceSale>> GetSalesAsync(string gameID, long after, int limit) =>
        ReadAsync<IReadOnlyList<PriceSale>>(async c => (await c.QueryAsync<SaleRow>(
            """
            SELECT t.seq AS seq, t.craft AS craft, t.tradePrice AS price, t.quantity AS quantity, t.buyerID AS buyerID,
                   COALESCE(a.time, 0) AS time, COALESCE(a.buyerName, '') AS buyerName, COALESCE(a.sellerName, '') AS sellerName
            FROM transactions t LEFT JOIN active_orders a ON a.orderID = t.orderID
            WHERE t.gameID = @gameID AND t.type = 'seller' AND t.seq > @after
            ORDER BY t.seq
            LIMIT @limit
            """, new { gameID, after, limit })).Select(r => r.ToWire()).ToList());

    /// <summary>
    /// Dapper matches these properties to the query's column aliases by name, so one renamed on one
    /// side only keeps its default without an error.
    /// </summary>
    private sealed class SaleRow
    {
        public long seq { get; set; }
        public string craft { get; set; } = "";
        public int price { get; set; }
        public int quantity { get; set; }
        public string buyerID { get; set; } = "";
        public long time { get; set; }
        public string buyerName { get; set; } = "";
        public string sellerName { get; set; } = "";

        /// <summary>
        /// The buyer's id is not passed on and only decides city. A sale without a matching active
        /// order still comes through, with time 0 and empty names.
        /// </summary>
        public PriceSale ToWire() => new()
        {
            seq = seq, craft = craft, price = price, quantity = quantity, time = (int)time,
            buyerName = buyerName, sellerName = sellerName, city = buyerID == BuyOrdersResponse.TheCity,
        };
    }
}
