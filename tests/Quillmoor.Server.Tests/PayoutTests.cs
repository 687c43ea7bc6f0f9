/*
 * Follows trade orders from posting to refund or payout through the server's HTTP calls, most
 * tests running once for each store kind. Market starts a server with one buyer and one seller and
 * wraps the steps: post, sell, cancel, read the open transactions, confirm. An order leaves the
 * buy orders either by a cancel, which books a refund, or by a sale, which puts it on the road
 * until it is finished and both sides are booked. Reading the open transactions does not use them
 * up; confirming them does, and so does the older GetTransactions.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// Cancels and payouts: a buyer's cancel says what became of the order and books its refund once, and booked
/// transactions are handed out until the player's game confirms it processed them.
/// </summary>
public sealed class PayoutTests
{
    /// <summary>
    /// Owns its server: disposing the market stops it, so each test holds one with "await using".
    /// </summary>
    private sealed record Market(ServerUnderTest Server, UsersResponse Buyer, UsersResponse Seller) : IAsyncDisposable
    {
        public static async Task<Market> StartAsync(string store)
        {
            var server = await ServerUnderTest.StartAsync(store);
            return new Market(server, await server.JoinAsync("Buyer", 0f), await server.JoinAsync("Seller", 5f));
        }

        /// <summary>
        /// The defaults are what the tests look for later: a refund of 500 for "depot-b".
        /// </summary>
        public async Task PostAsync(string orderID, string building = "depot-b", int price = 500) =>
            await Server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(new BuyOrdersResponse
            {
                gameID = "1", buyerID = Buyer.playerID, buyerBuildingID = building, orderID = orderID, buildingType = "Trade_Depot",
                craft = "Wheat", quantity = 10, price = price, vehicleType = "Truck", buyerTradePosition = new Vector3(0, 0, 105),
            }), Buyer);

        /// <summary>
        /// Names no craft, quantity or price. The server takes them from the posted order with the
        /// same id, as the payout of 500 further down shows for the price.
        /// </summary>
        public Task<ActiveOrdersResponse> SellAsync(string orderID) =>
            Server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
            {
                gameID = "1", buyerID = Buyer.playerID, sellerID = Seller.playerID, sellerBuildingID = "depot-s", orderID = orderID,
                sellerTradePosition = new Vector3(5, 0, 105), distance = 100,
            }), Seller);

        /// <summary>
        /// "deleted", "taken" and "gone" all come with a success status, so the body alone tells
        /// what became of the order.
        /// </summary>
        public async Task<string> CancelAsync(string orderID)
        {
            var answer = await Server.GetAsync(WireUrls.CancelBuyOrders(orderID), asPlayer: Buyer);
            Assert.True(answer.Ok, answer.Body);
            return answer.Body;
        }

        public Task<List<TransactionsResponse>> OpenAsync(UsersResponse player) =>
            Server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetOpenTransactions("1", player.playerID), player);

        /// <summary>
        /// Takes several order ids for one call, and fails the test if the server refuses them.
        /// </summary>
        public async Task ConfirmAsync(UsersResponse player, params string[] orderIDs) =>
            Assert.True((await Server.GetAsync(WireUrls.ConfirmTransactions("1", player.playerID, orderIDs), asPlayer: player)).Ok);

        public ValueTask DisposeAsync() => Server.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_cancel_says_deleted_taken_or_gone_and_only_an_open_order_is_refunded_once_however_often_it_is_sent(string store)
    {
        await using var market = await Market.StartAsync(store);
        await market.PostAsync("open");
        await market.PostAsync("sold");
        // Selling turns the posted order into a delivery, which a cancel can no longer call back.
        await market.SellAsync("sold");

        // The first cancel and every repeat of it (an answer lost, a second tap) hear "deleted"; one refund is booked.
        Assert.Equal(["deleted", "deleted", "deleted"], await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => market.CancelAsync("open"))));
        Assert.Equal("taken", await market.CancelAsync("sold"));
        // An id the server has never seen is not an error either.
        Assert.Equal("gone", await market.CancelAsync("never-posted"));

        // Single carries the point: three cancels at the same time, one refund.
        var refund = Assert.Single(await market.OpenAsync(market.Buyer));
        // The refund is the order's price as posted, 500, and not 500 times its quantity of 10.
        Assert.Equal(("refund", "open", 500, "depot-b"), (refund.type, refund.orderID, refund.tradePrice, refund.buildingID));
        // The taken order stays sold: it is on the road and nothing was given back.
        Assert.Equal("sold", Assert.Single(await market.Server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1"))).orderID);
        // The old cancel still answers "ok", whatever it finds.
        Assert.Equal("ok", (await market.Server.GetAsync(WireUrls.DeleteBuyOrders("sold"), asPlayer: market.Buyer)).Body);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_cancel_racing_a_sale_either_refunds_or_sells_never_both(string store)
    {
        await using var market = await Market.StartAsync(store);
        // Each round races on a fresh order, so one round's outcome cannot decide the next.
        for (int i = 0; i < 12; i++)
        {
            var orderID = "race-" + i;
            await market.PostAsync(orderID);
            // Not awaited yet, so that the cancel below is sent while the sale is under way.
            // Either may win, so the plain answer is kept and its Ok says whether the sale did.
            var sale = market.Server.GetAsync(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
            {
                gameID = "1", buyerID = market.Buyer.playerID, sellerID = market.Seller.playerID, sellerBuildingID = "depot-s", orderID = orderID,
                sellerTradePosition = new Vector3(5, 0, 105), distance = 100,
            }), asPlayer: market.Seller);
            var cancel = market.CancelAsync(orderID);
            var (taken, fate) = ((await sale).Ok, await cancel);

            // The two answers must agree: a sale that went through makes the cancel say "taken", a
            // refused one means the cancel came first.
            Assert.Equal(taken ? "taken" : "deleted", fate);
        }
        var refunds = (await market.OpenAsync(market.Buyer)).Where(t => t.type == "refund").Select(t => t.orderID).ToHashSet();
        var sold = (await market.Server.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1"))).Select(o => o.orderID).ToHashSet();
        // Together with the empty intersection this puts each order on exactly one side, for
        // example 7 refunded and 5 sold. A lost order would make the sum smaller than 12, and one
        // on both sides would show in the intersection.
        Assert.Equal(12, refunds.Count + sold.Count);
        Assert.Empty(refunds.Intersect(sold));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Removing_a_trade_building_refunds_each_open_order_it_deleted_and_not_the_one_on_its_way(string store)
    {
        await using var market = await Market.StartAsync(store);
        // Different prices, so that each refund can be matched to its order.
        await market.PostAsync("a", price: 300);
        await market.PostAsync("b", price: 400);
        await market.PostAsync("sold", price: 500);
        await market.PostAsync("elsewhere", building: "depot-c", price: 600);
        await market.SellAsync("sold");

        Assert.True((await market.Server.GetAsync(WireUrls.DeleteBuyerBuildingBuyOrders("1", "depot-b"), asPlayer: market.Buyer)).Ok);
        // The repeat finds nothing left to delete. It must still succeed, and must not book the
        // refunds again.
        Assert.True((await market.Server.GetAsync(WireUrls.DeleteBuyerBuildingBuyOrders("1", "depot-b"), asPlayer: market.Buyer)).Ok);

        var refunds = await market.OpenAsync(market.Buyer);
        // Sorted by id first, so the test does not depend on the order in which the server lists
        // refunds. "sold" is missing because it was already a delivery.
        Assert.Equal([("a", 300), ("b", 400)], refunds.Select(r => (r.orderID, r.tradePrice)).OrderBy(r => r.orderID).ToArray());
        // The order of the other building, "depot-c", is the only one still open.
        Assert.Equal("elsewhere", Assert.Single(await market.Server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).orderID);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_transaction_is_handed_out_until_its_player_confirms_it_and_the_buyer_side_names_its_seller(string store)
    {
        await using var market = await Market.StartAsync(store);
        await market.PostAsync("order-1");
        await market.SellAsync("order-1");
        // Moves the server's clock on so that the delivery may be finished, without any real
        // waiting.
        market.Server.Clock.Advance(100);
        Assert.True((await market.Server.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Ok);

        // Asked again and again (answers lost on the way), the seller's side is there each time.
        for (int i = 0; i < 3; i++)
        {
            var side = Assert.Single(await market.OpenAsync(market.Seller));
            Assert.Equal(("seller", "order-1", 500), (side.type, side.orderID, side.tradePrice));
        }
        // Finishing books two transactions under one order id, and the type tells the sides apart.
        var bought = Assert.Single(await market.OpenAsync(market.Buyer));
        Assert.Equal(("buyer", "order-1", market.Seller.playerID, "Seller"), (bought.type, bought.orderID, bought.sellerID, bought.sellerName));

        // A confirm names only the player's own: the seller's confirm leaves the buyer's side open.
        await market.ConfirmAsync(market.Seller, "order-1");
        // A confirm may be repeated, as after a lost answer, and the second one succeeds too.
        await market.ConfirmAsync(market.Seller, "order-1");
        Assert.Empty(await market.OpenAsync(market.Seller));
        Assert.Single(await market.OpenAsync(market.Buyer));
        // The older call does not hand out what has been confirmed.
        Assert.Empty(await market.Server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", market.Seller.playerID), market.Seller));

        // An older client that never confirms is handed each transaction once, as it always was.
        var old = Assert.Single(await market.Server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetTransactions("1", market.Buyer.playerID), market.Buyer));
        Assert.Equal("order-1", old.orderID);
        // Being handed out by the older call closed the transaction, although nobody confirmed it.
        Assert.Empty(await market.OpenAsync(market.Buyer));
    }

    [Fact]
    public async Task Only_the_player_confirms_or_reads_its_transactions_and_cancels_its_orders()
    {
        await using var market = await Market.StartAsync(StoreKind.Sqlite);
        await market.PostAsync("order-1");

        // The seller's token is valid but belongs to the wrong player, which gives 403.
        Assert.Equal(HttpStatusCode.Forbidden, (await market.Server.GetAsync(WireUrls.CancelBuyOrders("order-1"), asPlayer: market.Seller)).Status);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await market.Server.GetAsync(WireUrls.ConfirmTransactions("1", market.Buyer.playerID, ["order-1"]), asPlayer: market.Seller)).Status);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await market.Server.GetAsync(WireUrls.GetOpenTransactions("1", market.Buyer.playerID), asPlayer: market.Seller)).Status);
        // The data is an encoded "{}", which is no list of order ids, so even the rightful player
        // is answered 400.
        Assert.Equal(HttpStatusCode.BadRequest,
            (await market.Server.GetAsync("ConfirmTransactions?gameID=1&playerID=" + market.Buyer.playerID + "&data=%7B%7D", asPlayer: market.Buyer)).Status);
        // The refused cancel left the order on the market.
        Assert.Single(await market.Server.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1")));
    }
}
