/*
 * Builds two tile layers on a grid of 5 units, each in a new scene object. The world map gets each
 * cell's kind from KindAt, which blends layers of Noise over Hash into a height and a wetness, and
 * then scatters cities and towns with a seeded random sequence. The neighbour land uses no noise:
 * a fixed table gives each of the eight patches one kind.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Demo;

/// <summary>Demo only: a 256 × 128 world map of seeded terrain and the neighbour land around the town.</summary>
public static class DemoWorldMap
{
    public const int Width = 256;
    public const int Height = 128;
    /// <summary>
    /// The corner tile: from here the map runs to x 1675 and z 335, clear of the neighbour land,
    /// which ends at 155.
    /// </summary>
    public static readonly Vector3 Origin = new(400, 0, -300);

    public static TileLayer BuildWorld()
    {
        var layer = new SceneObject("WorldMap").AddComponent<TileLayer>();
        foreach (var kind in DemoLooks.TerrainKinds)
        {
            layer.SetModel(kind, DemoLooks.Terrain(kind));
        }
        // The fixed seed gives the same settlements on each run. Only grass and meadow cells draw
        // numbers, so a change to the loop order, the terrain or the chances shifts the draws for
        // all later cells.
        var random = new Random(1234);
        for (int x = 0; x < Width; x++)
        {
            for (int z = 0; z < Height; z++)
            {
                string kind = KindAt(x, z);
                if (kind is "Grass" or "Meadow" && random.NextDouble() < 0.004)
                {
                    kind = "City";
                }
                else if (kind is "Grass" && random.NextDouble() < 0.01)
                {
                    kind = "Town";
                }
                layer.SetTile(Origin + new Vector3(x * 5, 0, z * 5), kind);
            }
        }
        return layer;
    }

    /// <summary>Eight big patches of the neighbours' terrain around the 16 × 16 town.</summary>
    public static TileLayer BuildNeighbours()
    {
        var layer = new SceneObject("Neighbours").AddComponent<TileLayer>();
        foreach (var kind in DemoLooks.TerrainKinds)
        {
            layer.SetModel(kind, DemoLooks.Terrain(kind));
        }
        string[] around = { "Forest", "Grass", "Water", "Meadow", "Forest", "Hills", "Water", "Grass" };
        for (int x = -16; x < 32; x++)
        {
            for (int z = -16; z < 32; z++)
            {
                if (x is >= 0 and < 16 && z is >= 0 and < 16)
                {
                    continue;
                }
                int sx = x < 0 ? 0 : x < 16 ? 1 : 2;
                int sz = z < 0 ? 0 : z < 16 ? 1 : 2;
                // Column and row of the patch, 0 to 2 each, choose the entry: x = 20, z = 5 gives
                // (2, 1), index 2, "Water". The town's (1, 1) was skipped above, so only (0, 0)
                // reaches the default.
                int index = (sx, sz) switch
                {
                    (1, 0) => 0, (2, 0) => 1, (2, 1) => 2, (2, 2) => 3, (1, 2) => 4, (0, 2) => 5, (0, 1) => 6, _ => 7,
                };
                layer.SetTile(new Vector3(x * 5, 0, z * 5), around[index]);
            }
        }
        return layer;
    }

    private static string KindAt(int x, int z)
    {
        float h = Noise(x * 0.045f, z * 0.045f) * 0.65f + Noise(x * 0.11f + 40, z * 0.11f + 17) * 0.35f;
        // Sea towards the edges of the map.
        float edge = MathF.Min(MathF.Min(x, Width - 1 - x) / 30f, MathF.Min(z, Height - 1 - z) / 20f);
        // The edge term grows from 0 at the border to its cap 30 columns or 20 rows inland. A
        // middling noise of 0.5 thus gives 0.28, deep water, at the border but 0.63, forest or
        // hills, inland.
        h = h * 0.8f + MathF.Min(1, edge) * 0.35f - 0.12f;
        float wet = Noise(x * 0.08f + 91, z * 0.08f + 33);
        return h switch
        {
            < 0.30f => "DeepWater",
            < 0.38f => "Water",
            < 0.42f => "Sand",
            < 0.60f => wet > 0.55f ? "Forest" : wet > 0.4f ? "Grass" : "Meadow",
            < 0.68f => wet > 0.5f ? "Forest" : "Hills",
            < 0.74f => "Hills",
            _ => "Mountain",
        };
    }

    /// <summary>Smooth value noise from 0 to 1.</summary>
    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float fx = x - xi;
        float fy = y - yi;
        float sx = fx * fx * (3 - 2 * fx);
        float sy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        // Blends the four corner hashes; the eased weights flatten the slope at whole coordinates,
        // so cells join without creases.
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static float Hash(int x, int y)
    {
        // Depends on the multiplications wrapping on overflow; checked arithmetic would throw
        // here. The low 24 bits are then scaled to 0 to 1, both ends included.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
