/*
 * Follows goods through HV_Craft, the component that stores, makes and hands over crafts. Two
 * registries on HV_GameBoard tie buildings together: needsDict lists the crafters still short of a
 * good, craftObjectDict the storages a good can be picked up from. Most tests place a building in
 * a ProductionWorld, deliver or remove goods, step the host and compare the component's own lists
 * with these registries. Others cover worker claims, restoring from a saved record, and what the
 * player sees: carried goods, floating texts and goods flying to a buyer.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Production;

public class CraftingTests : IDisposable
{
    private readonly ProductionWorld world = new();

    public CraftingTests()
    {
        world.Craft("Flour");
        world.Craft("Water");
        world.Craft("Wheat", craftClass: "Grain");
        // One Bread takes two Flour and one Water; the numbers in the tests below come from this
        // row.
        world.Craft("Bread", "Auto", "Food", ("Flour", 2), ("Water", 1));
        // Room for one product, so a bakery holding its Bread is full and must wait.
        world.Object("Bakery", "ActiveCrafter", 1, craft: "Bread");
        world.Object("Storehouse", "Crafted", 10);
    }

    public void Dispose() => world.Dispose();

    private HV_Craft Bakery(float x = 10, float z = 10)
    {
        var bakery = world.Place("Bakery", x, z).craftComponent!;
        // Set after placing, as crafting is only expected to run in a town that is ready.
        HV_GameBoard.townReady = true;
        return bakery;
    }

    [Fact]
    public void A_crafter_goes_round_its_whole_cycle_through_both_registries()
    {
        var bakery = Bakery();
        Assert.Contains(bakery, HV_GameBoard.needsDict["Flour"]);
        Assert.Contains(bakery, HV_GameBoard.needsDict["Water"]);

        bakery.Add("Flour");
        // One of two delivered: the requirement drops to 1 and the bakery goes on needing Flour.
        // The second delivery takes it to zero, and as no other crafter needs Flour the whole key
        // leaves needsDict.
        Assert.Equal(1, bakery.reqDict["Flour"]);
        bakery.Add("Flour");
        Assert.False(HV_GameBoard.needsDict.ContainsKey("Flour"));
        Assert.Contains(bakery, HV_GameBoard.needsDict["Water"]);
        // Water is still open, so two seconds must pass without the timer starting.
        world.Host.RunSeconds(2);
        Assert.False(bakery.timerActive);

        bakery.Add("Water");
        world.RunUntil(() => bakery.timerActive);
        world.RunUntil(() => bakery.craftList.Count == 1);

        Assert.Equal(new[] { "Bread" }, bakery.craftList);
        Assert.Equal(new[] { bakery }, HV_GameBoard.craftObjectDict["Bread"]);
        Assert.Empty(HV_GameBoard.needsDict);
        // The next round's requirements are already filled in while the product waits, but the
        // bakery is not in needsDict until the product is taken.
        Assert.Equal(2, bakery.reqDict["Flour"]);

        Assert.True(bakery.Remove("Bread", false));

        // The two registries differ here: craftObjectDict keeps the key with an empty list, while
        // needsDict drops a key that nobody needs.
        Assert.Empty(HV_GameBoard.craftObjectDict["Bread"]);
        Assert.Contains(bakery, HV_GameBoard.needsDict["Flour"]);
        Assert.Contains(bakery, HV_GameBoard.needsDict["Water"]);
        Assert.Equal(new Dictionary<string, int> { ["Flour"] = 2, ["Water"] = 1 }, bakery.reqDict);
    }

    [Fact]
    public void A_craft_finishes_at_the_first_check_past_its_time()
    {
        world.Craft("Plank").Time0 = 10;
        world.Object("Sawmill", "Produced", 1, craft: "Plank");
        var mill = world.Place("Sawmill", 10, 10).craftComponent!;
        HV_GameBoard.townReady = true;

        int checks = 0;
        float last = 0;
        while (mill.craftList.Count == 0 && checks < 20)
        {
            world.Host.Step();
            // A check shows as a change of craftTimeCount. The one that stores the product sets
            // the count back to 0, so a stored product is looked for as well. The limit of 20
            // keeps a craft that never finishes from looping forever.
            if (mill.craftTimeCount != last || mill.craftList.Count > 0)
            {
                checks++;
                last = mill.craftTimeCount;
                // Checks 1 to 9 must leave the list empty; only the 10th may store the plank.
                Assert.True(checks == 10 || mill.craftList.Count == 0, "stored before the 10th check");
            }
        }

        Assert.Equal(10, checks);
        Assert.Equal(0, mill.craftTimeCount);
    }

    public static TheoryData<string, bool, float> Penalties => new()
    {
        // received effects, immune, adjusted time (times 10/20/30/40, multiplier 2)
        { "", false, 20 },
        { "Smoke=1", false, 40 },
        { "Smoke=1,Noise=1", false, 60 },
        { "Smoke=1,Noise=2", false, 80 },
        { "Smoke=5", false, 80 },
        { "Dust=4", false, 20 },
        { "Smoke=3", true, 20 },
    };

    [Theory]
    [MemberData(nameof(Penalties))]
    public void The_summed_penalty_strength_selects_the_craft_time(string effects, bool immune, float expected)
    {
        // The strengths of the effects named in ProximityPenalty are added up and choose Time0 to
        // Time3, which is then multiplied by 2. Smoke 1 with Noise 1 gives 2, so 30 × 2 = 60. A
        // sum of 5 stays at Time3, so 80. Dust is not named and adds nothing, and an immune
        // building keeps Time0.
        var row = world.Craft("Brick");
        (row.Time0, row.Time1, row.Time2, row.Time3, row.ProximityPenalty) = (10, 20, 30, 40, "Smoke,Noise");
        var kiln = world.Object("Kiln", "Produced", 1, craft: "Brick");
        kiln.CraftTimeMod = 2;
        kiln.ProximityImmune = immune;
        var placed = world.Place("Kiln", 10, 10);
        // Dropping empty entries lets the row without effects go through with no pair to parse.
        foreach (var pair in effects.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            placed.proxEffects![parts[0]] = int.Parse(parts[1]);
        }

        Assert.Equal(expected, placed.craftComponent!.getAdjustedCraftTime());
    }

    [Fact]
    public void A_crafter_holding_its_product_does_not_time_until_the_product_is_taken()
    {
        // Wheat has no requirements, so the farm starts by itself, and only its single full slot
        // can hold it back.
        world.Object("Farm", "Produced", 1, craft: "Wheat");
        var farm = world.Place("Farm", 10, 10).craftComponent!;
        HV_GameBoard.townReady = true;
        world.RunUntil(() => farm.craftList.Count == 1);

        world.Host.RunSeconds(5);
        Assert.Equal(0, farm.craftTimeCount);
        Assert.False(farm.timerActive);

        farm.Remove("Wheat", false);
        world.RunUntil(() => farm.timerActive);
    }

    [Fact]
    public void Removing_what_is_not_stored_fails_and_changes_nothing()
    {
        var store = world.Place("Storehouse", 10, 10).craftComponent!;
        // An empty storage and one that lacks just this good each write their own log line, and
        // both answer false.
        Assert.False(store.Remove("Wheat", true));
        Assert.Contains("Removing on empty craft list", world.Lines);

        store.Add("Flour");
        Assert.False(store.Remove("Wheat", true));

        Assert.Equal(new[] { "Flour" }, store.craftList);
        Assert.Equal(new[] { store }, HV_GameBoard.craftObjectDict["Flour"]);
        Assert.Contains("Can't find craft to remove Wheat", world.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pickup_effect_goes_away_once_it_has_played(bool switchesItselfOff)
    {
        // The craft's OnDestroy names the template that is spawned where the good was taken.
        world.Craft("Wheat").OnDestroy = "Crop_Puff";
        world.Template("Crafts", "Crop_Puff", new { });
        var store = world.Place("Storehouse", 10, 10).craftComponent!;
        store.Add("Wheat");

        store.Remove("Wheat", false);
        var puff = SceneObject.Find("Crop_Puff")!;
        Assert.Equal(new Vector3(10, 0, 10), puff.transform.position);
        // The effect ends in one of two ways: if it has switched itself off, the next step removes
        // it; if not, it is still there after 1 second and gone after 2.1.
        if (switchesItselfOff)
        {
            puff.SetActive(false);
            world.Host.Step();
        }
        else
        {
            world.Host.RunSeconds(1);
            Assert.True(SceneObject.Alive(puff));
            world.Host.RunSeconds(1.1f);
        }

        Assert.False(SceneObject.Alive(puff));
    }

    [Fact]
    public void A_storage_leaves_the_pickup_list_of_a_good_it_no_longer_holds()
    {
        var store = world.Place("Storehouse", 10, 10).craftComponent!;
        store.Add("Wheat");
        store.Add("Flour");

        store.Remove("Wheat", false);

        Assert.Empty(HV_GameBoard.craftObjectDict["Wheat"]);
        Assert.Equal(new[] { store }, HV_GameBoard.craftObjectDict["Flour"]);

        store.Add("Wheat");
        // Storage is emptied in one go with two goods in it; the keys remain, each with an empty
        // list.
        store.RemoveAllCrafts();

        Assert.All(HV_GameBoard.craftObjectDict.Values, Assert.Empty);
    }

    [Fact]
    public void Deliveries_beyond_a_requirement_never_leave_it_below_zero()
    {
        world.Object("Big_Bakery", "ActiveCrafter", 2, craft: "Bread");
        var bakery = world.Place("Big_Bakery", 10, 10).craftComponent!;
        HV_GameBoard.townReady = true;
        // Clearing the requirements by hand lets the first Bread be made without deliveries. The
        // set of 2 Flour checked below is the fresh one for the next round.
        bakery.reqDict.Clear();
        bakery.reqCount = 0;
        world.RunUntil(() => bakery.craftList.Count == 1);
        Assert.Equal(2, bakery.reqDict["Flour"]);

        // Holding its product it is out of the needs list; two workers arriving in the same frame.
        bakery.Add("Flour", 3);
        world.Host.Step();

        Assert.False(bakery.reqDict.ContainsKey("Flour"));
        Assert.All(bakery.reqDict.Values, v => Assert.True(v > 0));
    }

    [Fact]
    public void A_worker_claim_holds_only_while_the_worker_heads_for_this_craft()
    {
        var bakery = Bakery();
        var other = Bakery(20, 10);
        var worker = new SceneObject("worker").AddComponent<HV_Unit>();
        worker.targetCraft = bakery;
        bakery.claimedBy = worker;

        world.Host.Step();
        Assert.Same(worker, bakery.claimedBy);

        // The claim is checked again at each step: a worker who turns to another craft loses it,
        // and so does one who is switched off, even with the right target still set.
        worker.targetCraft = other;
        world.Host.Step();
        Assert.Null(bakery.claimedBy);

        worker.targetCraft = bakery;
        bakery.claimedBy = worker;
        worker.gameObject.SetActive(false);
        world.Host.Step();
        Assert.Null(bakery.claimedBy);
    }

    [Fact]
    public void A_crafter_waits_while_its_workers_are_away_and_its_worker_claims_it_while_crafting()
    {
        world.Object("Farm", "Produced", 1, craft: "Wheat");
        var farm = world.Place("Farm", 10, 10);
        var home = farm.gameObject.AddComponent<HV_Home>();
        var worker = new SceneObject("farmer").AddComponent<HV_Unit>();
        // The only occupant is 20 units away, so the farm has to wait for it.
        worker.transform.position = new Vector3(30, 0, 10);
        home.occupants.Add(worker.gameObject);
        var craft = farm.craftComponent!;
        craft.homeComponent = home;
        HV_GameBoard.townReady = true;

        world.Host.RunSeconds(3);
        Assert.True(craft.waitingForUnits);
        Assert.Equal(0, craft.craftTimeCount);

        // Off by 0.3 on both axes: being near the farm is enough, the exact position is not
        // needed.
        worker.transform.position = new Vector3(10.3f, 0, 9.7f);
        world.RunUntil(() => craft.timerActive);
        Assert.False(craft.waitingForUnits);
        Assert.Same(worker, craft.claimedBy);
    }

    [Fact]
    public void Proximity_supply_counts_towards_a_fresh_set_of_requirements()
    {
        var bakery = Bakery();
        bakery.component!.proxEffects!["Water"] = 4;

        // The effect was added after the first set was made, so the set has to be built anew to
        // count it. Water 4 covers the need of 1 and the entry is left out; reqCount is then the 2
        // Flour alone.
        bakery.resetCraft();

        Assert.False(bakery.reqDict.ContainsKey("Water"));
        Assert.Equal(2, bakery.reqDict["Flour"]);
        Assert.Equal(2, bakery.reqCount);
    }

    [Fact]
    public void A_restored_crafter_keeps_its_product_and_open_requirements()
    {
        // A craft saved midway: the Flour is already in and one Water is open. Starting over would
        // bring back Flour 2 and a count of 3, and would lose the 1.5 on the timer.
        var record = new GameData
        {
            position = new Vector3(10, 0, 10), type = "Bakery", craftName = "Bread", craftTimeCount = 1.5f,
            craftList = new List<string>(), reqDict = new Dictionary<string, int> { ["Water"] = 1 }, storageType = "ActiveCrafter",
        };
        var restored = PK_Utils.PK_CreateContainer("Bakery", Vector3.Zero, record, true).GetComponent<HV_Craft>()!;
        world.Host.Step();

        Assert.True(restored.restore);
        Assert.Equal(1.5f, restored.craftTimeCount);
        Assert.Equal(new Dictionary<string, int> { ["Water"] = 1 }, restored.reqDict);
        Assert.Equal(1, restored.reqCount);
        Assert.Equal(new[] { restored }, HV_GameBoard.needsDict["Water"]);
        Assert.False(HV_GameBoard.needsDict.ContainsKey("Flour"));

        // A restored storage must enter each of its goods in the pickup registry again. The
        // component ends up with the name of the last good in the list.
        var stocked = new GameData { position = new Vector3(20, 0, 10), type = "Storehouse", craftList = new List<string> { "Wheat", "Flour" }, storageType = "Crafted" };
        var store = PK_Utils.PK_CreateContainer("Storehouse", Vector3.Zero, stocked, true).GetComponent<HV_Craft>()!;
        world.Host.Step();

        Assert.Equal(2, store.craftObjectList.Count);
        Assert.Equal(new[] { store }, HV_GameBoard.craftObjectDict["Wheat"]);
        Assert.Equal(new[] { store }, HV_GameBoard.craftObjectDict["Flour"]);
        Assert.Equal("Flour", store.name);
    }

    [Fact]
    public void Goods_are_shown_only_on_workers_stacked_at_their_craft_node()
    {
        world.Template("Crafts", "Wheat_Content", new { });
        world.Object("Farmer", "None", 5, unit: true);
        var farmer = world.Place("Farmer", 10, 10);
        // The node is found by its name, the worker's type followed by "_CraftNode".
        var node = new SceneObject("Farmer_CraftNode");
        node.transform.SetParent(farmer.transform, false);
        node.transform.localPosition = new Vector3(0, 2, 0);
        var carried = farmer.craftComponent!;

        carried.Add("Wheat", 2);
        var store = world.Place("Storehouse", 20, 10).craftComponent!;
        store.Add("Wheat");

        Assert.All(carried.craftObjectList, c => Assert.Same(node.transform, c.gameObj!.transform.parent));
        // Goods stack one unit apart. The node is at height 2, the first good at 1 and the second
        // at 2, and both stand one unit forward in z.
        Assert.Equal(new[] { 1f, 2f }, carried.craftObjectList.Select(c => c.gameObj!.transform.position.Y));
        Assert.Equal(new Vector3(10, 1, 11), carried.craftObjectList[0].gameObj!.transform.position);
        Assert.Null(store.craftObjectList[0].gameObj);
        // What a worker carries is not offered for pickup, while the same good in the storehouse
        // may be.
        Assert.False(HV_GameBoard.craftObjectDict.ContainsKey("Wheat") && HV_GameBoard.craftObjectDict["Wheat"].Contains(carried));

        // Kept in a variable because nukeCraft empties the list, and the shown object must be
        // checked after it.
        var first = carried.craftObjectList[0].gameObj!;
        carried.nukeCraft();
        world.Host.Step();
        Assert.False(SceneObject.Alive(first));
        Assert.Empty(carried.craftList);
    }

    public static TheoryData<string, string, int, string?> FloatingTexts => new()
    {
        // storage kinds, mode, quantity, text shown (none: no text)
        { "Produced", "Add", 3, "+3 Wheat Flour" },
        { "Wood,Crafted", "Remove", 1, "-1 Wheat Flour" },
        { "ActiveCrafter", "Add", 3, null },
        { "Water", "Remove", 1, null },
    };

    [Theory]
    [MemberData(nameof(FloatingTexts))]
    public void Stock_changes_of_displayed_kinds_float_a_text_that_fades_away(string kinds, string mode, int quantity, string? shown)
    {
        world.Craft("Wheat_Flour");
        world.Object("Store", kinds, 10);
        var store = world.Place("Store", 10, 10).craftComponent!;
        store.craftFinished = kinds == "ActiveCrafter";
        store.Add("Wheat_Flour", mode == "Add" ? quantity : 1);
        store.craftFinished = false;
        // The stock put in above can float a text of its own. It is removed at once, without
        // waiting for a frame, so that the search below finds only the change under test.
        foreach (var text in SceneObject.FindObjectsOfType<HV_TextFloatInventoryChange>())
        {
            SceneObject.DestroyImmediate(text.gameObject);
        }

        if (mode == "Remove")
        {
            store.Remove("Wheat_Flour", true);
        }
        else
        {
            store.Add("Wheat_Flour", quantity);
        }

        var texts = SceneObject.FindObjectsOfType<HV_TextFloatInventoryChange>();
        // SingleOrDefault throws on two or more texts, so this also checks that a change shows at
        // most one. Underscores in the good's name appear as spaces.
        Assert.Equal(shown, texts.SingleOrDefault()?.text);
        if (shown != null)
        {
            var text = texts[0];
            Assert.Equal(mode == "Add" ? text.addColor : text.removeColor, text.color);
            Assert.Equal(new Vector3(10, 0, 10), text.position);
            world.Host.RunSeconds(text.lifetime + 0.1f);
            Assert.False(SceneObject.Alive(text.gameObject));
        }
    }

    [Theory]
    [InlineData("Produced")]
    [InlineData("Produced,Gasoline,Wood")]
    public void A_sale_sends_copies_of_the_goods_flying_to_the_buyer_once_and_cleans_up(string kinds)
    {
        world.Template("Crafts", "Wheat_Content", new { });
        world.Template("FX", "VFX_CraftSpewer", new { components = new object[] { new { type = "QM_CraftSpewerExpose" } } });
        world.Object("Warehouse", kinds, 10);
        var warehouse = world.Place("Warehouse", 10, 10).craftComponent!;
        warehouse.Add("Wheat", 5);
        foreach (var shown in SceneObject.FindObjectsOfType<HV_TextFloatInventoryChange>())
        {
            SceneObject.DestroyImmediate(shown.gameObject);
        }
        // Lower in x and higher in z than the warehouse at (10, 10), which is what the direction
        // check on the first copy relies on.
        var buyer = new Vector3(-200, 0, 300);

        warehouse.RemoveQuantity("Wheat", 3, true, buyer);

        Assert.Equal("-3 Wheat", SceneObject.FindObjectsOfType<HV_TextFloatInventoryChange>().Single().text);
        var spewer = SceneObject.FindObjectsOfType<QM_CraftSpewerExpose>().Single();
        Assert.Equal((buyer, 3), (spewer.spewToLocation, spewer.spewQuantity));
        Assert.NotNull(spewer.spewObject);
        Assert.Equal(2, warehouse.craftList.Count);
        Assert.Contains("Spawning Spewer", world.Lines);

        // After 0.6 seconds the three copies are out and in flight; after 2.6 in all, the spewer
        // has gone.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(3, spewer.Copies.Count);
        var leader = spewer.Copies[0].transform.position;
        Assert.True(leader.Y > 0, "the goods fly in an arc");
        Assert.True(leader.X < 10 && leader.Z > 10, "the goods head for the buyer");

        world.Host.RunSeconds(2);
        Assert.False(SceneObject.Alive(spewer.gameObject));
        Assert.Empty(SceneObject.FindObjectsOfType<QM_CraftSpewerExpose>());
    }

    [Fact]
    public void A_sale_without_a_model_of_the_goods_says_so()
    {
        world.Template("FX", "VFX_CraftSpewer", new { components = new object[] { new { type = "QM_CraftSpewerExpose" } } });
        world.Object("Warehouse", "Produced", 10);
        var warehouse = world.Place("Warehouse", 10, 10).craftComponent!;
        // Flour has no "Flour_Content" template here, so there is nothing to copy for the flight.
        warehouse.Add("Flour", 1);

        warehouse.RemoveQuantity("Flour", 1, true, Vector3.Zero);

        Assert.Contains("Unable To Load Craft Content object \"Flour_Content\"", world.Lines);
    }

    [Fact]
    public void A_designer_can_count_a_requirement_down_by_hand()
    {
        var bakery = Bakery();
        // A value of 2 covers the whole Flour requirement, so its entry goes away. The component
        // sets add back to false once done, which keeps it from counting down again at the next
        // step.
        var adder = bakery.gameObject.AddComponent<HV_AddRequirement>();
        (adder.name, adder.value, adder.add) = ("Flour", 2, true);

        world.Host.Step();

        Assert.False(bakery.reqDict.ContainsKey("Flour"));
        Assert.False(adder.add);
        Assert.Contains("On Enable Running", world.Lines);
    }

    [Fact]
    public void AutoCraft_finishes_the_craft_at_the_next_checks()
    {
        var bakery = Bakery();
        bakery.autoCraft = true;

        // Nothing is delivered: autoCraft alone has to bring the Bread, within the limit given to
        // RunUntil. Afterwards the bakery holds its product and must be out of every needs list.
        world.RunUntil(() => bakery.craftList.Count == 1, 200);

        Assert.Equal(new[] { "Bread" }, bakery.craftList);
        Assert.DoesNotContain(HV_GameBoard.needsDict.Values, list => list.Contains(bakery));
    }
}
