/*
 * Exercises the twenty onboarding flags through their three entry points:
 * HV_GameBoard.setOnBoardFlag, the screen component that calls for a change, and the loader that
 * runs at start. The flags live in the static HV_GameBoard.onBoardData and in one JSON file, and
 * the tests compare both. A new record has all flags false, whereas a start without a readable
 * file sets them all to true and writes that out.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>The onboarding flags: changed one at a time by screen controls, loaded or created at start.</summary>
public class OnboardingTests : SaveTest
{
    private static string OnboardFile => DataFolder + "/HV_playerOnboard.txt";

    /// <summary>
    /// Reads the file itself, always as plain JSON, so a test can tell a saved flag from one
    /// changed only in memory.
    /// </summary>
    private static bool[]? SavedFlags() => PK_Utils.ReadJson<OnBoardData>(OnboardFile, false)?.onBoardFlags;

    /// <summary>
    /// Flag 3 is false already, so setting it to false is no change and writes nothing. Index 19 is
    /// the last valid one and 20 the first outside.
    /// </summary>
    [Theory]
    [InlineData(3, true, "Onboard Flag at index [3] Set to True", true)]
    [InlineData(19, true, "Onboard Flag at index [19] Set to True", true)]
    [InlineData(3, false, null, false)]
    [InlineData(20, true, "Set Onboard Flag index out of range 20", false)]
    [InlineData(-1, true, "Set Onboard Flag index out of range -1", false)]
    public void A_flag_change_is_logged_and_written_and_anything_else_writes_nothing(int index, bool value, string? line, bool written)
    {
        HV_GameBoard.setOnBoardFlag(index, value);

        Assert.Equal(written, File.Exists(OnboardFile));
        var expected = new List<string>();
        if (line != null)
        {
            expected.Add(line);
        }
        if (written)
        {
            expected.Add("Saving On boarding data to " + OnboardFile);
            var flags = SavedFlags();
            Assert.NotNull(flags);
            // Compares all twenty positions, so a change that also touched a neighbouring flag
            // would fail.
            Assert.Equal(Enumerable.Range(0, 20).Select(i => i == index), flags);
        }
        // An index outside the flags is a fault of the caller: a warning; a change is news.
        bool outside = index is < 0 or >= 20;
        Assert.Equal(expected, outside ? WarningLines : InfoLines);
        Assert.Equal(outside, WarningLines.Count == 1);
        Assert.Equal(20, HV_GameBoard.onBoardData.onBoardFlags.Length);
    }

    [Fact]
    public void A_flag_setter_on_a_screen_sets_its_flag()
    {
        var setter = new SceneObject("Hint").AddComponent<QM_OnBoardFlagSetter>();
        setter.flagIndex = 7;
        setter.flagValue = true;

        setter.SetOnBoardFlag();

        Assert.True(HV_GameBoard.onBoardData.onBoardFlags[7]);
        Assert.True(SavedFlags()![7]);
    }

    [Fact]
    public void A_first_start_makes_every_hint_due_and_writes_the_file_with_its_folder()
    {
        // Starting from false shows that the true below comes from the loader.
        HV_GameBoard.onBoardData.onBoardFlags[0] = false;
        new SceneObject("Onboard").AddComponent<QM_OnboardLoader>();

        // Adding the component is not enough: the loader does its work when the frame runs.
        GameLoop.RunFrame(0.02f);

        Assert.All(HV_GameBoard.onBoardData.onBoardFlags, Assert.True);
        Assert.Equal(Enumerable.Repeat(true, 20), SavedFlags());
        Assert.Equal(new[] { "Checking On Board Data", "No onboard data found. setting defaults" }, InfoLines.Take(2));
    }

    [Fact]
    public void A_later_start_reads_the_saved_flags()
    {
        HV_GameBoard.setOnBoardFlag(4, true);
        // Drops the flags held in memory, so flag 4 can only come back from the file.
        HV_GameBoard.onBoardData = new OnBoardData();

        QM_OnboardLoader.LoadOnboardData();

        Assert.Equal(Enumerable.Range(0, 20).Select(i => i == 4), HV_GameBoard.onBoardData.onBoardFlags);
        Assert.Contains("On Board Data Exists", InfoLines);
    }

    /// <summary>
    /// The first text is valid JSON with no array in it, the second is cut off inside the array.
    /// Both count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{ \"onBoardFlags\": null }")]
    [InlineData("{ \"onBoardFlags\": [ true, ")]
    public void An_unreadable_onboarding_file_is_logged_and_replaced_by_defaults(string text)
    {
        // The folder must exist first, because File.WriteAllText does not create one.
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(OnboardFile, text);

        QM_OnboardLoader.LoadOnboardData();

        Assert.Single(ErrorLines);
        Assert.All(HV_GameBoard.onBoardData.onBoardFlags, Assert.True);
        Assert.Equal(Enumerable.Repeat(true, 20), SavedFlags());
    }
}
