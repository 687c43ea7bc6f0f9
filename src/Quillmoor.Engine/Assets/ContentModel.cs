using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>The visible model of an object: coloured primitives the host draws at the object's transform.</summary>
public sealed class ContentModel : Component
{
    private static readonly List<ContentModel> Enabled = new();

    public List<ModelPrimitive> parts = new();

    /// <summary>Every model switched on in an active object, for the host to draw without searching the scene.</summary>
    public static IReadOnlyList<ContentModel> Active => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);
}
