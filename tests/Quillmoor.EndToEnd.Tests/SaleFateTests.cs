using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// Two players, Ann buying and Ben selling, whose games reach the server over a link that loses, holds or fails
/// answers: whatever becomes of the answers, Ben's goods are sold once (he is paid once, Ann gets one delivery)
/// or come back once.
/// </summary>
public sealed class SaleFateTests : ClockedGameTest
{
    private const string Sale = "CreateActiveOrders";
    private const int Price = 900;

    public SaleFateTests()
        : base(throughFaultyLink: true, fundsTowns: true)
    {
    }

    private FaultyLink Link => session.Link!;

    /// <summary>The sale meets <paramref name="faults"/>, and the next <paramref name="failedPolls"/> reads of the game's deliveries fail too.</summary>
    [Theory]
    [InlineData(0, LinkFault.LoseAnswer)]                       // the server took it, the answer never came
    [InlineData(3, LinkFault.Fail)]                             // refused together with its check
    [InlineData(3, LinkFault.FailAfterWork, LinkFault.Fail)]    // taken but answered with a fault, and asking again failed too
    [InlineData(0, LinkFault.Fail, LinkFault.Fail, LinkFault.LoseAnswer)]
    public void A_sale_whose_answers_are_lost_or_fail_is_sold_once(int failedPolls, params LinkFault[] faults)
    {
        var trade = AnnBidsAndBenSells(faults, failedPolls);

        // Both games show the vessel before its trip is over (a buyer's game that never saw it is another matter).
        session.RunUntil(() => Link.AllMet(Sale) && new[] { trade.Ben, trade.Ann }.All(p => p.Run(() => HV_Trading.FindVessel(trade.Order.orderID)) != null),
            "the vessel on its way in both games");
        int trip = trade.Ben.Run(() => HV_Trading.FindVessel(trade.Order.orderID)!.orderTimer.totalTimeSeconds);
        clock.Now = clock.Now.AddSeconds(trip + 1);

        AssertSoldOnce(trade);
    }

    [Fact]
    public void A_sale_whose_answer_is_held_past_its_trip_and_then_lost_is_sold_once()
    {
        var trade = AnnBidsAndBenSells([LinkFault.HoldAnswer]);
        WaitUntil(() => Link.Holding, "the server to take the sale");

        // While Ben's game waits for its answer, Ann's game sees the delivery, and finishes it once the trip is over.
        RunAnnUntil(trade, () => HV_Trading.FindVessel(trade.Order.orderID) != null, "Ann's view of the vessel");
        clock.Now = clock.Now.AddSeconds(trade.Ann.Run(() => HV_Trading.FindVessel(trade.Order.orderID)!.orderTimer.totalTimeSeconds) + 1);
        RunAnnUntil(trade, () => HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == trade.Order.orderID), "the delivery arriving at Ann's");
        RunAnnUntil(trade, () => ServerOrder(trade.Order.orderID) is null, "Ann's game finishing the delivery");

        Link.Release(deliver: false);

