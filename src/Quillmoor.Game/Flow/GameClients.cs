namespace Quillmoor.Game.Flow;

/// <summary>
/// Runs several players' games in one process without a window, frame by frame in turn, all against one
/// game server: each player has its own context, data folder (<see cref="DataRoot"/> + "/" + profile) and
/// files. End-to-end tests of trading and friendship and computer-run players use it; a single client is
/// what the desktop program runs.
/// </summary>
public sealed class GameClients : IDisposable
{
    private readonly List<GameClient> clients = new();

    public GameClients(string serverUrl, string dataRoot, float frameTime = 0.1f)
    {
        ServerUrl = serverUrl;
        DataRoot = dataRoot;
        FrameTime = frameTime;
    }

    public string ServerUrl { get; }

    /// <summary>The folder under which every profile gets its data folder.</summary>
    public string DataRoot { get; }

    /// <summary>Unscaled seconds each frame advances every client by.</summary>
    public float FrameTime { get; set; }

    public IReadOnlyList<GameClient> All => clients;

    /// <summary>The keys of the server's messaging hub every player gets (postcards).</summary>
    public string MessagingSubscribeKey { get; set; } = "";

    public string MessagingPublishKey { get; set; } = "";

    /// <summary>The wall clock every client added from now on reads; the system's when none.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Whether each client added from now on keeps every line it logs (tests read them back; hours of play would pile them up).</summary>
    public bool RecordLines { get; set; } = true;

    /// <summary>The shortest time between two uploads of each player's town.</summary>
    public TimeSpan TownUploadInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Adds a player with a data folder of its own and starts its game; <paramref name="computer"/> for a computer trader's.</summary>
    public GameClient Add(string profile, bool practice = false, bool computer = false)
    {
        if (clients.Any(c => c.Name == profile))
        {
            throw new ArgumentException($"A player named {profile} already plays", nameof(profile));
        }
        var client = new GameClient(profile, new GameLaunchOptions
        {
            ServerUrl = ServerUrl,
            Practice = practice,
            DataPath = Path.Combine(DataRoot, profile),
            MessagingSubscribeKey = MessagingSubscribeKey,
            MessagingPublishKey = MessagingPublishKey,
            Clock = Clock,
            TownUploadInterval = TownUploadInterval,
            Computer = computer,
        }, RecordLines);
        clients.Add(client);
        client.Start();
        return client;
    }

    /// <summary>Runs one frame of every client, in the order they were added.</summary>
    public void Step()
    {
        foreach (var client in clients)
        {
            client.Frame(FrameTime);
        }
    }

    /// <summary>Whether any client still waits for a server answer or another resumable task.</summary>
    public bool AnyTaskRunning => clients.Any(c => c.RunningTasks > 0);

    /// <summary>Whether any client still waits for an answer of the server.</summary>
    public bool AnyRequestInFlight => clients.Any(c => c.RequestsInFlight > 0);

    /// <summary>Closes every client's game for good, ending what they hold open on the server.</summary>
    public void Dispose() => clients.ForEach(c => c.Dispose());
}
