/*
 * Draws small pictures in code, picked by name. Draw looks the name up in a switch and calls one
 * drawing method, which builds its picture from the helpers Shape, Oval, Rect and FillAndOutline
 * or from strokes of its own. Pictures are painted from back to front, so the order of calls
 * within a method decides what covers what. Coordinates are grid units with y growing downwards,
 * and scaling to pixels is left to the canvas passed in. No state is kept between calls, and
 * paints and paths are disposed by the method that made them.
 */
using SkiaSharp;

namespace Quillmoor.MapTools.Icons;

/// <summary>
/// Hand-drawn pictures of the goods and of the interface signs, on a 100 x 100 grid: each good has its own
/// outline and colour so that it reads at 32 pixels.
/// </summary>
internal static class Glyphs
{
    /// <summary>
    /// Asks the switch itself by drawing on no canvas, so there is no second list of names to keep
    /// in step. This rests on the drawing methods returning at once when the canvas is null; a new
    /// one must do the same before it touches the canvas.
    /// </summary>
    public static bool Has(string name) => Draw(null, name);

    /// <summary>Draws the glyph of <paramref name="name"/>; false when there is none.</summary>
    public static bool Draw(SKCanvas? c, string name)
    {
        // Names match exactly, including case and underscore. An unknown name returns false with
        // nothing drawn, so the caller can choose another picture.
        switch (name)
        {
            case "Wheat": Wheat(c); return true;
            case "Cotton": Cotton(c); return true;
            case "Sugarcane": Sugarcane(c); return true;
            case "Salt": Salt(c); return true;
            case "Water": Drop(c, "#3E8FD0", "#BFE3FA"); return true;
            case "Wood": Log(c); return true;
            case "Iron": Ore(c); return true;
            case "Oil": Drop(c, "#2B2B2B", "#6E6E6E"); return true;
            case "Eggs": Eggs(c); return true;
            case "Milk": Bottle(c); return true;
            case "Wool": Yarn(c); return true;
            case "Feed": Sack(c, "#B89B5E", "#7A5A3A", "#E3C15A"); return true;
            case "Flour": Sack(c, "#F5EBD7", "#B8A98A", "#FFFFFF"); return true;
            case "Sugar": Cube(c, "#FFFFFF", "#DDE3EA", "#C2CAD3"); return true;
            case "Lumber": Planks(c); return true;
            case "Fabric": Cloth(c, "#6C8FD6", "#4A6DB5"); return true;
            case "Fine_Fabric": Cloth(c, "#9B59B6", "#F5D033"); return true;
            case "Power": Bolt(c, "#F5D033", "#B8860B"); return true;
            case "Gasoline": Can(c); return true;
            case "Steel": Beam(c); return true;
            case "Blue_Steel": Ingots(c); return true;
            case "Bread": Bread(c); return true;
            case "Cake": Cake(c); return true;
            case "Checkmark": Check(c); return true;
            case "Coin": Coin(c); return true;
            case "Gold": GoldBar(c); return true;
            case "Star": Star(c); return true;
            case "Labor": Labor(c); return true;
            case "Crate": Cube(c, "#C8A165", "#A67B5B", "#8A5A3B"); return true;
            case "Factory": Factory(c); return true;
            case "Road": Road(c); return true;
            case "Truck": Truck(c); return true;
            case "Tree": Tree(c); return true;
            case "Empty": Empty(c); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The caller owns the returned paint and has to dispose it. SKColor.Parse throws on a text
    /// that is no colour.
    /// </summary>
    private static SKPaint Fill(string color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColor.Parse(color) };

    /// <summary>
    /// Round caps reach half the stroke width beyond both ends of a line, which matters for strokes
    /// near the grid's edge.
    /// </summary>
    private static SKPaint Line(string color, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColor.Parse(color), StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Draws a closed polygon from x, y pairs. The list needs at least one pair and an even count,
    /// as an odd one would read past its end. The last point joins the first by itself and need not
    /// be repeated.
    /// </summary>
    private static void Shape(SKCanvas c, string fill, string outline, float width, params float[] xy)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
        {
            path.LineTo(xy[i], xy[i + 1]);
        }
        path.Close();
        FillAndOutline(c, path, fill, outline, width);
    }

    private static void FillAndOutline(SKCanvas c, SKPathBuilder path, string fill, string outline, float width)
    {
        using var f = Fill(fill);
        using var l = Line(outline, width);
        // The fill goes first, because the outline is centred on the edge: half of its width lies
        // inside the shape and would be painted over. The path stays the caller's to dispose.
        c.DrawBuilt(path, f);
        c.DrawBuilt(path, l);
    }

    /// <summary>
    /// rx and ry are radii, so an oval is twice as wide and high as these numbers; the outline adds
    /// half its width around that.
    /// </summary>
    private static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, string fill, string outline, float width = 3)
    {
        using var f = Fill(fill);
        using var l = Line(outline, width);
        c.DrawOval(cx, cy, rx, ry, f);
        c.DrawOval(cx, cy, rx, ry, l);
    }

    /// <summary>
    /// x and y give the top left corner, unlike the centre that Oval takes, and r rounds the
    /// corners equally in both directions.
    /// </summary>
    private static void Rect(SKCanvas c, float x, float y, float w, float h, float r, string fill, string outline, float width = 3)
    {
        using var f = Fill(fill);
        using var l = Line(outline, width);
        c.DrawRoundRect(x, y, w, h, r, r, f);
        c.DrawRoundRect(x, y, w, h, r, r, l);
    }

    private static void Wheat(SKCanvas? c)
    {
        if (c == null) return;
        using var stem = Line("#9C7A2B", 4);
        c.DrawLine(50, 92, 50, 20, stem);
        for (int i = 0; i < 5; i++)
        {
            float y = 26 + i * 12;
            // Each grain is turned about its point on the stem, which swings its outer end down:
            // the left one's centre moves from (40, y) to about (41.8, y + 5.7). Save and Restore
            // keep one turn from adding to the next.
            c.Save();
            c.RotateDegrees(-35, 50, y);
            Oval(c, 40, y, 10, 5.5f, "#E3C15A", "#9C7A2B", 2.5f);
            c.Restore();
            c.Save();
            c.RotateDegrees(35, 50, y);
            Oval(c, 60, y, 10, 5.5f, "#E3C15A", "#9C7A2B", 2.5f);
            c.Restore();
        }
        Oval(c, 50, 16, 5, 9, "#E3C15A", "#9C7A2B", 2.5f);
    }

    private static void Cotton(SKCanvas? c)
    {
        if (c == null) return;
        using var stem = Line("#6B4A2B", 5);
        c.DrawLine(50, 92, 50, 60, stem);
        Shape(c, "#6E8F4A", "#4E6B3A", 2.5f, 30, 62, 50, 70, 70, 62, 60, 78, 40, 78);
        // Later puffs cover earlier ones, so the middle one at (50, 50) lies in front and hides
        // where the others meet the leaf.
        foreach (var (x, y, r) in new[] { (36f, 44f, 15f), (64f, 44f, 15f), (50f, 30f, 16f), (50f, 50f, 16f) })
        {
            Oval(c, x, y, r, r, "#FFFFFF", "#B8B0A0", 2.5f);
        }
    }

    private static void Sugarcane(SKCanvas? c)
    {
        if (c == null) return;
        foreach (var (x, tilt) in new[] { (34f, -8f), (50f, 0f), (66f, 8f) })
        {
            c.Save();
            // Turning about the foot at y = 90 fans the canes out at the top while their feet stay
            // in place. The joints at y = 32, 50, 68 and 86 are drawn before Restore and so lean
            // with their cane.
            c.RotateDegrees(tilt, x, 90);
            Rect(c, x - 6, 14, 12, 78, 5, "#8DBE4A", "#4E7A2A");
            using var band = Line("#4E7A2A", 3);
            for (float y = 32; y < 90; y += 18)
            {
                c.DrawLine(x - 6, y, x + 6, y, band);
            }
            c.Restore();
        }
        Shape(c, "#5E9E3A", "#3E6B24", 2.5f, 50, 14, 30, 4, 44, 18);
    }

    private static void Salt(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#F7F7F7", "#9AA3AB", 3, 12, 86, 88, 86, 70, 52, 50, 40, 30, 52);
        foreach (var (x, y) in new[] { (36f, 62f), (52f, 54f), (62f, 70f), (44f, 76f), (74f, 78f), (26f, 78f) })
        {
            // The listed points are centres; taking 4 from each gives the corner of an 8-unit
            // crystal.
            Rect(c, x - 4, y - 4, 8, 8, 1, "#FFFFFF", "#AEB7C0", 2);
        }
        Rect(c, 40, 10, 20, 26, 6, "#DDE3EA", "#6E737A");
        Rect(c, 40, 6, 20, 8, 3, "#6E737A", "#4A4E57");
    }

    private static void Drop(SKCanvas? c, string color, string shine)
    {
        if (c == null) return;
        using var path = new SKPathBuilder();
        // Four curves run clockwise from the tip at (50, 8). The right and left halves mirror each
        // other about x = 50 (82 against 18, 62 against 38), so a change on one side needs its
        // counterpart on the other.
        path.MoveTo(50, 8);
        path.CubicTo(62, 30, 82, 48, 82, 64);
        path.CubicTo(82, 82, 68, 94, 50, 94);
        path.CubicTo(32, 94, 18, 82, 18, 64);
        path.CubicTo(18, 48, 38, 30, 50, 8);
        path.Close();
        FillAndOutline(c, path, color, "#1E1A16", 3);
        Oval(c, 36, 64, 6, 11, shine, shine, 1);
    }

    private static void Log(SKCanvas? c)
    {
        if (c == null) return;
        Rect(c, 14, 34, 62, 40, 6, "#8A5A3B", "#5B3A29");
        // The cut face is centred near the trunk's right end at x = 76 and must come after it, to
        // hide the straight edge. The smaller ovals are the rings.
        Oval(c, 74, 54, 16, 20, "#D9B27A", "#5B3A29");
        Oval(c, 74, 54, 10, 13, "#C8A165", "#8A5A3B", 2);
        Oval(c, 74, 54, 4, 5, "#B08A5A", "#8A5A3B", 2);
        using var grain = Line("#5B3A29", 2.5f);
        c.DrawLine(20, 46, 56, 46, grain);
        c.DrawLine(26, 62, 60, 62, grain);
    }

    private static void Ore(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#7F8A93", "#3A3F45", 3, 16, 62, 28, 28, 56, 16, 82, 34, 86, 66, 60, 86, 30, 82);
        // The lit facet shares the corners (28, 28) and (56, 16) with the rock's outline, so
        // moving one of them means moving both.
        Shape(c, "#A9B4BE", "#3A3F45", 2, 28, 28, 56, 16, 60, 40, 36, 46);
        foreach (var (x, y) in new[] { (44f, 60f), (66f, 54f), (58f, 72f) })
        {
            Oval(c, x, y, 5, 4, "#B5473A", "#6B2A20", 1.5f);
        }
    }

    private static void Eggs(SKCanvas? c)
    {
        if (c == null) return;
        Oval(c, 38, 56, 20, 27, "#F3E3C3", "#A08A62");
        // The second egg overlaps the first between x = 45 and 58 and has to be drawn later to
        // stand in front; the shine belongs to it.
        Oval(c, 64, 62, 19, 25, "#FFF6E3", "#A08A62");
        Oval(c, 58, 52, 4, 7, "#FFFFFF", "#FFFFFF", 1);
    }

    private static void Bottle(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#FFFFFF", "#6E737A", 3, 36, 40, 42, 26, 58, 26, 64, 40, 66, 90, 34, 90);
        // The cap ends at y = 26, exactly where the neck begins, and is two units wider on both
        // sides.
        Rect(c, 40, 12, 20, 14, 4, "#3E6FB5", "#2C4F86");
        Rect(c, 36, 54, 30, 18, 2, "#6C8FD6", "#3E6FB5", 2);
    }

    private static void Yarn(SKCanvas? c)
    {
        if (c == null) return;
        Oval(c, 50, 52, 34, 34, "#EDE3D1", "#8A7A5A");
        using var thread = Line("#B8A98A", 3);
        using var path = new SKPathBuilder();
        // Three separate arcs share one path, each begun by its own MoveTo. They stay open and are
        // only stroked; closing them would add straight threads across the ball.
        path.MoveTo(24, 36);
        path.QuadTo(50, 56, 76, 34);
        path.MoveTo(18, 56);
        path.QuadTo(50, 76, 82, 52);
        path.MoveTo(30, 80);
        path.QuadTo(52, 60, 66, 22);
        c.DrawBuilt(path, thread);
        using var tail = Line("#8A7A5A", 3);
        c.DrawLine(78, 78, 92, 92, tail);
    }

    private static void Sack(SKCanvas? c, string body, string outline, string mark)
    {
        if (c == null) return;
        using var path = new SKPathBuilder();
        path.MoveTo(36, 24);
        path.CubicTo(14, 40, 12, 90, 30, 92);
        path.LineTo(70, 92);
        path.CubicTo(88, 90, 86, 40, 64, 24);
        path.Close();
        FillAndOutline(c, path, body, outline, 3);
        // The gathered neck starts and ends on the body's upper corners, (36, 24) and (64, 24).
        // The tie drawn next along that line covers the seam between the two shapes.
        Shape(c, body, outline, 3, 36, 24, 30, 10, 42, 16, 50, 8, 58, 16, 70, 10, 64, 24);
        using var tie = Line(outline, 4);
        c.DrawLine(36, 24, 64, 24, tie);
        Oval(c, 50, 62, 12, 14, mark, outline, 2);
    }

    private static void Cube(SKCanvas? c, string top, string left, string right)
    {
        if (c == null) return;
        // The three faces meet at (50, 48) and share their edges, which makes flat shapes read as
        // a solid. Sugar and crates differ only in the colours passed in.
        Shape(c, top, "#6E737A", 3, 50, 12, 86, 30, 50, 48, 14, 30);
        Shape(c, left, "#6E737A", 3, 14, 30, 50, 48, 50, 90, 14, 72);
        Shape(c, right, "#6E737A", 3, 50, 48, 86, 30, 86, 72, 50, 90);
    }

    private static void Planks(SKCanvas? c)
    {
        if (c == null) return;
        for (int i = 0; i < 4; i++)
        {
            float y = 24 + i * 16;
            // Odd rows are shifted by 6 units and take the lighter colour. Rows start 16 apart and
            // are 13 high, which leaves a gap of 3 for the outlines.
            Rect(c, 12 + (i % 2) * 6, y, 72, 13, 2, i % 2 == 0 ? "#C08A52" : "#D9A86A", "#7A5A3A", 2.5f);
        }
    }

    private static void Cloth(SKCanvas? c, string color, string stripe)
    {
        if (c == null) return;
        // The lower fold is the same outline 20 units further down in a darker shade, drawn first
        // so that the upper one covers it.
        Shape(c, WorldShade(color, 0.8), "#2B2B3A", 3, 14, 66, 62, 84, 88, 62, 40, 44);
        Shape(c, color, "#2B2B3A", 3, 14, 46, 62, 64, 88, 42, 40, 24);
        using var s = Line(stripe, 4);
        // The stripe joins the midpoints of two opposite edges: (14, 46) and (40, 24) give (27,
        // 35), (62, 64) and (88, 42) give (75, 53). It has to move with those corners.
        c.DrawLine(27, 35, 75, 53, s);
    }

    private static void Bolt(SKCanvas? c, string color, string outline)
    {
        if (c == null) return;
        // One zigzag polygon nearly as high as the grid. Ingots draws it too, so a change of shape
        // shows in both pictures.
        Shape(c, color, outline, 3.5f, 58, 6, 22, 56, 46, 56, 38, 94, 78, 40, 54, 40);
    }

    private static void Can(SKCanvas? c)
    {
        if (c == null) return;
        Rect(c, 20, 26, 60, 66, 8, "#D9472B", "#7A2418");
        Rect(c, 54, 10, 18, 18, 4, "#D9472B", "#7A2418");
        using var handle = Line("#7A2418", 5);
        c.DrawLine(26, 18, 46, 18, handle);
        // The light cross comes last, as the can's body would cover it.
        using var cross = Line("#F4C4B8", 5);
        c.DrawLine(32, 40, 68, 78, cross);
        c.DrawLine(68, 40, 32, 78, cross);
    }

    private static void Beam(SKCanvas? c)
    {
        if (c == null) return;
        // Both flanges and the web are one polygon, so no outline runs across the places where
        // they join.
        Shape(c, "#A9B4BE", "#3A3F45", 3, 14, 18, 86, 18, 86, 30, 58, 30, 58, 70, 86, 70, 86, 82, 14, 82, 14, 70, 42, 70, 42, 30, 14, 30);
    }

    private static void Ingots(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#3C6FD1", "#1E3A73", 3, 10, 86, 50, 86, 44, 66, 16, 66);
        Shape(c, "#3C6FD1", "#1E3A73", 3, 50, 86, 90, 86, 84, 66, 56, 66);
        // The third bar rests on the two below, and its lower edge at y = 62 stays just above
        // their tops at 66. The bolt is drawn over all three at full size.
        Shape(c, "#5B8EE6", "#1E3A73", 3, 30, 62, 70, 62, 64, 42, 36, 42);
        Bolt(c, "#F5D033", "#8A6B00");
    }

    private static void Bread(SKCanvas? c)
    {
        if (c == null) return;
        using var path = new SKPathBuilder();
        path.MoveTo(12, 74);
        // A curve does not reach its control points: with both at y = 30 and the ends at 74, the
        // loaf's top lies at (74 + 3·30 + 3·30 + 74) / 8 = 41.
        path.CubicTo(10, 30, 90, 30, 88, 74);
        path.Close();
        FillAndOutline(c, path, "#C68642", "#6B3A1A", 3);
        Rect(c, 12, 70, 76, 14, 6, "#A0602A", "#6B3A1A");
        using var score = Line("#F2D9B8", 4);
        c.DrawLine(30, 52, 40, 40, score);
        c.DrawLine(46, 52, 56, 40, score);
        c.DrawLine(62, 52, 72, 40, score);
    }

    private static void Cake(SKCanvas? c)
    {
        if (c == null) return;
        Rect(c, 14, 58, 72, 30, 5, "#F2A7C3", "#9C4A6A");
        // The upper tier ends at y = 60, two units into the lower one, so no gap shows. The
        // cherry's lowest point, 24 + 8 = 32, sits on its top.
        Rect(c, 26, 32, 48, 28, 5, "#FCE8EF", "#9C4A6A");
        using var icing = Line("#FFFFFF", 4);
        c.DrawLine(18, 66, 82, 66, icing);
        Oval(c, 50, 24, 8, 8, "#D62F4A", "#7A1424", 2.5f);
        using var stem = Line("#3E7D3A", 2.5f);
        c.DrawLine(50, 16, 56, 8, stem);
    }

    private static void Check(SKCanvas? c)
    {
        if (c == null) return;
        Oval(c, 50, 50, 40, 40, "#3E9A5B", "#25663A");
        using var tick = Line("#FFFFFF", 10);
        // The tick is one open path, so its corner gets the round join instead of two overlapping
        // line ends.
        using var path = new SKPathBuilder();
        path.MoveTo(30, 52);
        path.LineTo(45, 67);
        path.LineTo(72, 36);
        c.DrawBuilt(path, tick);
    }

    private static void Coin(SKCanvas? c)
    {
        if (c == null) return;
        Oval(c, 50, 50, 40, 40, "#6DBE6A", "#2E6B34", 4);
        Oval(c, 50, 50, 31, 31, "#8FD18C", "#2E6B34", 2);
        // The dollar sign is drawn, not typeset, so the picture needs no font.
        using var sign = Line("#1F4F24", 7);
        using var path = new SKPathBuilder();
        path.MoveTo(64, 36);
        // The three curves form one smooth S because the control points on both sides of a joint
        // lie on one vertical line: x = 36 at (36, 40) and x = 64 at (64, 60).
        path.CubicTo(58, 28, 36, 28, 36, 40);
        path.CubicTo(36, 52, 64, 48, 64, 60);
        path.CubicTo(64, 72, 42, 72, 36, 64);
        c.DrawBuilt(path, sign);
        c.DrawLine(50, 22, 50, 78, sign);
    }

    private static void GoldBar(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#F5D033", "#8A6B00", 3.5f, 10, 78, 90, 78, 76, 44, 24, 44);
        // The top face shares the edge from (24, 44) to (76, 44) with the front, and its paler
        // colour makes it look lit from above.
        Shape(c, "#FFE680", "#8A6B00", 3, 24, 44, 76, 44, 66, 30, 34, 30);
        // At scale 0.3 the star's points reach 42 · 0.3 = 12.6 units from (70, 22), which keeps
        // the glint inside the grid.
        Star(c, 0.3f, 70, 22, "#FFFFFF");
    }

    private static void Star(SKCanvas? c) => Star(c, 1f, 50, 52, "#F5D033");

    /// <summary>
    /// Draws a five-pointed star of any size and place, used for the sign itself and for the glint
    /// on the gold bar.
    /// </summary>
    private static void Star(SKCanvas? c, float scale, float cx, float cy, string color)
    {
        if (c == null) return;
        var points = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36° apart, start straight up and alternate between the outer radius 42
            // and the inner 18. At scale 1 around (50, 52) the first is (50, 10) and the second
            // about (60.58, 37.44).
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = (i % 2 == 0 ? 42 : 18) * scale;
            // Rounding to three places removes the noise of the angle functions, such as a cosine
            // of about 6E-17 where 0 is meant.
            points.Add(cx + (float)Math.Round(r * Math.Cos(a), 3));
            points.Add(cy + (float)Math.Round(r * Math.Sin(a), 3));
        }
        // The outline thins with the star, but only down to half: at scale 0.3 it is 1.5 units
        // wide rather than 0.9.
        Shape(c, color, "#8A6B00", 3 * Math.Max(scale, 0.5f), points.ToArray());
    }

