using System.Text;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Display names are unique within a game by what a player sees on the leaderboard: regardless of case,
/// of blanks around or doubled inside them, of the Unicode form they were typed in ("Ａ" and "A", "e" with a
/// separate accent and "é") and of the Cyrillic and Greek letters drawn like Latin ones ("Аnn" with a Cyrillic
/// "А"). The store keeps each player's key beside the name as typed and compares only the key.
/// </summary>
internal static class DisplayNameKeys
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
