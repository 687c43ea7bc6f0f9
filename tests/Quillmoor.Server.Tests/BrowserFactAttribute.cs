namespace Quillmoor.Server.Tests;

/// <summary>A test that needs the machine's Chromium; skipped, saying why, where none is installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (InstalledBrowser.Path == null)
        {
            Skip = "No Chromium on this machine (./test.sh installs Debian's chromium)";
        }
    }
}

/// <summary>Where the installed Chromium is: the QUILLMOOR_CHROMIUM setting, else the first one on PATH.</summary>
public static class InstalledBrowser
{
    public static string? Path { get; } = Find();

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable("QUILLMOOR_CHROMIUM") is { Length: > 0 } given && File.Exists(given))
        {
            return given;
        }
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return (from name in new[] { "chromium", "chromium-browser" }
                from folder in folders
                let candidate = System.IO.Path.Combine(folder, name)
                where File.Exists(candidate)
                select candidate).FirstOrDefault();
    }
}
