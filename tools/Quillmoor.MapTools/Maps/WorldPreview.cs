/*
 * Generates one world, draws it to a PNG, then writes tile counts and town figures as text. The
 * same tile grid, indexed column then row, feeds the picture, the counts and a WorldRoutes built
 * on the same objects table, so all three describe one map. A tile type that is not a key of that
 * table makes the lookup throw.
 */
using Quillmoor.MapTools.Tables;
using SkiaSharp;

namespace Quillmoor.MapTools.Maps;

/// <summary>A picture of the world map (each tile in its objects-table colour, north up) and its trade figures.</summary>
internal static class WorldPreview
{
    public static void Write(string pngPath, TextWriter output)
    {
        var objects = ObjectRows.Build();
        var types = new WorldGenerator().Generate();
        int w = types.GetLength(0), h = types.GetLength(1), scale = 4;
        using var bitmap = new SKBitmap(w * scale, h * scale);
        using (var canvas = new SKCanvas(bitmap))
        {
            for (int c = 0; c < w; c++)
            {
                for (int r = 0; r < h; r++)
                {
                    var color = SKColor.Parse(objects[types[c, r]].HexColor);
                    if (objects[types[c, r]].Class == "City")
                    {
                        color = SKColors.Red;
                    }
                    using var paint = new SKPaint { Color = color };
                    // Row 0 is the southern edge but image y grows downwards, so rows are flipped:
                    // with h = 100, row 0 is drawn at y = 396.
                    canvas.DrawRect(c * scale, (h - 1 - r) * scale, scale, scale, paint);
                }
            }
        }
        using (var file = File.Create(pngPath))
        {
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }
        var routes = new WorldRoutes(types, objects);
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int townSites = 0, tradingSites = 0, byTruck = 0;
        for (int c = 0; c < w; c++)
        {
            for (int r = 0; r < h; r++)
            {
                counts[types[c, r]] = counts.GetValueOrDefault(types[c, r]) + 1;
                if (objects[types[c, r]].TownOk)
                {
                    townSites++;
                    // TownCanTrade already accepts a truck route, so the truck count below is a
                    // subset of this one; the difference is sites that trade only by boat.
                    tradingSites += routes.TownCanTrade(c, r) ? 1 : 0;
                    byTruck += routes.TruckReachesCity(c, r) ? 1 : 0;
                }
            }
        }
        foreach (var (type, count) in counts)
        {
            output.WriteLine($"{type,-16} {count}");
        }
        output.WriteLine($"town sites {townSites}, trading {tradingSites}, by truck {byTruck}");
    }
}
