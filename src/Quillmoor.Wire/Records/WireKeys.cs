namespace Quillmoor.Wire.Records;

/// <summary>The query keys of the server operations.</summary>
public static class WireKeys
{
    /// <summary>A record's JSON text.</summary>
    public const string Data = "data";
    /// <summary>A 3-vector's JSON text.</summary>
    public const string Position = "position";
    public const string GameID = "gameID";
    public const string PlayerID = "playerID";
    public const string FacebookID = "facebookID";
    public const string RemoveID = "removeID";
    public const string ReceiverID = "receiverID";
    public const string SenderID = "senderID";
    public const string SenderName = "senderName";
    public const string RequestID = "requestID";
    public const string BuyerID = "buyerID";
    public const string SellerID = "sellerID";
    public const string BuildingID = "buildingID";
    public const string OrderID = "orderID";
    /// <summary>The version of a polled list the client holds: the answer is what changed since (0: none held).</summary>
    public const string Since = "since";
}
