using System.Numerics;
using Quillmoor.Server.Market;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The cities' demand: London pays its own price for each good, less after each load of it sold there and back
/// again as game time passes; the server sets the price of each city sale, whatever the seller claims, and that
/// price is what the seller is paid and what every client reads.
/// </summary>
public sealed class CityPriceTests : IAsyncLifetime
{
    private ServerUnderTest server = null!;
    private UsersResponse seller = null!;

    public async Task InitializeAsync() => (server, seller) = await StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static async Task<(ServerUnderTest, UsersResponse)> StartAsync(string store, Action<GameServerOptions>? configure = null)
    {
        // A game long enough to watch the prices recover in.
        var started = await ServerUnderTest.StartAsync(store, configure: o =>
        {
            (o.CityPricesFollowSales, o.GameLengthSeconds) = (true, 4 * 3600);
            configure?.Invoke(o);
        });
        return (started, await started.JoinAsync("Seller", 5f));
    }

    /// <summary>London's own price for a truck load of the good, with nothing sold there lately.</summary>
    private static int OwnLoadPrice(string craft, float tablesPrice) => (int)(10 * (float)(tablesPrice * CityPricing.Variation("London", craft)));

    [Fact]
    public async Task A_citys_price_for_a_good_falls_with_each_load_sold_there_and_recovers_over_game_time()
    {
        var falling = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            falling.Add((await SellAsync(server, seller, "w-" + i, "depot-" + i)).price);
        }

        Assert.Equal(OwnLoadPrice("Wheat", 123.4f), falling[0]);
        Assert.InRange(falling[0], (int)(1234 * CityPricing.Lowest), (int)(1234 * CityPricing.Highest));
        for (int i = 1; i < falling.Count; i++)
        {
            // About 2% less for each load.
            Assert.InRange(falling[i], (int)(falling[i - 1] * (1 - CityPrices.DropPerLoad - 0.005)), (int)(falling[i - 1] * (1 - CityPrices.DropPerLoad + 0.005)));
        }
        // Another good of the same city is untouched.
        Assert.Equal(OwnLoadPrice("Flour", 100f), (await SellAsync(server, seller, "f-0", "depot-f", "Flour")).price);

        server.Clock.Advance(CityPrices.HalfLifeSeconds);
        int halfway = (await SellAsync(server, seller, "w-5", "depot-5")).price;
        Assert.InRange(halfway, falling[^1] + 1, falling[0] - 1);

