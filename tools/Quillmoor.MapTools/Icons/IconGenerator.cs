/*
 * Draws PNG pictures in memory with SkiaSharp and hands their bytes to a DataFiles. Write is the
 * way in: it passes each picture to Picture as a Painter, a callback that draws inside a square it
 * is given. Picture makes the bitmap, the optional card and the margin, runs the Painter and
 * encodes the result, so the painters work in proportions and not in fixed pixels. Units and
 * objects are painted by ModelPainter, the rest by DrawGlyph, Clock or PickMarker. UiNames lists
 * the interface names without drawing them, so it has to be kept in step with Write.
 */
using System.Numerics;
using Quillmoor.MapTools.Tables;
using Quillmoor.MapTools.Templates;
using SkiaSharp;

namespace Quillmoor.MapTools.Icons;

/// <summary>
/// Draws "Sprites/Portraits/N_Icon" (64 px) and "N_Portrait" (128 px) for every good, unit and object
/// type — goods as their own glyphs, units and objects as pictures of their content models — and the
/// interface signs under "Sprites/UI/".
/// </summary>
internal static class IconGenerator
{
    public const string PortraitFolder = "Sprites/Portraits";
    public const string UiFolder = "Sprites/UI";
    public const int IconSize = 64;
    public const int PortraitSize = 128;

    /// <summary>The store categories, each with "Sprites/UI/icon_" + lower-case name, and the glyph it shows.</summary>
    public static readonly (string Category, string Glyph)[] Categories =
    {
        ("Farm", "Wheat"), ("Food", "Bread"), ("Industry", "Factory"), ("Energy", "Power"),
        ("Storage", "Crate"), ("Roads", "Road"), ("Trade", "Truck"), ("Nature", "Tree"),
    };

    /// <summary>The other interface pictures: path under Sprites/UI, glyph, and the card colour ("" for none).</summary>
    public static readonly (string Name, string Glyph, string Card)[] UiSigns =
    {
        ("icon_currency", "Coin", ""), ("icon_gold", "Gold", ""), ("icon_points", "Star", ""), ("icon_labor", "Labor", ""),
        ("Checkmark", "Checkmark", ""), ("icon_empty", "Empty", ""),
    };

    public static void Write(DataFiles files)
    {
        // The interface folder is shared with hand-made pictures, so only the portraits are cleared.
        files.ClearFolder(PortraitFolder);
        // Crafts, units and objects share one folder and the file name comes from the row name
        // alone, so a name found in two tables would lead to the same path twice.
        var objects = ObjectRows.Build();
        var units = UnitRows.Build();
        foreach (var (name, craft) in CraftRows.Build())
        {
            WritePair(files, name, craft.HexColor, (canvas, x, y, size) => DrawGlyph(canvas, name, x, y, size));
        }
        foreach (var (name, unit) in units)
        {
            // The content is built once, outside the painter, because WritePair runs the painter
            // twice. Parts is called inside it, so each size walks the model afresh.
            var content = TemplateGenerator.UnitContent(unit).Json;
            WritePair(files, name, unit.HexColor, (canvas, x, y, size) => ModelPainter.Paint(canvas, ModelPainter.Parts(content, Matrix4x4.Identity), x, y, size));
        }
        foreach (var (name, row) in objects)
        {
            // Object content is built from its row together with the unit rows, so the units have
            // to be ready before this loop.
            var content = TemplateGenerator.ObjectContent(row, units).Json;
            WritePair(files, name, row.HexColor, (canvas, x, y, size) => ModelPainter.Paint(canvas, ModelPainter.Parts(content, Matrix4x4.Identity), x, y, size));
        }
        foreach (var (category, glyph) in Categories)
        {
            files.WriteBytes($"{UiFolder}/icon_{category.ToLowerInvariant()}.png", Picture(IconSize, "#F4EFE3", (canvas, x, y, size) => DrawGlyph(canvas, glyph, x, y, size)));
        }
        foreach (var (name, glyph, _) in UiSigns)
        {
            files.WriteBytes($"{UiFolder}/{name}.png", Picture(IconSize, null, (canvas, x, y, size) => DrawGlyph(canvas, glyph, x, y, size)));
        }
        for (int i = 0; i < ClockColors.Length; i++)
        {
            // Lambdas capture a for variable itself, not its value, so each painter gets its own
            // copy of the number.
            int index = i;
            files.WriteBytes($"{UiFolder}/clock_{i}.png", Picture(IconSize, null, (canvas, x, y, size) => Clock(canvas, x, y, size, ClockColors[index], index, round: true)));
        }
        // The same picture as clock_0 under a second name. This name and the three below are typed
        // out again in UiNames, so a change here needs the same change there.
        files.WriteBytes($"{UiFolder}/clock_green.png", Picture(IconSize, null, (canvas, x, y, size) => Clock(canvas, x, y, size, ClockColors[0], 0, round: true)));
        files.WriteBytes($"{UiFolder}/clock_square.png", Picture(IconSize, null, (canvas, x, y, size) => Clock(canvas, x, y, size, "#7A8C99", 0, round: false)));
        files.WriteBytes($"{UiFolder}/pick_unit.png", Picture(IconSize, null, (canvas, x, y, size) => PickMarker(canvas, x, y, size, "#FFFFFF", "#3F6FB5")));
        files.WriteBytes($"{UiFolder}/pick_unit_selected.png", Picture(IconSize, null, (canvas, x, y, size) => PickMarker(canvas, x, y, size, "#F5D033", "#8A6B00")));
    }

