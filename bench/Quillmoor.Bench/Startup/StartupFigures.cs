using System.Globalization;
using System.Text.RegularExpressions;
using Quillmoor.Bench.Play;
using Quillmoor.Engine.Core;

namespace Quillmoor.Bench.Startup;

/// <summary>
/// A returning player's start beside a bare Raylib window, in the real window under Xvfb: makes (or takes) a
/// profile with a town, runs each build of the desktop program once to warm the disk and the player's caches,
/// then alternates the bare window (<c>bench/Quillmoor.BareWindow</c>: opens, draws one frame, closes) with each
/// build (<c>--port 0 --profile NAME --frames N</c>) for <c>--runs</c> rounds, and prints the medians: seconds
/// from the process's start to the first frame (the bare window) or to the first playable frame of the town,
/// the CPU time used by then, the frames the load drew, and the resident memory after the run's frames (now
/// and at most). The game's figures come from its own log lines. <c>--traders N</c> hands the game its number of
/// computer traders (none given: the program's setting or default).
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- startup [--runs 5] [--frames 300] [--profile NAME]
///     [--traders N] [--program DLL]... [--bare DLL]
/// </code>
/// </summary>
public static partial class StartupFigures
{
    private sealed record Figures(string Build, double Start, double Cpu, double Frames, double Resident, double Peak, double Heap, double Closed);

    public static int Run(string[] args)
    {
        int runs = 5, frames = 300;
        string? profile = null;
        string? traders = null;
        string bare = SourceTree.BareWindow();
        var programs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--profile": profile = Next(); break;
                case "--traders": traders = int.Parse(Next(), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture); break;
                case "--program": programs.Add(Path.GetFullPath(Next())); break;
                case "--bare": bare = Path.GetFullPath(Next()); break;
                default:
                    Console.Error.WriteLine("startup [--runs N] [--frames N] [--profile NAME] [--traders N] [--program DLL]... [--bare DLL]");
                    return 2;
            }
        }
        if (programs.Count == 0)
        {
            programs.Add(SourceTree.DesktopProgram());
        }
        foreach (var file in programs.Append(bare).Where(f => !File.Exists(f)))
        {
            Console.Error.WriteLine($"{file} is not built (dotnet build -c Release)");
            return 2;
        }
        Log.ToConsole = false;
        bool keep = profile != null;
        profile ??= "startup-bench-" + Guid.NewGuid().ToString("N")[..8];
        string folder = Path.Combine(Device.PersistentDataPath, profile);
        try
        {
            Console.WriteLine(ReturningPlayer.Make(profile));
            Console.WriteLine($"bare = {bare}");
            for (int p = 0; p < programs.Count; p++)
            {
                Console.WriteLine($"{Label(p, programs.Count)} = {programs[p]}");
            }
            // A returning player has started before: the disk holds the files and the player's caches are written.
            for (int p = 0; p < programs.Count; p++)
            {
                RunGame(programs[p], Label(p, programs.Count), profile, folder, frames, traders);
            }
            var results = new List<Figures>();
            for (int run = 1; run <= runs; run++)
            {
                var round = new List<Figures> { RunBare(bare) };
                for (int p = 0; p < programs.Count; p++)
                {
                    round.Add(RunGame(programs[p], Label(p, programs.Count), profile, folder, frames, traders));
                }
                foreach (var f in round)
                {
                    Console.WriteLine($"run {run} {Describe(f)}");
                }
                results.AddRange(round);
            }
            Console.WriteLine($"Medians of {runs} runs (returning player, {frames} frames, {(traders == null ? "the program's computer traders" : traders + " computer traders")}, load {File.ReadAllText("/proc/loadavg").Trim()}):");
            var medians = results.GroupBy(r => r.Build).Select(g => new Figures(g.Key, Medians.Of(g.Select(f => f.Start)), Medians.Of(g.Select(f => f.Cpu)),
                Medians.Of(g.Select(f => f.Frames)), Medians.Of(g.Select(f => f.Resident)), Medians.Of(g.Select(f => f.Peak)), Medians.Of(g.Select(f => f.Heap)),
                Medians.Of(g.Select(f => f.Closed)))).ToList();
            var baseline = medians[0];
            foreach (var m in medians)
            {
                Console.WriteLine("  " + Describe(m) + (m == baseline ? "" : string.Create(CultureInfo.InvariantCulture,
                    $"; {m.Start / baseline.Start:0.0}x the bare window's first frame, {m.Start / baseline.Closed:0.0}x its whole run")));
            }
            return 0;
        }
        finally
        {
            if (!keep && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string Label(int index, int count) => count == 1 ? "game" : "build" + (index + 1);

    private static string Describe(Figures f) => f.Build == "bare"
        ? string.Create(CultureInfo.InvariantCulture, $"bare window: first frame {f.Start:0.000} s (closed {f.Closed:0.000} s), {f.Cpu:0.000} s of CPU, resident {f.Resident:0} MiB")
        : string.Create(CultureInfo.InvariantCulture, $"{f.Build}: playable {f.Start:0.000} s after {f.Frames:0} frames, {f.Cpu:0.000} s of CPU, resident {f.Resident:0} MiB (at most {f.Peak:0} MiB, managed heap {f.Heap:0} MiB)");

    private static Figures RunBare(string bare)
    {
        var ended = XvfbWindow.Run([bare]);
        var first = FirstFrameLine().Match(ended.Output);
        var closed = ClosedLine().Match(ended.Output);
        if (ended.ExitCode != 0 || !first.Success || !closed.Success)
        {
            throw new InvalidOperationException($"the bare window ended with {ended.ExitCode} without its figures: {ended.Output} {ended.Errors}");
        }
        return new Figures("bare", Number(first, "start"), Number(first, "cpu"), 1, Number(first, "resident"), Number(first, "peak"), 0, Number(closed, "closed"));
    }

    private static Figures RunGame(string program, string label, string profile, string folder, int frames, string? traders)
    {
        string log = Path.Combine(folder, "Quillmoor.log");
        long before = File.Exists(log) ? new FileInfo(log).Length : 0;
        string[] command = [program, "--port", "0", "--profile", profile, "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        var ended = XvfbWindow.Run(traders == null ? command : [.. command, "--traders", traders]);
        string written;
        using (var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            stream.Seek(before, SeekOrigin.Begin);
            written = new StreamReader(stream).ReadToEnd();
        }
        var playable = PlayableLine().Match(written);
        var memory = ResidentLine().Match(written);
        if (ended.ExitCode != 0 || !playable.Success || !memory.Success)
        {
            throw new InvalidOperationException($"{label} ended with {ended.ExitCode} without its figures: {ended.Output} {ended.Errors}");
        }
        return new Figures(label, Number(playable, "start"), Number(playable, "cpu"), Number(playable, "frame"), Number(memory, "resident"), Number(memory, "peak"), Number(memory, "heap"), 0);
    }

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"First frame (?<start>[\d.]+) s after the program started, (?<cpu>[\d.]+) s of CPU; resident (?<resident>\d+) MiB, at most (?<peak>\d+) MiB")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Closed (?<closed>[\d.]+) s after the program started")]
    private static partial Regex ClosedLine();

    [GeneratedRegex(@"Playable (?<start>[\d.]+) s after the program started, at frame (?<frame>\d+), (?<cpu>[\d.]+) s of CPU")]
    private static partial Regex PlayableLine();

    [GeneratedRegex(@"Resident (?<resident>\d+) MiB after \d+ frames, at most (?<peak>\d+) MiB; managed heap (?<heap>\d+) MiB")]
    private static partial Regex ResidentLine();
}
