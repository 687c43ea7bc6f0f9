using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// One player's game against the real server on loopback, run headless: the shipped data, a fresh data
/// folder, frames of a tenth of a second. <see cref="Restart"/> starts the game again on the same files, as
/// a player reopening the app.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FrameTime = 0.1f;

    private readonly List<string> lines = new();

    public GameSession(GameServerOptions? serverOptions = null, bool practice = false)
    {
        Log.ToConsole = false;
        Log.LineWritten += Record;
        DataPath = Path.Combine(Path.GetTempPath(), "quillmoor-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var options = serverOptions ?? new GameServerOptions();
        options.ConnectionString = "Data Source=" + Path.Combine(DataPath, "server.db");
        options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning;
        Server = GameServer.Start(options);
        Practice = practice;
        Restart();
    }

    public RunningGameServer Server { get; }

    public string DataPath { get; }

    public bool Practice { get; }

    public IReadOnlyList<string> Lines => lines;

    public static HV_Start Controller => HV_Start.mainController ?? throw new InvalidOperationException("no scene controller");

    public static HV_Start.SceneState State => HV_Start.mainController?.sceneState ?? HV_Start.SceneState.Wait;

    /// <summary>Starts the game from its first scene, on the same server and files.</summary>
    public void Restart()
    {
        GameLoop.ResetEngine();
        HV_Start.laborTimer = 0;
        HV_Start.laborInterval = 60;
        HV_GameBoard.playerData = new();
        HV_GameBoard.positionGameDataDict.Clear();
        HV_GameBoard.ResetGameBoard();
        HV_GameBoard.activeGame = false;
        Device.NetworkReachable = () => true;
        GameBoot.Configure(new GameLaunchOptions { ServerUrl = Server.BaseUrl, Practice = Practice, DataPath = DataPath });
        GameBoot.Start();
    }

    /// <summary>Runs frames, giving the server's answers time to arrive, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Frame();
        }
        Assert.True(condition(), $"{what} did not happen; the controller is in {State}");
    }

    public void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Picks a tile of <paramref name="terrain"/> from which trucks reach a city, answers "Build Here", names the town and waits
    /// until the town stands and the controller is ready.
    /// </summary>
    public Vector3 FoundTown(string name, string terrain = "Plains")
    {
        RunUntil(() => State == HV_Start.SceneState.NewPlayer, "reaching the new player's choice");
        var tile = HV_GameBoard.worldPositionGameDataDict.Values
            .Where(t => t.type == terrain && HV_GameBoard.CanPathToCityByTruckFrom(t.position))
            .OrderBy(t => t.position.X).ThenBy(t => t.position.Z)
            .Select(t => t.position)
            .First(p => HV_GameBoard.GetTradeDirection(p) != "");

        Assert.NotNull(TownTileTouch.Select(null, tile));
        RunSeconds(0.3f);
        var confirm = SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>() ?? throw new InvalidOperationException("no location question");
        confirm.okButtonClick();
        RunSeconds(0.3f);
        var naming = SceneObject.FindObjectOfType<HV_CanvasNamePlayer>() ?? throw new InvalidOperationException("no naming screen");
        RunUntil(() => naming.parent?.activeSelf == true, "the place check");
        naming.nameInput!.text = name;
        naming.okButtonClicked();
        RunUntil(() => State == HV_Start.SceneState.Ready, "the town being built");
        return tile;
    }

    /// <summary>Goods stored anywhere in the town, by name.</summary>
    public static Dictionary<string, int> StoredGoods() =>
        SceneObject.FindObjectsOfType<HV_Craft>()
            .Where(c => !c.isUnit)
            .SelectMany(c => c.craftList)
            .GroupBy(g => g)
            .ToDictionary(g => g.Key, g => g.Count());

    public void Dispose()
    {
        Log.LineWritten -= Record;
        GameLoop.ResetEngine();
        Server.Dispose();
        Device.NetworkReachable = () => true;
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Frame()
    {
        GameLoop.RunFrame(FrameTime);
        if (TaskRunner.Count > 0)
        {
            // Answers come from another thread; give them a moment instead of spinning through frames.
            Thread.Sleep(2);
        }
    }

    private void Record(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