        AssertSoldOnce(trade);
        Assert.Contains("The sale " + trade.Order.orderID + " went through after all", trade.Ben.Lines);
    }

    [Fact]
    public void A_sale_whose_answers_fail_until_the_order_is_cancelled_comes_back_once()
    {
        var trade = AnnBidsAndBenSells([LinkFault.Fail, LinkFault.Fail]);
        session.RunUntil(() => Link.AllMet(Sale), "the sale's failed tries");
        using (trade.Ann.Enter())
        {
            HV_GameBoard.DBComponent!.DeleteBuyOrders(trade.Order.orderID, true);
        }

        session.RunUntil(() => trade.Ben.Lines.Contains(NotTaken(trade)), "Ben's goods coming back");
        session.RunSeconds(12);

        Assert.Equal(1, trade.Ben.Lines.Count(l => l == NotTaken(trade)));
        Assert.Equal(trade.BenGas, trade.Ben.Run(() => HV_Trading.TownStock(HV_Trading.Gasoline)));
        Assert.Null(trade.Ben.Run(() => HV_Trading.FindVessel(trade.Order.orderID)));
        Assert.Equal(1, Link.PassedOn(Sale)); // only the last try reached the server, which refused it
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sale_unsettled_when_the_game_is_killed_at_once_is_settled_once_by_the_next_start(bool priced)
    {
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, HV_Trading.Gasoline);
        if (!priced)
        {
            order.buyerTradePosition = new System.Numerics.Vector3(-1000, 0, -1000); // no city there: the server refuses it, once it hears it
        }
        int gas = TradeSession.Gas(order);
        int before = HV_Trading.TownStock(HV_Trading.Gasoline);
        Link.Break(Sale, LinkFault.Fail);
        Assert.True(HV_Trading.SellToOrder(order, building, gas));
        WaitUntil(() => Link.AllMet(Sale), "the sale's failed try");

        // Killed before any autosave: the sale itself saved the emptied storages and the unsettled sale.
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready && HV_GameBoard.playerData.unsettledSales.Count == 0, "the sale settled after the restart");
        session.RunSeconds(6);

        Assert.Equal(1, Link.PassedOn(Sale));
        Assert.Equal(before - (priced ? order.quantity + gas : 0), HV_Trading.TownStock(HV_Trading.Gasoline));
        Assert.Equal(priced ? 0 : 1, session.Lines.Count(l => l == "The sale " + order.orderID + " was not taken; its goods and gas go back to the storages"));
        Assert.Equal(priced, HV_Trading.FindVessel(order.orderID) != null);
    }

    private sealed record Trade(GameClient Ann, GameClient Ben, BuyOrdersResponse Order, HV_GameObject BenDepot, int BenGas, int Gas);

    /// <summary>
    /// Ann bids 900 for a truck load of Gasoline; Ben sells it to her the long way round (40 s), his sale meeting
    /// <paramref name="faults"/> on the link, and the next <paramref name="failedPolls"/> reads of the game's deliveries failing.
    /// </summary>
    private Trade AnnBidsAndBenSells(LinkFault[] faults, int failedPolls = 0)
    {
        var (ann, ben) = TradeSession.AnnAndBen(session);
        var bid = TradeSession.BidForGasoline(session, ann, Price);
        var benDepot = ben.Run(TradeSession.TradeBuilding);
        int benGas = ben.Run(() => HV_Trading.TownStock(HV_Trading.Gasoline));
        Link.Break(Sale, faults);
        Link.Break("GetGameActiveOrders", Enumerable.Repeat(LinkFault.Fail, failedPolls).ToArray());
        using (ben.Enter())
        {
            var path = HV_Trading.GetPath(benDepot.gameData.worldTradePosition, bid.buyerTradePosition, HV_GameBoard.RoadMask);
            bid.distance = MathF.Max(2 * HV_Trading.GetPathLength(path), 400);
            int gas = HV_Trading.getGasCost("Truck", bid.distance);
            Assert.True(HV_Trading.SellToOrder(bid, benDepot, gas));
            Assert.Equal(benGas - bid.quantity - gas, HV_Trading.TownStock(HV_Trading.Gasoline));
            return new Trade(ann, ben, bid, benDepot, benGas, gas);
        }
    }

    /// <summary>Ben is paid once, Ann gets one delivery, and Ben's goods stay sold.</summary>
    private void AssertSoldOnce(Trade trade)
    {
        session.RunUntil(() => trade.Ben.Run(() => trade.BenDepot.gameData.hasCashWaiting), "Ben's cash");
        session.RunUntil(() => trade.Ann.Run(() => HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == trade.Order.orderID)), "Ann's delivery");
        session.RunSeconds(12);

        Assert.Equal(Price, trade.Ben.Run(() => trade.BenDepot.gameData.amountCashWaiting));
        Assert.Equal(trade.BenGas - trade.Order.quantity - trade.Gas, trade.Ben.Run(() => HV_Trading.TownStock(HV_Trading.Gasoline)));
        Assert.DoesNotContain(NotTaken(trade), trade.Ben.Lines);
        Assert.Single(trade.Ann.Run(() => HV_GameBoard.playerData.waitingDeliveries.Where(d => d.orderID == trade.Order.orderID).ToList()));
        Assert.True(ServerOrder(trade.Order.orderID) is null, "the delivery is still on the road");
    }

    private static string NotTaken(Trade trade) => "The sale " + trade.Order.orderID + " was not taken; its goods and gas go back to the storages";

    /// <summary>Runs Ann's frames alone (Ben's game waits on its held answer) until the condition holds for her.</summary>
    private static void RunAnnUntil(Trade trade, Func<bool> condition, string what) =>
        WaitUntil(() =>
        {
            trade.Ann.Frame(GameSession.FrameTime);
            return trade.Ann.Run(condition);
        }, what);

    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen");
            Thread.Sleep(5);
        }
    }

    /// <summary>The delivery as the server lists it on the road, asked past the link.</summary>
    private ActiveOrdersResponse? ServerOrder(string orderID)
    {
        using var http = new HttpClient();
        var body = http.GetStringAsync(session.Server.BaseUrl + "/" + WireUrls.GetGameActiveOrders(HV_GameBoard.gameID)).GetAwaiter().GetResult();
        return (GameJson.Deserialize<List<ActiveOrdersResponse>>(body) ?? []).FirstOrDefault(o => o.orderID == orderID);
    }
}
