/*
 * Runs a fixed chain of changes against one server and, after each, compares three polled lists
 * (players, deliveries, buy orders) with the same lists read whole from the store. Changes holds
 * the named steps, and the test makes them in array order, since later steps use what earlier ones
 * left. AssertListsAsWholeAsync compares the lists as JSON text, so a wrong row, field or order
 * fails. StartSaleAsync and PostAsync build the requests that the sale and buy order steps send.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The kept lists brought up to date from the rows the change log names: after each kind of change, every polled
/// list answers what a whole read of the store answers, row for row, in the store's order.
/// </summary>
public sealed class KeptRowsTests
{
    private sealed class Town
    {
        public required UsersResponse Ada, Bob, Cyd;
    }

    /// <summary>
    /// The order matters: sale-a must be on the road before it is finished, order-c1 posted before
    /// it is cancelled, and Bob must make friends before he leaves. Put a new step where the rows
    /// it needs exist and no later step misses them.
    /// </summary>
    private static readonly (string Change, Func<ServerUnderTest, Town, Task> Make)[] Changes =
    [
        ("a sale to the city starts", (s, t) => StartSaleAsync(s, t.Ada, "sale-a")),
        ("a second sale starts", (s, t) => StartSaleAsync(s, t.Bob, "sale-b")),
        ("a delivery is finished", async (s, _) =>
        {
            // The trip is 200 units at 4 a second, so 50 s; after 60 s the finish is accepted.
            s.Clock.Advance(60);
            Assert.True((await s.GetAsync(WireUrls.FinishActiveOrders("sale-a"))).Ok);
        }),
        ("a score moves its player up", (s, t) => s.ReportAsync(t.Ada, points: 1)),
        ("a buy order is posted", (s, t) => PostAsync(s, t.Cyd, "order-c1")),
        ("a later buy order is posted", (s, t) => PostAsync(s, t.Bob, "order-b1")),
        ("a buy order is cancelled", async (s, t) =>
            Assert.True((await s.GetAsync(WireUrls.CancelBuyOrders("order-c1"), asPlayer: t.Cyd)).Ok)),
        ("two players become friends", async (s, t) =>
        {
            Assert.True((await s.GetAsync(WireUrls.CreateRequests(t.Bob.playerID, t.Cyd.playerID, "Cyd"), asPlayer: t.Cyd)).Ok);
            // The create call takes no request id, so the id is read back from Bob's list before
            // he can accept.
            var request = Assert.Single(await s.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(t.Bob.playerID)));
            Assert.True((await s.GetAsync(WireUrls.AcceptRequests(request.requestID), asPlayer: t.Bob)).Ok);
        }),
        ("a player leaves with its orders", async (s, t) =>
            Assert.True((await s.GetAsync(WireUrls.ResetUsers(t.Bob.playerID), asPlayer: t.Bob)).Ok)),
        ("a player joins in its place", (s, _) => s.JoinAsync("Dee", 5f)),
    ];

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Every_kept_list_answers_what_a_whole_read_answers_after_each_kind_of_change(string store)
    {
        // The cache never goes stale by time here: every answer comes from the rows taken in since the first read.
        await using var server = await ServerUnderTest.StartAsync(store, configure: o => o.PollCacheMilliseconds = 600_000);
        var town = new Town { Ada = await server.JoinAsync("Ada", 0f), Bob = await server.JoinAsync("Bob", 5f), Cyd = await server.JoinAsync("Cyd", 20f) };
        await server.SellWheatToTheCityAsync(town.Ada, "booked-a");
        // This check also makes the first polls, so the changes below meet lists that are already
        // kept.
        await AssertListsAsWholeAsync(server, "at the start");

        foreach (var (change, make) in Changes)
        {
            await make(server, town);
            await AssertListsAsWholeAsync(server, "after " + change);
        }
    }

    private static async Task AssertListsAsWholeAsync(ServerUnderTest server, string when)
    {
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        // The store is read first and the list polled after it, with no write of the test between
        // them, so both texts describe the same state.
        await AssertSameAsync("players", GameJson.Serialize(await store.GetGamePlayersAsync("1")), WireUrls.GetGameUsers("1"));
        await AssertSameAsync("deliveries", GameJson.Serialize(await store.GetActiveOrdersAsync("1")), WireUrls.GetGameActiveOrders("1"));
        await AssertSameAsync("buy orders", GameJson.Serialize(await store.GetBuyOrdersAsync(new BuyOrderFilter("1"))), WireUrls.GetGameBuyOrders("1"));

        async Task AssertSameAsync(string list, string whole, string url)
        {
            var kept = (await server.GetAsync(url)).Body;
            Assert.True(whole == kept, $"{list} {when}:\n  whole read {whole}\n  kept list  {kept}");
        }
    }

    /// <summary>
    /// Sells Wheat to the city from a building named after the order, so two sales do not compete
    /// for one vehicle. The pick-up point takes the seller's own x, as a sale must start near the
    /// seller's town.
    /// </summary>
    private static Task StartSaleAsync(ServerUnderTest server, UsersResponse seller, string orderID) =>
        server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
            sellerID = seller.playerID, sellerBuildingID = "depot-" + orderID, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck",
            sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 200,
        }), seller);

    private static Task PostAsync(ServerUnderTest server, UsersResponse buyer, string orderID) =>
        server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(new BuyOrdersResponse
        {
            gameID = "1", buyerID = buyer.playerID, buyerBuildingID = "depot-" + orderID, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck", buyerTradePosition = new Vector3(buyer.position.X, 0, 105),
        }), buyer);
}
