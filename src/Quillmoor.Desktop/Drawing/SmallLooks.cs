using System.Numerics;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Many small looks (vessels, town markers, pennants) drawn as one batch: their corners moved into place on
/// this side, leaving out the triangles that face away from the camera, which the renderer would only
/// transform to drop. A software renderer pays for every instance of an instanced draw about what a hundred
/// triangles cost, and for every triangle it is given.
/// </summary>
public static class SmallLooks
{
    /// <summary>A look's corners (mesh space, three per triangle) and colours, placed by <see cref="world"/>.</summary>
    public readonly record struct Placed(Vector3[] positions, uint[] colors, Matrix4x4 world);

    /// <summary>How the camera looks: along one direction (orthographic) or from one point (perspective).</summary>
    public readonly record struct View(bool orthographic, Vector3 direction, Vector3 eye)
    {
        public static View Along(Vector3 direction) => new(true, direction, default);

        public static View From(Vector3 eye) => new(false, default, eye);
    }

    /// <summary>Corners all the looks need at most.</summary>
    public static int Room(IReadOnlyList<Placed> looks)
    {
        int total = 0;
        foreach (var look in looks)
        {
            total += look.positions.Length;
        }
        return total;
    }

    /// <summary>
    /// Writes the triangles of every look that face the camera, in place, into the spans (room for
    /// <see cref="Room"/> corners); answers the corners written.
    /// </summary>
    public static int Write(IReadOnlyList<Placed> looks, View view, Span<Vector3> positions, Span<uint> colors)
    {
        int at = 0;
        foreach (var (from, tints, world) in looks)
        {
            for (int v = 0; v + 2 < from.Length; v += 3)
            {
                var a = Vector3.Transform(from[v], world);
                var b = Vector3.Transform(from[v + 1], world);
                var c = Vector3.Transform(from[v + 2], world);
                // Corners wind so that the cross product points into the solid: along the view when seen.
                var inward = Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(inward, view.orthographic ? view.direction : a - view.eye) <= 0)
                {
                    continue;
                }
                positions[at] = a;
                positions[at + 1] = b;
                positions[at + 2] = c;
                colors[at] = tints[v];
                colors[at + 1] = tints[v + 1];
                colors[at + 2] = tints[v + 2];
                at += 3;
            }
        }
        return at;
    }
}
