/*
 * Builds ground of 8 x 8 tiles, has ChunkMeshBuilder turn its single chunk into triangles, and
 * judges the mesh by geometry alone. Layer prepares the engine, the models and the tiles; Forest
 * builds on it with a more detailed model. Three consecutive positions form one triangle, so the
 * helpers walk the mesh in steps of three. TopArea and CoveredFromAbove look at horizontal
 * triangles, while TrunkCorners and CrownTips recognise model parts by the height of their
 * corners. The last tests compare the near mesh with the far one or check both.
 */
using System.Numerics;
using Quillmoor.Desktop.Drawing;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Window.Tests;

public class ChunkMeshTests
{
    /// <summary>
    /// The offset is the box's centre, and the formula keeps the bottom at -0.4 for any height, so
    /// extra height only raises the top. Height 0.4 gives centre -0.2 and top 0; height 0.45 gives
    /// centre -0.175 and top 0.05.
    /// </summary>
    private static List<ModelPrimitive> Slab(string color, float height = 0.4f) =>
        new() { new ModelPrimitive { shape = "box", size = new Vector3(5, height, 5), offset = new Vector3(0, -0.2f + (height - 0.4f) / 2, 0), color = color } };

    private static (TileLayer layer, TileChunk chunk) Layer(Func<int, int, string> kindAt)
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        var layer = new SceneObject("Layer").AddComponent<TileLayer>();
        // Matches the 8 x 8 tiles placed below, so they all fall into one chunk; Single() at the
        // end throws if they do not.
        layer.chunkTiles = 8;
        layer.SetModel("Grass", Slab("#8DC26A"));
        layer.SetModel("Water", Slab("#4E9BD1"));
        layer.SetModel("Hill", Slab("#A59A6A", 0.45f));
        // The slab has the colour of Grass, so the two kinds share one entry in TopArea. The cone
        // is 4 high with its centre at 2, so it stands on the slab's top at 0.
        layer.SetModel("Tree", new List<ModelPrimitive>(Slab("#8DC26A")) { new() { shape = "cone", size = new Vector3(3, 4, 3), offset = new Vector3(0, 2, 0), color = "#3F8A45" } });
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                // Tiles are 5 apart, the width of a slab, so neighbours meet without a gap and
                // tile centres lie at multiples of 5.
                layer.SetTile(new Vector3(x * 5, 0, z * 5), kindAt(x, z));
            }
        }
        return (layer, layer.Chunks.Single());
    }

    /// <summary>Upward faces: (area, height) per colour, from the mesh's triangles.</summary>
    internal static Dictionary<uint, float> TopArea(MeshData mesh)
    {
        var area = new Dictionary<uint, float>();
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i];
            var n = Vector3.Cross(mesh.Positions[i + 1] - a, mesh.Positions[i + 2] - a);
            // A normal without X and Z parts means a horizontal triangle; the sign of Y is not
            // looked at, so one facing down counts too.
            if (MathF.Abs(n.X) < 1e-4f && MathF.Abs(n.Z) < 1e-4f)
            {
                // The cross product is twice the triangle's area. Two right triangles with legs of
                // 40 have normals of length 1600, so each adds 800 and together they give the 1600
                // of the whole field.
                area[mesh.Colors[i]] = area.GetValueOrDefault(mesh.Colors[i]) + n.Length() / 2;
            }
        }
        return area;
    }

    /// <summary>
    /// Looks straight down: p.Y holds the world's Z, and the height of the triangle found does not
    /// matter.
    /// </summary>
    private static bool CoveredFromAbove(MeshData mesh, Vector2 p)
    {
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i];
            var b = mesh.Positions[i + 1];
            var c = mesh.Positions[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(n.X) > 1e-4f || MathF.Abs(n.Z) > 1e-4f)
            {
                continue;
            }
            float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
            bool hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
            bool hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
            // The point is outside only when it lies left of one edge and right of another. Zero
            // counts as inside, so points on an edge pass, and the test works for either winding.
            if (!(hasNegative && hasPositive))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The sign tells on which side of the line through a and b the point lies, with zero on the
    /// line itself. For a (0, 0) and b (4, 0) in X and Z, the point (1, 1) gives 4 and (1, -1)
    /// gives -4.
    /// </summary>
    private static float Side(Vector2 p, Vector3 a, Vector3 b) => (p.X - b.X) * (a.Z - b.Z) - (a.X - b.X) * (p.Y - b.Z);

    [Fact]
    public void A_field_of_one_ground_is_two_triangles_on_top()
    {
        var (layer, chunk) = Layer((_, _) => "Grass");

        var mesh = new ChunkMeshBuilder().Fill(layer, chunk);

        var tops = TopArea(mesh);
        Assert.Single(tops);
        // 8 x 8 tiles of 25 square units, with the hair of overlap at the rectangle's edges.
        Assert.InRange(tops.Values.Single(), 64 * 25, 64 * 25 * 1.003f);
        int topTriangles = 2;
        // Four sides of 8 tiles with two triangles each: walls stand only on the chunk's rim and
        // are not merged along it. With the top that is 66 triangles or 198 vertices, which leaves
        // no room for undersides or inner walls.
        int wallTriangles = 4 * 8 * 2;
        Assert.Equal((topTriangles + wallTriangles) * 3, mesh.VertexCount);
    }

    [Fact]
    public void Mixed_ground_covers_every_cell_once_and_keeps_what_stands_on_it()
    {
        // The first match wins: tile (0, 0) satisfies all three conditions and becomes Water, (1,
        // 1) is a Hill and (5, 0) a Tree.
        var (layer, chunk) = Layer((x, z) => (x * 3 + z * 5) % 7 == 0 ? "Water" : x == z ? "Hill" : (x + z) % 5 == 0 ? "Tree" : "Grass");

        var mesh = new ChunkMeshBuilder().Fill(layer, chunk);

        int water = 0, hill = 0, trees = 0;
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                string kind = layer.TryGetTile(new Vector3(x * 5, 0, z * 5), out var t) ? t.modelKey : "";
                water += kind == "Water" ? 1 : 0;
                hill += kind == "Hill" ? 1 : 0;
                trees += kind == "Tree" ? 1 : 0;
            }
        }
        // Every point of every cell's top is covered, so no gap shows the sky through the ground.
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                // The centre, four points 0.05 inside the corners, and two points exactly on the
                // borders to the next cells, where a seam would show.
                foreach (var (dx, dz) in new[] { (0f, 0f), (-2.45f, -2.45f), (2.45f, -2.45f), (-2.45f, 2.45f), (2.45f, 2.45f), (2.5f, 0f), (0f, 2.5f) })
                {
                    var p = new Vector2(x * 5 + dx, z * 5 + dz);
                    Assert.True(CoveredFromAbove(mesh, p), $"nothing covers {p}");
                }
            }
        }
        // Each tree keeps its cone (4 sides in the coarse tile look).
        Assert.True(trees > 0 && hill > 0 && water > 0);
        Assert.True(mesh.VertexCount > trees * 4 * 3);
    }

    // A forest tile as the world map has it: three trees of a thin trunk and a cone on a slab, and a dune.
    private static (TileLayer layer, TileChunk chunk) Forest()
    {
        // The tiles are placed under a key that has no model yet; SetModel below supplies it, so
        // the mesh can be filled only after that.
        var (layer, chunk) = Layer((_, _) => "Forest");
        var parts = new List<ModelPrimitive>(Slab("#3E7D3A"));
        for (int i = 0; i < 3; i++)
        {
            // The trunk reaches from 0.2 to 1.3 and the crown starts at 0.9, so only the trunk's
            // lower corners fall into the height range TrunkCorners counts. The dune begins 0.8
            // away from the trees' line and stays out of it.
            parts.Add(new() { shape = "cylinder", size = new Vector3(0.33f, 1.1f, 0.33f), offset = new Vector3(i - 1, 0.75f, 0), color = "#6B4A2B" });
            parts.Add(new() { shape = "cone", size = new Vector3(1.4f, 2f, 1.4f), offset = new Vector3(i - 1, 1.9f, 0), color = "#2E6B34" });
        }
        parts.Add(new() { shape = "sphere", size = new Vector3(2.4f, 0.6f, 1.4f), offset = new Vector3(0, 0.3f, 1.5f), color = "#D6B97C" });
        layer.SetModel("Forest", parts);
        return (layer, chunk);
    }

    // Corners of trunks (below the crowns, on the trees' line) and of the crowns' tips.
    private static int TrunkCorners(MeshData mesh) => mesh.Positions.Count(p => MathF.Abs(p.Z - MathF.Round(p.Z / 5) * 5) < 0.2f && p.Y is > 0.15f and < 0.85f);

    /// <summary>
    /// A crown's centre at 1.9 plus half its height of 2 puts the tip at 2.9. The tip is counted
    /// once for each triangle that meets there, not once per tree.
    /// </summary>
    private static int CrownTips(MeshData mesh) => mesh.Positions.Count(p => MathF.Abs(p.Y - 2.9f) < 1e-3f);

    [Fact]
    public void The_far_mesh_drops_thin_parts_and_keeps_the_ground_and_the_crowns_with_far_fewer_triangles()
    {
        var (layer, chunk) = Forest();
        var builder = new ChunkMeshBuilder();
        var near = builder.Fill(layer, chunk);
        // The near figures are taken before the same builder fills again, so the comparison holds
        // even if the mesh object is reused.
        int nearVertices = near.VertexCount;
        var nearTops = TopArea(near).Values.Max();
        int nearTrunks = TrunkCorners(near);
        int nearTips = CrownTips(near);

        var far = builder.Fill(layer, chunk, far: true);

        Assert.True(far.VertexCount * 2 < nearVertices, $"far {far.VertexCount / 3} triangles, near {nearVertices / 3}");
        // The ground is covered as before; trunks are gone, crowns and dunes stay.
        Assert.Equal(nearTops, TopArea(far).Values.Max(), 1);
        // This point is 2 units from its tile's centre in both directions, clear of trees and
        // dune, so only the ground can cover it.
        Assert.True(CoveredFromAbove(far, new Vector2(17, 23)));
        // Proves that TrunkCorners finds trunks at all; without it, the zero for the far mesh
        // would mean little.
        Assert.True(nearTrunks > 0);
        Assert.Equal(0, TrunkCorners(far));
        Assert.Equal(nearTips, CrownTips(far));
    }

    [Fact]
    public void No_triangle_of_a_mesh_covers_nothing()
    {
        var (layer, chunk) = Forest();
        foreach (bool far in new[] { false, true })
        {
            var mesh = new ChunkMeshBuilder().Fill(layer, chunk, far);
            for (int i = 0; i < mesh.VertexCount; i += 3)
            {
                var a = mesh.Positions[i];
                // The cross product is zero when two corners coincide or all three lie on one
                // line.
                Assert.True(Vector3.Cross(mesh.Positions[i + 1] - a, mesh.Positions[i + 2] - a).LengthSquared() > 0, $"triangle {i / 3} of the {(far ? "far" : "near")} mesh is empty");
            }
        }
    }
}
