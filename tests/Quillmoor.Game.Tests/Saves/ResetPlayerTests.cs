/*
 * Checks that HV_GameBoard.ResetPlayer removes a town from disk and from the static flags, while
 * the onboarding file is written anew with the first-sale flag set. The number of saves made
 * beforehand decides which copies exist to be deleted.
 */
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>Throwing a saved town away, as the load does when the town belongs to another game.</summary>
public class ResetPlayerTests : SaveTest
{
    /// <summary>
    /// No save leaves nothing to delete, one save gives the main files, and a second adds their
    /// backups.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Throwing_the_town_away_deletes_every_saved_copy_and_makes_the_first_sale_due(int saves)
    {
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();
        for (int i = 0; i < saves; i++)
        {
            HV_GameBoard.Save();
        }
        // Both flags start as true so that their clearing by the reset shows.
        HV_GameBoard.restoreMode = true;
        HV_GameBoard.townReady = true;

        HV_GameBoard.ResetPlayer();

        Assert.False(HV_GameBoard.restoreMode);
        Assert.False(HV_GameBoard.townReady);
        Assert.True(HV_GameBoard.onBoardData.onBoardFlags[HV_GameBoard.FirstSaleFlag]);
        Assert.True(PK_Utils.ReadJson<OnBoardData>(HV_GameBoard.OnboardPath(), false)!.onBoardFlags[HV_GameBoard.FirstSaleFlag]);
        var word = saves == 0 ? "Could Not Find " : "Deleteing ";
        // The filter keeps lines that end in ".txt" and drops those about saving, which leaves one
        // line for each main file, player first. Deleted backups are logged too, but their names
        // end differently.
        Assert.Equal(new[] { word + PlayerPath, word + MapPath }, InfoLines.Where(l => l.EndsWith(".txt", StringComparison.Ordinal) && !l.StartsWith("Saving", StringComparison.Ordinal)));
        // Only the onboarding file may remain. Separators are made uniform because the game's
        // paths use forward slashes on each platform.
        Assert.Equal(new[] { HV_GameBoard.OnboardPath() }, Directory.GetFiles(DataFolder).Select(f => f.Replace(Path.DirectorySeparatorChar, '/')));
        Assert.False(HV_GameBoard.ReadPlayerFile());
        Assert.Null(HV_GameBoard.ReadTownMap());
    }

    [Fact]
    public void A_backup_left_without_its_file_is_deleted_too()
    {
        // Two saves are needed before a backup exists.
        CreateDataFolder();
        HV_GameBoard.Save();
        HV_GameBoard.Save();
        File.Delete(PlayerPath);

        HV_GameBoard.ResetPlayer();

        Assert.Contains("Could Not Find " + PlayerPath, InfoLines);
        Assert.Contains("Deleteing " + SaveFile.BackupPath(PlayerPath), InfoLines);
        Assert.False(SaveFile.Exists(PlayerPath));
    }
}
