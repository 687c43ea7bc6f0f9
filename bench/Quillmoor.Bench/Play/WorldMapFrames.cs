using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillmoor.Bench.Server;
using Quillmoor.Engine.Core;

namespace Quillmoor.Bench.Play;

/// <summary>
/// The world map's frames in the real window: starts a game server on loopback with the shipped world,
/// makes the player whose map is shown (a returning player founds a town near the middle of the map first;
/// a new player starts on the map), optionally puts deliveries on the road through the server's routes
/// (<see cref="VesselOrders"/>), then runs the desktop program under Xvfb at 1280 × 720 with
/// <c>--server URL --profile NAME --world-map --frames N</c>, paced and unpaced, and reports the window's own
/// counters ("Drew N frames ...": frames per second over the second half of the run, scene draw calls, UI
/// batches, triangles). With several <c>--program</c> builds the runs alternate, and the medians are printed.
/// It measures drawing and the game's frames; the server's side runs in this process and is left out of
/// nothing but the window's CPU share.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- world-map --player returning --orders 500
///     [--frames 1200] [--runs 3] [--mode both|paced|uncapped] [--minutes 30] [--program DLL]... [--screenshot DIR]
/// </code>
/// </summary>
public static partial class WorldMapFrames
{
    /// <summary>Where the returning player's town is founded, and the middle of the sellers' towns: the middle of the map.</summary>
    private static readonly Vector3 MapMiddle = new(1000, 0, 320);

    /// <summary>Half the ground the world camera shows at its start zoom (1280 × 720, 60° down): sellers live inside it.</summary>
    private static readonly Vector2 ViewHalf = new(250, 160);

    private sealed record Figures(string Build, string Mode, double Fps, double DrawCalls, double UiBatches, int Triangles, string Parts);

