using System.Numerics;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// One tile layer on screen in one draw. Each chunk's triangles are built once per look (for a perspective
/// camera, or for an orthographic one near and from afar, see <see cref="ChunkTriangles"/>) and kept here; the
/// chunks the camera sees are gathered into one mesh, gathered again only when that set or one of its chunks
/// changes. A still or slowly panning map so costs one draw of what is in view and a little around it.
/// </summary>
public sealed class TileLayerDrawing : IDisposable
{
    private readonly Dictionary<TileChunk, ChunkLooks> chunks = new();
    private readonly List<ChunkTriangles> seen = new();
    private readonly List<ChunkTriangles> gathered = new();
    private readonly List<TileChunk> goneScratch = new();
    private readonly DynamicMesh mesh = new();

    /// <summary>Triangles in the gathered mesh.</summary>
    public int Triangles => mesh.VertexCount / 3;

    /// <summary>The chunks the camera sees, for tests and counters (valid after <see cref="Gather"/>).</summary>
    public IReadOnlyList<ChunkTriangles> Seen => seen;

    /// <summary>
    /// Works out which chunks the camera of <paramref name="viewProjection"/> sees, building any look not built
    /// yet, and answers whether the gathered triangles changed (then <see cref="Upload"/> them).
    /// </summary>
    public bool Gather(TileLayer layer, bool far, Vector3? seenAlong, ChunkMeshBuilder builder, Matrix4x4 viewProjection)
    {
        seen.Clear();
        foreach (var chunk in layer.Chunks)
        {
            if (!chunks.TryGetValue(chunk, out var looks) || looks.version != chunk.version || looks.modelsVersion != layer.modelsVersion)
            {
                var (min, max) = ChunkMeshBuilder.Bounds(layer, chunk);
                looks = new ChunkLooks(chunk.version, layer.modelsVersion, min, max);
                chunks[chunk] = looks;
            }
            if (looks.min.X > looks.max.X || !ViewCulling.Visible(looks.min, looks.max, viewProjection))
            {
                continue;
            }
            var triangles = looks.For(far, seenAlong, builder, layer, chunk);
            if (triangles.VertexCount > 0 && ViewCulling.Visible(triangles.min, triangles.max, viewProjection))
            {
                seen.Add(triangles);
            }
        }
        // Chunks the layer no longer has are forgotten.
        if (chunks.Count > layer.Chunks.Count)
        {
            goneScratch.Clear();
            foreach (var chunk in chunks.Keys)
            {
                if (!layer.Chunks.Contains(chunk))
                {
                    goneScratch.Add(chunk);
                }
            }
            foreach (var chunk in goneScratch)
            {
                chunks.Remove(chunk);
            }
        }
        if (SameAsGathered())
        {
            return false;
        }
        gathered.Clear();
        gathered.AddRange(seen);
        return true;
    }

    /// <summary>Copies the seen chunks' triangles into the layer's mesh.</summary>
    public void Upload()
    {
        int total = 0;
        foreach (var part in gathered)
        {
            total += part.VertexCount;
        }
        mesh.Reserve(total);
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        int at = 0;
        foreach (var part in gathered)
        {
            part.positions.CopyTo(positions[at..]);
            part.colors.CopyTo(colors[at..]);
            at += part.VertexCount;
        }
        mesh.Upload(total);
    }

    /// <summary>Draws the gathered triangles in one call; false when there are none.</summary>
    public bool Draw(Material material) => mesh.Draw(material);

    private bool SameAsGathered()
    {
        if (seen.Count != gathered.Count)
        {
            return false;
        }
        for (int i = 0; i < seen.Count; i++)
        {
            if (!ReferenceEquals(seen[i], gathered[i]))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose() => mesh.Dispose();

    /// <summary>A chunk's looks, each built when a camera first needs it.</summary>
    private sealed class ChunkLooks(int version, int modelsVersion, Vector3 min, Vector3 max)
    {
        public readonly int version = version;
        public readonly int modelsVersion = modelsVersion;
        public readonly Vector3 min = min;
        public readonly Vector3 max = max;
        private readonly ChunkTriangles?[] looks = new ChunkTriangles?[3];
        private Vector3 builtAlong;

        public ChunkTriangles For(bool far, Vector3? seenAlong, ChunkMeshBuilder builder, TileLayer layer, TileChunk chunk)
        {
            int look = seenAlong == null ? 0 : far ? 2 : 1;
            if (seenAlong is { } along && Vector3.DistanceSquared(along, builtAlong) > 1e-8f)
            {
                // The orthographic camera turned: what it sees is built again.
                looks[1] = looks[2] = null;
                builtAlong = along;
            }
            return looks[look] ??= new ChunkTriangles(builder.Fill(layer, chunk, far && seenAlong != null, seenAlong));
        }
    }
}

/// <summary>The triangles of one look of one chunk, kept to be gathered with the others in view.</summary>
public sealed class ChunkTriangles
{
    public readonly Vector3[] positions;
    public readonly uint[] colors;
    public readonly Vector3 min;
    public readonly Vector3 max;

    public ChunkTriangles(MeshData data)
    {
        positions = CollectionsMarshal.AsSpan(data.Positions).ToArray();
        colors = CollectionsMarshal.AsSpan(data.Colors).ToArray();
        (min, max) = (data.Min, data.Max);
    }

    public int VertexCount => positions.Length;
}
