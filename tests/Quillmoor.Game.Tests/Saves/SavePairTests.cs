using System.Numerics;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>
/// The town map and the player file of one save load together, whatever moment of a save the game was
/// killed at: a kill between the two files (a fault put between them) leaves the previous pair loadable.
/// Each save here gives the bakery as many breads as the player has cash, so a mixed pair shows.
/// </summary>
public class SavePairTests : SaveTest
{
    /// <summary>Saves with a kill between the town map and the player file.</summary>
    private static void SaveTownKilledBetweenFiles(int generation)
    {
        TownSave.BetweenFiles = _ => throw new IOException("killed");
        try
        {
            Assert.Throws<IOException>(() => SaveTown(generation));
        }
        finally
        {
            TownSave.BetweenFiles = null;
        }
    }

    /// <summary>What a restart loads: the player file at board set-up, then the town map; (player's cash, bakery's breads).</summary>
    private static (int player, int map) Restart()
    {
        HV_GameBoard.playerData = new PlayerData();
        HV_GameBoard.positionGameDataDict = new Dictionary<Vector3, GameData>();
        Assert.True(HV_GameBoard.ReadPlayerFile());
        var map = HV_GameBoard.ReadTownMap();
        Assert.NotNull(map);
        return ((int)HV_GameBoard.playerData.data.Currency, map[PK_Utils.Vector3ToString(Bakery)].craftList.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_between_the_two_files_loads_the_previous_pair(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);

        SaveTownKilledBetweenFiles(3);

        Assert.Equal((2, 2), Restart());
        Assert.Contains(WarningLines, l => l.Contains("do not belong together", StringComparison.Ordinal));
    }

    [Fact]
    public void After_loading_the_previous_pair_the_next_saves_keep_it_until_a_new_pair_is_whole()
    {
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        SaveTownKilledBetweenFiles(3);
        Assert.Equal((2, 2), Restart());

        // The same kill right after the restart: the pair loaded last must still be on disk.
        SaveTownKilledBetweenFiles(4);
        Assert.Equal((2, 2), Restart());

        SaveTown(5);
        Assert.Equal((5, 5), Restart());
        File.Delete(MapPath);
        File.Delete(PlayerPath);
        Assert.Equal((2, 2), Restart());
    }

    [Fact]
    public void A_kill_after_both_files_but_before_the_list_loads_the_previous_pair()
    {
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        var list = TownSave.SaveSetPath(MapPath);
        var listBefore = File.ReadAllBytes(list);

        SaveTown(3);
        File.WriteAllBytes(list, listBefore); // as if the list of save 3 never reached the disk

        Assert.Equal((2, 2), Restart());
    }

    [Fact]
    public void A_player_file_saved_alone_is_paired_with_the_last_town_map()
    {
        CreateDataFolder();
        SaveTown(1);
        SaveTown(2);
        HV_GameBoard.playerData.data.Currency = 20;

        HV_GameBoard.SavePlayerData();

        Assert.Equal((20, 2), Restart());
    }

    [Fact]
    public void Files_saved_before_there_was_a_list_load_each_on_its_own()
    {
        CreateDataFolder();
        SaveTown(1);
        File.Delete(TownSave.SaveSetPath(MapPath));

        Assert.Equal((1, 1), Restart());
        Assert.DoesNotContain(WarningLines, l => l.Contains("save list", StringComparison.Ordinal) || l.Contains("belong together", StringComparison.Ordinal));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_swap()
    {
        CreateDataFolder();

        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderFlush.Flush(DataFolder));
    }
}
