namespace Quillmoor.Server.Tests;

/// <summary>
/// A tiny world for the server to judge by: a row of cells at z = 100 (plains, plains, ocean, a fixed town,
/// plains), the objects rows that say which of them may hold a town, and two vehicles.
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
          {"position":{"x":25.0,"y":0.0,"z":100.0},"type":"Swamp"}
        ]}
        """;

    public const string Objects = """
        {
          "Plains": {"Name":"Plains","Class":"World","TownOk":true},
          "Ocean": {"Name":"Ocean","Class":"World","TownOk":false},
          "Town": {"Name":"Town","Class":"World"}
        }
        """;

    /// <summary>A truck carries 10 at 4 units a second; a boat 20 at 2.</summary>
    public const string Units = """
        {
          "Truck": {"Name":"Truck","Capacity":10.9,"TravelSpeed":4.0,"Home":"Trade_Depot"},
          "Boat": {"Name":"Boat","Capacity":20,"TravelSpeed":2.0,"Home":"Trade_Pier"}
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
