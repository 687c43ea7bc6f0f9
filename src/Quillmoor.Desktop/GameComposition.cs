using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Server;

namespace Quillmoor.Desktop;

/// <summary>
/// Puts the game together for the host: the server it plays on (an embedded one on loopback unless
/// --server names a shared one), where its files live, and the first scene. This is the one place the
/// desktop program hands over to the game.
/// </summary>
public static class GameComposition
{
    private static RunningGameServer? embedded;

    /// <summary>Configures the game for <paramref name="options"/> and loads its first scene.</summary>
    public static void Start(LaunchOptions options, string dataPath)
    {
        var serverUrl = options.ServerUrl ?? StartEmbeddedServer(dataPath);
        GameBoot.Configure(new GameLaunchOptions { ServerUrl = serverUrl, Practice = options.Practice, DataPath = dataPath });
        GameBoot.Start();
        Log.Info($"Game data in {dataPath}, playing on {serverUrl}");
    }

    /// <summary>Stops the embedded server, if one runs.</summary>
    public static void Stop()
    {
        embedded?.Dispose();
        embedded = null;
    }

    private static string StartEmbeddedServer(string dataPath)
    {
        var options = new GameServerOptions
        {
            ConnectionString = "Data Source=" + Path.Combine(dataPath, "quillmoor-server.db"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        // The same settings a stand-alone server reads from its environment: a short game to try the end of one.
        options.GameLengthSeconds = SecondsSetting("Server__GameLengthSeconds") ?? options.GameLengthSeconds;
        options.BreakSeconds = SecondsSetting("Server__BreakSeconds") ?? options.BreakSeconds;
        embedded = GameServer.Start(options);
        return embedded.BaseUrl;
    }

    private static int? SecondsSetting(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seconds) && seconds > 0)
        {
            return seconds;
        }
        Log.Info($"{name} needs a whole number of seconds above 0; the default stays");
        return null;
    }
}
