using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Quillmoor.Engine.Assets;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// One uploaded mesh per look: content models whose parts are the same (shape, size, offset, turn and
/// colour) share a mesh, so a town of many objects draws as one instanced batch per look. Seen from afar a
/// model shows its far parts, or a lighter version of its parts (see <see cref="MeshData.far"/>).
/// </summary>
public sealed class ModelMeshCache : IDisposable
{
    private readonly Dictionary<string, GpuMesh?> byLook = new();
    private readonly ConditionalWeakTable<ContentModel, Seen> seen = new();
    private readonly ConditionalWeakTable<ContentModel, Seen> seenFar = new();
    private readonly MeshData scratch = new();
    private readonly StringBuilder key = new();

    public int Count => byLook.Count;

    /// <summary>The mesh of <paramref name="model"/>'s look, or of its look from afar (none for an empty model).</summary>
    public GpuMesh? For(ContentModel model, bool far = false)
    {
        var parts = far && model.farParts.Count > 0 ? model.farParts : model.parts;
        var table = far ? seenFar : seen;
        // The look's key is worked out again only when the model's part list changes.
        if (table.TryGetValue(model, out var known) && ReferenceEquals(known.parts, parts) && known.count == parts.Count)
        {
            return known.mesh;
        }
        string look = LookKey(parts, far);
        if (!byLook.TryGetValue(look, out var mesh))
        {
            scratch.Clear();
            scratch.far = far;
            scratch.coarse = far;
            scratch.AddParts(parts, System.Numerics.Matrix4x4.Identity);
            mesh = GpuMesh.Upload(scratch);
            byLook[look] = mesh;
        }
        table.AddOrUpdate(model, new Seen(parts, parts.Count, mesh));
        return mesh;
    }

    private string LookKey(List<ModelPrimitive> parts, bool far)
    {
        key.Clear();
        key.Append(far ? "far:" : "");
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
