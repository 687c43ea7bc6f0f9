using System.Net;
using System.Numerics;
using Quillmoor.Server.Towns;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// A sale is judged against the seller's town as the server keeps it: from a trade building that stands in it, and
/// no more of the good, over all its sales since, than the town held plus what its buildings could have made since;
/// the refusals are counted on the status page. A town's honest sales go through.
/// </summary>
public sealed class TownSaleTests : ServerTest
{
    private const string Laptop = "device-laptop";

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_sale_from_a_building_the_kept_town_lacks_or_beyond_what_it_could_hold_is_refused(string kind)
    {
        await using var towns = await ServerUnderTest.StartAsync(kind);
        var ada = await towns.JoinAsync("Ada", 0f);
        // A depot holding two truck loads of wheat, and a wheat field (a unit every 30 s at best).
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(towns, ada, Laptop, 0, SavedTownTests.Town(ada, 300, "kept",
            objects: [SavedTownTests.Placed(1, "Trade_Depot", "depot-1", Enumerable.Repeat("Wheat", 20).ToArray()), SavedTownTests.Placed(2, "Wheat_Field")])));

        var invented = await SellAsync(towns, ada, "depot-invented", "s0");
        Assert.Equal(HttpStatusCode.Conflict, invented.Status);
        Assert.Contains("has no Trade_Depot depot-invented", invented.Body);

