using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Screens;

public class WorldMapLayerTests : IDisposable
{
    private readonly GameTestData data = new();

    public void Dispose() => data.Dispose();

    private static void Tiles(int from, int to, string type = "Plains")
    {
        for (int i = from; i < to; i++)
        {
            HV_GameBoard.worldPositionGameDataDict[new Vector3(5 * i, 0, 0)] = new GameData { position = new Vector3(5 * i, 0, 0), type = type };
        }
    }

    private static int Drawn(TileLayer layer, int count) => Enumerable.Range(0, count).Count(i => layer.TryGetTile(new Vector3(5 * i, 0, 0), out _));

    [Fact]
    public void Tiles_of_a_world_map_still_loading_are_drawn_in_the_next_frame_and_changed_ones_within_a_second()
    {
        var map = WorldMapLayer.Create();
        var layer = map.GetComponent<TileLayer>()!;
        Tiles(0, 100);
        GameLoop.RunFrame(0.02f);
        Assert.Equal(100, Drawn(layer, 300));

        // The world load goes on in the frames after the town plays.
        Tiles(100, 300);
        GameLoop.RunFrame(0.02f);
        Assert.Equal(300, Drawn(layer, 300));

        // A tile changing its type (a town settled on it) waits for the next look, a second after the last.
        Tiles(0, 1, "Town");
        GameLoop.RunFrame(0.02f);
        Assert.True(layer.TryGetTile(Vector3.Zero, out var before));
        for (int i = 0; i < 50; i++)
        {
            GameLoop.RunFrame(0.02f);
        }
        Assert.True(layer.TryGetTile(Vector3.Zero, out var after));
        Assert.NotEqual(before, after);
    }
}
