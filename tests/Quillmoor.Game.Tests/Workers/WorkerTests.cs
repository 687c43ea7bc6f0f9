/*
 * Exercises HV_Unit together with the homes, crafts and storages it deals with, in towns drawn as
 * text through WorkerTown. Many tests place a disabled worker with town.Worker, give it a load or
 * a claim by calling its methods directly, and then enable it and step frames; others watch the
 * farmers that a home creates for itself. Walks take time: at speed 2 a tile of 5 units needs 2.5
 * seconds, which is why the time limits differ so much. The town is made first in each test,
 * because its constructor fills the static tables on HV_GameBoard that placing and searching rely
 * on.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Production;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>Worker units in small drawn towns: arrival, claims, homes, labour, vanished and unreachable targets.</summary>
public class WorkerTests
{
    /// <summary>
    /// The tolerance lies between 0.39 and 0.41 on each axis. The first case is about 0.49 away in
    /// a straight line, so a round window of that radius would refuse it; the square one accepts it
    /// because each axis is checked by itself.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.39f, true)]
    [InlineData(-0.39f, 0.2f, true)]
    [InlineData(0.41f, 0f, false)]
    [InlineData(0f, -0.41f, false)]
    public void A_unit_has_arrived_within_a_square_window_of_its_tolerance(float east, float north, bool arrived)
    {
        using var town = new WorkerTown();
        town.Build("...");
        var unit = town.Worker("Farmer", 0, 0, 0, 0);

        // The first point is 3 higher than the second and still counts as arrived, so height plays
        // no part in the check.
        Assert.Equal(arrived, unit.IsClose(new Vector3(5 + east, 3, 5 + north), new Vector3(5, 0, 5), unit.tolerance));
    }

    [Fact]
    public void Of_two_units_equally_far_from_a_field_the_first_claims_it_and_the_second_takes_the_next()
    {
        using var town = new WorkerTown();
        town.Build(
            ".W.",
            "...",
            ".W.",
            ".H.");
        var first = WorkerTown.CraftAt(1, 0);
        var next = WorkerTown.CraftAt(1, 2);
        first.Add("Wheat");
        next.Add("Wheat");
        // Each unit is one tile across and one tile up or down from both fields, about 7.07 units
        // in a straight line. All four distances tie, so only the existing claim can send the
        // second unit elsewhere.
        var a = town.Worker("Farmer", 1, 3, 0, 1);
        var b = town.Worker("Farmer", 1, 3, 2, 1);

        Assert.Equal(ActionResult.Success, a.FindCraftInMaker("Wheat"));
        Assert.Equal(ActionResult.Success, b.FindCraftInMaker("Wheat"));

        Assert.Same(first.gameObject, a.targetObject);
        Assert.Same(a, first.claimedBy);
        Assert.Same(next.gameObject, b.targetObject);
        Assert.Same(b, next.claimedBy);
    }

    [Fact]
    public void A_closer_unit_takes_over_a_claim_and_the_former_claimer_replans_within_its_reachability_check()
    {
        using var town = new WorkerTown();
        town.Build(
            "..W...W",
            ".......",
            "H.....S");
        var near = WorkerTown.CraftAt(2, 0);
        var far = WorkerTown.CraftAt(6, 0);
        near.Add("Wheat");
        far.Add("Wheat");
        var former = town.Worker("Farmer", 0, 2, 0, 0);
        // The near field is 10 units from the first unit but only about 7.07 from this one, which
        // makes its claim the stronger. The far field is about 15.8 away and no rival choice.
        var closer = town.Worker("Farmer", 0, 2, 3, 1);
        Assert.Equal(ActionResult.Success, former.FindCraftInMaker("Wheat"));
        former.GoTo(former.targetPosition, former.PickUp);
        // Only the former claimer is enabled. The closer unit stays switched off, so its claim
        // comes from the direct call below and it can't walk off or change its mind during the
        // run.
        former.enabled = true;
        town.Run(0.1f);

        Assert.Equal(ActionResult.Success, closer.FindCraftInMaker("Wheat"));
        Assert.Same(closer, near.claimedBy);
        // These 12 frames cover the half-second after which a walking unit looks at its target
        // again, finds the claim gone and searches anew.
        town.Run(0.6f);

        Assert.Same(far.gameObject, former.targetObject);
        Assert.Same(former, far.claimedBy);
        Assert.Same(closer, near.claimedBy);
    }

    [Fact]
    public void A_home_creates_its_workers_once_the_town_is_ready_and_they_go_when_it_is_removed()
    {
        using var town = new WorkerTown(farmers: 2);
        // The town is placed by hand because Build also declares it ready, and the home has to be
        // seen before that moment.
        HV_TownNav.Create();
        PK_Utils.PK_CreateContainer("Farm_House", WorkerTown.Tile(1, 1), null, true);
        PK_Utils.PK_CreateContainer("Grass", WorkerTown.Tile(0, 1), null, true);
        town.Run(0.5f);
        var home = WorkerTown.At(1, 1).GetComponent<HV_Home>()!;
        // Ten frames have passed and the home is still empty, so being placed and active isn't
        // enough to make it create workers.
        Assert.Empty(home.occupants);

        town.MakeReady();

        Assert.Equal(2, home.occupants.Count);
        Assert.All(home.occupants, o => Assert.Same(home.gameObject, o.GetComponent<HV_Unit>()!.home));
        Assert.All(home.occupants, o => Assert.Equal(WorkerTown.Tile(1, 1), o.transform.position));
        town.Run(1);
        // A further second of frames adds no one: the home fills its two places once and doesn't
        // create more.
        Assert.Equal(2, town.Units.Count);

        HV_GameBoard.RemoveObject(WorkerTown.At(1, 1));
        town.Host.Step();
        Assert.Empty(town.Units);
    }

    [Fact]
    public void Destroying_a_home_destroys_its_workers()
    {
        using var town = new WorkerTown(farmers: 2);
        town.Build("H.");
        Assert.Equal(2, town.Units.Count);

        // The scene object is destroyed directly here, without going through
        // HV_GameBoard.RemoveObject, so the clean-up of workers can't depend on that call.
        SceneObject.Destroy(WorkerTown.At(0, 0).gameObject);
        town.Host.Step();
        town.Host.Step();

        Assert.Empty(town.Units);
    }

    [Fact]
    public void A_home_with_no_workers_creates_none_and_its_craft_never_waits_for_them()
    {
        using var town = new WorkerTown();
        town.Build("E.");
        var craft = WorkerTown.CraftAt(0, 0);
        // Flour needs 1 Wheat. With the needs cleared, absent workers are the only thing left that
        // could hold the craft back, and a home for 0 farmers must count as having them all at
        // home.
        craft.reqDict.Clear();
        town.Run(3);

        Assert.Empty(town.Units);
        Assert.Empty(craft.homeComponent!.occupants);
        Assert.True(craft.UnitsAreHome());
        Assert.False(craft.waitingForUnits);
        Assert.True(craft.timerActive);
    }

    [Fact]
    public void Unpaid_labour_makes_a_carrying_worker_drop_its_load_within_half_a_second_and_go_home()
    {
        using var town = new WorkerTown();
        town.Build(
            "H.....S");
        var unit = town.Worker("Farmer", 0, 0, 1, 0);
        unit.craftComponent!.Add("Wheat");
        // The silo is 25 units away, about 12.5 seconds at speed 2, so the load can't have been
        // delivered by the time labour stops being paid.
        unit.Deliver();
        unit.enabled = true;
        town.Run(0.2f);
        Assert.True(unit.IsCarrying);

        HV_GameBoard.laborCostsPaid = false;
        // The time comes to 11 frames, one more than half a second, so the periodic check falls
        // inside it wherever its count stood.
        town.Run(0.55f);

        Assert.False(unit.IsCarrying);
        Assert.Equal(1, unit.drops);
        Assert.Same(unit.home, unit.targetObject);
        // The unit has gone at most 1.5 units further from a home 5 units away, so 5 seconds are
        // enough for the walk back.
        town.Run(5);
        Assert.False(unit.IsCarrying);
        Assert.True(unit.IsClose(unit.transform.position, unit.home!.transform.position, unit.tolerance));
        Assert.Empty(WorkerTown.CraftAt(6, 0).craftList);
    }

    [Fact]
    public void An_unpaid_worker_settles_at_home_and_goes_back_to_work_once_labour_is_paid()
    {
        using var town = new WorkerTown();
        town.Build("H.W...S");
        WorkerTown.CraftAt(2, 0).Add("Wheat");
        var unit = town.Units.Single();
        HV_GameBoard.laborCostsPaid = false;
        town.Run(10);

        Assert.True(unit.IsClose(unit.transform.position, unit.home!.transform.position, unit.tolerance));
        int changes = 0;
        // Target, destination and travelling flag together show any new plan. Comparing them over
        // about 1200 frames catches a worker that keeps setting off and returning, which a single
        // look at the end could miss.
        var last = (unit.targetObject, unit.targetPosition, unit.travelling);
        for (int i = 0; i < (int)(60 / WorkerTown.FrameTime); i++)
        {
            town.Host.Step();
            var now = (unit.targetObject, unit.targetPosition, unit.travelling);
            if (now != last)
            {
                changes++;
                last = now;
            }
        }
        Assert.Equal(0, changes);
        Assert.Equal(AgentState.AtHome, unit.agentState);
        // Wheat has been lying in the field since before the pay stopped, so zero pickups means
        // the worker left it there and not that there was nothing to fetch.
        Assert.Equal(0, unit.pickups);

        HV_GameBoard.laborCostsPaid = true;
        Assert.True(town.RunUntil(() => unit.pickups == 1, 20));
    }

    [Fact]
    public void A_worker_about_to_drop_its_load_on_the_road_hands_it_to_a_crafter_that_came_to_need_it()
    {
        using var town = new WorkerTown();
        town.Build(
            "H.=...M");
        var mill = WorkerTown.CraftAt(6, 0);
        mill.ModifyingReq("Wheat", 1); // nothing needs wheat: the unit heads for the road to drop it
        var unit = town.Worker("Farmer", 0, 0, 1, 0);
        unit.craftComponent!.Add("Wheat");
        // The load's name is set by hand because the wheat was put straight into the unit and not
        // picked up.
        unit.craftComponent.name = "Wheat";
        unit.Confused();
        Assert.Same(WorkerTown.At(2, 0).gameObject, unit.targetObject);

        // Writing the entry runs none of the mill's own code, so UpdateNeeds is called after it.
        mill.reqDict["Wheat"] = 1; // the mill needs wheat again while the unit walks
        mill.UpdateNeeds();
        unit.enabled = true;

        Assert.True(town.RunUntil(() => unit.deliveries == 1, 20));
        Assert.Equal(0, unit.drops);
        // A met need may be missing from the dictionary or stand at zero; either passes.
        Assert.False(mill.reqDict.ContainsKey("Wheat") && mill.reqDict["Wheat"] > 0);
    }

    [Fact]
    public void A_dropped_load_shows_the_player_what_was_lost()
    {
        using var town = new WorkerTown();
        // Trees close off the home on its drawn sides, and there is no silo, mill or road. A
        // delivery therefore has nowhere to go and ends in a drop.
        town.Build(
            "###..",
            "#H#..");
        var unit = town.Worker("Farmer", 1, 1, 4, 1);
        unit.craftComponent!.Add("Wheat");
        unit.craftComponent.Add("Wheat");
        unit.craftComponent.name = "Wheat";

        unit.Deliver();
        town.Host.Step();

        // The count in the text comes from the load: two pieces were added, so it reads -2. The
        // search includes inactive objects, and Single also proves that one drop gives one text,
        // not one per piece.
        var text = SceneObject.FindObjectsOfType<Quillmoor.Game.Production.HV_TextFloatInventoryChange>(true).Single();
        Assert.Equal(("-2 Wheat", text.removeColor), (text.text, text.color));
    }

    [Fact]
    public void A_unit_whose_delivery_target_is_removed_replans_to_another_within_its_reachability_check()
    {
        using var town = new WorkerTown();
        town.Build(
            "S.......S",
            "H........");
        var unit = town.Worker("Farmer", 0, 1, 3, 0);
        unit.craftComponent!.Add("Wheat");
        unit.Deliver();
        unit.enabled = true;
        // The left silo is 15 units away and the right one 25, so the left is chosen first and the
        // right is what remains after the removal.
        Assert.Same(WorkerTown.At(0, 0).gameObject, unit.targetObject);
        town.Run(0.1f);

        HV_GameBoard.RemoveObject(WorkerTown.At(0, 0));
        town.Run(0.6f);

        Assert.Same(WorkerTown.At(8, 0).gameObject, unit.targetObject);
        Assert.True(unit.isDelivering);
        // The walk to the other silo is a little over 25 units, about 13 seconds at speed 2, which
        // the limit of 20 covers.
        Assert.True(town.RunUntil(() => unit.deliveries == 1, 20));
        Assert.Equal(new[] { "Wheat" }, WorkerTown.CraftAt(8, 0).craftList);
    }

    [Fact]
    public void A_delivery_to_a_crafter_whose_need_was_just_met_goes_to_a_storage_instead()
    {
        using var town = new WorkerTown();
        town.Build(
            "M.......S",
            "H........");
        var mill = WorkerTown.CraftAt(0, 0);
        var unit = town.Worker("Farmer", 0, 1, 4, 0);
        unit.craftComponent!.Add("Wheat");
        unit.Deliver();
        unit.enabled = true;
        // Mill and silo are both 20 units away, and the mill that needs wheat is the one picked.
        Assert.Same(mill.gameObject, unit.targetObject);

        mill.Add("Wheat"); // another worker got there first
        town.Run(0.55f);

        Assert.Same(WorkerTown.At(8, 0).gameObject, unit.targetObject);
        Assert.True(town.RunUntil(() => unit.deliveries == 1, 20));
        // Wheat that meets a need doesn't show up in the mill's craftList, so the list stays empty
        // after the Add above and would reveal a surplus load.
        Assert.Empty(mill.craftList);
    }

    [Fact]
    public void A_crafter_is_not_handed_goods_it_does_not_require()
    {
        using var town = new WorkerTown();
        town.Build("HMS");
        var mill = WorkerTown.CraftAt(1, 0);
        mill.ModifyingReq("Wheat", 1); // met meanwhile; water is still wanted
        mill.reqDict["Water"] = 1;
        var unit = town.Worker("Farmer", 0, 0, 1, 0);
        unit.craftComponent!.Add("Wheat");
        // The target is set by hand so that Give meets a mill that wants only water, a state the
        // unit would otherwise run into just when a need is met during its walk.
        unit.targetObject = mill.gameObject;

        unit.Give();

        Assert.True(unit.IsCarrying);
        Assert.Equal(1, mill.reqDict["Water"]);
        // Refusing the hand-over keeps the load and leads straight to a new target within the same
        // call, the silo next door.
        Assert.Same(WorkerTown.At(2, 0).gameObject, unit.targetObject);
    }

    [Fact]
    public void A_unit_that_cannot_reach_home_walks_to_the_nearest_road_and_runs_its_at_home_step_there()
    {
        using var town = new WorkerTown();
        town.Build(
            "###....",
            "#H#.=.W",
            "###...S",
            "......=");
        WorkerTown.CraftAt(6, 1).Add("Wheat");
        // The road at (4, 1) is about 11.2 units away and the one at (6, 3) is 15, so the test
        // tells the nearest road from merely any road.
        var unit = town.Worker("Farmer", 1, 1, 3, 3);
        // Worker marks the unit as started. Clearing the mark lets its start step run in the next
        // frame, where it first tries to go home.
        unit.started = false;
        unit.enabled = true;
        town.Host.Step();

        Assert.Same(WorkerTown.At(4, 1).gameObject, unit.targetObject);
        // The arrival step is held as a delegate, so the method's name tells which step will run
        // when the unit gets there.
        Assert.Equal(nameof(HV_Unit.AtHome), unit.arrivalDelegate!.Method.Name);
        // At the road the at-home step looks for work and finds the wheat.
        Assert.True(town.RunUntil(() => unit.pickups == 1, 20));
    }

    [Fact]
    public void A_unit_with_no_way_home_and_no_road_drops_its_load_where_it_stands()
    {
        using var town = new WorkerTown();
        town.Build(
            "###..",
            "#H#..");
        var unit = town.Worker("Farmer", 1, 1, 4, 1);
        unit.craftComponent!.Add("Wheat");

        unit.Deliver();

        Assert.False(unit.IsCarrying);
        Assert.Equal(1, unit.drops);
        // Home stays the target even though no path leads there, so a target alone doesn't prove
        // that it can be reached.
        Assert.Same(unit.home, unit.targetObject);
    }

    [Fact]
    public void An_animal_leaves_its_home_product_at_home()
    {
        using var town = new WorkerTown();
        town.Build("C.S");
        var coop = WorkerTown.CraftAt(0, 0);
        // Without needs, and with a finished Feed in stock, the coop gives the chicken nothing to
        // bring and one product it could wrongly carry off.
        coop.reqDict.Clear();
        coop.Add("Feed");
        town.Host.Step();
        var chicken = town.Units.Single();

        chicken.Get();

        Assert.Same(chicken.home, chicken.targetObject);
        Assert.Equal(nameof(HV_Unit.AtHome), chicken.arrivalDelegate!.Method.Name);
        Assert.False(chicken.IsCarrying);
    }

    [Fact]
    public void A_storage_holding_its_capacity_is_never_a_delivery_target()
    {
        using var town = new WorkerTown();
        town.Build("HS....S");
        // A silo holds 10, so ten pieces fill it. It is 5 units from the unit and the empty one
        // 30, which means that distance alone would choose the full one.
        var full = WorkerTown.CraftAt(1, 0);
        for (int i = 0; i < 10; i++)
        {
            full.Add("Wheat");
        }
        var unit = town.Worker("Farmer", 0, 0, 0, 0);

        Assert.Equal(ActionResult.Success, unit.FindCraftStorage("Wheat"));
        Assert.Same(WorkerTown.At(6, 0).gameObject, unit.targetObject);
    }

    /// <summary>
    /// An entry may be a class or a type name. "Farm" is the class of Wheat_Field but not of Silo,
    /// whose class is Storage; "Silo" matches by type name; an empty list allows the silo as well.
    /// </summary>
    [Theory]
    [InlineData("Farm", "Wheat_Field", true)]
    [InlineData("Farm", "Silo", false)]
    [InlineData("Silo", "Silo", true)]
    [InlineData("", "Silo", true)]
    public void A_home_lets_its_workers_fetch_from_the_types_and_classes_it_lists(string targetTypes, string objectType, bool allowed)
    {
        using var town = new WorkerTown(homeTargets: targetTypes);
        town.Build("H");
        var unit = town.Worker("Farmer", 0, 0, 0, 0);

        Assert.Equal(allowed, unit.canTargetItem(objectType));
    }

    [Fact]
    public void A_worker_leaves_goods_in_their_field_while_no_storage_has_room_and_fetches_them_once_one_has()
    {
        using var town = new WorkerTown();
        town.Build("HW.S");
        var field = WorkerTown.CraftAt(1, 0);
        var silo = WorkerTown.CraftAt(3, 0);
        field.Add("Wheat");
        for (int i = 0; i < 10; i++)
        {
            silo.Add("Wheat");
        }
        town.Run(5);

        // Nothing was moved and nothing was lost: the worker checks for room before it fetches and
        // doesn't carry wheat out only to drop it. It holds no claim while it waits.
        Assert.Equal((1, 10, 0), (field.craftList.Count, silo.craftList.Count, HV_GameBoard.tally.dropped));
        Assert.Null(field.claimedBy);

        // Taking one piece out leaves 9 of 10 places filled, so exactly the one waiting piece fits
        // and the silo ends at 10 again.
        Assert.True(silo.Remove("Wheat", false));
        Assert.True(town.RunUntil(() => field.craftList.Count == 0 && silo.craftList.Count == 10, 20));
        Assert.Equal(0, HV_GameBoard.tally.dropped);
    }

    [Fact]
    public void A_class_search_fails_when_the_only_maker_first_holds_a_good_of_another_class()
    {
        using var town = new WorkerTown();
        town.Build("HW");
        var field = WorkerTown.CraftAt(1, 0);
        // Order matters: Feed has the class Crafted and goes in first, ahead of the Wheat of class
        // Crop that the search asks for.
        field.Add("Feed");
        field.Add("Wheat");
        var unit = town.Worker("Farmer", 0, 0, 0, 0);

        Assert.Equal(ActionResult.Failure, unit.FindCraftInMaker("Crop"));
        // A failed search still leaves the field as target and claimed, so callers have to go by
        // the result and not by targetObject.
        Assert.Same(field.gameObject, unit.targetObject);
        Assert.Same(unit, field.claimedBy);
    }

    [Fact]
    public void Finding_the_closest_of_a_type_ignores_fields_younger_than_the_age_limit()
    {
        using var town = new WorkerTown();
        town.Build(".WW....W");
        town.Run(40);
        // Ages are set back from the current time: 10, 31 and 60 seconds against a limit of 30.
        // The nearest field is too young, so the one aged 31 at x = 10 wins over the older but
        // more distant one at x = 35.
        WorkerTown.At(1, 0).time = Clock.time - 10;
        WorkerTown.At(2, 0).time = Clock.time - 31;
        WorkerTown.At(7, 0).time = Clock.time - 60;
        var seeker = new SceneObject("Seeker");
        var machine = seeker.AddComponent<StateMachine>();
        machine.fsmName = "Seek";
        machine.startState = "Find";
        machine.states.Add(new FsmState
        {
            name = "Find",
            actions =
            {
                new FsmActionSpec
                {
                    action = HV_FindClosestOfType.ActionName,
                    args = JObject.FromObject(new { typeString = "Wheat_Field", ageLimitCropsSeconds = 30, storeObject = "found", storeDistance = "distance" }),
                },
            },
        });
        town.Host.Step();

        Assert.Equal(WorkerTown.At(2, 0).gameObject.name, machine.GetString("found"));
        // The seeker was never moved from the origin, so the distance is simply the field's x, 2
        // tiles of 5 units.
        Assert.Equal(10f, machine.floats["distance"], 3);
        Assert.Contains(StateMachine.FinishedEvent, machine.ReceivedEvents);
    }
}
