/*
 * Runs the game store directly, with no server in front, once for each database kind that
 * StoreKind.All supplies. A test gets its store from OpenAsync, or from OlderStoreAsync when it
 * starts from an earlier schema, and both end in ReopenAsync, which prepares the store. The race
 * tests start 8 or 16 calls together with Task.WhenAll and count how many won. Databases and
 * stores go on one cleanup list, which DisposeAsync works through backwards after the test.
 */
using System.Numerics;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The store's once-only steps under many callers at once, on every store the test command provides.</summary>
public sealed class StoreTests : IAsyncLifetime
{
    /// <summary>
    /// SQLite's server.db lies in this folder, so one test can hold only one SQLite database; a
    /// PostgreSQL database makes no use of the folder.
    /// </summary>
    private readonly string folder = Fixtures.DataFolder(withWorld: false);
    /// <summary>
    /// Filled in the order things are opened, a database before the stores on it, because disposal
    /// runs the other way.
    /// </summary>
    private readonly List<IAsyncDisposable> cleanup = [];

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Stores close before their database is dropped, and the folder goes last because SQLite's
    /// file in it is in use until then.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var item in Enumerable.Reverse(cleanup))
        {
            await item.DisposeAsync();
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The database is listed for cleanup before a store is opened on it, so it is dropped even
    /// when preparing the store fails.
    /// </summary>
    private async Task<IGameStore> OpenAsync(string kind)
    {
        var database = await TestDatabase.CreateAsync(kind, folder);
        cleanup.Add(database);
        return await ReopenAsync(database.ConnectionString);
    }

    /// <summary>
    /// Called again with the same connection string, this gives a second store object over the same
    /// data. The store is listed before PrepareAsync, so a failed preparation still closes it.
    /// </summary>
    private async Task<IGameStore> ReopenAsync(string connectionString)
    {
        var store = GameStores.Create(new GameServerOptions { ConnectionString = connectionString });
        cleanup.Add(new Closing(store));
        await store.PrepareAsync();
        return store;
    }

    /// <summary>
    /// OpenAsync has already prepared the store once, so the call in the test is the second one, on
    /// tables that hold a game and a player.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Preparing_an_existing_store_again_keeps_what_it_holds(string kind)
    {
        var store = await OpenAsync(kind);
        await store.TryAddGameAsync(new StoredGame(1, 100, 200));
        await store.AddPlayerAsync(Player("id_a", "Ada", 0));

        await store.PrepareAsync();

        Assert.Equal(new StoredGame(1, 100, 200), await store.GetGameAsync(1));
        Assert.Equal("Ada", (await store.GetPlayerAsync("id_a"))!.name);
    }

    /// <summary>
    /// The 16 players differ in id and name and share only x = 5, so the place is the one thing
    /// they can clash over. The 15 losers must get PlaceTaken as a result; an exception from any of
    /// them would fail the WhenAll.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Of_many_players_joining_one_cell_at_once_exactly_one_stands_there(string kind)
    {
        var store = await OpenAsync(kind);

        var results = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => store.AddPlayerAsync(Player("id_" + i, "P" + i, 5))));

