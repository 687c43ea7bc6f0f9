using System.Diagnostics;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// Two server instances on one PostgreSQL database and one Redis, as behind a load balancer: what a player does
/// through one is seen through the other, what must happen once happens once, and one instance stopping loses
/// nothing the other cannot serve.
/// </summary>
public sealed class ScaleOutTests : IAsyncLifetime
{
    /// <summary>A window far longer than any wait below: a list the other instance shows in time was not simply read
    /// again because its cache ran out.</summary>
    private const int LongCacheMilliseconds = 60_000;

    /// <summary>How long a change may take to reach the other instance's lists over Redis.</summary>
    private static readonly TimeSpan Crossing = TimeSpan.FromSeconds(5);

    private ServerUnderTest first = null!;
    private ServerUnderTest second = null!;

    public async Task InitializeAsync()
    {
        if (RedisFactAttribute.Redis is null || StoreKind.PostgresAdmin is null)
        {
            return;
        }
        first = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o =>
        {
            o.RedisConnectionString = RedisFactAttribute.Redis;
            o.PollCacheMilliseconds = LongCacheMilliseconds;
        });
        second = await first.StartSiblingAsync();
    }

    public async Task DisposeAsync()
    {
        if (second is not null)
        {
            await second.DisposeAsync();
        }
        if (first is not null)
        {
            await first.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task A_new_player_a_delivery_and_a_friend_request_made_through_one_instance_are_listed_by_the_other_at_once()
    {
        var ada = await first.JoinAsync("Ada", 0f);
        var bob = await first.JoinAsync("Bob", 5f);
        // The other instance has read each list once and keeps it.
        Assert.Equal(2, (await second.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"))).Count);
        Assert.Empty(await second.JsonAsync<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("1")));
        Assert.Empty(await second.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID)));

        var cy = await first.JoinAsync("Cy", 20f);
        await first.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(CitySale(ada, "sale-1")), ada);
        Assert.True((await first.GetAsync(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), asPlayer: ada)).Ok);

        await ListedWithinAsync(WireUrls.GetGameUsers("1"), (List<UsersResponse> players) => players.Any(p => p.playerID == cy.playerID));
        await ListedWithinAsync(WireUrls.GetGameActiveOrders("1"), (List<ActiveOrdersResponse> orders) => orders.Any(o => o.orderID == "sale-1"));
        var request = await ListedWithinAsync(WireUrls.GetRequests(bob.playerID), (List<RequestsResponse> requests) => requests.Count == 1);

        // And back: the request accepted through the other instance leaves the first one's list.
        Assert.Empty(await first.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(cy.playerID)));
        Assert.True((await second.GetAsync(WireUrls.AcceptRequests(request[0].requestID), asPlayer: bob)).Ok);
        await ListedWithinAsync(WireUrls.GetRequests(bob.playerID), (List<RequestsResponse> requests) => requests.Count == 0, on: first);
    }

    [RedisFact]
    public async Task Players_joining_through_both_instances_at_once_get_one_place_and_one_name_each()
    {
        // Eight joins race for one cell, and eight for another under one name on other cells.
        var samePlace = Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? first : second).GetAsync(WireUrls.CheckCreateUsers(
            new UsersResponse { gameID = "1", name = "Place" + i, playerID = "id_place_" + i, position = new Vector3(0, 0, 100) })));
        var sameName = Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? first : second).GetAsync(WireUrls.CheckCreateUsers(
            new UsersResponse { gameID = "1", name = "Twin", playerID = "id_name_" + i, position = new Vector3(i % 2 == 0 ? 5 : 20, 0, 100) })));
        var answers = await Task.WhenAll(samePlace.Concat(sameName));

        Assert.Single(answers.Take(8), a => a.Token is not null);
        Assert.Single(answers.Skip(8), a => a.Token is not null);
        var players = await second.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"));
        Assert.Equal(2, players.Count);
        Assert.Single(players, p => p.name == "Twin");
    }

    [RedisFact]
    public async Task Orders_finished_through_both_instances_at_once_are_booked_once_each()
    {
        var seller = await first.JoinAsync("Seller", 0f);
        var orders = Enumerable.Range(1, 6).Select(i => "sale-" + i).ToList();
        foreach (var order in orders)
        {
            await (orders.IndexOf(order) % 2 == 0 ? first : second).JsonAsync<ActiveOrdersResponse>(
                WireUrls.CreateActiveOrders(CitySale(seller, order)), seller);
        }
        first.Clock.Advance(60);

        var finishes = orders.SelectMany(order => Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? first : second).GetAsync(WireUrls.FinishActiveOrders(order))));
        Assert.All(await Task.WhenAll(finishes), answer => Assert.True(answer.Ok, answer.Body));

        var open = await second.JsonAsync<List<TransactionsResponse>>(WireUrls.GetOpenTransactions("1", seller.playerID), seller);
        Assert.Equal(orders.Order(), open.Select(t => t.orderID).Order());
        // Each sale earned its point once: a report of more is cut back to what the book bears out.
        var reported = await first.ReportAsync(seller, points: 100);
        Assert.Equal(orders.Count, Wire.Json.GameJson.Deserialize<UsersResponse>(reported.Body)!.points);
    }

    [RedisFact]
    public async Task Both_instances_reaching_the_end_of_a_game_at_once_plan_exactly_one_next_game()
    {
        await first.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());
        await second.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());

        foreach (var step in new[] { ServerUnderTest.GameLength + ServerUnderTest.Break, 10 * ServerUnderTest.GameLength })
        {
            first.Clock.Advance(step);
            var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? first : second).JsonAsync<GamesResponse>(
                i % 4 < 2 ? WireUrls.GetCurrentGames() : WireUrls.GetNextGames())));
            Assert.Single(answers.Where((_, i) => i % 4 < 2).Select(g => (g.gameID, g.gameStart, g.gameEnd)).Distinct());
            Assert.Single(answers.Where((_, i) => i % 4 >= 2).Select(g => (g.gameID, g.gameStart, g.gameEnd)).Distinct());
        }

        // Game 2 followed game 1 after its break and game 3 was planned; game 3's slot passed unplayed, so game 4 started
        // at once and game 5 is planned: one row each.
        await using var connection = await first.Database.OpenAsync();
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*), COUNT(DISTINCT gameStart) FROM games";
        await using var rows = await count.ExecuteReaderAsync();
        Assert.True(await rows.ReadAsync());
        Assert.Equal((5L, 5L), (rows.GetInt64(0), rows.GetInt64(1)));
    }

    [RedisFact]
    public async Task One_instance_stopped_under_writes_the_other_serves_on_with_every_acknowledged_write()
    {
        var buyer = await first.JoinAsync("Buyer", 0f);
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        var stopping = Task.Run(async () =>
        {
            await Task.Delay(150);
            await first.Server.DisposeAsync();
        });
        var writes = Enumerable.Range(0, 40).Select(async i =>
        {
            await Task.Delay(i * 5);
            var order = BuyOrder(buyer, "buy-" + i);
            try
            {
                var answer = await (i % 2 == 0 ? first : second).GetAsync(WireUrls.CreateBuyOrders(order), asPlayer: buyer);
                if (answer.Ok)
                {
                    acknowledged.Add(order.orderID);
                }
            }
            catch (Exception fault) when (fault is HttpRequestException or TaskCanceledException)
            {
                // The stopped instance answered nothing: not acknowledged, so the game sends it again.
            }
        });
        await Task.WhenAll(writes.Append(stopping));

        Assert.Contains(acknowledged, id => int.Parse(id[4..]) % 2 == 0);
        var listed = (await second.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).Select(o => o.orderID).ToHashSet();
        Assert.DoesNotContain(acknowledged, id => !listed.Contains(id));
        // The one left serves new players.
        await second.JoinAsync("Late", 5f);
    }

    [RedisFact]
    public async Task The_limits_per_address_per_player_and_per_postcard_sender_hold_across_both_instances()
    {
        const int Burst = 4;
        await using var one = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o =>
        {
            o.RedisConnectionString = RedisFactAttribute.Redis!;
            (o.SignUpsPerMinute, o.PlayerWriteBurst, o.PlayerWritesPerSecond, o.MessagingPublishBurst, o.MessagingPublishesPerSecond) =
                (Burst, Burst, 1, Burst, 1);
        });
        await using var other = await one.StartSiblingAsync();

        // Sign-ups of one address, writes of one player and postcards of one sender: one bucket each, wherever they land.
        var through = await LimitFlood.RunAsync([one, other], each: 3 * Burst / 2);
        Assert.Equal(Burst, through.SignUps.Sum());
        Assert.InRange(through.Writes.Sum(), Burst, Burst + 1);
        Assert.InRange(through.Postcards.Sum(), Burst, Burst + 1);
    }

    [RedisFact]
    public async Task Each_status_page_and_metrics_say_how_many_instances_serve_and_count_a_player_once()
    {
        var ada = await first.JoinAsync("Ada", 0f);
        // Ada asks both instances: online on each, one player of the whole world.
        await first.GetAsync(WireUrls.GetUsers(ada.playerID), asPlayer: ada);
        await second.GetAsync(WireUrls.GetUsers(ada.playerID), asPlayer: ada);

        foreach (var instance in new[] { first, second })
        {
            await StatusWithinAsync(instance, """<td id="instances">2, 2 healthy</td>""");
            await StatusWithinAsync(instance, """<td id="all-players-online">1</td>""");
            var metrics = await instance.GetAsync("metrics");
            Assert.Matches(@"quillmoor_instances_serving(_ratio)?(\{[^}]*\})? 2", metrics.Body);
        }

        await second.Server.DisposeAsync();
        await StatusWithinAsync(first, """<td id="instances">1, 1 healthy</td>""");
    }

    /// <summary>Reads the status page until it shows <paramref name="row"/> (its figures are read at most every few seconds).</summary>
    private static async Task StatusWithinAsync(ServerUnderTest instance, string row)
    {
        var watch = Stopwatch.StartNew();
        string page;
        while (!(page = (await instance.GetAsync("status")).Body).Contains(row, StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"the status page shows no {row}: {page}");
            await Task.Delay(200);
        }
    }

    /// <summary>Polls <paramref name="url"/> on the second instance (or <paramref name="on"/>) until
    /// <paramref name="holds"/>; fails unless it held within <see cref="Crossing"/>.</summary>
    private async Task<T> ListedWithinAsync<T>(string url, Func<T, bool> holds, ServerUnderTest? on = null)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var list = await (on ?? second).JsonAsync<T>(url);
            if (holds(list))
            {
                return list;
            }
            Assert.True(watch.Elapsed < Crossing, $"{url} still shows the old list after {watch.Elapsed.TotalSeconds:0.0} s");
            await Task.Delay(20);
        }
    }

    private static ActiveOrdersResponse CitySale(UsersResponse seller, string orderID) => new()
    {
        gameID = seller.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
        sellerID = seller.playerID, sellerBuildingID = "depot-" + orderID, orderID = orderID, buildingType = "Trade_Depot",
        craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck",
        sellerTradePosition = new Vector3(seller.position.X, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 200,
    };

    private static BuyOrdersResponse BuyOrder(UsersResponse buyer, string orderID) => new()
    {
        gameID = "1", buyerID = buyer.playerID, buyerName = "whoever", buyerBuildingID = "depot-b", orderID = orderID,
        buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck",
        buyerTradePosition = new Vector3(0, 0, 105),
    };
}
