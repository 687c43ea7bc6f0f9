using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A short text standing at its object's place in the scene (a "+3 Wheat" over a building), drawn by the
/// host over the scene and under the UI, facing the viewer at a fixed pixel size.
/// </summary>
public sealed class WorldLabel : Component
{
    private static readonly ContextSlot<WorldLabelRegistry> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static WorldLabelRegistry Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<WorldLabel> Enabled => Ctx.Enabled;

    public string text = "";

    /// <summary>"#RRGGBB".</summary>
    public string color = "#FFFFFF";

    /// <summary>0 invisible … 1 opaque; fading labels lower it.</summary>
    public float alpha = 1f;

    /// <summary>Height of the text in pixels at the reference window size.</summary>
    public float fontSize = 22f;

    public bool bold = true;

    /// <summary>
    /// A name on a map rather than a passing note: the host moves it up or down a line, or leaves it out, so it
    /// never runs into another such label (<see cref="WorldLabelLayout"/>).
    /// </summary>
    public bool keepsClear;

    /// <summary>Among labels that keep clear, the higher one keeps its place and the lower one gives way.</summary>
    public int priority;

    /// <summary>Every label switched on in an active object, for the host to draw without searching the scene.</summary>
    public static IReadOnlyList<WorldLabel> Active => Enabled;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);
}

/// <summary>The per-client state behind <see cref="WorldLabel"/>'s class-wide members.</summary>
internal sealed class WorldLabelRegistry
{
    public List<WorldLabel> Enabled = new();
}
