using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmoor.Server;
using Quillmoor.Server.Tests;

namespace Quillmoor.Bench.Soak;

/// <summary>
/// Sends a game server many mutated requests over every route and checks that none is answered with a
/// server fault and that no refused request changes a row of the store.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- fuzz [--requests 100000] [--seed 7]
/// </code>
/// The server runs in this process on loopback, on a temporary SQLite file and the small test world; the
/// store is read before and after every request. The mutations are those of the test command's smoke run.
/// </summary>
public static class FuzzRoutes
{
    public static async Task<int> RunAsync(string[] args)
    {
        var settings = SoakArguments.Parse(args);
        var requests = settings.Int("requests", 100_000);
        var folder = Fixtures.DataFolder(withWorld: true);
        var database = Path.Combine(folder, "fuzz.db");
        var clock = Stopwatch.StartNew();
        await using (var server = await GameServer.StartAsync(new GameServerOptions
        {
            ConnectionString = "Data Source=" + database,
            DataFolder = folder,
            GameLengthSeconds = 7 * 24 * 3600,
            OperatorKey = Guid.NewGuid().ToString(),
            MinimumLogLevel = LogLevel.Error,
        }))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
            var fuzzer = new RouteFuzzer(http, settings.Int("seed", 7));
            var faults = 0;
            var changed = 0;
            var before = "";
            await fuzzer.RunAsync(requests, async () => before = await SnapshotAsync(database), async (url, status) =>
            {
                if ((int)status >= 500)
                {
                    faults++;
                    Console.WriteLine((int)status + " " + url);
                }
                else if ((int)status >= 400 && await SnapshotAsync(database) != before)
                {
                    changed++;
                    Console.WriteLine("changed by a refusal: " + (int)status + " " + url);
                }
            });
            var statuses = string.Join(", ", fuzzer.Statuses.OrderBy(s => s.Key).Select(s => (int)s.Key + ": " + s.Value));
            Console.WriteLine($"Fuzz: {fuzzer.Sent} mutated requests over {fuzzer.ValidForms().Count} routes in {clock.Elapsed.TotalSeconds:0} s; " +
                $"{faults} server faults, {changed} refused requests that changed a row; answers {statuses}");
            SqliteConnection.ClearAllPools();
            return faults == 0 && changed == 0 ? 0 : 1;
        }
    }

    private static async Task<string> SnapshotAsync(string database)
    {
        await using var connection = new SqliteConnection("Data Source=" + database);
        return await StoreSnapshot.TakeAsync(connection);
    }
}
