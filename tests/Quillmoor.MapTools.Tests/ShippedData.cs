/*
 * Gives the tests one shared way to reach the shipped tables, start maps and templates. Files
 * locates the data root, Read turns one JSON file into a typed object, and the Lazy fields parse
 * the large tables on first use and then hand the same instance to each caller. Tests must
 * therefore treat these objects as read-only. The small helpers at the end interpret the list and
 * requirement notations used in the rows.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.MapTools;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.MapTools.Tests;

/// <summary>The data files as shipped in the repository, read the way the game reads them.</summary>
internal static class ShippedData
{
    public static readonly DataFiles Files = DataFiles.FindShipped();

    public static readonly Lazy<Dictionary<string, HV_ObjectsData>> Objects = new(() => Read<Dictionary<string, HV_ObjectsData>>("Objects/ObjectsData.json"));
    public static readonly Lazy<Dictionary<string, HV_CraftsData>> Crafts = new(() => Read<Dictionary<string, HV_CraftsData>>("Crafts/CraftsData.json"));
    public static readonly Lazy<Dictionary<string, HV_UnitsData>> Units = new(() => Read<Dictionary<string, HV_UnitsData>>("Units/UnitsData.json"));
    public static readonly Lazy<WorldMapDataType> World = new(() => Read<WorldMapDataType>("Map Assets/WorldMap.json"));
    /// <summary>
    /// Built from the whole Templates tree on first access; an assertion that fails in there
    /// surfaces in whichever test asks first.
    /// </summary>
    public static readonly Lazy<Dictionary<string, JObject>> Templates = new(ReadTemplates);

    /// <summary>
    /// A file holding only a JSON null deserializes to null, which becomes an exception here so
    /// that callers need no null checks.
    /// </summary>
    public static T Read<T>(string relative) =>
        GameJson.Deserialize<T>(File.ReadAllText(Files.PathOf(relative))) ?? throw new InvalidDataException($"{relative} is empty");

    public static Dictionary<string, GameData> StartMap(string letter, string direction) =>
        Read<Dictionary<string, GameData>>($"StartMaps/HV_StartMap_SM{letter}_{direction}.json");

    /// <summary>
    /// Yields 3 letters times 4 directions, 12 argument pairs, in the object[] form that MemberData
    /// expects. F with South leads to HV_StartMap_SMF_South.json.
    /// </summary>
    public static IEnumerable<object[]> StartMaps() =>
        from letter in new[] { "F", "D", "P" } from direction in new[] { "South", "East", "North", "West" } select new object[] { letter, direction };

    /// <summary>Every template by resource path: folder under Templates/ + "/" + the name inside its file.</summary>
    private static Dictionary<string, JObject> ReadTemplates()
    {
        var root = Files.PathOf("Templates");
        var result = new Dictionary<string, JObject>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            // Backslashes are replaced so that the keys are the same on each platform.
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
            foreach (var (name, value) in JObject.Parse(File.ReadAllText(file)))
            {
                // One file can define several templates and several files can share a folder, so a
                // repeated name is caught here before the assignment would silently overwrite the
                // first.
                Assert.False(result.ContainsKey(folder + "/" + name), $"template {folder}/{name} is defined twice");
                result[folder + "/" + name] = (JObject)value!;
            }
        }
        return result;
    }

    /// <summary>
    /// "None" and empty entries yield nothing, so "None" gives an empty sequence and "A,B" gives
    /// two names. Entries are not trimmed.
    /// </summary>
    public static IEnumerable<string> Split(string list) => list.Split(',').Where(s => s.Length > 0 && s != "None");

    public static string Req(string name) => name.Replace(' ', '_');

    /// <summary>
    /// Unused slots hold lowercase "none", unlike the "None" of the list columns. Names pass
    /// through Req so that they match the underscored table keys.
    /// </summary>
    public static IEnumerable<(string Name, float Value)> Requirements(HV_CraftsData craft) =>
        new[] { (craft.Req1, craft.Value1), (craft.Req2, craft.Value2), (craft.Req3, craft.Value3) }
            .Where(r => r.Item1 != "none").Select(r => (Req(r.Item1), r.Item2));

    /// <summary>
    /// Cells are 5 units wide, with k along X and j along Z: Cell(3, 2) is (15, 0, 10).
    /// </summary>
    public static Vector3 Cell(int k, int j) => new(5 * k, 0, 5 * j);
}
