/*
 * Decodes the matching files of a folder and draws them into a grid of square cells, row by row,
 * then saves the grid as one PNG.
 */
using SkiaSharp;

namespace Quillmoor.MapTools.Icons;

/// <summary>Lays the pictures of a folder out on one sheet, to look them over.</summary>
internal static class IconSheet
{
    public static void Write(string folder, string pattern, string pngPath, int cell)
    {
        // GetFiles promises no order; ordinal sorting gives the same layout on every machine.
        var files = Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal).ToList();
        // Rounds up: 15 files give 28 / 14 = 2 rows. No files give 0, raised to 1 below because a
        // bitmap needs some height.
        int columns = 14, rows = (files.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(columns * cell, Math.Max(1, rows) * cell);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(60, 60, 60));
            for (int i = 0; i < files.Count; i++)
            {
                using var picture = SKBitmap.Decode(files[i]);
                using var image = SKImage.FromBitmap(picture);
                canvas.DrawImage(image, SKRect.Create(i % columns * cell, i / columns * cell, cell, cell), new SKSamplingOptions(SKFilterMode.Linear));
            }
        }
        using var file = File.Create(pngPath);
        sheet.Encode(file, SKEncodedImageFormat.Png, 100);
    }
}
