/*
 * Runs client operations against the fake server and compares the diagnostic lines they leave with
 * a table of expected ones. Each entry of Cases sets the global switch and the server's answer,
 * makes one call with its own flag and lists the lines in order. CaseNames hands the keys to the
 * theory, which looks the entry up, so a new case needs only a new entry. The two facts cover what
 * a table row cannot: a switch changed while a request is under way, and a server that cannot be
 * reached. Lines are read after RunRequests, when no request is still running.
 */
using System.Numerics;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>
/// The client's diagnostic lines and which switches govern them: the global switch together with the
/// call's flag, with the operations that always log, never log or listen to their own flag alone.
/// "{host}" in an expected line stands for the server's base URL.
/// </summary>
public class RequestLogTests : ClientTest
{
    /// <summary>
    /// The fake server sets only the number 404; HttpListener supplies the reason phrase that
    /// belongs to it.
    /// </summary>
    private const string NotFound = "HTTP/1.1 404 Not Found";

    /// <summary>
    /// A tuple holds the global switch, the answer's status and body, the call, and the expected
    /// lines; an empty array demands silence. The usual rule needs both switches: global on with
    /// the call's flag off gives no line, and so does global off with the flag on. The exceptions
    /// are set up against that rule, so the place check logs with both off and the score report is
    /// silent with both on. Addresses run straight into "returned" with no space, and the seller
    /// position is rounded to one decimal, so -2.04 is written as -2.0.
    /// </summary>
    private static readonly Dictionary<string, (bool global, int status, string body, Action<HV_DBRequests> call, string[] lines)> Cases = new()
    {
        ["usual lines"] = (true, 200, "{}", c => c.GetGames("g1", _ => { }, true), new[]
        {
            "starting request for Url {host}/GetGames?gameID=g1",
            "{host}/GetGames?gameID=g1returned : Success: {}",
        }),
        ["error line"] = (true, 404, "", c => c.GetGames("g1", _ => { }, true), new[]
        {
            "starting request for Url {host}/GetGames?gameID=g1",
            "{host}/GetGames?gameID=g1returned : Error: " + NotFound,
        }),
        ["empty answer line"] = (true, 200, "", c => c.GetVersionGames(_ => { }, true), new[]
        {
            "starting request for Url {host}/GetVersionGames?",
            "{host}/GetVersionGames?returned : Success: ",
        }),
        ["global switch off"] = (false, 200, "{}", c => c.GetGames("g1", _ => { }, true), Array.Empty<string>()),
        ["call flag off"] = (true, 404, "", c => c.GetGames("g1", _ => { }, false), Array.Empty<string>()),
        ["short start line"] = (true, 200, "ok", c => c.FinishActiveOrders("o1", () => { }, true), new[]
        {
            "running http request:{host}/FinishActiveOrders?orderID=o1",
            "{host}/FinishActiveOrders?orderID=o1returned : Success: ok",
        }),
        ["operation without a flag obeys the global switch"] = (false, 200, "", c => c.ResetUsers("p1"), Array.Empty<string>()),
        ["operation without a flag logs"] = (true, 200, "", c => c.DeleteAllUsers(), new[]
        {
            "running http request:{host}/DeleteAllOrders",
            "{host}/DeleteAllOrdersreturned : Success: ",
        }),
        ["buy order cancel ignores its flag"] = (true, 200, "", c => c.DeleteBuyOrders("o1", false), new[]
        {
            "running http request:{host}/DeleteBuyOrders?orderID=o1",
            "{host}/DeleteBuyOrders?orderID=o1returned : Success: ",
        }),
        ["place check always logs"] = (false, 200, "invalid", c => c.CheckUsers(new PlaceCheck { gameID = "g1" }, () => { }, _ => { }, () => { }, false), new[]
        {
            "CheckUsers running http request:{host}/CheckUsers?data=%7B%22gameID%22%3A%22g1%22%2C%22playerID%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22currency%22%3A0%2C%22points%22%3A0%7D",
            "{host}/CheckUsers?data=%7B%22gameID%22%3A%22g1%22%2C%22playerID%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22currency%22%3A0%2C%22points%22%3A0%7Dreturned : Success: invalid",
        }),
        ["place check logs its errors"] = (false, 404, "", c => c.CheckUsers(new PlaceCheck(), () => { }, _ => { }, () => { }, false), new[]
        {
            "CheckUsers running http request:{host}/CheckUsers?data=%7B%22gameID%22%3A%22%22%2C%22playerID%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22currency%22%3A0%2C%22points%22%3A0%7D",
            "{host}/CheckUsers?data=%7B%22gameID%22%3A%22%22%2C%22playerID%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22currency%22%3A0%2C%22points%22%3A0%7Dreturned : Error: " + NotFound,
        }),
        ["sign-up always logs"] = (false, 200, "", c => c.CheckCreateUsers(new UsersResponse { name = "Ann" }, _ => { }, () => { }, false), new[]
        {
            "running http request:{host}/CheckCreateUsers?data=%7B%22gameID%22%3A%22%22%2C%22playerID%22%3A%22%22%2C%22name%22%3A%22Ann%22%2C%22currency%22%3A0%2C%22points%22%3A0%2C%22friends%22%3A%22%22%2C%22facebookID%22%3A%22%22%2C%22picUrl%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22computer%22%3Afalse%7D",
            "{host}/CheckCreateUsers?data=%7B%22gameID%22%3A%22%22%2C%22playerID%22%3A%22%22%2C%22name%22%3A%22Ann%22%2C%22currency%22%3A0%2C%22points%22%3A0%2C%22friends%22%3A%22%22%2C%22facebookID%22%3A%22%22%2C%22picUrl%22%3A%22%22%2C%22position%22%3A%7B%22x%22%3A0.0%2C%22y%22%3A0.0%2C%22z%22%3A0.0%7D%2C%22computer%22%3Afalse%7Dreturned : Success: ",
        }),
        ["score report never logs"] = (true, 404, "", c => c.UpdateUsers(new ScoreUpdate(), _ => { }, true), Array.Empty<string>()),
        ["friends follow their own flag, on"] = (false, 200, "[]", c => c.GetFriendsUsers("p1", _ => { }, true), new[]
        {
            "starting request for Url {host}/GetFriendsUsers?playerID=p1",
            "{host}/GetFriendsUsers?playerID=p1returned : Success: []",
        }),
        ["friends follow their own flag, off"] = (true, 200, "[]", c => c.GetFriendsUsers("p1", _ => { }, false), Array.Empty<string>()),
        ["removing a friend"] = (true, 200, "ok", c => c.RemoveFriendUsers("p1", "p2", () => { }, true), new[]
        {
            "starting request for {host}/RemoveFriendUsers?playerID=p1&removeID=p2",
            "{host}/RemoveFriendUsers?playerID=p1&removeID=p2returned : Success: ok",
        }),
        ["friend requests write no success line"] = (true, 200, "[]", c => c.GetRequests("p1", _ => { }, true), new[]
        {
            "starting request for Url {host}/GetRequests?receiverID=p1",
        }),
        ["friend requests always write a bare error line"] = (false, 404, "", c => c.GetRequests("p1", _ => { }, false), new[]
        {
            "Error: " + NotFound,
        }),
        ["active order writes its seller position whatever the switch"] = (false, 200, "ok",
            c => c.CreateActiveOrders(new ActiveOrdersResponse { sellerTradePosition = new Vector3(1.5f, 0f, -2.04f) }, () => { }, false), new[]
        {
            "World Position is (1.5, 0.0, -2.0)",
        }),
    };

