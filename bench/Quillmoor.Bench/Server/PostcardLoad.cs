using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Messaging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// Postcards through one messaging hub with many players connected, each listening to its own inbox as the
/// game's HUD does. First a paced step (postcards sent on a fixed clock to random inboxes) for the delivery
/// latency, from the sender's call to the addressee's connection receiving it; then a saturating step (many
/// senders each publishing as soon as the last one was stored) for postcards per second.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- postcard-load [--players 2000] [--rate 200]
///     [--senders 64] [--seconds 10] [--bare true]
/// </code>
/// It starts its own server in this process on a temporary SQLite file (loopback only), so the figures
/// include the hub, the store's write of every postcard and the socket round trips, but not a real network
/// between machines, nor the game's own frame loop that would pick the event up on its next frame.
/// With --bare true the same players and steps run against <see cref="BareHub"/> (one WAL insert per postcard and its
/// delivery, nothing else) instead, for the yardstick the game's hub is measured by.
/// With <c>--url http://127.0.0.1:PORT --keys FILE</c> it loads a server that runs already instead (the balancer
/// of tools/cluster/run-cluster.sh, whose FILE is its "messaging-keys": the subscribe key, then the publish key);
/// that server's limits stand, so start it with publish and sign-up limits above the load.
/// </summary>
public static partial class PostcardLoad
{
    /// <summary>
    /// The server's options and each player's Configure call get this same pair.
    /// </summary>
    private const string SubscribeKey = "sub-c-bench-subscribe";
    private const string PublishKey = "pub-c-bench-publish";

    public static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var playerCount = settings.Int("players", 2000);
        var rate = settings.Int("rate", 200);
        var senders = settings.Int("senders", 64);
        var seconds = settings.Int("seconds", 10);
        // The capacity of the hub, not one player's pace: every simulated player may publish flat out.
        var bare = settings.Text("bare", "false") == "true";
        return await WithPlayersAsync(playerCount, bare, options => options.MessagingPublishesPerSecond = options.MessagingPublishBurst = 1_000_000,
            async players =>
            {
                var random = new Random(11);
                var paced = await PacedAsync(players, rate, seconds, random);
                Report($"paced at {rate}/s", paced);
                var burst = await SaturateAsync(players, senders, seconds, random);
                Report($"{senders} senders flat out", burst);
            }, settings);

