using System.Numerics;

namespace Quillmoor.Wire.Records;

/// <summary>A buy order: a price offered for one vehicle load of one craft, delivered to a trade building.</summary>
public class BuyOrdersResponse
{
    /// <summary>Buyer id and building id of the orders the cities place.</summary>
    public const string TheCity = "The City";

    public string gameID = "";
    public string buyerID = "";
    public string buyerName = "";
    public string buyerBuildingID = "";
    public string orderID = "";
    /// <summary>The trade building type whose vehicles carry the order.</summary>
    public string buildingType = "";
    public string data = "";
    public string craft = "";
    public int quantity;
    /// <summary>The whole price of the load, in cash.</summary>
    public int price;
    public int time;
    /// <summary>"" while the order is open.</summary>
    public string status = "";
    public string vehicleType = "";
    public Vector3 buyerTradePosition;
    public float distance;
}
