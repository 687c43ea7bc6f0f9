using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.World;

/// <summary>
/// The decoded world map, kept in the player's cache folder: a start whose shipped map is the same text reads the
/// tiles back from there in a few milliseconds instead of decoding the JSON again. The file is known by the
/// hash of the map's text, so a changed map is decoded anew (and kept in its place).
/// </summary>
public static class WorldMapCache
{
    private const string Kind = "QMWORLD";
    private const int Layout = 1;

    /// <summary>Where a client whose files live in <paramref name="dataPath"/> keeps the decoded map.</summary>
    public static string FileIn(string dataPath) => Path.Combine(dataPath, "Cache", "WorldMap.bin");

    /// <summary>
    /// The map of <paramref name="text"/>: from <paramref name="cacheFile"/> when it holds this very text's
    /// tiles, else from <paramref name="decode"/>, which is then kept there.
    /// </summary>
    public static WorldMapDataType Decode(string? text, string cacheFile, Func<string?, WorldMapDataType> decode)
    {
        if (text == null)
        {
            return decode(text);
        }
        var key = CacheFile.KeyOf(text);
        if (CacheFile.Read(cacheFile, Kind, Layout, key, Read) is { } kept)
        {
            return kept;
        }
        var map = decode(text);
        CacheFile.Write(cacheFile, Kind, Layout, key, writer => Write(writer, map));
        return map;
    }

    private static void Write(BinaryWriter writer, WorldMapDataType map)
    {
        var types = map.tileData.Select(t => t.type).Distinct(StringComparer.Ordinal).ToList();
        var index = types.Select((type, i) => (type, i)).ToDictionary(p => p.type, p => p.i, StringComparer.Ordinal);
        writer.Write(types.Count);
        types.ForEach(writer.Write);
        writer.Write(map.tileData.Count);
        foreach (var tile in map.tileData)
        {
            writer.Write(tile.position.X);
            writer.Write(tile.position.Y);
            writer.Write(tile.position.Z);
            writer.Write(index[tile.type]);
        }
    }

    private static WorldMapDataType? Read(BinaryReader reader)
    {
        var types = new string[CacheFile.Count(reader, 1)];
        for (int i = 0; i < types.Length; i++)
        {
            types[i] = reader.ReadString();
        }
        int count = CacheFile.Count(reader, 16);
        var map = new WorldMapDataType { tileData = new List<WorldMapData>(count) };
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            int type = reader.ReadInt32();
            if ((uint)type >= (uint)types.Length)
            {
                return null;
            }
            map.tileData.Add(new WorldMapData { position = position, type = types[type] });
        }
        return map;
    }
}