    public static int Run(string[] args)
    {
        string player = "returning", mode = "both";
        int orders = 0, frames = 1200, runs = 3, perSeller = 5;
        float minutes = 30;
        string? shots = null;
        var programs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--player": player = Next(); break;
                case "--orders": orders = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--per-seller": perSeller = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--mode": mode = Next(); break;
                case "--minutes": minutes = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--program": programs.Add(Path.GetFullPath(Next())); break;
                case "--screenshot": shots = Path.GetFullPath(Next()); break;
                default:
                    Console.Error.WriteLine("world-map [--player returning|new] [--orders N] [--per-seller N] [--frames N] [--runs N] [--mode both|paced|uncapped] [--minutes M] [--program DLL]... [--screenshot DIR]");
                    return 2;
            }
        }
        if (player is not ("returning" or "new") || mode is not ("both" or "paced" or "uncapped") || (player == "new" && orders > 0))
        {
            Console.Error.WriteLine("--player is returning or new (a new player has no town, so it polls no deliveries), --mode both, paced or uncapped");
            return 2;
        }
        if (programs.Count == 0)
        {
            programs.Add(SourceTree.DesktopProgram());
        }
        Log.ToConsole = false;
        return RunAsync(player, orders, perSeller, frames, runs, mode, minutes, programs, shots).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string player, int orders, int perSeller, int frames, int runs, string mode, float minutes,
        List<string> programs, string? shots)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-world-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string root = Device.PersistentDataPath;
        string profile = "world-map-" + Guid.NewGuid().ToString("N")[..8];
        var keys = ("sub-c-" + Guid.NewGuid().ToString("D"), "pub-c-" + Guid.NewGuid().ToString("D"));
        try
        {
            // The server's own data folder: the one shipped beside this program's binaries.
            await using var server = await BenchServer.StartAsync(BenchServer.Sqlite(folder, "server.db"), null,
                Microsoft.Extensions.Logging.LogLevel.Warning, options =>
                {
                    options.MessagingSubscribeKey = keys.Item1;
                    options.MessagingPublishKey = keys.Item2;
                });
            Console.WriteLine($"Server {server.BaseUrl}, profile {profile} under {root}");
            var taken = new List<Vector3>();
            if (player == "returning")
            {
                var town = ReturningPlayer.Found(server.BaseUrl, root, profile, MapMiddle, keys)
                    ?? throw new InvalidOperationException("the new profile had a town already");
                taken.Add(town);
                Console.WriteLine($"The player's town stands at {town}");
            }
            if (orders > 0)
            {
                using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
                var gameID = await BenchServer.CurrentGameAsync(http);
                var centre = taken.Count > 0 ? taken[0] : MapMiddle;
                var (trucks, boats) = await VesselOrders.SeedAsync(http, Path.Combine(AppContext.BaseDirectory, "Data"), gameID, centre, ViewHalf,
                    orders, perSeller, minutes, taken);
                Console.WriteLine($"{trucks + boats} deliveries on the road ({trucks} trucks, {boats} boats) from {taken.Count - 1} sellers' towns, {minutes} minutes out and back");
            }
            for (int p = 0; p < programs.Count; p++)
            {
                Console.WriteLine($"{Label(programs[p], programs)} = {programs[p]}");
            }
            var modes = mode == "both" ? new[] { "paced", "uncapped" } : new[] { mode };
            var results = new List<Figures>();
            for (int run = 0; run < runs; run++)
            {
                foreach (var program in programs)
                {
                    foreach (var m in modes)
                    {
                        string? shot = shots != null && run == 0 ? Path.Combine(shots, $"{Label(program, programs)}-{player}-{orders}-{m}.png") : null;
                        var figures = RunWindow(program, Label(program, programs), server.BaseUrl, profile, keys, frames, m, shot);
                        Console.WriteLine($"run {run + 1} {figures.Build} {m}: {figures.Fps:0.0} FPS, {figures.DrawCalls:0.0} scene draw calls + {figures.UiBatches:0.0} UI batches, {figures.Triangles} triangles ({figures.Parts})"
                            + (shot != null ? ", screenshot " + shot : ""));
                        results.Add(figures);
                    }
                }
            }
            Console.WriteLine($"Medians of {runs} runs ({player} player, {orders} deliveries, load {File.ReadAllText("/proc/loadavg").Trim()}):");
            foreach (var group in results.GroupBy(r => (r.Build, r.Mode)))
            {
                Console.WriteLine($"  {group.Key.Build} {group.Key.Mode}: {Medians.Of(group.Select(g => g.Fps)):0.0} FPS, {Medians.Of(group.Select(g => g.DrawCalls)):0.0} + {Medians.Of(group.Select(g => g.UiBatches)):0.0} draw calls, {Medians.Of(group.Select(g => (double)g.Triangles)):0} triangles");
            }
            return 0;
        }
        finally
        {
            var data = Path.Combine(root, profile);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs the window once and reads its closing figures.</summary>
    private static Figures RunWindow(string program, string label, string serverUrl, string profile, (string, string) keys, int frames, string mode, string? shot)
    {
        var command = new List<string> { program, "--server", serverUrl, "--profile", profile, "--world-map", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        if (mode == "uncapped")
        {
            command.Add("--uncapped");
        }
        if (shot != null)
        {
            command.Add("--screenshot");
            command.Add(shot);
        }
        var ended = XvfbWindow.Run(command, new Dictionary<string, string>
        {
            ["QUILLMOOR_MESSAGING_SUBSCRIBE_KEY"] = keys.Item1, ["QUILLMOOR_MESSAGING_PUBLISH_KEY"] = keys.Item2,
        });
        var output = ended.Output;
        var line = DrewLine().Match(output);
        if (ended.ExitCode != 0 || !line.Success)
        {
            throw new InvalidOperationException($"the window ended with {ended.ExitCode} without its figures: {output} {ended.Errors}");
        }
        double D(string group) => double.Parse(line.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Figures(label, mode, D("fps"), D("calls"), D("ui"), (int)D("triangles"), line.Groups["parts"].Value.Trim());
    }

    [GeneratedRegex(@"(?<fps>[\d.]+) frames per second, (?<calls>[\d.]+) scene draw calls and (?<ui>[\d.]+) UI batches per frame, (?<triangles>\d+) triangles in the last frame; per frame (?<parts>.*)$", RegexOptions.Multiline)]
    private static partial Regex DrewLine();

    private static string Label(string program, List<string> programs) =>
        programs.Count == 1 ? "window" : "build" + (programs.IndexOf(program) + 1);
}
