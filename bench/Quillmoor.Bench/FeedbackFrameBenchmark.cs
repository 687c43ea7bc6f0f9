using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Feedback;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Bench;

/// <summary>
/// The cost of the first hour's feedback to one frame of a shipped start town (256 objects from the real
/// tables and templates): the same frame with ten buildings rising into place and ten tiles puffing away at
/// once, far more than a player can start, against the frame without them. It leaves out drawing (the
/// window draws the puffs as ordinary models) and the cash coin, which is one UI image.
/// </summary>
[MemoryDiagnoser]
public class FeedbackFrameBenchmark
{
    private HeadlessHost host = null!;
    private readonly List<SceneObject> buildings = new();

    [Params(false, true)]
    public bool WithEffects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        buildings.AddRange(ShippedTown.Place().Where(p => p.record.type is not ("Grass" or "Dirt_Road")).Select(p => p.placed).Take(10));
        host = new HeadlessHost(1f / 60f, EngineContext.Current);
        HV_GameBoard.townReady = true;
        host.RunSeconds(2);
    }

    /// <summary>Each effect lasts under a second: they start again every twentieth frame, so every measured frame carries them.</summary>
    [Benchmark]
    public void OneFrame()
    {
        if (WithEffects && Clock.frameCount % 20 == 0)
        {
            foreach (var building in buildings)
            {
                RiseIntoPlace.Play(building);
                PuffAway.Play(building.transform.position + new Vector3(0, 0, 5));
            }
        }
        host.Step();
    }
}
