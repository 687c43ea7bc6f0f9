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
/// game's players every 10 s, the game check every 3 s, friend requests every 3 s, and once a second the
/// delivery of each trade building with a trade running: every tenth player's), while trades happen (every
/// tenth player starts a sale to the city every 10 s and its vehicle comes back, which renews the market
/// caches as in play), and reports requests per second and latencies for rising numbers of players, the most
/// players sustained with p99 at most 50 ms, and whether the load generator kept its own schedule (when it
/// did not, the server was not the limit and the figures are a floor). Polls carry no If-None-Match, so each
/// answer is a full one unless --changes true, where each player asks the players list and the deliveries for what
/// changed since the version it holds, as the game does, and the leaders (with every save, once a minute) as the best
/// hundred and its own rank. With --uploads true every player also uploads its town once a minute (POST /UploadTown,
/// a document of TownUpload.Objects records), and with --gzip true the polls take gzip answers as the game's client
/// does. It counts the body bytes answered per player and minute (as JSON, before any compression), and with
/// --alloc-file (written by a "server-child" server started with QUILLMOOR_BENCH_ALLOC_FILE) the server's allocation
/// per request.
/// Run it again against the same server: it seats its players after those already there.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- server-load [--players 500,1000,2000]
///     [--seconds 15] [--buildings 1] [--url http://127.0.0.1:5080] [--write-world DIR] [--changes true] [--alloc-file F]
///     [--uploads true] [--gzip true] [--sites 10000]
/// </code>
/// Without --url it starts a server in this process on a temporary SQLite file. A server of its own needs
/// the world this tool writes with --write-world DIR (start it with --Server:DataFolder=DIR); --sites sets how many
/// town sites the world holds (10,000 by default), for runs that seat more players.
/// </summary>
public static class ServerLoad
{
    private const double GoalMilliseconds = 50;

    /// <summary>Sends later than this behind their schedule (p99) mean the generator, not the server, was the limit.</summary>
    private const double LateMilliseconds = 20;

