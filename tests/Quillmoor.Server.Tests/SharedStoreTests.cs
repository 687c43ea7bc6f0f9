/*
 * Starts two servers on one database, data folder and clock, and has them race at the two points
 * where sharing could go wrong: planning the games and booking a finished delivery. The player
 * joins through the first server, the order goes in through the second, and both then finish it at
 * once. Either server must act on what the other stored, and the delivery may yield only one
 * transaction.
 */
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>Two servers on one store, as behind a load balancer.</summary>
public sealed class SharedStoreTests
{
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Two_servers_on_one_store_plan_the_same_games_and_book_a_delivery_once(string kind)
    {
        var folder = Fixtures.DataFolder(withWorld: true);
        await using var database = await TestDatabase.CreateAsync(kind, folder);
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        // Each call builds a new options object, so the servers share the store, folder and clock
        // but no settings instance.
        GameServerOptions Options() => new()
        {
            ConnectionString = database.ConnectionString, DataFolder = folder, Clock = clock, GameLengthSeconds = 600, BreakSeconds = 60,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        await using var first = await GameServer.StartAsync(Options());
        await using var second = await GameServer.StartAsync(Options());
        using var http = new HttpClient();

        // Both servers are asked twice at the same time, before any other request, so that neither
        // has a head start in planning. The four answers must hold one single start time.
        var games = await Task.WhenAll(new[] { first, second, first, second }.Select(s => http.GetStringAsync(s.BaseUrl + "/" + WireUrls.GetCurrentGames())));
        Assert.Single(games.Select(g => Wire.Json.GameJson.Deserialize<GamesResponse>(g)!.gameStart).Distinct());

        using var joined = await http.GetAsync(first.BaseUrl + "/" + WireUrls.CheckCreateUsers(
            new UsersResponse { gameID = "1", name = "Seller", position = new(0, 0, 100) }));
        var seller = Wire.Json.GameJson.Deserialize<UsersResponse>(await joined.Content.ReadAsStringAsync())!;
        // The secret handed out by one server proves the player to the other.
        http.DefaultRequestHeaders.Add(ServerUnderTest.TokenHeader, joined.Headers.GetValues(ServerUnderTest.TokenHeader).Single());
        await http.GetStringAsync(second.BaseUrl + "/" + WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = "1", buyerID = "The City", sellerID = seller.playerID, sellerBuildingID = "depot", orderID = "o1",
            buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 1234, vehicleType = "Truck", distance = 70,
            sellerTradePosition = new(0, 0, 105), buyerTradePosition = new(40, 0, 105),
        }));
        // Both servers hold this same clock, so one call moves time on for the two of them without
        // waiting.
        clock.Advance(20);
        // Ten calls finish the same order, five on each server. GetStringAsync throws on an error
        // status, so a repeated finish must still be answered with success.
        await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            http.GetStringAsync((i % 2 == 0 ? first : second).BaseUrl + "/" + WireUrls.FinishActiveOrders("o1"))));

        var handedOut = await Task.WhenAll(new[] { first, second }.Select(s =>
            http.GetStringAsync(s.BaseUrl + "/" + WireUrls.GetTransactions("1", seller.playerID))));
        // The lists of both servers are joined before counting: one transaction in one list and
        // none in the other passes, while the same transaction in both would count as two and
        // fail.
        Assert.Single(handedOut.SelectMany(h => Wire.Json.GameJson.Deserialize<List<TransactionsResponse>>(h)!));
        Directory.Delete(folder, recursive: true);
    }
}
