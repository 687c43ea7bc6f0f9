using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>A mesh uploaded to the renderer, with the box around it for culling and its corners kept for batching.</summary>
public sealed class GpuMesh : IDisposable
{
    private bool uploaded;

    private GpuMesh(Mesh mesh, MeshData data)
    {
        Mesh = mesh;
        Min = data.Min;
        Max = data.Max;
        VertexCount = data.VertexCount;
        // Only a look small enough to be batched is ever drawn from its corners; larger meshes keep none.
        bool small = data.VertexCount <= 3 * SceneRenderer.SmallLookTriangles;
        Positions = small ? CollectionsMarshal.AsSpan(data.Positions).ToArray() : [];
        Colors = small ? CollectionsMarshal.AsSpan(data.Colors).ToArray() : [];
        uploaded = true;
    }

    public Mesh Mesh { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public int VertexCount { get; }

    /// <summary>The corners as uploaded (mesh space), for drawing many small copies in one batch; empty for a mesh too large for that.</summary>
    public Vector3[] Positions { get; }

    public uint[] Colors { get; }

    /// <summary>Uploads <paramref name="data"/>; none when it holds no triangle.</summary>
    public static unsafe GpuMesh? Upload(MeshData data)
    {
        int n = data.VertexCount;
        if (n == 0)
        {
            return null;
        }
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        CollectionsMarshal.AsSpan(data.Positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(data.Colors).CopyTo(mesh.ColorsAs<uint>());
        Raylib.UploadMesh(ref mesh, false);
        // The renderer holds its own copy now; the corners kept for batching are in managed arrays.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        return new GpuMesh(mesh, data);
    }

    public void Dispose()
    {
        if (uploaded)
        {
            Raylib.UnloadMesh(Mesh);
            uploaded = false;
        }
    }
}
