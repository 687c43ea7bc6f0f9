using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>A mesh uploaded to the renderer, with the box around it for culling.</summary>
public sealed class GpuMesh : IDisposable
{
    private bool uploaded;

    private GpuMesh(Mesh mesh, Vector3 min, Vector3 max, int vertexCount)
    {
        Mesh = mesh;
        Min = min;
        Max = max;
        VertexCount = vertexCount;
        uploaded = true;
    }

    public Mesh Mesh { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public int VertexCount { get; }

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
        return new GpuMesh(mesh, data.Min, data.Max, n);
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
