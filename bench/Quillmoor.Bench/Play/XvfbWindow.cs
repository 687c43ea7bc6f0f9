using System.Diagnostics;

namespace Quillmoor.Bench.Play;

/// <summary>Runs a window program under Xvfb at 1280 × 720 and hands back what it printed.</summary>
public static class XvfbWindow
{
    /// <summary>What a run printed, its exit code, and its wall time from the start of xvfb-run to the program's exit.</summary>
    public sealed record Ended(int ExitCode, string Output, string Errors, double Seconds);

    /// <summary>Runs <c>dotnet <paramref name="command"/></c>; a run past five minutes is killed and fails.</summary>
    public static Ended Run(IEnumerable<string> command, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }.Concat(command))
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start xvfb-run");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window did not finish in five minutes");
        }
        return new Ended(process.ExitCode, output, errors.Result, clock.Elapsed.TotalSeconds);
    }
}
