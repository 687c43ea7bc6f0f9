/*
 * Checks that a tile layer keeps one tile per cell and that a change marks just the chunk holding
 * it. World positions snap to the nearest 5-unit cell, and chunk version numbers compared before
 * and after show what was touched.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tests.Core;

namespace Quillmoor.Engine.Tests.Rendering;

public class TileLayerTests : EngineTest
{
    [Fact]
    public void Changing_a_tile_touches_only_its_chunk_and_cells_hold_one_tile()
    {
        var layer = new SceneObject("World").AddComponent<TileLayer>();
        layer.chunkTiles = 4;
        layer.SetModel("Grass", new List<ModelPrimitive> { new() });
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                layer.SetTile(new Vector3(x * 5, 0, z * 5), "Grass");
            }
        }
        Assert.Equal(64, layer.Count);
        // Eight cells a side at four per chunk make 2 x 2 chunks.
        Assert.Equal(4, layer.Chunks.Count);
        var before = layer.Chunks.ToDictionary(c => (c.chunkX, c.chunkZ), c => c.version);

        // Both positions snap to cell (5, 0) in chunk (1, 0), so the second call replaces the
        // first and the count stays 64.
        layer.SetTile(new Vector3(26, 0, 1), "Water");
        layer.SetTile(new Vector3(25, 0, 0), "Water");

        Assert.Equal(64, layer.Count);
        Assert.True(layer.TryGetTile(new Vector3(24, 0, 2), out var tile));
        Assert.Equal("Water", tile.modelKey);
        var changed = layer.Chunks.Where(c => c.version != before[(c.chunkX, c.chunkZ)]).Select(c => (c.chunkX, c.chunkZ)).ToList();
        Assert.Equal(new[] { (1, 0) }, changed);

        Assert.True(layer.RemoveTile(new Vector3(25, 0, 0)));
        Assert.False(layer.RemoveTile(new Vector3(25, 0, 0)));
        Assert.Equal(63, layer.Count);
        // -0.8 and -1.8 round to -1 and -2; cutting off the fraction would give 0 and -1.
        Assert.Equal((-1, -2), layer.CellOf(new Vector3(-4, 0, -9)));
    }
}
