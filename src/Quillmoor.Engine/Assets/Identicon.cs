using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// A picture drawn from an id alone: a left-right mirrored 5 × 5 pattern of squares in one colour on an
/// off-white ground, both taken from a hash of the id. The same id gives the same picture on every machine
/// and every run, so it serves wherever a player needs a face and no real picture is at hand. Pictures are
/// made once per id and shared.
/// </summary>
public static class Identicon
{
    public const int Cells = 5;
    public const int CellPixels = 16;
    public const int MarginPixels = 10;

    /// <summary>Width and height of every identicon, in pixels.</summary>
    public const int Size = Cells * CellPixels + 2 * MarginPixels;

    private static readonly byte[] Ground = { 0xF4, 0xEF, 0xE6, 0xFF };
    private static readonly ConcurrentDictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>The identicon of <paramref name="id"/>; the same sprite for every call with that id.</summary>
    public static Sprite For(string id) => made.GetOrAdd(id ?? "", Draw);

    /// <summary>Which cells are filled, row by row from the top; column c mirrors column 4 − c.</summary>
    public static bool[,] Pattern(string id)
    {
        var hash = Hash(id);
        var cells = new bool[Cells, Cells];
        int half = (Cells + 1) / 2;
        int on = 0;
        for (int i = 0; i < Cells * half; i++)
        {
            // A column left of the middle is drawn twice, once mirrored.
            on += (hash[i] & 1) * (i % half == half - 1 ? 1 : 2);
        }
        // A nearly empty or nearly full pattern reads as no picture: such hashes fill (or clear) the
        // middle of the centre column.
        bool? middle = on < 3 ? true : on > Cells * Cells - 3 ? false : null;
        for (int row = 0; row < Cells; row++)
        {
            for (int col = 0; col < half; col++)
            {
                bool filled = (hash[row * half + col] & 1) == 1;
                cells[row, col] = filled;
                cells[row, Cells - 1 - col] = filled;
            }
        }
        if (middle is { } fill)
        {
            for (int row = 1; row < Cells - 1; row++)
            {
                cells[row, Cells / 2] = fill;
            }
        }
        return cells;
    }

    /// <summary>The colour of the squares as red, green and blue bytes: a hue from the hash, never too pale to see.</summary>
    public static (byte r, byte g, byte b) Ink(string id)
    {
        var hash = Hash(id);
        float hue = ((hash[20] << 8) | hash[21]) / 65536f * 360f;
        return FromHsl(hue, 0.55f + hash[22] / 255f * 0.2f, 0.36f + hash[23] / 255f * 0.1f);
    }

    private static Sprite Draw(string id)
    {
        var cells = Pattern(id);
        var (r, g, b) = Ink(id);
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int cx = (x - MarginPixels) / CellPixels;
                int cy = (y - MarginPixels) / CellPixels;
                bool inside = x >= MarginPixels && y >= MarginPixels && cx < Cells && cy < Cells;
                int at = (y * Size + x) * 4;
                if (inside && cells[cy, cx])
                {
                    (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (r, g, b, 0xFF);
                }
                else
                {
                    Ground.CopyTo(pixels, at);
                }
            }
        }
        return new Sprite("Identicon/" + id, "") { RawPixels = pixels, PixelWidth = Size, PixelHeight = Size };
    }

    private static byte[] Hash(string id) => SHA256.HashData(Encoding.UTF8.GetBytes(id ?? ""));

    private static (byte, byte, byte) FromHsl(float hue, float saturation, float lightness)
    {
        float c = (1 - Math.Abs(2 * lightness - 1)) * saturation;
        float h = hue / 60f;
        float x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        float m = lightness - c / 2;
        return (ToByte(r + m), ToByte(g + m), ToByte(b + m));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
