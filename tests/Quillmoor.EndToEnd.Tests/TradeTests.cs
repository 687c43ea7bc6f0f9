using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Selling to the city against the real server: the vessel, the delivery, the cash and the points.</summary>
public sealed class TradeTests : ClockedGameTest
{
    [Fact]
    public void A_fresh_town_sells_a_load_to_the_city_watches_its_vessel_and_collects_cash_and_points()
    {
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, "Gasoline");
        int gas = TradeSession.Gas(order);
        int gasBefore = GameSession.StoredGoods().GetValueOrDefault("Gasoline");
        var cashBefore = HV_GameBoard.playerData.data.Currency;

        Assert.True(HV_Trading.SellToOrder(order, building, gas));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");

        Assert.Equal(gasBefore - order.quantity - gas, GameSession.StoredGoods().GetValueOrDefault("Gasoline"));
        Assert.Equal("Active", building.gameData.tradeStatus);
        var vessel = HV_Trading.FindVessel(order.orderID)!;
        var start = vessel.transform.position;
        clock.Now = clock.Now.AddSeconds(vessel.orderTimer.totalTimeSeconds / 4.0);
        session.RunSeconds(0.5f);
        Assert.NotEqual(start, vessel.transform.position);

        clock.Now = clock.Now.AddSeconds(vessel.orderTimer.totalTimeSeconds);
        session.RunUntil(() => building.gameData.hasCashWaiting, "the cash waiting at the depot");
        Assert.Null(HV_Trading.FindVessel(order.orderID));
        Assert.Equal((order.price, HV_Trading.PointsForCitySale(order.price)), (building.gameData.amountCashWaiting, building.gameData.amountPointsWaiting));
        Assert.Equal("", building.gameData.tradeStatus);
        Assert.NotNull(building.cashWaitingIconObject);

        building.isTouched();
        Assert.InRange(HV_GameBoard.playerData.data.Currency, cashBefore + order.price - 1000, cashBefore + order.price); // labour may have been paid meanwhile
        Assert.Equal(HV_Trading.PointsForCitySale(order.price), HV_GameBoard.playerData.data.Points);
        session.RunUntil(() => ServerPoints() == HV_Trading.PointsForCitySale(order.price), "the points reaching the server");
    }

    [Fact]
    public void A_sale_the_server_refuses_leaves_the_storages_as_they_were()
    {
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, "Gasoline");
        // The server sets the price itself, so a claimed price cannot make it refuse; no city stands beside this place.
        order.buyerTradePosition = new System.Numerics.Vector3(-1000, 0, -1000);
        var before = GameSession.StoredGoods();

        Assert.True(HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)));
        session.RunUntil(() => session.Lines.Contains("The sale " + order.orderID + " was not taken; its goods and gas go back to the storages"), "the goods going back");

        Assert.Equal(before.GetValueOrDefault("Gasoline"), GameSession.StoredGoods().GetValueOrDefault("Gasoline"));
        Assert.Null(HV_Trading.FindVessel(order.orderID));
    }

    [Fact]
    public void A_client_started_during_the_trip_sees_the_vessel_away_where_it_is()
    {
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, "Gasoline");
        HV_Trading.SellToOrder(order, building, TradeSession.Gas(order));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");
        int total = HV_Trading.FindVessel(order.orderID)!.orderTimer.totalTimeSeconds;
        session.RunSeconds(6); // the autosave writes the building's status

        clock.Now = clock.Now.AddSeconds(total / 2.0);
        session.Restart();
        session.RunUntil(() => GameSession.State == Game.Flow.HV_Start.SceneState.Ready && HV_Trading.FindVessel(order.orderID) != null, "the vessel after the restart");

        var vessel = HV_Trading.FindVessel(order.orderID)!;
        Assert.InRange(vessel.orderTimer.timeRemainingSeconds, 1, total / 2 + 1);
        Assert.Contains("orderTimer is greater than 5 , is away", session.Lines);
        Assert.Equal("Active", TradeSession.TradeBuilding().gameData.tradeStatus);
        // Half-way through the trip the vessel stands at the buyer's end, far from where it set off.
        Assert.True(System.Numerics.Vector3.Distance(vessel.transform.position, order.buyerTradePosition) < 10, vessel.transform.position.ToString());
    }

    private int ServerPoints()
    {
        using var http = new HttpClient();
        var body = http.GetStringAsync(session.Server.BaseUrl + "/" + WireUrls.GetUsers(HV_GameBoard.playerID)).GetAwaiter().GetResult();
        return GameJson.Deserialize<UsersResponse>(body)?.points ?? -1;
    }
}

