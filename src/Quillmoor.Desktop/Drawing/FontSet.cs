using Quillmoor.Engine.Assets;
using Quillmoor.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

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
    private Texture2D atlas;

    /// <summary>
    /// The one texture every font size and the UI's plain shapes are drawn from, so panels and texts
    /// batch together instead of switching textures at every label.
    /// </summary>
    public uint AtlasId => atlas.Id;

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
        BuildAtlas();
    }

    /// <summary>Stacks every font's glyph sheet and a white block into one texture and points the fonts and shapes at it.</summary>
    private unsafe void BuildAtlas()
    {
        const int WhiteBlock = 8;
        var sheets = new Image[Sizes.Length * 2];
        int width = WhiteBlock, height = WhiteBlock + 2;
        for (int i = 0; i < sheets.Length; i++)
        {
            var font = Font(i);
            sheets[i] = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageFormat(ref sheets[i], PixelFormat.UncompressedR8G8B8A8);
            width = Math.Max(width, sheets[i].Width);
            height += sheets[i].Height + 2;
        }
        var combined = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref combined, 0, 0, WhiteBlock, WhiteBlock, Color.White);
        int y = WhiteBlock + 2;
        var offsets = new int[sheets.Length];
        for (int i = 0; i < sheets.Length; i++)
        {
            var sheet = sheets[i];
            Raylib.ImageDraw(ref combined, sheet, new Rectangle(0, 0, sheet.Width, sheet.Height), new Rectangle(0, y, sheet.Width, sheet.Height), Color.White);
            offsets[i] = y;
            y += sheet.Height + 2;
            Raylib.UnloadImage(sheet);
        }
        atlas = Raylib.LoadTextureFromImage(combined);
        Raylib.UnloadImage(combined);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        for (int i = 0; i < sheets.Length; i++)
        {
            ref Font font = ref Font(i);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = atlas;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                font.Recs[g].Y += offsets[i];
            }
        }
        // Inside the white block, away from its edges, so filtering never reaches a glyph.
        Raylib.SetShapesTexture(atlas, new Rectangle(2, 2, WhiteBlock - 4, WhiteBlock - 4));
    }

    private ref Font Font(int index) => ref index < Sizes.Length ? ref regular[index] : ref bold[index - Sizes.Length];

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
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        for (int i = 0; i < Sizes.Length * 2; i++)
        {
            // The fonts share the atlas; it goes back once, below.
            ref Font font = ref Font(i);
            font.Texture = default;
            Raylib.UnloadFont(font);
        }
        Raylib.UnloadTexture(atlas);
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
