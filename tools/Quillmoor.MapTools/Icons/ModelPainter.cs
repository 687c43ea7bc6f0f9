/*
 * Turns a JSON tree of primitive shapes into a flat-shaded picture without a 3D engine. Parts
 * walks the tree and pairs each shape with its node's world matrix; Paint hands the pairs to
 * AddFaces, which builds polygons with outward normals. Paint then drops the faces turned away,
 * fits the rest into the target square and fills them in depth order. The static view axes are
 * shared by projection, culling and sorting, so they must stay at right angles to each other.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Quillmoor.MapTools.Icons;

/// <summary>
/// Draws a content model of coloured primitives as a small picture: every shape becomes flat faces, seen
/// from the front-right above in parallel projection, lit from the upper left, back faces dropped and the
/// rest painted far to near.
/// </summary>
internal static class ModelPainter
{
    /// <summary>
    /// Sides of a cylinder, cone or sphere around the y axis; 14 gives steps of about 25.7 degrees.
    /// </summary>
    private const int Segments = 14;
    /// <summary>
    /// Points from the model towards the viewer. Static fields are initialised in written order, so
    /// this must stay above Right, and both above Up.
    /// </summary>
    private static readonly Vector3 ToViewer = Vector3.Normalize(new Vector3(0.75f, 0.95f, -1.0f));
    /// <summary>
    /// Level and at right angles to ToViewer: here (0.8, 0, 0.6), so x and z both lead to the right
    /// of the picture.
    /// </summary>
    private static readonly Vector3 Right = Vector3.Normalize(new Vector3(-ToViewer.Z, 0, ToViewer.X));
    private static readonly Vector3 Up = UpAxis();
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 1.0f, -0.55f));

    /// <summary>
    /// Points are in world space. Normal has length 1 and points out of the shape; culling and
    /// lighting both rely on that.
    /// </summary>
    private readonly record struct Face(Vector3[] Points, Vector3 Normal, SKColor Color);

    /// <summary>Paints the parts of a model into the square (x, y, size) of the canvas.</summary>
    public static void Paint(SKCanvas canvas, IEnumerable<(JObject Part, Matrix4x4 World)> parts, float x, float y, float size)
    {
        var faces = new List<Face>();
        foreach (var (part, world) in parts)
        {
            AddFaces(faces, part, world);
        }
        if (faces.Count == 0)
        {
            return;
        }
        // A positive dot product means the face looks towards the viewer. The small threshold also
        // drops faces seen edge-on, which would show only as lines.
        var visible = faces.Where(f => Vector3.Dot(f.Normal, ToViewer) > 0.001f).ToList();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var face in visible)
        {
            foreach (var p in face.Points)
            {
                var s = Project(p);
                minX = Math.Min(minX, s.X);
                maxX = Math.Max(maxX, s.X);
                minY = Math.Min(minY, s.Y);
                maxY = Math.Max(maxY, s.Y);
            }
        }
        // One scale for both directions keeps the proportions, and the shorter one is centred. An
        // extent of 2 by 1 in a square of 46.08 gives scale 23.04, with 11.52 px free above and
        // below.
        float scale = size / Math.Max(maxX - minX, maxY - minY);
        float ox = x + (size - (maxX - minX) * scale) / 2, oy = y + (size - (maxY - minY) * scale) / 2;
        // Far faces first; ties keep the model's order, so later parts (details) cover earlier ones.
        var ordered = visible.Select((f, i) => (f, i)).OrderBy(t => Depth(t.f)).ThenBy(t => t.i).Select(t => t.f);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // Each face is also stroked in its own fill colour, which closes the hairline gaps that
        // anti-aliasing leaves between neighbours. The width stays at 0.6 until size passes 96.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(0.6f, size / 160f) };
        foreach (var face in ordered)
        {
            using var path = new SKPathBuilder();
            for (int i = 0; i < face.Points.Length; i++)
            {
                var s = Project(face.Points[i]);
                // Canvas y grows downwards while Up points upwards, so y is measured from maxY.
                var point = new SKPoint(ox + (s.X - minX) * scale, oy + (maxY - s.Y) * scale);
                if (i == 0)
                {
                    path.MoveTo(point);
                }
                else
                {
                    path.LineTo(point);
                }
            }
            path.Close();
            // Runs from 0.55 in shade to 1 facing the light, so the byte casts below cannot
            // overflow. On an unrotated box the top gets about 0.93, the -z side 0.76 and the +x
            // side 0.55.
            float light = 0.55f + 0.45f * Math.Max(0, Vector3.Dot(face.Normal, Light));
            var c = face.Color;
            fill.Color = new SKColor((byte)(c.Red * light), (byte)(c.Green * light), (byte)(c.Blue * light));
            edge.Color = fill.Color;
            canvas.DrawBuilt(path, fill);
            canvas.DrawBuilt(path, edge);
        }
    }

    /// <summary>The world matrix of a template node from its local position, rotation and scale.</summary>
    public static Matrix4x4 Local(JObject node)
    {
        var position = Read(node["position"], Vector3.Zero);
        var rotation = Read(node["rotation"], Vector3.Zero);
        var scale = Read(node["scale"], Vector3.One);
        // System.Numerics applies the left matrix first: scale, then rotation, then translation.
        // Another order would scale or turn the position as well.
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation(rotation)) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// Every model part of a template node and its active children, with its world matrix. The owner's
    /// pennant ("Looks") belongs to a placed unit, not to the picture of the type.
    /// </summary>
    public static IEnumerable<(JObject Part, Matrix4x4 World)> Parts(JObject node, Matrix4x4 parent)
    {
        // The node's own transform comes first, then its parent's: a child at x = 1 under a parent
        // scaled by 2 ends up 2 from the parent's origin.
        var world = Local(node) * parent;
        if (node["model"] is JArray model)
        {
            foreach (var part in model.OfType<JObject>())
            {
                yield return (part, world);
            }
        }
        if (node["children"] is JArray children)
        {
            // A missing "active" counts as true. A skipped child takes its whole subtree with it;
            // the node passed in by the caller is not tested itself.
            foreach (var child in children.OfType<JObject>().Where(c => (c.Value<bool?>("active") ?? true) && c.Value<string>("name") != "Looks"))
            {
                foreach (var item in Parts(child, world))
                {
                    yield return item;
                }
            }
        }
    }

    private static Vector3 UpAxis()
    {
        // A cross product may point either way along its line, so the sign is chosen to make Up
        // rise with y.
        var up = Vector3.Normalize(Vector3.Cross(Right, ToViewer));
        return up.Y < 0 ? -up : up;
    }

    /// <summary>
    /// Mean distance of the corners towards the viewer; larger is nearer. A face is sorted as a
    /// whole and never split.
    /// </summary>
    private static float Depth(Face face)
    {
        float sum = 0;
        foreach (var p in face.Points)
        {
            sum += Vector3.Dot(p, ToViewer);
        }
        return sum / face.Points.Length;
    }

    private static Vector2 Project(Vector3 p) => new(Vector3.Dot(p, Right), Vector3.Dot(p, Up));

    private static Quaternion Rotation(Vector3 degrees)
    {
        const float deg = MathF.PI / 180f;
        // Turns about z first, then x, then y.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * deg, degrees.X * deg, degrees.Z * deg);
    }

    /// <summary>
    /// Anything but an array of exactly three entries gives the fallback. Scales and sizes
    /// therefore fall back to one, as zero would collapse the shape.
    /// </summary>
    private static Vector3 Read(JToken? token, Vector3 fallback) =>
        token is JArray a && a.Count == 3 ? new Vector3(a[0].Value<float>(), a[1].Value<float>(), a[2].Value<float>()) : fallback;

    private static void AddFaces(List<Face> faces, JObject part, Matrix4x4 world)
    {
        var size = Read(part["size"], Vector3.One);
        var offset = Read(part["offset"], Vector3.Zero);
        // The part's own size, rotation and offset act inside its node, so they come before the
        // world matrix.
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotation(Read(part["rotation"], Vector3.Zero))) * Matrix4x4.CreateTranslation(offset) * world;
        var color = SKColor.Parse(part.Value<string>("color") ?? "#FFFFFF");
        // Unit shapes: box and cylinder from −0.5 to 0.5, cone apex at +0.5, sphere of radius 0.5.
        var polygons = (part.Value<string>("shape") ?? "box") switch
        {
            "cylinder" => Cylinder(1f),
            "cone" => Cylinder(0f),
            "sphere" => Sphere(),
            _ => Box(),
        };
        var centre = Vector3.Transform(Vector3.Zero, local);
        foreach (var polygon in polygons)
        {
            var points = polygon.Select(p => Vector3.Transform(p, local)).ToArray();
            var normal = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
            // The first three corners may coincide or lie on one line, so a quad gets a second try
            // with its other half. A face still without area, such as the side of a box of height
            // 0, is skipped.
            if (normal.LengthSquared() < 1e-12f && points.Length > 3)
            {
                normal = Vector3.Cross(points[2] - points[0], points[3] - points[0]);
            }
            if (normal.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Every shape is convex: a face's normal points away from the shape's centre.
            var middle = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Length;
            // A negative size mirrors the shape and reverses its winding, which this turns back.
            // In a shape flattened to nothing the product can be 0, and then the corner order
            // alone decides the direction.
            if (Vector3.Dot(normal, middle - centre) < 0)
            {
                normal = -normal;
            }
            faces.Add(new Face(points, Vector3.Normalize(normal), color));
        }
    }

    private static IEnumerable<Vector3[]> Box()
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the sides, bit 0 for x, bit 1 for y and bit 2 for z: corner 5
            // is (0.5, -0.5, 0.5).
            c[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        }
        // Counter-clockwise seen from outside (normal = (b − a) × (c − a) points outwards).
        yield return new[] { c[0], c[2], c[3], c[1] }; // −z
        yield return new[] { c[4], c[5], c[7], c[6] }; // +z
        yield return new[] { c[0], c[4], c[6], c[2] }; // −x
        yield return new[] { c[1], c[3], c[7], c[5] }; // +x
        yield return new[] { c[2], c[6], c[7], c[3] }; // +y
        yield return new[] { c[0], c[1], c[5], c[4] }; // −y
    }

    /// <summary>A cylinder (top radius 1) or a cone (top radius 0) around the y axis.</summary>
    private static IEnumerable<Vector3[]> Cylinder(float topRadius)
    {
        var ring = new Vector3[Segments];
        for (int i = 0; i < Segments; i++)
        {
            float a = 2 * MathF.PI * i / Segments;
            ring[i] = new Vector3(0.5f * MathF.Cos(a), 0, 0.5f * MathF.Sin(a));
        }
        var bottom = ring.Select(p => p + new Vector3(0, -0.5f, 0)).ToArray();
        var top = ring.Select(p => p * topRadius + new Vector3(0, 0.5f, 0)).ToArray();
        for (int i = 0; i < Segments; i++)
        {
            // The last side wraps round to corner 0 and closes the ring.
            int j = (i + 1) % Segments;
            // With radius 0 all top points meet at the apex, so a quad would repeat a corner and a
            // triangle is used.
            yield return topRadius > 0 ? new[] { bottom[i], top[i], top[j], bottom[j] } : new[] { bottom[i], top[i], bottom[j] };
        }
        yield return bottom.ToArray();
        if (topRadius > 0)
        {
            // The ring order that faces down at the bottom must be reversed to face up here. A
            // cone has no top to close.
            yield return top.Reverse().ToArray();
        }
    }

    private static IEnumerable<Vector3[]> Sphere()
    {
        const int rings = 7;
        Vector3 Point(int ring, int seg)
        {
            // Ring 0 is the pole at +y and ring 7 the one at -y. Segment 14 comes round to segment
            // 0, so no wrap is needed.
            float v = MathF.PI * ring / rings, u = 2 * MathF.PI * seg / Segments;
            return new Vector3(0.5f * MathF.Sin(v) * MathF.Cos(u), 0.5f * MathF.Cos(v), 0.5f * MathF.Sin(v) * MathF.Sin(u));
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                var quad = new[] { Point(r, s), Point(r, s + 1), Point(r + 1, s + 1), Point(r + 1, s) };
                // At either pole two corners of the quad meet, so one is left out: quad[1] at the
                // top, quad[3] at the bottom.
                yield return r == 0 ? new[] { quad[0], quad[2], quad[3] } : r == rings - 1 ? new[] { quad[0], quad[1], quad[2] } : quad;
            }
        }
    }
}
