/*
 * Calls the client's operations one at a time and compares the target that arrives at the fake
 * server, still percent-encoded, with the text expected for it. PlainCases spells out the whole
 * target; RecordCases is for operations that send a record as JSON in a data parameter and keeps
 * path and JSON apart. The name properties pass the table keys to the two theories, which look up
 * the case, make the call and step frames through RunRequests before reading what was received.
 * Callbacks do nothing, since only the outgoing side is judged.
 */
using System.Numerics;
using Quillmoor.Game.Backend;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>What reaches the server for each operation: path, query keys in order, and encoded values.</summary>
public class RequestUrlTests : ClientTest
{
    /// <summary>
    /// Targets are compared as whole strings, so a bare "?" at the end or its absence counts too.
    /// Values are encoded as UTF-8: in "p&amp;1 ë" the ampersand becomes %26, the space %20 and ë
    /// the two bytes %C3%AB, while the plus of "p+2" becomes %2B because many servers read a raw
    /// plus as a space. Arguments that go together have different values, such as g1, h1 and b1, so
    /// a mix-up between query keys shows. The lists with "since" are asked for by a fresh client,
    /// which sends 0.
    /// </summary>
    private static readonly Dictionary<string, (Action<HV_DBRequests> call, string target)> PlainCases = new()
    {
        ["GetUsers"] = (c => c.GetUsers("p&1 ë", _ => { }, true), "/GetUsers?playerID=p%261%20%C3%AB"),
        ["GetGameUsers"] = (c => c.GetGameUsers("g 1", _ => { }, true), "/GetGameUsers?gameID=g%201&since=0"),
        ["GetAllUsers"] = (c => c.GetAllUsers(() => { }, true), "/GetAllUsers?"),
        ["GetDataFromFacebookIDUsers"] = (c => c.GetDataFromFacebookIDUsers("fb#1?", _ => { }, true), "/GetDataFromFacebookIDUsers?facebookID=fb%231%3F"),
        ["CheckPositionUsers"] = (c => c.CheckPositionUsers("g 1", new Vector3(1.5f, 0f, -2f), () => { }, () => { }, true),
            "/CheckPositionUsers?gameID=g%201&position=%7B%22x%22%3A1.5%2C%22y%22%3A0.0%2C%22z%22%3A-2.0%7D"),
        ["UpdateUsers"] = (c => c.UpdateUsers(new ScoreUpdate { playerID = "p 1", currency = 1200, points = -3 }, _ => { }, true),
            "/UpdateUsers?data=%7B%22playerID%22%3A%22p%201%22%2C%22currency%22%3A1200%2C%22points%22%3A-3%7D"),
        ["ResetUsers"] = (c => c.ResetUsers("p1"), "/ResetUsers?playerID=p1"),
        ["DeleteUsers"] = (c => c.DeleteUsers("p1", () => { }, true), "/DeleteUsers?playerID=p1"),
        ["DeleteAllUsers"] = (c => c.DeleteAllUsers(), "/DeleteAllOrders"),
        ["GetFriendsUsers"] = (c => c.GetFriendsUsers("p1", _ => { }, true), "/GetFriendsUsers?playerID=p1"),
        ["RemoveFriendUsers"] = (c => c.RemoveFriendUsers("p1", "p+2", () => { }, true), "/RemoveFriendUsers?playerID=p1&removeID=p%2B2"),
        ["GetRequests"] = (c => c.GetRequests("r1", _ => { }, true), "/GetRequests?receiverID=r1"),
        ["GetSentRequests"] = (c => c.GetSentRequests("s1", _ => { }, true), "/GetSentRequests?senderID=s1"),
        ["CreateRequests"] = (c => c.CreateRequests("r1", "s1", "Ann & Bo", () => { }, true),
            "/CreateRequests?receiverID=r1&senderID=s1&senderName=Ann%20%26%20Bo"),
        ["AcceptRequests"] = (c => c.AcceptRequests("q1", () => { }, true), "/AcceptRequests?requestID=q1"),
        ["DeclineRequests"] = (c => c.DeclineRequests("q1", () => { }, true), "/DeclineRequests?receiverID=q1"),
        ["GetGames"] = (c => c.GetGames("0", _ => { }, true), "/GetGames?gameID=0"),
        ["GetCurrentGames"] = (c => c.GetCurrentGames(_ => { }, true), "/GetCurrentGames?"),
        ["GetLastGames"] = (c => c.GetLastGames(_ => { }, true), "/GetLastGames?"),
        ["GetNextGames"] = (c => c.GetNextGames(_ => { }, true), "/GetNextGames?"),
        ["GetVersionGames"] = (c => c.GetVersionGames(_ => { }, true), "/GetVersionGames?"),
        ["GetGameLeadersUsers"] = (c => c.GetGameLeadersUsers("g1", _ => { }, true), "/GetGameLeadersUsers?gameID=g1"),
        ["GetGameLeaders"] = (c => c.GetGameLeaders("g1", _ => { }, true), "/GetGameLeadersUsers?gameID=g1"),
        ["GetLeaderGames"] = (c => c.GetLeaderGames("g1", _ => { }, true), "/GetLeaderGames?gameID=g1"),
        ["GetPreviousWinnerLeaders"] = (c => c.GetPreviousWinnerLeaders(_ => { }, true), "/GetPreviousWinnerLeaders?"),
        ["GetGameBuyOrders"] = (c => c.GetGameBuyOrders("g1", _ => { }, true), "/GetGameBuyOrders?gameID=g1&since=0"),
        ["GetPlayerBuyOrders"] = (c => c.GetPlayerBuyOrders("g1", "b1", _ => { }, true), "/GetPlayerBuyOrders?buyerID=b1&gameID=g1"),
        ["GetBuyerBuildingBuyOrders"] = (c => c.GetBuyerBuildingBuyOrders("g1", "h1", "b1", _ => { }, true),
            "/GetBuyerBuildingBuyOrders?buyerID=b1&buildingID=h1&gameID=g1"),
        ["DeleteBuyOrders"] = (c => c.DeleteBuyOrders("o1", true), "/DeleteBuyOrders?orderID=o1"),
        ["DeleteBuyerBuildingBuyOrders"] = (c => c.DeleteBuyerBuildingBuyOrders("g1", "h 1", () => { }, true),
            "/DeleteBuyerBuildingBuyOrders?&buildingID=h%201&gameID=g1"),
        ["DeleteAllBuyOrders"] = (c => c.DeleteAllBuyOrders(), "/DeleteAllBuyOrders"),
        ["GetGameActiveOrders"] = (c => c.GetGameActiveOrders("g1", _ => { }, true), "/GetGameActiveOrders?gameID=g1&since=0"),
        ["GetPlayerActiveOrders"] = (c => c.GetPlayerActiveOrders("g1", "b1", _ => { }, true), "/GetPlayerActiveOrders?buyerID=b1&gameID=g1"),
        ["GetBuyerBuildingActiveOrders"] = (c => c.GetBuyerBuildingActiveOrders("g1", "h1", "b1", _ => { }, true),
            "/GetBuyerBuildingActiveOrders?buyerID=b1&buildingID=h1&gameID=g1"),
        ["GetSellerBuildingActiveOrders"] = (c => c.GetSellerBuildingActiveOrders("s1", "g1", "h1", _ => { }, true),
            "/GetSellerBuildingActiveOrders?sellerID=s1&buildingID=h1&gameID=g1"),
        ["FinishActiveOrders"] = (c => c.FinishActiveOrders("o1", () => { }, true), "/FinishActiveOrders?orderID=o1"),
        ["DeleteActiveOrders"] = (c => c.DeleteActiveOrders("o1", () => { }, true), "/DeleteActiveOrders?orderID=o1"),
        ["DeleteSellerBuildingActiveOrders"] = (c => c.DeleteSellerBuildingActiveOrders("g1", "h1", () => { }, true),
            "/DeleteSellerBuildingActiveOrders?&buildingID=h1&gameID=g1"),
        ["DeleteAllActiveOrders"] = (c => c.DeleteAllActiveOrders(), "/DeleteAllActiveOrders"),
        ["GetTransactions"] = (c => c.GetTransactions("g1", "p1", _ => { }, true), "/GetTransactions?gameID=g1&playerID=p1"),
        ["DeleteTransactions"] = (c => c.DeleteTransactions(_ => { }, true), "/DeleteTransactions?"),
        ["GetOpenTransactions"] = (c => c.GetOpenTransactions("g1", "p1", _ => { }, true), "/GetOpenTransactions?gameID=g1&playerID=p1"),
        ["ConfirmTransactions"] = (c => c.ConfirmTransactions("g1", "p1", ["o 1", "o2"], true),
            "/ConfirmTransactions?gameID=g1&playerID=p1&data=%5B%22o%201%22%2C%22o2%22%5D"),
        ["CancelBuyOrders"] = (c => c.CancelBuyOrders("o1", _ => { }, true), "/CancelBuyOrders?orderID=o1"),
    };

