using Newtonsoft.Json;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Server.World;

/// <summary>
/// Reads the game's own data files the server judges by: the world map asset, the objects table and the
/// units table. A missing or broken file is logged and leaves its judgement off (no place may hold a town;
/// loads, routes, city prices and delivery times go unchecked) instead of stopping the server.
/// </summary>
internal static class GameDataFiles
{
    public const string WorldMap = "Map Assets/WorldMap.json";
    public const string Objects = "Objects/ObjectsData.json";
    public const string Units = "Units/UnitsData.json";
    public const string Crafts = "Crafts/CraftsData.json";

    public static GameData Load(string folder, ILogger log)
    {
        var map = Read<WorldMapDataType>(folder, WorldMap, log, "no place may hold a town");
        var objects = Read<Dictionary<string, HV_ObjectsData>>(folder, Objects, log, "no place may hold a town");
        var units = Read<Dictionary<string, UnitRow>>(folder, Units, log, "vehicle loads and delivery times are not checked");
        var crafts = Read<Dictionary<string, CraftRow>>(folder, Crafts, log, "city prices are not checked");
        var places = new TownPlaces(map, objects);
        if (map is not null && objects is not null)
        {
            log.LogInformation("World map of {Tiles} tiles read, {Places} may hold a town", map.tileData.Count, places.Count);
        }
        if (units is not null)
        {
            log.LogInformation("Units table of {Units} rows read", units.Count);
        }
        return new GameData(places, new VehicleTable(units), new WorldRoutes(map, objects), new CraftTable(crafts));
    }

    private static T? Read<T>(string folder, string file, ILogger log, string consequence) where T : class
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            log.LogWarning("Missing {Path}: {Consequence}", path, consequence);
            return null;
        }
        try
        {
            return GameJson.Deserialize<T>(File.ReadAllText(path))
                ?? throw new JsonSerializationException("the file holds no value");
        }
        catch (Exception fault) when (fault is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogError("Unreadable {Path} ({Fault}): {Consequence}", path, fault.Message, consequence);
            return null;
        }
    }
}
