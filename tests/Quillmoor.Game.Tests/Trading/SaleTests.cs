/*
 * Checks a sale from HV_Trading.SellToOrder to its settlement by the server. Goods and trip gas
 * leave the storages inside that call, before any request has run; a 200 with the order leaves
 * them gone, a refusal returns them. Answers that settle nothing keep the sale in
 * playerData.unsettledSales and have it sent again, and ResumeUnsettledSales picks up such sales
 * after a restart. The tests compare Stock before and after market.RunRequests, starting from the
 * 12 Wheat and 5 Gasoline the constructor puts in.
 */
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>Selling a load: goods and gas leave the storages, and come back only when the server refuses the sale.</summary>
public sealed class SaleTests : IDisposable
{
    private readonly TradeWorld market = new();
    private readonly HV_GameObject depot;
    private readonly HV_Craft silo;
    private readonly HV_Craft tank;

    /// <summary>
    /// Crafts and building types are declared before the buildings are placed and filled. Wheat and
    /// Gasoline get separate storages, so a test can tell a missing load from missing trip gas.
    /// Neither store comes near its capacity of 30, so returned goods always find room.
    /// </summary>
    public SaleTests()
    {
        market.World.Craft("Wheat", craftClass: "Crop");
        market.World.Craft("Gasoline", craftClass: "Gasoline");
        market.World.Object("Silo", storageType: "Crop", capacity: 30);
        market.World.Object("Fuel_Storage", storageType: "Gasoline", capacity: 30);
        depot = market.Depot("depot-1");
        silo = market.World.Place("Silo", 5, 0).GetComponent<HV_Craft>()!;
        tank = market.World.Place("Fuel_Storage", 10, 0).GetComponent<HV_Craft>()!;
        silo.Add("Wheat", 12);
        tank.Add("Gasoline", 5);
    }

    public void Dispose() => market.Dispose();

    /// <summary>
    /// A new order on each call, so a test can change craft and quantity without touching
    /// another's. Its load of 10 leaves 2 of the 12 Wheat.
    /// </summary>
    private static BuyOrdersResponse CityOrder() => new()
    {
        gameID = "g1", orderID = "sale-1", buyerID = "The City", buyerBuildingID = "The City", craft = "Wheat", quantity = 10,
        price = 150, vehicleType = "Truck", buildingType = "Trade_Depot", distance = 80, buyerTradePosition = new(600, 0, 500),
    };

    /// <summary>
    /// craftList holds one entry per unit, so counting equal names gives the quantity.
    /// </summary>
    private (int wheat, int gas) Stock() => (silo.craftList.Count(c => c == "Wheat"), tank.craftList.Count(c => c == "Gasoline"));

