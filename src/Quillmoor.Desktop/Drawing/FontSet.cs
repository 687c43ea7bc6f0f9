using Quillmoor.Engine.Assets;
using Quillmoor.Engine.UI;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// The shipped font, regular and bold, loaded at a few sizes so small and large text both stay crisp; it
/// also measures text for the engine's layout from the glyph advances, without allocating.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 36, 56 };
    private readonly Font[] regular = new Font[Sizes.Length];
    private readonly Font[] bold = new Font[Sizes.Length];
    private readonly float[] advanceRegular = new float[256];
    private readonly float[] advanceBold = new float[256];
    private float fallbackRegular;
    private float fallbackBold;

    public void Load()
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193 }).ToArray();
        string regularFile = FontFile("Fonts/DejaVuSans.ttf");
        string boldFile = FontFile("Fonts/DejaVuSans-Bold.ttf");
        for (int i = 0; i < Sizes.Length; i++)
        {
            regular[i] = Raylib.LoadFontEx(regularFile, Sizes[i], codepoints, codepoints.Length);
            bold[i] = Raylib.LoadFontEx(boldFile, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(regular[i].Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bold[i].Texture, TextureFilter.Bilinear);
        }
        fallbackRegular = Advances(regular[^1], advanceRegular);
        fallbackBold = Advances(bold[^1], advanceBold);
    }

    /// <summary>The loaded font that suits text drawn <paramref name="pixels"/> high.</summary>
    public Font Pick(float pixels, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixels * 0.95f)
            {
                return set[i];
            }
        }
        return set[^1];
    }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        var table = isBold ? advanceBold : advanceRegular;
        float fallback = isBold ? fallbackBold : fallbackRegular;
        float sum = 0;
        foreach (char c in text)
        {
            sum += c < 256 && table[c] > 0 ? table[c] : fallback;
        }
        return sum * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            Raylib.UnloadFont(regular[i]);
            Raylib.UnloadFont(bold[i]);
        }
    }

    private static string FontFile(string relative)
    {
        string file = Path.Combine(Resources.Root, relative);
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"The game's font is missing: {relative} under {Resources.Root}");
        }
        return file;
    }

    /// <summary>Fills advances per character as a share of the font size; answers the average for the rest.</summary>
    private static unsafe float Advances(Font font, float[] into)
    {
        float total = 0;
        int counted = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            float share = advance / font.BaseSize;
            if (glyph.Value < 256)
            {
                into[glyph.Value] = share;
            }
            total += share;
            counted++;
        }
        return counted == 0 ? 0.58f : total / counted;
    }
}
