using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Bench;

/// <summary>
/// One frame of a shipped start town (256 objects from the real tables and templates) with every crafter
/// kept cycling by a stand-in courier. Compare the mean with a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class ShippedTownFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        ShippedTown.Place();
        host = new HeadlessHost(1f / 60f, EngineContext.Current);
        host.Step();
        var storehouse = SceneObject.FindObjectsOfType<HV_Storage>().Find(s => s.storageType.Contains("Crafted", StringComparison.Ordinal))?.craftComponent;
        foreach (var craft in SceneObject.FindObjectsOfType<HV_Craft>())
        {
            if (craft.type is "Auto" or "Chosen" && craft.name != "")
            {
                craft.gameObject.AddComponent<Courier>().storehouse = storehouse;
            }
        }
        HV_GameBoard.townReady = true;
        host.RunSeconds(10);
    }

    [Benchmark]
    public void OneFrame() => host.Step();
}
