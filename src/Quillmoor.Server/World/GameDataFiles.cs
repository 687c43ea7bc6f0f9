using Newtonsoft.Json;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Server.World;

/// <summary>
/// Reads the game's own data files the server judges by: the world map asset, the objects, units and crafts
/// tables. A missing or broken file stops the server with an error that names it, so a server never takes
/// sales on the client's word without saying so; only when the operator turns the judging off
/// (<see cref="GameServerOptions.RequireGameData"/> false) does such a file leave its judgement off (no place
/// may hold a town; loads, routes, city prices and delivery times go unchecked), with a warning.
/// </summary>
internal static class GameDataFiles
{
    public const string WorldMap = "Map Assets/WorldMap.json";
    public const string Objects = "Objects/ObjectsData.json";
    public const string Units = "Units/UnitsData.json";
    public const string Crafts = "Crafts/CraftsData.json";

    /// <summary>Every file the server judges by, relative to its data folder.</summary>
    public static readonly IReadOnlyList<string> All = [WorldMap, Objects, Units, Crafts];

    public static GameData Load(string folder, ILogger log, bool required = true)
    {
        var reader = new Reader(folder, log, required);
        var map = reader.Read<WorldMapDataType>(WorldMap, "no place may hold a town");
        var objects = reader.Read<Dictionary<string, HV_ObjectsData>>(Objects, "no place may hold a town; trade buildings are not checked");
        var units = reader.Read<Dictionary<string, UnitRow>>(Units, "vehicle loads and delivery times are not checked");
        var crafts = reader.Read<Dictionary<string, CraftRow>>(Crafts, "city prices are not checked");
        var places = new TownPlaces(map, objects);
        if (map is not null && objects is not null)
        {
            log.LogInformation("World map of {Tiles} tiles read, {Places} may hold a town", map.tileData.Count, places.Count);
        }
        if (units is not null)
        {
            log.LogInformation("Units table of {Units} rows read", units.Count);
        }
        return new GameData(places, new VehicleTable(units), new WorldRoutes(map, objects), new CraftTable(crafts), new TradeBuildings(objects),
            new ProductionTable(objects, crafts), ReadStartTowns(folder, log));
    }

    /// <summary>The start maps: without them a town's first upload is its basis unjudged, which the log says once.</summary>
    private static StartTowns ReadStartTowns(string folder, ILogger log)
    {
        var starts = StartTowns.Read(folder, path => log.LogDebug("No start map {Path}", path));
        if (starts.Count == 0)
        {
            log.LogWarning("No start maps in {Folder}: a town's first upload is not judged", Path.Combine(folder, StartTowns.Folder));
        }
        return starts;
    }

    private sealed class Reader(string folder, ILogger log, bool required)
    {
        public T? Read<T>(string file, string consequence) where T : class
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                return Without<T>(path, "it is missing", () => log.LogWarning("Missing {Path}: {Consequence}", path, consequence));
            }
            try
            {
                return GameJson.Deserialize<T>(File.ReadAllText(path))
                    ?? throw new JsonSerializationException("the file holds no value");
            }
            catch (Exception fault) when (fault is JsonException or IOException or UnauthorizedAccessException)
            {
                return Without<T>(path, "it cannot be read (" + fault.Message + ")",
                    () => log.LogWarning("Unreadable {Path} ({Fault}): {Consequence}", path, fault.Message, consequence));
            }
        }

        private T? Without<T>(string path, string why, Action warn) where T : class
        {
            if (required)
            {
                throw new InvalidOperationException(
                    $"The server judges trades and towns by {path}, and {why}. Ship the game's data with the server " +
                    "(the DataFolder setting names where it is), or set RequireGameData to false to run without judging.");
            }
            warn();
            return null;
        }
    }
}
