using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// Players' games against the real server on loopback, run headless in this process (<see cref="GameClients"/>):
/// the shipped data, a fresh data folder per player, frames of a tenth of a second for every player in turn.
/// The first player is made at the start and is current on the test's thread, so the board's class-wide names
/// read its game; <see cref="AddPlayer"/> brings in more, and <c>using (player.Enter())</c> acts as another.
/// <see cref="Restart"/> starts the current player's game again on the same files, as reopening the app.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FrameTime = 0.1f;

    private readonly GameServerOptions startOptions;

    public GameSession(
        GameServerOptions? serverOptions = null, bool practice = false, bool throughFaultyLink = false, TimeSpan? townUploadInterval = null)
    {
        Log.ToConsole = false;
        DataPath = Path.Combine(Path.GetTempPath(), "quillmoor-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var options = serverOptions ?? new GameServerOptions();
        options.ConnectionString = "Data Source=" + Path.Combine(DataPath, "server.db");
        options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning;
        options.MessagingSubscribeKey = SubscribeKey;
        options.MessagingPublishKey = PublishKey;
        // Game time runs many times faster than real time here, and so do one player's writes.
        options.PlayerWritesPerSecond = Math.Max(options.PlayerWritesPerSecond, 1000);
        startOptions = options;
        Server = GameServer.Start(options);
        Practice = practice;
        Link = throughFaultyLink ? new FaultyLink(Server.BaseUrl) : null;
        // The players' games read the server's clock, so a test that moves it moves their delivery timers too.
        Clients = new GameClients(Link?.Url ?? Server.BaseUrl, DataPath, FrameTime)
        {
            Clock = options.Clock,
            MessagingSubscribeKey = SubscribeKey,
            MessagingPublishKey = PublishKey,
            TownUploadInterval = townUploadInterval ?? TimeSpan.FromMinutes(1),
        };
        First = AddPlayer("player");
        First.MakeCurrent();
    }

public const string SubscribeKey = "sub-c-e2e-subscribe";
    public const string PublishKey = "pub-c-e2e-publish";

    public RunningGameServer Server { get; private set; }

    /// <summary>The link the players' games reach the server through, when the test asked for one that can lose answers.</summary>
    public FaultyLink? Link { get; }

    /// <summary>Stops the server, as when the window that ran it quits.</summary>
    public void StopServer() => Server.Dispose();

    /// <summary>Starts the server again on the same address and store.</summary>
    public void StartServerAgain()
    {
        startOptions.Urls = Server.BaseUrl;
        Server = GameServer.Start(startOptions);
    }

    /// <summary>Stops the server and starts it again on the same address and store, as an operator's restart.</summary>
    public void RestartServer()
    {
        StopServer();
        StartServerAgain();
    }

    public string DataPath { get; }

    public bool Practice { get; }

    public GameClients Clients { get; }

    /// <summary>The player made with the session.</summary>
    public GameClient First { get; }

    /// <summary>The lines the first player's client logged.</summary>
    public IReadOnlyList<string> Lines => First.Lines;

    public static HV_Start Controller => HV_Start.mainController ?? throw new InvalidOperationException("no scene controller");

    public static HV_Start.SceneState State => HV_Start.mainController?.sceneState ?? HV_Start.SceneState.Wait;

    /// <summary>Another player on the same server, with a data folder of its own; its game starts at once.</summary>
    public GameClient AddPlayer(string profile) => Clients.Add(profile, Practice);

    /// <summary>Starts the current player's game from its first scene, on the same server and files.</summary>
    public void Restart()
    {
        var player = Current;
        player.Start();
        player.MakeCurrent();
    }

    /// <summary>
    /// Runs frames of every player, giving the server's answers time to arrive, until the condition holds. Some of
    /// what a frame waits for runs on the wall clock (a town's upload before its first sale, the server's answers),
    /// so a busy machine gets at least <see cref="LeastWallTime"/> however quickly the frames run.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (i < maxFrames || started.Elapsed < LeastWallTime) && !condition(); i++)
        {
            Frame();
        }
        Assert.True(condition(), $"{what} did not happen for {Current}; its controller is in {State}\n" + FailureLines());
    }

    // The client's refused requests and sales from the whole run (a poll's lines soon push them out of the last
    // ones), then its last lines.
    private string FailureLines() =>
        string.Join("\n", Current.Lines.Where(l => l.Contains("returned : Error", StringComparison.Ordinal) || l.Contains("sale", StringComparison.OrdinalIgnoreCase)).TakeLast(40))
        + "\n...\n" + string.Join("\n", Current.Lines.TakeLast(200));

    /// <summary>The least wall time <see cref="RunUntil"/> waits for its condition.</summary>
    public static readonly TimeSpan LeastWallTime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="wallTime"/> has passed: for what waits on wall time
    /// the frames do not wait for (a reconnect's back-off), which a loaded machine stretches far beyond any count of frames.
    /// </summary>
    public void RunUntilWithin(Func<bool> condition, string what, TimeSpan wallTime)
    {
        var until = DateTime.UtcNow + wallTime;
        while (!condition() && DateTime.UtcNow < until)
        {
            Frame();
        }
        Assert.True(condition(), $"{what} did not happen within {wallTime.TotalSeconds:0} s for {Current}; its controller is in {State}\n"
            + string.Join("\n", Current.Lines.TakeLast(200)));
    }

    public void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// As the current player: picks a free tile of <paramref name="terrain"/> from which trucks reach a city (or,
    /// <paramref name="byBoat"/>, one only boats leave from; only where <paramref name="where"/> says so, when
    /// given), answers "Build Here", names the town and waits until the town stands and the controller is ready.
    /// </summary>
    public Vector3 FoundTown(string name, bool byBoat = false, string terrain = "Plains", Func<Vector3, bool>? where = null)
    {
        RunUntil(() => State == HV_Start.SceneState.NewPlayer, "reaching the new player's choice");
        var taken = HV_GameBoard.usersResponseList.Select(u => u.position).ToHashSet();
        var tile = HV_GameBoard.worldPositionGameDataDict.Values
            .Where(t => t.type == terrain && !taken.Contains(t.position) && HV_GameBoard.CanPathToCityByTruckFrom(t.position) != byBoat)
            .Where(t => where == null || where(t.position))
            .OrderBy(t => t.position.X).ThenBy(t => t.position.Z)
            .Select(t => t.position)
            .First(p => HV_GameBoard.GetTradeDirection(p) != "");

        Assert.NotNull(TownTileTouch.Select(null, tile));
        RunSeconds(0.3f);
        var confirm = SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>() ?? throw new InvalidOperationException("no location question");
        confirm.okButtonClick();
        RunSeconds(0.3f);
        var naming = SceneObject.FindObjectOfType<HV_CanvasNamePlayer>() ?? throw new InvalidOperationException("no naming screen: " + string.Join("\n", Current.Lines.TakeLast(30)));
        RunUntil(() => naming.parent?.activeSelf == true, "the place check");
        naming.nameInput!.text = name;
        naming.okButtonClicked();
        RunUntil(() => State == HV_Start.SceneState.Ready, "the town being built");
        return tile;
    }

    /// <summary>
    /// The first player founds <paramref name="firstTown"/>, then a second player (<paramref name="profile"/>)
    /// founds <paramref name="secondTown"/>, and both play until each game's poll of the players has seen the
    /// other. Answers the second player.
    /// </summary>
    public GameClient FoundTwoTowns(string firstTown, string profile, string secondTown)
    {
        FoundTown(firstTown);
        var second = AddPlayer(profile);
        using (second.Enter())
        {
            FoundTown(secondTown);
        }
        RunSeconds(11);
        return second;
    }

    /// <summary>Goods stored anywhere in the current player's town, by name.</summary>
    public static Dictionary<string, int> StoredGoods() =>
        SceneObject.FindObjectsOfType<HV_Craft>()
            .Where(c => !c.isUnit)
            .SelectMany(c => c.craftList)
            .GroupBy(g => g)
            .ToDictionary(g => g.Key, g => g.Count());

    public void Dispose()
    {
        Clients.Dispose();
        Link?.Dispose();
        Server.Dispose();
        EngineContext.StartFresh();
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The player whose context is current on the test's thread.</summary>
    private GameClient Current => Clients.All.FirstOrDefault(c => c.Context == EngineContext.Current)
        ?? throw new InvalidOperationException("no player is current");

    /// <summary>The longest a frame waits for the server's answers before game time goes on without them.</summary>
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// One frame of every player, then a wait (in wall time, taking no game time) until the server has answered
    /// what they asked: every answer is read in the next frame, however loaded the machine, so the game time a
    /// test counts never depends on how fast the server answers.
    /// </summary>
    private void Frame()
    {
        Clients.Step();
        var until = DateTime.UtcNow + AnswerWait;
        while (Clients.AnyRequestInFlight && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
        if (Clients.AnyTaskRunning)
        {
            // Other work (a file read in the background) also comes from another thread: give it a moment too.
            Thread.Sleep(2);
        }
    }
}
