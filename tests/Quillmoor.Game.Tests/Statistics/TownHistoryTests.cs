/*
 * Covers how the town's history is sampled, stored and thinned. Most tests attach a
 * TownHistoryRecorder to a scene object and let frames pass, so that the recorder loads or starts
 * its history on the first frame and samples by game time after that. What it records comes from
 * static HV_GameBoard state, which the constructor sets up and the tests then change between
 * samples. The thinning test skips the recorder and calls TownHistory.Add directly.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Statistics;
using Quillmoor.Game.Tests.Production;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Statistics;

public class TownHistoryTests : TownScreenTest
{
    private TownHistoryRecorder Recorder() => new SceneObject("TownHistory").AddComponent<TownHistoryRecorder>();

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes. Tests ask for 61 seconds to be
    /// clearly past the minute mark.
    /// </summary>
    private static void GameSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds / ProductionWorld.FrameTime));

    public TownHistoryTests()
    {
        HV_GameBoard.gameID = "7";
        HV_GameBoard.townReady = true;
        HV_GameBoard.playerData.data.Currency = 500;
    }

    [Fact]
    public void The_town_is_sampled_once_a_game_minute_and_not_while_game_time_stands_still()
    {
        var recorder = Recorder();
        // The first frame takes the sample for minute 0, so the changes below must come after it
        // to show up only in minute 1.
        Frames(1);
        HV_GameBoard.tally.Made("Wheat", 3);
        HV_GameBoard.tally.labourPaid += 40;
        HV_GameBoard.playerData.data.Currency = 460;

        GameSeconds(61);
        // With the time scale at zero, 300 seconds' worth of frames add no game time and so no
        // samples.
        Clock.timeScale = 0;
        GameSeconds(300);
        Clock.timeScale = 1;

        var samples = recorder.history!.samples;
        Assert.Equal(new[] { 0, 1 }, samples.Select(s => s.minute));
        Assert.Equal((500f, 460f), (samples[0].cash, samples[1].cash));
        // The first sample still has no Wheat although the live tally has since changed, so a
        // sample must not share the live tally object.
        Assert.Equal((0, 3, 40f), (samples[0].tally.made.GetValueOrDefault("Wheat"), samples[1].tally.made["Wheat"], samples[1].tally.labourPaid));
    }

    [Fact]
    public void A_restart_in_the_same_game_carries_on_with_its_history_and_tally_and_a_new_game_starts_empty()
    {
        Recorder();
        Frames(1);
        HV_GameBoard.tally.sold = 20;
        GameSeconds(61);
        // The app opens again: a fresh client on the same files, in the same game.
        var playerDataPath = HV_GameBoard.playerDataPath;
        EngineContext.StartFresh();
        // The fresh context has lost the static state, so the path is put back to let the new
        // recorder find the files the first one wrote.
        HV_GameBoard.playerDataPath = playerDataPath;
        HV_GameBoard.gameID = "7";
        HV_GameBoard.townReady = true;

        var again = Recorder();
        Frames(1);
        // Both samples and the sold count return from disk, and the frame just run adds no
        // duplicate for the minute already recorded.
        Assert.Equal((2, 20), (again.history!.samples.Count, HV_GameBoard.tally.sold));

        // The game changes under a running recorder, which must notice by itself, drop the old
        // samples and clear the tally before its first new sample.
        HV_GameBoard.gameID = "8";
        Frames(1);
        Assert.Equal(("8", 1, 0), (again.history!.gameID, again.history.samples.Count, HV_GameBoard.tally.sold));
    }

    [Fact]
    public void A_week_long_game_stays_small_keeping_its_start_and_the_last_hour_minute_by_minute()
    {
        var history = new TownHistory { gameID = "7" };
        // A week is 10,080 minutes, added one by one so that thinning happens repeatedly along the
        // way.
        for (int minute = 0; minute < 7 * 24 * 60; minute++)
        {
            history.Add(minute, 0, 0, new TownTally { labourPaid = minute });
        }

        // The lower bound guards against thinning too hard, the upper one against letting the list
        // grow past its limit.
        Assert.InRange(history.samples.Count, TownHistory.MaxSamples / 2, TownHistory.MaxSamples);
        Assert.Equal(0, history.samples[0].minute);
        Assert.Equal(Enumerable.Range(7 * 24 * 60 - TownHistory.KeptWhole, TownHistory.KeptWhole), history.samples.TakeLast(TownHistory.KeptWhole).Select(s => s.minute));
        // Thinning may leave gaps among the older samples, but minutes must stay strictly
        // ascending, without repeats.
        Assert.True(history.samples.Zip(history.samples.Skip(1)).All(p => p.First.minute < p.Second.minute));
        history.Save();
        Assert.InRange(new FileInfo(TownHistory.PathFor()).Length, 1, 256 * 1024);
    }

    [Fact]
    public void An_unreadable_history_file_starts_anew_instead_of_stopping_the_town()
    {
        File.WriteAllText(TownHistory.PathFor(), "{ not json");

        var recorder = Recorder();
        Frames(1);

        Assert.Single(recorder.history!.samples);
    }
}