    private static void Labor(SKCanvas? c)
    {
        if (c == null) return;
        Oval(c, 50, 66, 28, 24, "#F2C9A0", "#8A5A3B");
        using var path = new SKPathBuilder();
        path.MoveTo(18, 50);
        path.CubicTo(18, 14, 82, 14, 82, 50);
        path.Close();
        // The helmet goes over the upper part of the face, and the brim then hides the dome's flat
        // lower edge at y = 50.
        FillAndOutline(c, path, "#F5D033", "#8A6B00", 3);
        Rect(c, 10, 46, 80, 10, 4, "#E0B030", "#8A6B00");
    }

    private static void Factory(SKCanvas? c)
    {
        if (c == null) return;
        Shape(c, "#7D7F85", "#3A3F45", 3, 10, 88, 10, 50, 34, 36, 34, 50, 58, 36, 58, 50, 90, 50, 90, 88);
        // The chimney's foot at 14 + 36 = 50 stands on the flat part of the roof, right of the two
        // slanted ridges.
        Rect(c, 70, 14, 12, 36, 2, "#6E6E6E", "#3A3F45");
        Rect(c, 20, 62, 12, 12, 2, "#F5D033", "#8A6B00", 2);
        Rect(c, 44, 62, 12, 12, 2, "#F5D033", "#8A6B00", 2);
        Oval(c, 80, 8, 8, 5, "#DDDDDD", "#9A9A9A", 2);
    }