    /// <summary>Clock faces for penalty 0 (green) to 3 (red): more of the face filled the slower the craft.</summary>
    public static readonly string[] ClockColors = { "#3E9A5B", "#D9C22B", "#E07B39", "#C0392B" };

    /// <summary>The interface picture names (under Sprites/UI), for checks.</summary>
    public static IEnumerable<string> UiNames() =>
        Categories.Select(c => "icon_" + c.Category.ToLowerInvariant())
            .Concat(UiSigns.Select(s => s.Name))
            .Concat(Enumerable.Range(0, ClockColors.Length).Select(i => $"clock_{i}"))
            .Concat(new[] { "clock_green", "clock_square", "pick_unit", "pick_unit_selected" });

    /// <summary>
    /// Draws into the square whose top left corner is (x, y) and whose side is size, in canvas
    /// pixels. The margin is already taken off.
    /// </summary>
    private delegate void Painter(SKCanvas canvas, float x, float y, float size);

    private static void WritePair(DataFiles files, string name, string color, Painter paint)
    {
        // Both sizes are drawn from scratch rather than one being scaled from the other, so edges
        // stay sharp in each.
        files.WriteBytes($"{PortraitFolder}/{name}_Icon.png", Picture(IconSize, color, paint));
        files.WriteBytes($"{PortraitFolder}/{name}_Portrait.png", Picture(PortraitSize, color, paint));
    }

    private static void DrawGlyph(SKCanvas canvas, string glyph, float x, float y, float size)
    {
        // Save and Restore keep the shift and scale from reaching whatever is drawn on the canvas
        // next.
        canvas.Save();
        canvas.Translate(x, y);
        // Glyph coordinates run over a 100-unit square: with size 46.08 the scale is 0.4608, and a
        // glyph point at 50 lands 23.04 px from the corner.
        canvas.Scale(size / 100f);
        Glyphs.Draw(canvas, glyph);
        canvas.Restore();
    }