        Assert.Equal(1, results.Count(r => r == JoinResult.Joined));
        Assert.All(results.Where(r => r != JoinResult.Joined), r => Assert.Equal(JoinResult.PlaceTaken, r));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_delivery_finished_from_many_places_at_once_is_booked_once(string kind)
    {
        var store = await OpenAsync(kind);
        var order = new ActiveOrdersResponse { gameID = "1", orderID = "o1", sellerID = "id_s", buyerID = "id_b", price = 70, craft = "Wheat" };
        // No buy order o1 was stored, so the delivery starts without taking one.
        Assert.Equal(DeliveryStart.Started, await store.StartDeliveryAsync(order, takesBuyOrder: false));
        TransactionsResponse[] sides =
        [
            new() { gameID = "1", playerID = "id_s", type = "seller", tradePrice = 70 },
            new() { gameID = "1", playerID = "id_b", type = "buyer", tradePrice = 70 },
        ];

        var booked = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => store.FinishDeliveryAsync("o1", sides)));

        Assert.Equal(1, booked.Count(b => b));
        // Eight callers collect the seller's transactions at once. Single over all their answers
        // fails if the sale was booked twice, and also if one booking was handed to two callers.
        var handedOut = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => store.TakeTransactionsAsync("1", "id_s")));
        Assert.Equal(70, Assert.Single(handedOut.SelectMany(h => h)).tradePrice);
        Assert.True((await store.GetActiveOrderAsync("o1"))!.Finished);
    }

    /// <summary>
    /// Sellers id_0 to id_15 all try to turn buy order o1 into a delivery. Starting the delivery
    /// must also remove the buy order, so that it is gone once the race is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_buy_order_is_taken_by_one_seller_only(string kind)
    {
        var store = await OpenAsync(kind);
        await store.AddBuyOrderAsync(new BuyOrdersResponse { gameID = "1", orderID = "o1", buyerID = "id_b" }, 1);

        var starts = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => store.StartDeliveryAsync(
            new ActiveOrdersResponse { gameID = "1", orderID = "o1", sellerID = "id_" + i, buyerID = "id_b" }, takesBuyOrder: true)));

        Assert.Equal(1, starts.Count(s => s == DeliveryStart.Started));
        Assert.Null(await store.GetBuyOrderAsync("o1"));
    }

    /// <summary>
    /// The row has the 12 columns of schema step 1, with none for a secret. After the upgrade an
    /// empty hash means a player without a secret and null means no such player; a proof offered
    /// for the empty hash must fail. The new player joins at x = 5, clear of the old one at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_store_from_before_player_secrets_keeps_its_players_who_then_have_none(string kind)
    {
        var store = await OlderStoreAsync(kind, 1, "INSERT INTO players VALUES ('id_old', '1', 'Old', 'OLD', 5, 6, '', '', '0 0 100', 0, 20, 1)");

        Assert.Equal("Old", (await store.GetPlayerAsync("id_old"))!.name);
        Assert.Equal("", await store.GetSecretHashAsync("id_old"));
        Assert.False(await new Players.PlayerProof(store).ProvesAsync("id_old." + new string('a', 32), "id_old"));
        Assert.Equal(JoinResult.Joined, await store.AddPlayerAsync(Player("id_new", "New", 5), "AB12"));
        Assert.Equal("AB12", await store.GetSecretHashAsync("id_new"));
        Assert.Null(await store.GetSecretHashAsync("id_nobody"));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_store_from_before_the_book_books_the_sales_its_transactions_hold(string kind)
    {
        var store = await OlderStoreAsync(kind, 3,
            """
            INSERT INTO players VALUES ('id_old', '1', 'Old', 'OLD', 5, 900, '', '', '0 0 100', 0, 20, 1, '');
            INSERT INTO transactions (orderID, gameID, playerID, craft, tradePrice, quantity, buildingID, buyerID, type, handedOut) VALUES
                ('o1', '1', 'id_old', 'Wheat', 2500, 10, 'd', 'The City', 'seller', 1),
                ('o2', '1', 'id_old', 'Wheat', 700, 10, 'd', 'The City', 'seller', 0),
                ('o3', '1', 'id_old', 'Wheat', 9000, 10, 'd', 'id_other', 'seller', 1),
                ('o3', '1', 'id_other', 'Wheat', 9000, 10, 'd', 'id_other', 'buyer', 1),
                ('o4', '2', 'id_old', 'Wheat', 5000, 10, 'd', 'The City', 'seller', 1)
            """);

        // The claim is far above what the book allows, so the stored score shows the book's own
        // limits. Three seller rows of game 1 give 3 points, and 2500 + 700 + 9000 plus the 10
        // passed here gives 12,210. Whether a row was handed out makes no difference; the buyer's
        // row of o3 and the sale in game 2 do not count.
        var stored = await store.UpdateScoreAsync(new ScoreUpdate { playerID = "id_old", points = 50, currency = int.MaxValue }, 10);
        Assert.Equal((3, 2500 + 700 + 9000 + 10), (stored!.points, stored.currency));
    }

    /// <summary>A store made by the first <paramref name="steps"/> schema steps holding the rows of <paramref name="rows"/>, opened by today's server.</summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_city_sale_is_priced_from_the_stored_demand_it_then_moves_and_a_refused_one_moves_nothing(string kind)
    {
        var database = await TestDatabase.CreateAsync(kind, folder);
        cleanup.Add(database);
        var store = await ReopenAsync(database.ConnectionString);
        CityDemand? seen = null;
        // The callback notes the stored demand it is given, then answers with a price of 900 and
        // the demand level to store next.
        CityPriceStep Step(double level) => new("London", stored => { seen = stored; return (900, level); });
        ActiveOrdersResponse Sale(string orderID, int time) =>
            new() { gameID = "1", orderID = orderID, sellerID = "id_s", sellerBuildingID = "d", buyerID = "The City", craft = "Wheat", time = time };

        Assert.Equal(DeliveryStart.Started, await store.StartDeliveryAsync(Sale("c1", 1000), takesBuyOrder: false, cityPrice: Step(1.5)));
        Assert.Null(seen);
        // The building's one vehicle is out: the sale is not stored, and the demand stays as the first sale left it.
        Assert.Equal(DeliveryStart.NoVehicle,
            await store.StartDeliveryAsync(Sale("c2", 1010), takesBuyOrder: false, new RoadRoom(1, _ => true), Step(9)));
        var second = Sale("c3", 1020);
        second.sellerBuildingID = "d2";
        Assert.Equal(DeliveryStart.Started, await store.StartDeliveryAsync(second, takesBuyOrder: false, cityPrice: Step(2.25)));

        // The third sale sees the level and time the first one left, 1.5 at 1000. Had the refused
        // sale written anything, this would be 9 at 1010.
        Assert.Equal(("London", "Wheat", 1.5, 1000), (seen!.city, seen.craft, seen.level, seen.at));
        // The sale was sent without a price, so the 900 can only come from the callback.
        Assert.Equal(900, (await store.GetActiveOrderAsync("c3"))!.Order.price);
        // Read through a second store on the same database, which shows the demand was written
        // there and not just held in memory. A single row means the later sale replaced the level
        // instead of adding a row.
        var row = Assert.Single(await (await ReopenAsync(database.ConnectionString)).GetCityDemandAsync("1"));
        Assert.Equal(("London", "Wheat", 2.25, 1020), (row.city, row.craft, row.level, row.at));
        Assert.Empty(await store.GetCityDemandAsync("2"));
    }

    /// <summary>
    /// Runs the first schema steps by hand, records their number in schema_version and adds the
    /// rows, so that the PrepareAsync in ReopenAsync has the later steps left to apply. The rows
    /// are joined into the SQL as they stand and must match the columns the tables have at that
    /// step.
    /// </summary>
    private async Task<IGameStore> OlderStoreAsync(string kind, int steps, string rows)
    {
        var database = await TestDatabase.CreateAsync(kind, folder);
        cleanup.Add(database);
        // The block closes this connection before the store opens the database.
        await using (var connection = await database.OpenAsync())
        {
            // The schema steps write {serial} for a self-numbering key, which the two databases
            // spell differently.
            var serial = kind == StoreKind.Postgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT";
            await using var command = connection.CreateCommand();
            command.CommandText = $"CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES ({steps}); " +
                string.Join(";", SchemaSteps.All.Take(steps)).Replace("{serial}", serial) + ";" + rows;
            await command.ExecuteNonQueryAsync();
        }
        return await ReopenAsync(database.ConnectionString);
    }

    /// <summary>
    /// Game, height and z are fixed, so two players share a place exactly when their x is the same.
    /// </summary>
    private static UsersResponse Player(string id, string name, float x) =>
        new() { gameID = "1", playerID = id, name = name, position = new Vector3(x, 0, 100) };

    /// <summary>
    /// Lets a store, which is closed by a plain Dispose, stand in the cleanup list beside the
    /// databases.
    /// </summary>
    private sealed class Closing(IGameStore store) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            store.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
