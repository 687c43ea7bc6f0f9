namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A square block of a tile layer's cells. The host builds one mesh per chunk and rebuilds it only when
/// <see cref="version"/> changes, so changing a tile costs one chunk's rebuild, not the whole map's.
/// </summary>
public sealed class TileChunk
{
    internal TileChunk(int x, int z)
    {
        chunkX = x;
        chunkZ = z;
    }

    public int chunkX { get; }

    public int chunkZ { get; }

    /// <summary>Grows with every change of the chunk's tiles.</summary>
    public int version { get; internal set; }

    /// <summary>The chunk's tiles by cell.</summary>
    public Dictionary<(int x, int z), TileEntry> tiles { get; } = new();
}
