using System.Diagnostics;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>An instance of its own process killed with SIGKILL in the middle of writes, beside one in this process on
/// the same PostgreSQL store and Redis: the one left serves on and lists every write the killed one acknowledged.</summary>
public sealed class InstanceKillTests
{
    [RedisFact]
    public async Task An_instance_killed_mid_writes_loses_nothing_it_acknowledged_and_the_other_serves_on()
    {
        // Both on the real clock, as two processes are.
        await using var survivor = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o =>
        {
            o.RedisConnectionString = RedisFactAttribute.Redis!;
            o.Clock = TimeProvider.System;
            o.PlayerWriteBurst = o.WritesPerSecond = 10_000;
        });
        var buyer = await survivor.JoinAsync("Buyer", 0f);
        var port = OwnRedis.FreePort();
        using var doomed = StartProcess(survivor.Options, port);
        try
        {
            await WriteKillAndCheckAsync(survivor, buyer, doomed, port);
        }
        finally
        {
            // A test that failed early stops the process all the same.
            if (!doomed.HasExited)
            {
                doomed.Kill();
            }
        }
    }

    private static async Task WriteKillAndCheckAsync(ServerUnderTest survivor, UsersResponse buyer, Process doomed, int port)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
        http.DefaultRequestHeaders.Add(ServerUnderTest.TokenHeader, survivor.Tokens[buyer.playerID]);
        await HealthyAsync(http, doomed);

        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The kill comes once the instance has acknowledged a few writes, in the middle of the others.
        var underWay = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var writes = Enumerable.Range(0, 200).Select(async i =>
        {
            await Task.Delay(i * 10);
            var order = new BuyOrdersResponse
            {
                gameID = "1", buyerID = buyer.playerID, buyerName = "whoever", buyerBuildingID = "depot-b", orderID = "killed-" + i,
                buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck",
                buyerTradePosition = new Vector3(0, 0, 105),
            };
            try
            {
                using var answer = await http.GetAsync(WireUrls.CreateBuyOrders(order));
                if (answer.IsSuccessStatusCode)
                {
                    acknowledged.Add(order.orderID);
                    if (acknowledged.Count >= 5)
                    {
                        underWay.TrySetResult();
                    }
                }
            }
            catch (Exception fault) when (fault is HttpRequestException or TaskCanceledException or System.Net.Sockets.SocketException)
            {
                // Killed before it answered (the connection pool may hand on the bare socket fault): not acknowledged,
                // so the game sends it again.
            }
        }).ToList();
        await Task.WhenAny(underWay.Task, Task.Delay(TimeSpan.FromSeconds(30)));
        doomed.Kill();
        await Task.WhenAll(writes);

        Assert.NotEmpty(acknowledged);
        Assert.True(acknowledged.Count < 200, "the kill came only after the last write");
        var listed = (await survivor.JsonAsync<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders("1"))).Select(o => o.orderID).ToHashSet();
        Assert.DoesNotContain(acknowledged, id => !listed.Contains(id));
        await survivor.JoinAsync("Late", 5f);
    }

    /// <summary>The server as an operator runs it, in a process of its own, with the settings of <paramref name="like"/>.</summary>
    private static Process StartProcess(GameServerOptions like, int port)
    {
        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Quillmoor.Server.dll"), "--urls", $"http://127.0.0.1:{port}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Secrets through the environment, as the cluster script hands them over.
        start.Environment["Server__ConnectionString"] = like.ConnectionString;
        start.Environment["Server__RedisConnectionString"] = like.RedisConnectionString;
        start.Environment["Server__DataFolder"] = like.DataFolder;
        start.Environment["Server__GameLengthSeconds"] = like.GameLengthSeconds.ToString();
        start.Environment["Server__BreakSeconds"] = like.BreakSeconds.ToString();
        start.Environment["Server__RequiredVersion"] = like.RequiredVersion.ToString();
        start.Environment["Server__WritesPerSecond"] = "10000";
        start.Environment["Server__PlayerWriteBurst"] = "10000";
        // The buyer has no town uploaded: its orders are judged against the start cash both instances share.
        start.Environment["Server__StartCash"] = like.StartCash.ToString();
        start.Environment["Server__MinimumLogLevel"] = "Warning";
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task HealthyAsync(HttpClient http, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(process.HasExited, "the server process stopped at start");
            try
            {
                using var health = await http.GetAsync("health");
                if (health.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception starting) when (starting is HttpRequestException or TaskCanceledException)
            {
                // Still starting: on a busy machine its first answer can outlast the client's timeout.
            }
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the server process did not answer /health");
            await Task.Delay(100);
        }
    }
}
