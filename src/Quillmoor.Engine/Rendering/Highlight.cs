using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Marks an object as highlighted: the host draws a glowing frame around its content model, or, for an
/// object with no look of its own (a tile a tile layer draws), a square of <see cref="footprint"/> around
/// its position. <see cref="Select"/> keeps exactly one object highlighted as "the selected object".
/// </summary>
public sealed class Highlight : Component
{
    private static readonly ContextSlot<HighlightRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static HighlightRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<Highlight> Enabled => Ctx.Enabled;
    private static Highlight? selected { get => Ctx.selected; set => Ctx.selected = value; }

    /// <summary>"#RRGGBB" of the frame.</summary>
    public string color = "#FFD54A";

    /// <summary>Width of the square drawn on the ground when the object has no content model; 0 draws nothing.</summary>
    public float footprint;

    /// <summary>Every highlight switched on in an active object, for the host to draw.</summary>
    public static IReadOnlyList<Highlight> Active => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>The object highlighted by <see cref="Select"/>, or none.</summary>
    public static SceneObject? Selected => SceneObject.Alive(selected) ? selected!.gameObject : null;

    /// <summary>Highlights <paramref name="obj"/> as the selected object (none: nothing), un-highlighting the previous one.</summary>
    public static void Select(SceneObject? obj, float footprint = 0)
    {
        if (SceneObject.Alive(selected))
        {
            if (selected!.gameObject == obj)
            {
                selected.footprint = footprint;
                return;
            }
            SceneObject.Destroy(selected);
        }
        selected = obj == null ? null : obj.AddComponent<Highlight>();
        if (selected != null)
        {
            selected.footprint = footprint;
        }
    }
}

/// <summary>The per-client state behind <see cref="Highlight"/>'s class-wide members.</summary>
internal sealed class HighlightRegistry
{
    public List<Highlight> Enabled = new();
    public Highlight? selected;
}
