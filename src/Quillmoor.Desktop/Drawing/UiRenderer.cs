/*
 * Paints the items that UiDrawList rebuilds on each Draw call, in list order, so a later item
 * covers an earlier one. For each item Draw sets the clip, settles the colour and passes both with
 * the item's scale to the method for its graphic; the tooltip follows once clipping is off. Two
 * fields carry state between these steps: currentClip mirrors the scissor mode now on, and
 * lastTexture holds the texture last reported to Uses, from which Batches is counted. Scissor mode
 * must therefore be changed through SetClip alone, and drawing code reports its texture before it
 * draws.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Raylib_cs;
using EngineColor = Quillmoor.Engine.UI.Color;
using EngineRect = Quillmoor.Engine.UI.Rect;

namespace Quillmoor.Desktop.Drawing;

/// <summary>Draws the UI canvases over the scene: panels, pictures and texts in order, clipped where asked, then the tooltip.</summary>
public sealed class UiRenderer
{
    private readonly UiDrawList drawList = new();
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// Everything stands for scissor mode being off.
    /// </summary>
    private EngineRect currentClip = EngineRect.Everything;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int DrawnItems { get; private set; }

    /// <summary>
    /// Batches the UI took last frame: the renderer starts a new one whenever the texture (shapes, a font
    /// size, a picture) or the clip rectangle changes.
    /// </summary>
    public int Batches { get; private set; }

    /// <summary>
    /// The largest uint stands for no texture yet, so the next call to Uses counts a batch.
    /// </summary>
    private uint lastTexture = uint.MaxValue;

    /// <summary>
    /// Only counts; it binds nothing.
    /// </summary>
    private void Uses(uint texture)
    {
        if (texture != lastTexture)
        {
            Batches++;
            lastTexture = texture;
        }
    }

    public void Draw()
    {
        drawList.Build();
        // Set without ending scissor mode, which holds because Draw lifts the clip after its last
        // item.
        currentClip = EngineRect.Everything;
        Batches = 0;
        lastTexture = uint.MaxValue;
        foreach (var item in drawList.Items)
        {
            SetClip(item.clip);
            if (item.clip.width <= 0 || item.clip.height <= 0)
            {
                continue;
            }
            var color = item.dulled ? Dull(item.color) : item.color;
            switch (item.graphic)
            {
                case UiImage image:
                    DrawImage(image, item.screenRect, color, item.scale);
                    break;
                case UiText text:
                    DrawText(text, item.screenRect, color, item.scale);
                    break;
                case UiPolyline line:
                    DrawPolyline(line, item.screenRect, color, item.scale);
                    break;
            }
        }
        // Ends a scissor left on by the last item, so the tooltip is not cut and the next Draw
        // starts unclipped.
        SetClip(EngineRect.Everything);
        DrawnItems = drawList.Items.Count;
        DrawTooltip();
    }

    private void SetClip(EngineRect clip)
    {
        if (clip == currentClip)
        {
            return;
        }
        // The old scissor ends before another begins; Everything never began one, so there is
        // nothing to end.
        if (currentClip != EngineRect.Everything)
        {
            Raylib.EndScissorMode();
        }
        currentClip = clip;
        // A new clip breaks the batch even when the texture stays the same.
        lastTexture = uint.MaxValue;
        if (clip != EngineRect.Everything)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        }
    }

    private void DrawImage(UiImage image, EngineRect r, EngineColor color, float scale)
    {
        // An alpha of 0.002 is about half a step of 255, too faint to show.
        if (r.width <= 0 || r.height <= 0 || color.a <= 0.002f)
        {
            return;
        }
        // The fill shortens the shape from its right: 200 wide at 0.25 draws 50. A picture is
        // fitted into the shortened rectangle.
        var rect = new Rectangle(r.x, r.y, r.width * Math.Clamp(image.fillAmount, 0f, 1f), r.height);
        if (image.sprite != null && textures.For(image.sprite) is { } texture)
        {
            var target = rect;
            // Fits the whole picture inside and centres it: 200x100 in a 100x100 rectangle has
            // aspect 2, so w is 100, h is 50 and it sits 25 lower.
            if (image.preserveAspect && texture.Height > 0)
            {
                float aspect = (float)texture.Width / texture.Height;
                float w = MathF.Min(rect.Width, rect.Height * aspect);
                float h = w / aspect;
                target = new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
            }
            Uses(texture.Id);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0, SceneRenderer.ToRaylib(color));
            return;
        }
        // Plain shapes count under the atlas id, so shapes drawn in a row share a batch.
        Uses(fonts.AtlasId);
        float radius = image.cornerRadius * scale;
        // Raylib takes roundness as a share of half the shorter side: radius 6 on 100x24 gives 12
        // / 24 = 0.5.
        float roundness = radius <= 0 ? 0 : Math.Clamp(2 * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
        if (image.shadow)
        {
            var shadow = UiTheme.Shadow with { a = UiTheme.Shadow.a * color.a };
            // The wider, fainter layer goes first: at scale 1 it grows by 4 with a third of the
            // alpha, then the next by 2 with half, so the shadow darkens towards the panel.
            for (int i = 2; i >= 1; i--)
            {
                float grow = i * 2f * scale;
                var s = new Rectangle(rect.X - grow, rect.Y - grow + 3 * scale, rect.Width + 2 * grow, rect.Height + 2 * grow);
                float sr = Math.Clamp(2 * (radius + grow) / MathF.Min(s.Width, s.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(s, sr, 8, SceneRenderer.ToRaylib(shadow with { a = shadow.a / (i + 1) }));
            }
        }
        if (roundness > 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 8, SceneRenderer.ToRaylib(color));
        }
        else
        {
            Raylib.DrawRectangleRec(rect, SceneRenderer.ToRaylib(color));
        }
        if (image.outlineColor.a > 0)
        {
            // Multiplied so the outline fades together with its panel.
            var outline = image.outlineColor with { a = image.outlineColor.a * color.a };
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, MathF.Max(1, 1.5f * scale), SceneRenderer.ToRaylib(outline));
        }
    }

    private void DrawPolyline(UiPolyline line, EngineRect r, EngineColor color, float scale)
    {
        var points = line.points;
        if (points.Count < 2 || color.a <= 0.002f)
        {
            return;
        }
        Uses(fonts.AtlasId);
        var tint = SceneRenderer.ToRaylib(color);
        float thick = MathF.Max(1, line.thickness * scale);
        var from = UiPolyline.ToScreen(points[0], r);
        for (int i = 1; i < points.Count; i++)
        {
            var to = UiPolyline.ToScreen(points[i], r);
            Raylib.DrawLineEx(from, to, thick, tint);
            from = to;
        }
    }

    private void DrawText(UiText text, EngineRect r, EngineColor color, float scale)
    {
        if (text.Lines.Count == 0 || color.a <= 0.002f)
        {
            return;
        }
        float size = MathF.Round(text.resolvedFontSize * scale);
        var font = fonts.Pick(size, text.bold);
        Uses(font.Texture.Id);
        float lineHeight = fonts.LineHeight(size);
        float blockHeight = lineHeight * text.Lines.Count;
        // Shares out the spare height, then centres the glyphs in their line: a line height of 20
        // at size 16 adds 2.
        float y = r.y + (r.height - blockHeight) * text.alignment.Vertical() + (lineHeight - size) / 2;
        var tint = SceneRenderer.ToRaylib(color);
        var lines = text.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line draws nothing but still takes its height below.
            if (line.Length > 0)
            {
                float w = fonts.Width(line, size, text.bold);
                float x = r.x + (r.width - w) * text.alignment.Horizontal();
                // Rounded only here; y keeps its fraction, so rounding does not add up over the
                // lines.
                Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, tint);
            }
            y += lineHeight;
        }
    }

    private void DrawTooltip()
    {
        if (UiInput.Tooltip.Length == 0)
        {
            return;
        }
        // The tooltip is no list item and brings no scale, so it is worked out from the screen
        // size.
        float scale = UiCanvas.ScaleFor(new Vector2(1280, 720), 0.5f, Screen.width, Screen.height);
        float size = MathF.Round(UiTheme.SmallSize * scale) + 1;
        float pad = 8 * scale;
        float w = fonts.Width(UiInput.Tooltip, size, false) + 2 * pad;
        float h = fonts.LineHeight(size) + 2 * pad;
        // The span reads the avoid list's own storage, so that list must not grow or shrink during
        // the call.
        var at = TooltipLayout.Place(UiInput.TooltipOwnerRect, new Vector2(w, h), new Vector2(Screen.width, Screen.height), 6 * scale,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(UiInput.TooltipAvoid));
        var rect = new Rectangle(at.X, at.Y, w, h);
        Raylib.DrawRectangleRounded(rect, Math.Clamp(12 * scale / h, 0, 1), 8, SceneRenderer.ToRaylib(UiTheme.TooltipBack with { a = 0.94f }));
        Raylib.DrawTextEx(fonts.Pick(size, false), UiInput.Tooltip, new Vector2(MathF.Round(at.X + pad), MathF.Round(at.Y + pad + (fonts.LineHeight(size) - size) / 2)), size, 0, Raylib_cs.Color.White);
    }

    /// <summary>Greyed, lighter and fainter: the look of what cannot be done now.</summary>
    private static EngineColor Dull(EngineColor c)
    {
        var grey = EngineColor.Lerp(c.Greyed(), EngineColor.White with { a = c.a }, 0.25f);
        // The final alpha comes from c alone, whatever the blend gave: 0.8 becomes 0.6.
        return grey with { a = c.a * 0.75f };
    }
}