/// <summary>Two players in one process on one server: one posts a buy order, the other sells to it.</summary>
public sealed class PlayerTradeTests() : ClockedGameTest(fundsTowns: true)
{
    [Fact]
    public void A_player_sells_to_anothers_buy_order_both_see_the_vessel_the_seller_is_paid_once_and_the_goods_wait()
    {
        var (ann, ben) = TradeSession.AnnAndBen(session);

        // Ann bids for a truck load of Gasoline and pays the price the server stored.
        TradeSession.FundTown(session, ann, 900);
        var (annCash, annGas) = ann.Run(() => (HV_GameBoard.playerData.data.Currency, HV_Trading.TownStock(HV_Trading.Gasoline)));
        var order = TradeSession.BidForGasoline(session, ann, 900);
        Assert.Equal(annCash - 900, ann.Run(() => HV_GameBoard.playerData.data.Currency));

        // Ben finds it reachable and sells, measuring the trip out and back as the sell list does.
        var benDepot = ben.Run(TradeSession.TradeBuilding);
        using (ben.Enter())
        {
            var path = HV_Trading.GetPath(benDepot.gameData.worldTradePosition, order.buyerTradePosition, HV_GameBoard.RoadMask);
            Assert.True(HV_Trading.GetPathLength(path) > 0, "Ann's depot is out of Ben's trucks' reach");
            // The two towns stand side by side; the trip is taken the long way round (40 s) so that it can be watched.
            order.distance = MathF.Max(2 * HV_Trading.GetPathLength(path), 400);
            Assert.True(HV_Trading.SellToOrder(order, benDepot, HV_Trading.getGasCost("Truck", order.distance)));
        }

        // Within one market poll both clients show the vessel; the order is off the market.
        session.RunSeconds(6);
        var annVessel = ann.Run(() => HV_Trading.FindVessel(order.orderID));
        var benVessel = ben.Run(() => HV_Trading.FindVessel(order.orderID));
        Assert.NotNull(annVessel);
        Assert.NotNull(benVessel);
        Assert.Equal(("", "Active"), (ann.Run(() => TradeSession.TradeBuilding().gameData.tradeStatus), ben.Run(() => benDepot.gameData.tradeStatus)));

        // When the time is over both clients finish the delivery; Ben is paid once, as cash waiting.
        clock.Now = clock.Now.AddSeconds(benVessel!.orderTimer.totalTimeSeconds + 1);
        session.RunUntil(() => ben.Run(() => benDepot.gameData.hasCashWaiting), "Ben's cash");
        session.RunSeconds(12);
        Assert.Null(ann.Run(() => HV_Trading.FindVessel(order.orderID)));
        Assert.Equal((900, 0, ""), ben.Run(() => (benDepot.gameData.amountCashWaiting, benDepot.gameData.amountPointsWaiting, benDepot.gameData.tradeStatus)));
        // Ann's goods wait for her to accept them: nothing arrived in her storages on its own.
        Assert.Equal(annGas, ann.Run(() => HV_Trading.TownStock(HV_Trading.Gasoline)));
    }
}

/// <summary>How soon a newly founded town can sell to the city and see the cash, on each start terrain.</summary>
public sealed class FirstSaleTests(ITestOutputHelper output) : ClockedGameTest
{
    [Theory]
    [InlineData("Plains")]
    [InlineData("Forest")]
    [InlineData("Desert")]
    public void A_town_founded_on_any_start_terrain_sells_its_first_load_at_once_and_is_paid_within_five_minutes(string terrain)
    {
        session.FoundTown("Ash Vale", terrain: terrain);
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, "Gasoline");
        var founded = clock.Now;

        Assert.True(HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");
        int trip = HV_Trading.FindVessel(order.orderID)!.orderTimer.totalTimeSeconds;
        clock.Now = clock.Now.AddSeconds(trip + 1);
        session.RunUntil(() => building.gameData.hasCashWaiting, "the cash waiting at the depot");

        output.WriteLine($"{terrain}: first city sale possible at founding (0 min), {order.quantity} {order.craft} to {order.buyerName} for {order.price}; " +
            $"trip {trip} s out and back, cash waiting {(clock.Now - founded).TotalMinutes:F1} min after founding");
        Assert.InRange(trip, 1, 300);
    }
}
