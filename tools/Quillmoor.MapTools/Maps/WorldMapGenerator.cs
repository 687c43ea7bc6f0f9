using System.Text;
using Newtonsoft.Json;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.MapTools.Maps;

/// <summary>Writes the world map asset "Map Assets/WorldMap": the seeded world through the world builder.</summary>
internal static class WorldMapGenerator
{
    public const string AssetPath = "Map Assets/WorldMap.json";

    public static WorldMapDataType Build(ulong seed = WorldGenerator.DefaultSeed)
    {
        var types = new WorldGenerator(seed).Generate();
        var grid = HV_WorldMap.BuildWorldMap(WorldGenerator.RowMajor(types));
        var asset = new WorldMapDataType();
        foreach (var record in grid.Values)
        {
            asset.tileData.Add(new WorldMapData { position = record.position, type = record.type });
        }
        return asset;
    }

    /// <summary>One tile per line, so the file stays readable and diffs stay small.</summary>
    public static string Serialize(WorldMapDataType asset)
    {
        var text = new StringBuilder("{\"tileData\":[\n");
        for (int i = 0; i < asset.tileData.Count; i++)
        {
            text.Append(DataFiles.SerializeRecord(asset.tileData[i], Formatting.None));
            text.Append(i + 1 < asset.tileData.Count ? ",\n" : "\n");
        }
        text.Append("]}\n");
        return text.ToString();
    }

    public static void Write(DataFiles files) => files.WriteText(AssetPath, Serialize(Build()));
}
