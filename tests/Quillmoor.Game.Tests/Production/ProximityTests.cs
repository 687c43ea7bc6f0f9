/*
 * Checks how an emitter spreads a named effect over the cells around it, how that effect is
 * withdrawn, and how it feeds craft requirements and penalty displays. The tests write rows into
 * the static HV_GameBoard, register bare objects in its positionDict and call emitProxEffects
 * directly, so the ring tests need no frames. Receivers have to be registered before the emission,
 * which adds to their proxEffects on the spot. Tests that need a craft or a reporter place objects
 * through the factory and step the host.
 */
using System.Numerics;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Production;

public class ProximityTests : IDisposable
{
    /// <summary>
    /// World units, not cells: cells lie 5 units apart, so the 9 × 9 square runs from 20 to 60 on
    /// both axes.
    /// </summary>
    private const float Centre = 40;

    private readonly ProductionWorld world = new();

    /// <summary>
    /// Changing the returned row is enough, because the board holds that same instance. Grass keeps
    /// ProximityEmit "None" and so serves as a plain receiver.
    /// </summary>
    public ProximityTests()
    {
        world.Object("Grass");
        var chimney = world.Object("Chimney");
        chimney.ProximityEmit = "Smoke";
        chimney.ProximityDist = 2;
    }

    public void Dispose() => world.Dispose();

