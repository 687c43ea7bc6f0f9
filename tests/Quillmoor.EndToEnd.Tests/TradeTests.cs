using Quillmoor.Engine.Core;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Selling to the city against the real server: the vessel, the delivery, the cash and the points.</summary>
public sealed class TradeTests : IDisposable
{
    private readonly MovableClock clock = new();
    private readonly GameSession session;

    public TradeTests()
    {
        HV_Trading.utcNow = () => clock.Now.UtcDateTime;
        session = new GameSession(new GameServerOptions { Clock = clock });
    }

    public void Dispose()
    {
        session.Dispose();
        HV_Trading.utcNow = () => DateTime.UtcNow;
    }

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
        order.price *= 3;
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
