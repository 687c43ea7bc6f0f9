/*
 * Checks how storages enter and leave the board's registries, how goods in them are counted, and
 * how bought goods are shared out among them. Each test places objects in a ProductionWorld, acts
 * through the craft component or the board, and reads the result from the board's static
 * dictionaries. Rows and templates must exist before an object of that type is placed, so the
 * constructor writes the common ones and a test adds its own first.
 */
using System.Numerics;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Production;

public class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no town carries over from
    /// one to the next.
    /// </summary>
    private readonly ProductionWorld world = new();

    public StorageTests()
    {
        // Wheat and Corn share the class Grain, which is what the Silo lists; the Storehouse lists
        // Crafted instead.
        world.Craft("Wheat", craftClass: "Grain");
        world.Craft("Corn", craftClass: "Grain");
        world.Craft("Bread", craftClass: "Food");
        world.Craft("Gasoline", craftClass: "Fuel");
        world.Object("Storehouse", "Crafted", 10);
        world.Object("Silo", "Grain", 10);
        world.Object("Trade_Depot", objectClass: "Trade");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A kind the board does not know is skipped, so "Crop,Wood,Unknown" gives "Crop,Wood". Crop on
    /// its own, None, or a capacity of 0 files the storage nowhere, though Crop does count beside
    /// another kind. The keys are sorted before joining, which is why "Produced,Gasoline" is
    /// expected as "Gasoline,Produced".
    /// </summary>
    [Theory]
    [InlineData("Field", "Crop", 10, "")]
    [InlineData("Fuel_Storage", "Produced,Gasoline", 10, "Gasoline,Produced")]
    [InlineData("Barn", "Crop,Wood,Unknown", 4, "Crop,Wood")]
    [InlineData("Shed", "Crafted", 0, "")]
    [InlineData("Rocks", "None", 10, "")]
    public void A_storage_files_itself_under_every_known_kind_it_lists(string type, string kinds, float capacity, string expected)
    {
        world.Object(type, kinds, capacity);

        var storage = world.Place(type, 10, 10).storageComponent!;

        var filed = HV_GameBoard.storageTypes.StorageDict.Where(k => k.Value.Contains(storage)).Select(k => k.Key);
        Assert.Equal(expected, string.Join(",", filed.Order()));
        Assert.Equal((int)capacity, storage.Capacity);
    }

    /// <summary>
    /// Wheat counts 2 + 1 = 3 from the two storehouses; the one the farmer carries is left out
    /// because a unit holds it, and the bakery's bread because it is a crafter's product. Removing
    /// the second storehouse takes its one away, leaving 2.
    /// </summary>
    [Fact]
    public void Counts_skip_finished_products_carried_goods_and_removed_storages()
    {
        world.Object("Bakery", "ActiveCrafter", 5);
        world.Object("Farmer", "Crafted", 5, unit: true);
        var first = world.Place("Storehouse", 10, 10);
        var second = world.Place("Storehouse", 20, 10);
        var bakery = world.Place("Bakery", 30, 10);
        var farmer = world.Place("Farmer", 40, 10);
        first.craftComponent!.Add("Wheat", 2);
        first.craftComponent.Add("Corn");
        second.craftComponent!.Add("Wheat");
        bakery.craftComponent!.Add("Bread");
        farmer.craftComponent!.Add("Wheat");

        Assert.Equal(new Dictionary<string, int> { ["Wheat"] = 3, ["Corn"] = 1 }, HV_GameBoard.getAllCraftCountInStorage());
        Assert.Equal(3, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));

        HV_GameBoard.RemoveObject(second);

        Assert.Equal(2, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Equal(0, HV_GameBoard.getTotalCraftCountInStorage("Bread"));
    }

    [Fact]
    public void Removing_an_object_takes_it_out_of_every_registry_and_switches_it_off()
    {
        world.Object("Fuel_Storage", "Produced,Gasoline", 10);
        var fuel = world.Place("Fuel_Storage", 10, 10);
        fuel.craftComponent!.Add("Gasoline");
        fuel.craftComponent.Add("Wheat");
        var content = fuel.contentObj!;

        HV_GameBoard.RemoveObject(fuel);
        // The checks below, the one on the destroyed content among them, describe the state after
        // a frame has followed the removal.
        world.Host.Step();

        Assert.All(HV_GameBoard.storageTypes.StorageDict.Values, list => Assert.DoesNotContain(fuel.storageComponent!, list));
        Assert.All(HV_GameBoard.craftObjectDict.Values, list => Assert.DoesNotContain(fuel.craftComponent, list));
        Assert.False(fuel.gameObject.activeSelf);
        Assert.False(Quillmoor.Engine.Core.SceneObject.Alive(content));
        // Removal switches the object off but leaves it in the position dictionary, so code
        // looking up a cell can still meet an inactive object.
        Assert.Same(fuel.gameObject, HV_GameBoard.positionDict[new Vector3(10, 0, 10)]);
        Assert.Contains("Active bool is False", world.Lines);
    }

    [Fact]
    public void Removing_a_trade_building_asks_once_to_delete_its_buy_orders()
    {
        using var server = new Backend.FakeGameServer();
        var client = new Quillmoor.Engine.Core.SceneObject("Gameboard").AddComponent<Quillmoor.Game.Backend.HV_DBRequests>();
        client.host = server.BaseUrl;
        HV_GameBoard.DBComponent = client;
        HV_GameBoard.gameID = "7";
        var depot = world.Place("Trade_Depot", 10, 10);
        depot.gameData.buildingID = "b-1";

        HV_GameBoard.RemoveObject(depot);
        // The second removal must not send a second request; Assert.Single on the received lines
        // would fail if it did.
        HV_GameBoard.RemoveObject(depot);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // The request finishes over several frames, so the host keeps stepping while a task is
        // running. The short sleep gives the server's reply time to arrive, and the deadline turns
        // a hang into a failure.
        while (Quillmoor.Engine.Tasks.TaskRunner.Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not end");
            world.Host.Step();
            Thread.Sleep(1);
        }
        world.Host.RunFrames(3);

        // Asked once, and once the server answers, the refunds it booked are fetched.
        var request = Assert.Single(server.Received, r => r.StartsWith("/DeleteBuyerBuildingBuyOrders?", StringComparison.Ordinal));
        Assert.Single(server.Received, r => r.StartsWith("/GetOpenTransactions?gameID=7", StringComparison.Ordinal));
        Assert.Contains("buildingID=b-1", request, StringComparison.Ordinal);
        Assert.Contains("gameID=7", request, StringComparison.Ordinal);
        Assert.DoesNotContain(depot, HV_GameBoard.tradeBuildings);
    }

    /// <summary>
    /// The near storehouse holds 7 of 10 and has room for 3. Buying 7 therefore puts 3 there and 4
    /// in the far one, buying 2 never reaches the far one, and buying 20 fills both with 3 + 10
    /// while the other 7 go into none of these storages. The silo is nearer than both but does not
    /// take the class Crafted, so it stays empty.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 4)]
    [InlineData(2, 2, 0)]
    [InlineData(20, 3, 10)]
    public void Bought_goods_fill_the_nearest_accepting_storage_first(int quantity, int toNear, int toFar)
    {
        var depot = world.Place("Trade_Depot", 0, 0);
        var near = world.Place("Storehouse", 10, 0).craftComponent!;
        var far = world.Place("Storehouse", 40, 0).craftComponent!;
        var wrongKind = world.Place("Silo", 5, 0).craftComponent!;
        world.Craft("Plank", craftClass: "Crafted");
        near.Add("Wheat", 7);

        depot.AddTradeCraft("Plank", quantity);

        Assert.Equal(toNear, near.craftList.Count(c => c == "Plank"));
        Assert.Equal(toFar, far.craftList.Count(c => c == "Plank"));
        Assert.Empty(wrongKind.craftList);
        // The registry lists a holder once however many planks it has, so its length is the number
        // of storehouses that received some.
        Assert.Equal(toFar > 0 ? 2 : 1, HV_GameBoard.craftObjectDict["Plank"].Count);
    }

    [Fact]
    public void A_storage_accepting_a_class_takes_bought_goods_of_that_class_and_is_listed_once()
    {
        var depot = world.Place("Trade_Depot", 0, 0);
        var silo = world.Place("Silo", 10, 0).craftComponent!;

        depot.AddTradeCraft("Corn", 4);

        Assert.Equal(new[] { "Corn", "Corn", "Corn", "Corn" }, silo.craftList);
        Assert.Equal(new[] { silo }, HV_GameBoard.craftObjectDict["Corn"]);
    }

    /// <summary>
    /// The Wheat row has no requirements, so the need for Water is put in by hand. After one frame
    /// it must be gone from the object and absent from the registry, or workers could be sent to
    /// deliver to a field.
    /// </summary>
    [Fact]
    public void A_crop_storage_never_waits_for_deliveries()
    {
        world.Object("Wheat_Field", "Crop", 1, craft: "Wheat");
        var field = world.Place("Wheat_Field", 10, 10).craftComponent!;
        field.reqDict["Water"] = 2;
        field.UpdateNeeds();

        world.Host.Step();

        Assert.Empty(field.reqDict);
        Assert.False(HV_GameBoard.needsDict.ContainsKey("Water"));
    }
}
