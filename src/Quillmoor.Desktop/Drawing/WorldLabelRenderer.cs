using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Raylib_cs;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;
using EngineColor = Quillmoor.Engine.UI.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Draws the scene's routes and labels over the models and under the UI, the labels centred on their objects'
/// places; map names that keep clear of each other move a line or are left out where they would run together.
/// </summary>
public sealed class WorldLabelRenderer
{
    private readonly FontSet fonts;

    public WorldLabelRenderer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    // Scratch of the names that keep clear of each other, kept between frames so drawing allocates nothing.
    private WorldLabel[] names = new WorldLabel[16];
    private Rect[] boxes = new Rect[16];
    private int[] priorities = new int[16];
    private Vector2[] shifts = new Vector2[16];
    private bool[] shown = new bool[16];
    private int[] order = new int[16];

    public void Draw(EngineCamera camera)
    {
        // The routes first, so the names stay readable over them.
        DrawRoutes(camera);
        var labels = WorldLabel.Active;
        if (labels.Count == 0)
        {
            return;
        }
        float scale = UiCanvas.ScaleFor(new Vector2(1280, 720), 0.5f, Screen.width, Screen.height);
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!Visible(label, camera, scale, out var box))
            {
                continue;
            }
            if (!label.keepsClear)
            {
                DrawAt(label, box.position, scale);
                continue;
            }
            if (count == names.Length)
            {
                Grow(count * 2);
            }
            names[count] = label;
            boxes[count] = box;
            priorities[count] = label.priority;
            count++;
        }
        WorldLabelLayout.Arrange(boxes.AsSpan(0, count), priorities.AsSpan(0, count), shifts.AsSpan(0, count), shown.AsSpan(0, count), order.AsSpan(0, count), 2 * scale);
        for (int i = 0; i < count; i++)
        {
            if (shown[i])
            {
                DrawAt(names[i], boxes[i].position + shifts[i], scale);
            }
            names[i] = null!;
        }
    }

    private static void DrawRoutes(EngineCamera camera)
    {
        var routes = WorldRoute.Active;
        float scale = UiCanvas.ScaleFor(new Vector2(1280, 720), 0.5f, Screen.width, Screen.height);
        for (int r = 0; r < routes.Count; r++)
        {
            var route = routes[r];
            if (route.alpha <= 0.01f || route.points.Count < 2)
            {
                continue;
            }
            var c = EngineColor.FromHex(route.color);
            var tint = SceneRenderer.ToRaylib(c with { a = c.a * route.alpha });
            float thick = MathF.Max(1, route.width * scale);
            var from = camera.WorldToScreenPoint(route.points[0]);
            for (int i = 1; i < route.points.Count; i++)
            {
                var to = camera.WorldToScreenPoint(route.points[i]);
                if (from.Z > camera.nearClipPlane && to.Z > camera.nearClipPlane)
                {
                    Raylib.DrawLineEx(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), thick, tint);
                    Raylib.DrawCircleV(new Vector2(to.X, to.Y), thick / 2, tint);
                }
                from = to;
            }
        }
    }

    /// <summary>Where the label's text lies on the screen, centred on its object, when it is drawn at all.</summary>
    private bool Visible(WorldLabel label, EngineCamera camera, float scale, out Rect box)
    {
        box = default;
        if (label.text.Length == 0 || label.alpha <= 0.01f)
        {
            return false;
        }
        var at = camera.WorldToScreenPoint(label.transform.position);
        if (at.Z <= camera.nearClipPlane)
        {
            return false;
        }
        float size = MathF.Round(label.fontSize * scale);
        float width = fonts.Width(label.text, size, label.bold);
        box = new Rect(MathF.Round(at.X - width / 2), MathF.Round(at.Y - size / 2), width, size);
        return true;
    }

    private void DrawAt(WorldLabel label, Vector2 place, float scale)
    {
        float size = MathF.Round(label.fontSize * scale);
        var font = fonts.Pick(size, label.bold);
        var c = EngineColor.FromHex(label.color);
        // A dark edge keeps the text readable over fields and water alike.
        var shadow = SceneRenderer.ToRaylib(new EngineColor(0, 0, 0, 0.55f * label.alpha));
        Raylib.DrawTextEx(font, label.text, place + new Vector2(1.5f, 1.5f), size, 0, shadow);
        Raylib.DrawTextEx(font, label.text, place, size, 0, SceneRenderer.ToRaylib(c with { a = c.a * label.alpha }));
    }

    private void Grow(int size)
    {
        Array.Resize(ref names, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref priorities, size);
        Array.Resize(ref shifts, size);
        Array.Resize(ref shown, size);
        Array.Resize(ref order, size);
    }
}
