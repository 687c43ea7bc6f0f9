using BenchmarkDotNet.Attributes;
using Quillmoor.Game.Tests.Workers;

namespace Quillmoor.Bench.Workers;

/// <summary>
/// One frame (1/60 s) of a start town with all its workers walking, fetching and delivering: the forest map
/// facing south, after a minute of play. The run is kept to a few thousand frames, so it measures the first
/// minutes of a town rather than a town hours old.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 600)]
public class StartTownFrameBenchmark
{
    private StartMapTown town = null!;

    [GlobalSetup]
    public void Setup()
    {
        town = new StartMapTown("HV_StartMap_SMF_South", 1f / 60f);
        town.Host.RunSeconds(60);
    }

    [Benchmark]
    public void TownFrameWithWorkers() => town.Host.Step();
}
