using System.Diagnostics;

namespace Quillmoor.Window.Tests;

/// <summary>Runs the built game program under a virtual X server and reports what it did.</summary>
public static class GameProgram
{
    /// <summary>The xvfb-run script, or none where it is not installed.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>The built program next to this build of the tests (same configuration).</summary>
    public static string ProgramDll
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = testDir.Name;
            string configuration = testDir.Parent!.Name;
            var root = testDir;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Quillmoor.slnx")))
            {
                root = root.Parent;
            }
            if (root == null)
            {
                throw new InvalidOperationException("The tests do not sit inside the Quillmoor source tree");
            }
            return Path.Combine(root.FullName, "src", "Quillmoor.Desktop", "bin", configuration, framework, "Quillmoor.dll");
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with <paramref name="args"/> on a 1280 × 720 virtual screen (or plainly when <paramref name="display"/> is false).</summary>
    public static Result Run(IEnumerable<string> args, bool display = true, int width = 1280, int height = 720, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display)
        {
            // Without the virtual screen the program sees no display at all, as on a machine without one.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display)
        {
            start.FileName = XvfbRun!;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add($"-screen 0 {Math.Max(width, 1280)}x{Math.Max(height, 1280)}x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(ProgramDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish in time");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var file = Path.Combine(dir, name);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }
}
