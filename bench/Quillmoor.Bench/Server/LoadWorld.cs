using System.Globalization;
using System.Text;

namespace Quillmoor.Bench.Server;

/// <summary>
/// A plain world for load runs: rows of plains tiles, every one of them a town site, each row with a road
/// north of it, a road down the west side with a city beside it that pays 90 for wheat, and a truck depot. The
/// cells are known to the load tool without reading the files, so it can seat players on a server started
/// elsewhere with the same folder.
/// </summary>
public static class LoadWorld
{
    /// <summary>Town sites in a row.</summary>
    public const int Side = 100;

    /// <summary>Town sites a world holds unless told otherwise: a hundred rows.</summary>
    public const int DefaultSites = Side * Side;

    /// <summary>The town site of a player: rows of sites with a road row north of each.</summary>
    public static (float X, float Z) Cell(int player) => (5f * (player % Side), 10f * (player / Side));

    /// <summary>Where a sale to the city is delivered: the road beside the city, west of the first row.</summary>
    public static readonly System.Numerics.Vector3 CityTradePosition = new(-5, 0, 0);

    private static readonly System.Numerics.Vector3 CityCell = new(-10, 0, 0);

    /// <summary>Where a town's trade building sets off: the road tile north of the town.</summary>
    public static System.Numerics.Vector3 TradePosition(int player)
    {
        var (x, z) = Cell(player);
        return new System.Numerics.Vector3(x, 0, z + 5);
    }

    /// <summary>Writes a world of at least <paramref name="sites"/> town sites, in whole rows.</summary>
    public static void Write(string folder, int sites = DefaultSites)
    {
        var rows = (Math.Max(1, sites) + Side - 1) / Side;
        var map = new StringBuilder("{\"tileData\":[");
        void Tile(float x, float z, string type) => map.Append(map.Length > 13 ? "," : "").Append(CultureInfo.InvariantCulture,
            $"{{\"position\":{{\"x\":{x},\"y\":0,\"z\":{z}}},\"type\":\"{type}\"}}");
        for (var i = 0; i < rows * Side; i++)
        {
            var (x, z) = Cell(i);
            Tile(x, z, "Plains");
            Tile(x, z + 5, "Load_Road");
        }
        // A road down the west side joins the road rows, and the city stands beside it.
        for (var z = 0f; z < 10f * rows; z += 5f)
        {
            Tile(-5, z, "Load_Road");
        }
        Tile(CityCell.X, CityCell.Z, "Load_City");
        map.Append("]}");
        Write(folder, "Map Assets/WorldMap.json", map.ToString());
        Write(folder, "Objects/ObjectsData.json", """
            {"Plains":{"Name":"Plains","Class":"World","TownOk":true,"NavType":"WorldBlocked"},
             "Load_Road":{"Name":"Load_Road","Class":"World","TownOk":false,"NavType":"WorldOpen"},
             "Load_City":{"Name":"Load_City","Class":"City","TownOk":false,"NavType":"WorldOpen"},
             "Trade_Depot":{"Name":"Trade_Depot","Class":"Trade","UnitType":"Truck","UTValue":1}}
            """);
        Write(folder, "Units/UnitsData.json", """{"Truck":{"Name":"Truck","Capacity":10,"TravelSpeed":4,"AreaMask":32}}""");
        Write(folder, "Crafts/CraftsData.json", """{"Wheat":{"Name":"Wheat","CityPrice":90}}""");
    }

    private static void Write(string folder, string file, string text)
    {
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