    public static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var sites = settings.Int("sites", LoadWorld.DefaultSites);
        if (settings.TryGet("write-world", out var worldFolder))
        {
            LoadWorld.Write(worldFolder, sites);
            Console.WriteLine("World written to " + worldFolder);
            return 0;
        }
        var steps = settings.Text("players", "500,1000,2000,3000,4000").Split(',').Select(int.Parse).ToArray();
        var seconds = settings.Int("seconds", 15);
        var buildings = settings.Int("buildings", 1);
        var changes = settings.Text("changes", "false") == "true";
        var allocations = settings.TryGet("alloc-file", out var allocFile) ? allocFile : null;
        var uploads = settings.Text("uploads", "false") == "true";
        var gzip = settings.Text("gzip", "false") == "true";

        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-load-" + Guid.NewGuid().ToString("N"));
        RunningGameServer? own = null;
        if (!settings.TryGet("url", out var url))
        {
            LoadWorld.Write(folder, sites);
            own = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "load.db"), folder, LogLevel.Warning);
            url = own.BaseUrl;
        }
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = 2048,
                AutomaticDecompression = gzip ? System.Net.DecompressionMethods.All : System.Net.DecompressionMethods.None,
            }) { BaseAddress = new Uri(url.TrimEnd('/') + "/") };
            var gameID = await BenchServer.CurrentGameAsync(http);
            Console.WriteLine($"Server {url} ({(own is null ? "its own process" : "in this process")}), game {gameID}, " +
                $"{buildings} trade building(s) a player, {seconds} s a step, {Environment.ProcessorCount} cores");
            Console.WriteLine((changes ? "Polls ask for changes since the version held" : "Polls ask for the whole lists") +
                (uploads ? "; every player uploads its town once a minute" : "") + (gzip ? "; answers taken in gzip" : "") +
                (allocations is null ? "" : "; server allocation read from " + allocations));
            Console.WriteLine("players  requests/s  p50 ms  p99 ms  max ms  failed  sales  KB/player/min  KB/request alloc  generator late p99 ms");
            var players = new List<(string ID, string Token, int Cell)>();
            var firstCell = GameJson.Deserialize<List<UsersResponse>>(await http.GetStringAsync(WireUrls.GetGameUsers(gameID)))!.Count;
            var best = 0;
            // The versions each player holds, kept from step to step as a game keeps them: only new players start from nothing.
            var held = new System.Collections.Concurrent.ConcurrentDictionary<string, long>();
            var generatorLimited = false;
            foreach (var count in steps)
            {
                await SeatAsync(http, gameID, players, count, firstCell);
                var allocatedBefore = ServerAllocations.Read(allocations);
                var (rate, log, late, sales, bytes, sent) = await MeasureAsync(http, gameID, players, buildings, seconds, changes, uploads, held);
                var allocated = ServerAllocations.Read(allocations) - allocatedBefore;
                var perPlayerMinute = bytes / 1024.0 / count / (seconds + Warmup) * 60;
                var allocText = allocations is null ? "-" : (allocated / 1024.0 / Math.Max(1, sent)).ToString("0.0", CultureInfo.InvariantCulture);
                var p99 = log.Percentile(0.99);
                var lateP99 = late.Percentile(0.99);
                bool behind = lateP99 > LateMilliseconds;
                generatorLimited |= behind;
                Console.WriteLine($"{count,7}  {rate,10:0}  {log.Percentile(0.5),6:0.0}  {p99,6:0.0}  {log.Percentile(1),6:0.0}  {log.Failures,6}  {sales,5}  {perPlayerMinute,13:0.0}  {allocText,16}  {lateP99,8:0.0}{(behind ? "  (generator behind)" : "")}");
                if (p99 <= GoalMilliseconds && log.Failures == 0 && !behind)
                {
                    best = count;
                }
            }
            Console.WriteLine($"Most players sustained with p99 at most {GoalMilliseconds} ms and no failure: {best}");
            Console.WriteLine(generatorLimited
                ? $"The load generator fell behind its schedule (p99 more than {LateMilliseconds} ms late) at some step: there the machine running it, not the server, was the limit"
                : "The load generator kept its schedule at every step: the server was what was measured");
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

    /// <summary>
    /// Seats players up to the count on the cells after <paramref name="firstCell"/> (those before are taken by
    /// earlier runs); every tenth has a delivery on the road, every fifth sent a friend request.
    /// </summary>
    private static async Task SeatAsync(HttpClient http, string gameID, List<(string ID, string Token, int Cell)> players, int count, int firstCell)
    {
        using var gate = new SemaphoreSlim(32);
        var run = Guid.NewGuid().ToString("N")[..6];
        var seated = await Task.WhenAll(Enumerable.Range(players.Count, count - players.Count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var cell = firstCell + i;
                var (x, z) = LoadWorld.Cell(cell);
                var (answer, token) = await PlayerRequests.JoinAsync(http, WireUrls.CheckCreateUsers(new UsersResponse
                {
                    gameID = gameID, name = "Load " + cell, playerID = "id_load" + run + i.ToString("D8", CultureInfo.InvariantCulture), position = new Vector3(x, 0, z),
                }));
                var player = GameJson.Deserialize<UsersResponse>(answer)?.playerID ?? throw new InvalidOperationException("seat " + i + " refused");
                if (i % 10 == 0)
                {
                    await SellAsync(http, gameID, player, token, cell);
                }
                return (i, player, token, cell);
            }
            finally
            {
                gate.Release();
            }
        }));
        var before = players.Count;
        players.AddRange(seated.OrderBy(s => s.i).Select(s => (s.player, s.token, s.cell)));
        for (var i = before; i < count; i++)
        {
            if (i % 5 == 0 && i > 0)
            {
                await PlayerRequests.GetAsync(http, players[i].Token, WireUrls.CreateRequests(players[i - 1].ID, players[i].ID, "Load " + i));
            }
        }
    }

    /// <summary>Seats <paramref name="count"/> players from the first cell into <paramref name="players"/>; answers each one's secret by id.</summary>
    internal static async Task<IReadOnlyDictionary<string, string>> SeatAsync(HttpClient http, string gameID, List<string> players, int count)
    {
        var seated = new List<(string ID, string Token, int Cell)>();
        await SeatAsync(http, gameID, seated, count, firstCell: 0);
        players.AddRange(seated.Select(p => p.ID));
        return seated.ToDictionary(p => p.ID, p => p.Token);
    }

    /// <summary>The vehicle of a player's first trade building is back and it starts its next sale, as in play.</summary>
    internal static async Task TradeAgainAsync(HttpClient http, string gameID, string player, string token, int cell)
    {
        await PlayerRequests.GetAsync(http, token, WireUrls.DeleteSellerBuildingActiveOrders(gameID, Building(player, 0)));
        await SellAsync(http, gameID, player, token, cell);
    }

    /// <summary>A sale of a player's first trade building to the city, as the game starts one.</summary>
    private static Task<string> SellAsync(HttpClient http, string gameID, string player, string token, int cell)
    {
        return PlayerRequests.GetAsync(http, token, WireUrls.CreateActiveOrders(new ActiveOrdersResponse
        {
            gameID = gameID, buyerID = "The City", buyerBuildingID = "The City", sellerID = player, sellerBuildingID = Building(player, 0),
            orderID = Guid.NewGuid().ToString(), buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 900, vehicleType = "Truck",
            sellerTradePosition = LoadWorld.TradePosition(cell), buyerTradePosition = LoadWorld.CityTradePosition, distance = 1_000_000,
        }));
    }

    private static string Building(string player, int index) => player + "-depot-" + index;

    /// <summary>
    /// Every player polls on its own clock from a random phase; requests are sent on time whatever the answers
    /// do, and how late each send was against its schedule is kept. Every tenth player's building has a trade
    /// running, and every 10 s that player takes its delivery off the road and starts a new sale.
    /// </summary>
    private const double Warmup = 3;

    /// <summary>The version a changes answer begins with ({"version":N,...}), read without parsing the rest.</summary>
    private static long? VersionOf(byte[]? body)
    {
        const string start = "{\"version\":";
        if (body is null || body.Length <= start.Length || System.Text.Encoding.ASCII.GetString(body, 0, start.Length) != start)
        {
            return null;
        }
        long version = 0;
        for (var i = start.Length; i < body.Length && body[i] is >= (byte)'0' and <= (byte)'9'; i++)
        {
            version = version * 10 + (body[i] - '0');
        }
        return version;
    }

    private static async Task<(double Rate, LatencyLog Log, LatencyLog Late, int Sales, long Bytes, long Sent)> MeasureAsync(
        HttpClient http, string gameID, List<(string ID, string Token, int Cell)> players, int buildings, int seconds, bool changes,
        bool uploads, System.Collections.Concurrent.ConcurrentDictionary<string, long> heldVersions)
    {
        const double warmup = Warmup;
        long bytes = 0;
        long firstBytes = 0;
        var routeBytes = new System.Collections.Concurrent.ConcurrentDictionary<string, long>();
        long allSent = 0;
        var expected = (int)(players.Count * (1.3 + 0.1 * buildings) * (seconds + warmup) * 1.5) + 1000;
        var log = new LatencyLog(expected);
        var late = new LatencyLog(expected);
        var clock = Stopwatch.StartNew();
        var from = TimeSpan.FromSeconds(warmup);
        var until = from + TimeSpan.FromSeconds(seconds);
        var random = new Random(7);
        var loops = new List<Task>();
        int sales = 0;
        for (var p = 0; p < players.Count; p++)
        {
            var (player, token, cell) = players[p];
            if (changes)
            {
                loops.Add(PollChanges(5, WireUrls.GetGameActiveOrders(gameID), player));
                loops.Add(PollChanges(10, WireUrls.GetGameUsers(gameID), player));
                loops.Add(Poll(60, WireUrls.GetGameLeadersUsers(gameID) + "&playerID=" + Uri.EscapeDataString(player)));
            }
            else
            {
                loops.Add(Poll(5, WireUrls.GetGameActiveOrders(gameID)));
                loops.Add(Poll(10, WireUrls.GetGameUsers(gameID)));
                loops.Add(Poll(60, WireUrls.GetGameLeadersUsers(gameID)));
            }
            loops.Add(Poll(3, WireUrls.GetCurrentGames()));
            loops.Add(Poll(3, WireUrls.GetRequests(player)));
            if (p % 10 == 0)
            {
                for (var b = 0; b < buildings; b++)
                {
                    loops.Add(Poll(1, WireUrls.GetSellerBuildingActiveOrders(player, gameID, Building(player, b))));
                }
                loops.Add(Trade(player, token, cell));
            }
            if (uploads)
            {
                loops.Add(Upload(player, token));
            }
        }
        await Task.WhenAll(loops);
        var minutes = (seconds + warmup) / 60;
        Console.WriteLine("         KB/player/min by route: " + string.Join(", ", routeBytes.OrderByDescending(r => r.Value)
            .Select(r => r.Key + " " + (r.Value / 1024.0 / players.Count / minutes).ToString("0.0", CultureInfo.InvariantCulture))) +
            (firstBytes > 0 ? $"; first whole lists {firstBytes / 1024.0 / players.Count:0.0} KB/player once" : ""));
        return (log.Count / seconds, log, late, sales, bytes, allSent);

        // Waits for the send's time on the schedule and notes how late it came.
        async Task TurnAsync(TimeSpan next)
        {
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
            if (next >= from)
            {
                late.Add(Math.Max(0, (clock.Elapsed - next).Ticks) * Stopwatch.Frequency / TimeSpan.TicksPerSecond);
            }
        }

        // As the game's client polls a kept list: the version of the last answer goes with the next poll.
        async Task PollChanges(double period, string path, string player)
        {
            var key = player + " " + path;
            var held = heldVersions.GetValueOrDefault(key);
            var next = TimeSpan.FromSeconds(random.NextDouble() * period);
            var step = TimeSpan.FromSeconds(period);
            while (next < until)
            {
                await TurnAsync(next);
                // The first answer is the whole list, once per session: its bytes are counted apart.
                var body = await Send(path + "&since=" + held.ToString(CultureInfo.InvariantCulture), next >= from, countBytes: held != 0);
                if (VersionOf(body) is { } version)
                {
                    held = version;
                    heldVersions[key] = version;
                }
                next += step;
            }
        }

        async Task Poll(double period, string path)
        {
            var next = TimeSpan.FromSeconds(random.NextDouble() * period);
            var step = TimeSpan.FromSeconds(period);
            var sent = new List<Task>();
            while (next < until)
            {
                await TurnAsync(next);
                sent.Add(Send(path, next >= from));
                next += step;
            }
            await Task.WhenAll(sent);
        }

        // The vehicle is back: the delivery leaves the road, and the next sale starts at once.
        async Task Trade(string player, string token, int cell)
        {
            var next = TimeSpan.FromSeconds(random.NextDouble() * 10);
            while (next < until)
            {
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait);
                }
                try
                {
                    await PlayerRequests.GetAsync(http, token, WireUrls.DeleteSellerBuildingActiveOrders(gameID, Building(player, 0)));
                    await SellAsync(http, gameID, player, token, cell);
                    Interlocked.Increment(ref sales);
                }
                catch (HttpRequestException)
                {
                    log.Fail();
                }
                next += TimeSpan.FromSeconds(10);
            }
        }

        // The game sends its town after a save that changed it, at most once a minute, on the version it last stored.
        async Task Upload(string player, string token)
        {
            var next = TimeSpan.FromSeconds(random.NextDouble() * 60);
            var town = TownUpload.Document(player, gameID, Building(player, 0));
            var stored = heldVersions.GetValueOrDefault("town " + player);
            while (next < until)
            {
                await TurnAsync(next);
                var started = Stopwatch.GetTimestamp();
                var (ok, version) = await TownUpload.SendAsync(http, player, token, town, stored);
                heldVersions["town " + player] = stored = version;
                if (next >= from)
                {
                    if (ok)
                    {
                        log.Add(Stopwatch.GetTimestamp() - started);
                    }
                    else
                    {
                        log.Fail();
                    }
                }
                next += TimeSpan.FromSeconds(60);
            }
        }

        async Task<byte[]?> Send(string path, bool counted, bool countBytes = true)
        {
            var started = Stopwatch.GetTimestamp();
            Interlocked.Increment(ref allSent);
            try
            {
                using var response = await http.GetAsync(path);
                var body = await response.Content.ReadAsByteArrayAsync();
                Interlocked.Add(ref countBytes ? ref bytes : ref firstBytes, body.Length);
                if (countBytes)
                {
                    routeBytes.AddOrUpdate(path[..path.IndexOf('?')], body.Length, (_, sum) => sum + body.Length);
                }
                if (!counted)
                {
                    return response.IsSuccessStatusCode ? body : null;
                }
                if (response.IsSuccessStatusCode)
                {
                    log.Add(Stopwatch.GetTimestamp() - started);
                }
                else
                {
                    log.Fail();
                }
                return response.IsSuccessStatusCode ? body : null;
            }
            catch (HttpRequestException) when (counted)
            {
                log.Fail();
                return null;
            }
        }
    }
}
