using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using EngineColor = Quillmoor.Engine.UI.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Triangles with a colour per corner, built from model parts with the light baked into the colours. The
/// faces are wound for the renderer's mirrored view of our left-handed world, and faces turned straight
/// down (which stand on the ground and are never seen) are left out.
/// </summary>
public sealed class MeshData
{
    private const int FineSegments = 12;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, 0.9f, -0.35f));

    /// <summary>
    /// Coarser shapes for tiles seen by the thousand: rounder parts get fewer sides, and the sides of
    /// flat slabs (lower than <see cref="LowSide"/>) are left out, as neighbouring tiles hide them.
    /// </summary>
    public bool coarse;

    private const float LowSide = 0.5f;

    /// <summary>
    /// For a map seen from afar (a few pixels per unit): parts narrower than <see cref="ThinPart"/> (tree
    /// trunks, posts) are left out, as they would cover less than a pixel or two, and spheres get half the rings.
    /// </summary>
    public bool far;

    /// <summary>Width below which a part is left out of a <see cref="far"/> mesh.</summary>
    public const float ThinPart = 0.5f;

    /// <summary>
    /// The direction of the orthographic camera the mesh is built for (world space), or none: faces turned
    /// away from it, or edge-on, never show in that camera's picture and are left out, so the renderer
    /// never transforms them. Only for meshes drawn unturned (tile layers); a model drawn at many angles
    /// shows other faces in each.
    /// </summary>
    public Vector3? seenAlong;

    private int Segments => coarse ? 4 : FineSegments;

    public List<Vector3> Positions { get; } = new();

    public List<uint> Colors { get; } = new();

    public Vector3 Min { get; private set; } = new(float.MaxValue);

    public Vector3 Max { get; private set; } = new(float.MinValue);

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>Adds the parts placed by <paramref name="placement"/> (model space to mesh space).</summary>
    public void AddParts(IReadOnlyList<ModelPrimitive> parts, Matrix4x4 placement)
    {
        foreach (var part in parts)
        {
            if (far && MathF.Max(part.size.X, part.size.Z) < ThinPart)
            {
                continue;
            }
            var local = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(part.rotation)) * Matrix4x4.CreateTranslation(part.offset);
            var m = local * placement;
            var color = EngineColor.FromHex(part.color);
            switch (part.shape)
            {
                case "cylinder":
                    AddCylinder(part.size, m, color, part.size.X / 2, part.size.Z / 2);
                    break;
                case "cone":
                    AddCylinder(part.size, m, color, 0, 0);
                    break;
                case "sphere":
                    AddSphere(part.size, m, color);
                    break;
                default:
                    AddBox(part.size, m, color);
                    break;
            }
        }
    }

    /// <summary>A flat upward face over the rectangle from <paramref name="min"/> to <paramref name="max"/> (x and z) at height y.</summary>
    public void AddTop(float minX, float minZ, float maxX, float maxZ, float y, EngineColor color) =>
        Quad(new Vector3(minX, y, minZ), new Vector3(maxX, y, minZ), new Vector3(maxX, y, maxZ), new Vector3(minX, y, maxZ), Vector3.UnitY, Matrix4x4.Identity, color);

    /// <summary>An upright face along the ground line from <paramref name="a"/> to <paramref name="b"/>, between two heights.</summary>
    public void AddWall(Vector3 a, Vector3 b, float low, float high, Vector3 outward, EngineColor color) =>
        Quad(a with { Y = low }, b with { Y = low }, b with { Y = high }, a with { Y = high }, outward, Matrix4x4.Identity, color);

    private void AddBox(Vector3 size, Matrix4x4 m, EngineColor color)
    {
        var h = size / 2;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        Quad(c[2], c[3], c[7], c[6], Vector3.UnitY, m, color);
        Quad(c[0], c[1], c[5], c[4], -Vector3.UnitY, m, color);
        if (coarse && size.Y < LowSide)
        {
            return;
        }
        // The sides stop a hair below the top, so where two slabs meet the edge pixel belongs to a top
        // face and never to a side that shares the same depth.
        float inset = MathF.Min(0.01f, size.Y * 0.02f);
        for (int i = 0; i < 8; i++)
        {
            if ((i & 2) != 0)
            {
                c[i].Y -= inset;
            }
        }
        Quad(c[1], c[3], c[7], c[5], Vector3.UnitX, m, color);
        Quad(c[0], c[2], c[6], c[4], -Vector3.UnitX, m, color);
        Quad(c[4], c[5], c[7], c[6], Vector3.UnitZ, m, color);
        Quad(c[0], c[1], c[3], c[2], -Vector3.UnitZ, m, color);
    }

    /// <summary>A cylinder, or a cone when the top radii are 0.</summary>
    private void AddCylinder(Vector3 size, Matrix4x4 m, EngineColor color, float topX, float topZ)
    {
        float rx = size.X / 2;
        float rz = size.Z / 2;
        float hy = size.Y / 2;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments;
            float a1 = (i + 1) * MathF.Tau / Segments;
            var b0 = new Vector3(MathF.Cos(a0) * rx, -hy, MathF.Sin(a0) * rz);
            var b1 = new Vector3(MathF.Cos(a1) * rx, -hy, MathF.Sin(a1) * rz);
            var t0 = new Vector3(MathF.Cos(a0) * topX, hy, MathF.Sin(a0) * topZ);
            var t1 = new Vector3(MathF.Cos(a1) * topX, hy, MathF.Sin(a1) * topZ);
            float mid = (a0 + a1) / 2;
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(mid), topX == 0 ? rx / MathF.Max(size.Y, 1e-3f) : 0, MathF.Sin(mid)));
            if (topX == 0)
            {
                Triangle(b0, b1, t0, outward, m, color);
            }
            else
            {
                Quad(b0, b1, t1, t0, outward, m, color);
                // The top as a fan from its first corner: two triangles fewer than one from its centre.
                if (i > 0 && i < Segments - 1)
                {
                    Triangle(new Vector3(topX, hy, 0), t0, t1, Vector3.UnitY, m, color);
                }
            }
            Triangle(new Vector3(0, -hy, 0), b0, b1, -Vector3.UnitY, m, color);
        }
    }

    private void AddSphere(Vector3 size, Matrix4x4 m, EngineColor color)
    {
        var r = size / 2;
        if (far)
        {
            // From afar a dune or a rock is a low four-sided cap over its middle: what shows from above.
            var top = new Vector3(0, r.Y, 0);
            for (int seg = 0; seg < 4; seg++)
            {
                float u0 = seg * MathF.Tau / 4, u1 = (seg + 1) * MathF.Tau / 4;
                var a = new Vector3(MathF.Cos(u0) * r.X, 0, MathF.Sin(u0) * r.Z);
                var b = new Vector3(MathF.Cos(u1) * r.X, 0, MathF.Sin(u1) * r.Z);
                var n = Vector3.Normalize(Vector3.Cross(b - a, top - a));
                Triangle(a, b, top, n.Y < 0 ? -n : n, m, color);
            }
            return;
        }
        const int rings = 6;
        Vector3 At(int ring, int seg)
        {
            float v = ring * MathF.PI / rings;
            float u = seg * MathF.Tau / Segments;
            return new Vector3(MathF.Sin(v) * MathF.Cos(u) * r.X, MathF.Cos(v) * r.Y, MathF.Sin(v) * MathF.Sin(u) * r.Z);
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < Segments; seg++)
            {
                var a = At(ring, seg);
                var b = At(ring, seg + 1);
                var c = At(ring + 1, seg + 1);
                var d = At(ring + 1, seg);
                var n = Vector3.Normalize((a + b + c + d) / 4 / Vector3.Max(r, new Vector3(1e-3f)));
                Quad(a, b, c, d, n, m, color);
            }
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Matrix4x4 m, EngineColor color)
    {
        Triangle(a, b, c, normal, m, color);
        Triangle(a, c, d, normal, m, color);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Matrix4x4 m, EngineColor color)
    {
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m);
        var n = Vector3.TransformNormal(normal, m);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }
        n = Vector3.Normalize(n);
        if (n.Y < -0.95f)
        {
            return;
        }
        // Front faces wind so that their cross product points into the solid (see the view's mirroring).
        var cross = Vector3.Cross(wb - wa, wc - wa);
        if (cross.LengthSquared() < 1e-12f)
        {
            // The corners of a sphere's poles fall together: such a triangle covers nothing.
            return;
        }
        if (Vector3.Dot(cross, n) > 0)
        {
            (wb, wc) = (wc, wb);
            cross = -cross;
        }
        // The cross product points into the solid, so along the view for a face the camera sees; one turned
        // away or edge-on is left out.
        if (seenAlong is { } view && Vector3.Dot(cross, view) <= 1e-4f * MathF.Sqrt(cross.LengthSquared()))
        {
            return;
        }
        float light = 0.58f + 0.42f * MathF.Max(0, Vector3.Dot(n, Sun)) + 0.06f * n.Y;
        uint packed = Pack(color, light);
        Add(wa, packed);
        Add(wb, packed);
        Add(wc, packed);
    }

    private void Add(Vector3 p, uint color)
    {
        Positions.Add(p);
        Colors.Add(color);
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private static uint Pack(EngineColor c, float light)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
        return B(c.r * light) | (B(c.g * light) << 8) | (B(c.b * light) << 16) | (B(c.a) << 24);
    }
}
