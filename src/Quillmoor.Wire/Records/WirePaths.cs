/*
 * Holds the path strings by which a caller names a server operation, so that both ends can take
 * the text from one place. The values are bare relative names with no leading slash and no query.
 * They are compile-time constants, copied into each assembly that uses them, so after changing
 * one, rebuild everything that refers to it, or the two ends will name different paths. The price,
 * price history and town storage paths are declared beside their own helpers in CityPrices,
 * PriceHistory and SavedTowns.
 */
namespace Quillmoor.Wire.Records;

/// <summary>
/// The path of every server operation. Most carry the operation's own name; the wipe of all players goes
/// out as <see cref="DeleteAllOrders"/>.
/// </summary>
public static class WirePaths
{
    public const string CheckUsers = "CheckUsers";
    public const string CheckCreateUsers = "CheckCreateUsers";
    public const string CreateUsers = "CreateUsers";
    public const string GetUsers = "GetUsers";
    public const string UpdateUsers = "UpdateUsers";
    public const string GetGameUsers = "GetGameUsers";
    public const string GetAllUsers = "GetAllUsers";
    public const string GetDataFromFacebookIDUsers = "GetDataFromFacebookIDUsers";
    public const string CheckPositionUsers = "CheckPositionUsers";
    public const string ResetUsers = "ResetUsers";
    public const string DeleteUsers = "DeleteUsers";
    /// <summary>Wipes every player (the client's DeleteAllUsers).</summary>
    public const string DeleteAllOrders = "DeleteAllOrders";

    public const string GetFriendsUsers = "GetFriendsUsers";
    public const string RemoveFriendUsers = "RemoveFriendUsers";
    public const string GetRequests = "GetRequests";
    public const string GetSentRequests = "GetSentRequests";
    public const string CreateRequests = "CreateRequests";
    public const string AcceptRequests = "AcceptRequests";
    public const string DeclineRequests = "DeclineRequests";

    public const string GetGames = "GetGames";
    public const string GetCurrentGames = "GetCurrentGames";
    public const string GetLastGames = "GetLastGames";
    public const string GetNextGames = "GetNextGames";
    public const string GetVersionGames = "GetVersionGames";
    public const string UpdateGames = "UpdateGames";
    public const string GetGameLeadersUsers = "GetGameLeadersUsers";
    public const string GetLeaderGames = "GetLeaderGames";
    public const string GetPreviousWinnerLeaders = "GetPreviousWinnerLeaders";

    public const string CreateBuyOrders = "CreateBuyOrders";
    public const string GetGameBuyOrders = "GetGameBuyOrders";
    public const string GetPlayerBuyOrders = "GetPlayerBuyOrders";
    public const string GetBuyerBuildingBuyOrders = "GetBuyerBuildingBuyOrders";
    public const string DeleteBuyOrders = "DeleteBuyOrders";
    /// <summary>Cancels one buy order and answers what became of it (<see cref="WireWords.Deleted"/>, <see cref="WireWords.Taken"/>, <see cref="WireWords.Gone"/>).</summary>
    public const string CancelBuyOrders = "CancelBuyOrders";
    public const string DeleteBuyerBuildingBuyOrders = "DeleteBuyerBuildingBuyOrders";
    /// <summary>
    /// One word apart from DeleteAllOrders, which wipes players and not orders; check which of the
    /// two a call names before changing it.
    /// </summary>
    public const string DeleteAllBuyOrders = "DeleteAllBuyOrders";

    public const string CreateActiveOrders = "CreateActiveOrders";
    public const string GetGameActiveOrders = "GetGameActiveOrders";
    public const string GetPlayerActiveOrders = "GetPlayerActiveOrders";
    public const string GetBuyerBuildingActiveOrders = "GetBuyerBuildingActiveOrders";
    /// <summary>
    /// Buy orders have no seller-side counterpart to this path: BuyOrdersResponse carries only the
    /// buyer's building id, while ActiveOrdersResponse carries a sellerBuildingID as well.
    /// </summary>
    public const string GetSellerBuildingActiveOrders = "GetSellerBuildingActiveOrders";
    public const string FinishActiveOrders = "FinishActiveOrders";
    public const string DeleteActiveOrders = "DeleteActiveOrders";
    public const string DeleteSellerBuildingActiveOrders = "DeleteSellerBuildingActiveOrders";
    public const string DeleteAllActiveOrders = "DeleteAllActiveOrders";

    public const string GetTransactions = "GetTransactions";
    /// <summary>The player's transactions not confirmed yet, handed out again until <see cref="ConfirmTransactions"/>.</summary>
    public const string GetOpenTransactions = "GetOpenTransactions";
    /// <summary>
    /// Ends the repetition described at GetOpenTransactions. Until it takes effect the same
    /// transaction can arrive more than once, so a client that books cash or goods from one must
    /// recognise repeats. A player has one transaction per order, so the record's orderID is enough
    /// to tell them apart.
    /// </summary>
    public const string ConfirmTransactions = "ConfirmTransactions";
    public const string DeleteTransactions = "DeleteTransactions";
}
