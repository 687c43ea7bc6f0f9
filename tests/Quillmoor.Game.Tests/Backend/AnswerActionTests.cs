/*
 * Pins down, for each backend operation, which callback runs for which answer. One table holds an
 * operation's call, a readable body and the expected words, and the theories take their cases from
 * it. A test sets the fake server's answer, starts the call on the client, runs the engine until
 * the request is over and compares the words in "heard". Tests that need a certain order of events
 * block the server's Responder on an event, which works because the server answers on another
 * thread. The player list on HV_GameBoard is static, so tests that depend on it set it first.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>
/// What each operation hands its callbacks for an HTTP error, an empty body and a readable body; what the
/// fixed words of the checks do; and how a broken answer, a refused connection and a destroyed client end.
/// Every callback writes one word into "heard", so a callback made twice shows as a doubled entry.
/// </summary>
public class AnswerActionTests : ClientTest
{
    private const string UserBody = "{\"playerID\":\"p1\",\"name\":\"Ann\"}";
    /// <summary>
    /// The list bodies for players, orders and requests hold two entries, so a lost or reordered
    /// entry shows in the joined ids.
    /// </summary>
    private const string UsersBody = "[{\"playerID\":\"p1\"},{\"playerID\":\"p2\"}]";
    private const string GameBody = "{\"gameID\":\"g1\",\"status\":\"active\"}";
    private const string BuyBody = "{\"orderID\":\"o1\",\"price\":450}";
    private const string BuysBody = "[{\"orderID\":\"o1\"},{\"orderID\":\"o2\"}]";
    private const string ActivesBody = "[{\"orderID\":\"a1\"},{\"orderID\":\"a2\"}]";
    private const string RequestsBody = "[{\"requestID\":\"q1\"},{\"requestID\":\"q2\"}]";
    private const string TransactionsBody = "[{\"buildingID\":\"h1\",\"type\":\"seller\"}]";
    /// <summary>
    /// Not valid JSON. Operations whose callback takes no value must accept it, so they cannot be
    /// decoding the body.
    /// </summary>
    private const string Ok = "ok";
    /// <summary>
    /// Expected where no callback may run: the joined "heard" list then has no words in it.
    /// </summary>
    private const string Nothing = "";

    /// <summary>
    /// Call starts the request with callbacks that write into the list. OnError, OnEmpty and OnBody
    /// are the expected words for a failed request, a success without a body and a success with
    /// Body.
    /// </summary>
    private sealed record Operation(Action<HV_DBRequests, List<string>> Call, string Body, string OnError, string OnEmpty, string OnBody);

    /// <summary>
    /// The reactions differ between operations that look alike, so each entry has to be checked by
    /// itself. GetUsers gives null on an error and is silent on an empty body, while UpdateUsers
    /// does the reverse. For an empty body GetGameUsers gives an empty list, but GetGameBuyOrders
    /// gives null. DeleteSellerBuildingActiveOrders calls back in all three cases.
    /// CheckPositionUsers stays silent in all three, because a user body is neither of its fixed
    /// words. GetAllUsers passes nothing to its callback, so its entry reads the static list
    /// instead. A new entry joins the theories by itself.
    /// </summary>
    private static readonly Dictionary<string, Operation> Operations = new()
    {
        ["CheckUsers"] = new((c, heard) => c.CheckUsers(new PlaceCheck(), () => heard.Add("invalid"), u => heard.Add("success " + u.playerID), () => heard.Add("failure"), true),
            UserBody, "invalid", "failure", "success p1"),
        ["CheckCreateUsers"] = new((c, heard) => c.CheckCreateUsers(new UsersResponse(), u => heard.Add("success " + u.playerID), () => heard.Add("failure"), true),
            UserBody, Nothing, "failure", "success p1"),
        ["GetUsers"] = new((c, heard) => c.GetUsers("p1", u => heard.Add(User(u)), true), UserBody, "null", Nothing, "user p1"),
        ["UpdateUsers"] = new((c, heard) => c.UpdateUsers(new ScoreUpdate(), u => heard.Add(User(u)), true), UserBody, Nothing, "null", "user p1"),
        ["GetGameUsers"] = new((c, heard) => c.GetGameUsers("g1", l => heard.Add(Ids(l, u => u.playerID)), true), UsersBody, Nothing, "[]", "[p1,p2]"),
        ["GetAllUsers"] = new((c, heard) => c.GetAllUsers(() => heard.Add("call " + Ids(HV_GameBoard.usersResponseList, u => u.playerID)), true),
            UsersBody, Nothing, "call []", "call [p1,p2]"),
        ["GetDataFromFacebookIDUsers"] = new((c, heard) => c.GetDataFromFacebookIDUsers("f1", u => heard.Add(User(u)), true), UserBody, Nothing, "null", "user p1"),
        ["CheckPositionUsers"] = new((c, heard) => c.CheckPositionUsers("g1", Vector3.Zero, () => heard.Add("success"), () => heard.Add("error"), true),
            UserBody, Nothing, Nothing, Nothing),
        ["DeleteUsers"] = new((c, heard) => c.DeleteUsers("p1", () => heard.Add("call"), true), Ok, Nothing, "call", "call"),
        ["GetFriendsUsers"] = new((c, heard) => c.GetFriendsUsers("p1", l => heard.Add(Ids(l, u => u.playerID)), true), UsersBody, "null", "null", "[p1,p2]"),
        ["RemoveFriendUsers"] = new((c, heard) => c.RemoveFriendUsers("p1", "p2", () => heard.Add("call"), true), Ok, Nothing, Nothing, "call"),
        ["GetRequests"] = new((c, heard) => c.GetRequests("p1", l => heard.Add(Ids(l, r => r.requestID)), true), RequestsBody, Nothing, "null", "[q1,q2]"),
        ["GetSentRequests"] = new((c, heard) => c.GetSentRequests("p1", l => heard.Add(Ids(l, r => r.requestID)), true), RequestsBody, "null", "null", "[q1,q2]"),
        ["CreateRequests"] = new((c, heard) => c.CreateRequests("p2", "p1", "Ann", () => heard.Add("call"), true), Ok, "call", Nothing, "call"),
        ["AcceptRequests"] = new((c, heard) => c.AcceptRequests("q1", () => heard.Add("call"), true), Ok, Nothing, Nothing, "call"),
        ["DeclineRequests"] = new((c, heard) => c.DeclineRequests("q1", () => heard.Add("call"), true), Ok, "call", Nothing, "call"),
        ["GetGames"] = new((c, heard) => c.GetGames("g1", g => heard.Add(Game(g)), true), GameBody, "null", Nothing, "game g1"),
        ["GetCurrentGames"] = new((c, heard) => c.GetCurrentGames(g => heard.Add(Game(g)), true), GameBody, Nothing, "null", "game g1"),
        ["GetLastGames"] = new((c, heard) => c.GetLastGames(g => heard.Add(Game(g)), true), GameBody, "null", "null", "game g1"),
        ["GetNextGames"] = new((c, heard) => c.GetNextGames(g => heard.Add(Game(g)), true), GameBody, Nothing, "null", "game g1"),
        ["GetVersionGames"] = new((c, heard) => c.GetVersionGames(v => heard.Add("version " + v), true), "7", Nothing, "version 0", "version 7"),
        ["UpdateGames"] = new((c, heard) => c.UpdateGames(new GameUpdate(), () => heard.Add("call"), true), Ok, Nothing, "call", "call"),
        ["GetGameLeadersUsers"] = new((c, heard) => c.GetGameLeadersUsers("g1", l => heard.Add(Ids(l, u => u.playerID)), true), UsersBody, Nothing, "[]", "[p1,p2]"),
        ["GetGameLeaders"] = new((c, heard) => c.GetGameLeaders("g1", l => heard.Add(Ids(l, u => u.playerID)), true), UsersBody, Nothing, "[]", "[p1,p2]"),
        ["GetLeaderGames"] = new((c, heard) => c.GetLeaderGames("g1", u => heard.Add(User(u)), true), UserBody, Nothing, "null", "user p1"),
        ["GetPreviousWinnerLeaders"] = new((c, heard) => c.GetPreviousWinnerLeaders(l => heard.Add(l == null ? "null" : "leader " + l.playerID), true),
            UserBody, Nothing, "null", "leader p1"),
        ["CreateBuyOrders"] = new((c, heard) => c.CreateBuyOrders(new BuyOrdersResponse(), o => heard.Add(o == null ? "null" : "buy " + o.orderID + " " + o.price), true),
            BuyBody, Nothing, "null", "buy o1 450"),
        ["GetGameBuyOrders"] = new((c, heard) => c.GetGameBuyOrders("g1", l => heard.Add(Ids(l, o => o.orderID)), true), BuysBody, Nothing, "null", "[o1,o2]"),
        ["GetPlayerBuyOrders"] = new((c, heard) => c.GetPlayerBuyOrders("g1", "p1", l => heard.Add(Ids(l, o => o.orderID)), true), BuysBody, Nothing, "null", "[o1,o2]"),
        ["GetBuyerBuildingBuyOrders"] = new((c, heard) => c.GetBuyerBuildingBuyOrders("g1", "h1", "p1", l => heard.Add(Ids(l, o => o.orderID)), true),
            BuysBody, Nothing, "null", "[o1,o2]"),
        ["DeleteBuyerBuildingBuyOrders"] = new((c, heard) => c.DeleteBuyerBuildingBuyOrders("g1", "h1", () => heard.Add("call"), true), Ok, Nothing, "call", "call"),
        ["CreateActiveOrders"] = new((c, heard) => c.CreateActiveOrders(new ActiveOrdersResponse(), () => heard.Add("call"), true), Ok, Nothing, Nothing, "call"),
        ["GetGameActiveOrders"] = new((c, heard) => c.GetGameActiveOrders("g1", l => heard.Add(Ids(l, o => o.orderID)), true), ActivesBody, Nothing, "null", "[a1,a2]"),
        ["GetPlayerActiveOrders"] = new((c, heard) => c.GetPlayerActiveOrders("g1", "p1", l => heard.Add(Ids(l, o => o.orderID)), true),
            ActivesBody, Nothing, "null", "[a1,a2]"),
        ["GetBuyerBuildingActiveOrders"] = new((c, heard) => c.GetBuyerBuildingActiveOrders("g1", "h1", "p1", l => heard.Add(Ids(l, o => o.orderID)), true),
            ActivesBody, Nothing, "null", "[a1,a2]"),
        ["GetSellerBuildingActiveOrders"] = new((c, heard) => c.GetSellerBuildingActiveOrders("p1", "g1", "h1", o => heard.Add(o == null ? "null" : "active " + o.orderID), true),
            "{\"orderID\":\"a1\"}", Nothing, "null", "active a1"),
        ["FinishActiveOrders"] = new((c, heard) => c.FinishActiveOrders("a1", () => heard.Add("call"), true), Ok, Nothing, "call", "call"),
        ["DeleteActiveOrders"] = new((c, heard) => c.DeleteActiveOrders("a1", () => heard.Add("call"), true), Ok, Nothing, "call", "call"),
        ["DeleteSellerBuildingActiveOrders"] = new((c, heard) => c.DeleteSellerBuildingActiveOrders("g1", "h1", () => heard.Add("call"), true), Ok, "call", "call", "call"),
        ["GetTransactions"] = new((c, heard) => c.GetTransactions("g1", "p1", l => heard.Add(Ids(l, t => t.buildingID)), true), TransactionsBody, "null", "null", "[h1]"),
        ["DeleteTransactions"] = new((c, heard) => c.DeleteTransactions(l => heard.Add(Ids(l, t => t.buildingID)), true), TransactionsBody, Nothing, "null", "[h1]"),
    };

    /// <summary>
    /// Three rows for each operation, then extra rows for answers that the table cannot express.
    /// </summary>
    public static TheoryData<string, int, string, string> Answers
    {
        get
        {
            var data = new TheoryData<string, int, string, string>();
            foreach (var (name, op) in Operations)
            {
                data.Add(name, 404, "", op.OnError);
                data.Add(name, 200, "", op.OnEmpty);
                data.Add(name, 200, op.Body, op.OnBody);
            }
            // The fixed words of the checks, read before any decoding.
            data.Add("CheckUsers", 200, "invalid", "invalid");
            // The word gives the same result under an error status, where CheckUsers also reports
            // "invalid".
            data.Add("CheckUsers", 500, "invalid", "invalid");
            data.Add("CheckPositionUsers", 200, "occupied", "error");
            data.Add("CheckPositionUsers", 200, "empty", "success");
            // The words are matched with case: "Empty" is not "empty", so neither callback runs.
            data.Add("CheckPositionUsers", 200, "Empty", Nothing);
            // The status comes first: with a 404 the word "occupied" is not acted on, unlike in
            // the row with status 200.
            data.Add("CheckPositionUsers", 404, "occupied", Nothing);
            return data;
        }
    }

    public static TheoryData<string> OperationNames => new(Operations.Keys);

    /// <summary>
    /// Covers text that is not JSON, such as a cut-off object or HTML, and valid JSON of the wrong
    /// shape, such as one object where a list is due. The literal null is not treated like an empty
    /// body: GetGameUsers turns an empty body into an empty list, but must make no callback for
    /// null.
    /// </summary>
    public static TheoryData<string, string> BrokenBodies => new()
    {
        { "GetGames", "{\"gameID\":" },
        { "GetGameUsers", "null" },
        { "GetGameUsers", "{\"playerID\":\"p1\"}" },
        { "GetVersionGames", "seven" },
        { "CheckUsers", "<html>busy</html>" },
        { "CheckUsers", "null" },
        { "CheckCreateUsers", "[1,2]" },
        { "GetTransactions", "[{\"tradePrice\":\"lots\"}]" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_gets_the_operations_own_action(string operation, int status, string body, string expected)
    {
        // Makes an update that never happened visible: GetAllUsers would then report "call
        // [stale]".
        HV_GameBoard.usersResponseList = new List<UsersResponse> { new() { playerID = "stale" } };
        server.DefaultAnswer = (status, body);
        var heard = new List<string>();

        Operations[operation].Call(client, heard);
        RunRequests();

        Assert.Equal(expected, string.Join(" | ", heard));
        // Exactly one request reached the server, so an error or an empty answer does not lead to
        // a retry.
        Assert.Single(server.Received);
    }

    [Fact]
    public void An_http_error_leaves_the_stored_player_list_alone()
    {
        var stale = new List<UsersResponse> { new() { playerID = "stale" } };
        HV_GameBoard.usersResponseList = stale;
        // The error comes with a perfectly readable list, so the test fails if the body is decoded
        // without regard to the status.
        server.DefaultAnswer = (503, UsersBody);

        Operations["GetAllUsers"].Call(client, new List<string>());
        RunRequests();

        // Compares the instance, so a new list with the same content would fail as well.
        Assert.Same(stale, HV_GameBoard.usersResponseList);
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void A_refused_connection_is_an_error_not_an_empty_answer(string operation)
    {
        // Points the client at a free port where nothing listens, so the connection is refused and
        // no status arrives.
        client.host = "http://127.0.0.1:" + FakeGameServer.FreePort();
        var heard = new List<string>();

        Operations[operation].Call(client, heard);
        RunRequests();

        // Tells the two cases apart where they differ: GetCurrentGames must stay silent here,
        // while an empty answer would give "null".
        Assert.Equal(Operations[operation].OnError, string.Join(" | ", heard));
        // Needed for operations such as GetFriendsUsers, whose error and empty answers look the
        // same to the callback.
        Assert.DoesNotContain(InfoLines, line => line.Contains("returned : Success: "));
    }

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public void An_answer_that_does_not_decode_ends_the_request_without_a_callback(string operation, string body)
    {
        server.DefaultAnswer = (200, body);
        var heard = new List<string>();

        Operations[operation].Call(client, heard);
        RunRequests();

        Assert.Empty(heard);
        // The failed request must leave the runner as well; the error line checked next is the
        // only trace of it.
        Assert.Equal(0, TaskRunner.Count);
        Assert.Contains(ErrorLines, line => line.Contains("task"));
    }

    [Fact]
    public void A_task_maker_builds_the_request_without_sending_it_and_the_started_task_sends_at_once()
    {
        server.DefaultAnswer = (200, GameBody);
        var heard = new List<string>();
        string url = server.BaseUrl + "/GetGames?gameID=g1";

        // The returned task is lazy like any C# iterator: its code does not run until something
        // steps it, so the five frames below produce neither a log line nor a running task.
        var task = client.GetGamesHttp(url, g => heard.Add(Game(g)), true);
        engine.RunFrames(5);
        Assert.Empty(InfoLines);
        Assert.Equal(0, TaskRunner.Count);

        client.StartCoroutine(task);
        // Checked before any further frame: StartCoroutine runs the task up to its first wait at
        // once, so the request is already logged.
        Assert.Equal(new[] { "starting request for Url " + url }, InfoLines);
        RunRequests();

        Assert.Equal(new[] { "game g1" }, heard);
        Assert.Equal(new[] { "/GetGames?gameID=g1" }, server.Received);
        // C# iterators do not support Reset, so a task serves for one request, and a repeat needs
        // a new one from the task maker.
        Assert.Throws<NotSupportedException>(task.Reset);
    }

    [Fact]
    public void A_callback_that_throws_is_called_once_and_ends_its_request()
    {
        server.DefaultAnswer = (200, GameBody);
        int calls = 0;

        client.GetGames("g1", _ =>
        {
            calls++;
            throw new InvalidOperationException("screen gone");
        }, true);
        RunRequests();
        // Gives a second call time to show up; without these frames a late repeat would go
        // unnoticed.
        engine.RunFrames(10);

        Assert.Equal(1, calls);
        // The exception does not reach the test; it ends up as an error line in the log.
        Assert.Contains(ErrorLines, line => line.Contains("screen gone"));
    }

    [Fact]
    public void Overlapping_requests_each_get_their_own_answer()
    {
        // Holds back the first answer so that the second request is sure to finish before it.
        using var holdFirst = new ManualResetEventSlim(false);
        server.Responder = request =>
        {
            string id = request.QueryString["gameID"] ?? "";
            if (id == "first")
            {
                // The time limit frees the server thread even if the test fails before it calls
                // Set.
                holdFirst.Wait(TimeSpan.FromSeconds(10));
            }
            return (200, "{\"gameID\":\"" + id + "\"}");
        };
        var heard = new List<string>();

        client.GetGames("first", g => heard.Add("1:" + g?.gameID), true);
        client.GetGames("second", g => heard.Add("2:" + g?.gameID), true);
        // Steps the engine until one answer has been heard. WaitBriefly is only reached while
        // there is none, and gives the server thread time between steps.
        Assert.True(engine.RunUntil(() => heard.Count == 1 || WaitBriefly(), 5000));
        holdFirst.Set();
        RunRequests();

        // The prefix names the callback and the rest names the answer, so a mix-up would read
        // "2:first". The order shows that the second request did not wait for the first.
        Assert.Equal(new[] { "2:second", "1:first" }, heard);
    }

    [Fact]
    public void A_client_destroyed_while_waiting_calls_nothing()
    {
        using var hold = new ManualResetEventSlim(false);
        server.Responder = _ =>
        {
            hold.Wait(TimeSpan.FromSeconds(10));
            return (200, GameBody);
        };
        var heard = new List<string>();

        client.GetCurrentGames(g => heard.Add(Game(g)), true);
        // Gets the request under way before the client is destroyed; the step after Destroy lets
        // the engine deal with the destruction while the answer is still held.
        engine.Step();
        SceneObject.Destroy(client.gameObject);
        engine.Step();
        hold.Set();
        // The answer must really have been sent, or the silence checked below would prove nothing.
        Assert.True(engine.RunUntil(() => server.Answered == 1 || WaitBriefly(), 5000));
        // Runs 50 more steps with a short sleep before each, so a late callback has time to
        // arrive. WaitBriefly returns false, so only the counter ends the loop.
        for (int i = 0; i < 50 && !WaitBriefly(); i++)
        {
            engine.Step();
        }

        Assert.Empty(heard);
        Assert.Equal(0, TaskRunner.Count);
    }

    /// <summary>
    /// Sleeps for a millisecond and returns false, so it can stand after || in a wait condition
    /// without ever fulfilling it.
    /// </summary>
    private static bool WaitBriefly()
    {
        Thread.Sleep(1);
        return false;
    }

    /// <summary>
    /// A callback given null becomes the word "null", which keeps it apart from a callback that was
    /// never made.
    /// </summary>
    private static string User(UsersResponse? user) => user == null ? "null" : "user " + user.playerID;

    private static string Game(GamesResponse? game) => game == null ? "null" : "game " + game.gameID;

    /// <summary>
    /// Keeps three outcomes apart: "null" for no list, "[]" for an empty one and, for example,
    /// "[p1,p2]" for two entries in the order received.
    /// </summary>
    private static string Ids<T>(List<T>? list, Func<T, string> id) => list == null ? "null" : "[" + string.Join(",", list.Select(id)) + "]";
}
