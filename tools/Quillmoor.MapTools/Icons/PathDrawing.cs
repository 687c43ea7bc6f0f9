using SkiaSharp;

namespace Quillmoor.MapTools.Icons;

/// <summary>Draws the outline gathered in a path builder.</summary>
internal static class PathDrawing
{
    public static void DrawBuilt(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }
}
