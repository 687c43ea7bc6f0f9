using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// A save pair as one document for the server: the town map and the player file as the save writes them, and the
/// town's side files (goals, history, onboarding) as they lie on disk; compressed with gzip. Whatever the records
/// hold travels, so a field added to them travels too.
/// </summary>
public static class TownDocument
{
    /// <summary>The side files that belong to the town (not the device's sound settings nor its secret).</summary>
    public static readonly string[] SideFiles =
        [HV_GameBoard.OnboardFile, Onboarding.GoalProgress.FileName, Statistics.TownHistory.FileName];

    /// <summary>The compressed document and the SHA-256 of what it holds, which tells whether anything changed.</summary>
    public sealed record Packed(byte[] Gzip, string Hash);

    /// <summary>What a downloaded document holds: the pair's records and the side files' texts by file name.</summary>
    public sealed record Unpacked(Dictionary<string, GameData> Map, PlayerData Player, Dictionary<string, string> Sides);

    /// <summary>Packs a save's records with the side files read from <paramref name="folder"/>.</summary>
    public static Packed Pack(Dictionary<Vector3, GameData> map, PlayerData player, string folder)
    {
        var document = new JObject
        {
            ["map"] = PK_Utils.ToSaveJson(map),
            ["player"] = PK_Utils.ToSaveJson(player),
        };
        var sides = new JObject();
        foreach (var name in SideFiles)
        {
            var path = folder + name;
            try
            {
                if (File.Exists(path))
                {
                    sides[name] = JToken.Parse(File.ReadAllText(path));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                // A side file being written this moment goes with the next upload.
            }
        }
        document["sides"] = sides;
        var text = System.Text.Encoding.UTF8.GetBytes(document.ToString(Newtonsoft.Json.Formatting.None));
        using var bytes = new MemoryStream();
        using (var gzip = new GZipStream(bytes, CompressionLevel.Fastest))
        {
            gzip.Write(text);
        }
        return new Packed(bytes.ToArray(), Convert.ToHexString(SHA256.HashData(text)));
    }

    /// <summary>Reads a downloaded document; none when it is not one.</summary>
    public static Unpacked? Unpack(byte[] gzipped)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(gzipped), CompressionMode.Decompress);
            var document = JObject.Parse(new StreamReader(gzip).ReadToEnd());
            var map = PK_Utils.FromSaveJson<Dictionary<string, GameData>>(document["map"]);
            var player = PK_Utils.FromSaveJson<PlayerData>(document["player"]);
            if (map == null || player == null)
            {
                return null;
            }
            var sides = new Dictionary<string, string>(StringComparer.Ordinal);
            if (document["sides"] is JObject carried)
            {
                foreach (var name in SideFiles)
                {
                    if (carried[name] is { } side)
                    {
                        sides[name] = side.ToString(Newtonsoft.Json.Formatting.Indented) + "\n";
                    }
                }
            }
            return new Unpacked(map, player, sides);
        }
        catch (Exception e) when (e is InvalidDataException or Newtonsoft.Json.JsonException or IOException)
        {
            return null;
        }
    }
}