    /// <summary>
    /// The name holds the characters that would do harm if sent raw: an ampersand would end the
    /// data value, a hash would start a fragment and a quote would end the JSON string. Both
    /// operations that send a player use this one instance, so a change here has to be repeated in
    /// PlayerJson.
    /// </summary>
    private static readonly UsersResponse Player = new()
    {
        gameID = "g1",
        playerID = "p1",
        name = "Ann & \"Bo\" #1",
        currency = 250,
        points = 3,
        friends = "p2,p3",
        facebookID = "",
        picUrl = "",
        position = new Vector3(10f, 0f, -5f),
    };

    /// <summary>
    /// The quotes in the name are escaped once for JSON, so the server receives a backslash before
    /// each, and a second time in this literal. The member "computer" is not set on Player but is
    /// still expected, with its default false. Whole floats keep a decimal, so 10 is written as
    /// 10.0, while integers such as 250 do not.
    /// </summary>
    private const string PlayerJson =
        "{\"gameID\":\"g1\",\"playerID\":\"p1\",\"name\":\"Ann & \\\"Bo\\\" #1\",\"currency\":250,\"points\":3,\"friends\":\"p2,p3\","
        + "\"facebookID\":\"\",\"picUrl\":\"\",\"position\":{\"x\":10.0,\"y\":0.0,\"z\":-5.0},\"computer\":false}";

