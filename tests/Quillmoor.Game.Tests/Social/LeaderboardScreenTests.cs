/*
 * Opens the leaderboard against a scripted server and checks its rows, rank line, last winner,
 * timer and touches. The constructor makes the player p120 and installs a responder that answers
 * from gameUsers. A test fills that dictionary before calling Open, which creates the screen and
 * runs the queued requests. Rows then reads the finished list back from the scene.
 */
using System.Numerics;
using System.Web;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The leaderboard opened from the HUD: rows, the player's own place, the last winner and the time left.</summary>
public class LeaderboardScreenTests : FlowScreenTest
{
    /// <summary>
    /// Players by game id. The responder looks here when a request arrives, so what a test adds
    /// after the constructor is still served.
    /// </summary>
    private readonly Dictionary<string, List<UsersResponse>> gameUsers = new();

    public LeaderboardScreenTests()
    {
        HV_GameBoard.playerData.uuid = "p120";
        HV_GameBoard.playerData.name = "Wren";
        // Differs from the 9,880 points that Players gives p120, so a test can tell points kept
        // locally from points sent by the server.
        HV_GameBoard.playerData.data.Points = 4321;
        HV_GameBoard.playerID = "p120";
        HV_GameBoard.newPlayerReady = true;
        // A game id that is not in gameUsers gets an empty list. GetLastGames names g6 as finished
        // only if a test has added g6; otherwise its body is empty, as it is for any other path.
        server.Responder = request => request.Url!.AbsolutePath switch
        {
            "/GetGameUsers" => (200, GameJson.Serialize(gameUsers.GetValueOrDefault(HttpUtility.ParseQueryString(request.Url.Query)["gameID"] ?? "", new()))),
            "/GetUsers" => (200, GameJson.Serialize(new UsersResponse { playerID = "p120", friends = "p3" })),
            "/GetLastGames" => gameUsers.ContainsKey("g6") ? (200, GameJson.Serialize(new GamesResponse { gameID = "g6", status = "finished" })) : (200, ""),
            _ => (200, ""),
        };
    }

    /// <summary>
    /// Points fall by one with each place, from 9,999 for p1 to 9,900 for p100, so the list is
    /// already in rank order.
    /// </summary>
    private static List<UsersResponse> Players(int count, string game = "g7") =>
        Enumerable.Range(1, count).Select(i => new UsersResponse { playerID = "p" + i, name = "Player " + i, points = 10_000 - i, gameID = game }).ToList();

    private HV_CanvasLeaderboard Open()
    {
        var board = PK_Utils.InstantiateResource(HV_CanvasLeaderboard.Path, Vector3.Zero, null, false, true)!.GetComponent<HV_CanvasLeaderboard>()!;
        // Two rounds, so that requests prompted by the first answers get a turn as well.
        RunRequests();
        RunRequests();
        return board;
    }

    /// <summary>
    /// Relies on each direct child of uiParent being a leaderboard row, with children in rank
    /// order.
    /// </summary>
    private static List<HV_UILeaderItem> Rows(HV_CanvasLeaderboard board) =>
        board.uiParent!.transform.Children.Select(c => c.gameObject.GetComponent<HV_UILeaderItem>()!).ToList();

    [Fact]
    public void With_150_players_and_the_player_120th_it_lists_100_rows_and_the_players_rank_below_with_the_points_kept_here()
    {
        gameUsers["g7"] = Players(150);

        var board = Open();

        var rows = Rows(board);
        // The server sent 150 players, but the list stops at 100, so p120 has no row of its own
        // and no row is highlighted.
        Assert.Equal(100, rows.Count);
        Assert.Equal(("1", "Player 1"), (rows[0].playerRankText!.text, rows[0].playerNameText!.text));
        Assert.Equal(("100", ScreenFormat.Amount(9900)), (rows[99].playerRankText!.text, rows[99].playerAmountText!.text));
        Assert.DoesNotContain(rows, r => r.itemBackgroundImage!.color == HV_CanvasLeaderboard.OwnRowColor);
        Assert.True(board.selfObj!.activeSelf);
        // The rank comes from the player's place in the server's list, the amount from the local
        // player data: 4,321, not 9,880.
        Assert.Equal(("120", "Wren", ScreenFormat.Amount(4321)), (board.selfRankText!.text, board.selfNameText!.text, board.selfAmountText!.text));
        Assert.True(StateMachineGlobalsFullScreen());
    }

