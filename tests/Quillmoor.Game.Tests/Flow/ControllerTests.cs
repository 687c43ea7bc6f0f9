/*
 * Drives the scene controller, HV_Start, through simulated frames against a fake game server and
 * checks what it does to the board's state, the requests it sends and the lines it logs. The
 * constructor builds a fresh board and parks the controller in Wait, so a test begins at the state
 * it sets itself. Step and Run call FrameStep directly, while RunFrames, RunAnswered and
 * FramesUntil run the whole engine loop, which the request tasks need to make progress. Much of
 * the state checked is static on HV_GameBoard, so a test sets the fields it depends on before its
 * first frame.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Flow;

/// <summary>The scene controller's frame step: labour, the game clock, the periodic tasks and the dispatch.</summary>
public class ControllerTests : IDisposable
{
    // A quarter second adds up exactly, so "at 60 s" means exactly 240 frames.
    private const float Frame = 0.25f;

    private readonly GameTestData data = new();
    private readonly FakeGameServer server = new();
    private readonly List<string> lines = new();
    /// <summary>
    /// The controller under test. Tests set its sceneState and timers directly instead of playing
    /// through a full start.
    /// </summary>
    private readonly HV_Start start;

    public ControllerTests()
    {
        // Version 7 is the client's own version, which the version tests compare with: an answer
        // of 7 matches and 8 does not.
        data.File("Settings/gameSettings.json", """{ "live": true, "folder": "town", "version": 7, "encodePlayerData": false }""");
        Log.LineWritten += Record;
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.GetDataFolder();

        // The board stays inactive while its components are added, so the request component has
        // its host before anything on the board wakes up.
        var board = new SceneObject("GameBoard", active: false);
        board.AddComponent<HV_DBRequests>().host = server.BaseUrl;
        start = board.AddComponent<HV_Start>();
        board.SetActive(true);
        HV_GameBoard.DBComponent = board.GetComponent<HV_DBRequests>();
        // Set after activation, so whatever state the controller wakes up with is replaced and no
        // start-up work runs unless a test asks for it.
        start.sceneState = HV_Start.SceneState.Wait;
    }

    public void Dispose()
    {
        server.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Labour_is_paid_every_minute_and_an_unpaid_bill_is_retried_every_second_until_cash_covers_it()
    {
        // One bill of 100 against 250 in cash: two minutes bring it to 150 and then 50, and the
        // third bill cannot be covered.
        TownWithLabour(100);
        HV_GameBoard.playerData.data.Currency = 250;

        Run(seconds: 60);
        Assert.Equal(150, HV_GameBoard.playerData.data.Currency);
        Run(seconds: 60);
        Assert.Equal(50, HV_GameBoard.playerData.data.Currency);

        // The unpaid bill takes nothing, not even the 50 that is there, and shortens the interval
        // from 60 s to 1 s.
        Run(seconds: 60);
        Assert.False(HV_GameBoard.laborCostsPaid);
        Assert.Equal(1, HV_Start.laborInterval);
        Assert.Equal(50, HV_GameBoard.playerData.data.Currency);

        // Fourteen frames of failed retries end halfway between two of them, so the single second
        // run after the cash arrives holds the retry that pays. Paying takes the 100 and puts the
        // interval back to 60 s.
        Run(seconds: 3.5f);
        HV_GameBoard.playerData.data.Currency = 100;
        Run(seconds: 1);

        Assert.True(HV_GameBoard.laborCostsPaid);
        Assert.Equal(0, HV_GameBoard.playerData.data.Currency);
        Assert.Equal(60, HV_Start.laborInterval);
    }

    [Fact]
    public void Inactive_objects_are_left_out_of_the_labour_bill()
    {
        // The full bill would be 5 + 3 + 3 = 11. Switching off both Cost3 objects must leave just
        // the 5.
        TownWithLabour(5, 3, 3);
        foreach (var house in SceneObject.FindObjectsOfType<HV_GameObject>().Where(o => o.type != "Cost5"))
        {
            house.gameObject.SetActive(false);
        }
        Assert.Equal(5, HV_GameBoard.getTotalLaborCost());
    }

    [Fact]
    public void The_clock_running_below_zero_ends_the_game_in_the_same_frame()
    {
        // Ending the game loads the scene with index 2, so one must be registered for the load to
        // find.
        SceneLoader.Register(2, _ => new SceneObject("between games"));
        start.gameTimerStarted = true;
        HV_GameBoard.secondsRemaining = 0;

        // Four frames make exactly 1 s and the clock has not ticked yet. It ticks once more than a
        // second has passed, on the fifth frame.
        for (int i = 0; i < 4; i++)
        {
            Step();
        }
        Assert.Equal(0, HV_GameBoard.secondsRemaining);

        Step();

        // Zero seconds still counts as playing; the step to -1 is what ends the game. The
        // controller has stopped its timer and gone to Wait before the new scene becomes active,
        // which takes one more engine frame.
        Assert.Equal(-1, HV_GameBoard.secondsRemaining);
        Assert.False(start.gameTimerStarted);
        Assert.Equal(HV_Start.SceneState.Wait, start.sceneState);
        GameLoop.RunFrame(0);
        Assert.Equal(2, Scene.Active.buildIndex);
    }

    [Fact]
    public void The_practice_game_sends_no_version_or_game_checks_but_keeps_its_polls()
    {
        HV_GameBoard.gameID = "0";
        HV_GameBoard.townReady = HV_GameBoard.worldReady = true;
        // Far more than the 21 s run, so the game cannot end while the polls are counted.
        HV_GameBoard.secondsRemaining = 100000;
        start.gameTimerStarted = true;

        // With quarter-second frames a 5 s period is first passed at 5.25 s, so orders are polled
        // at 5.25, 10.5, 15.75 and 21 s, and users, on a 10 s period, at 10.25 and 20.5 s.
        RunAnswered(seconds: 21);

        Assert.DoesNotContain(server.Received, u => u.Contains("GetVersionGames") || u.Contains("GetCurrentGames"));
        // Every answer is in before the next frame, so the counts follow game time alone: polls past 5 s and 10 s.
        Assert.Equal(4, server.Received.Count(u => u.StartsWith("/GetGameActiveOrders?gameID=0")));
        Assert.Equal(2, server.Received.Count(u => u.StartsWith("/GetGameUsers?gameID=0")));
    }

    [Fact]
    public void A_live_game_checks_its_version_and_its_game_on_their_periods()
    {
        HV_GameBoard.townReady = HV_GameBoard.worldReady = true;
        HV_GameBoard.secondsRemaining = 1000;
        start.gameTimerStarted = true;

        // Just long enough for the version check to pass its 10 s period once, while the more
        // frequent game check comes round three times.
        RunAnswered(seconds: 10.5f);

        Assert.Equal(1, server.Received.Count(u => u == "/GetVersionGames?"));
        Assert.Equal(3, server.Received.Count(u => u == "/GetCurrentGames?"));
    }

    [Fact]
    public void A_change_waiting_for_an_unready_town_is_saved_on_the_first_frame_past_the_interval_once_ready()
    {
        start.gameTimerStarted = true;
        HV_GameBoard.secondsRemaining = 1000;
        HV_GameBoard.SetupProject();
        Directory.CreateDirectory(HV_GameBoard.DataFolderPath());
        HV_GameBoard.needsSave = true;

        // Eight seconds are well past the autosave interval, but a town that is not ready is not
        // saved and the change stays marked.
        RunFrames(seconds: 8);
        Assert.True(HV_GameBoard.needsSave);
        Assert.False(File.Exists(HV_GameBoard.playerMapPath));

        HV_GameBoard.townReady = true;
        // One frame is enough because the save timer was not restarted while the town was unready.
        // Were it restarted, the change would have to wait for another whole interval.
        Step();

        // The frame took the snapshot; the files are written on the save writer's thread.
        Assert.False(HV_GameBoard.needsSave);
        // Waits for the writer thread; without it the file check would race with the write.
        HV_GameBoard.FinishSaves();
        Assert.True(File.Exists(HV_GameBoard.playerMapPath));
    }

    [Fact]
    public void An_autosave_asks_for_the_games_leaders_and_hands_them_to_the_leaderboard()
    {
        server.Answer("GetGameLeadersUsers", 200, """[{"gameID":"g1","playerID":"p2","points":40},{"gameID":"g1","playerID":"p3","points":90}]""");
        HV_GameBoard.leaderID = HV_GameBoard.lastLeaderID = "";
        start.gameTimerStarted = true;
        HV_GameBoard.secondsRemaining = 1000;
        HV_GameBoard.townReady = true;
        HV_GameBoard.SetupProject();
        Directory.CreateDirectory(HV_GameBoard.DataFolderPath());

        // Nothing changed: no save, no leaders asked for.
        RunAnswered(seconds: 5.5f);
        Assert.DoesNotContain(server.Received, u => u.StartsWith("/GetGameLeadersUsers", StringComparison.Ordinal));

        // The autosave is already overdue, as a pass with nothing to save does not restart the
        // timer. The single frame that follows therefore saves and asks for the leaders.
        HV_GameBoard.needsSave = true;
        RunAnswered(seconds: 0.25f);

        HV_GameBoard.FinishSaves();
        Assert.True(File.Exists(HV_GameBoard.playerMapPath));
        Assert.Equal(new[] { "/GetGameLeadersUsers?gameID=g1" }, server.Received.Where(u => u.StartsWith("/GetGameLeadersUsers", StringComparison.Ordinal)));
        // The player with the most points leads: p3 with 90 is ahead of p2 with 40, although p2
        // comes first in the answer.
        Assert.Equal("p3", HV_GameBoard.leaderID);
    }

    [Fact]
    public void A_failed_autosave_keeps_the_change_for_the_next_try_and_the_frame_goes_on()
    {
        start.gameTimerStarted = true;
        start.debug = true;
        start.sceneState = HV_Start.SceneState.Ready;
        HV_GameBoard.secondsRemaining = 1000;
        HV_GameBoard.townReady = true;
        HV_GameBoard.SetupProject();
        // A file where the data folder should be: nothing can be written there.
        Directory.CreateDirectory(Path.GetDirectoryName(HV_GameBoard.DataFolderPath())!);
        File.WriteAllText(HV_GameBoard.DataFolderPath(), "in the way");
        HV_GameBoard.needsSave = true;

        // Twenty-one frames, the last of which passes the 5 s interval and hands the snapshot to
        // the writer.
        Run(seconds: 5.25f);
        // The write fails on the save writer's thread; the next frame hears of it.
        HV_GameBoard.FinishSaves();
        GameLoop.RunFrame(Frame);

        // The mark was cleared when the snapshot was taken, so finding it set again shows that the
        // failure was carried back to the main thread.
        Assert.True(HV_GameBoard.needsSave);
        Assert.Contains(lines, l => l.StartsWith("Save failed, trying again at the next autosave"));
        // One debug line per frame: 21 from Run and one from the engine frame. A frame cut short
        // by the failed save would leave the count lower.
        Assert.Equal(22, lines.Count(l => l == "Start Debug  Scene Ready"));
    }

    /// <summary>
    /// Restore stands for a state with no handler. The frame neither throws nor moves on, so two
    /// steps give two lines and the same state.
    /// </summary>
    [Fact]
    public void A_state_without_a_handler_only_logs_that_with_debug_on()
    {
        start.debug = true;
        start.sceneState = HV_Start.SceneState.Restore;

        Step();
        Step();

        Assert.Equal(2, lines.Count(l => l == "Start Debug  Scene State is null"));
        Assert.Equal(HV_Start.SceneState.Restore, start.sceneState);
    }

    /// <summary>
    /// At start-up 0 is treated like any other mismatch and forces the upgrade. A match leaves the
    /// state at Wait, where the controller stays until the answer about the game arrives.
    /// </summary>
    [Theory]
    [InlineData(7, HV_Start.SceneState.Wait)]
    [InlineData(0, HV_Start.SceneState.ForceUpgrade)]
    [InlineData(8, HV_Start.SceneState.ForceUpgrade)]
    public void The_start_up_version_answer_joins_the_game_or_forces_the_upgrade(int version, HV_Start.SceneState next)
    {
        start.CheckForUpdate(version);
        Assert.Equal(next, start.sceneState);
    }

    /// <summary>
    /// Once in a game, 0 is not taken as a version and play goes on, unlike at start-up. Only 8, a
    /// nonzero value other than 7, interrupts it.
    /// </summary>
    [Theory]
    [InlineData(0, HV_Start.SceneState.Ready)]
    [InlineData(7, HV_Start.SceneState.Ready)]
    [InlineData(8, HV_Start.SceneState.ForceUpgrade)]
    public void In_a_game_only_a_different_real_version_forces_the_upgrade(int version, HV_Start.SceneState next)
    {
        start.sceneState = HV_Start.SceneState.Ready;
        start.CheckForUpdateInGame(version);
        Assert.Equal(next, start.sceneState);
    }

    [Fact]
    public void A_version_mismatch_in_a_game_stops_game_time_and_the_polls_behind_one_upgrade_screen()
    {
        Quillmoor.Game.Screens.FlowScreens.Register();
        // Differs from the client's 7, so the first answer in the game is the mismatch.
        server.Answer("GetVersionGames", 200, "8");
        HV_GameBoard.townReady = HV_GameBoard.worldReady = true;
        HV_GameBoard.secondsRemaining = 1000;
        HV_GameBoard.SetupProject();
        Directory.CreateDirectory(HV_GameBoard.DataFolderPath());
        start.gameTimerStarted = true;
        start.sceneState = HV_Start.SceneState.Ready;

        // The first version check goes out after 10 s; its answer saves and stops the game. The change made
        // just before it is one the autosave would only see 5 s later, whenever the answer comes.
        RunAnswered(seconds: 9.5f);
        HV_GameBoard.needsSave = true;
        // Restarting the save timer at 9.5 s puts the next autosave past 14.5 s. The version check
        // goes out soon after 10 s, so it is the upgrade path that has to save this change.
        start.timeSinceSave = 0;
        // Runs on to 44 s, long enough for several more version checks if game time were still
        // moving. The single upgrade canvas and the single version request show that it is not.
        RunAnswered(seconds: 34.5f);

        Assert.False(HV_GameBoard.needsSave);
        HV_GameBoard.FinishSaves();
        Assert.True(File.Exists(HV_GameBoard.playerMapPath));

        Assert.Single(Scene.Active.Roots, o => o.name == "Canvas_UpgradeForce");
        Assert.False(start.gameTimerStarted);
        Assert.Equal(0f, Clock.timeScale);
        int seconds = HV_GameBoard.secondsRemaining;
        Assert.InRange(seconds, 990, 993); // about 10 s of clock before the answer
        Assert.Equal(1, server.Received.Count(u => u == "/GetVersionGames?"));
        // Counts requests of every kind, so the comparison after 20 more seconds catches a poll
        // that kept running as well as a clock that did.
        int polls = server.Received.Count;

        RunAnswered(seconds: 20);
        Assert.Equal((seconds, polls), (HV_GameBoard.secondsRemaining, server.Received.Count));
    }

    /// <summary>
    /// Null leaves the objects table out altogether, and the other text is JSON cut off after a
    /// key. The store table is valid, so the one error must name the objects table.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Wheat_Field\": ")]
    public void A_missing_or_malformed_data_table_stops_the_load_once_with_a_notice_and_sets_nothing_up(string? objectsTable)
    {
        data.File("Store/storeData.json", "{}");
        if (objectsTable != null)
        {
            data.File("Objects/ObjectsData.json", objectsTable);
        }
        // The notice is static, so it is cleared before the run to make sure the text checked
        // comes from this load, and again at the end.
        HV_GameBoard.loadNotice = "";
        var errors = new List<string>();
        void Errors(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        Log.LineWritten += Errors;
        try
        {
            start.sceneState = HV_Start.SceneState.Reset;
            // Six frames rather than one, so a load that tried again each frame would log more
            // than one error.
            for (int i = 0; i < 6; i++)
            {
                GameLoop.RunFrame(Frame);
            }
        }
        finally
        {
            // The log event is static and would go on calling this handler after the test, so it
            // is removed even when a frame throws.
            Log.LineWritten -= Errors;
        }

        Assert.Equal(HV_Start.SceneState.Wait, start.sceneState);
        Assert.Equal(HV_Start.UnusableDataNotice, HV_GameBoard.loadNotice);
        Assert.Single(errors);
        Assert.Contains("Data/Objects/ObjectsData", errors[0]);
        Assert.DoesNotContain("Gameboard Setup", lines);
        HV_GameBoard.loadNotice = "";
    }

    [Theory]
    [InlineData("GetVersionGames")]
    [InlineData("GetCurrentGames")]
    public void A_start_whose_question_fails_asks_it_again_instead_of_waiting_for_good(string failing)
    {
        server.Answer("GetVersionGames", 200, "7");
        server.Answer("GetCurrentGames", 200, """{"gameID":"g1","status":"active","secondsRemaining":600}""");
        // Replaces the good answer for just the failing question. When the game question fails,
        // the version question before it still succeeds.
        server.Answer(failing, 500, "store unavailable");
        start.sceneState = HV_Start.SceneState.StartReset;
        FramesUntil(() => server.Received.Any(r => r.Contains(failing, StringComparison.Ordinal)));
        // Gives the failed answer time to arrive. The state must still be Wait, which also means
        // the question is not repeated within this second.
        RunFrames(seconds: 1);
        Assert.Equal(HV_Start.SceneState.Wait, start.sceneState);

        server.Answer(failing, 200, failing == "GetVersionGames" ? "7" : """{"gameID":"g1","status":"active","secondsRemaining":600}""");
        FramesUntil(() => start.sceneState != HV_Start.SceneState.Wait);

        Assert.Equal(HV_Start.SceneState.Reset, start.sceneState);
        // One failed request and one retry. More would mean that the question is asked again
        // without a pause.
        Assert.Equal(2, server.Received.Count(r => r.Contains(failing, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_practice_game_joins_with_its_own_clock_and_a_finished_game_ends_at_once()
    {
        // The practice game ignores the server's 12 seconds and takes 100000 instead.
        start.GameResponse(new GamesResponse { gameID = "0", status = "active", secondsRemaining = 12 });
        Assert.Equal((HV_Start.SceneState.Reset, 100000, true), (start.sceneState, HV_GameBoard.secondsRemaining, HV_GameBoard.activeGame));

        start.GameResponse(new GamesResponse { gameID = "g2", status = "finished" });
        Assert.Equal(HV_Start.SceneState.GameOver, start.sceneState);
        Assert.False(HV_GameBoard.activeGame);

        // Put back to Wait so that a status the controller does not act on, here paused, can be
        // seen to leave the state alone.
        start.sceneState = HV_Start.SceneState.Wait;
        start.GameResponse(new GamesResponse { gameID = "g3", status = "paused" });
        Assert.Equal(HV_Start.SceneState.Wait, start.sceneState);
    }

    [Fact]
    public void A_game_check_reporting_another_active_game_keeps_the_id_and_takes_its_seconds()
    {
        HV_GameBoard.secondsRemaining = 500;
        // The running game check takes over the clock, from 500 to 321, but not the id, so later
        // requests still ask about g1.
        start.CheckGameResponse(new GamesResponse { gameID = "other", status = "active", secondsRemaining = 321 });
        Assert.Equal(("g1", 321), (HV_GameBoard.gameID, HV_GameBoard.secondsRemaining));

        start.CheckGameResponse(new GamesResponse { gameID = "g1", status = "finished" });
        Assert.Equal(HV_Start.SceneState.GameOver, start.sceneState);
    }

    /// <summary>
    /// Places one object per cost under the town folder, each with a data row giving its labour
    /// cost. The type comes from the cost, so equal costs share a row, and the index keeps the
    /// object names apart.
    /// </summary>
    private void TownWithLabour(params float[] costs)
    {
        var folder = new SceneObject("TownTileFolder");
        for (int i = 0; i < costs.Length; i++)
        {
            var type = "Cost" + costs[i];
            HV_GameBoard.objectsData[type] = new HV_ObjectsData { Name = type, LaborCost = costs[i] };
            // Inactive until its type and parent are set, so nothing that runs on activation sees
            // a half-made object.
            var obj = new SceneObject(type + "_" + i, active: false);
            obj.AddComponent<HV_GameObject>().type = type;
            obj.transform.SetParent(folder.transform);
            obj.SetActive(true);
        }
    }

    /// <summary>
    /// Calls the controller alone, without the engine loop, so request tasks do not advance.
    /// </summary>
    private void Step() => start.FrameStep(Frame);

    private void Run(float seconds)
    {
        // The cast drops a part frame: 3.5 s gives 14 frames, while 0.3 s would give just one.
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            Step();
        }
    }

    /// <summary>Runs whole engine frames, so request tasks started by the controller get their answers.</summary>
    private void RunFrames(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>Runs whole engine frames, with a moment between them for the answers (a bounded real-time wait), until the condition holds.</summary>
    private static void FramesUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < until)
        {
            GameLoop.RunFrame(Frame);
            Thread.Sleep(10);
        }
        // Looks at the condition once more, so running out of time fails the test here instead of
        // letting it go on in the wrong state.
        Assert.True(condition());
    }

    /// <summary>Runs whole engine frames, letting each frame's requests be answered before the next.</summary>
    private static void RunAnswered(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            GameLoop.RunFrame(Frame);
            Quillmoor.Game.Tests.Screens.RequestWait.UntilAnswered();
        }
    }


    private void Record(LogLevel level, string line) => lines.Add(line);
}
