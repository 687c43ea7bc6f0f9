/*
 * Checks the game board's static lookups: which type lies at a position or beside it, and how
 * positions and instants turn into text or numbers. xUnit builds the class anew for each case, so
 * the constructor resets the engine context and player data before every one. The tests then pass
 * in a small town map or write world tiles straight into the board's static dictionary, and
 * compare the answers. Neighbouring tiles lie 5 units apart.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.World;

public class BoardQueriesTests
{
    /// <summary>
    /// The order matters: it starts at south and goes round through east, north and west. The
    /// four-neighbour test expects the entries at indexes 0, 2, 4 and 6, with east replaced by a
    /// town tile.
    /// </summary>
    private static readonly List<string> Neighbors = new() { "S", "SE", "E", "NE", "N", "NW", "W", "SW" };

    public BoardQueriesTests()
    {
        EngineContext.StartFresh();
        // The list is copied, so a change made through the player data cannot reach the shared
        // static list.
        HV_GameBoard.playerData = new PlayerData { neighborList = new List<string>(Neighbors) };
    }

    /// <summary>
    /// The map holds one tile, at (10, 0, 15). North of (10, 0, 10) is z 15, so that row finds
    /// Wheat_Field; a side without a town entry gives the player's label, even at (40, 0, 40), and
    /// an unknown direction gives empty text.
    /// </summary>
    [Theory]
    [InlineData("North", 10, 75, "N")]
    [InlineData("South", 10, 0, "S")]
    [InlineData("East", 75, 10, "E")]
    [InlineData("West", 0, 10, "W")]
    [InlineData("North", 10, 10, "Wheat_Field")]
    [InlineData("South", 40, 40, "S")]
    [InlineData("Up", 10, 10, "")]
    public void A_town_neighbour_comes_from_the_town_map_or_from_the_world_tile_on_that_side(string direction, float x, float z, string expected)
    {
        var map = new Dictionary<Vector3, GameData> { [new Vector3(10, 0, 15)] = new GameData { type = "Wheat_Field" } };
        Assert.Equal(expected, HV_GameBoard.GetTownNeighbor(direction, new Vector3(x, 0, z), map, false));
    }

    [Fact]
    public void Four_neighbours_are_south_east_north_west()
    {
        var map = new Dictionary<Vector3, GameData> { [new Vector3(5, 0, 0)] = new GameData { type = "Road" } };
        Assert.Equal(new[] { "S", "Road", "N", "W" }, HV_GameBoard.GetNeighbors4(5, new Vector3(0, 0, 0), map));
    }

    [Fact]
    public void At_the_western_edge_of_the_world_the_missing_west_tile_is_None_and_the_others_Blank()
    {
        // South of (360, 0, 10) is z 5 and east is x 365, so these two fill slots 0 and 2 of the
        // answer.
        HV_GameBoard.worldPositionGameDataDict[new Vector3(360, 0, 5)] = new GameData { type = "Ocean" };
        HV_GameBoard.worldPositionGameDataDict[new Vector3(365, 0, 10)] = new GameData { type = "Plains" };

        var around = HV_GameBoard.GetWorldNeighbors(5, new Vector3(360, 0, 10));

        Assert.Equal(new[] { "Ocean", "Blank", "Plains", "Blank", "Blank", "Blank", "None", "Blank" }, around);
        Assert.Equal("Blank", HV_GameBoard.GetWorldNeighbor("West", new Vector3(360, 0, 10), false));
    }

    [Fact]
    public void A_world_tile_is_answered_by_one_reusable_stand_in_moved_and_retyped()
    {
        using var data = new GameTestData();
        HV_GameBoard.worldPositionGameDataDict[new Vector3(400, 0, 0)] = new GameData { type = "Forest" };
        HV_GameBoard.worldPositionGameDataDict[new Vector3(405, 0, 0)] = new GameData { type = "Desert" };

        var first = HV_GameBoard.ObjectFromPosition(new Vector3(400, 0, 0));
        var second = HV_GameBoard.ObjectFromPosition(new Vector3(405, 0, 0));

        // A caller that keeps the first result sees it change with the next query, so position and
        // type must be read before asking again.
        Assert.Same(first, second);
        Assert.Equal("WORLD SELECTED TEMP OBJECT", second!.name);
        Assert.Equal(new Vector3(405, 0, 0), second.transform.position);
        Assert.Equal("Desert", HV_GameBoard.GetObjectType(second));
        Assert.Null(HV_GameBoard.ObjectFromPosition(new Vector3(5, 0, 5)));
    }

    [Theory]
    [InlineData("(5.0, 0.0, 10.0)")]
    [InlineData("5,0,10")]
    [InlineData("(5, 0,  10)")]
    public void Position_text_is_read_with_or_without_parentheses(string text) =>
        Assert.Equal(new Vector3(5, 0, 10), PK_Utils.StringToVector3(text));

    [Theory]
    [InlineData(5, 0, 10, "(5.0, 0.0, 10.0)")]
    [InlineData(37.5f, 0, -42.5f, "(37.5, 0.0, -42.5)")]
    public void Position_text_has_one_decimal_place_and_reads_back(float x, float y, float z, string text)
    {
        Assert.Equal(text, PK_Utils.Vector3ToString(new Vector3(x, y, z)));
        Assert.Equal(new Vector3(x, y, z), PK_Utils.StringToVector3(text));
    }

    [Theory]
    [InlineData("Forest", "Grass")]
    [InlineData("Plains", "Pasture")]
    [InlineData("Desert", "Arid")]
    [InlineData("Ice", "")]
    public void The_default_ground_tile_follows_the_terrain(string terrain, string tile) =>
        Assert.Equal(tile, HV_GameBoard.getDefaultTile(terrain));

    /// <summary>
    /// The negative row tells truncation from flooring: -5.5 becomes -5, where a floor would give
    /// -6.
    /// </summary>
    [Theory]
    [InlineData(90.7, 90)]
    [InlineData(-5.5, -5)]
    public void Seconds_until_an_instant_are_truncated_towards_zero(double ahead, int expected)
    {
        var now = new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);
        double instant = (now - DateTime.UnixEpoch).TotalSeconds + ahead;
        Assert.Equal(expected, HV_GameBoard.GetSpanTotalSecondsFrom(instant, now));
    }
}
