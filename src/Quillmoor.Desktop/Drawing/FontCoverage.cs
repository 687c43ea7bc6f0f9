/*
 * Read finds the "cmap" table, ranks its subtables and hands the best one to the reader for its
 * format. Both readers turn it into character ranges in one shared list, which Has searches
 * afterwards without needing the font bytes again. With no table or no supported subtable the list
 * stays empty, and Has answers false for every character.
 */
using System.Buffers.Binary;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Which characters a TrueType font has a glyph for, read from its character map (the Unicode subtables
/// of format 12 or 4), so that a name's characters can be taken from whichever shipped font draws them.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Both ends are inclusive. With glyphs null, glyph belongs to first and the rest count up from
    /// it; otherwise glyphs holds one entry per character and glyph is unused.
    /// </summary>
    private readonly List<(int first, int last, int glyph, int[]? glyphs)> ranges = new();

    private FontCoverage()
    {
    }

    /// <summary>Reads the character map of a font file's bytes; a file without one covers nothing.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        var coverage = new FontCoverage();
        int cmap = FindTable(font, "cmap");
        if (cmap < 0)
        {
            return coverage;
        }
        int count = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int offset = cmap + (int)U32(font, record + 4);
            int format = U16(font, offset);
            // Format 12 wins because it reaches characters above 0xFFFF, which format 4 cannot
            // hold. Rank 0 is never chosen, and between equal ranks the earlier record stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }
        if (best >= 0)
        {
            if (U16(font, best) == 12)
            {
                coverage.ReadFormat12(font, best);
            }
            else
            {
                coverage.ReadFormat4(font, best);
            }
        }
        return coverage;
    }

    /// <summary>The font draws <paramref name="codepoint"/> with a glyph of its own (not the missing-glyph box).</summary>
    public bool Has(int codepoint)
    {
        foreach (var (first, last, glyph, glyphs) in ranges)
        {
            if (codepoint < first || codepoint > last)
            {
                continue;
            }
            // Glyph 0 is the missing-glyph box.
            int index = glyphs != null ? glyphs[codepoint - first] : glyph + (codepoint - first);
            // The first range that holds the character decides, even when its answer is the
            // missing glyph; later ranges are not tried.
            return index != 0;
        }
        return false;
    }

    private void ReadFormat12(ReadOnlySpan<byte> font, int at)
    {
        long groups = U32(font, at + 12);
        for (long g = 0; g < groups; g++)
        {
            // Groups of 12 bytes follow a 16-byte header: first character, last character, first
            // glyph. A group 100 to 102 with glyph 500 gives 501 for character 101.
            int group = at + 16 + (int)g * 12;
            ranges.Add(((int)U32(font, group), (int)U32(font, group + 4), (int)U32(font, group + 8), null));
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> font, int at)
    {
        // The header stores twice the segment count. Four parallel arrays follow, one 16-bit entry
        // per segment, with two padding bytes between the ends and the starts.
        int segments = U16(font, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2);
            int rangeOffset = U16(font, rangeOffsets + s * 2);
            // The closing segment, which marks the end of the list and maps no real character.
            if (start == 0xFFFF)
            {
                continue;
            }
            var glyphs = new int[end - start + 1];
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts bytes from its own entry in the rangeOffsets array, not
                    // from the start of the subtable.
                    int address = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = address + 1 < font.Length ? U16(font, address) : 0;
                    // A stored 0 means no glyph and must stay 0; adding delta would make it look
                    // drawable.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                glyphs[c - start] = glyph;
            }
            ranges.Add((start, end, 0, glyphs));
        }
    }

    /// <summary>
    /// Walks the 16-byte table records after the 12-byte file header and returns the table's offset
    /// from the start of the file, or -1 when it is not found.
    /// </summary>
    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12)
        {
            return -1;
        }
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length)
            {
                break;
            }
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                return (int)U32(font, record + 8);
            }
        }
        return -1;
    }

    /// <summary>
    /// TrueType numbers are big-endian whatever the machine; Slice throws when a read would pass
    /// the end of the data.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
