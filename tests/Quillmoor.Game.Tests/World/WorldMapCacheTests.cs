/*
 * Runs WorldMapCache.Decode against a temporary folder with a decoder that counts its own calls,
 * so each test can tell whether a map came from the kept file or from its text. Map builds the
 * JSON, Decode sends it through the cache, and Tiles turns the result into pairs that compare by
 * value. The folder and the counter are instance state, which xUnit creates afresh for each test.
 */
using System.Numerics;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.World;

/// <summary>The decoded world map kept between starts is the map the text says, and only for that very text.</summary>
public sealed class WorldMapCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillmoor-world-").FullName;
    private int decoded;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Map(params (float X, float Z, string Type)[] tiles) =>
        "{ \"tileData\": [" + string.Join(",", tiles.Select(t => FormattableString.Invariant($$"""{ "position": { "x": {{t.X}}, "y": 0, "z": {{t.Z}} }, "type": "{{t.Type}}" }"""))) + "] }";

    private Wire.WorldMap.WorldMapDataType Decode(string text) => WorldMapCache.Decode(text, WorldMapCache.FileIn(folder), t =>
    {
        decoded++;
        return HV_Start.DecodeWorldMap(t);
    });

    private static List<(Vector3, string)> Tiles(Wire.WorldMap.WorldMapDataType map) => map.tileData.Select(t => (t.position, t.type)).ToList();

    [Fact]
    public void A_second_start_takes_the_kept_tiles_and_a_changed_map_is_decoded_anew()
    {
        var first = Map((0, 0, "Plains"), (5, 0, "DeepOcean"), (10, 2.5f, "Plains"), (15, 0, "City_Oakland"));
        var changed = Map((0, 0, "Forest"), (5, 0, "DeepOcean"));

        var decodedFirst = Tiles(Decode(first));
        var kept = Tiles(Decode(first));
        Assert.Equal(1, decoded);
        Assert.Equal(decodedFirst, kept);
        // This tile has a fractional Z and repeats the type of tile 0, so the kept form must
        // preserve 2.5 and the order of the tiles.
        Assert.Equal((new Vector3(10, 0, 2.5f), "Plains"), kept[2]);

        Assert.Equal([(Vector3.Zero, "Forest"), (new Vector3(5, 0, 0), "DeepOcean")], Tiles(Decode(changed)));
        Assert.Equal(2, decoded);
        Tiles(Decode(changed));
        Assert.Equal(2, decoded);
    }

    [Fact]
    public void A_damaged_cache_file_costs_a_decoding_and_is_written_again()
    {
        var text = Map((0, 0, "Plains"), (5, 0, "Desert"));
        Decode(text);
        var file = WorldMapCache.FileIn(folder);
        var bytes = File.ReadAllBytes(file);
        // The last tile's type names a type the file does not hold.
        bytes[^4] = 9;
        File.WriteAllBytes(file, bytes);

        Assert.Equal((new Vector3(5, 0, 0), "Desert"), Tiles(Decode(text))[1]);
        Assert.Equal(2, decoded);
        // The count stays at 2 because the call before replaced the damaged file; had it only
        // fallen back to the text, this call would make it 3.
        Assert.Equal((new Vector3(5, 0, 0), "Desert"), Tiles(Decode(text))[1]);
        Assert.Equal(2, decoded);
    }
}
