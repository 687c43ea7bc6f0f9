/*
 * Reads a command's options from alternating names and values, then hands them out as text or
 * numbers with a caller's fallback.
 */
using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>"--name value" pairs of a bench command; a name given twice keeps its last value.</summary>
public sealed class CommandArguments
{
    private readonly Dictionary<string, string> values = new();

    public static CommandArguments Parse(string[] args)
    {
        var parsed = new CommandArguments();
        // Stepping by two pairs each name with its value; a last name without one is dropped, so
        // "--a 1 --b" yields only a.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            parsed.values[args[i].TrimStart('-')] = args[i + 1];
        }
        return parsed;
    }

    /// <summary>
    /// The fallback covers only a missing name; text that is not a whole number throws.
    /// </summary>
    public int Int(string name, int fallback) =>
        values.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    public string Text(string name, string fallback) => values.GetValueOrDefault(name) ?? fallback;

    public bool TryGet(string name, out string value)
    {
        if (values.TryGetValue(name, out var found))
        {
            value = found;
            return true;
        }
        value = "";
        return false;
    }
}
