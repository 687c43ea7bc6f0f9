using Quillmoor.Engine.Assets;
using Quillmoor.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// The shipped fonts, regular and bold, loaded at a few sizes so small and large text both stay crisp; it
/// also measures text for the engine's layout from the glyph advances, without allocating. The fonts hold
/// the Latin letters from the start; any other character a text brings (a snowman or an emoji in a town's
/// name) is added when it is first measured, from DejaVu Sans where it has the glyph and from Symbola for
/// the rest, and the fonts are rebuilt before the next picture (<see cref="RebuildIfNeeded"/>). Each build is
/// kept in the player's data folder (<see cref="FontAtlasCache"/>), so a later start takes the fonts as built and
/// reads the font files only when a text brings a character they do not hold yet.
/// </summary>
public sealed class FontSet(FontAtlasCache? cache = null) : ITextMeasurer, IDisposable
{
    private static readonly string[] FontFiles = { "Fonts/DejaVuSans.ttf", "Fonts/DejaVuSans-Bold.ttf", "Fonts/Symbola.ttf" };

    private static readonly int[] Sizes = { 16, 24, 36, 56 };

    /// <summary>Characters beyond the first ones that may be added, so that the atlas stays a size a GPU takes.</summary>
    private const int MostAdded = 1024;

    private static readonly int[] FirstCodepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193 }).ToArray();

    private readonly Font[] regular = new Font[Sizes.Length];
    private readonly Font[] bold = new Font[Sizes.Length];
    private readonly float[] advanceRegular = new float[256];
    private readonly float[] advanceBold = new float[256];
    private readonly Dictionary<int, float> wideRegular = new();
    private readonly Dictionary<int, float> wideBold = new();
    private readonly SortedSet<int> codepoints = new(FirstCodepoints);
    private readonly HashSet<int> pending = new();
    private readonly HashSet<int> undrawable = new();
    private (byte[] data, FontCoverage coverage) regularFile, boldFile, symbolFile;
    private string cacheKey = "";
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
        cacheKey = FontAtlasCache.Key(FontFiles.Select(f => Path.Combine(Resources.Root, f)), Sizes);
        if (cache?.Read(cacheKey) is { } built && built.Faces.Length == Sizes.Length * 2 && FirstCodepoints.All(built.Codepoints.Contains))
        {
            codepoints.UnionWith(built.Codepoints);
            UseBuilt(built);
            return;
        }
        Build();
    }

    /// <summary>The font files, read the first time a build or a new character needs them.</summary>
    private void ReadSources()
    {
        if (regularFile.data != null)
        {
            return;
        }
        regularFile = ReadFont(FontFiles[0]);
        boldFile = ReadFont(FontFiles[1]);
        symbolFile = ReadFont(FontFiles[2]);
    }

    /// <summary>Adds the characters that texts brought since the last picture; answers whether the fonts were rebuilt.</summary>
    public bool RebuildIfNeeded()
    {
        if (pending.Count == 0)
        {
            return false;
        }
        codepoints.UnionWith(pending);
        pending.Clear();
        UnloadFonts();
        Build();
        return true;
    }

    /// <summary>The fonts hold a glyph for <paramref name="codepoint"/> now.</summary>
    public bool Holds(int codepoint) => codepoints.Contains(codepoint);

    private void Build()
    {
        ReadSources();
        for (int i = 0; i < Sizes.Length; i++)
        {
            regular[i] = MakeFont(Sizes[i], regularFile, symbolFile);
            bold[i] = MakeFont(Sizes[i], boldFile, regularFile, symbolFile);
            Raylib.SetTextureFilter(regular[i].Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bold[i].Texture, TextureFilter.Bilinear);
        }
        var built = BuildAtlas();
        UseAtlas();
        cache?.Write(cacheKey, built);
    }

    /// <summary>Takes the fonts as a start before built them: the atlas from its coverage, the glyphs as they were placed.</summary>
    private unsafe void UseBuilt(FontAtlasCache.Built built)
    {
        atlas = AtlasTexture(built.Alpha, built.Width, built.Height);
        for (int i = 0; i < built.Faces.Length; i++)
        {
            var face = built.Faces[i];
            int count = face.Glyphs.Length;
            var font = new Font
            {
                BaseSize = face.BaseSize, GlyphCount = count, GlyphPadding = 4, Texture = atlas,
                Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(GlyphInfo))),
                Recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle))),
            };
            for (int g = 0; g < count; g++)
            {
                var glyph = face.Glyphs[g];
                font.Glyphs[g] = new GlyphInfo { Value = glyph.Value, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.AdvanceX };
                font.Recs[g] = new Rectangle(glyph.X, glyph.Y, glyph.Width, glyph.Height);
            }
            Font(i) = font;
        }
        UseAtlas();
    }

    /// <summary>
    /// The atlas as a texture of white with the coverage as its alpha, at two bytes a pixel (the renderer
    /// reads it as white, grey, white, alpha): half of what full colour would hold for the same picture.
    /// </summary>
    private static unsafe Texture2D AtlasTexture(byte[] alpha, int width, int height)
    {
        var pixels = new byte[alpha.Length * 2];
        for (int p = 0; p < alpha.Length; p++)
        {
            pixels[2 * p] = 255;
            pixels[2 * p + 1] = alpha[p];
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>How far right and down a font's glyphs reach on its own sheet, with their padding.</summary>
    private static unsafe (int X, int Y) UsedArea(Font font)
    {
        float right = 1, bottom = 1;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            right = Math.Max(right, font.Recs[g].X + font.Recs[g].Width + font.GlyphPadding);
            bottom = Math.Max(bottom, font.Recs[g].Y + font.Recs[g].Height + font.GlyphPadding);
        }
        return ((int)Math.Ceiling(right), (int)Math.Ceiling(bottom));
    }

    /// <summary>Measures the fonts' advances and draws the UI's plain shapes from the atlas's white block.</summary>
    private void UseAtlas()
    {
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        fallbackRegular = Advances(regular[^1], advanceRegular, wideRegular);
        fallbackBold = Advances(bold[^1], advanceBold, wideBold);
        // Inside the white block, away from its edges, so filtering never reaches a glyph.
        Raylib.SetShapesTexture(atlas, new Rectangle(2, 2, WhiteBlock - 4, WhiteBlock - 4));
    }

    private const int WhiteBlock = 8;

    /// <summary>One font of <paramref name="size"/> pixels: each character from the first of <paramref name="sources"/> that draws it.</summary>
    private unsafe Font MakeFont(int size, params (byte[] data, FontCoverage coverage)[] sources)
    {
        var perSource = new List<int>[sources.Length];
        for (int s = 0; s < sources.Length; s++)
        {
            perSource[s] = new List<int>();
        }
        foreach (int codepoint in codepoints)
        {
            int s = Array.FindIndex(sources, f => f.coverage.Has(codepoint));
            perSource[s < 0 ? 0 : s].Add(codepoint);
        }
        int total = perSource.Sum(l => l.Count);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int filled = 0;
        for (int s = 0; s < sources.Length; s++)
        {
            var wanted = perSource[s].ToArray();
            if (wanted.Length == 0)
            {
                continue;
            }
            GlyphInfo* loaded;
            fixed (byte* data = sources[s].data)
            fixed (int* chars = wanted)
            {
                loaded = Raylib.LoadFontData(data, sources[s].data.Length, size, chars, wanted.Length, FontType.Default);
            }
            if (loaded == null)
            {
                continue;
            }
            // The glyph pictures move over to the combined list; only the list they came in goes.
            for (int g = 0; g < wanted.Length; g++)
            {
                glyphs[filled++] = loaded[g];
            }
            Raylib.MemFree(loaded);
        }
        Rectangle* recs = null;
        var sheet = Raylib.GenImageFontAtlas(glyphs, &recs, filled, size, 4, 0);
        var font = new Font { BaseSize = size, GlyphCount = filled, GlyphPadding = 4, Glyphs = glyphs, Recs = recs, Texture = Raylib.LoadTextureFromImage(sheet) };
        Raylib.UnloadImage(sheet);
        return font;
    }

    /// <summary>
    /// Stacks every font's glyph sheet and a white block into one texture and points the fonts at it; answers the
    /// fonts as built, to be kept for the next start.
    /// </summary>
    private unsafe FontAtlasCache.Built BuildAtlas()
    {
        var sheets = new Image[Sizes.Length * 2];
        int width = WhiteBlock, height = WhiteBlock + 2;
        for (int i = 0; i < sheets.Length; i++)
        {
            var font = Font(i);
            sheets[i] = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageFormat(ref sheets[i], PixelFormat.UncompressedR8G8B8A8);
            // A glyph sheet is a power of two on each side, mostly empty below and right of its glyphs.
            var used = UsedArea(font);
            Raylib.ImageCrop(ref sheets[i], new Rectangle(0, 0, Math.Min(sheets[i].Width, used.X), Math.Min(sheets[i].Height, used.Y)));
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
        var alpha = new byte[combined.Width * combined.Height];
        var rgba = (byte*)combined.Data;
        for (int p = 0; p < alpha.Length; p++)
        {
            alpha[p] = rgba[4 * p + 3];
        }
        atlas = AtlasTexture(alpha, combined.Width, combined.Height);
        var faces = new FontAtlasCache.Face[sheets.Length];
        for (int i = 0; i < sheets.Length; i++)
        {
            ref Font font = ref Font(i);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = atlas;
            var glyphs = new FontAtlasCache.Glyph[font.GlyphCount];
            for (int g = 0; g < font.GlyphCount; g++)
            {
                font.Recs[g].Y += offsets[i];
                var glyph = font.Glyphs[g];
                var rec = font.Recs[g];
                glyphs[g] = new FontAtlasCache.Glyph(glyph.Value, glyph.OffsetX, glyph.OffsetY, glyph.AdvanceX, rec.X, rec.Y, rec.Width, rec.Height);
            }
            faces[i] = new FontAtlasCache.Face(font.BaseSize, glyphs);
        }
        var built = new FontAtlasCache.Built(codepoints.ToArray(), combined.Width, combined.Height, alpha, faces);
        Raylib.UnloadImage(combined);
        return built;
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
        var wide = isBold ? wideBold : wideRegular;
        float fallback = isBold ? fallbackBold : fallbackRegular;
        float sum = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 256)
            {
                sum += table[c] > 0 ? table[c] : fallback;
                continue;
            }
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }
            if (wide.TryGetValue(codepoint, out float advance))
            {
                sum += advance;
            }
            else
            {
                sum += fallback;
                Require(codepoint);
            }
        }
        return sum * fontSize;
    }

    /// <summary>Asks for a character the fonts do not hold yet, when a shipped font can draw it.</summary>
    private void Require(int codepoint)
    {
        if (codepoints.Contains(codepoint) || pending.Contains(codepoint) || undrawable.Contains(codepoint))
        {
            return;
        }
        ReadSources();
        bool drawable = regularFile.coverage != null && (regularFile.coverage.Has(codepoint) || symbolFile.coverage.Has(codepoint));
        if (drawable && codepoints.Count + pending.Count < FirstCodepoints.Length + MostAdded)
        {
            pending.Add(codepoint);
        }
        else
        {
            undrawable.Add(codepoint);
        }
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        UnloadFonts();
    }

    private void UnloadFonts()
    {
        for (int i = 0; i < Sizes.Length * 2; i++)
        {
            // The fonts share the atlas; it goes back once, below.
            ref Font font = ref Font(i);
            font.Texture = default;
            Raylib.UnloadFont(font);
        }
        Raylib.UnloadTexture(atlas);
    }

    private static (byte[] data, FontCoverage coverage) ReadFont(string relative)
    {
        string file = Path.Combine(Resources.Root, relative);
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"The game's font is missing: {relative} under {Resources.Root}");
        }
        var data = File.ReadAllBytes(file);
        return (data, FontCoverage.Read(data));
    }

    /// <summary>Fills advances per character as a share of the font size; answers the average for the rest.</summary>
    private static unsafe float Advances(Font font, float[] into, Dictionary<int, float> wide)
    {
        wide.Clear();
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
            else
            {
                wide[glyph.Value] = share;
            }
            total += share;
            counted++;
        }
        return counted == 0 ? 0.58f : total / counted;
    }
}
