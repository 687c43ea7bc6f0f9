using BenchmarkDotNet.Running;
using Quillmoor.Bench.Server;
using Quillmoor.Bench.Soak;

namespace Quillmoor.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (all of them with --filter '*'), or with "server-load" first
/// the load tool that polls a game server as many players do, with "postcard-load" the messaging hub's
/// ("postcard-flood" for one player flooding it beside players at a game's pace),
/// "server-throughput" for requests per second of single polls, "frame-allocations" for what a full town's
/// frames allocate, "returning-player NAME" to found a town under a desktop profile, "world-map" for the
/// window's frames on the world map (with deliveries on the road), "startup" for a returning player's start
/// and memory beside a bare window, or "economy-hours TERRAIN [HOURS]" for a start town's first game hours
/// played by the end-to-end tests' sensible player, or "market-hours TERRAIN [HOURS] [TRADERS]" for the same beside the
/// computer traders, or "town-judge" for what judging towns' uploads and sales costs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "server-load":
                return ServerLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "save-kills":
                return SaveKills.Run(args[1..]);
            case "fuzz":
                return FuzzRoutes.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "server-restarts":
                return ServerRestarts.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "server-child":
                ServerAllocations.WriteWhileRunning();
                Quillmoor.Server.GameServer.Run(args[1..]);
                return 0;
            case "save-kills-child":
                return SaveKills.Child(args[1..]);
            case "frame-allocations":
                return Workers.FrameAllocations.Run(args[1..]);
            case "server-throughput":
                return ServerThroughput.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "returning-player":
                return Play.ReturningPlayer.Run(args[1..]);
            case "world-map":
                return Play.WorldMapFrames.Run(args[1..]);
            case "startup":
                return Startup.StartupFigures.Run(args[1..]);
            case "economy-hours":
                return Play.EconomyHours.Run(args[1..]);
            case "market-hours":
                return Play.MarketHours.Run(args[1..]);
            case "postcard-load":
                return PostcardLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
            case "postcard-flood":
                return PostcardLoad.FloodAsync(args[1..]).GetAwaiter().GetResult();
            case "town-judge":
                return TownJudgeFigures.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
