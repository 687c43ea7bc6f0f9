/*
 * Signs up, reads, ranks, resets and looks up players over HTTP against the test server that the
 * base class holds in its server field. A test first joins its players through JoinAsync or a URL
 * from the Join helper, then sends the request under test and usually reads the record or game
 * list again, so the stored state is checked as well as the answer. Refusals take two shapes: a
 * name already taken gives status 200 with an empty body, while an unusable name or an occupied
 * cell gives an error status.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class PlayerTests : ServerTest
{

    [Fact]
    public async Task A_new_player_keeps_the_proposed_id_and_stands_on_the_tile_itself()
    {
        // The proposal carries a fractional position, a height and a score of its own, to show
        // which of these the server accepts.
        var answer = await server.JsonAsync<UsersResponse>(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = "1", playerID = "id_0123456789abcde", name = "Ada", position = new Vector3(0.3f, 7, 99.8f), points = 500, currency = 9999,
        }));

        // x and z are rounded to whole numbers and the height is dropped, so (0.3, 7, 99.8)
        // becomes (0, 0, 100); the proposed 500 points and 9999 currency are stored as 0.
        Assert.Equal(("id_0123456789abcde", "Ada", new Vector3(0, 0, 100), 0, 0), (answer.playerID, answer.name, answer.position, answer.points, answer.currency));
        Assert.Equal("Ada", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers("id_0123456789abcde"))).name);
    }

    [Fact]
    public async Task A_proposed_id_already_in_use_is_replaced_by_a_new_one()
    {
        var first = await server.JoinAsync("Ada", 0f);

        // Name and cell differ from Ada's, so the id is the only thing that clashes.
        var second = await server.JsonAsync<UsersResponse>(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = "1", playerID = first.playerID, name = "Bob", position = new Vector3(5, 0, 100),
        }));

        Assert.NotEqual(first.playerID, second.playerID);
        Assert.StartsWith("id_", second.playerID);
        // Ada's record must still answer under her id, which shows that the second sign-up did not
        // overwrite it.
        Assert.Equal("Ada", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(first.playerID))).name);
    }

    [Theory]
    [InlineData("Ada")]
    [InlineData("ada")]
    [InlineData(" ADA ")]
    public async Task A_display_name_is_taken_within_a_game_whatever_its_case_or_blanks(string name)
    {
        await server.JoinAsync("Ada", 0f);

        // x = 5 is a free cell; on Ada's cell the request could be refused for the place instead
        // of the name.
        var answer = await server.GetAsync(Join("1", name, 5f));

        // The status alone does not tell a taken name from a successful join, so the empty body is
        // checked with it.
        Assert.Equal((HttpStatusCode.OK, ""), (answer.Status, answer.Body));
        Assert.Single(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1")));
        Assert.True((await server.GetAsync(Join("0", name, 5f))).Ok, "the same name is free in another game");
    }

    [Theory]
    [InlineData("Ann", "\u0410nn")]          // Cyrillic capital A
    [InlineData("Ann", "\u0391NN")]          // Greek capital Alpha
    [InlineData("Ann", "\uff21nn")]          // full-width A
    [InlineData("Ann Lee", "Ann \u00a0Lee")]  // a doubled blank inside, one of them unbreakable
    [InlineData("Zo\u00eb", "Zoe\u0308")]    // the same letter typed with a separate accent
    [InlineData("\u00cbva", "\u0401va")]     // Cyrillic Yo beside Latin E with diaeresis
    public async Task A_look_alike_of_a_name_in_the_game_is_taken_and_the_first_keeps_its_spelling(string first, string lookAlike)
    {
        var player = await server.JoinAsync(first, 0f);

        var answer = await server.GetAsync(Join("1", lookAlike, 5f));

        Assert.Equal((HttpStatusCode.OK, ""), (answer.Status, answer.Body));
        // Assert.Single returns the one element it finds, so this line checks both that no second
        // player was stored and that the first spelling stands.
        Assert.Equal(first, Assert.Single(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"))).name);
        Assert.Equal(first, (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(player.playerID))).name);
    }

    [Theory]
    [InlineData("\uff2b\uff41\uff49")] // full-width letters
    [InlineData("\u0410\u043d\u043d\u0430")] // all Cyrillic
    [InlineData("Zo\u00eb")]
    public async Task A_name_is_kept_as_typed(string name)
    {
        var player = await server.JoinAsync(name, 0f);

        Assert.Equal(name, (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(player.playerID))).name);
        // The all-Cyrillic row begins and ends with letters that look like Latin A and a, yet the
        // whole word must not count as the same name as Anna.
        Assert.True((await server.GetAsync(Join("1", "Anna", 5f))).Ok, "a Latin name beside it is a name of its own");
    }

    [Theory]
    [InlineData("A\u200bnn")] // zero-width space
    [InlineData("\u202eAnn")] // right-to-left override
    [InlineData("Ann\u2066")] // left-to-right isolate
    [InlineData("An\u200dn")] // zero-width joiner
    [InlineData("Ann\u00ad")] // soft hyphen
    [InlineData("\u3164Ann")] // Hangul filler
    [InlineData("Ann\ufe0f")] // variation selector
    public async Task Names_with_invisible_or_direction_characters_are_refused(string name)
    {
        // These names get a 400 even in an empty game, unlike a taken name, which is answered with
        // 200.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.GetAsync(Join("1", name, 0f))).Status);
        Assert.Empty(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1")));
    }

    [Theory]
    [InlineData("   ", HttpStatusCode.BadRequest)]
    [InlineData("A name far longer than any board shows", HttpStatusCode.BadRequest)]
    [InlineData("Tab\tName", HttpStatusCode.BadRequest)]
    public async Task Names_a_leaderboard_cannot_show_are_refused(string name, HttpStatusCode status)
    {
        // The rows cover a name of blanks only, one of 38 characters and one holding a control
        // character.
        Assert.Equal(status, (await server.GetAsync(Join("1", name, 0f))).Status);
        Assert.Empty(await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1")));
    }

    [Fact]
    public async Task A_name_with_ampersand_hash_and_blanks_arrives_whole()
    {
        // The name travels in the request URL, where an unescaped & would start another parameter,
        // # would cut off the rest and + could be read as a blank.
        var player = await server.JoinAsync("Tom & Jerry #1?+", 0f);

        Assert.Equal("Tom & Jerry #1?+", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(player.playerID))).name);
    }

    [Fact]
    public async Task Two_players_cannot_found_towns_on_one_cell()
    {
        await server.JoinAsync("Ada", 0f);

        // Bob's name is free, so the 409 can come only from the cell at x = 0 that Ada holds.
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(Join("1", "Bob", 0f))).Status);
    }

    [Fact]
    public async Task Score_updates_rank_the_players_of_a_game_best_first()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        var bob = await server.JoinAsync("Bob", 5f);
        var cy = await server.JoinAsync("Cy", 20f);

        // The sales come before the score updates, and the points claimed below equal their
        // number: two for Bob, one for Cy.
        await server.SellWheatToTheCityAsync(bob, "city-1");
        await server.SellWheatToTheCityAsync(bob, "city-2");
        await server.SellWheatToTheCityAsync(cy, "city-3");
        await server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = bob.playerID, currency = 1200, points = 2 }), asPlayer: bob);
        var updated = await server.JsonAsync<UsersResponse>(WireUrls.UpdateUsers(new ScoreUpdate { playerID = cy.playerID, currency = 5, points = 1 }), cy);

        Assert.Equal((5, 1), (updated.currency, updated.points));
        var ranked = await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameLeadersUsers("1"));
        // The players joined as Ada, Bob, Cy, so the expected order cannot come from the order of
        // joining: Bob has 2 points, Cy 1 and Ada, who sent no update, 0.
        Assert.Equal([bob.playerID, cy.playerID, ada.playerID], ranked.Select(u => u.playerID));
        Assert.Equal(1200, ranked[0].currency);
        Assert.Equal(bob.playerID, (await server.JsonAsync<UsersResponse>(WireUrls.GetLeaderGames("1"))).playerID);
    }

    [Fact]
    public async Task Reset_frees_place_and_name_of_a_running_game()
    {
        var ada = await server.JoinAsync("Ada", 0f);

        // The clock has not been moved, so the game is still running and the reset removes the
        // player.
        Assert.True((await server.GetAsync(WireUrls.ResetUsers(ada.playerID), asPlayer: ada)).Ok);

        Assert.Equal("", (await server.GetAsync(WireUrls.GetUsers(ada.playerID))).Body);
        // Joining again with the same name on the same cell works only if the reset released both.
        Assert.Equal("Ada", (await server.JoinAsync("Ada", 0f)).name);
    }

    [Fact]
    public async Task Reset_after_a_game_keeps_the_record_as_that_games_result()
    {
        var ada = await server.JoinAsync("Ada", 0f);
        await server.SellWheatToTheCityAsync(ada, "city-1");
        await server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = ada.playerID, points = 1 }), asPlayer: ada);
        // Moves the server's clock past the game and the break after it, so that the reset below
        // reaches a player whose game is over.
        server.Clock.Advance(ServerUnderTest.GameLength + ServerUnderTest.Break);

        await server.GetAsync(WireUrls.ResetUsers(ada.playerID), asPlayer: ada);

        Assert.Equal(1, (await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1"))).Single().points);
        // The previous winner is asked for after the reset, so the finished game's result must
        // have outlived it.
        var winner = await server.JsonAsync<LeadersResponse>(WireUrls.GetPreviousWinnerLeaders());
        Assert.Equal((ada.playerID, 1), (winner.playerID, winner.points));
    }

    [Fact]
    public async Task A_player_is_found_by_the_picture_id()
    {
        // No player id is proposed here, so the lookup is compared with the id the server
        // answered.
        var ada = await server.JsonAsync<UsersResponse>(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = "1", name = "Ada", facebookID = "fb-77", position = new Vector3(0, 0, 100),
        }));

        Assert.Equal(ada.playerID, (await server.JsonAsync<UsersResponse>(WireUrls.GetDataFromFacebookIDUsers("fb-77"))).playerID);
        // An unknown picture id gives an empty body.
        Assert.Equal("", (await server.GetAsync(WireUrls.GetDataFromFacebookIDUsers("fb-78"))).Body);
    }

    /// <summary>
    /// Only builds the sign-up URL and sends nothing, so a test can examine a refusal itself.
    /// Height and z are fixed, which leaves x alone to choose the cell.
    /// </summary>
    private static string Join(string gameID, string name, float x) =>
        WireUrls.CheckCreateUsers(new UsersResponse { gameID = gameID, name = name, position = new Vector3(x, 0, 100) });
}