    /// <summary>
    /// Each entry holds the call, the target up to and including "data=", and the JSON expected
    /// after decoding. Members that the call leaves unset are still expected: strings as "",
    /// integers as 0 and floats as 0.0, as with "data", "time", "status" and "distance" of the buy
    /// order. Their order is that of the record and not of the initializer: the active order's
    /// "buyerName" is not set at all, yet it stands between "sellerName" and "buyerBuildingID". A
    /// member added to a record or moved within it therefore changes the text needed here.
    /// </summary>
    private static readonly Dictionary<string, (Action<HV_DBRequests> call, string path, string json)> RecordCases = new()
    {
        ["CheckUsers"] = (c => c.CheckUsers(new PlaceCheck { gameID = "g1", playerID = "p1", position = new Vector3(10f, 0f, -5f) }, () => { }, _ => { }, () => { }, true),
            "/CheckUsers?data=",
            "{\"gameID\":\"g1\",\"playerID\":\"p1\",\"position\":{\"x\":10.0,\"y\":0.0,\"z\":-5.0},\"currency\":0,\"points\":0}"),
        ["CheckCreateUsers"] = (c => c.CheckCreateUsers(Player, _ => { }, () => { }, true), "/CheckCreateUsers?data=", PlayerJson),
        ["CreateUsers"] = (c => c.CreateUsers(Player, true), "/CreateUsers?data=", PlayerJson),
        ["UpdateGames"] = (c => c.UpdateGames(new GameUpdate { gameID = "g1", gameStart = 100, gameEnd = 200 }, () => { }, true),
            "/UpdateGames?data=", "{\"gameID\":\"g1\",\"gameStart\":100,\"gameEnd\":200}"),
        ["CreateBuyOrders"] = (c => c.CreateBuyOrders(new BuyOrdersResponse
            {
                gameID = "g1", buyerID = "p1", buyerName = "Ann", buyerBuildingID = "h1", orderID = "o1", buildingType = "Truck_Depot",
                craft = "Iron_Ore", quantity = 20, price = 500, vehicleType = "Truck", buyerTradePosition = new Vector3(10f, 0f, -5f),
            }, _ => { }, true),
            "/CreateBuyOrders?data=",
            "{\"gameID\":\"g1\",\"buyerID\":\"p1\",\"buyerName\":\"Ann\",\"buyerBuildingID\":\"h1\",\"orderID\":\"o1\",\"buildingType\":\"Truck_Depot\","
            + "\"data\":\"\",\"craft\":\"Iron_Ore\",\"quantity\":20,\"price\":500,\"time\":0,\"status\":\"\",\"vehicleType\":\"Truck\","
            + "\"buyerTradePosition\":{\"x\":10.0,\"y\":0.0,\"z\":-5.0},\"distance\":0.0}"),
        ["CreateActiveOrders"] = (c => c.CreateActiveOrders(new ActiveOrdersResponse
            {
                gameID = "g1", buyerID = "p1", sellerID = "p2", sellerName = "Bo", buyerBuildingID = "h1", sellerBuildingID = "h2", orderID = "o1",
                buildingType = "Truck_Depot", craft = "Iron_Ore", quantity = 20, price = 500, sellerTradePosition = new Vector3(1.5f, 0f, -2f),
                buyerTradePosition = new Vector3(10f, 0f, -5f), distance = 12.5f, vehicleType = "Truck",
            }, () => { }, true),
            "/CreateActiveOrders?data=",
            "{\"gameID\":\"g1\",\"buyerID\":\"p1\",\"sellerID\":\"p2\",\"sellerName\":\"Bo\",\"buyerName\":\"\",\"buyerBuildingID\":\"h1\","
            + "\"sellerBuildingID\":\"h2\",\"orderID\":\"o1\",\"buildingType\":\"Truck_Depot\",\"data\":\"\",\"craft\":\"Iron_Ore\",\"quantity\":20,"
            + "\"price\":500,\"time\":0,\"sellerTradePosition\":{\"x\":1.5,\"y\":0.0,\"z\":-2.0},\"buyerTradePosition\":{\"x\":10.0,\"y\":0.0,\"z\":-5.0},"
            + "\"distance\":12.5,\"vehicleType\":\"Truck\",\"status\":\"\"}"),
    };

