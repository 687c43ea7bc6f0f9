using System.Numerics;

namespace Quillmoor.Wire.Records;

/// <summary>A buy order a seller has taken: the goods are on their way.</summary>
public class ActiveOrdersResponse
{
    /// <summary>The <see cref="status"/> the server gives a delivery once it is finished and booked.</summary>
    public const string Finished = "finished";

    public string gameID = "";
    public string buyerID = "";
    public string sellerID = "";
    public string sellerName = "";
    public string buyerName = "";
    public string buyerBuildingID = "";
    public string sellerBuildingID = "";
    public string orderID = "";
    public string buildingType = "";
    public string data = "";
    public string craft = "";
    public int quantity;
    public int price;
    /// <summary>Start of the delivery in seconds since 1970 UTC, stamped by the server when it stores the order.</summary>
    public int time;
    public Vector3 sellerTradePosition;
    public Vector3 buyerTradePosition;
    /// <summary>Path length out and back between the two trade positions.</summary>
    public float distance;
    public string vehicleType = "";
    public string status = "";
}