        void Report(string step, Step result) => Console.WriteLine(
            $"{step}: {result.Published / (double)seconds:0} postcards/s stored, {result.Log.Count} delivered to {playerCount} connected players, " +
            $"delivery p50 {result.Log.Percentile(0.5):0.0} ms, p99 {result.Log.Percentile(0.99):0.0} ms, max {result.Log.Percentile(1):0.0} ms, " +
            $"{result.Failed} refused or failed, {result.Published - result.Log.Count} not delivered");
    }

    /// <summary>A server in this process on a temporary SQLite file (or the one at --url) with <paramref name="playerCount"/>
    /// players connected and listening to their inboxes, for the duration of <paramref name="measure"/>.</summary>
    private static async Task<int> WithPlayersAsync(
        int playerCount, bool bare, Action<GameServerOptions> limits, Func<List<Player>, Task> measure, CommandArguments settings)
    {
        if (settings.TryGet("url", out var url))
        {
            var keys = File.ReadAllLines(settings.Text("keys", "")).Where(l => l.Length > 0).ToArray();
            return await MeasureAsync(new Hub(url.TrimEnd('/'), keys[0], keys[1]), playerCount, measure, "Server " + url);
        }
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-postcards-" + Guid.NewGuid().ToString("N"));
        LoadWorld.Write(folder);
        await using var server = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "load.db"), folder, LogLevel.Warning, options =>
        {
            options.MessagingSubscribeKey = SubscribeKey;
            options.MessagingPublishKey = PublishKey;
            limits(options);
        });
        // The game server seats the players either way; with a bare hub their postcards go through that one.
        var bareHub = bare ? await BareHub.StartAsync(Path.Combine(folder, "bare.db")) : null;
        try
        {
            if (bareHub is not null)
            {
                Console.WriteLine("Postcards go through a bare hub at " + bareHub.Urls.First());
            }
            var hub = new Hub(server.BaseUrl, SubscribeKey, PublishKey) { PostcardsUrl = bareHub?.Urls.First() };
            return await MeasureAsync(hub, playerCount, measure, $"Server {server.BaseUrl} in this process");
        }
        finally
        {
            await server.DisposeAsync();
            if (bareHub is not null)
            {
                await bareHub.DisposeAsync();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<int> MeasureAsync(Hub hub, int playerCount, Func<List<Player>, Task> measure, string where)
    {
        var players = new List<Player>();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(hub.Url + "/") };
            var gameID = await BenchServer.CurrentGameAsync(http);
            Console.WriteLine($"{where}, {Environment.ProcessorCount} cores; seating and connecting {playerCount} players...");
            players = await ConnectAsync(http, hub, gameID, playerCount);
            await measure(players);
            return 0;
        }
        finally
        {
            await Task.WhenAll(players.Select(p => p.Connection.DisposeAsync().AsTask()));
        }
    }

    /// <summary>The server whose hub is loaded, with the keys its clients name.</summary>
    private sealed record Hub(string Url, string SubscribeKey, string PublishKey)
    {
        /// <summary>Where the players' hub connections go when not to the server itself (a bare hub).</summary>
        public string? PostcardsUrl { get; init; }
    }

    private sealed record Player(string Id, HubConnection Connection);

    /// <summary>
    /// Published counts publish calls that returned without an exception, while Log holds arrivals
    /// at addressees; Report subtracts one from the other to get the undelivered postcards.
    /// </summary>
    private sealed record Step(int Published, int Failed, LatencyLog Log);

    /// <summary>Current measuring window's log; the message events of every connection write into it.</summary>
    private static LatencyLog? current;

    private static async Task<List<Player>> ConnectAsync(HttpClient http, Hub hub, string gameID, int count)
    {
        var players = new ConcurrentBag<(int, Player)>();
        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var (x, z) = LoadWorld.Cell(i);
                var (answer, token) = await PlayerRequests.JoinAsync(http, WireUrls.CheckCreateUsers(new UsersResponse
                {
                    gameID = gameID, name = "Card " + i, playerID = "id_card" + i.ToString("D8", CultureInfo.InvariantCulture), position = new Vector3(x, 0, z),
                }));
                var id = GameJson.Deserialize<UsersResponse>(answer)!.playerID;
                var connection = new HubConnectionBuilder()
                    .WithUrl((hub.PostcardsUrl ?? hub.Url) + MessagingHubNames.Path, o =>
                    {
                        o.Headers["X-Player-Token"] = token;
                        // As the game connects: one WebSocket request, so a balancer may send it to any instance.
                        o.SkipNegotiation = true;
                        o.Transports = Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets;
                    })
                    .AddJsonProtocol(json => json.PayloadSerializerOptions.IncludeFields = true)
                    .Build();
                connection.On<string, Message, long>(MessagingHubNames.MessageEvent, (_, message, _) =>
                {
                    if (long.TryParse(message.message, NumberStyles.None, CultureInfo.InvariantCulture, out var sentAt))
                    {
                        current?.Add(Stopwatch.GetTimestamp() - sentAt);
                    }
                });
                await connection.StartAsync();
                await connection.InvokeAsync(MessagingHubNames.Configure, hub.SubscribeKey, hub.PublishKey, "bench-user");
                await connection.InvokeAsync(MessagingHubNames.Subscribe, new[] { id }, true);
                players.Add((i, new Player(id, connection)));
            }
            finally
            {
                gate.Release();
            }
        }));
        return players.OrderBy(p => p.Item1).Select(p => p.Item2).ToList();
    }

    private static async Task<bool> SendAsync(Player from, Player to, string? messageID = null)
    {
        try
        {
            await from.Connection.InvokeAsync<long>(MessagingHubNames.Publish, to.Id, new Message
            {
                senderID = from.Id, senderName = "", messageID = messageID ?? from.Id + Guid.NewGuid().ToString("D")[..13],
                message = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture),
            });
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static async Task<Step> PacedAsync(List<Player> players, int rate, int seconds, Random random)
    {
        // Sized above the number of sends: 200 a second for 10 seconds gives 2,000 postcards and
        // 3,000 slots.
        var log = new LatencyLog(rate * seconds + 1000);
        current = log;
        var clock = Stopwatch.StartNew();
        var sends = new List<Task<bool>>();
        for (var i = 0; i < rate * seconds; i++)
        {
            // Due times count from the start of the step, not from the previous send: at 200 a
            // second postcard 100 is due at 0.5 s. A loop that falls behind sends at once until it
            // has caught up.
            var due = TimeSpan.FromSeconds(i / (double)rate);
            if (due > clock.Elapsed)
            {
                await Task.Delay(due - clock.Elapsed);
            }
            // Not awaited here, so a slow answer cannot hold back the clock. Both players are
            // drawn independently and may be the same one.
            sends.Add(SendAsync(players[random.Next(players.Count)], players[random.Next(players.Count)]));
        }
        var results = await Task.WhenAll(sends);
        // Storing can finish before delivery does. What arrives after this second finds no open
        // window and is reported as not delivered.
        await Task.Delay(1000);
        current = null;
        return new Step(results.Count(r => r), results.Count(r => !r), log);
    }

    /// <summary>
    /// Keeps up to one postcard per sender in flight, so the load follows the hub's own speed
    /// instead of a clock.
    /// </summary>
    private static async Task<Step> SaturateAsync(List<Player> players, int senders, int seconds, Random random)
    {
        // LatencyLog.Count stops at its capacity, so this must stay above the deliveries expected;
        // over 10 seconds it allows 200,000 a second.
        var log = new LatencyLog(2_000_000);
        current = log;
        var until = Stopwatch.StartNew();
        // ToList makes all draws from the shared random before any sender runs. Random is not
        // thread-safe, so each sender gets a seed for a generator of its own.
        var pairs = Enumerable.Range(0, senders).Select(_ => (players[random.Next(players.Count)], random.Next())).ToList();
        var counts = await Task.WhenAll(pairs.Select(async pair =>
        {
            var (from, seed) = pair;
            var pick = new Random(seed);
            var (ok, failed) = (0, 0);
            // Time is checked only between sends, so a postcard under way at the end is still
            // finished and counted.
            while (until.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                if (await SendAsync(from, players[pick.Next(players.Count)]))
                {
                    ok++;
                }
                else
                {
                    failed++;
                }
            }
            return (ok, failed);
        }));
        await Task.Delay(1000);
        current = null;
        return new Step(counts.Sum(c => c.ok), counts.Sum(c => c.failed), log);
    }
}
