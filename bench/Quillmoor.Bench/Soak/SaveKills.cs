using System.Diagnostics;
using System.Globalization;
using Quillmoor.Bench.Saves;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Bench.Soak;

/// <summary>
/// Kills the game's saving over and over and checks that every restart loads a consistent town.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- save-kills [--kills 1000] [--bson false]
/// </code>
/// Each round starts a child process that first loads the town the way the game does (the player file at
/// board set-up, then the town map) and reports what it found, then saves a full 256-cell town again and again,
/// each save stamping its number into the player's cash and every object's craft progress. Half the rounds kill
/// it (SIGKILL) at a random moment, half right after a save starts (0–3 ms after it says so). A town is
/// consistent when the player file and every record of the map carry the same number, and no save the child
/// had finished is lost. It leaves out the window, the server and the autosave timer: only the save path runs.
/// </summary>
public static class SaveKills
{
    private const string Saving = "saving ";
    private const string Saved = "saved ";
    private const string Loaded = "loaded ";

    public static int Run(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        var kills = settings.Int("kills", 1000);
        var bson = settings.Text("bson", "false") == "true";
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-save-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(2026);
        int consistent = 0, inconsistent = 0, lostFinished = 0, noTown = 0;
        var lastFinished = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (var round = 0; round < kills; round++)
            {
                var atSaveStart = round % 2 == 1;
                var (loaded, finished) = RunChild(folder, bson, atSaveStart, random);
                if (round > 0)
                {
                    switch (loaded)
                    {
                        case null: noTown++; break;
                        case < 0: inconsistent++; break;
                        default:
                            consistent++;
                            if (loaded < lastFinished)
                            {
                                lostFinished++;
                            }
                            break;
                    }
                }
                lastFinished = Math.Max(finished, loaded ?? 0);
                if ((round + 1) % 100 == 0)
                {
                    Console.WriteLine($"{round + 1} kills, {clock.Elapsed.TotalSeconds:0} s: {consistent} consistent restarts, {inconsistent} mixed, {noTown} without a town, {lostFinished} lost a finished save");
                }
            }
            var (last, _) = RunChild(folder, bson, atSaveStart: false, random, killAfterLoad: true);
            Console.WriteLine($"Save kills: {kills} kills ({kills / 2} at random moments, {kills - kills / 2} right after a save started), " +
                $"{consistent + (last >= 0 ? 1 : 0)} of {kills} restarts loaded a consistent town, {inconsistent} a mixed one, {noTown} none, " +
                $"{lostFinished} lost a save that had finished; {(bson ? "BSON" : "JSON")}, {clock.Elapsed.TotalSeconds:0} s");
            return inconsistent == 0 && noTown == 0 && lostFinished == 0 && last >= 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One child: answers what it loaded (the save number, -1 for a mixed town, none for no town) and the last save it finished.</summary>
    private static (int? Loaded, int Finished) RunChild(string folder, bool bson, bool atSaveStart, Random random, bool killAfterLoad = false)
    {
        var start = SoakChild.StartInfo("save-kills-child", folder, bson ? "true" : "false");
        using var child = Process.Start(start)!;
        int? loaded = null;
        var finished = 0;
        using var loadedSeen = new ManualResetEventSlim();
        using var saveStarted = new ManualResetEventSlim();
        var startsBeforeKill = random.Next(1, 12);
        var reader = Task.Run(() =>
        {
            var starts = 0;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(Loaded, StringComparison.Ordinal))
                {
                    var value = line[Loaded.Length..];
                    loaded = value == "none" ? null : int.Parse(value, CultureInfo.InvariantCulture);
                    loadedSeen.Set();
                }
                else if (line.StartsWith(Saved, StringComparison.Ordinal))
                {
                    finished = int.Parse(line[Saved.Length..], CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith(Saving, StringComparison.Ordinal) && ++starts == startsBeforeKill)
                {
                    saveStarted.Set();
                }
            }
        });
        if (!loadedSeen.Wait(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException("the child did not load");
        }
        if (killAfterLoad)
        {
            // nothing more to see
        }
        else if (atSaveStart)
        {
            saveStarted.Wait(TimeSpan.FromSeconds(60));
            Thread.SpinWait(random.Next(0, 4) * 10_000);
        }
        else
        {
            Thread.Sleep(random.Next(0, 1500));
        }
        child.Kill();
        child.WaitForExit();
        reader.Wait();
        return (loaded, finished);
    }

    /// <summary>The child: load as the game does, report, then save numbered towns until killed.</summary>
    public static int Child(string[] args)
    {
        Log.ToConsole = false;
        Device.PersistentDataPath = args[0];
        HV_GameBoard.settings = new GameSettings { folder = "Town", encodePlayerData = args[1] == "true" };
        HV_GameBoard.SetupProject();
        Directory.CreateDirectory(HV_GameBoard.DataFolderPath());
        var out_ = Console.Out;
        var number = 0;
        if (HV_GameBoard.ReadPlayerFile())
        {
            var map = HV_GameBoard.ReadTownMap();
            number = (int)HV_GameBoard.playerData.data.Currency;
            var same = map != null && map.Count == 256 && map.Values.All(r => (int)r.craftTimeCount == number);
            out_.WriteLine(Loaded + (same ? number.ToString(CultureInfo.InvariantCulture) : "-1"));
        }
        else
        {
            out_.WriteLine(Loaded + "none");
        }
        out_.Flush();
        var town = TownSaveBenchmarks.FullTown();
        HV_GameBoard.positionGameDataDict = town;
        HV_GameBoard.playerData = new PlayerData { uuid = "player-soak", gameID = "1" };
        while (true)
        {
            number++;
            foreach (var record in town.Values)
            {
                record.craftTimeCount = number;
            }
            HV_GameBoard.playerData.data.Currency = number;
            out_.WriteLine(Saving + number.ToString(CultureInfo.InvariantCulture));
            out_.Flush();
            HV_GameBoard.Save();
            out_.WriteLine(Saved + number.ToString(CultureInfo.InvariantCulture));
            out_.Flush();
        }
    }
}
