using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The polled lists as changes since the version a client holds: each change arrives once, a client that holds
/// nothing or missed what the store no longer tells gets the whole list, and the old form still answers the list.
/// </summary>
public sealed class ChangesSinceTests
{
    /// <summary>A client that keeps one list in step from the answers, as the game's client does.</summary>
    private sealed class Poller<T>(ServerUnderTest server, Func<long, string> url, Func<T, string> idOf)
    {
        public long Version { get; set; }
        public Dictionary<string, T> Held { get; } = new();

        public async Task<ListChanges<T>> PollAsync()
        {
            var changes = await server.JsonAsync<ListChanges<T>>(url(Version));
            if (changes.full)
            {
                Held.Clear();
            }
            foreach (var item in changes.items)
            {
                Held[idOf(item)] = item;
            }
            foreach (var id in changes.removed)
            {
                Assert.True(Held.Remove(id), "removed " + id + " which the client did not hold");
            }
            Version = changes.version;
            return changes;
        }
    }

    private static Task<ServerUnderTest> StartAsync(string store) =>
        // Every poll reads the store, so the answers show the store's changes and not what a cache kept.
        ServerUnderTest.StartAsync(store, configure: o => o.PollCacheMilliseconds = 0);

    private static Poller<UsersResponse> Players(ServerUnderTest server) =>
        new(server, since => WireUrls.GetGameUsers("1", since), p => p.playerID);

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_new_player_a_changed_score_and_a_left_player_each_arrive_once(string store)
    {
        await using var server = await StartAsync(store);
        var ada = await server.JoinAsync("Ada", 0f);
        var players = Players(server);

        var first = await players.PollAsync();
        Assert.True(first.full);
        Assert.Equal([ada.playerID], players.Held.Keys);

        var bob = await server.JoinAsync("Bob", 5f);
        var joined = await players.PollAsync();
        Assert.False(joined.full);
        Assert.Equal([bob.playerID], joined.items.Select(p => p.playerID));
        Assert.Empty((await players.PollAsync()).items);

        // Every save reports the cash: cash alone is nobody else's business.
        await server.ReportAsync(ada, points: 0, currency: 40);
        Assert.Empty((await players.PollAsync()).items);

        await server.SellWheatToTheCityAsync(ada, "city-1");
        await server.ReportAsync(ada, points: 1);
        var scored = await players.PollAsync();
        Assert.Equal([(ada.playerID, 1)], scored.items.Select(p => (p.playerID, p.points)));
        Assert.Empty((await players.PollAsync()).items);

        Assert.True((await server.GetAsync(WireUrls.ResetUsers(bob.playerID), asPlayer: bob)).Ok);
        var left = await players.PollAsync();
        Assert.Equal([bob.playerID], left.removed);
        Assert.Empty(left.items);
        var after = await players.PollAsync();
        Assert.Empty(after.items);
        Assert.Empty(after.removed);

        // What the client built from the changes is the list the old form answers.
        var whole = await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"));
        Assert.Equal(GameJson.Serialize(whole), GameJson.Serialize(whole.Select(p => players.Held[p.playerID])));
        Assert.Equal(whole.Count, players.Held.Count);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_client_that_missed_changes_the_store_no_longer_tells_gets_the_whole_list(string store)
    {
        await using var server = await StartAsync(store);
        var ada = await server.JoinAsync("Ada", 0f);
        var players = Players(server);
        await players.PollAsync();
        var held = players.Version;

        await server.JoinAsync("Bob", 5f);
        await server.Server.Services.GetRequiredService<IGameStore>().TrimChangesAsync(DateTime.UtcNow.AddMinutes(1).Ticks);
        var missed = await players.PollAsync();
        Assert.True(missed.full);
        Assert.Equal(2, missed.items.Count);

        // A version the store never handed out (another store's, a wiped one's) gets the whole list too.
        players.Version = held + 1_000_000;
        Assert.True((await players.PollAsync()).full);
        players.Version = 0;
        Assert.True((await players.PollAsync()).full);
        Assert.Contains(ada.playerID, players.Held.Keys);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_posted_order_and_a_delivery_arrive_once_and_leave_once_when_taken_and_finished(string store)
    {
        await using var server = await StartAsync(store);
        var buyer = await server.JoinAsync("Buyer", 0f);
        var seller = await server.JoinAsync("Seller", 5f);
        var buyOrders = new Poller<BuyOrdersResponse>(server, since => WireUrls.GetGameBuyOrders("1", since), o => o.orderID);
        var deliveries = new Poller<ActiveOrdersResponse>(server, since => WireUrls.GetGameActiveOrders("1", since), o => o.orderID);
        Assert.True((await buyOrders.PollAsync()).full);
        Assert.True((await deliveries.PollAsync()).full);

        await server.JsonAsync<BuyOrdersResponse>(WireUrls.CreateBuyOrders(new BuyOrdersResponse
        {
            gameID = "1", buyerID = buyer.playerID, buyerBuildingID = "depot-b", orderID = "order-1", buildingType = "Trade_Depot",
            craft = "Wheat", quantity = 10, price = 5000, vehicleType = "Truck", buyerTradePosition = new Vector3(0, 0, 105),
        }), buyer);
        Assert.Equal(["order-1"], (await buyOrders.PollAsync()).items.Select(o => o.orderID));
        Assert.Empty((await buyOrders.PollAsync()).items);

        await server.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = buyer.playerID, sellerID = seller.playerID, orderID = "order-1", sellerBuildingID = "depot-s",
            sellerTradePosition = new Vector3(5, 0, 105), distance = 40,
        }), seller);
        Assert.Equal(["order-1"], (await buyOrders.PollAsync()).removed);
        Assert.Equal(["order-1"], (await deliveries.PollAsync()).items.Select(o => o.orderID));
        Assert.Empty((await deliveries.PollAsync()).items);

