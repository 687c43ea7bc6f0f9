using System.Globalization;

namespace Quillmoor.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// An absolute http or https address without trailing slashes, as Parse leaves it; null when
    /// the player did not name a server.
    /// </summary>
    public string? ServerUrl { get; init; }

    public bool Practice { get; init; }

    /// <summary>Port of the embedded server on loopback; none takes the setting or the default, 0 any free port.</summary>
    public int? Port { get; init; }

    /// <summary>
    /// Main appends this to the data path as a folder name, so the characters Parse accepts leave
    /// out path separators and dots.
    /// </summary>
    public string? Profile { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Set only together with Frames and without Headless, because Parse refuses the other
    /// combinations. A relative path is resolved against the current directory when the picture is
    /// saved.
    /// </summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Draw as fast as the machine allows instead of 60 frames per second (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Switch to the world map once the town stands (a new player starts there anyway).</summary>
    public bool WorldMap { get; init; }

    /// <summary>Window size at start (the player may resize it later).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// Main looks at this only after Parse has succeeded, so a bad argument beside --help still
    /// gives the error and not the usage text.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Computer traders to run beside the embedded server in the game the player plays; none given takes the setting or <see cref="DefaultTraders"/>.</summary>
    public int? Traders { get; init; }

    /// <summary>The computer traders a game on the embedded server gets unless the player says otherwise.</summary>
    public const int DefaultTraders = 2;

    /// <summary>The environment setting of the number of computer traders (as --traders).</summary>
    public const string TradersSetting = "QUILLMOOR_TRADERS";

    /// <summary>
    /// The computer traders to start: none on a shared server (its operator runs them), else --traders, the
    /// setting when it is a number, or the default.
    /// </summary>
    public int TradersToStart(string? setting) =>
        ServerUrl != null ? 0
        : Traders ?? (int.TryParse(setting, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxTraders ? n : DefaultTraders);

    /// <summary>The most computer traders one window runs.</summary>
    public const int MaxTraders = 8;

    public const string Usage = """
        Usage: Quillmoor [options]
          --server URL        join the game server at URL instead of the embedded one
          --practice          play the practice game ("0")
          --port N            port of the embedded server on 127.0.0.1 (default 5080, or QUILLMOOR_PORT;
                              0 for any free port); a taken port falls back to a free one
          --profile NAME      keep this player's files in a separate data folder (letters, digits, - and _)
          --headless          run the game without a window
          --frames N          stop after N frames
          --screenshot FILE   with --frames: save a PNG of the last frame, then exit
          --uncapped          draw as fast as possible instead of 60 frames per second
          --world-map         open the world map once the town stands
          --size WxH          open the window at this size, for example 720x1280 for a phone's shape
          --traders N         computer traders playing beside you on the embedded server (default 2, or
                              QUILLMOOR_TRADERS; 0 for none, at most 8)
          --help              show this text
        """;

    /// <summary>Reads the arguments; a bad one gives a one-line message instead of options.</summary>
    public static (LaunchOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--practice":
                    o = o with { Practice = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--world-map":
                    o = o with { WorldMap = true };
                    break;
                case "--server":
                    var url = Value();
                    if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        return (null, "--server needs an http:// or https:// address, for example --server http://localhost:5080");
                    }
                    o = o with { ServerUrl = url.TrimEnd('/') };
                    break;
                case "--port":
                    var portText = Value();
                    if (portText == null || !int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                    {
                        return (null, "--port needs a port number from 0 to 65535, for example --port 5080");
                    }
                    o = o with { Port = port };
                    break;
                case "--profile":
                    var name = Value();
                    if (name == null || name.Length > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                    {
                        return (null, "--profile needs a name of letters, digits, - and _ (at most 64), for example --profile second");
                    }
                    o = o with { Profile = name };
                    break;
                case "--size":
                    var size = Value()?.Split('x');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 320 || w > 8192 || h > 8192)
                    {
                        return (null, "--size needs WIDTHxHEIGHT between 320 and 8192, for example --size 720x1280");
                    }
                    o = o with { Width = w, Height = h };
                    break;
                case "--frames":
                    var count = Value();
                    if (count == null || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        return (null, "--frames needs a whole number of frames above 0, for example --frames 120");
                    }
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        return (null, "--screenshot needs a file name, for example --screenshot town.png");
                    }
                    o = o with { ScreenshotFile = file };
                    break;
                case "--traders":
                    var traders = Value();
                    if (traders == null || !int.TryParse(traders, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxTraders)
                    {
                        return (null, $"--traders needs a number of computer traders from 0 to {MaxTraders}, for example --traders 2");
                    }
                    o = o with { Traders = n };
                    break;
                default:
                    return (null, $"Unknown option {arg}; see --help");
            }
        }
        if (o.ScreenshotFile != null && o.Frames == null)
        {
            return (null, "--screenshot needs --frames N, to know which frame to save");
        }
        if (o.ScreenshotFile != null && o.Headless)
        {
            return (null, "--screenshot needs the window; leave out --headless");
        }
        if (o.ServerUrl != null && o.Port != null)
        {
            return (null, "--port sets the embedded server's port; leave it out with --server");
        }
        if (o.ServerUrl != null && o.Traders is > 0)
        {
            return (null, "--traders runs computer traders beside the embedded server; a shared server's operator runs them with tools/Quillmoor.Traders");
        }
        if (o.ServerUrl != null && o.Practice)
        {
            return (null, "--practice plays on the embedded server; leave out --server");
        }
        return (o, null);
    }
}
