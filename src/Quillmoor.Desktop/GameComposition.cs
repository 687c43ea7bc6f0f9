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
    private static string plannedUrl = "";
    private static bool readingAhead;
    private static Game.Traders.TraderHost? traders;
    private static readonly object tradersGate = new();
    private static bool stopped;

    /// <summary>
    /// Starts the embedded server (unless --server names one) and the reading of the game's data on worker
    /// threads, so that they get ready while the window opens and the fonts load. The game does not wait for the
    /// server: its requests do (see <see cref="GameLaunchOptions.ServerStarting"/>), the game's load waits for its data.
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
            int port = EmbeddedServer.Plan(EmbeddedServer.ChoosePort(options.Port, Environment.GetEnvironmentVariable(EmbeddedServer.PortSetting)));
            plannedUrl = EmbeddedServer.UrlOf(port);
            var keys = KeysFor(options, dataPath);
            starting = Task.Run(() =>
            {
                var server = EmbeddedServer.Start(dataPath, port, keys);
                // Its first answer is made ready before the game's first question goes out.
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
        Task<string>? serverStarting = null;
        if (options.ServerUrl != null)
        {
            serverUrl = options.ServerUrl;
        }
        else
        {
            Begin(options, dataPath);
            serverUrl = plannedUrl;
            serverStarting = starting!.ContinueWith(AnswersOn, TaskScheduler.Default);
        }
        GameBoot.Configure(new GameLaunchOptions
        {
            ServerUrl = serverUrl, ServerStarting = serverStarting, Practice = options.Practice, DataPath = dataPath,
            MessagingSubscribeKey = keys.Subscribe, MessagingPublishKey = keys.Publish,
        });
        GameBoot.Start();
        Log.Notice($"Game data in {dataPath}");
        if (serverStarting == null)
        {
            Log.Notice($"Playing on {serverUrl}");
        }
        lock (tradersGate)
        {
            stopped = false;
        }
        int count = options.TradersToStart(Environment.GetEnvironmentVariable(LaunchOptions.TradersSetting));
        if (count > 0)
        {
            // Beside the player's window, on a thread of their own, with their files in the player's data folder; an
            // embedded server still starting is waited for off the frame thread, so the player's town opens first.
            void StartTraders(string url)
            {
                lock (tradersGate)
                {
                    if (stopped)
                    {
                        return;
                    }
                    traders = new Game.Traders.TraderHost(url, Path.Combine(dataPath, "traders"), count, options.Practice, keys);
                }
                Log.Notice($"{count} computer traders play beside you (--traders 0 switches them off)");
            }
            if (serverStarting == null)
            {
                StartTraders(serverUrl);
            }
            else
            {
                serverStarting.ContinueWith(t =>
                {
                    if (t.IsCompletedSuccessfully)
                    {
                        StartTraders(t.Result);
                    }
                }, TaskScheduler.Default);
            }
        }
    }

    // The embedded server has started (its lines for the player are written now, whichever thread it started on)
    // or failed to.
    private static string AnswersOn(Task<RunningGameServer> started)
    {
        if (!started.IsCompletedSuccessfully)
        {
            Log.Error("The embedded server did not start: " + started.Exception?.GetBaseException().Message);
            throw started.Exception?.GetBaseException() ?? new InvalidOperationException("The embedded server did not start");
        }
        string url = started.Result.BaseUrl;
        Log.Notice($"Playing on {url}");
        Log.Notice($"A second player joins with: --profile second --server {url}");
        return url;
    }

    /// <summary>Saves what changed in the town and stops the embedded server, if one runs.</summary>
    public static void Stop()
    {
        lock (tradersGate)
        {
            stopped = true;
            traders?.Dispose();
            traders = null;
        }
        GameBoot.Leave();
        if (starting != null)
        {
            // The server started for the game (or for a window that failed before the game began) stops too.
            try
            {
                embedded = starting.GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                // Whatever stopped it (a port, a damaged store), the player was told when it failed; quitting goes on.
                Log.Warning("The embedded server did not start: " + ex.GetBaseException().Message);
            }
            starting = null;
        }
        // The game has let go of the hub by now; another window's connection is cut after a moment.
        embedded?.StopAsync(EmbeddedServer.StopGrace).AsTask().GetAwaiter().GetResult();
        embedded = null;
    }

}