    /// <summary>
    /// The rows carry only names, because a string can be shown and stored by the test runner while
    /// a delegate cannot. Being a property, it reads Cases when asked, after the table has been
    /// built.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Writes_exactly_the_lines_its_switches_allow(string name)
    {
        var (global, status, body, call, lines) = Cases[name];
        // The switch and the answer must be in place before the call, since the start line is
        // written according to the switch as it stands then.
        HV_GameBoard.log = global;
        server.DefaultAnswer = (status, body);

        call(client);
        RunRequests();

        // The whole sequence is compared, so an extra, missing or reordered line fails the case.
        // The host is filled in only now because the server picks a free port for each test.
        // InfoLines leaves out warnings and errors, so lines at those levels would not be noticed
        // here.
        Assert.Equal(lines.Select(l => l.Replace("{host}", server.BaseUrl)), InfoLines);
    }

    /// <summary>
    /// Nothing sets the switch before the call, so the test relies on it being on once the client
    /// is set up. It is turned off as soon as GetGames returns, before a frame has run, and the
    /// answer's line is still expected: the value taken at the start governs the whole request.
    /// </summary>
    [Fact]
    public void The_global_switch_is_read_when_the_request_starts()
    {
        server.DefaultAnswer = (200, "{}");

        client.GetGames("g1", _ => HV_GameBoard.log = true, true);
        HV_GameBoard.log = false;
        RunRequests();

        Assert.Equal(new[]
        {
            "starting request for Url " + server.BaseUrl + "/GetGames?gameID=g1",
            server.BaseUrl + "/GetGames?gameID=g1returned : Success: {}",
        }, InfoLines);
    }

    /// <summary>
    /// Two requests in a row show the state going both ways: the refused one must leave
    /// serverAnswering false with an error text kept, and the answered one must turn it back to
    /// true.
    /// </summary>
    [Fact]
    public void A_refused_connection_is_logged_as_a_failure_and_marks_the_server_away_until_it_answers_again()
    {
        string answering = client.host;
        // FreePort opens a listener to obtain a port and closes it again, so a connection to that
        // port is refused.
        client.host = "http://127.0.0.1:" + FakeGameServer.FreePort();

        client.GetGames("g1", _ => { }, true);
        RunRequests();

        var lines = InfoLines;
        Assert.Equal(2, lines.Count);
        // Only the beginning is compared, because the wording of a connection error depends on the
        // platform. The host still has to be the refused one at this point, as the expected text
        // is built from it.
        Assert.StartsWith(client.host + "/GetGames?gameID=g1returned : Error: ", lines[1]);
        Assert.DoesNotContain(lines, l => l.Contains("Success", StringComparison.Ordinal));
        Assert.False(client.serverAnswering);
        Assert.NotEqual("", client.lastConnectionError);

        // Any answer at all, even an error status, shows the server is there again.
        client.host = answering;
        server.DefaultAnswer = (404, "");
        client.GetGames("g1", _ => { }, true);
        RunRequests();
        Assert.True(client.serverAnswering);
    }
}
