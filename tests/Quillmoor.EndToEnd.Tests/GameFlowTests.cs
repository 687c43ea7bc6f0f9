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
}