    /// <summary>A square picture: a rounded card tinted with the colour (none for a bare sign) and the drawing on it.</summary>
    private static byte[] Picture(int pixels, string? color, Painter paint)
    {
        // Straight, not premultiplied, alpha is also how PNG stores its pixels.
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // The inner using block ends the canvas before the bitmap is encoded, so the drawing is
        // finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float margin = pixels * 0.1f;
            if (color != null)
            {
                // Corner, border and margin are fractions of the picture's side, which keeps the
                // icon and the portrait alike.
                float corner = pixels * 0.2f, border = pixels * 0.045f;
                // Fill and edge are both derived from the one row colour through Shade.
                // SKColor.Parse throws on text that is not a hex colour, so a bad colour stops the
                // run here.
                using var card = new SKPaint { IsAntialias = true, Color = SKColor.Parse(WorldModels.Shade(color, 1.75)) };
                using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = border, Color = SKColor.Parse(WorldModels.Shade(color, 0.6)) };
                // A stroke lies half on each side of its path, so the card is inset by half the
                // border. At 64 px the border is 2.88: the path runs from 1.44 to 62.56 and the
                // stroke ends exactly at 0 and 64.
                canvas.DrawRoundRect(border / 2, border / 2, pixels - border, pixels - border, corner, corner, card);
                canvas.DrawRoundRect(border / 2, border / 2, pixels - border, pixels - border, corner, corner, edge);
                // A card needs a wider margin to keep the drawing clear of its border: at 64 px it
                // is 8.96, leaving a square of 46.08, against 6.4 and 51.2 for a bare sign.
                margin = pixels * 0.14f;
            }
            paint(canvas, margin, margin, pixels - 2 * margin);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Paints face, filled sector, rim and hands in that order, each covering the one before. The
    /// sector is drawn only on a round clock, so quarters has no effect on a square one.
    /// </summary>
    private static void Clock(SKCanvas canvas, float x, float y, float size, string color, int quarters, bool round)
    {
        float cx = x + size / 2, cy = y + size / 2, r = size / 2;
        using var face = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.08f, Color = SKColor.Parse(color) };
        if (round)
        {
            // The rim is 0.16 r wide and centred on 0.92 r, so it spans 0.84 r to r and stays
            // inside the square.
            canvas.DrawCircle(cx, cy, r * 0.92f, face);
            if (quarters > 0)
            {
                using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse(color).WithAlpha(150) };
                // Skia measures angles clockwise from three o'clock, so -90 starts at the top; 2
                // quarters sweep 180 degrees and fill the right half. The sector's radius of 0.85
                // r tucks its outer edge just under the rim.
                canvas.DrawArc(new SKRect(cx - r * 0.85f, cy - r * 0.85f, cx + r * 0.85f, cy + r * 0.85f), -90, 90 * quarters, true, fill);
            }
            canvas.DrawCircle(cx, cy, r * 0.92f, rim);
        }
        else
        {
            // The stroke reaches 0.04 of size beyond this path, so the square clock covers 0.02 to
            // 0.98 of the square.
            canvas.DrawRoundRect(x + size * 0.06f, y + size * 0.06f, size * 0.88f, size * 0.88f, size * 0.12f, size * 0.12f, face);
            canvas.DrawRoundRect(x + size * 0.06f, y + size * 0.06f, size * 0.88f, size * 0.88f, size * 0.12f, size * 0.12f, rim);
        }
        using var hand = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#3A3A3A") };
        // The long hand points up and the short one right, so every clock shows three o'clock
        // whatever its sector.
        canvas.DrawLine(cx, cy, cx, cy - r * 0.6f, hand);
        canvas.DrawLine(cx, cy, cx + r * 0.42f, cy, hand);
    }

    private static void PickMarker(SKCanvas canvas, float x, float y, float size, string fill, string outline)
    {
        float cx = x + size / 2;
        using var path = new SKPathBuilder();
        path.MoveTo(cx, y + size);
        // The left side runs from the tip at the bottom up to the top, and the next curve mirrors
        // it back down. The curve does not reach its control points: it bulges to about 0.36 of
        // size on each side, not 0.55.
        path.CubicTo(cx - size * 0.55f, y + size * 0.45f, cx - size * 0.4f, y, cx, y);
        path.CubicTo(cx + size * 0.4f, y, cx + size * 0.55f, y + size * 0.45f, cx, y + size);
        path.Close();
        using var f = new SKPaint { IsAntialias = true, Color = SKColor.Parse(fill) };
        using var l = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, Color = SKColor.Parse(outline) };
        // Fill and outline come from the same builder, so DrawBuilt has to leave the path usable
        // after the first call. The outline goes last and runs slightly over the square, into the
        // margin left by Picture.
        canvas.DrawBuilt(path, f);
        canvas.DrawBuilt(path, l);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColor.Parse(outline) };
        canvas.DrawCircle(cx, y + size * 0.32f, size * 0.13f, dot);
    }
}
