using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// Requests per second a server answers to clients that send the next request as soon as the last answer is
/// in (64 at once on loopback, client in this process), side by side and in turns, medians of the rounds:
/// the same poll from a server logging at its shipped level ("Information", to this program's standard
/// output, so send that to a file as a service's log goes) and from one logging at Warning; and the polls
/// against a bare minimal API answering "[]". With --compare true it measures instead each cached read of a game of
/// --players players (300; every tenth with a delivery on the road, every fifth with a friend request) beside a bare
/// minimal API answering the very bytes that read answered. Ratios are the figures; times depend on the machine's load.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- server-throughput [--seconds 4] [--rounds 5] [--only GetRequests] > /tmp/server.log
/// dotnet run -c Release --project bench/Quillmoor.Bench -- server-throughput --compare true [--players 300]
/// </code>
/// </summary>
public static class ServerThroughput
{
    private const int Clients = 64;

    public static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var seconds = settings.Int("seconds", 4);
        var rounds = settings.Int("rounds", 5);
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-throughput-" + Guid.NewGuid().ToString("N"));
        LoadWorld.Write(folder);
        await using var shipped = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "shipped.db"), folder, LogLevel.Information);
        await using var quiet = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "quiet.db"), folder, LogLevel.Warning);
        if (settings.Text("compare", "false") == "true")
        {
            try
            {
                return await CompareAsync(quiet, settings.Int("players", 300), seconds, rounds, settings);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        await using var bare = await StartBareAsync();
        try
        {
            var (gameID, player) = await SeatAsync(shipped.BaseUrl);
            var (quietGame, quietPlayer) = await SeatAsync(quiet.BaseUrl);
            var runs = new (string Name, string Url)[]
            {
                ("GetCurrentGames, shipped log level", shipped.BaseUrl + "/" + WireUrls.GetCurrentGames()),
                ("GetCurrentGames, Warning", quiet.BaseUrl + "/" + WireUrls.GetCurrentGames()),
                ("GetGameActiveOrders, Warning", quiet.BaseUrl + "/" + WireUrls.GetGameActiveOrders(quietGame)),
                ("GetRequests, Warning", quiet.BaseUrl + "/" + WireUrls.GetRequests(quietPlayer)),
                ("bare minimal API", bare.Urls.First() + "/bare"),
            };
            // --only WORD measures just the runs whose name holds it (for a profiler's long look at one poll).
            if (settings.TryGet("only", out var only))
            {
                runs = runs.Where(r => r.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();
            }
            var rates = runs.Select(_ => new List<double>()).ToArray();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
            foreach (var run in runs)
            {
                await RateAsync(http, run.Url, 1);
            }
            for (var round = 0; round < rounds; round++)
            {
                for (var i = 0; i < runs.Length; i++)
                {
                    rates[i].Add(await RateAsync(http, runs[i].Url, seconds));
                }
            }
            var medians = rates.Select(Medians.Of).ToArray();
            Console.Error.WriteLine($"{Environment.ProcessorCount} cores, {Clients} clients, {rounds} rounds of {seconds} s; medians:");
            for (var i = 0; i < runs.Length; i++)
            {
                Console.Error.WriteLine($"  {runs[i].Name,-38} {medians[i],8:0} requests/s  (rounds {string.Join(", ", rates[i].Select(r => r.ToString("0", CultureInfo.InvariantCulture)))})");
            }
            if (runs.Length == 5)
            {
                Console.Error.WriteLine($"shipped log level / Warning: {medians[0] / medians[1]:0.00}x");
                Console.Error.WriteLine($"GetGameActiveOrders / bare: {medians[2] / medians[4]:0.00}x");
                Console.Error.WriteLine($"GetRequests / bare: {medians[3] / medians[4]:0.00}x");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<WebApplication> StartBareAsync(IReadOnlyList<byte[]>? bodies = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/bare", () => Results.Text("[]", "application/json"));
        for (var i = 0; i < (bodies?.Count ?? 0); i++)
        {
            var body = bodies![i];
            app.MapGet("/bare/" + i, () => Results.Bytes(body, "application/json"));
        }
        await app.StartAsync();
        return app;
    }

    /// <summary>Each cached read of the game beside a bare minimal API answering the same bytes.</summary>
    private static async Task<int> CompareAsync(Quillmoor.Server.RunningGameServer server, int playerCount, int seconds, int rounds, CommandArguments settings)
    {
        using var seating = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(server.BaseUrl + "/") };
        var gameID = await BenchServer.CurrentGameAsync(seating);
        var players = new List<string>();
        var tokens = await ServerLoad.SeatAsync(seating, gameID, players, playerCount);
        // A game that held the deliveries before every tenth player's vehicle came back and set off again.
        var held = GameJson.Deserialize<ListChanges<ActiveOrdersResponse>>(
            await seating.GetStringAsync(WireUrls.GetGameActiveOrders(gameID, 0)))!.version;
        for (var i = 0; i < playerCount; i += 10)
        {
            await ServerLoad.TradeAgainAsync(seating, gameID, players[i], tokens[players[i]], i);
        }
        // Every fifth player sent a friend request to the one before it.
        var asker = players[playerCount / 2];
        var receiver = players[4];
        var reads = new (string Name, string Url)[]
        {
            ("GetGameUsers", WireUrls.GetGameUsers(gameID)),
            ("GetGameLeadersUsers (own rank)", WireUrls.GetGameLeadersUsers(gameID, asker)),
            ("GetGameActiveOrders", WireUrls.GetGameActiveOrders(gameID)),
            ("GetGameActiveOrders since", WireUrls.GetGameActiveOrders(gameID, held)),
            ("GetRequests", WireUrls.GetRequests(receiver)),
            ("GetCurrentGames", WireUrls.GetCurrentGames()),
        };
        var bodies = new List<byte[]>();
        foreach (var read in reads)
        {
            bodies.Add(await seating.GetByteArrayAsync(read.Url));
        }
        await using var bare = await StartBareAsync(bodies);
        var urls = reads.SelectMany((r, i) => new[] { server.BaseUrl + "/" + r.Url, bare.Urls.First() + "/bare/" + i }).ToArray();
        if (settings.TryGet("only", out var only))
        {
            urls = urls.Where((_, i) => reads[i / 2].Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();
        }
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
        foreach (var url in urls)
        {
            await RateAsync(http, url, 1);
        }
        var rates = urls.Select(_ => new List<double>()).ToArray();
        var allocated = new long[urls.Length];
        var answered = new double[urls.Length];
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < urls.Length; i++)
            {
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var rate = await RateAsync(http, urls[i], seconds);
                allocated[i] += GC.GetTotalAllocatedBytes(precise: true) - before;
                answered[i] += rate * seconds;
                rates[i].Add(rate);
            }
        }
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Clients} clients, {rounds} rounds of {seconds} s, {playerCount} players; medians, the same bytes from a bare minimal API:");
        Console.WriteLine("(the client runs in this process: a request's allocation beyond the bare API's is the game server's own)");
        Console.WriteLine("read                              bytes   game requests/s   bare requests/s   game / bare   KB allocated beyond bare");
        for (var i = 0; i + 1 < urls.Length; i += 2)
        {
            var name = reads[Array.FindIndex(reads, r => urls[i].EndsWith(r.Url, StringComparison.Ordinal))].Name;
            var (game, plain) = (Medians.Of(rates[i]), Medians.Of(rates[i + 1]));
            var size = bodies[Array.FindIndex(reads, r => r.Name == name)].Length;
            var beyond = (allocated[i] / Math.Max(1, answered[i]) - allocated[i + 1] / Math.Max(1, answered[i + 1])) / 1024;
            Console.WriteLine($"{name,-32} {size,7}   {game,15:0}   {plain,15:0}   {game / plain,10:0.00}x   {beyond,10:0.00}");
        }
        return 0;
    }

    /// <summary>A player with one friend request waiting, as the friend poll finds most players.</summary>
    private static async Task<(string GameID, string Player)> SeatAsync(string url)
    {
        using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
        var gameID = await BenchServer.CurrentGameAsync(http);
        string Join(int i) => WireUrls.CheckCreateUsers(new UsersResponse { gameID = gameID, name = "Rate " + i, position = new Vector3(5 * i, 0, 0) });
        var (first, firstToken) = await PlayerRequests.JoinAsync(http, Join(1));
        var (second, _) = await PlayerRequests.JoinAsync(http, Join(2));
        var sender = GameJson.Deserialize<UsersResponse>(first)!.playerID;
        var receiver = GameJson.Deserialize<UsersResponse>(second)!.playerID;
        await PlayerRequests.GetAsync(http, firstToken, WireUrls.CreateRequests(receiver, sender, "Rate 1"));
        return (gameID, receiver);
    }

    private static async Task<double> RateAsync(HttpClient http, string url, int seconds)
    {
        var until = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
        long answered = 0;
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            while (Stopwatch.GetTimestamp() < until)
            {
                using var response = await http.GetAsync(url);
                await response.Content.ReadAsByteArrayAsync();
                response.EnsureSuccessStatusCode();
                Interlocked.Increment(ref answered);
            }
        }));
        return answered / (double)seconds;
    }
}
