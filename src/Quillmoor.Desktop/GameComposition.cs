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
    private static Task<RunningGameServer>? starting;
    private static bool readingAhead;
    private static Game.Traders.TraderHost? traders;

    /// <summary>
    /// Starts the embedded server (unless --server names one) and the reading of the game's data on worker
    /// threads, so that they get ready while the window opens and the fonts load; <see cref="Start"/> waits for
    /// the server, the game's load for its data.
    /// </summary>
    public static void Begin(LaunchOptions options, string dataPath)
    {
        if (!readingAhead)
        {
            readingAhead = true;
            GameBoot.ReadDataAhead();
        }
        if (options.ServerUrl == null && starting == null)
        {
            int port = EmbeddedServer.ChoosePort(options.Port, Environment.GetEnvironmentVariable(EmbeddedServer.PortSetting));
            var keys = KeysFor(options, dataPath);
            starting = Task.Run(() =>
            {
                var server = EmbeddedServer.Start(dataPath, port, keys);
                // Its first answer is made ready before the game asks its first question.
                EmbeddedServer.WarmUp(server.BaseUrl);
                return server;
            });
        }
    }

    // The messaging keys of this machine's players, read (or made) once, on the main thread.
    private static (string Subscribe, string Publish) KeysFor(LaunchOptions options, string dataPath)
    {
        var machineFolder = options.Profile != null ? Path.GetDirectoryName(Path.GetFullPath(dataPath))! : dataPath;
        return keys ??= MessagingKeys.For(machineFolder);
    }

    private static (string Subscribe, string Publish)? keys;

    /// <summary>Configures the game for <paramref name="options"/> and loads its first scene.</summary>
    public static void Start(LaunchOptions options, string dataPath)
    {
        var keys = KeysFor(options, dataPath);
        string serverUrl;
        if (options.ServerUrl != null)
        {
            serverUrl = options.ServerUrl;
        }
        else
        {
            Begin(options, dataPath);
            embedded = starting!.GetAwaiter().GetResult();
            starting = null;
            serverUrl = embedded.BaseUrl;
        }
        GameBoot.Configure(new GameLaunchOptions
        {
            ServerUrl = serverUrl, Practice = options.Practice, DataPath = dataPath,
            MessagingSubscribeKey = keys.Subscribe, MessagingPublishKey = keys.Publish,
        });
        GameBoot.Start();
        Log.Notice($"Game data in {dataPath}");
        Log.Notice($"Playing on {serverUrl}");
        if (embedded != null)
        {
            Log.Notice($"A second player joins with: --profile second --server {serverUrl}");
        }
        int count = options.TradersToStart(Environment.GetEnvironmentVariable(LaunchOptions.TradersSetting));
        if (count > 0)
        {
            // Beside the player's window, on a thread of their own, with their files in the player's data folder.
            traders = new Game.Traders.TraderHost(serverUrl, Path.Combine(dataPath, "traders"), count, options.Practice, keys);
            Log.Notice($"{count} computer traders play beside you (--traders 0 switches them off)");
        }
    }

    /// <summary>Saves what changed in the town and stops the embedded server, if one runs.</summary>
    public static void Stop()
    {
        traders?.Dispose();
        traders = null;
        GameBoot.Leave();
        if (starting != null)
        {
            // The window failed before the game began: the server started for it stops too.
            try
            {
                embedded = starting.GetAwaiter().GetResult();
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException)
            {
                Log.Warning("The embedded server did not start: " + ex.Message);
            }
            starting = null;
        }
        // The game has let go of the hub by now; another window's connection is cut after a moment.
        embedded?.StopAsync(EmbeddedServer.StopGrace).AsTask().GetAwaiter().GetResult();
        embedded = null;
    }

}
