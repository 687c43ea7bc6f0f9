using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// Loads a game server with the polls of many players as the game makes them (active orders every 5 s, the
/// game's players every 10 s, the game check every 3 s, each trade building's delivery four times a second,
/// friend requests every 3 s) and reports requests per second and latencies for rising numbers of players.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- server-load [--players 500,1000,2000]
///     [--seconds 15] [--buildings 1] [--url http://127.0.0.1:5080] [--write-world DIR]
/// </code>
/// Without --url it starts a server in this process on a temporary SQLite file. A server of its own needs
/// the world this tool writes with --write-world DIR (start it with --Server:DataFolder=DIR).
/// </summary>
public static class ServerLoad
{
    private const double GoalMilliseconds = 50;

    public static async Task<int> RunAsync(string[] args)
    {
        var settings = Arguments(args);
        if (settings.TryGetValue("write-world", out var worldFolder))
        {
            LoadWorld.Write(worldFolder);
            Console.WriteLine("World written to " + worldFolder);
            return 0;
        }
        var steps = (settings.GetValueOrDefault("players") ?? "500,1000,2000,3000,4000").Split(',').Select(int.Parse).ToArray();
        var seconds = int.Parse(settings.GetValueOrDefault("seconds") ?? "15", CultureInfo.InvariantCulture);
        var buildings = int.Parse(settings.GetValueOrDefault("buildings") ?? "1", CultureInfo.InvariantCulture);

        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-load-" + Guid.NewGuid().ToString("N"));
        RunningGameServer? own = null;
        if (!settings.TryGetValue("url", out var url))
        {
            LoadWorld.Write(folder);
            own = await GameServer.StartAsync(new GameServerOptions
            {
                ConnectionString = "Data Source=" + Path.Combine(folder, "load.db"),
                DataFolder = folder,
                MinimumLogLevel = LogLevel.Warning,
                // Every simulated player comes from this one machine.
                SignUpsPerMinute = int.MaxValue,
                WritesPerSecond = int.MaxValue,
            });
            url = own.BaseUrl;
        }
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 2048 }) { BaseAddress = new Uri(url.TrimEnd('/') + "/") };
            var gameID = GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))!.gameID;
            Console.WriteLine($"Server {url} ({(own is null ? "its own process" : "in this process")}), game {gameID}, " +
                $"{buildings} trade building(s) a player, {seconds} s a step, {Environment.ProcessorCount} cores");
            Console.WriteLine("players  requests/s  p50 ms  p99 ms  max ms  failed");
            var players = new List<string>();
            var best = 0;
            foreach (var count in steps)
            {
                await SeatAsync(http, gameID, players, count);
                var (rate, log) = await MeasureAsync(http, gameID, players, buildings, seconds);
                var p99 = log.Percentile(0.99);
                Console.WriteLine($"{count,7}  {rate,10:0}  {log.Percentile(0.5),6:0.0}  {p99,6:0.0}  {log.Percentile(1),6:0.0}  {log.Failures,6}");
                if (p99 < GoalMilliseconds && log.Failures == 0)
                {
                    best = count;
                }
            }
            Console.WriteLine($"Most players with p99 under {GoalMilliseconds} ms and no failure: {best}");
            return 0;
        }
        finally
        {
            if (own is not null)
            {
                await own.DisposeAsync();
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Seats players up to the count; every tenth has a delivery on the road, every fifth sent a friend request.
    /// Answers the secrets of the new players by id.</summary>
    internal static async Task<IReadOnlyDictionary<string, string>> SeatAsync(HttpClient http, string gameID, List<string> players, int count)
    {
        var tokens = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        using var gate = new SemaphoreSlim(32);
        var seated = await Task.WhenAll(Enumerable.Range(players.Count, count - players.Count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var (x, z) = LoadWorld.Cell(i);
                var (answer, token) = await PlayerRequests.JoinAsync(http, WireUrls.CheckCreateUsers(new UsersResponse
                {
                    gameID = gameID, name = "Load " + i, playerID = "id_load" + i.ToString("D8", CultureInfo.InvariantCulture), position = new Vector3(x, 0, z),
                }));
                var player = GameJson.Deserialize<UsersResponse>(answer)?.playerID ?? throw new InvalidOperationException("seat " + i + " refused");
                tokens[player] = token;
                if (i % 10 == 0)
                {
                    await PlayerRequests.GetAsync(http, token, WireUrls.CreateActiveOrders(new ActiveOrdersResponse
                    {
                        gameID = gameID, buyerID = "The City", buyerBuildingID = "The City", sellerID = player, sellerBuildingID = Building(player, 0),
                        orderID = Guid.NewGuid().ToString(), craft = "Wheat", quantity = 10, price = 900, vehicleType = "Truck",
                        sellerTradePosition = new Vector3(x, 0, z), buyerTradePosition = new Vector3(0, 0, 0), distance = 1_000_000,
                    }));
                }
                return (i, player);
            }
            finally
            {
                gate.Release();
            }
        }));
        players.AddRange(seated.OrderBy(s => s.i).Select(s => s.player));
        for (var i = count - seated.Length; i < count; i++)
        {
            if (i % 5 == 0 && i > 0)
            {
                await PlayerRequests.GetAsync(http, tokens.GetValueOrDefault(players[i], ""), WireUrls.CreateRequests(players[i - 1], players[i], "Load " + i));
            }
        }
        return tokens;
    }

    private static string Building(string player, int index) => player + "-depot-" + index;

    /// <summary>Every player polls on its own clock from a random phase; requests are sent on time whatever the answers do.</summary>
    private static async Task<(double Rate, LatencyLog Log)> MeasureAsync(HttpClient http, string gameID, List<string> players, int buildings, int seconds)
    {
        const double warmup = 3;
        var log = new LatencyLog((int)(players.Count * (1 + 4 * buildings) * seconds * 1.5) + 1000);
        var clock = Stopwatch.StartNew();
        var from = TimeSpan.FromSeconds(warmup);
        var until = from + TimeSpan.FromSeconds(seconds);
        var random = new Random(7);
        var loops = new List<Task>();
        foreach (var player in players)
        {
            loops.Add(Poll(5, WireUrls.GetGameActiveOrders(gameID)));
            loops.Add(Poll(10, WireUrls.GetGameUsers(gameID)));
            loops.Add(Poll(3, WireUrls.GetCurrentGames()));
            loops.Add(Poll(3, WireUrls.GetRequests(player)));
            for (var b = 0; b < buildings; b++)
            {
                loops.Add(Poll(0.25, WireUrls.GetSellerBuildingActiveOrders(player, gameID, Building(player, b))));
            }
        }
        await Task.WhenAll(loops);
        return (log.Count / seconds, log);

        async Task Poll(double period, string path)
        {
            var next = TimeSpan.FromSeconds(random.NextDouble() * period);
            var step = TimeSpan.FromSeconds(period);
            var sent = new List<Task>();
            while (next < until)
            {
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait);
                }
                sent.Add(Send(path, next >= from));
                next += step;
            }
            await Task.WhenAll(sent);
        }

        async Task Send(string path, bool counted)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.GetAsync(path);
                await response.Content.ReadAsByteArrayAsync();
                if (!counted)
                {
                    return;
                }
                if (response.IsSuccessStatusCode)
                {
                    log.Add(Stopwatch.GetTimestamp() - started);
                }
                else
                {
                    log.Fail();
                }
            }
            catch (HttpRequestException) when (counted)
            {
                log.Fail();
            }
        }
    }

    internal static Dictionary<string, string> Arguments(string[] args)
    {
        var settings = new Dictionary<string, string>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            settings[args[i].TrimStart('-')] = args[i + 1];
        }
        return settings;
    }
}
