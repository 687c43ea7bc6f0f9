using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Wire.Tables;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.Tests.Flow;

/// <summary>The world map's load: read and decoded off the main thread, its tiles gone through a share per frame.</summary>
public class WorldLoadTests : IDisposable
{
    private readonly GameTestData data = new();
    private readonly HV_Start start;

    public WorldLoadTests()
    {
        start = Controller();
    }

    /// <summary>The scene controller of the current client, waiting, with the world map's two tile types known.</summary>
    private static HV_Start Controller()
    {
        HV_GameBoard.objectsData["Plains"] = new HV_ObjectsData { Name = "Plains", Class = "World" };
        HV_GameBoard.objectsData["Ocean"] = new HV_ObjectsData { Name = "Ocean", Class = "World" };
        var board = new SceneObject("GameBoard", active: false);
        var controller = board.AddComponent<HV_Start>();
        board.SetActive(true);
        controller.sceneState = HV_Start.SceneState.Wait;
        return controller;
    }

    public void Dispose() => data.Dispose();

    private void WorldMapFile(int tiles)
    {
        var map = new WorldMapDataType();
        for (int i = 0; i < tiles; i++)
        {
            map.tileData.Add(new WorldMapData { position = new Vector3(5 * (i % 64), 0, 5 * (i / 64)), type = i % 7 == 0 ? "Ocean" : "Plains" });
        }
        data.File("Map Assets/WorldMap.json", GameJson.Serialize(map));
    }

    /// <summary>
    /// Runs frames of the world load until it ends, or it has run for long enough that a read of the file on a
    /// worker thread must have ended (the frames take no time of their own).
    /// </summary>
    private static void LoadWorld(HV_Start controller, Func<bool>? failed = null)
    {
        controller.LoadWorldMain();
        var clock = Stopwatch.StartNew();
        while (!controller.worldLoaded && failed?.Invoke() != true && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            GameLoop.RunFrame(0.1f);
            Thread.Sleep(1);
        }
    }

