/*
 * Tests how the server judges a map position, both for the place check and for CheckPositionUsers.
 * The rows of test cells lie 5 apart in x at z 100, and Check builds the request for one of them.
 * A free place gives an empty body, an unusable one "invalid" and a taken one the owner's record,
 * all with status 200, while a game that is not running gives a conflict. Further tests take the
 * world map away or ask before it has been read.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class PlaceCheckTests : ServerTest
{

    /// <summary>
    /// Small offsets are forgiven, so 0.2 still means the cell at 0, but 2.5 lies halfway between
    /// the cells at 0 and 5 and belongs to neither.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]          // plains
    [InlineData(0.2f, "")]        // the same cell, written a little off
    [InlineData(10f, "invalid")]  // ocean: its row lacks TownOk
    [InlineData(15f, "invalid")]  // a town of the map itself
    [InlineData(25f, "invalid")]  // a tile type without an objects row
    [InlineData(30f, "invalid")]  // no tile at all
    [InlineData(2.5f, "invalid")] // between two cells
    public async Task A_place_is_free_only_on_a_tile_whose_type_may_hold_a_town(float x, string body)
    {
        var answer = await server.GetAsync(Check("1", x));

        Assert.Equal((HttpStatusCode.OK, body), (answer.Status, answer.Body));
    }

    [Fact]
    public async Task A_cell_where_a_player_of_the_game_stands_answers_that_players_record()
    {
        var owner = await server.JoinAsync("Ada", 5f);

        // The request is slightly off the cell, yet the record carries the exact position of the
        // join.
        var found = await server.JsonAsync<UsersResponse>(Check("1", 5.0001f));

        Assert.Equal((owner.playerID, "Ada", "1", new Vector3(5, 0, 100)), (found.playerID, found.name, found.gameID, found.position));
        // The same cell is free in game "0", because a town occupies it just for its own game.
        Assert.Equal("", (await server.GetAsync(Check("0", 5f))).Body);
    }

    /// <summary>
    /// This call spells out a free cell as "empty", where the place check answers with an empty
    /// body.
    /// </summary>
    [Fact]
    public async Task CheckPositionUsers_answers_occupied_empty_or_invalid()
    {
        await server.JoinAsync("Ada", 5f);

        Assert.Equal("occupied", (await server.GetAsync(WireUrls.CheckPositionUsers("1", new Vector3(5, 0, 100)))).Body);
        Assert.Equal("empty", (await server.GetAsync(WireUrls.CheckPositionUsers("1", new Vector3(0, 0, 100)))).Body);
        Assert.Equal("invalid", (await server.GetAsync(WireUrls.CheckPositionUsers("1", new Vector3(10, 0, 100)))).Body);
    }

    [Fact]
    public async Task A_game_that_is_not_running_takes_no_towns()
    {
        // Game "99" does not exist, and game "1" is refused once the clock has moved on by a full
        // game length. The cell itself is a free one, so the conflict comes from the game.
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(Check("99", 0f))).Status);

        await server.GetAsync(WireUrls.GetCurrentGames());
        server.Clock.Advance(ServerUnderTest.GameLength);
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(Check("1", 0f))).Status);
    }

    [Fact]
    public async Task Without_the_world_map_every_place_is_invalid()
    {
        await using var blind = await ServerUnderTest.StartAsync(withWorld: false);

        // With the map this cell would be free. A join at the same place is refused too, but as a
        // conflict and not with the word "invalid".
        Assert.Equal("invalid", (await blind.GetAsync(Check("1", 0f))).Body);
        var join = await blind.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse { gameID = "1", name = "Ada", position = new Vector3(0, 0, 100) }));
        Assert.Equal(HttpStatusCode.Conflict, join.Status);
    }

    [Fact]
    public async Task A_server_handed_over_before_its_data_is_read_judges_places_and_joins_by_the_data()
    {
        // The embedded server answers while it still reads the world map: what needs the map waits for it.
        await using var early = await ServerUnderTest.StartAsync(configure: o => o.AnswerBeforeDataIsRead = true);

        Assert.True((await early.GetAsync("health")).Ok);
        // Without map data the answer would be "invalid", so an empty body shows that the check
        // waited for the map instead of judging without it.
        Assert.Equal("", (await early.GetAsync(Check("1", 0f))).Body);
        Assert.Equal("invalid", (await early.GetAsync(Check("1", 10f))).Body);
        var owner = await early.JoinAsync("Ada", 5f);
        Assert.Equal("occupied", (await early.GetAsync(WireUrls.CheckPositionUsers("1", owner.position))).Body);
    }

    /// <summary>
    /// Asks on behalf of an id that has not joined, so a record in the answer belongs to somebody
    /// else.
    /// </summary>
    private static string Check(string gameID, float x) =>
        WireUrls.CheckUsers(new PlaceCheck { gameID = gameID, playerID = "id_new", position = new Vector3(x, 0, 100) });
}
