using System.Globalization;
using System.Text;

namespace Quillmoor.Bench.Server;

/// <summary>
/// A plain world for load runs: a square of plains tiles, every one of them a town site, and a truck. The
/// cells are known to the load tool without reading the files, so it can seat players on a server started
/// elsewhere with the same folder.
/// </summary>
public static class LoadWorld
{
    public const int Side = 100;

    public static (float X, float Z) Cell(int player) => (5f * (player % Side), 5f * (player / Side));

    public static void Write(string folder)
    {
        var map = new StringBuilder("{\"tileData\":[");
        for (var i = 0; i < Side * Side; i++)
        {
            var (x, z) = Cell(i);
            map.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"position\":{{\"x\":{x},\"y\":0,\"z\":{z}}},\"type\":\"Plains\"}}");
        }
        map.Append("]}");
        Write(folder, "Map Assets/WorldMap.json", map.ToString());
        Write(folder, "Objects/ObjectsData.json", """{"Plains":{"Name":"Plains","Class":"World","TownOk":true}}""");
        Write(folder, "Units/UnitsData.json", """{"Truck":{"Name":"Truck","Capacity":10,"TravelSpeed":4}}""");
    }

    private static void Write(string folder, string file, string text)
    {
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
