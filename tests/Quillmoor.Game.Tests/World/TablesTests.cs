/*
 * Checks how the board's static tables are filled from JSON files. Tables writes a small set of
 * files into a test data folder, LoadTables reads them into HV_GameBoard, and the tests inspect
 * the resulting rows and the trade types joined from buildings and vehicles. ReadTablesAhead may
 * run before LoadTables, and must change neither the resulting board nor the way a bad file fails.
 */
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.World;

public class TablesTests
{
    /// <summary>
    /// Two depots share the Truck to test which one wins, Gift_Drone has no vehicle and so gets no
    /// trade type, Extra is an unknown member, and Silo lacks a storage type to show the default.
    /// </summary>
    private const string Objects = """
        {
          "Trade_Depot": { "Name": "Trade_Depot", "Class": "Trade", "UnitType": "Truck", "Extra": 1 },
          "Second_Depot": { "Name": "Second_Depot", "Class": "Trade", "UnitType": "Truck" },
          "Gift_Drone": { "Name": "Gift_Drone", "Class": "Trade", "UnitType": "None" },
          "Silo": { "Name": "Silo", "Class": "Storage" }
        }
        """;

    /// <summary>
    /// Capacity and GasReq carry fractions so that truncation shows.
    /// </summary>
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

        // The same dictionary is keyed by vehicle and by building name. Two depots compete for the
        // Truck key and the first in the file keeps it, while each has an entry of its own.
        var byVehicle = HV_GameBoard.TradeTypeDict["Truck"];
        Assert.Equal("Trade_Depot", byVehicle.buildingType);
        // 7.9 becomes 7, where rounding would give 8, and 2.5 becomes 2; the travel speed keeps
        // its fraction.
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

        // The units table is replaced by the second load, but the trade type keeps the capacity of
        // 7 from the first. A changed vehicle row therefore does not reach trade types that
        // already exist.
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
        // The settings text does not mention this member, so true can only be its default.
        Assert.True(HV_GameBoard.settings!.encodePlayerData);
        Assert.Equal(2, HV_GameBoard.storeData!.TruckQuantity);
        Assert.Equal("Walk", HV_GameBoard.behaviorsData["Farmer"][0].Action);
    }

    /// <summary>
    /// A null row means that the file is deleted after Tables has written it; the other row cuts
    /// the JSON off in the middle.
    /// </summary>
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

    /// <summary>What a load of the tables leaves on the board, as text.</summary>
    private static string Board() => Quillmoor.Wire.Json.GameJson.Serialize(new object?[]
    {
        HV_GameBoard.storeData, HV_GameBoard.objectsData, HV_GameBoard.unitsData, HV_GameBoard.craftsData,
        HV_GameBoard.behaviorsData, HV_GameBoard.TradeTypeDict, HV_GameBoard.GetDataFolder(), HV_GameBoard.settings,
    });

    [Fact]
    public void Tables_read_ahead_on_worker_threads_make_the_same_board_as_tables_read_on_the_spot_and_a_later_load_reads_again()
    {
        string onTheSpot;
        using (var serial = Tables())
        {
            HV_GameBoard.LoadTables();
            // The board is turned into text at once, because the next load writes to the same
            // static members.
            onTheSpot = Board();
        }

        using var data = Tables();
        HV_GameBoard.ReadTablesAhead();
        HV_GameBoard.LoadTables();

        Assert.Equal(onTheSpot, Board());
        // What was read ahead is used once: an edited table is read at the next load.
        data.File("Units/UnitsData.json", Units.Replace("7.9", "20"));
        HV_GameBoard.LoadTables();
        Assert.Equal(20, (int)HV_GameBoard.unitsData["Truck"].Capacity);
    }

    [Theory]
    [InlineData("Objects/ObjectsData.json", "{ \"Silo\": { \"Name\": ")]
    [InlineData("Objects/ObjectsData.json", null)]
    [InlineData("Store/storeData.json", null)]
    [InlineData("Behaviors/BehaviorsData.json", "[1, 2]")]
    public void A_table_that_cannot_be_read_ahead_fails_the_load_as_a_read_on_the_spot_does(string file, string? text)
    {
        // Builds its own data folder on each call, spoils one file and returns the exception, so
        // both ways of loading meet the same damage.
        Exception Fail(bool ahead)
        {
            using var data = Tables();
            if (text == null)
            {
                File.Delete(Path.Combine(data.Root, file));
            }
            else
            {
                data.File(file, text);
            }
            if (ahead)
            {
                // This call stands outside the assertion: a file that cannot be read must not
                // throw here, but only when LoadTables asks for it.
                HV_GameBoard.ReadTablesAhead();
            }
            return Assert.ThrowsAny<Exception>(HV_GameBoard.LoadTables);
        }

        var onTheSpot = Fail(ahead: false);
        var readAhead = Fail(ahead: true);

        Assert.Equal((onTheSpot.GetType(), onTheSpot.Message), (readAhead.GetType(), readAhead.Message));
        // A missing file fits the first type, since FileNotFoundException derives from
        // IOException. InvalidDataException does not derive from it and has to be named
        // separately.
        Assert.True(readAhead is IOException or InvalidDataException, readAhead.GetType().Name);
    }
}
