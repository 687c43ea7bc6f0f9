/*
 * Draws each active world label as flat text at the screen point its object projects to. Draw runs
 * once per camera view, scales font sizes with the window by the same reference size as the UI
 * tooltip, and skips labels that are empty, nearly transparent or not beyond the near plane.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Raylib_cs;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;
using EngineColor = Quillmoor.Engine.UI.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>Draws the scene's labels over the models and under the UI, centred on their objects' places.</summary>
public sealed class WorldLabelRenderer
{
    private readonly FontSet fonts;

    public WorldLabelRenderer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    public void Draw(EngineCamera camera)
    {
        var labels = WorldLabel.Active;
        if (labels.Count == 0)
        {
            return;
        }
        float scale = UiCanvas.ScaleFor(new Vector2(1280, 720), 0.5f, Screen.width, Screen.height);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.text.Length == 0 || label.alpha <= 0.01f)
            {
                continue;
            }
            var at = camera.WorldToScreenPoint(label.transform.position);
            // Z is the depth from the camera; a point behind it could still project onto the
            // screen.
            if (at.Z <= camera.nearClipPlane)
            {
                continue;
            }
            float size = MathF.Round(label.fontSize * scale);
            var font = fonts.Pick(size, label.bold);
            float width = fonts.Width(label.text, size, label.bold);
            var c = EngineColor.FromHex(label.color);
            // Centres the text on the point: at (400, 300), width 90 and size 18 start it at (355,
            // 291).
            var place = new Vector2(MathF.Round(at.X - width / 2), MathF.Round(at.Y - size / 2));
            // A dark edge keeps the text readable over fields and water alike.
            var shadow = SceneRenderer.ToRaylib(new EngineColor(0, 0, 0, 0.55f * label.alpha));
            // Drawn first so the text covers it; both fade with the label's alpha.
            Raylib.DrawTextEx(font, label.text, place + new Vector2(1.5f, 1.5f), size, 0, shadow);
            Raylib.DrawTextEx(font, label.text, place, size, 0, SceneRenderer.ToRaylib(c with { a = c.a * label.alpha }));
        }
    }
}
