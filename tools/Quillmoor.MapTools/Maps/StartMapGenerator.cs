/*
 * Builds each pairing of terrain letter and trade direction through HV_WorldMap, rekeys it by
 * position text and hands it to DataFiles as one JSON record. Write clears the folder first and
 * then follows the order of All: four directions for one letter, then the next letter.
 */
namespace Quillmoor.MapTools.Maps;

/// <summary>Writes the twelve start maps "HV_StartMap_SM" + terrain letter + "_" + direction under StartMaps/.</summary>
internal static class StartMapGenerator
{
    public const string Folder = "StartMaps";
    public static readonly string[] TerrainLetters = { "F", "D", "P" };

    public static string FileName(string letter, string direction) => $"HV_StartMap_SM{letter}_{direction}";

    public static IEnumerable<(string Letter, string Direction)> All() =>
        from letter in TerrainLetters from direction in StartMapLayouts.Directions select (letter, direction);

    public static void Write(DataFiles files)
    {
        files.ClearFolder(Folder);
        foreach (var (letter, direction) in All())
        {
            var map = StartMapRules.ToTownMap(HV_WorldMap.BuildStartMap(letter, direction));
            files.WriteRecord($"{Folder}/{FileName(letter, direction)}.json", map);
        }
    }
}
