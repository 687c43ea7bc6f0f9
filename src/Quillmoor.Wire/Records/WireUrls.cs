using System.Numerics;
using Quillmoor.Wire.Json;

namespace Quillmoor.Wire.Records;

/// <summary>
/// The exact path and query of every server operation, relative to the server's base URL (the caller puts
/// the base and a "/" in front). Values are percent-encoded as query components; records travel as their
/// compact JSON text. Some forms are odd on purpose and the server expects them as they are: bare "?" ends,
/// queries that begin "?&amp;", paths without "?".
/// </summary>
public static class WireUrls
{
    /// <summary>
    /// Escapes all but letters, digits and "-", ".", "_", "~", so a value cannot end its own
    /// component: "a&amp;b c" becomes "a%26b%20c". An empty value leaves the key with nothing after
    /// "=", and null throws. Apply it once per value, since a second pass would turn "%26" into
    /// "%2526".
    /// </summary>
    private static string Q(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// Serializes by the runtime type, so a boxed Vector3 still reaches Vector3JsonConverter. The
    /// escaping comes last, because JSON's quotes, braces and any "&amp;" inside a text member
    /// would otherwise break the query. The vector (5, 0, 10) becomes {"x":5.0,"y":0.0,"z":10.0}
    /// and is then escaped as a whole.
    /// </summary>
    private static string Json(object value) => Q(GameJson.Serialize(value));

    private static string Since(long version) => "&since=" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Players
    public static string CheckUsers(PlaceCheck data) => "CheckUsers?data=" + Json(data);
    public static string CheckCreateUsers(UsersResponse data) => "CheckCreateUsers?data=" + Json(data);
    public static string CreateUsers(UsersResponse data) => "CreateUsers?data=" + Json(data);
    public static string GetUsers(string playerID) => "GetUsers?playerID=" + Q(playerID);
    public static string UpdateUsers(ScoreUpdate data) => "UpdateUsers?data=" + Json(data);
    public static string GetGameUsers(string gameID) => "GetGameUsers?gameID=" + Q(gameID);
    /// <summary>The game's players as what changed since the version held (0: none), answered as <see cref="ListChanges{T}"/>.</summary>
    public static string GetGameUsers(string gameID, long since) => GetGameUsers(gameID) + Since(since);
    public static string GetAllUsers() => "GetAllUsers?";
    public static string GetDataFromFacebookIDUsers(string facebookID) => "GetDataFromFacebookIDUsers?facebookID=" + Q(facebookID);
    public static string CheckPositionUsers(string gameID, Vector3 position) =>
        "CheckPositionUsers?gameID=" + Q(gameID) + "&position=" + Json(position);
    public static string ResetUsers(string playerID) => "ResetUsers?playerID=" + Q(playerID);
    public static string DeleteUsers(string playerID) => "DeleteUsers?playerID=" + Q(playerID);
    /// <summary>Wipes every player; the path is "DeleteAllOrders".</summary>
    public static string DeleteAllUsers() => "DeleteAllOrders";

    // Friends and requests
    public static string GetFriendsUsers(string playerID) => "GetFriendsUsers?playerID=" + Q(playerID);
    /// <summary>
    /// Both ids are strings, so their order matters at the call: first the player whose friends are
    /// changed, then the friend to remove.
    /// </summary>
    public static string RemoveFriendUsers(string playerID, string removeID) =>
        "RemoveFriendUsers?playerID=" + Q(playerID) + "&removeID=" + Q(removeID);
    public static string GetRequests(string receiverID) => "GetRequests?receiverID=" + Q(receiverID);
    public static string GetSentRequests(string senderID) => "GetSentRequests?senderID=" + Q(senderID);
    /// <summary>
    /// The receiver comes before the sender. The display name is free text, so its escaping matters
    /// most here: "Tom &amp; Co" travels as "Tom%20%26%20Co" and does not start a new key.
    /// </summary>
    public static string CreateRequests(string receiverID, string senderID, string senderName) =>
        "CreateRequests?receiverID=" + Q(receiverID) + "&senderID=" + Q(senderID) + "&senderName=" + Q(senderName);
    public static string AcceptRequests(string requestID) => "AcceptRequests?requestID=" + Q(requestID);
    /// <summary>Declines the request whose id is given; the id travels under the key "receiverID".</summary>
    public static string DeclineRequests(string requestID) => "DeclineRequests?receiverID=" + Q(requestID);

    // Games and leaders
    public static string GetGames(string gameID) => "GetGames?gameID=" + Q(gameID);
    public static string GetCurrentGames() => "GetCurrentGames?";
    public static string GetLastGames() => "GetLastGames?";
    public static string GetNextGames() => "GetNextGames?";
    public static string GetVersionGames() => "GetVersionGames?";
    public static string UpdateGames(GameUpdate update) => "UpdateGames?data=" + Json(update);
    public static string GetGameLeadersUsers(string gameID) => "GetGameLeadersUsers?gameID=" + Q(gameID);
    /// <summary>The game's best players and the asking player's own rank and row, answered as <see cref="LeadersTop"/>.</summary>
    public static string GetGameLeadersUsers(string gameID, string playerID) => GetGameLeadersUsers(gameID) + "&playerID=" + Q(playerID);
    /// <summary>The same path as <see cref="GetGameLeadersUsers"/>, read as leader records.</summary>
    public static string GetGameLeaders(string gameID) => GetGameLeadersUsers(gameID);
    public static string GetLeaderGames(string gameID) => "GetLeaderGames?gameID=" + Q(gameID);
    public static string GetPreviousWinnerLeaders() => "GetPreviousWinnerLeaders?";

    // Buy orders
    public static string CreateBuyOrders(BuyOrdersResponse data) => "CreateBuyOrders?data=" + Json(data);
    public static string GetGameBuyOrders(string gameID) => "GetGameBuyOrders?gameID=" + Q(gameID);
    /// <summary>The game's open buy orders as what changed since the version held (0: none).</summary>
    public static string GetGameBuyOrders(string gameID, long since) => GetGameBuyOrders(gameID) + Since(since);
    public static string GetPlayerBuyOrders(string gameID, string buyerID) =>
        "GetPlayerBuyOrders?buyerID=" + Q(buyerID) + "&gameID=" + Q(gameID);
    public static string GetBuyerBuildingBuyOrders(string gameID, string buildingID, string buyerID) =>
        "GetBuyerBuildingBuyOrders?buyerID=" + Q(buyerID) + "&buildingID=" + Q(buildingID) + "&gameID=" + Q(gameID);
    public static string DeleteBuyOrders(string orderID) => "DeleteBuyOrders?orderID=" + Q(orderID);
    public static string CancelBuyOrders(string orderID) => "CancelBuyOrders?orderID=" + Q(orderID);
    public static string DeleteBuyerBuildingBuyOrders(string gameID, string buildingID) =>
        "DeleteBuyerBuildingBuyOrders?&buildingID=" + Q(buildingID) + "&gameID=" + Q(gameID);
    public static string DeleteAllBuyOrders() => "DeleteAllBuyOrders";

    // Active orders
    public static string CreateActiveOrders(ActiveOrdersResponse data) => "CreateActiveOrders?data=" + Json(data);
    public static string GetGameActiveOrders(string gameID) => "GetGameActiveOrders?gameID=" + Q(gameID);
    /// <summary>The game's deliveries on the road as what changed since the version held (0: none).</summary>
    public static string GetGameActiveOrders(string gameID, long since) => GetGameActiveOrders(gameID) + Since(since);
    public static string GetPlayerActiveOrders(string gameID, string buyerID) =>
        "GetPlayerActiveOrders?buyerID=" + Q(buyerID) + "&gameID=" + Q(gameID);
    public static string GetBuyerBuildingActiveOrders(string gameID, string buildingID, string buyerID) =>
        "GetBuyerBuildingActiveOrders?buyerID=" + Q(buyerID) + "&buildingID=" + Q(buildingID) + "&gameID=" + Q(gameID);
    public static string GetSellerBuildingActiveOrders(string sellerID, string gameID, string buildingID) =>
        "GetSellerBuildingActiveOrders?sellerID=" + Q(sellerID) + "&buildingID=" + Q(buildingID) + "&gameID=" + Q(gameID);
    public static string FinishActiveOrders(string orderID) => "FinishActiveOrders?orderID=" + Q(orderID);
    public static string DeleteActiveOrders(string orderID) => "DeleteActiveOrders?orderID=" + Q(orderID);
    public static string DeleteSellerBuildingActiveOrders(string gameID, string buildingID) =>
        "DeleteSellerBuildingActiveOrders?&buildingID=" + Q(buildingID) + "&gameID=" + Q(gameID);
    public static string DeleteAllActiveOrders() => "DeleteAllActiveOrders";

    // Transactions
    public static string GetTransactions(string gameID, string playerID) =>
        "GetTransactions?gameID=" + Q(gameID) + "&playerID=" + Q(playerID);
    public static string DeleteTransactions() => "DeleteTransactions?";
    public static string GetOpenTransactions(string gameID, string playerID) =>
        "GetOpenTransactions?gameID=" + Q(gameID) + "&playerID=" + Q(playerID);
    /// <summary>Confirms the player's transactions of the orders named, processed and saved by the game.</summary>
    public static string ConfirmTransactions(string gameID, string playerID, IReadOnlyList<string> orderIDs) =>
        "ConfirmTransactions?gameID=" + Q(gameID) + "&playerID=" + Q(playerID) + "&data=" + Json(orderIDs);
}
