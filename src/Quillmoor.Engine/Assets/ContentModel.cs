using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>The visible model of an object: coloured primitives the host draws at the object's transform.</summary>
public sealed class ContentModel : Component
{
    private static readonly ContextSlot<ContentModelRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static ContentModelRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<ContentModel> Enabled => Ctx.Enabled;

    public List<ModelPrimitive> parts = new();

    /// <summary>
    /// What the model shows on a map seen from afar (a few pixels per unit), where its own parts would be
    /// specks: fewer, larger parts, such as a vessel's marker in its owner's colour. Empty: the host draws a
    /// lighter version of <see cref="parts"/> (thin parts left out, rounder ones coarser).
    /// </summary>
    public List<ModelPrimitive> farParts = new();

    /// <summary>Every model switched on in an active object, for the host to draw without searching the scene.</summary>
    public static IReadOnlyList<ContentModel> Active => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);
}

/// <summary>The per-client state behind <see cref="ContentModel"/>'s class-wide members.</summary>
internal sealed class ContentModelRegistry
{
    public List<ContentModel> Enabled = new();
}
