/*
 * Writes a small hand-made atlas to a real file through FontAtlasCache and reads it back, under
 * the same key, another key, and after the file was cut short. Key is tested apart from that, on a
 * stand-alone font file whose time and contents are changed in turn. Each test case has its own
 * temporary folder, deleted with everything in it afterwards.
 */
using Quillmoor.Desktop.Drawing;

namespace Quillmoor.Window.Tests;

/// <summary>The fonts kept between starts come back as they were built, and only while their sources are unchanged.</summary>
public sealed class FontAtlasCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillmoor-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Small but with the awkward cases: a code point beyond one byte (0x2603), a negative and a
    /// fractional glyph value, and a face without glyphs. The six alpha bytes match 3 × 2 pixels.
    /// </summary>
    private static FontAtlasCache.Built Sample() => new(
        [32, 65, 0x2603], 3, 2, [0, 10, 255, 128, 7, 1],
        [
            new FontAtlasCache.Face(16, [new FontAtlasCache.Glyph(65, 1, 2, 9, 0.5f, 10, 8, 12), new FontAtlasCache.Glyph(0x2603, 0, -1, 14, 20, 10, 13, 14)]),
            new FontAtlasCache.Face(56, []),
        ]);

    private string FontFile(string name, string content)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void The_fonts_come_back_as_written_under_their_own_key_only()
    {
        // The "Cache" folder does not exist yet, so Write has to create it.
        var cache = new FontAtlasCache(Path.Combine(folder, "Cache", "Fonts.bin"));
        var built = Sample();
        cache.Write("key one", built);

        var read = cache.Read("key one");
        Assert.NotNull(read);
        Assert.Equal(built.Codepoints, read.Codepoints);
        Assert.Equal((built.Width, built.Height), (read.Width, read.Height));
        Assert.Equal(built.Alpha, read.Alpha);
        Assert.Equal(built.Faces.Select(f => (f.BaseSize, f.Glyphs.ToList())), read.Faces.Select(f => (f.BaseSize, f.Glyphs.ToList())));
        Assert.Null(cache.Read("key two"));
    }

    [Fact]
    public void A_font_file_of_other_contents_or_other_sizes_make_another_key_and_its_time_alone_does_not()
    {
        var font = FontFile("A.ttf", "glyphs");
        var before = FontAtlasCache.Key([font], [16, 24]);
        Assert.Equal(before, FontAtlasCache.Key([font], [16, 24]));
        Assert.NotEqual(before, FontAtlasCache.Key([font], [16, 36]));

        File.SetLastWriteTimeUtc(font, File.GetLastWriteTimeUtc(font).AddDays(-5));
        Assert.Equal(before, FontAtlasCache.Key([font], [16, 24]));

        // As long as "glyphs", so the file's length cannot tell the two apart: the key has to
        // depend on the contents.
        File.WriteAllText(font, "GLYPHS");
        Assert.NotEqual(before, FontAtlasCache.Key([font], [16, 24]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    public void A_damaged_file_is_built_again_rather_than_taken(int keptBytes)
    {
        var file = Path.Combine(folder, "Fonts.bin");
        var cache = new FontAtlasCache(file);
        cache.Write("key", Sample());
        var bytes = File.ReadAllBytes(file);
        // Cuts at least the last byte, even if the whole file were shorter than keptBytes; 0
        // leaves an empty file. Read must answer null for each and not throw.
        File.WriteAllBytes(file, bytes[..Math.Min(keptBytes, bytes.Length - 1)]);

        Assert.Null(cache.Read("key"));
    }
}
