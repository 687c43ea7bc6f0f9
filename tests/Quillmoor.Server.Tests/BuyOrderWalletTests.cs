using System.Net;
using System.Numerics;
using Quillmoor.Server.Market;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The server keeps the wallet: a buy order is taken only when the buyer's town can pay it, judged from its
/// cash at its last upload (a new town's start cash before the first) and what the server booked for it since.</summary>
public sealed class BuyOrderWalletTests
{
    private const string Laptop = "device-laptop";

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_buy_order_must_be_covered_by_the_towns_cash_and_what_was_booked_for_it_less_its_other_orders(string kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind, configure: o => o.StartCash = 300);
        var ada = await server.JoinAsync("Ada", 0f);

        // Before the first upload the town has the start cash.
        Assert.Equal(HttpStatusCode.OK, (await OrderAsync(server, ada, "a1", 200)).Status);
        Assert.Equal((HttpStatusCode.Conflict, $"{BuyOrderOperations.NotCovered} (100 to spend)"), Said(await OrderAsync(server, ada, "a2", 101)));
        Assert.Equal(HttpStatusCode.OK, (await OrderAsync(server, ada, "a3", 100)).Status);

        // The upload shows the 300 paid; a cancel books its refund, which the town can spend before it holds it.
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(server, ada, Laptop, 0, SavedTownTests.Town(ada, cash: 0, mark: "paid",
            objects: SavedTownTests.Placed(1, "Trade_Depot", "depot-city-1", Enumerable.Repeat("Wheat", 10).ToArray()))));
        Assert.Equal(HttpStatusCode.Conflict, (await OrderAsync(server, ada, "a4", 1)).Status);
        Assert.Equal(WireWords.Deleted, (await ActAsync(server, ada, WireUrls.CancelBuyOrders("a3"))).Body);
        Assert.Equal(HttpStatusCode.Conflict, (await OrderAsync(server, ada, "a5", 101)).Status);
        Assert.Equal(HttpStatusCode.OK, (await OrderAsync(server, ada, "a6", 100)).Status);

        // A sale booked for the town is spendable at once; cash waiting at its buildings counts as its own.
        await SellWheatToTheCityAsync(server, ada, "city-1");
        Assert.Equal(HttpStatusCode.Conflict, (await OrderAsync(server, ada, "a7", 1235)).Status);
        Assert.Equal(HttpStatusCode.OK, (await OrderAsync(server, ada, "a8", 1234)).Status);
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(server, ada, Laptop, 1, SavedTownTests.Town(ada, cash: 40, mark: "later", waiting: 60,
            objects: SavedTownTests.Placed(1, "Trade_Depot", "depot-city-1"))));
        // 40 + 60 held, the refund (not yet in the town) and the sale's income (not yet collected) booked since.
        Assert.Equal((HttpStatusCode.Conflict, $"{BuyOrderOperations.NotCovered} (1434 to spend)"), Said(await OrderAsync(server, ada, "a9", 1435)));

        // A town with 300 cash bids for nothing at the largest price, however often it tries.
        var bo = await server.JoinAsync("Bo", 5f);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Conflict, (await OrderAsync(server, bo, "b" + i, int.MaxValue, device: null)).Status);
        }
        var listed = GameJson.Deserialize<List<BuyOrdersResponse>>((await server.GetAsync(WireUrls.GetPlayerBuyOrders("1", bo.playerID))).Body);
        Assert.Empty(listed ?? []);
    }

    private static (HttpStatusCode, string) Said(Answer answer) => (answer.Status, answer.Body);

    private static Task<Answer> OrderAsync(ServerUnderTest server, UsersResponse buyer, string orderID, int price, string? device = Laptop) =>
        ActAsync(server, buyer, WireUrls.CreateBuyOrders(new BuyOrdersResponse
        {
            gameID = buyer.gameID, buyerID = buyer.playerID, buyerBuildingID = "depot-" + buyer.name, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = price, vehicleType = "Truck", buyerTradePosition = new Vector3(buyer.position.X, 0, 105),
        }), device);

    /// <summary>Acts for the player from <paramref name="device"/>, the device holding its town.</summary>
    private static async Task<Answer> ActAsync(ServerUnderTest server, UsersResponse player, string url, string? device = Laptop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add(ServerUnderTest.TokenHeader, server.Tokens[player.playerID]);
        if (device is not null)
        {
            request.Headers.Add(SavedTowns.DeviceHeader, device);
        }
        using var response = await server.Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A truck load of wheat sold to the city (1234) from the player's town, from the device holding it.</summary>
    private static async Task SellWheatToTheCityAsync(ServerUnderTest server, UsersResponse seller, string orderID)
    {
        var sale = new ActiveOrdersResponse
        {
            gameID = seller.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
            sellerID = seller.playerID, sellerBuildingID = "depot-" + orderID, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck",
            sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 200,
        };
        Assert.True((await ActAsync(server, seller, WireUrls.CreateActiveOrders(sale))).Ok);
        server.Clock.Advance(60);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders(orderID))).Ok);
    }
}
