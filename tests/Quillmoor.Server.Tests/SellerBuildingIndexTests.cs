/*
 * Walks one server per store kind through sales, a finish, a removal and a trimmed change log,
 * asking after each step which delivery two buildings have on the road. The local SellAsync makes
 * the changes and LatestAsync polls for the result. The steps build on each other, so their order
 * matters: each comparison checks both the building that changed and the one that must not have.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The per-building delivery poll, answered from an index moved by each change instead of rebuilt.</summary>
public sealed class SellerBuildingIndexTests
{
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task The_answer_follows_each_start_finish_and_removal_of_the_buildings_deliveries(string store)
    {
        // With the poll cache at zero, a poll right after a change has to show it; a kept answer
        // would make the comparisons depend on timing.
        await using var server = await ServerUnderTest.StartAsync(store, configure: o => o.PollCacheMilliseconds = 0);
        var ada = await server.JoinAsync("Ada", 0f);
        var bob = await server.JoinAsync("Bob", 5f);
        async Task<string> LatestAsync(UsersResponse seller, string building)
        {
            var answer = await server.GetAsync(WireUrls.GetSellerBuildingActiveOrders(seller.playerID, "1", building));
            Assert.True(answer.Ok, answer.Body);
            // An empty body is a valid answer meaning no delivery, so it is passed on as an empty
            // ID and not deserialized.
            return answer.Body == "" ? "" : GameJson.Deserialize<ActiveOrdersResponse>(answer.Body)!.orderID;
        }
        async Task SellAsync(UsersResponse seller, string orderID, string building)
        {
            await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
            {
                gameID = "1", buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity, sellerID = seller.playerID,
                sellerBuildingID = building, orderID = orderID, buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 1234,
                vehicleType = "Truck", sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105),
                distance = 200,
            }), seller);
            // The clock moves after each sale, so that two sales made in a row do not share one
            // start time.
            server.Clock.Advance(1);
        }

        Assert.Equal("", await LatestAsync(ada, "depot-a"));
        await SellAsync(ada, "a-1", "depot-a");
        Assert.Equal("a-1", await LatestAsync(ada, "depot-a"));
        await SellAsync(bob, "b-1", "depot-b");
        Assert.Equal(("a-1", "b-1"), (await LatestAsync(ada, "depot-a"), await LatestAsync(bob, "depot-b")));

        // The truck comes back: the building has nothing on the road until its next sale.
        server.Clock.Advance(120);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("a-1"))).Ok);
        // Time passed for both trucks, yet b-1 is still listed: a delivery leaves the answer by
        // being finished or removed, not by its time running out.
        Assert.Equal(("", "b-1"), (await LatestAsync(ada, "depot-a"), await LatestAsync(bob, "depot-b")));
        await SellAsync(ada, "a-2", "depot-a");
        Assert.Equal(("a-2", "b-1"), (await LatestAsync(ada, "depot-a"), await LatestAsync(bob, "depot-b")));

        Assert.True((await server.GetAsync(WireUrls.DeleteSellerBuildingActiveOrders("1", "depot-b"), asPlayer: bob)).Ok);
        Assert.Equal(("a-2", ""), (await LatestAsync(ada, "depot-a"), await LatestAsync(bob, "depot-b")));

        // After the log was trimmed the index is built again from the list.
        await server.Server.Services.GetRequiredService<IGameStore>().TrimChangesAsync(DateTime.UtcNow.AddMinutes(1).Ticks);
        // a-2 was sold before the trim and b-2 after it, so the pair holds only if the older
        // delivery outlives the trimmed log and the new one joins it.
        await SellAsync(bob, "b-2", "depot-b");
        Assert.Equal(("a-2", "b-2"), (await LatestAsync(ada, "depot-a"), await LatestAsync(bob, "depot-b")));
    }
}
