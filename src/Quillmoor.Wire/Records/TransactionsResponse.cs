namespace Quillmoor.Wire.Records;

/// <summary>One side of a finished trade, booked by the server for one player.</summary>
public class TransactionsResponse
{
    public const string Seller = "seller";
    public const string Buyer = "buyer";
    /// <summary>The price of a buy order the server cancelled, back to its buyer.</summary>
    public const string Refund = "refund";

    public string gameID = "";
    public string playerID = "";
    public string craft = "";
    public int tradePrice;
    public int quantity;
    /// <summary>The player's trade building that took part.</summary>
    public string buildingID = "";
    public string buyerID = "";
    /// <summary>"seller", "buyer" or "refund".</summary>
    public string type = "";
    /// <summary>The order the transaction belongs to; a player has one transaction per order, so this also names the transaction.</summary>
    public string orderID = "";
    /// <summary>Who sold, for the buyer's side of a delivery.</summary>
    public string sellerID = "";
    public string sellerName = "";
}
