using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillmoor.Engine.Core;
using Quillmoor.Server;

namespace Quillmoor.Desktop;

/// <summary>
/// The game server the program runs for itself on loopback. It keeps one port from start to start, so a
/// second player's --server URL stays good when the first window restarts; only a taken port makes it
/// take a free one.
/// </summary>
public static class EmbeddedServer
{
    public const int DefaultPort = 5080;

    /// <summary>How long the closing program waits for requests under way and other players' connections.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(1);

    /// <summary>The environment setting that moves the default port.</summary>
    public const string PortSetting = "QUILLMOOR_PORT";

    /// <summary>The port asked for: the option, else the setting, else <see cref="DefaultPort"/>. A bad setting is named and ignored.</summary>
    public static int ChoosePort(int? option, string? setting)
    {
        if (option is int port)
        {
            return port;
        }
        if (string.IsNullOrWhiteSpace(setting))
        {
            return DefaultPort;
        }
        if (int.TryParse(setting, NumberStyles.None, CultureInfo.InvariantCulture, out int fromSetting) && fromSetting <= 65535)
        {
            return fromSetting;
        }
        Log.Warning($"{PortSetting}={setting} is not a port number; the embedded server uses {DefaultPort}");
        return DefaultPort;
    }

    /// <summary>Starts the server on 127.0.0.1:<paramref name="port"/>, or on a free port when that one is taken.</summary>
    public static RunningGameServer Start(string dataPath, int port, (string Subscribe, string Publish) messagingKeys = default)
    {
        // Asked first, so that a taken port costs one plain line rather than the web host's failure report.
        if (port != 0 && !IsFree(port))
        {
            Log.Warning($"Port {port} is taken; the embedded server takes a free port instead");
            return StartOn(dataPath, 0, messagingKeys);
        }
        try
        {
            return StartOn(dataPath, port, messagingKeys);
        }
        catch (IOException ex) when (port != 0)
        {
            // Taken between the look and the start.
            Log.Warning($"Port {port} is taken ({ex.Message}); the embedded server takes a free port instead");
            return StartOn(dataPath, 0, messagingKeys);
        }
    }

    /// <summary>
    /// Asks the new server once for its health before the game is handed the server: the first request of a
    /// process costs its web client and the server's request pipeline a tenth of a second of code made ready,
    /// paid here on the worker thread that started the server while the window opens, and the game's first
    /// request then finds it done. What the answer says does not matter.
    /// </summary>
    public static void WarmUp(string baseUrl)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var answer = client.GetAsync(baseUrl + GameServer.HealthPath).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            Log.Debug("The embedded server's first answer did not come: " + ex.Message);
        }
    }

    /// <summary>
    /// The port the server will listen on, known before it starts so the game can be handed its address at once:
    /// <paramref name="port"/> when free, else (and for 0) one the system has free now. Only a port taken between
    /// this look and the server's start moves the server elsewhere (its start answers the address it took).
    /// </summary>
    public static int Plan(int port)
    {
        if (port != 0 && IsFree(port))
        {
            return port;
        }
        if (port != 0)
        {
            Log.Warning($"Port {port} is taken; the embedded server takes a free port instead");
        }
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    /// <summary>The address of the embedded server on <paramref name="port"/>.</summary>
    public static string UrlOf(int port) => "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);

    private static bool IsFree(int port)
    {
        var probe = new TcpListener(IPAddress.Loopback, port);
        try
        {
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            probe.Stop();
        }
    }

    private static RunningGameServer StartOn(string dataPath, int port, (string Subscribe, string Publish) messagingKeys)
    {
        var options = new GameServerOptions
        {
            Urls = UrlOf(port),
            ConnectionString = "Data Source=" + Path.Combine(dataPath, "quillmoor-server.db"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            MessagingSubscribeKey = messagingKeys.Subscribe ?? "",
            MessagingPublishKey = messagingKeys.Publish ?? "",
            // The game's first requests need no world map: the server reads it while they are answered.
            AnswerBeforeDataIsRead = true,
            // Metrics are for the operators of a shared server.
            ExportMetrics = false,
        };
        // The same settings a stand-alone server reads from its environment: a short game to try the end of one.
        options.GameLengthSeconds = SecondsSetting("Server__GameLengthSeconds") ?? options.GameLengthSeconds;
        options.BreakSeconds = SecondsSetting("Server__BreakSeconds") ?? options.BreakSeconds;
        return GameServer.Start(options);
    }

    private static int? SecondsSetting(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds > 0)
        {
            return seconds;
        }
        Log.Warning($"{name} needs a whole number of seconds above 0; the default stays");
        return null;
    }
}
