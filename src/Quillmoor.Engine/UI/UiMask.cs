using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>Clips everything below its object to its rectangle (drawing and pointer hits alike).</summary>
public sealed class UiMask : Component
{
    protected internal override void Awake() => UiRect.Of(gameObject);
}