        server.Clock.Advance(3 * 3600);
        Assert.InRange((await SellAsync(server, seller, "w-6", "depot-6")).price, falling[0] - 1, falling[0]);
    }

    [Theory]
    [InlineData(0)]          // a client that no longer sends a price
    [InlineData(1234)]       // the tables' price, as old clients claim it
    [InlineData(999_999)]    // a claim far above what the city pays
    public async Task The_price_in_the_servers_answer_is_what_the_seller_is_paid_whatever_it_claimed(int claimed)
    {
        var rows = await server.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1");
        int expected = rows.Single(r => (r.city, r.craft) == ("London", "Wheat")).LoadPrice(10, server.Clock.Seconds);

        var started = await SellAsync(server, seller, "w-1", "depot-1", price: claimed);
        server.Clock.Advance(100);
        Assert.True((await server.GetAsync(WireUrls.FinishActiveOrders("w-1"))).Ok);

        Assert.Equal(expected, started.price);
        var paid = Assert.Single(await server.JsonAsync<List<TransactionsResponse>>(WireUrls.GetOpenTransactions("1", seller.playerID), seller));
        Assert.Equal(started.price, paid.tradePrice);
    }

    [Fact]
    public async Task The_same_sale_sent_again_keeps_its_first_price_and_weighs_once()
    {
        var first = await SellAsync(server, seller, "w-1", "depot-1");
        server.Clock.Advance(5);

        var again = await SellAsync(server, seller, "w-1", "depot-1", price: 1);

        Assert.Equal(first.price, again.price);
        var london = (await server.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1")).Single(r => (r.city, r.craft) == ("London", "Wheat"));
        Assert.Equal(1, london.level, 6);
    }

    [Fact]
    public async Task Clients_read_every_citys_rows_once_and_then_only_what_changed()
    {
        var old = await server.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1");
        var full = await server.JsonAsync<ListChanges<CityDemand>>(CityPrices.Url("1", 0));
        Assert.True(full.full);
        Assert.Equal(["London/Bread", "London/Cake", "London/Flour", "London/Milk", "London/Wheat"], full.items.Select(CityPrices.IdOf));
        Assert.Equal(old.Select(CityPrices.IdOf), full.items.Select(CityPrices.IdOf));
        Assert.All(full.items, r => Assert.Equal((0d, 0), (r.level, r.at)));

        var sold = await SellAsync(server, seller, "w-1", "depot-1");
        var changes = await server.JsonAsync<ListChanges<CityDemand>>(CityPrices.Url("1", full.version));

        Assert.False(changes.full);
        var wheat = Assert.Single(changes.items);
        Assert.Equal(("London/Wheat", 1d, server.Clock.Seconds), (CityPrices.IdOf(wheat), wheat.level, wheat.at));
        Assert.True(wheat.LoadPrice(10, server.Clock.Seconds) < sold.price);
        Assert.Empty((await server.JsonAsync<ListChanges<CityDemand>>(CityPrices.Url("1", changes.version))).items);
    }

    [Fact]
    public async Task A_second_instance_on_the_same_store_prices_after_the_loads_the_first_sold()
    {
        var first = await SellAsync(server, seller, "w-1", "depot-1");
        await using var sibling = await server.StartSiblingAsync(o => o.PollCacheMilliseconds = 0);

        var second = await SellAsync(sibling, seller, "w-2", "depot-2");

        Assert.True(second.price < first.price, $"{second.price} after {first.price}");
        var rows = await sibling.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1");
        Assert.Equal(2, rows.Single(r => r.craft == "Wheat").level, 6);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Loads_sold_to_one_city_at_once_each_lower_the_price_once(string kind)
    {
        var (market, s) = await StartAsync(kind);
        await using var _ = market;

        var sold = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => SellAsync(market, s, "w-" + i, "depot-" + i)));

        Assert.Equal(8, sold.Select(o => o.price).Distinct().Count());
        var wheat = (await market.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1")).Single(r => r.craft == "Wheat");
        Assert.Equal(8, wheat.level, 6);
    }

    [RedisFact]
    public async Task A_city_sale_through_one_instance_shows_in_the_rows_the_other_keeps_at_once()
    {
        // The other instance keeps what it read for a minute unless Redis tells it of a change.
        var (first, s) = await StartAsync(StoreKind.Postgres, o => (o.RedisConnectionString, o.PollCacheMilliseconds) = (RedisFactAttribute.Redis!, 60_000));
        await using var _ = first;
        await using var second = await first.StartSiblingAsync();
        async Task<double> WheatLevelAsync() =>
            (await second.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1")).Single(r => r.craft == "Wheat").level;
        Assert.Equal(0, await WheatLevelAsync());

        await SellAsync(first, s, "w-1", "depot-1");

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (await WheatLevelAsync() == 0 && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            await Task.Delay(50);
        }
        Assert.Equal(1, await WheatLevelAsync(), 6);
    }

    [Fact]
    public async Task Half_a_load_weighs_half_as_much()
    {
        await SellAsync(server, seller, "w-1", "depot-1", quantity: 5);

        var wheat = (await server.JsonAsync<List<CityDemand>>(CityPrices.Path + "?gameID=1")).Single(r => r.craft == "Wheat");
        Assert.Equal(0.5, wheat.level, 6);
    }

    private static Task<ActiveOrdersResponse> SellAsync(
        ServerUnderTest market, UsersResponse who, string orderID, string building, string craft = "Wheat", int price = 1234, int quantity = 10) =>
        market.JsonAsync<ActiveOrdersResponse>(WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = "The City", sellerID = who.playerID, buyerBuildingID = "The City", sellerBuildingID = building,
            orderID = orderID, buildingType = "Trade_Depot", craft = craft, quantity = quantity, price = price,
            sellerTradePosition = new Vector3(5, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 160, vehicleType = "Truck",
        }), who);
}
