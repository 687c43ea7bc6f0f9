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
        var machineFolder = options.Profile != null ? Path.GetDirectoryName(Path.GetFullPath(dataPath))! : dataPath;
        var keys = MessagingKeys.For(machineFolder);
        string serverUrl;
        if (options.ServerUrl != null)
        {
            serverUrl = options.ServerUrl;
        }
        else
        {
            embedded = EmbeddedServer.Start(dataPath, EmbeddedServer.ChoosePort(options.Port, Environment.GetEnvironmentVariable(EmbeddedServer.PortSetting)), keys);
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
    }

    /// <summary>Saves what changed in the town and stops the embedded server, if one runs.</summary>
    public static void Stop()
    {
        GameBoot.Leave();
        embedded?.Dispose();
        embedded = null;
    }

}
