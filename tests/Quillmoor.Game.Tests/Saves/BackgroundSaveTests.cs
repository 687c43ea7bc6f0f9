/*
 * Tests saving on a worker thread: what the snapshot holds, which client it belongs to, how
 * waiting writes are dropped and how a failure is reported. A test fills the board, queues a save,
 * calls FinishSaves or Flush to wait for the worker, and then reads the files back or inspects
 * what was recorded. Failure callbacks are delivered by a later GameLoop frame, so tests that
 * expect one run a frame after waiting.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>The autosave's writer: the frame takes a snapshot, a worker writes it, one write at a time.</summary>
public class BackgroundSaveTests : SaveTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_save_writes_the_town_as_it_was_when_the_snapshot_was_taken(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();
        var failures = new List<Exception>();

        HV_GameBoard.SaveInBackground(failures.Add);
        // Play goes on while the files are written: none of it is in this save.
        var record = HV_GameBoard.positionGameDataDict[new Vector3(5, 0, 10)];
        // The changes reach a nested list, a nested dictionary and plain fields, so a snapshot
        // that shared any of these with the live records would show up in the files.
        record.craftList.Add("Late");
        record.reqDict["Late"] = 9;
        record.type = "Late";
        HV_GameBoard.playerData.data.Currency += 1000;
        HV_GameBoard.playerData.sentRequests.Add("late");
        HV_GameBoard.FinishSaves();
        // Cleared so that the comparison below can only succeed with values read from the file.
        // The expected town and player are built anew for the same reason: the live ones were
        // changed above.
        HV_GameBoard.playerData = new();

        Assert.Empty(failures);
        AssertSameTown(BusyTown(), HV_GameBoard.ReadTownMap());
        Assert.True(HV_GameBoard.ReadPlayerFile());
        Assert.Equal(Canonical(ReturningPlayer()), Canonical(HV_GameBoard.playerData));
    }

    /// <summary>A save handed its board (work of one client done while another client's code runs) writes that
    /// client's town on that client's writer and reports that client's score.</summary>
    [Fact]
    public void A_save_handed_its_board_writes_its_own_clients_town_inside_another_clients_scope()
    {
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();
        var board = HV_GameBoard.Board;
        var other = new EngineContext("other");
        var failures = new List<Exception>();

        using (other.Enter())
        {
            // Inside this scope the static members resolve to the other client, so the first
            // client's town is reachable only through the board passed in.
            HV_GameBoard.SaveInBackground(board, failures.Add);
            HV_GameBoard.FinishSaves(board);
            // This raises the other client's currency. If the save below took its score from the
            // current scope instead of the board, the player file would differ from
            // ReturningPlayer.
            HV_GameBoard.playerData.data.Currency += 7;
            HV_GameBoard.SavePlayerData(board);
            Assert.Empty(HV_GameBoard.positionGameDataDict);
        }
        HV_GameBoard.playerData = new();

        Assert.Empty(failures);
        AssertSameTown(BusyTown(), HV_GameBoard.ReadTownMap());
        Assert.True(HV_GameBoard.ReadPlayerFile());
        Assert.Equal(Canonical(ReturningPlayer()), Canonical(HV_GameBoard.playerData));
        Assert.True(File.Exists(TownSave.SaveSetPath(MapPath)));
    }

    [Fact]
    public void Writes_never_overlap_and_of_the_saves_waiting_only_the_newest_is_written()
    {
        var writer = SaveWriter.Current;
        using var firstStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        int inside = 0, mostInside = 0;
        // Builds a write that counts itself in and out; the peak stays at 1 only if no two writes
        // run together. A held write signals that it has started and then blocks the worker until
        // released.
        Action Write(string name, bool hold) => () =>
        {
            mostInside = Math.Max(mostInside, Interlocked.Increment(ref inside));
            if (hold)
            {
                firstStarted.Set();
                release.Wait(TimeSpan.FromSeconds(30));
            }
            lock (written)
            {
                written.Add(name);
            }
            Interlocked.Decrement(ref inside);
        };

        writer.Queue(Write("first", hold: true), _ => { });
        // The first write must be running before more are queued; while still waiting, it could
        // itself be replaced by a newer one.
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(30)));
        writer.Queue(Write("second", false), _ => { });
        // Takes the place of "second", which is still waiting behind the held write and so is
        // never run.
        writer.Queue(Write("third", false), _ => { });
        Assert.True(writer.Busy);
        release.Set();
        writer.Flush();

        Assert.Equal(new[] { "first", "third" }, written);
        Assert.Equal(1, mostInside);
        Assert.False(writer.Busy);
    }

    /// <summary>
    /// A good save comes first, so there is a previous map to compare with. The callback records
    /// the thread it runs on: nothing is told while FinishSaves waits, and the next frame tells it
    /// once, on the test's own thread.
    /// </summary>
    [Fact]
    public void A_failed_background_write_is_told_on_the_main_thread_and_the_previous_files_stay()
    {
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.Save();
        var before = File.ReadAllText(MapPath);
        int mainThread = Environment.CurrentManagedThreadId;
        var told = new List<int>();
        // A folder where the temporary file should go: the write fails.
        Directory.CreateDirectory(SaveFile.TempPath(MapPath));

        HV_GameBoard.SaveInBackground(_ => told.Add(Environment.CurrentManagedThreadId));
        HV_GameBoard.FinishSaves();
        Assert.Empty(told);
        GameLoop.RunFrame(0.1f);

        Assert.Equal(new[] { mainThread }, told);
        Assert.Equal(before, File.ReadAllText(MapPath));
        Assert.Contains(ErrorLines, l => l.StartsWith("Could not save " + MapPath, StringComparison.Ordinal));
    }

    /// <summary>The writer is handed all it needs: a write reaching for the client's state fails instead of reading whichever client the thread guesses.</summary>
    [Fact]
    public void A_background_write_that_reads_the_clients_state_fails_instead_of_guessing_the_client()
    {
        var failures = new List<Exception>();

        // The lambda runs on the worker, where no client has been entered, so the static getter
        // throws. That exception reaches the list through the same frame-delivered callback as a
        // failed write.
        SaveWriter.Current.Queue(() => _ = HV_GameBoard.playerData, failures.Add);
        HV_GameBoard.FinishSaves();
        GameLoop.RunFrame(0.1f);

        Assert.IsType<InvalidOperationException>(Assert.Single(failures));
    }
}
