using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Game.Flow;

/// <summary>
/// One player's game run without a window: a context of its own (scenes, clock, board, trading), its own
/// data folder, on the server its options name. <see cref="Start"/> boots the game from its first scene on a
/// fresh context, as a player opening the app; calling it again is reopening the app on the same files.
/// Between frames, code acts as this player inside <see cref="Enter"/> (or after <see cref="MakeCurrent"/>).
/// </summary>
public sealed class GameClient : IDisposable
{
    /// <summary>How long a closing client waits for its messaging hub's connections to end.</summary>
    private static readonly TimeSpan ConnectionsCloseWithin = TimeSpan.FromSeconds(2);

    private readonly LogRecorder? log;

    /// <summary>Makes the client; <paramref name="recordsLines"/> off for one that plays for hours (a computer trader), whose lines nobody reads back.</summary>
    public GameClient(string name, GameLaunchOptions options, bool recordsLines = true)
    {
        Name = name;
        Options = options;
        Context = new EngineContext(name);
        log = recordsLines ? new LogRecorder(Context) : null;
    }

    /// <summary>The player's profile name, which also names its context.</summary>
    public string Name { get; }

    public GameLaunchOptions Options { get; }

    /// <summary>The client's current context; a new one on every <see cref="Start"/>.</summary>
    public EngineContext Context { get; private set; }

    /// <summary>Every line this client logged since it was made, across restarts (none when it records none).</summary>
    public IReadOnlyList<string> Lines => log?.Lines ?? Array.Empty<string>();

    /// <summary>Requests and other resumable tasks still running in this client.</summary>
    public int RunningTasks
    {
        get
        {
            using var scope = Context.Enter();
            return TaskRunner.Count;
        }
    }

    /// <summary>Requests this client has sent that the server has not answered yet: web requests and the messaging hub's publishes and fetches.</summary>
    public int RequestsInFlight => Engine.Web.WebRequest.InFlightIn(Context) + Engine.Messaging.MessagingClient.CallsInFlightIn(Context);

    /// <summary>Starts the game afresh from its first scene, on the same server and files.</summary>
    public void Start()
    {
        // The game that ran before is gone, as with a program that quit: its hub connections do not reconnect
        // for ever and its uploader sends nothing late, either of which would hold its whole game beside the new one.
        LetGo();
        Closed = false;
        Context = new EngineContext(Name);
        log?.Follow(Context);
        using var scope = Context.Enter();
        if (Options.DataPath != "")
        {
            Directory.CreateDirectory(Options.DataPath);
        }
        GameBoot.Configure(Options);
        GameBoot.Start();
    }

    /// <summary>Whether the player's game is closed: it runs no frames until <see cref="Start"/> opens it again.</summary>
    public bool Closed { get; private set; }

    /// <summary>Closes the game as a player quitting it (or a device switched off): no frame runs, nothing more is sent.</summary>
    public void Close()
    {
        Closed = true;
        LetGo();
    }

    /// <summary>Closes the game for good: what it has open on the server ends.</summary>
    public void Dispose()
    {
        Close();
        log?.Dispose();
    }

    /// <summary>What plays this client between its frames (a computer trader's moves), run as this client after each frame.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs one frame of this client, then <see cref="AfterFrame"/>, unless its game is closed.</summary>
    public void Frame(float frameTime)
    {
        if (!Closed)
        {
            GameLoop.RunFrame(Context, frameTime);
            if (AfterFrame is { } after)
            {
                Context.Run(after);
            }
        }
    }

    /// <summary>Acts as this client until the scope is disposed.</summary>
    public EngineContext.Scope Enter() => Context.Enter();

    /// <summary>Acts as this client on the calling thread from now on.</summary>
    public void MakeCurrent() => Context.MakeCurrent();

    /// <summary>Does <paramref name="act"/> as this client (a button press, a change of its state).</summary>
    public void Run(Action act) => Context.Run(act);

    public T Run<T>(Func<T> read) => Context.Run(read);

    public override string ToString() => Name;

    /// <summary>Ends what the current game runs beside its frames.</summary>
    private void LetGo()
    {
        World.Saves.TownUploader.In(Context).Abandon();
        Engine.Messaging.MessagingClient.CloseAllIn(Context, ConnectionsCloseWithin);
    }
}
