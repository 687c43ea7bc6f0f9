using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Rendering;
using EngineColor = Quillmoor.Engine.UI.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Builds one chunk of a tile layer into one mesh. Most tiles stand on a flat slab that fills their cell;
/// neighbouring slabs of the same colour and height are merged into one rectangle, so a sea or a meadow
/// costs a few triangles instead of two per tile. Everything else on a tile is added as it is.
/// </summary>
public sealed class ChunkMeshBuilder
{
    private const float Flat = 0.5f;
    private readonly MeshData data = new() { coarse = true };
    private TileLayer? layer;
    private readonly Dictionary<(int x, int z), (string color, float top)> slabs = new();
    private readonly Dictionary<(int x, int z), float> bottoms = new();
    private readonly HashSet<(int x, int z)> merged = new();
    private readonly List<ModelPrimitive> rest = new();

    /// <summary>
    /// The chunk's triangles (the builder's own buffer, valid until the next call): <paramref name="far"/> the
    /// ones for a map seen from afar, see <see cref="MeshData.far"/>; <paramref name="seenAlong"/> only the faces
    /// an orthographic camera looking that way sees, see <see cref="MeshData.seenAlong"/>.
    /// </summary>
    public MeshData Fill(TileLayer layer, TileChunk chunk, bool far = false, Vector3? seenAlong = null)
    {
        data.Clear();
        this.layer = layer;
        data.far = far;
        data.seenAlong = seenAlong;
        slabs.Clear();
        bottoms.Clear();
        merged.Clear();
        float size = layer.tileSize;
        foreach (var (cell, tile) in chunk.tiles)
        {
            if (!layer.Models.TryGetValue(tile.modelKey, out var parts) || parts.Count == 0)
            {
                continue;
            }
            var placement = Matrix4x4.CreateRotationY(tile.yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(tile.position);
            bool slab = IsCellSlab(parts[0], size) && IsQuarterTurn(tile.yawDegrees)
                && MathF.Abs(tile.position.X - cell.x * size) < 1e-3f && MathF.Abs(tile.position.Z - cell.z * size) < 1e-3f;
            if (slab)
            {
                var ground = parts[0];
                slabs[cell] = (ground.color, tile.position.Y + ground.offset.Y + ground.size.Y / 2);
                bottoms[cell] = tile.position.Y + ground.offset.Y - ground.size.Y / 2;
                rest.Clear();
                for (int i = 1; i < parts.Count; i++)
                {
                    rest.Add(parts[i]);
                }
                data.AddParts(rest, placement);
            }
            else
            {
                data.AddParts(parts, placement);
            }
        }
        MergeSlabs(size);
        AddSteps(size);
        return data;
    }

    /// <summary>
    /// The box around everything the chunk's tiles can show, from their cells and their models' parts, without
    /// building a mesh: enough to tell whether a camera sees the chunk.
    /// </summary>
    public static (Vector3 min, Vector3 max) Bounds(TileLayer layer, TileChunk chunk)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float half = layer.tileSize / 2;
        foreach (var tile in chunk.tiles.Values)
        {
            if (!layer.Models.TryGetValue(tile.modelKey, out var parts))
            {
                continue;
            }
            foreach (var part in parts)
            {
                // Half the part's diagonal covers it at any turn.
                float reach = part.size.Length() / 2;
                var lowest = tile.position + new Vector3(-half, part.offset.Y - reach, -half);
                var highest = tile.position + new Vector3(half, part.offset.Y + reach, half);
                min = Vector3.Min(min, lowest - new Vector3(MathF.Max(0, MathF.Abs(part.offset.X) + reach - half), 0, MathF.Max(0, MathF.Abs(part.offset.Z) + reach - half)));
                max = Vector3.Max(max, highest + new Vector3(MathF.Max(0, MathF.Abs(part.offset.X) + reach - half), 0, MathF.Max(0, MathF.Abs(part.offset.Z) + reach - half)));
            }
        }
        return (min, max);
    }

