/*
 * Sends requests to the server inherited from ServerTest and checks the status and raw body of
 * each answer, since clients depend on the exact text. The cases cover empty lists, missing
 * records, the order of members, bad input, unusual URLs and the health check. The list and
 * missing-record tests rely on a server where nobody has joined or traded yet.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class WireFormTests : ServerTest
{

    /// <summary>
    /// Each URL asks for a list that has no entries, either for an unknown player or in a game
    /// without players and orders.
    /// </summary>
    public static TheoryData<string> Lists => new()
    {
        WireUrls.GetGameUsers("1"),
        WireUrls.GetGameLeadersUsers("1"),
        WireUrls.GetAllUsers(),
        WireUrls.GetFriendsUsers("id_nobody"),
        WireUrls.GetRequests("id_nobody"),
        WireUrls.GetSentRequests("id_nobody"),
        WireUrls.GetGameBuyOrders("1"),
        WireUrls.GetPlayerBuyOrders("1", "id_nobody"),
        WireUrls.GetBuyerBuildingBuyOrders("1", "b", "id_nobody"),
        WireUrls.GetGameActiveOrders("1"),
        WireUrls.GetPlayerActiveOrders("1", "id_nobody"),
        WireUrls.GetBuyerBuildingActiveOrders("1", "b", "id_nobody"),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task Lists_are_json_arrays_even_when_empty(string url)
    {
        // The key opens the operator's list of all players and is ignored by the others.
        var answer = await server.GetAsync(url, ServerUnderTest.OperatorKey);

        // The body must be exactly an empty array, whereas a missing single record gives an empty
        // body.
        Assert.Equal((HttpStatusCode.OK, "[]"), (answer.Status, answer.Body));
    }

    /// <summary>
    /// These ask for one record instead of a list. The answer is still 200, with no text at all,
    /// neither null nor an empty object.
    /// </summary>
    public static TheoryData<string> Nothing => new()
    {
        WireUrls.GetUsers("id_nobody"),
        WireUrls.GetDataFromFacebookIDUsers("fb-nobody"),
        WireUrls.GetLastGames(),
        WireUrls.GetLeaderGames("1"),
        WireUrls.GetPreviousWinnerLeaders(),
        WireUrls.GetSellerBuildingActiveOrders("id_nobody", "1", "b"),
    };

    [Theory]
    [MemberData(nameof(Nothing))]
    public async Task A_record_that_does_not_exist_is_an_empty_body(string url)
    {
        var answer = await server.GetAsync(url);

        Assert.Equal((HttpStatusCode.OK, ""), (answer.Status, answer.Body));
    }

    [Fact]
    public async Task Records_carry_every_member_in_declared_order()
    {
        var answer = await server.GetAsync(WireUrls.GetCurrentGames());

        // JObject keeps properties in the order of the text, so comparing the sequences checks the
        // order as well as the names.
        var names = JObject.Parse(answer.Body).Properties().Select(p => p.Name);
        Assert.Equal(["gameID", "gameStart", "gameEnd", "gameDuration", "status", "secondsRemaining", "serverTime"], names);
        // Only the game, name and position are sent, yet the answer must also list the members
        // left unset, such as facebookID and picUrl.
        var ada = await server.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse { gameID = "1", name = "Ada", position = new(0, 0, 100) }));
        Assert.Equal(
            ["gameID", "playerID", "name", "currency", "points", "friends", "facebookID", "picUrl", "position", "computer"],
            JObject.Parse(ada.Body).Properties().Select(p => p.Name));
        Assert.Equal(["x", "y", "z"], ((JObject)JObject.Parse(ada.Body)["position"]!).Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The encoded cases include an array where a record is expected, a record with an empty
    /// playerID, a price that is a word, and x = 1e39, which is beyond the largest float of about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("CheckUsers?data=not-json")]
    [InlineData("CheckUsers?data=%5B1%2C2%5D")]
    [InlineData("CheckUsers")]
    [InlineData("GetGameUsers?")]
    [InlineData("GetGames?gameID=")]
    [InlineData("UpdateUsers?data=%7B%22playerID%22%3A%22%22%7D")]
    [InlineData("CheckPositionUsers?gameID=1&position=5")]
    [InlineData("CheckPositionUsers?gameID=1&position=%7B%22x%22%3A1e39%7D")]
    [InlineData("CreateBuyOrders?data=%7B%22gameID%22%3A%221%22%2C%22price%22%3A%22lots%22%7D")]
    public async Task Malformed_or_missing_values_are_refused_with_a_short_reason(string url)
    {
        var answer = await server.GetAsync(url);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        // At least one character, so a reason is given, and at most 60, which leaves no room for a
        // stack trace.
        Assert.InRange(answer.Body.Length, 1, 60);
    }

    [Fact]
    public async Task Oversized_values_are_refused()
    {
        // An id of 65 characters must be refused outright, not looked up and answered with the
        // empty body of an unknown player.
        var answer = await server.GetAsync(WireUrls.GetUsers(new string('x', 65)));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
    }

    /// <summary>
    /// Two of the URLs have an ampersand straight after the question mark, and DeleteAllOrders has
    /// no query. The first two calls are made as the player, while the last needs the operator's
    /// key and is forbidden without it.
    /// </summary>
    [Fact]
    public async Task The_odd_url_forms_reach_their_operations()
    {
        var ada = await server.JoinAsync("Ada", 0f);

        Assert.True((await server.GetAsync("DeleteBuyerBuildingBuyOrders?&buildingID=depot&gameID=1", asPlayer: ada)).Ok);
        Assert.True((await server.GetAsync("DeleteSellerBuildingActiveOrders?&buildingID=depot&gameID=1", asPlayer: ada)).Ok);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync("DeleteAllOrders")).Status);
        Assert.True((await server.GetAsync("DeleteAllOrders", ServerUnderTest.OperatorKey)).Ok);
        // DeleteAllOrders removes players too, so Ada's record is gone; calls made as her have to
        // come before it.
        Assert.Equal("", (await server.GetAsync(WireUrls.GetUsers(ada.playerID))).Body);
    }

    [Fact]
    public async Task The_health_check_answers_while_the_store_is_reachable()
    {
        // Two separate requests, one read for its status and the other for its body.
        Assert.Equal((HttpStatusCode.OK, "ok"), ((await server.GetAsync("health")).Status, (await server.GetAsync("health")).Body));
    }
}
