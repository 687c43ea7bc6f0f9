/*
 * Checks how HV_Start turns saved records into town objects, and how many it creates in each frame
 * with and without a LoadBudget. The constructor writes a grass template and parks the controller
 * in Wait, so the tests start LoadTilesRandom themselves. LoadCounting then drives the frames
 * until HV_GameBoard.townReady is set, counting grass objects in the scene after each one. Two
 * small tests cover the static helpers for random order and start map names.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Flow;

public class TownLoadTests : IDisposable
{
    private readonly GameTestData data = new();
    private readonly HV_Start start;

    public TownLoadTests()
    {
        data.Templates("Objects", "Grass", new Dictionary<string, object>
        {
            ["Grass_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "None" } } } },
            ["Grass_Content"] = new { model = new[] { new { shape = "box", size = new[] { 5, 0.1, 5 }, color = "#7CB342" } } },
        });
        var board = new SceneObject("GameBoard", active: false);
        start = board.AddComponent<HV_Start>();
        board.SetActive(true);
        start.sceneState = HV_Start.SceneState.Wait;
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_town_of_256_records_is_created_within_43_frames_seven_in_the_first_and_six_in_each_later()
    {
        var town = Town();

        var perFrame = LoadCounting(town);

        Assert.True(HV_GameBoard.townReady);
        Assert.Equal(256, CountGrass());
        Assert.Equal(7, perFrame[0]);
        Assert.All(perFrame.Skip(1).SkipLast(1), n => Assert.Equal(6, n));
        // 7 in the first frame and 41 frames of 6 make 253, and the last 3 come in frame 43. That
        // short last frame is why the check above skips the final entry.
        Assert.True(perFrame.Count <= 43, $"took {perFrame.Count} frames");
    }

    [Theory]
    [InlineData(1.0, 20, 19)] // each look at the clock finds a millisecond gone: 14 looks past the share fill a frame
    [InlineData(0.0, 256, 0)] // a clock that never moves: only the bound ends a frame, and it holds a whole town
    public void With_a_load_budget_a_frame_creates_its_share_and_more_while_the_budget_lasts(double msPerLook, int first, int later)
    {
        long now = 0;
        // Time moves only when it is looked at: each call advances the clock by msPerLook and
        // returns it, so the result does not depend on the speed of the machine. At 1 ms the
        // frames make 20 + 12 × 19 = 248, with 8 left for the last.
        LoadBudget.timestamp = () => now += (long)(msPerLook * System.Diagnostics.Stopwatch.Frequency / 1000);
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(14);
        var town = Town();

        var perFrame = LoadCounting(town);

        Assert.True(HV_GameBoard.townReady);
        Assert.Equal(256, CountGrass());
        Assert.Equal(first, perFrame[0]);
        Assert.All(perFrame.Skip(1).SkipLast(1), n => Assert.Equal(later, n));
    }

    [Fact]
    public void A_record_whose_position_is_not_among_the_keys_stops_the_load_before_the_town_is_ready()
    {
        // The key is the origin but the record says (50, 0, 50), a cell the dictionary does not
        // hold.
        var town = new Dictionary<Vector3, GameData>
        {
            [new Vector3(0, 0, 0)] = new GameData { position = new Vector3(50, 0, 50), type = "Grass" },
        };

        start.StartCoroutine(start.LoadTilesRandom(town));
        GameLoop.RunFrame(0.1f);

        Assert.False(HV_GameBoard.townReady);
    }

    [Fact]
    public void Random_values_come_out_once_each()
    {
        var dict = Enumerable.Range(0, 50).ToDictionary(i => i, i => "v" + i);
        // Both sides are sorted because the order is random; a value missing or drawn twice would
        // still make them differ.
        Assert.Equal(dict.Values.OrderBy(v => v), HV_Start.UniqueRandomValues(dict).OrderBy(v => v));
    }

    [Theory]
    [InlineData("Forest", "South", "HV_StartMap_SMF_South")]
    [InlineData("Desert", "East", "HV_StartMap_SMD_East")]
    [InlineData("Plains", "West", "HV_StartMap_SMP_West")]
    [InlineData("Ice", "North", "HV_StartMap_SM_North")]
    public void The_start_map_follows_terrain_and_trade_side(string terrain, string side, string name) =>
        Assert.Equal(name, HV_Start.StartMapName(terrain, side));

    /// <summary>Loads the town, a frame at a time; answers how many objects each frame created.</summary>
    private List<int> LoadCounting(Dictionary<Vector3, GameData> town)
    {
        // The coroutine's first step runs inside this call, so the count taken before any RunFrame
        // is the first frame's share.
        start.StartCoroutine(start.LoadTilesRandom(town));
        var perFrame = new List<int> { CountGrass() };
        // The limit of 60 entries ends the loop when a load never reports the town ready.
        while (!HV_GameBoard.townReady && perFrame.Count < 60)
        {
            GameLoop.RunFrame(0.1f);
            // The sum so far is the total before this frame, so the difference is what the frame
            // added: 13 objects after a first frame of 7 gives 6.
            perFrame.Add(CountGrass() - perFrame.Sum());
        }
        return perFrame;
    }

    /// <summary>A town of 16 × 16 grass records.</summary>
    private static Dictionary<Vector3, GameData> Town()
    {
        var town = new Dictionary<Vector3, GameData>();
        for (int x = 0; x < 80; x += 5)
        {
            for (int z = 0; z < 80; z += 5)
            {
                // Key and record position agree, as the load requires.
                town[new Vector3(x, 0, z)] = new GameData { position = new Vector3(x, 0, z), type = "Grass" };
            }
        }
        return town;
    }

    private static int CountGrass() => SceneObject.FindObjectsOfType<HV_GameObject>(true).Count(o => o.type == "Grass");
}
