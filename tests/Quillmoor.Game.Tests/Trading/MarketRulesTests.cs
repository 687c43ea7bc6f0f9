/*
 * Pins the money rules of HV_Trading: sales become cash and points waiting at a trade building,
 * collecting them fills the wallet, and buy orders, gas and delivery timers follow fixed sums. The
 * tests set up static state in HV_GameBoard through a TradeWorld, call HV_Trading directly and
 * read the building or the player data back. Requests that a call queues go out when RunRequests
 * is called.
 */
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>Paying for orders, paying out sales, gas and delivery timers.</summary>
public sealed class MarketRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// TradeWorld, which Dispose ends afterwards.
    /// </summary>
    private readonly TradeWorld market = new();

    public void Dispose() => market.Dispose();

    /// <summary>
    /// Points are whole thousands of the price when the buyer is The City, so 1999 gives 1 and 2500
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData("The City", 1000, 1)]
    [InlineData("The City", 1001, 1)]
    [InlineData("The City", 1999, 1)]
    [InlineData("The City", 2500, 2)]
    [InlineData("someone", 5000, 0)] // a sale to a player brings cash only
    public void A_sale_waits_at_its_building_as_cash_with_points_for_the_city(string buyer, int price, int points)
    {
        var depot = market.Depot("depot-1");

        HV_Trading.ProcessTransactions(new List<TransactionsResponse> { Seller("depot-1", price, buyer) });

        Assert.Equal((true, price, points), (depot.gameData.hasCashWaiting, depot.gameData.amountCashWaiting, depot.gameData.amountPointsWaiting));
        // The wallet stays at 0 because the money only waits at the building until it is
        // collected.
        Assert.Equal(0, HV_GameBoard.playerData.data.Currency);
    }

    [Fact]
    public void A_buyer_side_brings_no_cash_and_the_players_are_asked_for_after_the_last_transaction()
    {
        var depot = market.Depot("depot-1");

        HV_Trading.ProcessTransactions(new List<TransactionsResponse>
        {
            Seller("depot-1", 300, "someone"),
            new() { type = TransactionsResponse.Buyer, buildingID = "depot-1", tradePrice = 9999, orderID = "bought", craft = "Wheat", quantity = 10 },
            Seller("depot-1", 200, "The City"),
        });
        market.RunRequests();

        // The two sales add up to 500, and the buyer's 9999 adds nothing. The city sale of 200
        // still brings 1 point, the least a city sale gives, although it is below a thousand.
        Assert.Equal((500, 1), (depot.gameData.amountCashWaiting, depot.gameData.amountPointsWaiting));
        Assert.Equal(0, HV_GameBoard.playerData.data.Currency);
        // The three transactions lead to a single request for the players, not one each.
        Assert.Single(market.Sent("GetGameUsers?gameID=g1"));
    }

    [Fact]
    public void A_sale_for_a_building_that_is_gone_is_paid_into_another_trade_building()
    {
        var first = market.Depot("depot-1");

        // The first sale names the standing depot and the second a missing one, so the sum of 1100
        // shows that both ended up at depot-1.
        HV_Trading.ProcessTransactions(new List<TransactionsResponse> { Seller("depot-1", 700, "someone"), Seller("depot-gone", 400, "The City") });

        // Nothing is lost: the second sale lands at the building that still stands.
        Assert.Equal((1100, 1), (first.gameData.amountCashWaiting, first.gameData.amountPointsWaiting));
    }

    [Fact]
    public void With_no_trade_building_left_a_sale_goes_straight_to_the_wallet()
    {
        HV_Trading.ProcessTransactions(new List<TransactionsResponse> { Seller("depot-gone", 2000, "The City") });

        Assert.Equal((2000, 2), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Points));
    }

    [Fact]
    public void Collecting_the_cash_puts_it_in_the_wallet_and_takes_the_marker_away()
    {
        // The marker has to be registered before cash arrives, and the host stepped afterwards,
        // for the depot to have an icon to inspect.
        HV_CashWaitingMarker.Register();
        var depot = market.Depot("depot-1");
        HV_GameBoard.playerData.data.Currency = 50;

        depot.addCashWaiting(1234, 1);
        market.World.Host.Step();
        var marker = depot.cashWaitingIconObject;
        Assert.NotNull(marker);
        Assert.Equal("$1,234  +1 pts", marker!.GetComponentInChildren<Engine.Rendering.WorldLabel>()!.text);

        depot.isTouched();

        // The 50 already held plus the waiting 1234 makes 1284: collecting adds to the wallet and
        // does not replace it.
        Assert.Equal((1284, 1, false), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Points, depot.gameData.hasCashWaiting));
        Assert.Null(depot.cashWaitingIconObject);
    }

    [Fact]
    public void A_buy_order_costs_its_stored_price()
    {
        HV_GameBoard.playerData.data.Currency = 1000;

        // A missing order is accepted and costs nothing.
        HV_Trading.SubtractPriceFromBuyer(null);
        Assert.Equal(1000, HV_GameBoard.playerData.data.Currency);

        HV_Trading.SubtractPriceFromBuyer(new BuyOrdersResponse { orderID = "o1", price = 480 });
        Assert.Equal(520, HV_GameBoard.playerData.data.Currency);
    }

    /// <summary>
    /// The cost is length / 5 * GasReq, cut to a whole number and raised to at least 1. So 12.5 at
    /// 2 gives 5, and 9.9 at 1 gives 1.98, which is cut to 1. A negative length skips the division,
    /// and GasReq 2.6 is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 2f, 5)]
    [InlineData(4f, 1f, 1)] // 0.8 rounds up to the least trip
    [InlineData(9.9f, 1f, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(-3f, 2.6f, 2)] // no length: GasReq itself
    [InlineData(100f, 0.1f, 2)]
    public void Gas_costs_a_unit_per_five_world_units_per_GasReq_and_at_least_one(float length, float gasReq, int gas)
    {
        HV_GameBoard.unitsData["Truck"].GasReq = gasReq;

        Assert.Equal(gas, HV_Trading.getGasCost("Truck", length));
    }

    [Fact]
    public void A_vehicle_the_tables_do_not_know_costs_no_gas()
    {
        // An unknown vehicle gives 0, below the minimum of 1 for known ones, and leaves a line in
        // the log.
        Assert.Equal(0, HV_Trading.getGasCost("Balloon", 100));
        Assert.Contains("HV_Trading.getGasCost: Can not find unit data for vehicle : Balloon", market.World.Lines);
    }

    [Fact]
    public void The_order_timer_counts_out_and_back_from_the_servers_stamp()
    {
        HV_GameBoard.TradeTypeDict["Truck"].travelSpeed = 4;
        var order = market.Order("o1", distance: 100, secondsAgo: 30);

        var timer = HV_Trading.GetOrderTimer(order);

        // The total is 100 / 4 = 25 seconds. After 30 seconds the remaining time is -5 and the
        // distance is 30 * 4 = 120, so neither value is clamped when the trip is over.
        Assert.Equal((25, 30, -5, 120f), (timer.totalTimeSeconds, timer.elapsedTimeSeconds, timer.timeRemainingSeconds, timer.distanceElapsed));
        Assert.Equal(TimeSpan.FromSeconds(-5), timer.timeRemainingSpan);
    }

    [Fact]
    public void A_vehicle_without_a_speed_is_over_at_once_instead_of_never()
    {
        var order = market.Order("o1");
        order.vehicleType = "Balloon";

        var timer = HV_Trading.GetOrderTimer(order);

        // Without a speed the total is 0 and not an endless or undefined time, so the order counts
        // as finished.
        Assert.Equal((0, 0), (timer.totalTimeSeconds, timer.timeRemainingSeconds));
    }

    /// <summary>
    /// Builds the seller's side of a trade for player "me" in game g1. The buyer decides whether
    /// points are due.
    /// </summary>
    private static TransactionsResponse Seller(string building, int price, string buyer) => new()
    {
        type = TransactionsResponse.Seller, buildingID = building, tradePrice = price, buyerID = buyer, gameID = "g1", playerID = "me",
    };
}
