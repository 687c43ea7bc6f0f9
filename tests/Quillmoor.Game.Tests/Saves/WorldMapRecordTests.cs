/*
 * Checks three conversions on HV_GameBoard: a world id cut down to a name, the player record
 * turned into a world position, and a map tile copied into a GameData record and back. xUnit
 * builds a new instance of the class for each case, so the constructor gives each one a fresh
 * engine before it touches the static board.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>World tiles as board records, and the player's place on the world map.</summary>
public class WorldMapRecordTests
{
    public WorldMapRecordTests()
    {
        EngineContext.StartFresh();
    }

    /// <summary>
    /// The cut is at the first underscore, so "Desert_Mountains_3" gives "Desert". An id without
    /// one is returned whole, and one that starts with it gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("Forest_12", "Forest")]
    [InlineData("Desert_Mountains_3", "Desert")]
    [InlineData("Plains", "Plains")]
    [InlineData("_7", "")]
    [InlineData("", "")]
    public void A_world_id_is_named_by_the_text_before_its_first_underscore(string worldID, string name) =>
        Assert.Equal(name, HV_GameBoard.worldIDToName(worldID));

    [Fact]
    public void The_player_stands_on_the_world_cell_of_the_player_record()
    {
        HV_GameBoard.playerData = new PlayerData { xpos = -250, zpos = 300 };

        Assert.Equal(new Vector3(-250, 0, 300), HV_GameBoard.getPlayerWorldPosition());
    }

    [Theory]
    [InlineData(-360f, 0f, 635f, "Sao_Paulo")]
    [InlineData(0f, 0f, 0f, "")]
    public void A_tile_keeps_its_cell_and_type_through_a_board_record_and_nothing_else_is_set(float x, float y, float z, string type)
    {
        var tile = new WorldMapData { position = new Vector3(x, y, z), type = type };

        var record = HV_GameBoard.WorldMapDataToGameData(tile);
        var back = HV_GameBoard.GameDataToWorldMapData(record);

        Assert.Equal((tile.position, tile.type), (back.position, back.type));
        Assert.NotSame(tile, back);
        // Comparing the JSON of both records covers the fields not named here: one that the
        // conversion filled in by mistake would show up as a difference in the text.
        var blank = new GameData { position = tile.position, type = tile.type };
        Assert.Equal(GameJson.Serialize(blank), GameJson.Serialize(record));
    }
}
