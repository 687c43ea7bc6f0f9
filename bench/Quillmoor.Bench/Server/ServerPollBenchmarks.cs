/*
 * Starts a game server on a fresh SQLite store and times four of its read requests over HTTP.
 * BenchmarkDotNet runs the setup before each benchmark method's measurements, so StartAsync must
 * fill the server, client, game ID and seller fields that the methods read. The methods only read,
 * so the seeded orders stay the same between iterations. StopAsync then tears it all down.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// One poll at a time against a server on loopback holding a game of 200 players with 20 deliveries on the
/// road: the cost of each request the game repeats every few seconds, round trip included.
/// </summary>
[MemoryDiagnoser]
public class ServerPollBenchmarks
{
    private const int Players = 200;

    /// <summary>
    /// The random suffix keeps runs apart, so no run opens a database another one left behind or
    /// still uses.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
    private RunningGameServer server = null!;
    private HttpClient http = null!;
    private string gameID = "";
    /// <summary>
    /// Overwritten by each tenth player in setup, so it ends as player 190's ID.
    /// </summary>
    private string seller = "";

    [GlobalSetup]
    public async Task StartAsync()
    {
        LoadWorld.Write(folder);
        server = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "bench.db"), folder, LogLevel.Warning);
        http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
        gameID = await BenchServer.CurrentGameAsync(http);
        for (var i = 0; i < Players; i++)
        {
            var (x, z) = LoadWorld.Cell(i);
            var (answer, token) = await PlayerRequests.JoinAsync(http, WireUrls.CheckCreateUsers(new UsersResponse
            {
                gameID = gameID, name = "Bench " + i, position = new Vector3(x, 0, z), points = i,
            }));
            var player = GameJson.Deserialize<UsersResponse>(answer)!.playerID;
            // Indexes 0, 10, ... 190 pass, which gives 20 orders for 200 players.
            if (i % 10 == 0)
            {
                seller = player;
                // Sent with the seller's own token from the join above. Each order names the same
                // "depot" building, so only sellerID tells the sellers apart.
                await PlayerRequests.GetAsync(http, token, WireUrls.CreateActiveOrders(new ActiveOrdersResponse
                {
                    gameID = gameID, buyerID = "The City", buyerBuildingID = "The City", sellerID = player, sellerBuildingID = "depot",
                    orderID = Guid.NewGuid().ToString(), buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 900, vehicleType = "Truck",
                    sellerTradePosition = LoadWorld.TradePosition(i), buyerTradePosition = LoadWorld.CityTradePosition, distance = 1_000_000,
                }));
            }
        }
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        http.Dispose();
        // Stopped before the folder is deleted, because bench.db lives there and Windows refuses
        // to delete an open file.
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The returned task is awaited by BenchmarkDotNet, so the time covers reading the whole body;
    /// an error status throws instead of being timed as an answer.
    /// </summary>
    [Benchmark]
    public Task<string> GetGameActiveOrders() => http.GetStringAsync(WireUrls.GetGameActiveOrders(gameID));

    [Benchmark]
    public Task<string> GetGameUsers() => http.GetStringAsync(WireUrls.GetGameUsers(gameID));

    [Benchmark]
    public Task<string> GetCurrentGames() => http.GetStringAsync(WireUrls.GetCurrentGames());

    /// <summary>
    /// Asks for the last seeded seller's depot, which setup gave a single order, unlike the
    /// game-wide list of 20.
    /// </summary>
    [Benchmark]
    public Task<string> GetSellerBuildingActiveOrders() => http.GetStringAsync(WireUrls.GetSellerBuildingActiveOrders(seller, gameID, "depot"));
}
