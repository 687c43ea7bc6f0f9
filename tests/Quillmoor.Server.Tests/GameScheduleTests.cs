/*
 * Drives the game schedule by moving the server's clock by hand, so no test waits for real time. A
 * game lasts 600 seconds and a 60 second break follows, which puts starts 660 seconds apart. Games
 * are planned when a request asks for them, so many tests first read the current game to set the
 * schedule going. Practice game 0 stands outside this cycle.
 */
using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class GameScheduleTests : ServerTest
{

    [Fact]
    public async Task Games_follow_each_other_with_the_break_between_and_the_finished_game_stays_current_during_the_break()
    {
        var start = server.Clock.Seconds;
        var first = await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());
        Assert.Equal(("1", "active", start, start + 600, 600), (first.gameID, first.status, first.gameStart, first.gameEnd, first.secondsRemaining));
        var planned = await server.JsonAsync<GamesResponse>(WireUrls.GetNextGames());
        // The next start is 600 seconds of play plus 60 of break, 660 after the first, and its end
        // is 600 later at 1260.
        Assert.Equal(("2", start + 660, start + 1260), (planned.gameID, planned.gameStart, planned.gameEnd));
        // No game has finished yet, so the body is empty and is read as text rather than JSON.
        Assert.Equal("", (await server.GetAsync(WireUrls.GetLastGames())).Body);

        server.Clock.Advance(590);
        Assert.Equal(10, (await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames())).secondsRemaining);

        server.Clock.Advance(10);
        // At exactly 600 seconds the game is already over, so the end time itself no longer
        // belongs to it. It stays current with 0 seconds left until the break ends.
        var over = await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());
        Assert.Equal(("1", "finished", 0), (over.gameID, over.status, over.secondsRemaining));
        Assert.Equal("2", (await server.JsonAsync<GamesResponse>(WireUrls.GetNextGames())).gameID);
        Assert.Equal("1", (await server.JsonAsync<GamesResponse>(WireUrls.GetLastGames())).gameID);

        // 600 + 60 reaches 660, the planned start, and game 2 is active from that very second.
        server.Clock.Advance(60);
        var second = await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());
        Assert.Equal(("2", "active", 600), (second.gameID, second.status, second.secondsRemaining));
        // Game 3 is due at 2 * 660 = 1320 after the first start.
        Assert.Equal(("3", start + 1320), await NextAsync());
        Assert.Equal("1", (await server.JsonAsync<GamesResponse>(WireUrls.GetLastGames())).gameID);
    }

    [Fact]
    public async Task The_reads_a_new_server_warms_up_with_plan_no_game_the_first_game_starts_when_first_asked()
    {
        // The warm-up must finish before the clock moves. Had it planned a game, that game would
        // begin at start and not at start + 100.
        await server.Server.WarmedUp;
        var start = server.Clock.Seconds;
        server.Clock.Advance(100);

        var first = await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());

        Assert.Equal(("1", start + 100, 600), (first.gameID, first.gameStart, first.secondsRemaining));
    }

    [Fact]
    public async Task A_slot_that_passed_while_nobody_asked_is_skipped_and_the_next_game_starts_at_once()
    {
        await server.GetAsync(WireUrls.GetCurrentGames());
        // Game 1 ended at 600 and game 2 at 1260, so at 5000 both are over. Game 3 starts now
        // instead of at its regular 1320, and game 4 follows 660 seconds later.
        server.Clock.Advance(5000);

        var current = await server.JsonAsync<GamesResponse>(WireUrls.GetCurrentGames());

        Assert.Equal(("3", "active", server.Clock.Seconds), (current.gameID, current.status, current.gameStart));
        Assert.Equal("finished", (await server.JsonAsync<GamesResponse>(WireUrls.GetGames("2"))).status);
        Assert.Equal(("4", server.Clock.Seconds + 660), await NextAsync());
    }

    [Fact]
    public async Task The_practice_game_is_always_running_with_its_full_clock()
    {
        // However far the clock runs, game 0 must still report its full 100,000 seconds.
        server.Clock.Advance(10_000_000);

        var practice = await server.JsonAsync<GamesResponse>(WireUrls.GetGames("0"));

        Assert.Equal(("0", "active", 100_000), (practice.gameID, practice.status, practice.secondsRemaining));
    }

    [Theory]
    [InlineData("1", HttpStatusCode.OK)]
    [InlineData("2", HttpStatusCode.OK)]
    [InlineData("3", HttpStatusCode.NotFound)]
    [InlineData("-1", HttpStatusCode.NotFound)]
    [InlineData("first", HttpStatusCode.NotFound)]
    public async Task GetGames_knows_the_games_it_planned(string gameID, HttpStatusCode status)
    {
        // Reading the current game plans games 1 and 2 and no more, so 3 is unknown. A negative or
        // non-numeric ID also answers NotFound, not BadRequest.
        await server.GetAsync(WireUrls.GetCurrentGames());

        Assert.Equal(status, (await server.GetAsync(WireUrls.GetGames(gameID))).Status);
    }

    [Fact]
    public async Task The_required_version_is_a_bare_integer_from_the_settings()
    {
        var answer = await server.GetAsync(WireUrls.GetVersionGames());

        // The body is the plain digit, without quotes or a JSON object around it.
        Assert.Equal((HttpStatusCode.OK, "7"), (answer.Status, answer.Body));
    }

    [Fact]
    public async Task UpdateGames_moves_a_game_only_for_the_operator()
    {
        var start = server.Clock.Seconds;
        await server.GetAsync(WireUrls.GetCurrentGames());
        // The new window surrounds the present moment: it began 100 seconds ago and has 50 left.
        var update = WireUrls.UpdateGames(new GameUpdate { gameID = "1", gameStart = start - 100, gameEnd = start + 50 });

        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync(update)).Status);
        // The refused call must leave the planned end at start + 600.
        Assert.Equal(start + 600, (await server.JsonAsync<GamesResponse>(WireUrls.GetGames("1"))).gameEnd);

        Assert.True((await server.GetAsync(update, ServerUnderTest.OperatorKey)).Ok);
        var moved = await server.JsonAsync<GamesResponse>(WireUrls.GetGames("1"));
        Assert.Equal((start - 100, start + 50, 50), (moved.gameStart, moved.gameEnd, moved.secondsRemaining));

        // An end one second before the start is refused even with the operator key.
        var backwards = WireUrls.UpdateGames(new GameUpdate { gameID = "1", gameStart = start, gameEnd = start - 1 });
        Assert.Equal(HttpStatusCode.BadRequest, (await server.GetAsync(backwards, ServerUnderTest.OperatorKey)).Status);
    }

    /// <summary>
    /// Cuts the next game down to its ID and start, so both can be compared as one tuple.
    /// </summary>
    private async Task<(string, int)> NextAsync()
    {
        var next = await server.JsonAsync<GamesResponse>(WireUrls.GetNextGames());
        return (next.gameID, next.gameStart);
    }
}
