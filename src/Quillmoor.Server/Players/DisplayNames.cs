using System.Globalization;
using System.Text;

namespace Quillmoor.Server.Players;

/// <summary>
/// Display names are unique within a game by what a player sees on the leaderboard: regardless of case,
/// of blanks around or doubled inside them, of the Unicode form they were typed in ("Ａ" and "A", "e" with a
/// separate accent and "é") and of the Cyrillic and Greek letters drawn like Latin ones ("Аnn" with a Cyrillic
/// "А"). Names with characters that draw nothing or turn the text around are refused. The name is stored
/// and shown as typed; only the key compares.
/// </summary>
internal static class DisplayNames
{
    /// <summary>The name as it is compared for uniqueness.</summary>
    public static string Key(string name)
    {
        // Decomposed first, so a look-alike capital with an accent ("Ё") meets its Latin twin ("Ë") when composed again.
        var folded = name.Trim().Normalize(NormalizationForm.FormKD).ToLowerInvariant().ToUpperInvariant();
        var key = new StringBuilder(folded.Length);
        var blank = false;
        foreach (var c in folded)
        {
            if (char.IsWhiteSpace(c))
            {
                blank = true;
                continue;
            }
            if (blank)
            {
                key.Append(' ');
                blank = false;
            }
            key.Append(LatinLookAlikes.TryGetValue(c, out var latin) ? latin : c);
        }
        return key.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>Whether the name holds a character that is invisible, steers the writing direction or is no character at all.</summary>
    public static bool HasHiddenCharacters(string name)
    {
        for (var i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return true; // a lone surrogate
            }
            i += used;
            if (Hidden(rune))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Hidden(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.Format: // zero-width spaces and joiners, direction marks, overrides and isolates
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
            case UnicodeCategory.Surrogate:
                return true;
        }
        var v = rune.Value;
        return v is 0x034F // combining grapheme joiner
            or 0x115F or 0x1160 or 0x3164 or 0xFFA0 // Hangul fillers
            or 0x17B4 or 0x17B5 // Khmer inherent vowels
            or 0x180E // Mongolian vowel separator
            or 0x2800 // braille blank
            or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF); // variation selectors
    }

    /// <summary>Capital Cyrillic and Greek letters drawn like a Latin capital.</summary>
    private static readonly Dictionary<char, char> LatinLookAlikes = new()
    {
        ['А'] = 'A', ['В'] = 'B', ['Е'] = 'E', ['Ѕ'] = 'S', ['І'] = 'I', ['Ј'] = 'J', ['К'] = 'K', ['М'] = 'M',
        ['Н'] = 'H', ['О'] = 'O', ['Р'] = 'P', ['С'] = 'C', ['Т'] = 'T', ['У'] = 'Y', ['Х'] = 'X', ['Ү'] = 'Y',
        ['Һ'] = 'H', ['Ӏ'] = 'I', ['Ԁ'] = 'D', ['Ԛ'] = 'Q', ['Ԝ'] = 'W',
        ['Α'] = 'A', ['Β'] = 'B', ['Ε'] = 'E', ['Ζ'] = 'Z', ['Η'] = 'H', ['Ι'] = 'I', ['Κ'] = 'K', ['Μ'] = 'M',
        ['Ν'] = 'N', ['Ο'] = 'O', ['Ρ'] = 'P', ['Τ'] = 'T', ['Υ'] = 'Y', ['Χ'] = 'X',
    };
}
