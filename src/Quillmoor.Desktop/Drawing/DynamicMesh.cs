using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// A mesh whose triangles are written anew when what it shows changes (up to every frame) and drawn in one
/// call: the renderer's way of drawing many small pieces without a call, or an instance, for each. It grows
/// when it is too small and keeps its room after.
/// </summary>
public sealed class DynamicMesh : IDisposable
{
    private Mesh mesh;
    private int capacity;

    /// <summary>Corners written by the last <see cref="Upload"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Makes room for <paramref name="vertices"/> corners; what was written before may be lost.</summary>
    public void Reserve(int vertices)
    {
        if (vertices <= capacity)
        {
            return;
        }
        Release();
        // Room to grow, so a map panned or vessels added do not make a new mesh at every step.
        capacity = Math.Max(vertices + vertices / 2, 3 * 1024);
        mesh = new Mesh(capacity, capacity / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Where the corners go (the reserved room).</summary>
    public Span<Vector3> Positions => capacity == 0 ? Span<Vector3>.Empty : mesh.VerticesAs<Vector3>();

    /// <summary>Where the corners' colours go.</summary>
    public Span<uint> Colors => capacity == 0 ? Span<uint>.Empty : mesh.ColorsAs<uint>();

    /// <summary>Hands the first <paramref name="vertices"/> written corners to the renderer.</summary>
    public unsafe void Upload(int vertices)
    {
        VertexCount = Math.Min(vertices, capacity);
        if (VertexCount > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, VertexCount * sizeof(uint), 0);
        }
    }

    /// <summary>Draws the uploaded corners in one call; false when there are none.</summary>
    public bool Draw(Material material)
    {
        if (VertexCount == 0)
        {
            return false;
        }
        var drawn = mesh;
        drawn.VertexCount = VertexCount;
        drawn.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        return true;
    }

    private void Release()
    {
        if (capacity > 0)
        {
            Raylib.UnloadMesh(mesh);
            capacity = 0;
            VertexCount = 0;
        }
    }

    public void Dispose() => Release();
}