    [Fact]
    public void A_confirmed_sale_keeps_the_goods_gone_and_fetches_the_orders_for_its_vessel()
    {
        market.Server.Answer("CreateActiveOrders", 200, "{\"orderID\":\"sale-1\"}");
        bool confirmed = false;

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3, () => confirmed = true));
        // Already reduced before a request has run: 12 - 10 = 2 Wheat and 5 - 3 = 2 gas. This
        // keeps the same goods from being sold twice while the answer is pending.
        Assert.Equal((2, 2), Stock());
        market.RunRequests();

        Assert.True(confirmed);
        Assert.Equal((2, 2), Stock());
        Assert.Single(market.Sent("GetGameActiveOrders?gameID=g1"));
    }

    /// <summary>Sold gasoline pays its own trip: its load and its trip's gas leave the same stock, and a refusal gives both back.</summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(409, 5)]
    public void A_gasoline_load_takes_its_trip_gas_from_the_same_stock(int status, int gasLeft)
    {
        market.Server.Answer("CreateActiveOrders", status, status == 200 ? "{\"orderID\":\"sale-1\"}" : "refused");
        var order = CityOrder();
        (order.craft, order.quantity) = ("Gasoline", 3);

        Assert.True(HV_Trading.SellToOrder(order, depot, 2));
        // The load of 3 and the trip's 2 use up all 5 Gasoline, and the Wheat is untouched. On 409
        // both parts must return, giving 5 and not 3.
        Assert.Equal((12, 0), Stock());
        market.RunRequests();

        Assert.Equal((12, gasLeft), Stock());
    }

    [Theory]
    [InlineData(400)]
    [InlineData(403)]
    [InlineData(409)]
    public void A_sale_the_server_refuses_gives_the_goods_and_gas_back_once(int status)
    {
        market.Server.Answer("CreateActiveOrders", status, "refused");

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3));
        market.RunRequests();

        Assert.Equal((12, 5), Stock());
        Assert.Equal(1, market.Count("The sale sale-1 was not taken; its goods and gas go back to the storages"));
        // A refusal is a final answer, so the sale is not sent again and the goods come back a
        // single time.
        Assert.Single(market.Sent("CreateActiveOrders"));
    }

    /// <summary>
    /// Answers to the sale in turn ("502" a status without a body, "empty" a 200 without one, "taken" the
    /// delivery): until an answer settles it the sale is sent again, and it ends sold once or back once.
    /// </summary>
    [Theory]
    [InlineData("502,taken", true)]              // the answer was lost: the server answers the sale sent again with its delivery
    [InlineData("empty,500,429,taken", true)]
    [InlineData("503,500,409", false)]           // refused at last: back once
    public void A_sale_no_answer_settles_is_sent_again_until_one_does(string answers, bool sold)
    {
        var queue = new Queue<string>(answers.Split(','));
        // Other paths get an empty list without using up an answer, so the queue counts the
        // attempts to sell and nothing else. One attempt too many would find the queue empty and
        // fail in Dequeue.
        market.Server.Responder = request => request.Url!.AbsolutePath != "/CreateActiveOrders" ? (200, "[]") : queue.Dequeue() switch
        {
            "taken" => (200, "{\"orderID\":\"sale-1\"}"),
            "empty" => (200, ""),
            var status => (int.Parse(status, System.Globalization.CultureInfo.InvariantCulture), ""),
        };
        int confirmed = 0;

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3, () => confirmed++));
        market.RunRequests();

        Assert.Empty(queue);
        Assert.Empty(HV_GameBoard.playerData.unsettledSales);
        // One request per listed answer: "empty,500,429,taken" means four sends, the last of which
        // settles it.
        Assert.Equal(answers.Split(',').Length, market.Sent("CreateActiveOrders").Count);
        // Each repeat has to carry the same order ID and content; otherwise the server could not
        // recognise it and might book a second sale.
        Assert.Single(market.Sent("CreateActiveOrders").Distinct()); // the very same sale each time
        Assert.Equal(sold ? (2, 2) : (12, 5), Stock());
        Assert.Equal((sold ? 1 : 0, sold ? 0 : 1), (confirmed, market.Count("The sale sale-1 was not taken; its goods and gas go back to the storages")));
    }

    [Fact]
    public void A_sale_sent_while_the_server_is_gone_is_asked_again_until_the_server_answers()
    {
        market.Server.Answer("CreateActiveOrders", 200, "{\"orderID\":\"sale-1\"}");
        market.Server.Answer("GetGameActiveOrders", 200, "[]");
        var host = market.Client.host;
        // Points the client at a free local port instead of the fake server, so the sale gets no
        // HTTP answer at all, not even an error status.
        market.Client.host = "http://127.0.0.1:" + Backend.FakeGameServer.FreePort();

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3));
        // Two tries fail: the sale and the first asking again.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // The host is stepped by hand until the log announces the 4 s wait, which stops the test
        // between two tries. The deadline turns a retry that never comes into a failure instead of
        // an endless loop.
        while (market.Count("The sale sale-1 is not settled yet; asking the server again in 4 s") == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the sale was not asked about again");
            market.World.Host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal((2, 2), Stock());
        Assert.Equal("sale-1", Assert.Single(HV_GameBoard.playerData.unsettledSales).sale.orderID); // saved with the emptied town
        // With the old address back, the next repeat reaches the fake server and its 200 settles
        // the sale.
        market.Client.host = host;
        market.RunRequests();

        Assert.Equal((2, 2), Stock());
        Assert.Equal(1, market.Count("The sale sale-1 went through after all"));
        Assert.Equal(0, market.Count("The sale sale-1 was not taken; its goods and gas go back to the storages"));
    }

    /// <summary>An earlier start sold 10 Wheat with 3 gas and closed before the server settled it.</summary>
    [Theory]
    [InlineData(200, 2, 2)]
    [InlineData(409, 12, 5)]
    public void A_sale_an_earlier_start_left_unsettled_is_asked_about_again_and_settled_once(int status, int wheat, int gas)
    {
        market.Server.Answer("CreateActiveOrders", status, status == 200 ? "{\"orderID\":\"sale-1\"}" : "refused");
        market.Server.Answer("GetGameActiveOrders", 200, "[]");
        // Rebuilds by hand what the earlier start left behind: the stock is down to 2 and 2, and
        // the unsettled record holds the sale and its 3 gas. The gas is stored beside the sale
        // because a refusal has to return it too: 2 + 10 = 12 and 2 + 3 = 5.
        silo.RemoveQuantity("Wheat", 10, true, depot.transform.position);
        tank.RemoveQuantity("Gasoline", 3, true, depot.transform.position);
        HV_GameBoard.playerData.unsettledSales.Add(new Game.World.Saves.UnsettledSale
        {
            sale = Game.Backend.HV_DBRequests.SaleOf(CityOrder(), depot.gameData.worldTradePosition, "depot-1"), gas = 3,
        });

        HV_Trading.ResumeUnsettledSales();
        HV_Trading.ResumeUnsettledSales(); // a second load of the town asks no second time
        market.RunRequests();

        Assert.Equal((wheat, gas), Stock());
        Assert.Single(market.Sent("CreateActiveOrders"));
        Assert.Empty(HV_GameBoard.playerData.unsettledSales);
    }

    /// <summary>
    /// Each case is short by one unit: 6 gas with 5 in stock, 13 Wheat with 12, and 4 Gasoline plus
    /// 2 for the trip with 5. For Gasoline the load and the trip are checked as one sum, since each
    /// alone would fit.
    /// </summary>
    [Theory]
    [InlineData("Wheat", 10, 6, "Not Enough Fuel to Sell 5/6")]
    [InlineData("Wheat", 13, 1, "Not Enough Craft Resources to Sell:12/13")]
    [InlineData("Gasoline", 4, 2, "Not Enough Craft Resources to Sell (Gasoline) :5/6")]
    public void A_town_short_of_goods_or_gas_sells_nothing(string craft, int quantity, int gas, string line)
    {
        var order = CityOrder();
        (order.craft, order.quantity) = (craft, quantity);

        Assert.False(HV_Trading.SellToOrder(order, depot, gas));
        market.RunRequests();

        Assert.Equal((12, 5), Stock());
        Assert.Contains(line, market.World.Lines);
        // The check comes before anything is taken or sent, so there is neither a request nor
        // anything to give back.
        Assert.Empty(market.Server.Received);
    }
}
