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

    /// <summary>
    /// Starts the game, waits until its output shows <paramref name="readyLine"/>, sends it SIGTERM or SIGINT
    /// (<paramref name="signal"/> "TERM" or "INT") and waits for it to end. Under xvfb-run the signal goes
    /// to the game itself, not to the script.
    /// </summary>
    public static Result RunUntilSignalled(IEnumerable<string> args, string signal, string readyLine, bool display, TimeSpan? timeout = null)
    {
        var start = Prepare(args, display, 1280, 720);
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var ready = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            if (e.Data.Contains(readyLine, StringComparison.Ordinal))
            {
                ready.Set();
            }
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            if (!ready.Wait(timeout ?? TimeSpan.FromMinutes(2)))
            {
                throw new TimeoutException("The game did not start in time");
            }
            int gamePid = display ? FindChild(process.Id, "Quillmoor.dll") : process.Id;
            using (var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + signal, gamePid.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
            {
                kill.WaitForExit();
            }
            if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(1)))
            {
                throw new TimeoutException("The game did not stop after the signal");
            }
            process.WaitForExit();
            lock (output)
            {
                return new Result(process.ExitCode, output.ToString(), errors.Result);
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>The process below <paramref name="parent"/> whose command line mentions <paramref name="marker"/>.</summary>
    private static int FindChild(int parent, string marker)
    {
        var pending = new Queue<int>([parent]);
        while (pending.Count > 0)
        {
            int pid = pending.Dequeue();
            var children = $"/proc/{pid}/task/{pid}/children";
            if (!File.Exists(children))
            {
                continue;
            }
            foreach (var text in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int child = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                var cmdline = $"/proc/{child}/cmdline";
                if (File.Exists(cmdline) && File.ReadAllText(cmdline).Contains(marker, StringComparison.Ordinal))
                {
                    return child;
                }
                pending.Enqueue(child);
            }
        }
        throw new InvalidOperationException("The game's process was not found under xvfb-run");
    }

    /// <summary>Runs the game with <paramref name="args"/> on a 1280 × 720 virtual screen (or plainly when <paramref name="display"/> is false).</summary>
    public static Result Run(IEnumerable<string> args, bool display = true, int width = 1280, int height = 720, TimeSpan? timeout = null)
    {
        var start = Prepare(args, display, width, height);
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

    private static ProcessStartInfo Prepare(IEnumerable<string> args, bool display, int width, int height)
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
        return start;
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