        Assert.True((await SellAsync(towns, ada, "depot-1", "s1")).Ok);
        towns.Clock.Advance(60);
        Assert.True((await towns.GetAsync(WireUrls.FinishActiveOrders("s1"))).Ok);
        Assert.True((await SellAsync(towns, ada, "depot-1", "s2")).Ok);
        towns.Clock.Advance(60);
        Assert.True((await towns.GetAsync(WireUrls.FinishActiveOrders("s2"))).Ok);
        // One field cannot keep up with a load a minute for long.
        for (var i = 3; i < 10; i++)
        {
            var beyond = await SellAsync(towns, ada, "depot-1", "s" + i);
            if (!beyond.Ok)
            {
                Assert.Equal(HttpStatusCode.Conflict, beyond.Status);
                Assert.Contains("cannot have had", beyond.Body);
                break;
            }
            Assert.True(i < 6, "sale " + i + " went through: a field cannot grow that fast");
            towns.Clock.Advance(60);
            Assert.True((await towns.GetAsync(WireUrls.FinishActiveOrders("s" + i))).Ok);
        }
        var status = (await towns.GetAsync("status")).Body;
        Assert.Contains($"{TownSaleCheck.NoBuildingReason}: 1", status);
        Assert.Contains($"{TownSaleCheck.BeyondStockReason}: 1", status);
        var metrics = (await towns.GetAsync("metrics")).Body;
        Assert.Matches(@"quillmoor_towns_judged_total\{[^}]*kind=""sales_refused""[^}]*reason=""no_such_trade_building""[^}]*\} 1", metrics);
        Assert.Matches(@"quillmoor_towns_growth_outliers(_ratio)?(\{[^}]*\})? 0", metrics);
    }

    [Fact]
    public async Task A_seller_that_never_uploaded_its_town_is_judged_against_its_start_map_until_its_first_upload()
    {
        await using var towns = await ServerUnderTest.StartAsync(configure: StartTownTests.WithStartMap);
        // The player joins now, as its town is founded.
        towns.Clock.Now = DateTimeOffset.UtcNow;
        var ada = await towns.JoinAsync("Ada", 0f);

        // The start map's one depot (its id made as the town was founded) sells the field's five wheat and what the
        // field grows meanwhile; a second depot, and a second load a minute on, are beyond the start map.
        Assert.True((await SellAsync(towns, ada, "depot-founded", "s1")).Ok);
        towns.Clock.Advance(60);
        Assert.True((await towns.GetAsync(WireUrls.FinishActiveOrders("s1"))).Ok);
        var second = await SellAsync(towns, ada, "depot-invented", "s2");
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        Assert.Contains("never uploaded, has 1 Trade_Depot on its start map", second.Body);
        var beyond = await SellAsync(towns, ada, "depot-founded", "s3");
        Assert.Equal(HttpStatusCode.Conflict, beyond.Status);
        Assert.Contains("cannot have had 20 Wheat to sell since its founding", beyond.Body);

        // From its first upload on, the town it uploaded is the basis: the depot under its id, the field's wheat.
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(towns, ada, Laptop, 0, SavedTownTests.Town(ada, 300, "kept",
            objects: [SavedTownTests.Placed(1, "Trade_Depot", "depot-founded"), SavedTownTests.Placed(2, "Wheat_Field", "", "Wheat", "Wheat", "Wheat", "Wheat", "Wheat")])));
        Assert.True((await SellAsync(towns, ada, "depot-founded", "s4")).Ok);
        Assert.Contains($"{TownSaleCheck.NoBuildingReason}: 1", (await towns.GetAsync("status")).Body);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Sales_sent_at_once_from_every_depot_of_a_town_sell_no_more_than_it_holds(string kind)
    {
        await using var towns = await ServerUnderTest.StartAsync(kind);
        var ada = await towns.JoinAsync("Ada", 0f);
        // Eight depots, each with its truck at home, and two truck loads of wheat in the town, which grows none.
        var depots = Enumerable.Range(1, 8).Select(i => "depot-" + i).ToList();
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(towns, ada, Laptop, 0, SavedTownTests.Town(ada, 300, "kept",
            objects: [.. depots.Select((id, i) => SavedTownTests.Placed(i + 1, "Trade_Depot", id)),
                SavedTownTests.Placed(9, "Warehouse", "", Enumerable.Repeat("Wheat", 20).ToArray())])));

        var sales = await Task.WhenAll(depots.Select(id => SellAsync(towns, ada, id, "sale-" + id)));

        Assert.Equal(2, sales.Count(s => s.Ok));
        Assert.All(sales.Where(s => !s.Ok), s => Assert.Contains("cannot have had 30 Wheat", s.Body));
    }

    [Fact]
    public async Task A_refused_upload_is_counted_and_said_and_the_town_before_it_stays_the_basis()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        SavedTownTests.Saved(await SavedTownTests.UploadAsync(server, ada, Laptop, 0, SavedTownTests.Town(ada, 300, "kept",
            objects: SavedTownTests.Placed(1, "Trade_Depot", "depot-1"))));

        using var refused = await SavedTownTests.UploadAsync(server, ada, Laptop, 1, SavedTownTests.Town(ada, 300, "rich",
            objects: SavedTownTests.Placed(1, "Trade_Depot", "depot-1", Enumerable.Repeat("Wheat", 500).ToArray())));
        var said = await refused.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        Assert.StartsWith(SavedTowns.Refused, said);
        Assert.Contains("500 Wheat", said);
        Assert.Equal("1", SavedTowns.ParseVersion(refused.Headers.ETag?.ToString())?.ToString());
        // The town kept has no wheat to sell.
        Assert.Equal(HttpStatusCode.Conflict, (await SellAsync(server, ada, "depot-1", "wheat-1")).Status);
        Assert.Contains($"{TownJudge.GoodsReason}: 1", (await server.GetAsync("status")).Body);
    }

    /// <summary>A truck load of the good sold to the city from the building, from the device holding the town.</summary>
    private static async Task<Answer> SellAsync(ServerUnderTest on, UsersResponse seller, string buildingID, string orderID)
    {
        var sale = new ActiveOrdersResponse
        {
            gameID = seller.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
            sellerID = seller.playerID, sellerBuildingID = buildingID, orderID = orderID, buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck",
            sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 200,
        };
        using var request = new HttpRequestMessage(HttpMethod.Get, WireUrls.CreateActiveOrders(sale));
        request.Headers.Add(ServerUnderTest.TokenHeader, on.Tokens[seller.playerID]);
        request.Headers.Add(SavedTowns.DeviceHeader, Laptop);
        using var response = await on.Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
