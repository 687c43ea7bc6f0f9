using BenchmarkDotNet.Running;
using Quillmoor.Bench.Server;

namespace Quillmoor.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (all of them with --filter '*'), or with "server-load" first
/// the load tool that polls a game server as many players do, or with "postcard-load" the messaging hub's.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "server-load")
        {
            return ServerLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
        }
        if (args.Length > 0 && args[0] == "postcard-load")
        {
            return PostcardLoad.RunAsync(args[1..]).GetAwaiter().GetResult();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