    /// <summary>Greedy rectangles: grow along x while the slab matches, then along z while whole rows match.</summary>
    private void MergeSlabs(float size)
    {
        foreach (var (start, key) in slabs)
        {
            if (merged.Contains(start))
            {
                continue;
            }
            int x1 = start.x;
            while (Matches((x1 + 1, start.z), key))
            {
                x1++;
            }
            int z1 = start.z;
            while (RowMatches(start.x, x1, z1 + 1, key))
            {
                z1++;
            }
            for (int z = start.z; z <= z1; z++)
            {
                for (int x = start.x; x <= x1; x++)
                {
                    merged.Add((x, z));
                }
            }
            // A hair of overlap: where rectangles of different sizes meet, no pixel falls between them.
            const float overlap = 0.02f;
            data.AddTop((start.x - 0.5f) * size - overlap, (start.z - 0.5f) * size - overlap, (x1 + 0.5f) * size + overlap, (z1 + 0.5f) * size + overlap,
                key.top, EngineColor.FromHex(key.color));
        }
    }

    /// <summary>Walls where a slab stands higher than its neighbour (or has none), so no gap shows at a step.</summary>
    private void AddSteps(float size)
    {
        foreach (var (cell, key) in slabs)
        {
            var color = EngineColor.FromHex(key.color);
            float bottom = bottoms[cell];
            float x0 = (cell.x - 0.5f) * size, x1 = (cell.x + 0.5f) * size;
            float z0 = (cell.z - 0.5f) * size, z1 = (cell.z + 0.5f) * size;
            Step((cell.x + 1, cell.z), key.top, bottom, new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), Vector3.UnitX, color);
            Step((cell.x - 1, cell.z), key.top, bottom, new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), -Vector3.UnitX, color);
            Step((cell.x, cell.z + 1), key.top, bottom, new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), Vector3.UnitZ, color);
            Step((cell.x, cell.z - 1), key.top, bottom, new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), -Vector3.UnitZ, color);
        }
    }

    private void Step((int x, int z) neighbour, float top, float bottom, Vector3 a, Vector3 b, Vector3 outward, EngineColor color)
    {
        float low = slabs.TryGetValue(neighbour, out var next) ? MathF.Max(bottom, next.top)
            : SlabTopOutside(neighbour) is float outside ? MathF.Max(bottom, outside) : bottom;
        if (top - low > 1e-3f)
        {
            data.AddWall(a, b, low, top, outward, color);
        }
    }

    /// <summary>
    /// The top of the slab on a cell of a neighbouring chunk, so the chunks' borders get no walls where the
    /// ground goes on at the same height (the world map's tiles change only between looks of one height).
    /// </summary>
    private float? SlabTopOutside((int x, int z) cell)
    {
        if (layer == null || !layer.TryGetTile(new Vector3(cell.x * layer.tileSize, 0, cell.z * layer.tileSize), out var tile)
            || !layer.Models.TryGetValue(tile.modelKey, out var parts) || parts.Count == 0)
        {
            return null;
        }
        var ground = parts[0];
        bool slab = IsCellSlab(ground, layer.tileSize) && IsQuarterTurn(tile.yawDegrees)
            && MathF.Abs(tile.position.X - cell.x * layer.tileSize) < 1e-3f && MathF.Abs(tile.position.Z - cell.z * layer.tileSize) < 1e-3f;
        return slab ? tile.position.Y + ground.offset.Y + ground.size.Y / 2 : null;
    }

    private bool RowMatches(int x0, int x1, int z, (string color, float top) key)
    {
        for (int x = x0; x <= x1; x++)
        {
            if (!Matches((x, z), key))
            {
                return false;
            }
        }
        return true;
    }

    private bool Matches((int x, int z) cell, (string color, float top) key) =>
        !merged.Contains(cell) && slabs.TryGetValue(cell, out var other) && other.color == key.color && MathF.Abs(other.top - key.top) < 1e-4f;

    private static bool IsCellSlab(ModelPrimitive p, float size) =>
        p.shape == "box" && p.rotation == Vector3.Zero && p.size.Y < Flat && MathF.Abs(p.size.X - size) < 1e-3f && MathF.Abs(p.size.Z - size) < 1e-3f
        && MathF.Abs(p.offset.X) < 1e-3f && MathF.Abs(p.offset.Z) < 1e-3f;

    private static bool IsQuarterTurn(float yaw) => MathF.Abs(yaw / 90f - MathF.Round(yaw / 90f)) < 1e-4f;
}
