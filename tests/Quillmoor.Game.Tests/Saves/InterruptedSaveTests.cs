/*
 * Cuts short, corrupts, deletes or blocks the save files on disk and checks which save the game
 * then loads. SaveTown(n) from the base class writes a bakery with n breads and a player with n
 * cash, so the number read back names the save it came from. After SaveTown(1) and SaveTown(2) the
 * main files hold save 2 and the backups save 1, which is the state several tests damage. Reading
 * goes through HV_GameBoard.ReadPlayerFile and ReadTownMap, whose results also land in static
 * fields and log lines. UseEncoding has to run before the saves it is meant to affect.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>
/// Saves that are cut off, damaged or refused by the disk never cost the player the town: the previous
/// save stays loadable, from the file itself or from its backup.
/// </summary>
public class InterruptedSaveTests : SaveTest
{
    /// <summary>
    /// Reads the map from disk, not the town in memory. The null-conditional covers the whole
    /// chain, so -1 means that no map loaded at all, while a loaded map without the bakery's key
    /// throws.
    /// </summary>
    private static int BreadsLoaded() => HV_GameBoard.ReadTownMap()?[PK_Utils.Vector3ToString(Bakery)].craftList.Count ?? -1;

    /// <summary>
    /// Integer division rounds down, so a file of 101 bytes keeps its first 50. JSON loses its
    /// closing braces and BSON ends before its announced length, so neither parses.
    /// </summary>
    private static void Truncate(string path) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_killed_while_writing_leaves_the_last_complete_town(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        // The kill left half of the next save in the temporary file; the town map itself was never touched.
        File.Copy(MapPath, SaveFile.TempPath(MapPath));
        Truncate(SaveFile.TempPath(MapPath));

        // The leftover is not taken for a save: the main map answers with save 2, and no error is
        // logged for the half file.
        Assert.Equal(2, BreadsLoaded());
        Assert.Empty(ErrorLines);

        // The next save has to get past the stale temporary file, and must also leave none of its
        // own behind.
        SaveTown(3);
        Assert.Equal(3, BreadsLoaded());
        Assert.False(File.Exists(SaveFile.TempPath(MapPath)));
        File.Delete(MapPath);
        // Save 3 moved save 2 into the backup. A 1 here would mean the backup was not renewed, and
        // -1 that the half file had replaced it.
        Assert.Equal(2, BreadsLoaded());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_town_map_and_player_file_fall_back_to_the_previous_save(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        // Only the main files are cut, so save 1 is still whole in both backups.
        Truncate(MapPath);
        Truncate(PlayerPath);

        Assert.Equal(1, BreadsLoaded());
        Assert.True(HV_GameBoard.ReadPlayerFile());
        // Cash 1 matches the one bread above, which shows that both files came from the same save.
        Assert.Equal(1f, HV_GameBoard.playerData.data.Currency);
        // The damaged files belong to no saved pair; the backups do, and are read together.
        Assert.Contains(WarningLines, l => l.StartsWith("Loading the saved town from " + SaveFile.BackupPath(MapPath) + " and " + SaveFile.BackupPath(PlayerPath), StringComparison.Ordinal));
    }

    [Fact]
    public void After_loading_the_backup_the_next_save_keeps_the_good_backup_instead_of_the_damaged_file()
    {
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        // JSON is the encoding set by the base class, so this text is of the right kind but stops
        // in the middle of a record.
        File.WriteAllText(MapPath, "{ \"(5.0, 0.0, 10.0)\": { \"type\": ");
        Assert.Equal(1, BreadsLoaded());

        // The damaged main map must be replaced without being moved into the backup. If it were
        // moved, save 1 would be overwritten and nothing loadable would remain once the main map
        // is deleted below.
        SaveTown(3);
        File.Delete(MapPath);

        Assert.Equal(1, BreadsLoaded());
    }

    [Fact]
    public void A_returning_player_whose_player_file_vanished_is_restored_from_the_backup()
    {
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        // With both main files gone, only the backups of save 1 can answer.
        File.Delete(PlayerPath);
        File.Delete(MapPath);

        Assert.True(HV_GameBoard.ReadPlayerFile());
        Assert.Equal("player-7", HV_GameBoard.playerID);
        Assert.Equal(1, BreadsLoaded());
        // The log line names the main path even though the record came from the backup.
        Assert.Contains("Found player file at " + PlayerPath, InfoLines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a save")]
    [InlineData("{ \"uuid\": \"player-7\", ")]
    public void A_damaged_player_file_without_a_backup_is_set_aside_before_a_new_player_starts(string text)
    {
        CreateDataFolder();
        // Writing the file directly, without a save, is what guarantees that there is no backup to
        // fall back on.
        File.WriteAllText(PlayerPath, text);
        // This map is a valid empty town, yet it is set aside along with the player file, because
        // a new player must not inherit it.
        File.WriteAllText(MapPath, "{ }\n");

        Assert.False(HV_GameBoard.ReadPlayerFile());
        Assert.False(HV_GameBoard.restoreMode);
        Assert.Equal("", HV_GameBoard.playerID);
        Assert.Single(ErrorLines);
        Assert.Contains("No player file found at " + PlayerPath, InfoLines);
        Assert.Contains("HV_playerData.txt.damaged", HV_GameBoard.loadNotice);
        Assert.Contains(WarningLines, l => l.StartsWith("Saved town unreadable, starting a new player", StringComparison.Ordinal));

        // The new player's first save leaves both old files as they were.
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.positionGameDataDict = BusyTown();
        // Saving twice also runs the step that turns the previous files into backups, which must
        // not touch the set-aside copies either.
        HV_GameBoard.Save();
        HV_GameBoard.Save();
        Assert.Equal(text, File.ReadAllText(PlayerPath + SaveFile.DamagedSuffix));
        Assert.Equal("{ }\n", File.ReadAllText(MapPath + SaveFile.DamagedSuffix));
    }

    [Fact]
    public void A_town_whose_map_is_gone_names_the_file_its_player_is_really_kept_as_when_an_earlier_one_took_the_plain_name()
    {
        // No folder is created first: a JSON save makes it.
        SaveTown(3);
        File.Delete(MapPath);
        File.Delete(SaveFile.BackupPath(MapPath));
        TownSave.Delete(MapPath);
        var savedPlayer = File.ReadAllText(PlayerPath);
        // Occupies the plain set-aside name, so the player file has to take the next one, ending
        // in ".damaged.1", and the notice has to name that one.
        File.WriteAllText(PlayerPath + SaveFile.DamagedSuffix, "an earlier damaged player");
        Assert.True(HV_GameBoard.ReadPlayerFile());
        var start = new SceneObject("Controller").AddComponent<HV_Start>();

        Assert.False(start.LoadTownAsync());

        Assert.Contains("It is kept as HV_playerData.txt.damaged.1 in", HV_GameBoard.loadNotice);
        Assert.Equal(savedPlayer, File.ReadAllText(PlayerPath + SaveFile.DamagedSuffix + ".1"));
        Assert.Equal("an earlier damaged player", File.ReadAllText(PlayerPath + SaveFile.DamagedSuffix));
    }

    [Fact]
    public void A_player_without_a_file_starts_from_fresh_records_not_from_the_town_before()
    {
        // Leaves another town's player in the static fields while no player file exists, so
        // anything that survives the read below came from memory.
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.playerData.sentRequests.Add("id_friend");
        HV_GameBoard.playerID = "player-7";

        Assert.False(HV_GameBoard.ReadPlayerFile());

        Assert.Equal(new PlayerData().name, HV_GameBoard.playerData.name);
        Assert.Empty(HV_GameBoard.playerData.sentRequests);
        Assert.Equal("", HV_GameBoard.playerID);
        // A missing file is an ordinary first start and gives no notice, unlike a damaged one.
        Assert.Equal("", HV_GameBoard.loadNotice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_the_disk_refuses_is_logged_and_keeps_the_previous_save_and_its_backup(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        var before = File.ReadAllBytes(MapPath);
        var backupBefore = File.ReadAllBytes(SaveFile.BackupPath(MapPath));
        // A folder in the way of the temporary file makes the write fail before anything is replaced.
        Directory.CreateDirectory(SaveFile.TempPath(MapPath));

        // The failure reaches the caller as well as the log, so code that saves must expect an
        // exception. Its type is left open here.
        Assert.ThrowsAny<Exception>(() => SaveTown(3));

        Assert.Equal(before, File.ReadAllBytes(MapPath));
        Assert.Equal(backupBefore, File.ReadAllBytes(SaveFile.BackupPath(MapPath)));
        Assert.Contains(ErrorLines, l => l.StartsWith("Could not save " + MapPath, StringComparison.Ordinal));
        Assert.Equal(2, BreadsLoaded());
    }

    [Fact]
    public void Bson_into_a_missing_folder_fails_and_leaves_no_file()
    {
        // Only the settings are written here; the data folder is left out on purpose, since a BSON
        // save does not create it.
        UseEncoding(true);

        Assert.ThrowsAny<IOException>(() => HV_GameBoard.SavePlayerData());

        Assert.False(Directory.Exists(DataFolder));
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void Json_creates_the_missing_folder()
    {
        HV_GameBoard.SavePlayerData();

        Assert.True(File.Exists(PlayerPath));
        // A first save has no earlier file to keep, so no backup appears.
        Assert.False(File.Exists(SaveFile.BackupPath(PlayerPath)));
    }
}
