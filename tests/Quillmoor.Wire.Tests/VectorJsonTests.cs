/*
 * Checks the JSON form of positions by sending them through GameJson inside a holder object and
 * inside a whole world map. Reading is lenient about the members of a position, but strict about
 * its being a complete object.
 */
using System.Numerics;
using Newtonsoft.Json;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Wire.Tests;

/// <summary>Positions as saves, tables, the wire and the world map write them.</summary>
public sealed class VectorJsonTests
{
    private sealed class Holder
    {
        /// <summary>
        /// The default is 7 and not 0, so a position left untouched can be told from one that was
        /// read as zeros.
        /// </summary>
        public Vector3 position = new(7, 7, 7);
        public string after = "";
    }

    /// <summary>
    /// Strings, booleans, null and nested values count as zero and are skipped whole. Names are
    /// case-sensitive and the last duplicate wins: x 1, then x 2 and X 8, gives 2.
    /// </summary>
    [Theory]
    [InlineData("""{"x":360.0,"y":0.0,"z":-2.5}""", 360f, 0f, -2.5f)]
    [InlineData("""{"z":3,"x":1,"y":2}""", 1f, 2f, 3f)]
    [InlineData("""{"x":5}""", 5f, 0f, 0f)]
    [InlineData("""{}""", 0f, 0f, 0f)]
    [InlineData("""{"x":"5","y":true,"z":null}""", 0f, 0f, 0f)]
    [InlineData("""{"x":{"deep":[1,{"x":9}]},"y":[4,5],"z":6}""", 0f, 0f, 6f)]
    [InlineData("""{"x":1,"x":2,"w":9,"X":8}""", 2f, 0f, 0f)]
    [InlineData("""{/* note */"x":1e2, "y":-0.125 ,"z":12345678901}""", 100f, -0.125f, 12345678901f)]
    public void A_position_reads_its_number_members_and_leaves_the_rest_at_zero(string json, float x, float y, float z)
    {
        var holder = GameJson.Deserialize<Holder>("""{"position":""" + json + ""","after":"read on"}""")!;

        Assert.Equal(new Vector3(x, y, z), holder.position);
        // The reader stands after the vector: the next member is read as usual.
        Assert.Equal("read on", holder.after);
    }

    [Fact]
    public void A_null_position_keeps_the_default()
    {
        Assert.Equal(new Vector3(7, 7, 7), GameJson.Deserialize<Holder>("""{"position":null}""")!.position);
    }

    [Theory]
    [InlineData("""{"position":5}""")]
    [InlineData("""{"position":[1,2,3]}""")]
    [InlineData("""{"position":{"x":1,""")]
    public void A_position_that_is_no_object_or_ends_early_fails_the_read(string json)
    {
        // ThrowsAny also accepts exceptions derived from JsonException, so wrong kind and early
        // end may fail differently.
        Assert.ThrowsAny<JsonException>(() => GameJson.Deserialize<Holder>(json));
    }

    [Fact]
    public void The_world_map_reads_back_what_was_written()
    {
        var map = new WorldMapDataType();
        for (int i = 0; i < 50; i++)
        {
            // Steps of 2.5 are exact in a float, so the comparison below needs no tolerance.
            map.tileData.Add(new WorldMapData { position = new Vector3(i * 5, 0, 400 - i * 2.5f), type = i % 3 == 0 ? "City_A" : "Plains" });
        }

        var text = GameJson.Serialize(map);
        var back = GameJson.Deserialize<WorldMapDataType>(text)!;

        Assert.Equal(map.tileData.Select(t => (t.position, t.type)), back.tileData.Select(t => (t.position, t.type)));
        Assert.Equal(text, GameJson.Serialize(back));
    }
}
