using BenchmarkDotNet.Attributes;
using Quillmoor.Game.Tests.Workers;

namespace Quillmoor.Bench.Workers;

/// <summary>
/// One frame (1/60 s) of a full town: the forest start map facing south with every grass cell built on
/// (homes, fields, tree farms, wells, silos and roads; some seventy workers walking, fetching, delivering),
/// after two minutes of play. The allocated column is the figure to watch: a steady frame should allocate
/// nothing. It leaves out drawing and the server.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 600)]
public class FullTownFrameBenchmark
{
    private StartMapTown town = null!;

    [GlobalSetup]
    public void Setup()
    {
        town = new StartMapTown("HV_StartMap_SMF_South", 1f / 60f, grown: true);
        town.Host.RunSeconds(120);
        Console.WriteLine($"full town: {town.Units.Count} workers");
    }

    [Benchmark]
    public void FullTownFrame() => town.Host.Step();
}
