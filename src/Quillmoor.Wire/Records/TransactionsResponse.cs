namespace Quillmoor.Wire.Records;

/// <summary>One side of a finished trade, booked by the server for one player.</summary>
public class TransactionsResponse
{
    public const string Seller = "seller";
    public const string Buyer = "buyer";

    public string gameID = "";
    public string playerID = "";
    public string craft = "";
    public int tradePrice;
    public int quantity;
    /// <summary>The player's trade building that took part.</summary>
    public string buildingID = "";
    public string buyerID = "";
    /// <summary>"seller" or "buyer".</summary>
    public string type = "";
}
