using System.Numerics;
using Quillmoor.Desktop.Drawing;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Window.Tests;

/// <summary>What the world map camera is given to draw: only what it can see, in few triangles and calls.</summary>
public class WorldMapDrawingTests
{
    /// <summary>The world camera's view: 60° down, looking north.</summary>
    private static readonly Vector3 MapView = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(60, 0, 0)));

    private static readonly string[] Kinds = { "Grass", "Water", "Forest", "Desert", "Mountain" };

    private static List<ModelPrimitive> Slab(string color, float height) =>
        new() { new ModelPrimitive { shape = "box", size = new Vector3(5, height, 5), offset = new Vector3(0, height / 2, 0), color = color } };

    /// <summary>An empty layer in blocks of 8 tiles that knows grass and water.</summary>
    private static TileLayer GrassAndWater()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        var layer = new SceneObject("Map").AddComponent<TileLayer>();
        layer.chunkTiles = 8;
        layer.SetModel("Grass", Slab("#A7C957", 0.2f));
        layer.SetModel("Water", Slab("#2F7FC1", 0.1f));
        return layer;
    }

    /// <summary>A map of <paramref name="side"/> × <paramref name="side"/> tiles in blocks of 8, with the world map's kinds of tile.</summary>
    private static TileLayer Map(int side)
    {
        var layer = GrassAndWater();
        var forest = Slab("#3E7D3A", 0.2f);
        for (int i = 0; i < 3; i++)
        {
            forest.Add(new() { shape = "cylinder", size = new Vector3(0.3f, 1f, 0.3f), offset = new Vector3(i - 1, 0.7f, 0), color = "#6B4A2B" });
            forest.Add(new() { shape = "cone", size = new Vector3(1.4f, 2f, 1.4f), offset = new Vector3(i - 1, 1.9f, i - 1), color = "#2E6B34" });
        }
        layer.SetModel("Forest", forest);
        layer.SetModel("Desert", new List<ModelPrimitive>(Slab("#E2C98F", 0.2f)) { new() { shape = "sphere", size = new Vector3(2.4f, 0.6f, 1.4f), offset = new Vector3(-0.8f, 0.3f, 0.6f), color = "#D6B97C" } });
        layer.SetModel("Mountain", new List<ModelPrimitive>(Slab("#8A8A8A", 0.2f)) { new() { shape = "cone", size = new Vector3(4.4f, 3.6f, 4.4f), offset = new Vector3(-0.3f, 2f, 0.3f), color = "#8A8A8A" } });
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < side; z++)
            {
                layer.SetTile(new Vector3(x * 5, 0, z * 5), Kinds[(x / 3 + z / 2 + x * z % 3) % Kinds.Length]);
            }
        }
        return layer;
    }

    [Fact]
    public void Seen_along_the_map_camera_a_block_keeps_every_top_in_its_colour_and_only_faces_that_camera_sees()
    {
        var layer = Map(8);
        var chunk = layer.Chunks.Single();
        var builder = new ChunkMeshBuilder();
        var all = builder.Fill(layer, chunk, far: true);
        var allTops = ChunkMeshTests.TopArea(all);
        int allTriangles = all.VertexCount / 3;

        var seen = builder.Fill(layer, chunk, far: true, seenAlong: MapView);

        // Far fewer triangles, none turned away from the camera or edge-on (their cross product points into the solid).
        Assert.True(seen.VertexCount / 3 * 10 < allTriangles * 7, $"{seen.VertexCount / 3} triangles seen of {allTriangles}");
        for (int i = 0; i < seen.VertexCount; i += 3)
        {
            var a = seen.Positions[i];
            var inward = Vector3.Cross(seen.Positions[i + 1] - a, seen.Positions[i + 2] - a);
            Assert.True(Vector3.Dot(Vector3.Normalize(inward), MapView) > 0, $"triangle {i / 3} is not seen by the map camera");
        }
        // Every kind of ground and what stands on it keeps its colour and its whole area from above.
        var seenTops = ChunkMeshTests.TopArea(seen);
        Assert.Equal(allTops.Keys.Order(), seenTops.Keys.Order());
        foreach (var (color, area) in allTops)
        {
            Assert.Equal(area, seenTops[color], 2);
        }
        // Crowns, peaks and dunes stand on the ground as sloping faces.
        Assert.Contains(seen.Colors, c => !seenTops.ContainsKey(c));
    }

    [Fact]
    public void Blocks_of_one_ground_side_by_side_get_no_wall_between_them_but_keep_it_at_a_step()
    {
        var layer = GrassAndWater();
        // Grass over two blocks (x 0…15), and a strip of water in the second block's last row.
        for (int x = 0; x < 16; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                layer.SetTile(new Vector3(x * 5, 0, z * 5), x == 15 ? "Water" : "Grass");
            }
        }
        var west = layer.Chunks.Single(c => c.chunkX == 0);
        var east = layer.Chunks.Single(c => c.chunkX == 1);
        var builder = new ChunkMeshBuilder();
        static int WallsAt(MeshData mesh, float x) => Enumerable.Range(0, mesh.VertexCount / 3)
            .Count(t => Enumerable.Range(0, 3).All(i => MathF.Abs(mesh.Positions[t * 3 + i].X - x) < 1e-3f));

        // The border of the two blocks lies at x = 37.5: the grass goes on there.
        Assert.Equal(0, WallsAt(builder.Fill(layer, west), 37.5f));
        Assert.Equal(0, WallsAt(builder.Fill(layer, east), 37.5f));
        // Where the grass steps down to the water (x = 72.5) and at the map's west edge the walls stay.
        Assert.True(WallsAt(builder.Fill(layer, east), 72.5f) > 0);
        Assert.True(WallsAt(builder.Fill(layer, west), -2.5f) > 0);
    }

    private static EngineCamera MapCamera(Vector3 position, float size)
    {
        Screen.SetSize(1280, 720);
        var camera = new SceneObject("WorldCamera").AddComponent<EngineCamera>();
        camera.orthographic = true;
        camera.orthographicSize = size;
        camera.nearClipPlane = 1;
        camera.farClipPlane = 3000;
        camera.transform.eulerAngles = new Vector3(60, 0, 0);
        camera.transform.position = position;
        return camera;
    }

    // Where a camera looking 60° down must stand to look at a ground point.
    private static Vector3 Above(float x, float z) => new Vector3(x, 0, z) - MapView * 300;

    [Fact]
    public void A_layer_gathers_only_the_blocks_in_view_and_again_only_when_they_change()
    {
        // 64 × 64 tiles: 8 × 8 blocks of 40 × 40 units.
        var layer = Map(64);
        var drawing = new TileLayerDrawing();
        var builder = new ChunkMeshBuilder();
        var camera = MapCamera(Above(60, 60), 20);

        Assert.True(drawing.Gather(layer, far: true, MapView, builder, camera.ViewProjection));
        // A view 71 × 46 units on the ground around (60, 60) meets 3 × 3 blocks at most, and at least the one under it.
        Assert.InRange(drawing.Seen.Count, 1, 9);
        Assert.All(drawing.Seen, seen => Assert.True(seen.max.X > 0 && seen.min.X < 120 && seen.max.Z > 0 && seen.min.Z < 120, "a block far outside the view"));
        int triangles = drawing.Seen.Sum(s => s.VertexCount / 3);

        // Nothing changed: nothing to gather again.
        Assert.False(drawing.Gather(layer, far: true, MapView, builder, camera.ViewProjection));

        // A tile in view changes: its block is built again and the batch gathered again.
        layer.SetTile(new Vector3(60, 0, 60), "Mountain");
        Assert.True(drawing.Gather(layer, far: true, MapView, builder, camera.ViewProjection));

        // Zoomed out over the whole map, every block is in; the batch holds what the blocks in view hold.
        camera.orthographicSize = 200;
        camera.transform.position = Above(160, 160);
        Assert.True(drawing.Gather(layer, far: true, MapView, builder, camera.ViewProjection));
        Assert.Equal(64, drawing.Seen.Count);
        Assert.True(drawing.Seen.Sum(s => s.VertexCount / 3) > triangles * 4);
    }

    [Fact]
    public void The_small_look_batch_holds_every_vessel_in_view_facing_the_camera()
    {
        // A vessel's far look: a body and a cover, as the shipped vessel templates give it.
        var mesh = new MeshData { far = true, coarse = true };
        mesh.AddParts(new List<ModelPrimitive>
        {
            new() { shape = "box", size = new Vector3(2.6f, 1.4f, 5f), offset = new Vector3(0, 0.7f, 0), color = "#F4F4F0" },
            new() { shape = "box", size = new Vector3(2.2f, 0.3f, 3.4f), offset = new Vector3(0, 1.55f, 0.6f), color = "#B5563E" },
        }, Matrix4x4.Identity);
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();
        var looks = new List<SmallLooks.Placed>();
        var places = new List<Vector3>();
        for (int i = 0; i < 500; i++)
        {
            var at = new Vector3(i % 25 * 20, 0, i / 25 * 20);
            places.Add(at);
            looks.Add(new SmallLooks.Placed(positions, colors, Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(at)));
        }
        var outPositions = new Vector3[SmallLooks.Room(looks)];
        var outColors = new uint[outPositions.Length];

        int written = SmallLooks.Write(looks, SmallLooks.View.Along(MapView), outPositions, outColors);

        Assert.Equal(0, written % 3);
        Assert.True(written < outPositions.Length, "faces turned away from the camera are left out");
        // Every vessel keeps its body's top and its cover's top, at its own place.
        uint cover = colors[Array.FindIndex(positions, p => MathF.Abs(p.Y - 1.7f) < 1e-3f)];
        foreach (var at in places)
        {
            bool CoverTopAt(int v) => outColors[v] == cover && MathF.Abs(outPositions[v].Y - 1.7f) < 1e-3f && Vector2.Distance(new(outPositions[v].X, outPositions[v].Z), new(at.X, at.Z)) < 3;
            Assert.True(Enumerable.Range(0, written).Any(CoverTopAt), $"the vessel at {at} lost its cover");
        }
        for (int v = 0; v < written; v += 3)
        {
            var inward = Vector3.Cross(outPositions[v + 1] - outPositions[v], outPositions[v + 2] - outPositions[v]);
            Assert.True(Vector3.Dot(inward, MapView) > 0);
        }
    }
}
