/*
 * Turns the command line into an immutable record of settings and works out where the traders'
 * data goes. Parse starts from the defaults and replaces the record with a changed copy for each
 * option, so a repeated option keeps its last value. It returns either a command or an error, with
 * the other null. DataFolder relies on the address Parse has checked, unless a folder was given.
 */
using System.Globalization;

namespace Quillmoor.Traders;

/// <summary>What the operator asked for on the command line of the traders' command.</summary>
public sealed record TraderCommand
{
    public string ServerUrl { get; init; } = "";

    public int Count { get; init; } = 2;

    public bool Practice { get; init; }

    /// <summary>Where the traders keep their towns and secrets; a folder per server when none is given.</summary>
    public string? DataPath { get; init; }

    /// <summary>Stop after this many minutes; none runs until stopped.</summary>
    public int? Minutes { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// Usage repeats this limit and the default count as plain text, so change them together.
    /// </summary>
    public const int MaxCount = 32;

    public const string Usage = """
        Usage: dotnet run --project tools/Quillmoor.Traders -- --server URL [options]
          --server URL    the game server the traders play on (required)
          --count N       computer traders to run (default 2, at most 32)
          --practice      play the practice game ("0") instead of the server's current game
          --data DIR      keep the traders' towns and secrets here (default: a folder per server in the
                          user's data folder), so the next run plays the same towns
          --minutes M     stop after M minutes (default: run until Ctrl+C)
          --help          show this text
        """;

    /// <summary>Reads the arguments; a bad one gives a one-line message instead of a command.</summary>
    public static (TraderCommand? command, string? error) Parse(IReadOnlyList<string> args)
    {
        var c = new TraderCommand();
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the next argument as the option's value and moves i past it, so the loop
            // doesn't read it as an option. Gives null at the end of the list or before another
            // "--" option: "--count --practice" leaves i alone and fails as a missing number.
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    c = c with { Help = true };
                    break;
                case "--practice":
                    c = c with { Practice = true };
                    break;
                case "--server":
                    var url = Value();
                    // The scheme has to be checked as well: a bare host:port can parse as an
                    // absolute URI with the host name as its scheme.
                    if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        return (null, "--server needs an http:// or https:// address, for example --server http://127.0.0.1:5080");
                    }
                    c = c with { ServerUrl = url.TrimEnd('/') };
                    break;
                case "--count":
                    // NumberStyles.None accepts digits only, so signs, spaces and separators fail,
                    // as do a missing value and a number too large for an int.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > MaxCount)
                    {
                        return (null, $"--count needs a number of traders from 1 to {MaxCount}, for example --count 2");
                    }
                    c = c with { Count = count };
                    break;
                case "--minutes":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) || minutes < 1)
                    {
                        return (null, "--minutes needs a whole number of minutes above 0, for example --minutes 60");
                    }
                    c = c with { Minutes = minutes };
                    break;
                case "--data":
                    var data = Value();
                    if (string.IsNullOrWhiteSpace(data))
                    {
                        return (null, "--data needs a folder, for example --data ./traders");
                    }
                    c = c with { DataPath = data };
                    break;
                default:
                    return (null, $"Unknown option {args[i]}; see --help");
            }
        }
        // Checked after the loop, since options may come in any order. Help needs no server, but a
        // bad option beside it still gives an error.
        if (!c.Help && c.ServerUrl == "")
        {
            return (null, "--server URL is required: the traders play on a server you name");
        }
        return (c, null);
    }

    /// <summary>The traders' data folder: the one given, else one per server (host and port) in the user's data folder.</summary>
    public string DataFolder()
    {
        if (DataPath != null)
        {
            return Path.GetFullPath(DataPath);
        }
        // Throws when ServerUrl is empty, as it may be on a help command, so call this only for a
        // command that names a server.
        var uri = new Uri(ServerUrl);
        // Port is the scheme's default when the address gives none, so a plain http address ends
        // in "-80". Characters outside letters, digits, '-' and '.' become '_' to suit a folder
        // name: host "[::1]" with port 5080 gives "___1_-5080". The address's path plays no part.
        var name = string.Concat((uri.Host + "-" + uri.Port).Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '.' ? ch : '_'));
        // The Create option makes the user's data folder when it is missing; without it the call
        // would return an empty string and the path would become relative.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quillmoor", "traders", name);
    }
}
