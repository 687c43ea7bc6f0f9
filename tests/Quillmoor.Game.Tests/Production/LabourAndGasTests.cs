/*
 * Exercises the town's labour bill, its gasoline count and removal, the search for water, and two
 * components that take their values from elsewhere when a frame runs. The constructor registers
 * crafts and object rows in a fresh ProductionWorld; the tests place objects from those rows and
 * read the results from the static HV_GameBoard. Because that board outlives a test, the world is
 * disposed after each one.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Production;

public class LabourAndGasTests : IDisposable
{
    private readonly ProductionWorld world = new();

    public LabourAndGasTests()
    {
        world.Craft("Gasoline", craftClass: "Fuel");
        world.Craft("Steel", craftClass: "Metal");
        world.Object("Fuel_Storage", "Produced,Gasoline", 10);
        world.Object("Farm").LaborCost = 5;
        world.Object("House").LaborCost = 3;
        world.Object("Well").LaborCost = -2;
        world.Object("Worker", "None", 2, unit: true);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_labour_bill_counts_active_town_objects_with_a_positive_cost()
    {
        Assert.Equal(0, HV_GameBoard.getTotalLaborCost());

        // Only the farm's 5 may count: the two houses are switched off, and the well's -2 must be
        // left out rather than bring the bill down to 3.
        world.Place("Farm", 10, 10);
        world.Place("House", 20, 10).gameObject.SetActive(false);
        world.Place("House", 30, 10).gameObject.SetActive(false);
        world.Place("Well", 40, 10);

        Assert.Equal(5, HV_GameBoard.getTotalLaborCost());
    }

    [Fact]
    public void Gas_in_produced_storages_counts_while_their_craft_is_gasoline()
    {
        var fuel = world.Place("Fuel_Storage", 10, 10).craftComponent!;
        fuel.Add("Gasoline", 4);
        // The flag is raised before the frame here, so the frame runs in a ready town; the
        // restored town below raises it afterwards.
        HV_GameBoard.townReady = true;
        world.Host.Step();

        Assert.Equal(4, HV_GameBoard.GetAllGas());

        // The four units stay in the store and only its craft name changes, yet the total falls to
        // 0, so the name decides whether the contents count.
        fuel.name = "Steel";
        Assert.Equal(0, HV_GameBoard.GetAllGas());

        // The name is put back first, so that the next 0 can only come from taking the object off
        // the board.
        fuel.name = "Gasoline";
        HV_GameBoard.RemoveObject(fuel.component!);
        Assert.Equal(0, HV_GameBoard.GetAllGas());
    }

    [Fact]
    public void A_restored_town_counts_its_stored_gasoline_before_any_frame_has_counted()
    {
        var record = new Quillmoor.Game.World.Saves.GameData
        {
            position = new Vector3(10, 0, 10), type = "Fuel_Storage", craftName = "Gasoline", storageType = "Produced,Gasoline",
            craftList = Enumerable.Repeat("Gasoline", 4).ToList(),
        };
        PK_Utils.PK_CreateContainer("Fuel_Storage", Vector3.Zero, record, true);
        world.Host.Step();
        // Raised only after the frame, so the 4 has to be found in the contents restored from the
        // record.
        HV_GameBoard.townReady = true;

        Assert.Equal(4, HV_GameBoard.GetAllGas());
    }

    [Fact]
    public void The_gas_counter_follows_what_the_town_stores_not_what_workers_carry()
    {
        var fuel = world.Place("Fuel_Storage", 10, 10).craftComponent!;
        var worker = world.Place("Worker", 20, 10).craftComponent!;

        fuel.Add("Gasoline", 3);
        worker.Add("Gasoline");
        worker.Remove("Gasoline", false);
        // The store holds no steel, so this must not lower the counter: 3 added less 1 gasoline
        // removed leaves 2.
        fuel.Remove("Steel", false);
        fuel.Remove("Gasoline", false);
        Assert.Equal(2, HV_GameBoard.gasQuantity);

        // Two units are left for three removals; the third finds nothing and the counter must stop
        // at 0, not -1.
        fuel.Remove("Gasoline", false);
        fuel.Remove("Gasoline", false);
        fuel.Remove("Gasoline", false);
        Assert.Equal(0, HV_GameBoard.gasQuantity);
    }

    [Fact]
    public void The_nearest_storage_holding_gasoline_gives_one_unit()
    {
        var nearSteel = world.Place("Fuel_Storage", 10, 0).craftComponent!;
        var middle = world.Place("Fuel_Storage", 20, 0).craftComponent!;
        var far = world.Place("Fuel_Storage", 40, 0).craftComponent!;
        // The nearest store holds only steel and must be passed over, so the one at x = 20 drops
        // from two units to one.
        nearSteel.Add("Steel");
        middle.Add("Gasoline", 2);
        far.Add("Gasoline", 2);
        HV_GameBoard.townReady = true;
        world.Host.Step();
        var seller = new SceneObject("seller");

        HV_GameBoard.RemoveClosestGas(seller);

        Assert.Equal(new[] { "Steel" }, nearSteel.craftList);
        Assert.Single(middle.craftList);
        Assert.Equal(2, far.craftList.Count);
        Assert.Contains("Removing 1", world.Lines);
    }

    [Fact]
    public void Without_gasoline_anywhere_nothing_is_removed()
    {
        world.Place("Fuel_Storage", 10, 0);

        HV_GameBoard.RemoveClosestGas(new SceneObject("seller"));

        Assert.Contains("Could not find storage to remove quantity from 1", world.Lines);
    }

    /// <summary>
    /// The distances from the origin are 120, 99 and about 92.2 (the root of 60² + 70²). The last
    /// row shows that range is measured in a straight line, as 60 + 70 would be too far.
    /// </summary>
    [Theory]
    [InlineData(120, 0, false)]
    [InlineData(99, 0, true)]
    [InlineData(60, 70, true)]
    public void Water_counts_as_near_within_100_units(float x, float z, bool found)
    {
        world.Object("River");
        var river = world.Place("River", x, z);
        // The farm is nearer than the river in all three rows but is no water, so it must not be
        // returned.
        world.Place("Farm", 30, 0);

        var water = HV_GameBoard.FindClosestWater(Vector3.Zero);

        Assert.Equal(found ? river.gameObject : null, water);
    }

    [Fact]
    public void The_nearest_of_several_waters_is_found()
    {
        world.Object("River");
        world.Object("Ocean");
        world.Place("River", 50, 0);
        var ocean = world.Place("Ocean", 0, 20);

        // From (5, 5) the ocean is about 15.8 away and the river about 45.3.
        Assert.Same(ocean.gameObject, HV_GameBoard.FindClosestWater(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void A_crop_reads_its_capacity_from_the_wheat_field_row()
    {
        // The fraction is cut off, not rounded: 6.9 gives a capacity of 6.
        world.Object("Wheat_Field", "Crop", 6.9f);
        var crop = new SceneObject("crop").AddComponent<HV_Crop>();

        world.Host.Step();

        Assert.Equal(("Wheat_Field", 6), (crop.type, crop.Capacity));
    }

    [Fact]
    public void The_labour_reporter_shows_the_flag_and_the_time_to_the_next_payment()
    {
        (Quillmoor.Game.Flow.HV_Start.laborInterval, Quillmoor.Game.Flow.HV_Start.laborTimer) = (60f, 45f);
        HV_GameBoard.laborCostsPaid = false;
        var reporter = new SceneObject("labour").AddComponent<HV_LaborReporter>();
        // The interval and timer are static, so they are put back even if the assertion fails;
        // otherwise a timer of 45 could carry over into other tests.
        try
        {
            world.Host.Step();

            // 60 less the 45 already run leaves 15.
            Assert.Equal((false, 15f), (reporter.laborPaid, reporter.timeUntilNextCheck));
        }
        finally
        {
            (Quillmoor.Game.Flow.HV_Start.laborInterval, Quillmoor.Game.Flow.HV_Start.laborTimer) = (60f, 0f);
        }
    }
}
