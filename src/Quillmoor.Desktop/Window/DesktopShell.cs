using System.Diagnostics;
using Quillmoor.Engine.Core;
using Raylib_cs;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// The desktop's clipboard (the window's, through Raylib) and its opener of web pages: xdg-open on Linux,
/// open on macOS, the shell on Windows. The address goes to the opener as one argument, never through a
/// command line, and only http and https addresses are handed over.
/// </summary>
public sealed class DesktopShell : ISystemShell
{
    private const int OpenerWaitMilliseconds = 2000;

    public bool TrySetClipboardText(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }

    public bool TryOpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
                return true;
            }
            var opener = OperatingSystem.IsMacOS() ? "open" : FindOnPath("xdg-open");
            if (opener == null)
            {
                return false;
            }
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }
            // The opener hands over to the browser and ends at once; one that ends with an error found
            // nothing to open the page with. One still running after the wait is a browser starting.
            return !process.WaitForExit(OpenerWaitMilliseconds) || process.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info("Could not open " + uri.AbsoluteUri + ": " + ex.Message);
            return false;
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