    /// <summary>
    /// A new property is built from the keys at each read, so an entry added to the table is run
    /// without any other change.
    /// </summary>
    public static TheoryData<string> PlainCaseNames => new(PlainCases.Keys);

    public static TheoryData<string> RecordCaseNames => new(RecordCases.Keys);

    /// <summary>
    /// The test runner makes a new test object for each name, with its own server and client. That
    /// is why the calls in the static table take the client as a parameter and do not capture one.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainCaseNames))]
    public void Each_operation_sends_its_exact_path_and_query(string operation)
    {
        var (call, target) = PlainCases[operation];

        call(client);
        RunRequests();

        // Comparing with a list of one also proves that the operation sent a single request;
        // RunRequests steps a few more frames at the end, in which a late second one could still
        // start.
        Assert.Equal(new[] { target }, server.Received);
    }

    /// <summary>
    /// Encoding and content are checked apart, so a failure tells whether the characters or the
    /// JSON went wrong, and the expected JSON can stay readable in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordCaseNames))]
    public void A_record_travels_as_its_json_in_declared_member_order_fully_encoded(string operation)
    {
        var (call, path, json) = RecordCases[operation];

        call(client);
        RunRequests();

        var target = Assert.Single(server.Received);
        Assert.StartsWith(path, target);
        // The path ends with "data=", so what remains is the encoded value alone; any further
        // parameter after it would land in this text and fail the next check on its ampersand.
        var value = target[path.Length..];
        // Only letters, digits, the four marks . _ ~ - and the percent sign may appear. A brace,
        // quote, comma, colon or space left raw fails here, although the decoding below would let
        // it through unnoticed.
        Assert.Matches("^[A-Za-z0-9._~%-]*$", value);
        // UnescapeDataString undoes percent codes only and leaves a plus as it is, so a space must
        // have travelled as %20. For the player's name, %5C%22 turns back into the backslash and
        // quote that the JSON holds.
        Assert.Equal(json, Uri.UnescapeDataString(value));
    }
}
