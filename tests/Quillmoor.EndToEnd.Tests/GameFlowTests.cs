/*
 * Plays the game against a running server and checks how it reacts to the server's version, clock
 * and absence. Each test opens its own GameSession, which is disposed when the method ends, and
 * drives it with RunUntil for an awaited state or RunSeconds for a fixed stretch. Results are read
 * from the game's static state, such as HV_GameBoard, Scene.Active and Clock.timeScale. Two kinds
 * of time are in play: game time, which passes as the session runs, and the server's clock, which
 * some tests move by hand through MovableClock.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Social;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>How the game follows the server: versions, the end of a game, a lost connection.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Relies on 99 being higher than the version of the build under test; once the build reaches
    /// it, the upgrade screen would no longer be expected.
    /// </summary>
    [Fact]
    public void A_build_older_than_the_server_wants_stops_on_the_upgrade_screen()
    {
        using var session = new GameSession(new GameServerOptions { RequiredVersion = 99 });

        session.RunUntil(() => SceneObject.Find("Canvas_UpgradeForce") != null, "the upgrade screen");
        // Runs on after the screen appears, so that a start which carried on behind it would show
        // up in the two checks below.
        session.RunSeconds(2);

        Assert.Equal(HV_Start.SceneState.Wait, GameSession.State);
        Assert.False(HV_GameBoard.setupFinished);
    }

    [Fact]
    public void A_game_reported_finished_at_start_loads_the_between_games_scene()
    {
        // The jump lands between two games: 3,610 seconds is past the game's 3,600 but short of
        // 4,200, where the break ends. The clock moves before Restart, so the fresh start is told
        // of a finished game instead of seeing one end while it plays.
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
        // Taken once time is known to stand still, so three more seconds must leave it unchanged.
        // It may lie below the earlier reading, because the countdown ran on until the loss was
        // noticed.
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
        // Fetched before the outage and kept, so that the same notice can be checked as shown
        // while the server is away and as hidden after its return.
        var notice = SceneObject.FindObjectOfType<HV_InternetChecker>()!.connectionLostObject!.GetComponent<ConnectionNotice>()!;

        session.StopServer();
        // Marks the end of the log so far, so that answers from before the stop, which may rightly
        // be successes, are left out of the checks.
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
        // Matching the end of the line catches a success with nothing after it; one followed by a
        // body does not match.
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

        // No frame runs between setting the change and leaving, so the autosave has no chance to
        // write it and the 4321 read back must come from Leave. The value is read from the file,
        // with the same encoding setting the game uses, because the copy in memory would hold it
        // either way.
        HV_GameBoard.playerData.data.Currency = 4321;
        HV_GameBoard.needsSave = true;
        GameBoot.Leave();

        Assert.False(HV_GameBoard.needsSave);
        var saved = PK_Utils.ReadJson<Quillmoor.Game.World.Saves.PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData);
        Assert.Equal(4321, saved!.data.Currency);
    }

    [Fact]
    public void After_a_short_game_the_next_game_screen_counts_down_the_break_and_loads_the_town_of_the_next_game()
    {
        var clock = new MovableClock();
        using var session = new GameSession(new GameServerOptions { Clock = clock, GameLengthSeconds = 120, BreakSeconds = 20 });
        // The player's device keeps the server's time.
        HV_GameBoard.utcNow = () => clock.Now.UtcDateTime;
        session.FoundTown("Short Ford");
        Assert.Equal("1", HV_GameBoard.gameID);

        // One second past the 120-second game leaves 19 of the 20 seconds of break. The range
        // checked below allows for time spent reaching the screen and cannot exceed the whole
        // break.
        clock.Now = clock.Now.AddSeconds(121);
        session.RunUntil(() => SceneObject.FindObjectOfType<HV_CanvasNextGame>() != null, "the next-game screen");
        var screen = SceneObject.FindObjectOfType<HV_CanvasNextGame>()!;
        // The header and the seconds describe the next game only after the screen has stopped
        // waiting for it, so they are read after this.
        session.RunUntil(() => !screen.waiting, "the next game being found");
        Assert.Equal(HV_CanvasNextGame.StartsIn, screen.timerHeader!.text);
        Assert.InRange(screen.totalSeconds, 17, 20);
        session.RunUntil(() => screen.rank1PlayerText!.text == "Short Ford", "the last game's best");

        // Game time and the server's clock run together from here: a tenth of a second per frame.
        int betweenGames = 0;
        // At a tenth of a second per frame, 600 frames are 60 seconds, three times the break, so a
        // town that never opens ends the loop and fails the state check after it.
        for (int i = 0; i < 600 && GameSession.State != HV_Start.SceneState.NewPlayer; i++)
        {
            // Both times advance by the same step; with the server's clock left standing, the next
            // game would never start, however long the screen counted down.
            clock.Now = clock.Now.AddSeconds(GameSession.FrameTime);
            session.RunSeconds(GameSession.FrameTime);
            betweenGames += Scene.Active.buildIndex == GameBoot.BetweenGamesScene ? 1 : 0;
        }

        Assert.Equal(HV_Start.SceneState.NewPlayer, GameSession.State);
        // The town opened once, after the break, and did not bounce back to the next-game screen.
        Assert.Single(session.Lines, l => l == "The game is over; waiting for the next game");
        // Frames turned back into seconds: 190 frames in the scene make 19. Below 17 the town
        // would have opened before the break was over, and above 24 the screen would have lingered
        // after it.
        Assert.InRange(betweenGames * GameSession.FrameTime, 17, 24);
        Assert.Equal("2", HV_GameBoard.gameID);
    }
}
