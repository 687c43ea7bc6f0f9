using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Bench;

/// <summary>
/// What running several clients in one process costs per frame and per read: making a client's context
/// current and back (once per frame of each client), and a class-wide read that forwards to the current
/// client (the board's flag, the clock's frame time), against a plain field read. Leaves out the frame itself
/// (see the frame benchmarks, whose host makes its context current every frame). The update pair runs the
/// two reads every crafter makes each frame (the board's ready flag, the frame time) in 256 separate virtual
/// calls, as a town's frame does, once through the forwarding names and once from plain class-wide fields.
/// </summary>
public class ContextSwitchBenchmark
{
    private static bool plainFlag = true;
    private static float plainDelta = 0.02f;
    private EngineContext first = null!;
    private EngineContext second = null!;
    private EngineContext.Scope frame;
    private readonly Reader[] forwarded = Enumerable.Range(0, 256).Select(_ => (Reader)new ForwardedReader()).ToArray();
    private readonly Reader[] plain = Enumerable.Range(0, 256).Select(_ => (Reader)new PlainReader()).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        first = new EngineContext("first");
        second = new EngineContext("second");
        // The reads run as a component's do: inside the frame of the first client.
        frame = first.Enter();
        HV_GameBoard.townReady = true;
    }

    [GlobalCleanup]
    public void Cleanup() => frame.Dispose();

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
    public int ReadClockTicks()
    {
        int sum = 0;
        for (int i = 0; i < 100; i++)
        {
            sum += Clock.frameCount;
        }
        return sum;
    }

    [Benchmark]
    public float UpdatesReadingTheCurrentClient() => Run(forwarded);

    [Benchmark]
    public float UpdatesReadingPlainFields() => Run(plain);

    private static float Run(Reader[] readers)
    {
        float sum = 0;
        foreach (var reader in readers)
        {
            sum += reader.Update();
        }
        return sum;
    }

    private abstract class Reader
    {
        public float timer;

        public abstract float Update();
    }

    private sealed class ForwardedReader : Reader
    {
        public override float Update()
        {
            if (!HV_GameBoard.townReady)
            {
                return 0;
            }
            return timer += Clock.deltaTime;
        }
    }

    private sealed class PlainReader : Reader
    {
        public override float Update()
        {
            if (!plainFlag)
            {
                return 0;
            }
            return timer += plainDelta;
        }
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
