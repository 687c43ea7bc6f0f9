/*
 * Drives HV_Trading.SellToOrder in a small town with a silo, a fuel tank and a depot, and checks
 * the stock before and after the server has answered. A sale takes the goods and trip gas out at
 * once and then sends CreateActiveOrders; if that fails and the active orders do not list the
 * sale, the stock comes back. xUnit builds a new instance for each case, so the expected numbers
 * count from the constructor's 12 Wheat and 5 Gasoline.
 */
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>Selling a load: goods and gas leave the storages, and come back when the server does not take the sale.</summary>
public sealed class SaleTests : IDisposable
{
    private readonly TradeWorld market = new();
    private readonly HV_GameObject depot;
    private readonly HV_Craft silo;
    private readonly HV_Craft tank;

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

    private static BuyOrdersResponse CityOrder() => new()
    {
        gameID = "g1", orderID = "sale-1", buyerID = "The City", buyerBuildingID = "The City", craft = "Wheat", quantity = 10,
        price = 150, vehicleType = "Truck", buildingType = "Trade_Depot", distance = 80, buyerTradePosition = new(600, 0, 500),
    };

    /// <summary>
    /// Counts what the two storages still hold: selling 10 Wheat with 3 gas takes (12, 5) to (2,
    /// 2).
    /// </summary>
    private (int wheat, int gas) Stock() => (silo.craftList.Count(c => c == "Wheat"), tank.craftList.Count(c => c == "Gasoline"));

    [Fact]
    public void A_confirmed_sale_keeps_the_goods_gone_and_fetches_the_orders_for_its_vessel()
    {
        market.Server.Answer("CreateActiveOrders", 200, "{\"orderID\":\"sale-1\"}");
        bool confirmed = false;

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3, () => confirmed = true));
        // The load is gone before the request has run; the same check after RunRequests shows that
        // the confirmation does not take it a second time.
        Assert.Equal((2, 2), Stock());
        market.RunRequests();

        Assert.True(confirmed);
        Assert.Equal((2, 2), Stock());
        Assert.Single(market.Sent("GetGameActiveOrders?gameID=g1"));
    }

    [Theory]
    [InlineData(409)] // refused
    [InlineData(200)] // an empty answer: the server was not reached
    public void A_sale_the_server_does_not_take_gives_the_goods_and_gas_back(int status)
    {
        market.Server.Answer("CreateActiveOrders", status, "");
        // A list without sale-1 is what tells a sale that never arrived from one whose answer was
        // lost.
        market.Server.Answer("GetGameActiveOrders", 200, "[]");

        Assert.True(HV_Trading.SellToOrder(CityOrder(), depot, 3));
        market.RunRequests();

        Assert.Equal((12, 5), Stock());
        Assert.Contains("The sale sale-1 was not taken; its goods and gas go back to the storages", market.World.Lines);
    }

    [Fact]
    public void A_sale_whose_answer_was_lost_but_that_the_server_lists_keeps_the_goods_gone()
    {
        market.Server.Answer("CreateActiveOrders", 502, "");
        // The server lists sale-1 under this seller, so the 502 hid a sale that went through.
        // Giving the stock back here would leave the town with both the goods and the sale.
        market.Server.Answer("GetGameActiveOrders", 200, "[{\"orderID\":\"sale-1\",\"sellerID\":\"me\"}]");

        HV_Trading.SellToOrder(CityOrder(), depot, 3);
        market.RunRequests();

        Assert.Equal((2, 2), Stock());
    }

    /// <summary>
    /// The cases fail in turn on gas (5 held, 6 needed), on goods (12 held, 13 needed) and on a
    /// Gasoline load, where cargo and trip gas come out of the same tank: 4 + 2 = 6 against 5.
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
        // The shortage is found locally, so no request may reach the server.
        Assert.Empty(market.Server.Received);
    }
}
