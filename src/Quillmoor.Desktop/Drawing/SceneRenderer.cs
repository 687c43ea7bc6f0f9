using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;
using EngineColor = Quillmoor.Engine.UI.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Draws the scene through the main camera: each tile layer in one draw of the chunks in view (see
/// <see cref="TileLayerDrawing"/>), every active content model the camera sees as one instanced draw per look,
/// and a glowing frame around highlighted objects.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            // World position first: neighbouring tiles then share their edge points exactly and leave no cracks.
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        }
        """;

    private const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly ModelMeshCache looks = new();
    private readonly Dictionary<TileLayer, TileLayerDrawing> layers = new();
    private readonly Dictionary<GpuMesh, Batch> batches = new();
    private readonly List<TileLayer> layerScratch = new();
    private readonly List<SmallLooks.Placed> small = new();
    private readonly DynamicMesh smallBatch = new();
    private readonly ChunkMeshBuilder chunkBuilder = new();
    private Material plain;
    private Material instanced;
    private Material flat;
    private bool canInstance;

    /// <summary>Draw calls of the last frame's scene.</summary>
    public int DrawCalls { get; private set; }

    public int TrianglesDrawn { get; private set; }

    public void Load()
    {
        plain = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(InstancedVertexShader, FlatFragmentShader);
        canInstance = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (canInstance)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            instanced = Raylib.LoadMaterialDefault();
            instanced.Shader = shader;
        }
        else
        {
            Log.Warning("Instanced drawing is not available; objects are drawn one by one");
        }
        // The tile layers and the small-look batch carry their colours in their corners and no picture: the
        // flat shaders skip the texture a software renderer would sample for every pixel.
        var flatShader = Raylib.LoadShaderFromMemory(FlatVertexShader, FlatFragmentShader);
        if (Raylib.IsShaderValid(flatShader) && flatShader.Id != Rlgl.GetShaderIdDefault())
        {
            flatShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(flatShader, "mvp");
            flat = Raylib.LoadMaterialDefault();
            flat.Shader = flatShader;
        }
        else
        {
            flat = plain;
        }
    }

    public void Draw(EngineCamera camera)
    {
        DrawCalls = 0;
        TrianglesDrawn = 0;
        var sky = EngineColor.FromHex(camera.backgroundColor);
        Raylib.ClearBackground(ToRaylib(sky));

        // Begin/End keep the 2D matrices for the UI; in between the engine camera's matrices rule.
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        var viewProjection = camera.ViewProjection;

        bool fromAfar = SeenFromAfar(camera);
        DrawTileLayers(viewProjection, fromAfar, camera.orthographic ? camera.transform.forward : null);
        DrawModels(viewProjection, fromAfar, camera);
        DrawHighlights();

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Pixels per world unit below which tile layers and models are drawn with their far looks: at that scale
    /// a part half a unit wide covers less than two pixels.
    /// </summary>
    public const float FarPixelsPerUnit = 4f;

    /// <summary>An orthographic camera zoomed out so far that a unit covers fewer than <see cref="FarPixelsPerUnit"/> pixels.</summary>
    public static bool SeenFromAfar(EngineCamera camera) =>
        camera.orthographic && camera.orthographicSize > 0 && Quillmoor.Engine.Input.Screen.height / (2 * camera.orthographicSize) < FarPixelsPerUnit;

    private void DrawTileLayers(Matrix4x4 viewProjection, bool far, Vector3? seenAlong)
    {
        layerScratch.Clear();
        layerScratch.AddRange(TileLayer.Active);
        foreach (var layer in layerScratch)
        {
            if (!layers.TryGetValue(layer, out var drawing))
            {
                drawing = new TileLayerDrawing();
                layers[layer] = drawing;
            }
            if (drawing.Gather(layer, far, seenAlong, chunkBuilder, viewProjection))
            {
                drawing.Upload();
            }
            if (drawing.Draw(flat))
            {
                DrawCalls++;
                TrianglesDrawn += drawing.Triangles;
            }
        }
        // Layers that went away give their meshes back.
        if (layers.Count > layerScratch.Count)
        {
            foreach (var gone in layers.Keys.Where(l => !layerScratch.Contains(l)).ToList())
            {
                layers[gone].Dispose();
                layers.Remove(gone);
            }
        }
    }

    /// <summary>Seen from afar, looks of at most this many triangles are drawn together (see <see cref="SmallLooks"/>), not as instances.</summary>
    public const int SmallLookTriangles = 100;

    private void DrawModels(Matrix4x4 viewProjection, bool far, EngineCamera camera)
    {
        foreach (var batch in batches.Values)
        {
            batch.count = 0;
        }
        small.Clear();
        var models = ContentModel.Active;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (model.parts.Count == 0)
            {
                continue;
            }
            var mesh = looks.For(model, far);
            if (mesh == null)
            {
                continue;
            }
            var world = model.transform.localToWorldMatrix;
            var (min, max) = WorldBox(mesh.Min, mesh.Max, world);
            if (!ViewCulling.Visible(min, max, viewProjection))
            {
                continue;
            }
            // From afar, hundreds of tiny looks (vessels, town markers) cost the software renderer more per
            // instance than per triangle; up close, in the town, instancing stays the cheaper way.
            if (far && mesh.VertexCount <= 3 * SmallLookTriangles)
            {
                small.Add(new SmallLooks.Placed(mesh.Positions, mesh.Colors, world));
                continue;
            }
            if (!batches.TryGetValue(mesh, out var batch))
            {
                batch = new Batch();
                batches[mesh] = batch;
            }
            batch.Add(Matrix4x4.Transpose(world));
        }
        foreach (var (mesh, batch) in batches)
        {
            if (batch.count == 0)
            {
                continue;
            }
            TrianglesDrawn += mesh.VertexCount / 3 * batch.count;
            if (canInstance)
            {
                Raylib.DrawMeshInstanced(mesh.Mesh, instanced, batch.transforms, batch.count);
                DrawCalls++;
            }
            else
            {
                for (int i = 0; i < batch.count; i++)
                {
                    Raylib.DrawMesh(mesh.Mesh, plain, batch.transforms[i]);
                    DrawCalls++;
                }
            }
        }
        DrawSmallLooks(camera);
    }

    /// <summary>Moves every small look in view into place (see <see cref="SmallLooks"/>) and draws them all in one call.</summary>
    private void DrawSmallLooks(EngineCamera camera)
    {
        smallBatch.Reserve(SmallLooks.Room(small));
        var view = camera.orthographic ? SmallLooks.View.Along(camera.transform.forward) : SmallLooks.View.From(camera.transform.position);
        int written = SmallLooks.Write(small, view, smallBatch.Positions, smallBatch.Colors);
        smallBatch.Upload(written);
        if (smallBatch.Draw(flat))
        {
            DrawCalls++;
            TrianglesDrawn += written / 3;
        }
    }

    private void DrawHighlights()
    {
        float pulse = 0.5f + 0.5f * MathF.Sin(Clock.realtimeSinceStartup * 5f);
        var highlights = Highlight.Active;
        for (int h = 0; h < highlights.Count; h++)
        {
            var highlight = highlights[h];
            var model = highlight.gameObject.GetComponent<ContentModel>();
            var color = EngineColor.FromHex(highlight.color);
            if (model == null || model.parts.Count == 0)
            {
                if (highlight.footprint > 0)
                {
                    DrawFootprint(highlight.transform.position, highlight.footprint, color, pulse);
                }
                continue;
            }
            var (min, max) = ModelBounds.World(model);
            var centre = (min + max) / 2;
            var size = max - min + new Vector3(0.3f);
            for (int i = 0; i < 3; i++)
            {
                Raylib.DrawCubeWiresV(centre, size + new Vector3(i * 0.12f), ToRaylib(color with { a = 1 - i * 0.25f }));
            }
            var ground = new Vector3(centre.X, MathF.Max(min.Y, 0) + 0.06f, centre.Z);
            Raylib.DrawCubeV(ground, new Vector3(size.X + 0.6f, 0.08f, size.Z + 0.6f), ToRaylib(color with { a = 0.25f + 0.3f * pulse }));
            DrawCalls++;
        }
    }

    // A tile drawn by a tile layer: a pulsing fill inside frames that widen around it, so that a small tile
    // of a zoomed-out map still catches the eye.
    private void DrawFootprint(Vector3 at, float width, EngineColor color, float pulse)
    {
        var centre = at with { Y = 0.3f };
        for (int i = 0; i < 3; i++)
        {
            Raylib.DrawCubeWiresV(centre, new Vector3(width + i * width * 0.3f, 0.5f, width + i * width * 0.3f), ToRaylib(color with { a = 1 - i * 0.25f }));
        }
        Raylib.DrawCubeV(centre, new Vector3(width, 0.4f, width), ToRaylib(color with { a = 0.45f + 0.4f * pulse }));
        DrawCalls++;
    }

    /// <summary>The world-aligned box around a model-space box placed by <paramref name="m"/>.</summary>
    private static (Vector3 min, Vector3 max) WorldBox(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) / 2, m);
        var half = (max - min) / 2;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - extent, centre + extent);
    }

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    public void Dispose()
    {
        looks.Dispose();
        smallBatch.Dispose();
        foreach (var drawing in layers.Values)
        {
            drawing.Dispose();
        }
        layers.Clear();
    }

    private sealed class Batch
    {
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;

        public void Add(Matrix4x4 m)
        {
            if (count == transforms.Length)
            {
                Array.Resize(ref transforms, count * 2);
            }
            transforms[count++] = m;
        }
    }
}
