/*
 * Books sales through a running test server and reads them back over the price history route, as a
 * client that keeps the last version it was given. SellAsync creates a delivery to the city and,
 * unless told not to, moves the test clock and finishes it. The version in one answer is the input
 * to the next request, so the order of calls inside a test matters. The paging test needs no
 * server and hands a made list straight to PriceHistoryOperations.After.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Server.Prices;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The market's price history route: finished sales in booking order, and only what is newer than the version a client holds.</summary>
public sealed class PriceHistoryTests
{
    /// <summary>
    /// The buyer name sent is Oakland, while the test of finished sales expects London, so that
    /// test passes only if the history does not simply repeat the name in the request.
    /// </summary>
    private static ActiveOrdersResponse CitySale(UsersResponse seller, string orderID, string craft, int price) => new()
    {
        gameID = "1", buyerID = "The City", buyerName = "Oakland", sellerID = seller.playerID, buyerBuildingID = "The City", sellerBuildingID = "depot-s",
        orderID = orderID, buildingType = "Trade_Depot", craft = craft, quantity = 10, price = price,
        sellerTradePosition = new Vector3(5, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 160, vehicleType = "Truck",
    };

    private static async Task SellAsync(ServerUnderTest market, UsersResponse seller, string orderID, string craft, int price, bool finish = true)
    {
        await market.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(CitySale(seller, orderID, craft, price)), seller);
        if (finish)
        {
            // The clock is moved between creating and finishing, so the two moments differ and a
            // test can tell which of them a sale's time comes from.
            market.Clock.Advance(100);
            Assert.True((await market.GetAsync(WireUrls.FinishActiveOrders(orderID))).Ok);
        }
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Finished_sales_come_in_booking_order_with_price_and_time_and_a_client_gets_only_what_is_newer(string store)
    {
        await using var market = await ServerUnderTest.StartAsync(store);
        var seller = await market.JoinAsync("Seller", 5f);
        var setOff = market.Clock.Seconds;
        await SellAsync(market, seller, "s-1", "Wheat", 1234);
        await SellAsync(market, seller, "s-2", "Flour", 1000);
        await SellAsync(market, seller, "s-3", "Wheat", 1234, finish: false);

        var first = await market.JsonAsync<PriceHistoryResponse>(PriceHistory.Url("1", 0));

        Assert.Equal(new[] { ("Wheat", 1234, 10, true, "London", "Seller"), ("Flour", 1000, 10, true, "London", "Seller") },
            first.sales.Select(s => (s.craft, s.price, s.quantity, s.city, s.buyerName, s.sellerName)));
        // The time of a sale is when its delivery was created, not when it finished 100 later.
        Assert.Equal(setOff, first.sales[0].time);
        // The version handed to the client is the seq of the last sale in the answer.
        Assert.Equal((first.sales[^1].seq, false), (first.version, first.more));

        var nothingNew = await market.JsonAsync<PriceHistoryResponse>(PriceHistory.Url("1", first.version));
        Assert.Equal((first.version, 0), (nothingNew.version, nothingNew.sales.Count));

        // A delivery this server finishes shows at once, without waiting for the cache to age.
        market.Clock.Advance(100);
        await market.GetAsync(WireUrls.FinishActiveOrders("s-3"));
        // Asks from the version held before s-3 was finished, so the two earlier sales must stay
        // out.
        var newer = await market.JsonAsync<PriceHistoryResponse>(PriceHistory.Url("1", first.version));
        Assert.Equal(("Wheat", 1234), (Assert.Single(newer.sales).craft, newer.sales[0].price));
        Assert.True(newer.version > first.version);
    }

    [Fact]
    public async Task A_version_the_server_does_not_know_brings_the_whole_history_and_a_smaller_version_and_a_bad_one_is_refused()
    {
        await using var market = await ServerUnderTest.StartAsync();
        var seller = await market.JoinAsync("Seller", 5f);
        await SellAsync(market, seller, "s-1", "Wheat", 1234);

        // One sale cannot have brought this store to version 999,999, so the client's version is
        // ahead of the server's.
        var fromAnotherStore = await market.JsonAsync<PriceHistoryResponse>(PriceHistory.Url("1", 999_999));

        Assert.Single(fromAnotherStore.sales);
        Assert.True(fromAnotherStore.version < 999_999);
        Assert.Equal(HttpStatusCode.BadRequest, (await market.GetAsync(PriceHistory.Path + "?gameID=1&since=-4")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await market.GetAsync(PriceHistory.Path + "?since=0")).Status);
        // An unknown game is answered with an empty list, while a missing gameID is a bad request.
        Assert.Empty((await market.JsonAsync<PriceHistoryResponse>(PriceHistory.Url("no-such-game", 0))).sales);
    }

    /// <summary>
    /// With 20 sales more than a page holds, since 0 gives seq 1 to MaxSales with more to come,
    /// since MaxSales gives the last 20, and since MaxSales + 20 gives an empty page that keeps the
    /// version. A firstSeq of 0 stands for that empty page.
    /// </summary>
    [Theory]
    [InlineData(0, 1, PriceHistory.MaxSales, true)]
    [InlineData(PriceHistory.MaxSales, PriceHistory.MaxSales + 1, PriceHistory.MaxSales + 20, false)]
    [InlineData(PriceHistory.MaxSales + 20, 0, PriceHistory.MaxSales + 20, false)]
    public void A_long_history_comes_a_page_at_a_time(long since, long firstSeq, long version, bool more)
    {
        var sales = Enumerable.Range(1, PriceHistory.MaxSales + 20).Select(i => new PriceSale { seq = i, craft = "Wheat", price = i }).ToList();

        var page = PriceHistoryOperations.After("1", sales, since);

        Assert.Equal((firstSeq, version, more), (page.sales.FirstOrDefault()?.seq ?? 0, page.version, page.more));
    }
}
