/*
 * Writes towns and players through HV_GameBoard.Save or PK_Utils.WriteJson, then reads them back
 * and compares records or exact bytes. Many tests run once as JSON and once as BSON, chosen by
 * UseEncoding, which has to come before the save. Others put hand-written text in place of the map
 * to fix which input is accepted. Records are compared in canonical JSON, so a lost or altered
 * field shows.
 */
using System.Numerics;
using System.Text;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>The town map and the player file written by a save and read back, in both encodings.</summary>
public class TownMapSaveTests : SaveTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_town_and_player_come_back_with_every_field(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();

        HV_GameBoard.Save();
        // Clears the record in memory, so the comparison below can only pass with what the file
        // held.
        HV_GameBoard.playerData = new PlayerData();

        AssertSameTown(BusyTown(), HV_GameBoard.ReadTownMap());
        Assert.True(HV_GameBoard.ReadPlayerFile());
        Assert.Equal(Canonical(ReturningPlayer()), Canonical(HV_GameBoard.playerData));
        Assert.Equal("player-7", HV_GameBoard.playerID);
        Assert.Equal(
            new[] { "Looking for local save file at: " + PlayerPath, "Found player file at " + PlayerPath },
            InfoLines.Where(l => l.Contains("player file", StringComparison.Ordinal) || l.StartsWith("Looking", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_town_map_read_by_cell_gives_the_same_records_as_by_position_text(bool encode)
    {
        UseEncoding(encode);
        CreateDataFolder();
        // Written directly, without a save, so that the reader's key type is the only thing that
        // differs from the usual path.
        PK_Utils.WriteJson(MapPath, BusyTown(), encode);

        var byCell = PK_Utils.ReadJson<Dictionary<Vector3, GameData>>(MapPath, encode);

        Assert.NotNull(byCell);
        // The lookup needs the position text to parse back to exactly the same coordinates, since
        // dictionary keys match on equality.
        Assert.Equal(Canonical(BusyTown()[new Vector3(5, 0, 10)]), Canonical(byCell[new Vector3(5, 0, 10)]));
        Assert.Equal(2, byCell.Count);
    }

    [Fact]
    public void The_json_town_map_names_each_record_by_its_position_text_indented_by_two_without_a_byte_order_mark()
    {
        var town = new Dictionary<Vector3, GameData> { [new Vector3(5, 0, 10)] = new() { position = new Vector3(5, 0, 10), type = "Road" } };

        PK_Utils.WriteJson(MapPath, town, false);

        var bytes = File.ReadAllBytes(MapPath);
        // 0xEF is the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        // Whole coordinates keep their ".0", both in the key and in the record.
        Assert.StartsWith("{\n  \"(5.0, 0.0, 10.0)\": {\n    \"position\": {\n      \"x\": 5.0,\n      \"y\": 0.0,\n      \"z\": 10.0\n    },\n    \"type\": \"Road\",", text);
        Assert.EndsWith("\"amountPointsWaiting\": 0\n  }\n}\n", text);
        // Line ends are a bare "\n" whatever the platform, which keeps the bytes the same
        // everywhere.
        Assert.DoesNotContain('\r', text);
    }

    /// <summary>
    /// The smallest BSON document is five bytes: a little-endian length of 5 that counts itself,
    /// then the closing zero.
    /// </summary>
    [Theory]
    [InlineData(false, new byte[] { (byte)'{', (byte)'}', (byte)'\n' })]
    [InlineData(true, new byte[] { 5, 0, 0, 0, 0 })]
    public void An_empty_town_is_an_empty_object_and_reads_back_empty(bool encode, byte[] expected)
    {
        UseEncoding(encode);
        CreateDataFolder();

        HV_GameBoard.Save();

        Assert.Equal(expected, File.ReadAllBytes(MapPath));
        var loaded = HV_GameBoard.ReadTownMap();
        Assert.NotNull(loaded);
        Assert.Empty(loaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_town_saved_before_the_encoding_changed_is_read_in_its_own_encoding_and_saved_in_the_new_one(bool encode)
    {
        // Saves in the opposite encoding first, so the files on disk disagree with the settings
        // made below.
        UseEncoding(!encode);
        CreateDataFolder();
        HV_GameBoard.positionGameDataDict = BusyTown();
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.Save();

        UseEncoding(encode);

        AssertSameTown(BusyTown(), HV_GameBoard.ReadTownMap());
        Assert.True(HV_GameBoard.ReadPlayerFile());
        Assert.Equal(ReturningPlayer().uuid, HV_GameBoard.playerID);
        // The mismatch is a warning and not an error: the file is readable, only not in the
        // configured encoding.
        Assert.Contains(WarningLines, l => l.StartsWith("Save file " + MapPath + " is written as", StringComparison.Ordinal));
        Assert.Empty(ErrorLines);

        HV_GameBoard.Save();
        // The backup may still hold the map in the old encoding. Removing it leaves the newly
        // written map as the only source.
        File.Delete(SaveFile.BackupPath(MapPath));
        // Read back in the new encoding alone: the saved map no longer needs the fallback.
        Assert.Equal(encode, File.ReadAllBytes(MapPath)[0] != (byte)'{');
        AssertSameTown(BusyTown(), HV_GameBoard.ReadTownMap());
    }

    [Fact]
    public void With_no_files_the_player_is_new_and_the_town_map_is_none()
    {
        Assert.False(HV_GameBoard.ReadPlayerFile());
        Assert.Null(HV_GameBoard.ReadTownMap());
        // This reader logs the same line as ReadTownMap for a missing file, hence the line appears
        // twice below.
        Assert.Null(PK_Utils.ReadJsonFromFile(MapPath));

        Assert.Equal(
            new[]
            {
                "Looking for local save file at: " + PlayerPath,
                "No player file found at " + PlayerPath,
                "Can't Find, Skipping Loading " + MapPath,
                "Can't Find, Skipping Loading " + MapPath,
            },
            InfoLines);
    }

    /// <summary>
    /// Brackets around a position are optional, so "5,0,10" loads. Two coordinates, a name, a null
    /// record, an array or a second object after the first each cause the whole map to be refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"5,0,10\": { \"type\": \"Road\" } }", 1)]
    [InlineData("{ \"(1.0, 0.0)\": { \"type\": \"Road\" } }", 0)]
    [InlineData("{ \"Town\": { \"type\": \"Road\" } }", 0)]
    [InlineData("{ \"(5.0, 0.0, 10.0)\": null }", 0)]
    [InlineData("[ 1, 2 ]", 0)]
    [InlineData("{ \"(5.0, 0.0, 10.0)\": { \"type\": \"Road\" } } { }", 0)]
    public void A_json_town_map_loads_only_when_every_member_is_a_cell_with_a_record(string text, int records)
    {
        CreateDataFolder();
        File.WriteAllText(MapPath, text);

        var loaded = HV_GameBoard.ReadTownMap();

        Assert.Equal(records, loaded?.Count ?? 0);
        // Separates a refused map, which is null, from an empty town, which is a dictionary
        // without entries.
        Assert.Equal(records == 0, loaded == null);
        Assert.Equal(records == 0 ? 1 : 0, ErrorLines.Count);
    }

    [Fact]
    public void Texts_that_look_like_dates_stay_texts()
    {
        CreateDataFolder();
        // A reader that turns such text into a date would hand the name back in another form.
        HV_GameBoard.playerData = new PlayerData { name = "2026-12-23T01:00:00Z" };
        HV_GameBoard.SavePlayerData();

        HV_GameBoard.ReadPlayerFile();

        Assert.Equal("2026-12-23T01:00:00Z", HV_GameBoard.playerData.name);
        // The untyped read is checked as well, since it does not know from a record type that the
        // name is text.
        Assert.Equal("2026-12-23T01:00:00Z", (string?)PK_Utils.ReadJsonFromFile(PlayerPath)?["name"]);
    }
}