    [Fact]
    public void The_players_own_row_among_the_first_100_is_highlighted_and_the_rank_line_stays_hidden()
    {
        var players = Players(30);
        // Index 6 is seventh place. With 30 players no other entry has the id p120, so exactly one
        // row may be highlighted.
        players[6].playerID = "p120";
        gameUsers["g7"] = players;

        var board = Open();

        var rows = Rows(board);
        Assert.Equal(30, rows.Count);
        Assert.Equal(new[] { 6 }, rows.Select((r, i) => (r, i)).Where(x => x.r.itemBackgroundImage!.color == HV_CanvasLeaderboard.OwnRowColor).Select(x => x.i));
        Assert.False(board.selfObj!.activeSelf);
        Assert.Single(Sent("GetGameUsers"), u => u.EndsWith("gameID=g7&since=0", StringComparison.Ordinal));
        // Every row shows a picture, drawn from the player's id while no picture service is set.
        Assert.All(rows, r => Assert.NotNull(r.playerImage!.sprite));
    }

    [Fact]
    public void The_last_winner_shows_with_picture_and_points_and_the_time_left_counts_in_days_hours_minutes_and_seconds()
    {
        gameUsers["g7"] = Players(3);
        // Adding g6 also makes GetLastGames name it. The winner is then found by asking for that
        // game's players, which is why this test runs one more round of requests.
        gameUsers["g6"] = new() { new UsersResponse { playerID = "w1", name = "Tamsin", points = 12_500, gameID = "g6" } };
        HV_GameBoard.timeRemainingSpan = new TimeSpan(1, 2, 3, 4);

        var board = Open();
        RunRequests();
        Frames(70);

        Assert.True(board.lastWinnerParent!.activeSelf);
        Assert.Equal(("Tamsin", ScreenFormat.Amount(12_500)), (board.lastWinnerPlayer!.text, board.lastWinnerAmount!.text));
        // Assert.Same needs the identical sprite object, so Identicon.For must hand out one shared
        // picture per id.
        Assert.Same(Engine.Assets.Identicon.For("w1"), board.lastWinnerImage!.sprite);
        Assert.True(board.gameTimerText!.gameObject.activeSelf);
        Assert.Equal("01:02:03:04", board.gameTimerText.text);
    }

    [Fact]
    public void Touching_ones_own_row_asks_nothing_and_another_players_row_asks_for_the_card()
    {
        var players = Players(3);
        players[0].playerID = "p120";
        gameUsers["g7"] = players;
        var rows = Rows(Open());

        Tap(rows[0].button!);
        RunRequests();
        Assert.Empty(Sent("GetUsers"));

        Tap(rows[1].button!);
        RunRequests();
        Assert.Single(Sent("GetUsers"));
        Assert.Single(Sent("GetSentRequests"));
        // The friends come from the GetUsers answer, which shows that the reply was stored and not
        // merely requested.
        Assert.Equal("p3", HV_GameBoard.userData!.friends);
    }

    [Fact]
    public void Closing_the_leaderboard_clears_the_full_screen_flag_and_removes_the_screen()
    {
        gameUsers["g7"] = Players(2);
        var board = Open();

        Tap(board.closeButton!);
        Frames();

        // The board variable still refers to the component after removal, so Alive is asked
        // instead of comparing with null.
        Assert.False(SceneObject.Alive(board));
        Assert.False(StateMachineGlobalsFullScreen());
    }

    [Fact]
    public void The_HUDs_leaderboard_button_opens_the_leaderboard()
    {
        var hud = new SceneObject("Hud").AddComponent<HV_CanvasHud>();

        hud.leaderboardButtonClick();

        Assert.NotNull(Find<HV_CanvasLeaderboard>());
    }

    private static bool StateMachineGlobalsFullScreen() => Engine.StateMachines.StateMachineGlobals.GetBool("FullScreenUI");
}