        server.Clock.Advance(20);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("order-1"))).Ok);
        var finished = await deliveries.PollAsync();
        Assert.Equal(["order-1"], finished.removed);
        Assert.Empty(finished.items);
        Assert.Empty((await deliveries.PollAsync()).removed);
        Assert.Empty(deliveries.Held);
        Assert.Empty(buyOrders.Held);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task The_leaders_answer_holds_the_best_hundred_and_the_own_rank_of_a_player_below_them(string store)
    {
        await using var server = await StartAsync(store);
        var last = await server.JoinAsync("Last", 0f);
        var values = string.Join(",", Enumerable.Range(0, 120).Select(i =>
            $"('p{i:000}', '1', 'Player {i}', 'player {i}', 0, {1000 - i}, '', '', '[0,0,0]', {1000 + i}, 9999, {i})"));
        await server.Database.ExecuteAsync(
            "INSERT INTO players (playerID, gameID, name, nameKey, currency, points, facebookID, picUrl, position, cellX, cellZ, joinedAt) VALUES " + values);

        var leaders = await server.JsonAsync<LeadersTop>(WireUrls.GetGameLeadersUsers("1", last.playerID));
        Assert.Equal(LeadersTop.Count, leaders.top.Count);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"p{i:000}"), leaders.top.Select(p => p.playerID));
        Assert.Equal((121, 121, last.playerID), (leaders.rank, leaders.players, leaders.own?.playerID));

        var best = await server.JsonAsync<LeadersTop>(WireUrls.GetGameLeadersUsers("1", "p000"));
        Assert.Equal((1, "p000"), (best.rank, best.own?.playerID));
        var stranger = await server.JsonAsync<LeadersTop>(WireUrls.GetGameLeadersUsers("1", "nobody"));
        Assert.Equal(0, stranger.rank);
        Assert.Null(stranger.own);

        // The old form still answers every player.
        Assert.Equal(121, (await server.JsonAsync<List<LeadersResponse>>(WireUrls.GetGameLeaders("1"))).Count);
    }
}
