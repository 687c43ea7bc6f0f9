using System.Globalization;
using System.Text;
using Quillmoor.Engine.Assets;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// The fonts as last built (the atlas's coverage and every glyph's place and advance), kept in the player's data
/// folder so that a start draws its first text without rasterising the font files again. A file is taken only
/// under the same <see cref="Key"/>: another font file, other sizes or another layout of the file make the fonts
/// be built anew, and the new build is written in its place.
/// </summary>
public sealed class FontAtlasCache(string file)
{
    private const string Kind = "QMFONTS";
    private const int Layout = 1;

    /// <summary>One glyph of a font: its character, where it sits in the atlas and how it is placed on a line.</summary>
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    /// <summary>One built font: its pixel size and glyphs.</summary>
    public sealed record Face(int BaseSize, Glyph[] Glyphs);

    /// <summary>
    /// The built fonts: the characters they hold, the atlas's coverage (white everywhere, so one byte a pixel
    /// says it all) and the fonts in their order.
    /// </summary>
    public sealed record Built(int[] Codepoints, int Width, int Height, byte[] Alpha, Face[] Faces);

    public string File { get; } = file;

    /// <summary>
    /// What the built fonts come from: the font files (name and a hash of the contents, a few milliseconds for
    /// the shipped ones, so that a copied or reinstalled game keeps its cache and a changed font never does)
    /// and the sizes.
    /// </summary>
    public static string Key(IEnumerable<string> fontFiles, IEnumerable<int> sizes)
    {
        var key = new StringBuilder();
        foreach (var path in fontFiles)
        {
            key.Append(Path.GetFileName(path)).Append(':').Append(CacheFile.KeyOfFile(path)).Append(';');
        }
        key.Append("sizes:").AppendJoin(',', sizes.Select(s => s.ToString(CultureInfo.InvariantCulture)));
        return key.ToString();
    }

    /// <summary>The fonts built under <paramref name="key"/>, or none when the file is missing, of another key or unreadable.</summary>
    public Built? Read(string key) => CacheFile.Read(File, Kind, Layout, key, reader =>
    {
        var codepoints = new int[CacheFile.Count(reader, 4)];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = reader.ReadInt32();
        }
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        if (width < 0 || height < 0 || (long)width * height > reader.BaseStream.Length)
        {
            return null;
        }
        var alpha = reader.ReadBytes(width * height);
        var faces = new Face[CacheFile.Count(reader, 8)];
        for (int f = 0; f < faces.Length; f++)
        {
            int baseSize = reader.ReadInt32();
            var glyphs = new Glyph[CacheFile.Count(reader, 32)];
            for (int g = 0; g < glyphs.Length; g++)
            {
                glyphs[g] = new Glyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            faces[f] = new Face(baseSize, glyphs);
        }
        return alpha.Length == width * height ? new Built(codepoints, width, height, alpha, faces) : null;
    });

    /// <summary>Keeps <paramref name="built"/> under <paramref name="key"/>; a failure costs only the next start's time.</summary>
    public void Write(string key, Built built) => CacheFile.Write(File, Kind, Layout, key, writer =>
    {
        writer.Write(built.Codepoints.Length);
        foreach (int codepoint in built.Codepoints)
        {
            writer.Write(codepoint);
        }
        writer.Write(built.Width);
        writer.Write(built.Height);
        writer.Write(built.Alpha);
        writer.Write(built.Faces.Length);
        foreach (var face in built.Faces)
        {
            writer.Write(face.BaseSize);
            writer.Write(face.Glyphs.Length);
            foreach (var g in face.Glyphs)
            {
                writer.Write(g.Value);
                writer.Write(g.OffsetX);
                writer.Write(g.OffsetY);
                writer.Write(g.AdvanceX);
                writer.Write(g.X);
                writer.Write(g.Y);
                writer.Write(g.Width);
                writer.Write(g.Height);
            }
        }
    });
}
