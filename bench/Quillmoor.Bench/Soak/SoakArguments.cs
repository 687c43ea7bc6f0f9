/*
 * Parse fills a dictionary from the argument pairs, and Int and Text look names up in it,
 * returning the caller's fallback for absent ones.
 */
using System.Globalization;

namespace Quillmoor.Bench.Soak;

/// <summary>"--name value" pairs of a soak command.</summary>
public sealed class SoakArguments
{
    private readonly Dictionary<string, string> values = new();

    public static SoakArguments Parse(string[] args)
    {
        var parsed = new SoakArguments();
        // Stops before a trailing name without a value; a repeated name keeps its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            parsed.values[args[i].TrimStart('-')] = args[i + 1];
        }
        return parsed;
    }

    /// <summary>
    /// Only a missing name gives the fallback; text that is not an integer throws.
    /// </summary>
    public int Int(string name, int fallback) =>
        values.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    public string Text(string name, string fallback) => values.GetValueOrDefault(name) ?? fallback;
}
