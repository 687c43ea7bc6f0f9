using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Bench;

/// <summary>
/// What running several clients in one process costs per frame and per read: making a client's context
/// current and back (once per frame of each client), and a class-wide read that forwards to the current
/// client (the board's flag, the clock's frame time), against a plain field read. Leaves out the frame itself
/// (see the frame benchmarks, whose host makes its context current every frame).
/// </summary>
public class ContextSwitchBenchmark
{
    private static bool plainFlag = true;
    private EngineContext first = null!;
    private EngineContext second = null!;

    [GlobalSetup]
    public void Setup()
    {
        first = new EngineContext("first");
        second = new EngineContext("second");
        first.MakeCurrent();
        HV_GameBoard.townReady = true;
    }

    [Benchmark]
    public int SwitchToTwoClientsAndBack()
    {
        int frames = 0;
        using (first.Enter())
        {
            frames += Clock.frameCount;
        }
        using (second.Enter())
        {
            frames += Clock.frameCount;
        }
        return frames;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int ReadBoardFlag()
    {
        int n = 0;
        for (int i = 0; i < 100; i++)
        {
            n += HV_GameBoard.townReady ? 1 : 0;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public float ReadClockDeltaTime()
    {
        float sum = 0;
        for (int i = 0; i < 100; i++)
        {
            sum += Clock.deltaTime;
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 100)]
    public int ReadPlainStaticField()
    {
        int n = 0;
        for (int i = 0; i < 100; i++)
        {
            n += plainFlag ? 1 : 0;
        }
        return n;
    }
}