    private static string World() => GameJson.Serialize(new object[]
    {
        HV_GameBoard.worldPositionGameDataDict.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z).Select(p => (p.Key, p.Value.type)).ToList(),
        HV_GameBoard.worldTerrainDict.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z).ToList(),
    });

    [Fact]
    public void A_world_map_read_ahead_makes_the_same_world_as_one_read_when_the_load_starts()
    {
        WorldMapFile(3000);
        LoadWorld(start);
        var readAtLoad = World();
        Assert.Equal(3000, HV_GameBoard.worldPositionGameDataDict.Count);

        using var second = new GameTestData();
        second.File("Map Assets/WorldMap.json", File.ReadAllText(Path.Combine(data.Root, "Map Assets/WorldMap.json")));
        var other = Controller();
        HV_Start.ReadWorldMapAhead();
        LoadWorld(other);

        Assert.True(other.worldLoaded);
        Assert.Equal(readAtLoad, World());
    }

    [Fact]
    public void A_later_world_load_takes_the_map_an_earlier_one_decoded_until_the_file_changes()
    {
        HV_GameBoard.objectsData["Desert"] = new HV_ObjectsData { Name = "Desert", Class = "World" };
        WorldMapFile(200);
        var file = Path.Combine(data.Root, "Map Assets/WorldMap.json");
        LoadWorld(start);
        var cell = new Vector3(5, 0, 0);
        Assert.Equal("Plains", HV_GameBoard.worldTerrainDict[cell]);

        // The same length and time of last write: the file counts as unchanged, and its map is not read again.
        var written = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, File.ReadAllText(file).Replace("Plains", "Desert"));
        File.SetLastWriteTimeUtc(file, written);
        var again = Controller();
        LoadWorld(again);
        Assert.True(again.worldLoaded);
        Assert.Equal("Plains", HV_GameBoard.worldTerrainDict[cell]);

        File.SetLastWriteTimeUtc(file, written.AddSeconds(1));
        var changed = Controller();
        LoadWorld(changed);
        Assert.True(changed.worldLoaded);
        Assert.Equal("Desert", HV_GameBoard.worldTerrainDict[cell]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"tileData\":[{\"position\":{\"x\":1,")]
    [InlineData("null")]
    public void A_world_map_that_cannot_be_read_ends_the_load_unfinished_read_ahead_or_not(string? text)
    {
        foreach (bool ahead in new[] { false, true })
        {
            using var fresh = new GameTestData();
            if (text != null)
            {
                fresh.File("Map Assets/WorldMap.json", text);
            }
            using var log = new LogRecorder();
            var controller = Controller();
            if (ahead)
            {
                HV_Start.ReadWorldMapAhead();
            }

            string expected = text == null ? "FileNotFoundException: Missing world map" : text == "null" ? "InvalidDataException: Empty world map" : "JsonSerializationException";
            bool Failed() => log.Lines.Any(l => l.Contains(" task: " + expected, StringComparison.Ordinal));

            LoadWorld(controller, Failed);
            GameLoop.RunFrame(0.1f);

            Assert.True(Failed(), string.Join("\n", log.Lines));
            Assert.False(controller.worldLoaded);
            Assert.True(controller.worldLoading);
        }
    }

    [Fact]
    public void Without_a_load_budget_the_world_load_goes_through_a_thousand_known_tiles_a_frame()
    {
        var loadDict = Tiles(5500);

        var perFrame = RunCounting(() => start.StartCoroutine(start.LoadWorld(loadDict)), loadDict.Count);

        // The thousandth tile of a frame is counted in the next.
        Assert.Equal(new[] { 999, 1000, 1000, 1000, 1000, 501 }, perFrame);
    }

    [Fact]
    public void With_a_load_budget_a_frame_goes_past_its_thousand_tiles_while_time_is_left_but_never_past_its_bound()
    {
        // A clock that never moves: the budget never runs out, and the bound alone ends each frame.
        LoadBudget.timestamp = () => 0;
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(14);
        var loadDict = Tiles(20000);

        var perFrame = RunCounting(() => start.StartCoroutine(start.LoadWorld(loadDict)), loadDict.Count);

        Assert.Equal(20000, perFrame.Sum());
        Assert.Equal(2, perFrame.Count);
        Assert.InRange(perFrame[0], 1001, 16000);
    }

    [Fact]
    public void With_a_load_budget_a_frame_stops_once_the_budget_is_spent()
    {
        // Each look at the clock finds a millisecond gone.
        long now = 0;
        LoadBudget.timestamp = () => now += Stopwatch.Frequency / 1000;
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(5);
        var loadDict = Tiles(5000);

        var perFrame = RunCounting(() => start.StartCoroutine(start.LoadWorld(loadDict)), loadDict.Count);

        Assert.Equal(5000, perFrame.Sum());
        Assert.All(perFrame.SkipLast(1), n => Assert.InRange(n, 1001, 1010));
    }

    private static Dictionary<Vector3, GameData> Tiles(int count)
    {
        var tiles = new Dictionary<Vector3, GameData>();
        for (int i = 0; i < count; i++)
        {
            var cell = new Vector3(5 * (i % 200), 0, 5 * (i / 200));
            tiles[cell] = new GameData { position = cell, type = "Plains" };
        }
        return tiles;
    }

    /// <summary>
    /// Starts the load (its first step runs at once, as in the frame that starts it) and runs frames until every
    /// tile is gone through; answers how many each frame went through.
    /// </summary>
    private static List<int> RunCounting(Action startLoad, int total)
    {
        int before = HV_GameBoard.activeObjects;
        startLoad();
        var perFrame = new List<int> { HV_GameBoard.activeObjects - before };
        while (HV_GameBoard.activeObjects - before < total && perFrame.Count < 100)
        {
            int seen = HV_GameBoard.activeObjects;
            GameLoop.RunFrame(0.1f);
            perFrame.Add(HV_GameBoard.activeObjects - seen);
        }
        return perFrame;
    }
}
