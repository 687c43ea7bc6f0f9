using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillmoor.Bench.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Soak;

/// <summary>
/// Kills the game server (SIGKILL) and starts it again while a thousand players poll it, and checks that no
/// score report the server had confirmed is lost and that the players are served again after each restart.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- server-restarts [--players 1000] [--kills 5] [--seconds 10] [--in-flight N]
/// </code>
/// The server runs in a child process of this tool on loopback (a free port it keeps across restarts) with a
/// temporary SQLite file and the load world. Each player polls as the game does (deliveries every 5 s, the
/// players every 10 s, the game every 3 s, friend requests every 3 s, its trade building four times a second)
/// and reports a rising score every 5 s. The server is killed every --seconds, started again at once, and the
/// run stops by itself after the last restart has served one more period. Requests time out after 5 s.
/// </summary>
public static class ServerRestarts
{
    public static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var playerCount = settings.Int("players", 1000);
        var kills = settings.Int("kills", 5);
        var period = TimeSpan.FromSeconds(settings.Int("seconds", 10));
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-restarts-" + Guid.NewGuid().ToString("N"));
        LoadWorld.Write(folder);
        var port = FreePort();
        var url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        // --in-flight turns the server's bound of requests at work up or down (a very large one stands for no bound).
        var extra = settings.Int("in-flight", 0) is > 0 and var inFlight ? "--Server:MaxRequestsInFlight=" + inFlight.ToString(CultureInfo.InvariantCulture) : null;
        var server = await StartServerAsync(folder, url, extra);
        var peakMegabytes = new List<long>();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 2048, PooledConnectionLifetime = TimeSpan.FromSeconds(30) })
            {
                BaseAddress = new Uri(url + "/"),
                Timeout = TimeSpan.FromSeconds(5),
            };
            var gameID = await BenchServer.CurrentGameAsync(http);
            var players = new List<string>();
            var tokens = await ServerLoad.SeatAsync(http, gameID, players, playerCount);
            Console.WriteLine($"Server {url} in a child process, game {gameID}, {players.Count} players polling, a kill every {period.TotalSeconds:0} s, {kills} kills");

            var load = new Load(http, gameID, players, tokens);
            var stop = new CancellationTokenSource();
            var polling = load.RunAsync(stop.Token);
            var downtimes = new List<double>();
            for (var kill = 0; kill < kills; kill++)
            {
                await Task.Delay(period);
                peakMegabytes.Add(PeakMegabytes(server));
                var before = load.Snapshot();
                server.Kill();
                await server.WaitForExitAsync();
                var down = Stopwatch.StartNew();
                server.Dispose();
                server = await StartServerAsync(folder, url, extra);
                downtimes.Add(down.Elapsed.TotalSeconds);
                Console.WriteLine($"kill {kill + 1}: {before.Answered} answered and {before.Failed} failed so far, " +
                    $"{before.Confirmed} score reports confirmed; serving again after {down.Elapsed.TotalSeconds:0.0} s");
            }
            await Task.Delay(period);
            peakMegabytes.Add(PeakMegabytes(server));
            var answeredBeforeEnd = load.Snapshot().Answered;
            await Task.Delay(TimeSpan.FromSeconds(3));
            var servedAfterLastRestart = load.Snapshot().Answered - answeredBeforeEnd;
            stop.Cancel();
            await polling;

            var lost = await load.LostConfirmedAsync();
            var end = load.Snapshot();
            Console.WriteLine($"Server restarts: {kills} kills under {players.Count} polling players; {end.Answered} requests answered, {end.Failed} failed " +
                $"(while the server was down or starting); {end.Confirmed} confirmed score reports, {lost} of them lost; back after " +
                $"{(downtimes.Count == 0 ? 0 : downtimes.Average()):0.0} s on average (longest {(downtimes.Count == 0 ? 0 : downtimes.Max()):0.0} s); " +
                $"{servedAfterLastRestart} answers in the 3 s before the end; " +
                $"server peak memory {string.Join("/", peakMegabytes)} MB per run");
            return lost == 0 && servedAfterLastRestart > 0 ? 0 : 1;
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
            server.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the server child and answers once its health check answers.</summary>
    private static async Task<Process> StartServerAsync(string folder, string url, string? extra)
    {
        var start = SoakChild.StartInfo(
            "server-child", "--urls", url, "--Server:ConnectionString=Data Source=" + Path.Combine(folder, "restarts.db"),
            "--Server:DataFolder=" + folder, "--Server:MinimumLogLevel=Warning",
            // A thousand players behind one loopback address: the limits per address would turn most of them away.
            "--Server:SignUpsPerMinute=1000000", "--Server:WritesPerSecond=1000000",
            "--Server:PlayerWritesPerSecond=1000000", "--Server:PlayerWriteBurst=1000000");
        start.RedirectStandardError = true;
        if (extra is not null)
        {
            start.ArgumentList.Add(extra);
        }
        var child = Process.Start(start)!;
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        for (var wait = Stopwatch.StartNew(); wait.Elapsed < TimeSpan.FromSeconds(60);)
        {
            try
            {
                if ((await probe.GetAsync(url + Quillmoor.Server.GameServer.HealthPath)).IsSuccessStatusCode)
                {
                    return child;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // not listening yet
            }
            if (child.HasExited)
            {
                throw new InvalidOperationException("the server stopped at start with exit code " + child.ExitCode);
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not come up");
    }

    private static long PeakMegabytes(Process process)
    {
        try
        {
            var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? -1 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The players' polls and score reports, counted.</summary>
    private sealed class Load(HttpClient http, string gameID, List<string> players, IReadOnlyDictionary<string, string> tokens)
    {
        // Cash, since the server stores no points beyond booked sales, and these players sell nothing.
        private readonly int[] confirmedCash = new int[players.Count];
        private long answered;
        private long failed;
        private long confirmed;

        public (long Answered, long Failed, long Confirmed) Snapshot() =>
            (Interlocked.Read(ref answered), Interlocked.Read(ref failed), Interlocked.Read(ref confirmed));

        public async Task RunAsync(CancellationToken stop)
        {
            var random = new Random(11);
            var loops = new List<Task>();
            for (var i = 0; i < players.Count; i++)
            {
                var player = players[i];
                var index = i;
                loops.Add(Poll(5, () => WireUrls.GetGameActiveOrders(gameID)));
                loops.Add(Poll(10, () => WireUrls.GetGameUsers(gameID)));
                loops.Add(Poll(3, WireUrls.GetCurrentGames));
                loops.Add(Poll(3, () => WireUrls.GetRequests(player)));
                loops.Add(Poll(0.25, () => WireUrls.GetSellerBuildingActiveOrders(player, gameID, player + "-depot-0")));
                loops.Add(Report(index, player));
            }
            await Task.WhenAll(loops);

            async Task Poll(double seconds, Func<string> path)
            {
                await Pause(random.NextDouble() * seconds);
                while (!stop.IsCancellationRequested)
                {
                    _ = SendAsync(path());
                    await Pause(seconds);
                }
            }

            async Task Pause(double seconds)
            {
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(seconds), stop);
                }
                catch (TaskCanceledException)
                {
                }
            }

            async Task Report(int index, string player)
            {
                await Pause(random.NextDouble() * 5);
                var cash = 0;
                while (!stop.IsCancellationRequested)
                {
                    cash++;
                    var sent = cash;
                    if (await SendAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = player, currency = sent }), tokens.GetValueOrDefault(player)) is { Length: > 0 })
                    {
                        Interlocked.Increment(ref confirmed);
                        InterlockedMax(ref confirmedCash[index], sent);
                    }
                    await Pause(5);
                }
            }
        }

        /// <summary>Reads every player once more, each on its own past the polled lists' cache, and counts confirmed
        /// scores the store no longer holds.</summary>
        public async Task<int> LostConfirmedAsync()
        {
            using var gate = new SemaphoreSlim(32);
            var lost = await Task.WhenAll(players.Select(async (player, i) =>
            {
                await gate.WaitAsync();
                try
                {
                    var stored = GameJson.Deserialize<UsersResponse>(await http.GetStringAsync(WireUrls.GetUsers(player)));
                    return (stored?.currency ?? -1) < confirmedCash[i];
                }
                finally
                {
                    gate.Release();
                }
            }));
            return lost.Count(l => l);
        }

        private async Task<string?> SendAsync(string path, string? token = null)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                if (token is not null)
                {
                    request.Headers.Add(PlayerTokens.Header, token);
                }
                using var answer = await http.SendAsync(request);
                var body = await answer.Content.ReadAsStringAsync();
                Interlocked.Increment(ref answer.IsSuccessStatusCode ? ref answered : ref failed);
                return answer.IsSuccessStatusCode ? body : null;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                Interlocked.Increment(ref failed);
                return null;
            }
        }

        private static void InterlockedMax(ref int target, int value)
        {
            int seen;
            while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
            {
            }
        }
    }
}
