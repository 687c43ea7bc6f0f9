using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A way drawn on the map through points of the scene (a trade vehicle's road), by the host over the models
/// and under the labels and the UI, as a line of a fixed pixel width.
/// </summary>
public sealed class WorldRoute : Component
{
    private static readonly ContextSlot<WorldRouteRegistry> Slot = new(() => new());

    private static WorldRouteRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>The route's corners in the scene, in order.</summary>
    public readonly List<Vector3> points = new();

    /// <summary>"#RRGGBB".</summary>
    public string color = "#FFFFFF";

    /// <summary>0 invisible … 1 opaque.</summary>
    public float alpha = 1f;

    /// <summary>Width of the line in pixels at the reference window size.</summary>
    public float width = 3f;

    /// <summary>Every route switched on in an active object, for the host to draw without searching the scene.</summary>
    public static IReadOnlyList<WorldRoute> Active => Ctx.Enabled;

    protected internal override void OnEnable() => Ctx.Enabled.Add(this);

    protected internal override void OnDisable() => Ctx.Enabled.Remove(this);
}

/// <summary>The per-client state behind <see cref="WorldRoute"/>'s class-wide members.</summary>
internal sealed class WorldRouteRegistry
{
    public List<WorldRoute> Enabled = new();
}
