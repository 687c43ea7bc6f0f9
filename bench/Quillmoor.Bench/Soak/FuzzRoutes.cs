using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmoor.Bench.Server;
using Quillmoor.Server.Tests;

namespace Quillmoor.Bench.Soak;

/// <summary>
/// Sends a game server many mutated requests over every route and checks that none is answered with a
/// server fault and that no refused request changes a row of the store.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- fuzz [--requests 100000] [--seed 7] [--postgres CONNECTION]
/// </code>
/// The server runs in this process on loopback with the small test world, on a temporary SQLite file or, with
/// --postgres, in an empty PostgreSQL database of that connection string; the store is read before and after
/// every request. The mutations are those of the test command's smoke run.
/// </summary>
public static class FuzzRoutes
{
    public static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var requests = settings.Int("requests", 100_000);
        var folder = Fixtures.DataFolder(withWorld: true);
        var database = Path.Combine(folder, "fuzz.db");
        var postgres = settings.Text("postgres", "");
        var connection = postgres.Length > 0 ? postgres : "Data Source=" + database;
        var clock = Stopwatch.StartNew();
        await using (var server = await BenchServer.StartAsync(connection, folder, LogLevel.Error, options =>
        {
            options.GameLengthSeconds = 7 * 24 * 3600;
            options.OperatorKey = Guid.NewGuid().ToString();
        }))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
            var fuzzer = new RouteFuzzer(http, settings.Int("seed", 7));
            var faults = 0;
            var changed = 0;
            var before = "";
            await fuzzer.RunAsync(requests, async () => before = await SnapshotAsync(connection), async (url, status) =>
            {
                if ((int)status >= 500)
                {
                    faults++;
                    Console.WriteLine((int)status + " " + url);
                }
                else if ((int)status >= 400 && await SnapshotAsync(connection) != before)
                {
                    changed++;
                    Console.WriteLine("changed by a refusal: " + (int)status + " " + url);
                }
            });
            var statuses = string.Join(", ", fuzzer.Statuses.OrderBy(s => s.Key).Select(s => (int)s.Key + ": " + s.Value));
            Console.WriteLine($"Fuzz: {fuzzer.Sent} mutated requests over {fuzzer.ValidForms().Count} routes in {clock.Elapsed.TotalSeconds:0} s; " +
                $"{(postgres.Length > 0 ? "PostgreSQL" : "SQLite")}; {faults} server faults, {changed} refused requests that changed a row; answers {statuses}");
            SqliteConnection.ClearAllPools();
            return faults == 0 && changed == 0 ? 0 : 1;
        }
    }

    private static async Task<string> SnapshotAsync(string connectionString)
    {
        await using System.Data.Common.DbConnection connection = connectionString.StartsWith("Data Source=", StringComparison.Ordinal)
            ? new SqliteConnection(connectionString)
            : new Npgsql.NpgsqlConnection(connectionString);
        return await StoreSnapshot.TakeAsync(connection);
    }
}
