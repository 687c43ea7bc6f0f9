using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Selling to the city against the real server: the vessel, the delivery, the cash and the points.</summary>
[Collection(TradeClock.Name)]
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

/// <summary>A second player driven through the server's own operations, beside the headless game of the first.</summary>
[Collection(TradeClock.Name)]
public sealed class PlayerTradeTests : ClockedGameTest
{
    private readonly HttpClient http = new();

    public override void Dispose()
    {
        http.Dispose();
        base.Dispose();
    }

    // The second player's secret, handed out at its sign-up and sent with each of its requests.
    private string? buyerToken;

    private T Get<T>(string url) where T : class
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, session.Server.BaseUrl + "/" + url);
        if (buyerToken != null)
        {
            request.Headers.Add(PlayerTokens.Header, buyerToken);
        }
        using var response = http.Send(request);
        response.EnsureSuccessStatusCode();
        if (response.Headers.TryGetValues(PlayerTokens.Header, out var handed))
        {
            buyerToken = handed.Single();
        }
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return typeof(T) == typeof(object) ? (T)(object)body : GameJson.Deserialize<T>(body)!;
    }

    [Fact]
    public void A_player_sells_to_another_players_buy_order_is_paid_once_and_the_buyers_goods_wait()
    {
        session.FoundTown("Ash Vale");
        var seller = TradeSession.TradeBuilding();
        // The buyer settles a few tiles along the same land, and posts a buy order for ten Gasoline.
        var town = new System.Numerics.Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos);
        var place = HV_GameBoard.worldPositionGameDataDict.Values
            .Where(t => t.type == "Plains" && HV_GameBoard.WorldSurface!.IsReachable(t.position, seller.gameData.worldTradePosition, HV_GameBoard.RoadMask))
            .OrderBy(t => System.Numerics.Vector3.Distance(t.position, town)).Select(t => t.position).First(p => System.Numerics.Vector3.Distance(p, town) > 20);
        var buyer = Get<UsersResponse>(WireUrls.CheckCreateUsers(new UsersResponse { gameID = HV_GameBoard.gameID, name = "Bo", playerID = "id_bo", position = place }));
        var buyOrder = Get<BuyOrdersResponse>(WireUrls.CreateBuyOrders(new BuyOrdersResponse
        {
            gameID = HV_GameBoard.gameID, buyerID = buyer.playerID, buyerBuildingID = "bo-depot", orderID = Guid.NewGuid().ToString(),
            buildingType = "Trade_Depot", craft = "Gasoline", quantity = 10, price = 900, vehicleType = "Truck",
            buyerTradePosition = place + new System.Numerics.Vector3(0, 0, 5),
        }));
        Assert.Equal(900, buyOrder.price);

        // The sell list measures the trip out and back from the seller's trade position.
        var path = HV_Trading.GetPath(seller.gameData.worldTradePosition, buyOrder.buyerTradePosition, HV_GameBoard.RoadMask);
        buyOrder.distance = 2 * HV_Trading.GetPathLength(path);
        Assert.True(HV_Trading.SellToOrder(buyOrder, seller, HV_Trading.getGasCost("Truck", buyOrder.distance)));
        session.RunUntil(() => HV_Trading.FindVessel(buyOrder.orderID) != null, "the vessel on the world map");

        // Both players' polls list it; the buy order is off the market.
        Assert.Single(Get<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders(HV_GameBoard.gameID)), o => o.orderID == buyOrder.orderID);
        Assert.Empty(Get<List<BuyOrdersResponse>>(WireUrls.GetGameBuyOrders(HV_GameBoard.gameID)));

        // Once the time is over the buyer's client finishes it too, however often.
        clock.Now = clock.Now.AddSeconds(HV_Trading.FindVessel(buyOrder.orderID)!.orderTimer.totalTimeSeconds + 1);
        for (int i = 0; i < 3; i++)
        {
            Get<object>(WireUrls.FinishActiveOrders(buyOrder.orderID));
        }
        session.RunUntil(() => seller.gameData.hasCashWaiting, "the seller's cash");
        session.RunSeconds(12);

        Assert.Equal((900, 0), (seller.gameData.amountCashWaiting, seller.gameData.amountPointsWaiting));
        var buyerSide = Assert.Single(Get<List<TransactionsResponse>>(WireUrls.GetTransactions(HV_GameBoard.gameID, buyer.playerID)));
        Assert.Equal(("buyer", "bo-depot", 10), (buyerSide.type, buyerSide.buildingID, buyerSide.quantity));
    }
}

/// <summary>How soon a newly founded town can sell to the city and see the cash, on each start terrain.</summary>
[Collection(TradeClock.Name)]
public sealed class FirstSaleTests(ITestOutputHelper output) : ClockedGameTest
{
    [Theory]
    [InlineData("Plains")]
    [InlineData("Forest")]
    [InlineData("Desert")]
    public void A_town_founded_on_any_start_terrain_sells_its_first_load_at_once_and_is_paid_within_five_minutes(string terrain)
    {
        session.FoundTown("Ash Vale", terrain);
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
