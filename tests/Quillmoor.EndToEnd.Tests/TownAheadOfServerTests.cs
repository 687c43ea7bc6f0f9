using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.Trading;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A returning player's town opens from its files while the game's server still starts (the desktop program's
/// embedded one), and the server's answers fill in once it is up.
/// </summary>
public class TownAheadOfServerTests
{
    /// <summary>
    /// Founds a town, saves it and closes the game; answers the player's game again, on the same files, with a
    /// server still starting, planned on a port where nothing listens (it answers where it really started).
    /// </summary>
    private static GameClient ReturningWhileServerStarts(GameSession session, Task<string> serverStarting, out string town)
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        string planned = "http://127.0.0.1:" + ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        session.FoundTown("Ash Vale");
        session.RunSeconds(6);
        town = HV_GameBoard.playerData.name;
        GameBoot.Leave();
        session.First.Close();
        var player = new GameClient(session.First.Name, session.First.Options with { ServerUrl = planned, ServerStarting = serverStarting });
        player.Start();
        player.MakeCurrent();
        return player;
    }

    /// <summary>Runs the player's frames until the condition holds, for at most <paramref name="seconds"/> of wall time (the world map is read on a worker thread).</summary>
    private static void RunUntil(GameClient player, Func<bool> condition, string what, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            player.Frame(GameSession.FrameTime);
        }
        Assert.True(condition(), $"{what} did not happen; the controller is in {GameSession.State}\n" + string.Join("\n", player.Lines.TakeLast(40)));
    }

    private static ConnectionNotice Notice() =>
        SceneObject.FindObjectOfType<HV_InternetChecker>()!.connectionLostObject!.GetComponent<ConnectionNotice>()!;

    [Fact]
    public void A_saved_town_plays_before_its_server_has_started_and_the_servers_answers_fill_in_after()
    {
        using var session = new GameSession();
        var starting = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var player = ReturningWhileServerStarts(session, starting.Task, out string town);

        RunUntil(player, () => GameSession.State == HV_Start.SceneState.Ready, "the saved town standing");
        for (int i = 0; i < 30; i++)
        {
            player.Frame(GameSession.FrameTime);
        }
        Assert.Equal(town, HV_GameBoard.playerData.name);
        Assert.True(HV_GameBoard.townReady);
        Assert.Empty(HV_GameBoard.usersResponseList);
        Assert.Equal(0, player.RequestsInFlight);
        Assert.False(GameSession.Controller.gameKnown);
        // Playable: time runs, nothing says the server is down, the HUD says the game connects.
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(Notice().gameObject.activeSelf);
        var hud = SceneObject.FindObjectOfType<HV_CanvasHud>()!;
        Assert.Equal(HV_CanvasHud.ConnectingText, hud.gameTimer!.text);
        Assert.Equal(HV_CanvasHud.ConnectingCaption, hud.gameTimerCaption!.text);

        starting.SetResult(session.Server.BaseUrl);
        RunUntil(player, () => GameSession.Controller.gameKnown && HV_GameBoard.usersResponseList.Count > 0, "the server's answers");
        for (int i = 0; i < 3; i++)
        {
            // The HUD writes its texts four times a second.
            player.Frame(GameSession.FrameTime);
        }
        Assert.NotEqual(HV_CanvasHud.ConnectingText, hud.gameTimer!.text);
        Assert.Equal(HV_CanvasHud.EndsInCaption, hud.gameTimerCaption!.text);
        Assert.Contains(HV_GameBoard.usersResponseList, u => u.playerID == HV_GameBoard.playerData.uuid);
        Assert.True(HV_GameBoard.secondsRemaining > 0);
        Assert.Equal(HV_Start.SceneState.Ready, GameSession.State);
        Assert.False(Notice().gameObject.activeSelf);
        Assert.DoesNotContain(player.Lines, l => l.Contains("does not answer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.0)]   // headless: the world map is there before the town plays
    [InlineData(14.0)]  // the window's load budget: the town plays first, its world map loads after
    public void In_the_window_a_saved_town_plays_before_its_world_map_has_loaded_and_the_map_its_towns_and_the_trades_follow(double budgetMs)
    {
        using var session = new GameSession();
        var starting = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var player = ReturningWhileServerStarts(session, starting.Task, out _);
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(budgetMs);

        RunUntil(player, () => GameSession.State == HV_Start.SceneState.Ready, "the saved town standing");
        var home = new System.Numerics.Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos);

        bool later = budgetMs > 0;
        Assert.True(HV_GameBoard.townReady);
        Assert.Equal(!later, GameSession.Controller.worldLoaded);
        Assert.Equal(!later, HV_GameBoard.worldReady);
        var ordersAtReady = HV_Trading.activeOrders;

        starting.SetResult(session.Server.BaseUrl);
        RunUntil(player, () => GameSession.Controller.worldLoaded && HV_GameBoard.usersResponseList.Count > 0
            && !ReferenceEquals(ordersAtReady, HV_Trading.activeOrders), "the world map, the players and the trades");
        for (int i = 0; i < 3; i++)
        {
            player.Frame(GameSession.FrameTime);
        }
        Assert.True(HV_GameBoard.worldReady);
        Assert.True(HV_GameBoard.worldPositionGameDataDict.Count > 1000);
        Assert.NotEmpty(HV_GameBoard.cityObjList);
        // The player's own town stands on the map, whether its list came before the map or after.
        Assert.Equal("Town", HV_GameBoard.worldPositionGameDataDict[home].type);
        Assert.Equal(HV_Start.SceneState.Ready, GameSession.State);
    }

    [Fact]
    public void A_server_that_fails_to_start_is_a_server_that_does_not_answer()
    {
        using var session = new GameSession();
        var starting = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var player = ReturningWhileServerStarts(session, starting.Task, out _);
        RunUntil(player, () => GameSession.State == HV_Start.SceneState.Ready, "the saved town standing");

        starting.SetException(new IOException("the port is taken"));
        RunUntil(player, () => Notice().gameObject.activeSelf, "the server-away notice", seconds: 20);

        Assert.Equal(ConnectionNotice.ServerAwayTitle, Notice().title!.text);
        Assert.Equal(0f, Clock.timeScale);
    }
}
