using System.Globalization;
using System.Text;

namespace Quillmoor.Server.Players;

/// <summary>
/// Names with characters that draw nothing or turn the text around are refused. The name is stored and shown
/// as typed; names are unique within a game by their key (<see cref="Storage.DisplayNameKeys"/>), which the
/// store compares.
/// </summary>
internal static class DisplayNames
{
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
}
