/*
 * Drives the scene between two games against a stub server: finding the next game, counting down
 * to it, showing the last game's ranking and moving on to the town. The fields nextGame, current
 * and lastGameUsers are the server's state; the responder reads them on each request, so a test
 * can change them halfway and let the screen find out by asking again. EnterBetweenGames loads the
 * scene and returns its screen, after which RunRequests and RunSeconds move things forward.
 */
using System.Web;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The between-games scene: the search for the next game, its countdown, the last game's best, and back to the town.</summary>
public class NextGameScreenTests : FlowScreenTest
{
    /// <summary>
    /// The clock handed to HV_GameBoard.utcNow is frozen here, so the passing of time in these
    /// tests comes only from the frames they run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Game starts are given in whole seconds since the Unix epoch, so tests write them as this
    /// value plus an offset.
    /// </summary>
    private static readonly int NowSeconds = (int)(Now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Null means the server has no such game, and the responder then sends an empty body instead
    /// of JSON.
    /// </summary>
    private GamesResponse? nextGame;
    private GamesResponse? current;
    private List<UsersResponse> lastGameUsers = new();

    public NextGameScreenTests()
    {
        HV_GameBoard.utcNow = () => Now;
        HV_GameBoard.playerData.uuid = "me";
        server.Responder = request => request.Url!.AbsolutePath switch
        {
            "/GetNextGames" => (200, nextGame == null ? "" : GameJson.Serialize(nextGame)),
            "/GetCurrentGames" => (200, current == null ? "" : GameJson.Serialize(current)),
            "/GetLastGames" => (200, GameJson.Serialize(new GamesResponse { gameID = "g6", status = "finished" })),
            "/GetGameUsers" => (200, HttpUtility.ParseQueryString(request.Url.Query)["gameID"] == "g6" ? GameJson.Serialize(lastGameUsers) : "[]"),
            _ => (200, ""),
        };
        GameBoot.Configure(new GameLaunchOptions { ServerUrl = server.BaseUrl });
    }

    private static HV_CanvasNextGame EnterBetweenGames()
    {
        SceneLoader.LoadSceneNow(GameBoot.BetweenGamesScene);
        Frames();
        var screen = Find<HV_CanvasNextGame>()!;
        Assert.NotNull(screen);
        return screen;
    }

    [Fact]
    public void A_next_game_90062_seconds_away_counts_down_from_one_day_one_hour_one_minute_and_one_second()
    {
        // 90,062 is 86,400 + 3,600 + 60 + 2. After 1.1 seconds of frames one whole second has
        // gone, leaving 90,061, which reads 01:01:01:01. As the clock is frozen, the screen must
        // count that second itself.
        nextGame = new GamesResponse { gameID = "g8", gameStart = NowSeconds + 90_062, status = "scheduled" };

        var screen = EnterBetweenGames();
        RunRequests();
        Assert.Equal(HV_CanvasNextGame.StartsIn, screen.timerHeader!.text);
        RunSeconds(1.1f);

        Assert.Equal("01:01:01:01", screen.nextGameText!.text);
        Assert.Equal(GameBoot.BetweenGamesScene, Scene.Active.buildIndex);
    }

    [Fact]
    public void With_no_next_game_it_says_so_keeps_asking_and_counts_down_once_one_appears_then_opens_the_town_when_the_game_runs()
    {
        var screen = EnterBetweenGames();
        RunRequests();
        Assert.Equal((HV_CanvasNextGame.NotFound, HV_CanvasNextGame.NoCountdown), (screen.timerHeader!.text, screen.nextGameText!.text));

        // Three searches in all after 11 seconds: the one on entry and two repeats, which fits a
        // repeat about every five seconds.
        RunSeconds(11);
        Assert.Equal(3, Sent("GetNextGames").Count);
        Assert.Equal(HV_CanvasNextGame.NotFound, screen.timerHeader.text);

        nextGame = new GamesResponse { gameID = "g8", gameStart = NowSeconds + 4, status = "scheduled" };
        // Six seconds is long enough for another search to fall inside it and find the game, which
        // ends the waiting state.
        RunSeconds(6);
        Assert.Equal(HV_CanvasNextGame.StartsIn, screen.timerHeader.text);
        Assert.False(screen.waiting);

        // The count is at zero, but the server has not begun the game yet: the town waits for it.
        RunSeconds(4);
        Assert.Equal(GameBoot.BetweenGamesScene, Scene.Active.buildIndex);
        Assert.NotEmpty(Sent("GetCurrentGames"));

        // The move to the town needs the server to report the game as active. Until this
        // assignment GetCurrentGames was answered with an empty body, and the scene stayed.
        current = new GamesResponse { gameID = "g8", status = "active", secondsRemaining = 600 };
        RunSeconds(2);
        Assert.Equal(GameBoot.GameScene, Scene.Active.buildIndex);
    }

    [Fact]
    public void The_last_games_best_three_show_with_their_points_and_where_the_player_finished()
    {
        // Only two players are listed, so the third place has nobody to show and "me" comes
        // second.
        lastGameUsers = new()
        {
            new UsersResponse { playerID = "a", name = "Tamsin", points = 12_500 },
            new UsersResponse { playerID = "me", name = "Wren", points = 9_000 },
        };

        var screen = EnterBetweenGames();
        // Two passes, because the ranking needs the last game's id "g6" before it can ask for that
        // game's users.
        RunRequests();
        RunRequests();

        Assert.Equal(("Tamsin", Quillmoor.Game.Screens.ScreenFormat.Amount(12_500)), (screen.rank1PlayerText!.text, screen.rank1AmountText!.text));
        Assert.Equal(("Wren", Quillmoor.Game.Screens.ScreenFormat.Amount(9_000)), (screen.rank2PlayerText!.text, screen.rank2AmountText!.text));
        Assert.True(screen.rank2PlayerText.gameObject.activeSelf);
        // The text is hidden through its parent, so activeInHierarchy is checked here and the
        // parent's own activeSelf on the next line.
        Assert.False(screen.rank3PlayerText!.gameObject.activeInHierarchy);
        Assert.False(screen.rank3PlayerText.transform.parent!.gameObject.activeSelf);
        Assert.True(screen.selfStatus!.activeSelf);
        Assert.Equal("2", screen.CurrentPlayerRank!.text);
        Assert.Same(Engine.Assets.Identicon.For("a"), screen.leaderImage!.sprite);
    }

    [Fact]
    public void The_friends_button_opens_the_friends_screen()
    {
        var screen = EnterBetweenGames();

        Tap(screen.friendsButton!);

        Assert.Contains("Clicked", Lines);
        Assert.NotNull(SceneObject.FindObjectOfType<HV_Friends>());
    }
}
