using Microsoft.Extensions.Logging;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>A game server in this process for the bench commands, and the game it is running.</summary>
public static class BenchServer
{
    /// <summary>
    /// Starts a server on the given store. Sign-ups and writes are unbounded: every simulated player comes from
    /// this one machine, at whatever pace the command sets. A null data folder keeps the server's own; <paramref name="more"/> sets what else a
    /// command needs (messaging keys, an operator key).
    /// </summary>
    public static Task<RunningGameServer> StartAsync(string connectionString, string? dataFolder, LogLevel level,
        Action<GameServerOptions>? more = null)
    {
        var options = new GameServerOptions
        {
            ConnectionString = connectionString,
            MinimumLogLevel = level,
            SignUpsPerMinute = int.MaxValue,
            WritesPerSecond = int.MaxValue,
            PlayerWritesPerSecond = int.MaxValue,
            PlayerWriteBurst = int.MaxValue,
        };
        if (dataFolder is not null)
        {
            options.DataFolder = dataFolder;
        }
        more?.Invoke(options);
        return GameServer.StartAsync(options);
    }

    /// <summary>The connection string of a SQLite file in the folder.</summary>
    public static string Sqlite(string folder, string file) => "Data Source=" + Path.Combine(folder, file);

    /// <summary>The ID of the game the server at the client's base address is running now.</summary>
    public static async Task<string> CurrentGameAsync(HttpClient http) =>
        GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))!.gameID;
}