    /// <summary>A receiver on every cell of the 9 × 9 square around the centre.</summary>
    private Dictionary<(int dx, int dz), HV_GameObject> Receivers()
    {
        var cells = new Dictionary<(int, int), HV_GameObject>();
        for (int dx = -4; dx <= 4; dx++)
        {
            for (int dz = -4; dz <= 4; dz++)
            {
                if (dx != 0 || dz != 0)
                {
                    cells[(dx, dz)] = ProductionWorld.Bare("Grass", Centre + 5 * dx, Centre + 5 * dz);
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The whole part of the distance is the number of rings, and strength falls by one per ring:
    /// 3.9 acts as 3 and gives 3, 2, 1, while 0.9 reaches nothing. Corners are cut further out:
    /// cell (2, 2) gets nothing at 2 and 1 instead of 2 at 3.9, yet (1, 1) keeps full strength.
    /// </summary>
    public static TheoryData<float, string[]> RingShapes => new()
    {
        // strength received on each cell of the 7 × 7 square, north row first; E is the emitter
        {
            2f, new[]
            {
                ". . . . . . .",
                ". . 1 1 1 . .",
                ". 1 2 2 2 1 .",
                ". 1 2 E 2 1 .",
                ". 1 2 2 2 1 .",
                ". . 1 1 1 . .",
                ". . . . . . .",
            }
        },
        {
            3.9f, new[]
            {
                ". . 1 1 1 . .",
                ". 1 2 2 2 1 .",
                "1 2 3 3 3 2 1",
                "1 2 3 E 3 2 1",
                "1 2 3 3 3 2 1",
                ". 1 2 2 2 1 .",
                ". . 1 1 1 . .",
            }
        },
        {
            1f, new[]
            {
                ". . . . . . .",
                ". . . . . . .",
                ". . 1 1 1 . .",
                ". . 1 E 1 . .",
                ". . 1 1 1 . .",
                ". . . . . . .",
                ". . . . . . .",
            }
        },
        { 0.9f, Enumerable.Repeat(". . . . . . .", 3).Append(". . . E . . .").Concat(Enumerable.Repeat(". . . . . . .", 3)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(RingShapes))]
    public void Effects_reach_rings_of_cells_stronger_towards_the_emitter(float distance, string[] picture)
    {
        HV_GameBoard.objectsData["Chimney"].ProximityDist = distance;
        var receivers = Receivers();
        var emitter = ProductionWorld.Bare("Chimney", Centre, Centre);

        emitter.emitProxEffects(false);

        for (int row = 0; row < 7; row++)
        {
            var marks = picture[row].Split(' ');
            for (int col = 0; col < 7; col++)
            {
                if (marks[col] == "E")
                {
                    continue;
                }
                int expected = marks[col] == "." ? 0 : int.Parse(marks[col]);
                // Row 3, column 3 is the emitter, and rows run from north to south: row 1, column
                // 2 is offset (-1, 2).
                Assert.Equal(expected, receivers[(col - 3, 3 - row)].getEffectValue("Smoke"));
            }
        }
        // The fourth ring lies outside the picture. Its dictionaries must be empty, so even an
        // entry of 0 counts as reaching too far.
        Assert.All(receivers.Where(r => Math.Max(Math.Abs(r.Key.dx), Math.Abs(r.Key.dz)) == 4), r => Assert.Empty(r.Value.proxEffects!));
    }

    [Fact]
    public void Withdrawing_an_emission_restores_every_receiver_exactly()
    {
        var receivers = Receivers();
        receivers[(1, 0)].proxEffects!["Smoke"] = 1;
        receivers[(-1, 1)].proxEffects!["Noise"] = 2;
        // Copies are needed because emissions change the receivers' own dictionaries; a kept
        // reference would be compared with itself.
        var before = receivers.ToDictionary(r => r.Key, r => new Dictionary<string, int>(r.Value.proxEffects!));
        var first = ProductionWorld.Bare("Chimney", Centre, Centre);
        // Takes over the registration of cell (2, 0). Receiver (1, 0) now lies next to both
        // emitters and holds 1 + 2 + 2 = 5.
        var second = ProductionWorld.Bare("Chimney", Centre + 10, Centre);

        first.emitProxEffects(false);
        second.emitProxEffects(false);
        Assert.Equal(5, receivers[(1, 0)].getEffectValue("Smoke"));

        second.removeProxEffects();
        first.removeProxEffects();

        Assert.All(receivers, r => Assert.Equal(before[r.Key], r.Value.proxEffects));
    }

    [Fact]
    public void An_object_on_several_cells_is_reached_once_at_its_innermost_ring()
    {
        var wide = ProductionWorld.Bare("Grass", Centre + 5, Centre);
        // The same object now also fills a cell of ring 2. Expected is the 2 of ring 1, not 2 + 1
        // = 3.
        HV_GameBoard.positionDict[new Vector3(Centre + 10, 0, Centre)] = wide.gameObject;
        var emitter = ProductionWorld.Bare("Chimney", Centre, Centre);

        emitter.emitProxEffects(false);

        Assert.Equal(2, wide.getEffectValue("Smoke"));
    }

    [Fact]
    public void A_world_tile_record_on_a_town_cell_neither_takes_the_effect_nor_unregisters_the_town_object()
    {
        var receiver = ProductionWorld.Bare("Grass", Centre + 5, Centre);
        // World tiles and town objects use the same kind of position key in separate dictionaries,
        // so here one position has an entry in both.
        HV_GameBoard.worldPositionGameDataDict[new Vector3(Centre + 5, 0, Centre)] = new Quillmoor.Game.World.Saves.GameData { type = "Ocean" };
        var emitter = ProductionWorld.Bare("Chimney", Centre, Centre);

        emitter.emitProxEffects(false);

        Assert.Equal(2, receiver.getEffectValue("Smoke"));
        Assert.Same(receiver.gameObject, HV_GameBoard.positionDict[new Vector3(Centre + 5, 0, Centre)]);
    }

    /// <summary>
    /// The spring gives strength 2 to the next cell. With addCraft the 3 Water required drop to 3 -
    /// 2 = 1; without it the effect is still recorded but the requirement stays at 3.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_supply_effect_named_like_a_required_craft_counts_as_delivered(bool addCraft, int left)
    {
        world.Craft("Water");
        world.Craft("Tea", "Auto", "Drink", ("Water", 3));
        world.Object("Tea_House", "ActiveCrafter", 1, craft: "Tea");
        var spring = world.Object("Spring");
        spring.ProximityEmit = "Water";
        spring.ProximityDist = 2;
        var teaHouse = world.Place("Tea_House", Centre + 5, Centre);
        var source = ProductionWorld.Bare("Spring", Centre, Centre);

        source.emitProxEffects(addCraft);

        Assert.Equal(2, teaHouse.getEffectValue("Water"));
        Assert.Equal(left, teaHouse.craftComponent!.reqDict["Water"]);
    }

    /// <summary>
    /// The penalty adds up the effects that Brick lists, Smoke and Noise, and stops at 3, so
    /// Smoke=5 shows 3 and Dust=4 is left out. Immunity makes the penalty 0 but leaves the raw
    /// total at 2 + 2 = 4.
    /// </summary>
    public static TheoryData<string, bool, int, int> Reports => new()
    {
        // received effects, immune, penalty shown, raw total shown
        { "Smoke=1,Noise=2", false, 3, 3 },
        { "Smoke=5", false, 3, 5 },
        { "Smoke=1,Dust=4", false, 1, 5 },
        { "Smoke=2,Noise=2", true, 0, 4 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Reporters_show_the_penalty_capped_and_the_raw_total_uncapped(string effects, bool immune, int penalty, int raw)
    {
        world.Craft("Brick").ProximityPenalty = "Smoke,Noise";
        world.Object("Kiln", "Produced", 1, craft: "Brick").ProximityImmune = immune;
        var kiln = world.Place("Kiln", Centre, Centre);
        foreach (var pair in effects.Split(','))
        {
            var parts = pair.Split('=');
            kiln.proxEffects![parts[0]] = int.Parse(parts[1]);
        }
        var display = new Quillmoor.Engine.Core.SceneObject("display");
        // The reporters sit on a child of the kiln and reach the placed object through this parent
        // link.
        display.transform.SetParent(kiln.transform, false);
        var penaltyReporter = display.AddComponent<HV_ProxPenaltyReporter>();
        var rawReporter = display.AddComponent<QM_RawProximityValueReporter>();

        world.Host.Step();

        Assert.Equal((penalty, raw), (penaltyReporter.penaltyValue, rawReporter.penaltyValue));
    }

    [Fact]
    public void A_reporter_without_an_object_says_so()
    {
        new Quillmoor.Engine.Core.SceneObject("loose").AddComponent<HV_ProxPenaltyReporter>();

        world.Host.Step();

        Assert.Contains("PENALTY REPORTER OBJECT IS NULL", world.Lines);
    }

    [Fact]
    public void A_replacement_takes_over_the_received_effects_and_the_old_emission_is_withdrawn()
    {
        var receivers = Receivers();
        var old = ProductionWorld.Bare("Chimney", Centre, Centre);
        old.proxEffects!["Noise"] = 2;
        old.emitProxEffects(false);
        HV_GameBoard.selectedObject = old.gameObject;
        HV_GameBoard.selectedObjectComponent = old;
        // Kept for an identity check: the replacement must receive this very dictionary, not a
        // copy, and with it the Noise of 2.
        var received = old.proxEffects;
        // Registers on the old object's cell. Grass emits nothing, so Smoke left on a receiver
        // could come from the old chimney alone.
        var replacement = ProductionWorld.Bare("Grass", Centre, Centre);

        var selected = HV_GameBoard.ResetSelectedObject(replacement.gameObject);

        Assert.Same(replacement, selected);
        Assert.Same(replacement.gameObject, HV_GameBoard.selectedObject);
        Assert.Same(received, replacement.proxEffects);
        Assert.All(receivers.Values, r => Assert.Equal(0, r.getEffectValue("Smoke")));
    }
}
