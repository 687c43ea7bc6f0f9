using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>How the game follows the server: versions, the end of a game, a lost connection.</summary>
public class GameFlowTests
{
    [Fact]
    public void A_build_older_than_the_server_wants_stops_on_the_upgrade_screen()
    {
        using var session = new GameSession(new GameServerOptions { RequiredVersion = 99 });

        session.RunUntil(() => SceneObject.Find("Canvas_UpgradeForce") != null, "the upgrade screen");
        session.RunSeconds(2);

        Assert.Equal(HV_Start.SceneState.Wait, GameSession.State);
        Assert.False(HV_GameBoard.setupFinished);
    }

    [Fact]
    public void A_game_reported_finished_at_start_loads_the_between_games_scene()
    {
        var clock = new MovableClock();
        using var session = new GameSession(new GameServerOptions { Clock = clock, GameLengthSeconds = 3600, BreakSeconds = 600 });
        session.RunUntil(() => HV_GameBoard.activeGame, "joining the first game");
        clock.Now = clock.Now.AddSeconds(3600 + 10);
        session.Restart();

        session.RunUntil(() => Scene.Active.buildIndex == GameBoot.BetweenGamesScene, "the between-games scene");
        Assert.False(HV_GameBoard.activeGame);
    }

    [Fact]
    public void Losing_the_network_stops_game_time_and_its_return_starts_it_again()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        int remaining = HV_GameBoard.secondsRemaining;

        Device.NetworkReachable = () => false;
        session.RunSeconds(2.5f);
        Assert.Equal(0f, Clock.timeScale);
        var frozen = HV_GameBoard.secondsRemaining;
        session.RunSeconds(3);
        Assert.Equal(frozen, HV_GameBoard.secondsRemaining);
        Assert.True(frozen <= remaining);

        Device.NetworkReachable = () => true;
        session.RunSeconds(0.3f);
        Assert.Equal(1f, Clock.timeScale);
        session.RunSeconds(3);
        Assert.True(HV_GameBoard.secondsRemaining < frozen);
    }

    [Fact]
    public void A_server_that_stops_answering_stops_game_time_says_so_and_its_return_starts_time_again()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        var notice = SceneObject.FindObjectOfType<HV_InternetChecker>()!.connectionLostObject!.GetComponent<ConnectionNotice>()!;

        session.StopServer();
        int linesBefore = session.Lines.Count;
        session.RunUntil(() => Clock.timeScale == 0, "the watch noticing the server is away", maxFrames: 200);
        session.RunSeconds(0.3f);
        var frozen = HV_GameBoard.secondsRemaining;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal(ConnectionNotice.ServerAwayTitle, notice.title!.text);
        Assert.Contains(session.Server.BaseUrl, notice.message!.text);
        // Refused connections are failures in the log, never a "Success:" with an empty body.
        var linesSince = session.Lines.Skip(linesBefore).ToList();
        Assert.Contains(linesSince, l => l.Contains("returned : Error: ", StringComparison.Ordinal) || l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.DoesNotContain(linesSince, l => l.EndsWith("returned : Success: ", StringComparison.Ordinal));

        session.StartServerAgain();
        session.RunUntil(() => Clock.timeScale == 1, "the watch noticing the server answers again", maxFrames: 400);
        Assert.False(notice.gameObject.activeSelf);
        session.RunSeconds(3);
        Assert.True(HV_GameBoard.secondsRemaining < frozen);
    }

    [Fact]
    public void Leaving_saves_a_change_the_autosave_has_not_written_yet()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        session.RunSeconds(6);

        HV_GameBoard.playerData.data.Currency = 4321;
        HV_GameBoard.needsSave = true;
        GameBoot.Leave();

        Assert.False(HV_GameBoard.needsSave);
        var saved = PK_Utils.ReadJson<Quillmoor.Game.World.Saves.PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData);
        Assert.Equal(4321, saved!.data.Currency);
    }
}
