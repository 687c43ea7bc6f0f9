using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Quillmoor.Engine.Assets;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// One uploaded mesh per look: content models whose parts are the same (shape, size, offset, turn and
/// colour) share a mesh, so a town of many objects draws as one instanced batch per look.
/// </summary>
public sealed class ModelMeshCache : IDisposable
{
    private readonly Dictionary<string, GpuMesh?> byLook = new();
    private readonly ConditionalWeakTable<ContentModel, Seen> seen = new();
    private readonly MeshData scratch = new();
    private readonly StringBuilder key = new();

    public int Count => byLook.Count;

    /// <summary>The mesh of <paramref name="model"/>'s look (none for an empty model).</summary>
    public GpuMesh? For(ContentModel model)
    {
        // The look's key is worked out again only when the model's part list changes.
        if (seen.TryGetValue(model, out var known) && ReferenceEquals(known.parts, model.parts) && known.count == model.parts.Count)
        {
            return known.mesh;
        }
        string look = LookKey(model.parts);
        if (!byLook.TryGetValue(look, out var mesh))
        {
            scratch.Clear();
            scratch.AddParts(model.parts, System.Numerics.Matrix4x4.Identity);
            mesh = GpuMesh.Upload(scratch);
            byLook[look] = mesh;
        }
        seen.AddOrUpdate(model, new Seen(model.parts, model.parts.Count, mesh));
        return mesh;
    }

    private string LookKey(List<ModelPrimitive> parts)
    {
        key.Clear();
        foreach (var p in parts)
        {
            key.Append(p.shape).Append('|').Append(p.color).Append('|');
            Append(p.size.X).Append(p.size.Y).Append(p.size.Z);
            Append(p.offset.X).Append(p.offset.Y).Append(p.offset.Z);
            Append(p.rotation.X).Append(p.rotation.Y).Append(p.rotation.Z).Append(';');
        }
        return key.ToString();
    }

    private StringBuilder Append(float v) => key.Append(v.ToString("0.###", CultureInfo.InvariantCulture)).Append(',');

    public void Dispose()
    {
        foreach (var mesh in byLook.Values)
        {
            mesh?.Dispose();
        }
        byLook.Clear();
    }

    private sealed record Seen(List<ModelPrimitive> parts, int count, GpuMesh? mesh);
}
