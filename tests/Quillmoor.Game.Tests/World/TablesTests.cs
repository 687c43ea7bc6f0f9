using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.World;

public class TablesTests
{
    private const string Objects = """
        {
          "Trade_Depot": { "Name": "Trade_Depot", "Class": "Trade", "UnitType": "Truck", "Extra": 1 },
          "Second_Depot": { "Name": "Second_Depot", "Class": "Trade", "UnitType": "Truck" },
          "Gift_Drone": { "Name": "Gift_Drone", "Class": "Trade", "UnitType": "None" },
          "Silo": { "Name": "Silo", "Class": "Storage" }
        }
        """;

    private const string Units = """{ "Truck": { "Name": "Truck", "Capacity": 7.9, "GasReq": 2.5, "TravelSpeed": 3.5, "NavType": "WorldOpen", "AreaMask": 48 } }""";

    private static GameTestData Tables(string objects = Objects) => new GameTestData()
        .File("Objects/ObjectsData.json", objects)
        .File("Units/UnitsData.json", Units)
        .File("Crafts/CraftsData.json", """{ "Wheat": { "Name": "Wheat", "Req1": "none" } }""")
        .File("Behaviors/BehaviorsData.json", """{ "Farmer": [ { "Behavior": "Get", "Action": "Walk", "Target": "Wheat" } ] }""")
        .File("Store/storeData.json", """{ "TruckQuantity": 2 }""")
        .File("Settings/gameSettings.json", """{ "live": true, "folder": "town", "version": 3 }""");

    [Fact]
    public void Trade_types_answer_by_building_and_by_vehicle_with_the_first_building_winning_and_truncated_numbers()
    {
        using var data = Tables();
        HV_GameBoard.LoadTables();

        var byVehicle = HV_GameBoard.TradeTypeDict["Truck"];
        Assert.Equal("Trade_Depot", byVehicle.buildingType);
        Assert.Equal((7, 2, 48, 3.5f, "WorldOpen"), (byVehicle.capacity, byVehicle.gasReq, byVehicle.areaMask, byVehicle.travelSpeed, byVehicle.navType));
        Assert.Equal("Second_Depot", HV_GameBoard.TradeTypeDict["Second_Depot"].buildingType);
        Assert.False(HV_GameBoard.TradeTypeDict.ContainsKey("Gift_Drone"));
    }

    [Fact]
    public void Trade_types_of_an_earlier_load_stay_and_are_not_overwritten()
    {
        using var data = Tables();
        HV_GameBoard.LoadTables();
        data.File("Units/UnitsData.json", Units.Replace("7.9", "20"));

        HV_GameBoard.LoadTables();

        Assert.Equal(20, (int)HV_GameBoard.unitsData["Truck"].Capacity);
        Assert.Equal(7, HV_GameBoard.TradeTypeDict["Truck"].capacity);
    }

    [Fact]
    public void Absent_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        using var data = Tables();
        HV_GameBoard.LoadTables();
        var folder = HV_GameBoard.GetDataFolder();

        Assert.Equal("", HV_GameBoard.objectsData["Silo"].StorageType);
        Assert.Equal("town", folder);
        Assert.True(HV_GameBoard.settings!.encodePlayerData);
        Assert.Equal(2, HV_GameBoard.storeData!.TruckQuantity);
        Assert.Equal("Walk", HV_GameBoard.behaviorsData["Farmer"][0].Action);
    }

    [Theory]
    [InlineData("{ \"Silo\": { \"Name\": ")]
    [InlineData(null)]
    public void A_malformed_or_missing_table_fails_the_load_naming_the_file(string? objects)
    {
        using var data = Tables();
        if (objects == null)
        {
            File.Delete(Path.Combine(data.Root, "Objects/ObjectsData.json"));
        }
        else
        {
            data.File("Objects/ObjectsData.json", objects);
        }

        var error = Assert.ThrowsAny<Exception>(HV_GameBoard.LoadTables);
        Assert.Contains("Data/Objects/ObjectsData", error.Message);
    }
}
