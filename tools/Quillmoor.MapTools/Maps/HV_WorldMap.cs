/*
 * Turns lists of type names into dictionaries of GameData keyed by position. Both general builders
 * create the records with CreatePositionDict and hand that dictionary to ModifyStartDict, which
 * edits the records in place and returns it. The named town methods only fix the two arguments of
 * BuildStartMap.
 */
using System.Numerics;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// The map builders: the world grid (128 rows by 256 columns from (360, 0, 0)) and one 16 x 16 start town
/// per terrain and trade direction, each built from its list of type names and passed through the
/// start-map adjustment.
/// </summary>
internal static class HV_WorldMap
{
    public const int WorldRows = 128;
    public const int WorldColumns = 256;
    public static readonly Vector3 WorldStart = new(360, 0, 0);

    /// <summary>
    /// Names must come row by row, as WorldGenerator.RowMajor lists them. Fewer than 128 × 256 =
    /// 32768 names throws ArgumentException; extra names are ignored. The last tile stands at x =
    /// 360 + 5 × 255 = 1635, z = 635.
    /// </summary>
    public static Dictionary<Vector3, GameData> BuildWorldMap(IReadOnlyList<string> typeNames) =>
        StartMapRules.ModifyStartDict(StartMapRules.CreatePositionDict(WorldStart, typeNames, WorldRows, WorldColumns));

    /// <summary>
    /// An unknown letter or direction throws ArgumentException inside TypeNames, before a record is
    /// made. Positions run from 0 to 75 on both axes.
    /// </summary>
    public static Dictionary<Vector3, GameData> BuildStartMap(string terrainLetter, string direction) =>
        StartMapRules.ModifyStartDict(StartMapRules.CreatePositionDict(Vector3.Zero, StartMapLayouts.TypeNames(terrainLetter, direction), 16, 16));

    public static Dictionary<Vector3, GameData> BuildSMP_South() => BuildStartMap("P", "South");
    public static Dictionary<Vector3, GameData> BuildSMP_East() => BuildStartMap("P", "East");
    public static Dictionary<Vector3, GameData> BuildSMP_North() => BuildStartMap("P", "North");
    public static Dictionary<Vector3, GameData> BuildSMP_West() => BuildStartMap("P", "West");
    public static Dictionary<Vector3, GameData> BuildSMF_South() => BuildStartMap("F", "South");
    public static Dictionary<Vector3, GameData> BuildSMF_East() => BuildStartMap("F", "East");
    public static Dictionary<Vector3, GameData> BuildSMF_North() => BuildStartMap("F", "North");
    public static Dictionary<Vector3, GameData> BuildSMF_West() => BuildStartMap("F", "West");
    public static Dictionary<Vector3, GameData> BuildSMD_South() => BuildStartMap("D", "South");
    public static Dictionary<Vector3, GameData> BuildSMD_East() => BuildStartMap("D", "East");
    public static Dictionary<Vector3, GameData> BuildSMD_North() => BuildStartMap("D", "North");
    public static Dictionary<Vector3, GameData> BuildSMD_West() => BuildStartMap("D", "West");
}
