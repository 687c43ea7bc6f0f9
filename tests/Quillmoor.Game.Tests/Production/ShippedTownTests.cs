/*
 * Loads the shipped tables, makes one object of each type through the factory, and runs them for
 * 30 simulated seconds at 0.05 seconds a frame. The constructor gives the run a fresh engine
 * context and registers the game's component types before anything is created. The log recorder
 * opened there collects the warnings and errors that decide the test, together with the set-up
 * flags and the needs registry.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Production;

/// <summary>Every object type of the shipped tables and templates placed in one town, running for a while.</summary>
public class ShippedTownTests
{
    private readonly LogRecorder log;

    public ShippedTownTests()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        HV_GameBoard.settings = new Quillmoor.Game.World.Tables.GameSettings { encodePlayerData = false };
        log = new LogRecorder();
    }

    [Fact]
    public void Every_shipped_object_type_sets_up_and_crafts_without_a_fault()
    {
        HV_GameBoard.LoadTables();
        var types = HV_GameBoard.objectsData.Keys.Order(StringComparer.Ordinal).ToList();
        var placed = new List<HV_GameObject>();
        for (int i = 0; i < types.Count; i++)
        {
            // Sixteen columns with 5 units between cells, so no two types share a position: index
            // 17 lands at (5, 0, 5).
            var obj = PK_Utils.PK_CreateContainer(types[i], new Vector3(5 * (i % 16), 0, 5 * (i / 16)), null, true);
            placed.Add(obj.GetComponent<HV_GameObject>()!);
        }
        var host = new Quillmoor.Engine.Hosting.HeadlessHost(0.05f);
        host.Step();
        HV_GameBoard.townReady = true;
        foreach (var component in placed)
        {
            component.emitProxEffects(true);
        }
        host.RunSeconds(30);

        // Components that later parts of the game bring (waypoints, agents) are not ours to judge here.
        var faults = log.AtLeast(LogLevel.Warning).Where(l => !l.Contains(": unknown component type", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        Assert.All(placed, p => Assert.True(p.isReady, p.type + " did not set up"));
        foreach (var craft in placed.Select(p => p.craftComponent).OfType<HV_Craft>())
        {
            foreach (var need in craft.reqDict.Keys)
            {
                // What a crafter still lacks at the end must be findable through the needs
                // registry.
                Assert.Contains(craft, HV_GameBoard.needsDict[need]);
            }
        }
        // Guards against an idle town passing: at least one craft must have an object listed for
        // it.
        Assert.Contains(HV_GameBoard.craftObjectDict.Values, list => list.Count > 0);
    }
}
