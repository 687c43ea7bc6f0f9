using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>What a UI pointer event carries: positions in screen pixels (top left origin).</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (scroll events).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The object the press landed on.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>True while a drag is going on.</summary>
    public bool dragging { get; internal set; }
}
