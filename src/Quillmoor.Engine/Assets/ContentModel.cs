using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>The visible model of an object: coloured primitives the host draws at the object's transform.</summary>
public sealed class ContentModel : Component
{
    public List<ModelPart> parts = new();
}
