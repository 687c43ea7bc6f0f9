namespace Quillmoor.Server.Tests;

/// <summary>
/// A tiny world for the server to judge by: a row of cells at z = 100 (plains, plains, ocean, a fixed town,
/// plains), the objects rows that say which of them may hold a town, two vehicles and the trade buildings that
/// send them out (one each). North of it a road of
/// suburbs runs from x = 0 to 40 to the city of London at x = 45, and a pond lies at z = 110; the cities pay
/// what the crafts rows say.
/// </summary>
public static class Fixtures
{
    public const string WorldMap = """
        {"tileData":[
          {"position":{"x":0.0,"y":0.0,"z":100.0},"type":"Plains"},
          {"position":{"x":5.0,"y":0.0,"z":100.0},"type":"Plains"},
          {"position":{"x":10.0,"y":0.0,"z":100.0},"type":"Ocean"},
          {"position":{"x":15.0,"y":0.0,"z":100.0},"type":"Town"},
          {"position":{"x":20.0,"y":0.0,"z":100.0},"type":"Plains"},
          {"position":{"x":25.0,"y":0.0,"z":100.0},"type":"Swamp"},
          {"position":{"x":0.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":5.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":10.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":15.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":20.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":25.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":30.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":35.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":40.0,"y":0.0,"z":105.0},"type":"Suburbs"},
          {"position":{"x":45.0,"y":0.0,"z":105.0},"type":"London"},
          {"position":{"x":5.0,"y":0.0,"z":110.0},"type":"Ocean"}
        ]}
        """;

    public const string Objects = """
        {
          "Plains": {"Name":"Plains","Class":"World","TownOk":true,"NavType":"WorldOpen"},
          "Ocean": {"Name":"Ocean","Class":"World","TownOk":false,"NavType":"WorldWater"},
          "Town": {"Name":"Town","Class":"World","NavType":"WorldOpen"},
          "Suburbs": {"Name":"Suburbs","Class":"World","NavType":"WorldOpen"},
          "London": {"Name":"London","Class":"City","NavType":"WorldOpen"},
          "Trade_Depot": {"Name":"Trade_Depot","Class":"Trade","UnitType":"Truck","UTValue":1},
          "Trade_Pier": {"Name":"Trade_Pier","Class":"Trade","UnitType":"Boat","UTValue":1},
          "Wheat_Field": {"Name":"Wheat_Field","Class":"Farm","Crafts":"Wheat","CraftTimeMod":1,"BuildCost":60,"DestroyCost":30}
        }
        """;

    /// <summary>A truck carries 10 at 4 units a second by road; a boat 20 at 2 by water.</summary>
    public const string Units = """
        {
          "Truck": {"Name":"Truck","Capacity":10.9,"TravelSpeed":4.0,"Home":"Trade_Depot","AreaMask":32},
          "Boat": {"Name":"Boat","Capacity":20,"TravelSpeed":2.0,"Home":"Trade_Pier","AreaMask":8}
        }
        """;

    /// <summary>What a city pays for one unit: a truck load of Wheat brings 1234; a wheat field grows a unit in 30 s at best.</summary>
    public const string Crafts = """
        {
          "Wheat": {"Name":"Wheat","CityPrice":123.4,"Time0":30,"Time1":60,"Time2":90,"Time3":120},
          "Flour": {"Name":"Flour","CityPrice":100},
          "Bread": {"Name":"Bread","CityPrice":101},
          "Cake": {"Name":"Cake","CityPrice":102},
          "Milk": {"Name":"Milk","CityPrice":103}
        }
        """;

    /// <summary>Writes the world files into a new folder; with <paramref name="withWorld"/> off the folder stays empty.</summary>
    public static string DataFolder(bool withWorld, bool withUnits = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-server-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (withWorld)
        {
            Write(folder, "Map Assets/WorldMap.json", WorldMap);
            Write(folder, "Objects/ObjectsData.json", Objects);
            if (withUnits)
            {
                Write(folder, "Units/UnitsData.json", Units);
                Write(folder, "Crafts/CraftsData.json", Crafts);
            }
        }
        return folder;
    }

    private static void Write(string folder, string file, string text)
    {
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
