using System.Runtime.CompilerServices;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Many tiles drawn in a few batches, for what would be too many scene objects: the 256 × 128 world map,
/// the ground around the town. The layer knows models by key (a list of coloured primitives, as in a
/// content model) and tiles on a grid of cells <see cref="tileSize"/> world units apart, each showing one
/// model. The host merges the tiles of each <see cref="chunkTiles"/> × <see cref="chunkTiles"/> block into
/// one mesh, rebuilt only when a tile of that block (or a model) changes.
/// <para>
/// Filling it: <c>layer.SetModel("Water", parts)</c> once per look, then <c>layer.SetTile(position,
/// "Water")</c> per tile (positions in world units; the layer's own transform is not applied). Setting a tile
/// on a cell that has one replaces it; <see cref="RemoveTile"/> clears a cell. A tile whose model key is
/// unknown draws nothing until the model is set.
/// </para>
/// </summary>
public sealed class TileLayer : Component
{
    private static readonly ContextSlot<TileLayerRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static TileLayerRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<TileLayer> Enabled => Ctx.Enabled;
    private readonly Dictionary<string, IReadOnlyList<ModelPrimitive>> models = new();
    private readonly Dictionary<(int x, int z), TileChunk> chunks = new();
    private int count;

    /// <summary>Distance between tile centres in world units.</summary>
    public float tileSize = 5f;

    /// <summary>Cells along one side of a chunk (one draw per chunk).</summary>
    public int chunkTiles = 32;

    /// <summary>Grows with every change of a model.</summary>
    public int modelsVersion { get; private set; }

    public int Count => count;

    public IReadOnlyDictionary<string, IReadOnlyList<ModelPrimitive>> Models => models;

    /// <summary>The chunks that hold or held tiles (enumerating them allocates nothing).</summary>
    public Dictionary<(int x, int z), TileChunk>.ValueCollection Chunks => chunks.Values;

    /// <summary>Every layer switched on in an active object, for the host to draw.</summary>
    public static IReadOnlyList<TileLayer> Active => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>Sets (or replaces) the look of every tile with <paramref name="key"/>.</summary>
    public void SetModel(string key, IReadOnlyList<ModelPrimitive> parts)
    {
        models[key] = parts;
        modelsVersion++;
    }

    /// <summary>The cell a world point lies in.</summary>
    public (int x, int z) CellOf(Vector3 point) => ((int)MathF.Round(point.X / tileSize), (int)MathF.Round(point.Z / tileSize));

    /// <summary>Puts a tile showing <paramref name="modelKey"/> at <paramref name="position"/>, replacing the cell's tile.</summary>
    public void SetTile(Vector3 position, string modelKey, float yawDegrees = 0)
    {
        var cell = CellOf(position);
        var chunk = ChunkOf(cell, create: true)!;
        var entry = new TileEntry(position, modelKey, yawDegrees);
        if (chunk.tiles.TryGetValue(cell, out var old) && old == entry)
        {
            return;
        }
        if (!chunk.tiles.ContainsKey(cell))
        {
            count++;
        }
        chunk.tiles[cell] = entry;
        chunk.version++;
    }

    /// <summary>Clears the cell at <paramref name="position"/>; false when it held no tile.</summary>
    public bool RemoveTile(Vector3 position)
    {
        var cell = CellOf(position);
        var chunk = ChunkOf(cell, create: false);
        if (chunk == null || !chunk.tiles.Remove(cell))
        {
            return false;
        }
        count--;
        chunk.version++;
        return true;
    }

    public bool TryGetTile(Vector3 position, out TileEntry entry)
    {
        var cell = CellOf(position);
        entry = default;
        var chunk = ChunkOf(cell, create: false);
        return chunk != null && chunk.tiles.TryGetValue(cell, out entry);
    }

    /// <summary>Removes every tile (the models stay).</summary>
    public void Clear()
    {
        foreach (var chunk in chunks.Values)
        {
            if (chunk.tiles.Count > 0)
            {
                chunk.tiles.Clear();
                chunk.version++;
            }
        }
        count = 0;
    }

    private TileChunk? ChunkOf((int x, int z) cell, bool create)
    {
        int size = Math.Max(1, chunkTiles);
        var key = (FloorDiv(cell.x, size), FloorDiv(cell.z, size));
        if (!chunks.TryGetValue(key, out var chunk) && create)
        {
            chunk = new TileChunk(key.Item1, key.Item2);
            chunks[key] = chunk;
        }
        return chunk;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}

/// <summary>The per-client state behind <see cref="TileLayer"/>'s class-wide members.</summary>
internal sealed class TileLayerRegistry
{
    public List<TileLayer> Enabled = new();
}