    private static void Road(SKCanvas? c)
    {
        if (c == null) return;
        // The road narrows from 80 units at the foot to 24 at the top, which gives the impression
        // of distance.
        Shape(c, "#6E6E6E", "#3A3A3A", 3, 38, 8, 62, 8, 90, 92, 10, 92);
        using var dash = Line("#FFFFFF", 5);
        c.DrawLine(50, 16, 50, 30, dash);
        c.DrawLine(50, 44, 50, 60, dash);
        c.DrawLine(50, 74, 50, 88, dash);
    }

    private static void Truck(SKCanvas? c)
    {
        if (c == null) return;
        Rect(c, 8, 30, 56, 42, 4, "#ECECEC", "#3A3F45");
        // The cab starts at x = 64, where the cargo box ends (8 + 56). The wheels come last, so
        // that they cover the lower edge of both at y = 72.
        Shape(c, "#3F6FB5", "#1F3F75", 3, 64, 42, 82, 42, 92, 58, 92, 72, 64, 72);
        Shape(c, "#9FD0E8", "#1F3F75", 2, 70, 46, 80, 46, 86, 58, 70, 58);
        Oval(c, 26, 76, 9, 9, "#2B2B2B", "#111111");
        Oval(c, 78, 76, 9, 9, "#2B2B2B", "#111111");
    }

    private static void Tree(SKCanvas? c)
    {
        if (c == null) return;
        Rect(c, 44, 62, 12, 30, 2, "#6B4A2B", "#3A2A1A");
        // The crown is one polygon with two tiers and is drawn after the trunk, whose upper 12
        // units it hides.
        Shape(c, "#3E7D3A", "#1F4F24", 3, 50, 8, 82, 52, 62, 52, 84, 74, 16, 74, 38, 52, 18, 52);
    }

    private static void Empty(SKCanvas? c)
    {
        if (c == null) return;
        using var ring = Line("#9A9A94", 6);
        c.DrawOval(50, 50, 32, 32, ring);
        // The slash ends about 31 units from the centre, just within the ring's radius of 32, so
        // its ends merge with the ring.
        c.DrawLine(28, 72, 72, 28, ring);
    }

    private static string WorldShade(string color, double factor) => Templates.WorldModels.Shade(color, factor);
}
