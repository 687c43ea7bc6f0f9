/*
 * Checks the two order records the client builds from the board tables and the arguments: a new
 * buy order, and the active order made when the player takes someone else's buy order. The
 * constructor fills the board with one player and one truck, then each test calls the client, runs
 * the request to its end and compares three things: the record returned at once, the JSON that
 * reached the server and what the callback got. SentData recovers that JSON from the raw request
 * target.
 */
using System.Numerics;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>Posting a buy order and taking one: the record built from the board, sent, and handed back.</summary>
public class OrderPostingTests : ClientTest
{
    private static readonly Vector3 BuyerDock = new(10f, 0f, -5f);
    private static readonly Vector3 SellerDock = new(35f, 0f, 20f);

    /// <summary>
    /// Runs after the ClientTest constructor, which has started a fresh engine and created the
    /// client. The trade type is entered under both the building name and the vehicle name, as the
    /// same object, so a lookup by either finds the capacity of 20.
    /// </summary>
    public OrderPostingTests()
    {
        HV_GameBoard.gameID = "g7";
        HV_GameBoard.playerData.uuid = "p1";
        // The ampersand would split the query string if the name were sent unescaped, so this name
        // also tests the encoding.
        HV_GameBoard.playerData.name = "Ann & Co";
        HV_GameBoard.unitsData["Truck"] = new HV_UnitsData { Name = "Truck", Home = "Truck_Depot", Capacity = 20 };
        HV_GameBoard.TradeTypeDict["Truck_Depot"] = new TradeType { buildingType = "Truck_Depot", vehicleType = "Truck", capacity = 20 };
        HV_GameBoard.TradeTypeDict["Truck"] = HV_GameBoard.TradeTypeDict["Truck_Depot"];
    }

    [Fact]
    public void A_buy_order_is_built_from_the_board_sent_whole_and_returned()
    {
        server.DefaultAnswer = (200, "{\"orderID\":\"stored\",\"price\":480}");
        BuyOrdersResponse? stored = null;

        var order = client.CreateBuyOrder("Iron_Ore", "Truck", 500, BuyerDock, "h1", o => stored = o);
        RunRequests();

        // No quantity is passed in: the 20 is the truck's capacity from the tables. Time and
        // distance stay 0, and status and data stay empty.
        Assert.Equal(
            ("g7", "p1", "Ann & Co", "h1", "Truck_Depot", "", "Iron_Ore", 20, 500, 0, "", "Truck", BuyerDock, 0f),
            (order.gameID, order.buyerID, order.buyerName, order.buyerBuildingID, order.buildingType, order.data, order.craft,
                order.quantity, order.price, order.time, order.status, order.vehicleType, order.buyerTradePosition, order.distance));
        // The id has the hyphenated, lower-case form of a GUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", order.orderID);
        Assert.Equal(GameJson.Serialize(order), SentData());
        // The callback gets the server's record, price 480, while the returned order keeps the
        // price of 500 it was sent with.
        Assert.Equal(("stored", 480), (stored?.orderID, stored?.price));
    }

    [Fact]
    public void Every_buy_order_gets_its_own_id()
    {
        var first = client.CreateBuyOrder("Iron_Ore", "Truck", 500, BuyerDock, "h1", _ => { });
        var second = client.CreateBuyOrder("Iron_Ore", "Truck", 500, BuyerDock, "h1", _ => { });
        RunRequests();

        Assert.NotEqual(first.orderID, second.orderID);
        Assert.Equal(2, server.Received.Count);
    }

    /// <summary>
    /// Balloon is in neither table. Boat has a unit entry, but no capacity is set there and its
    /// home Pier has no trade type. Both must end in an error line, with no request and no
    /// callback.
    /// </summary>
    [Theory]
    [InlineData("Balloon")]
    [InlineData("Boat")]
    public void A_vehicle_the_tables_cannot_load_is_not_ordered(string vehicleType)
    {
        HV_GameBoard.unitsData["Boat"] = new HV_UnitsData { Name = "Boat", Home = "Pier" };
        bool called = false;

        var order = client.CreateBuyOrder("Iron_Ore", vehicleType, 500, BuyerDock, "h1", _ => called = true);
        RunRequests();

        Assert.Empty(server.Received);
        Assert.False(called);
        // A record is still returned on refusal, so a caller can tell by the quantity of 0 and not
        // by null.
        Assert.Equal(0, order.quantity);
        Assert.Contains(ErrorLines, line => line.Contains("CreateBuyOrder"));
    }

    [Fact]
    public void An_active_order_copies_the_buy_order_adds_the_seller_and_is_returned_as_sent()
    {
        var buyOrder = new BuyOrdersResponse
        {
            gameID = "g7", buyerID = "p2", buyerName = "Bo", buyerBuildingID = "h2", orderID = "o1", buildingType = "Truck_Depot",
            craft = "Iron_Ore", quantity = 20, price = 500, time = 44, status = "", vehicleType = "Truck", buyerTradePosition = BuyerDock,
            distance = 92.5f,
        };
        int confirmed = 0;
        server.DefaultAnswer = (200, "ok");

        var order = client.CreateActiveOrder(buyOrder, SellerDock, "h1", () => confirmed++);
        RunRequests();

        // Not all of the buy order is carried over: time 44 becomes 0 and the buyer name "Bo"
        // becomes empty, while the seller fields come from the board's player p1.
        Assert.Equal(
            ("g7", "p2", "p1", "Ann & Co", "", "h2", "h1", "o1", "Truck_Depot", "", "Iron_Ore", 20, 500, 0),
            (order.gameID, order.buyerID, order.sellerID, order.sellerName, order.buyerName, order.buyerBuildingID, order.sellerBuildingID,
                order.orderID, order.buildingType, order.data, order.craft, order.quantity, order.price, order.time));
        Assert.Equal((SellerDock, BuyerDock, 92.5f, "Truck", ""),
            (order.sellerTradePosition, order.buyerTradePosition, order.distance, order.vehicleType, order.status));
        Assert.Equal(GameJson.Serialize(order), SentData());
        Assert.Equal(1, confirmed);
        Assert.Contains("World Position is (35.0, 0.0, 20.0)", InfoLines);
    }

    /// <summary>The JSON text of the one request's "data" value.</summary>
    private string SentData()
    {
        // Fails unless exactly one request arrived, so its callers also prove that nothing was
        // sent twice.
        var target = Assert.Single(server.Received);
        const string key = "?data=";
        return Uri.UnescapeDataString(target[(target.IndexOf(key, StringComparison.Ordinal) + key.Length)..]);
    }
}
