using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// Cancels and payouts between two players' games on the real server: a cancel racing a sale refunds or
/// delivers and never both, a buyer whose game is closed for the whole trip finds its goods on its next start,
/// and a payout whose answer is lost is paid exactly once.
/// </summary>
public sealed class PayoutTwoPlayerTests() : ClockedGameTest(fundsTowns: true)
{
    private const int Price = 900;

    private static HV_TradeHud Strip() => SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;

    /// <summary>The wallet as trades leave it, over a short while: what labour took meanwhile is added back.</summary>
    private static float TradedCash() => HV_GameBoard.playerData.data.Currency + HV_GameBoard.tally.labourPaid;

    /// <summary>How often the game gave the order's price back (labour and goal rewards move the wallet meanwhile).</summary>
    private static int Refunds(GameClient buyer, BuyOrdersResponse order) =>
        buyer.Lines.Count(l => l.Contains("Refund of buy order " + order.orderID, StringComparison.Ordinal));

    private (GameClient ann, GameClient ben, HV_GameObject benDepot) TwoTowns()
    {
        var ann = session.First;
        session.FoundTown("Ann Ford");
        var ben = session.AddPlayer("ben");
        using (ben.Enter())
        {
            session.FoundTown("Ben Bay");
        }
        return (ann, ben, ben.Run(TradeSession.TradeBuilding));
    }

    /// <summary>Ann bids for a truck load of Gasoline; answers the order the server stored, once she has paid for it.</summary>
    private BuyOrdersResponse Bid(GameClient ann) => TradeSession.BidForGasoline(session, ann, Price);

    /// <summary>Ben sends his truck with the load for Ann's order (the request goes out with the next frame).</summary>
    private static void Sell(GameClient ben, HV_GameObject benDepot, BuyOrdersResponse order)
    {
        using (ben.Enter())
        {
            var path = HV_Trading.GetPath(benDepot.gameData.worldTradePosition, order.buyerTradePosition, HV_GameBoard.RoadMask);
            Assert.True(HV_Trading.GetPathLength(path) > 0, "Ann's depot is out of Ben's trucks' reach");
            order.distance = 2 * HV_Trading.GetPathLength(path);
            Assert.True(HV_Trading.SellToOrder(order, benDepot, HV_Trading.getGasCost("Truck", order.distance)));
        }
    }

    private string? Cancel(GameClient ann, BuyOrdersResponse order, bool wait = true)
    {
        string? fate = null;
        bool heard = false;
        ann.Run(() => HV_Trading.CancelBuyOrder(order, word => (fate, heard) = (word, true)));
        if (wait)
        {
            session.RunUntil(() => heard, "the server's answer to the cancel");
        }
        return fate;
    }

    /// <summary>Moves every clock past the trip and runs until Ben's truck is home and the server's bookings are fetched.</summary>
    private void FinishTrip(GameClient ben, HV_GameObject benDepot, string orderID)
    {
        clock.Now = clock.Now.AddMinutes(10);
        session.RunUntil(() => ben.Run(() => benDepot.gameData.tradeStatus == "" && HV_Trading.FindVessel(orderID) == null), "Ben's truck home");
        session.RunSeconds(12);
    }

    [Fact]
    public void A_cancel_after_the_sale_gives_nothing_back_and_a_cancel_racing_a_sale_refunds_or_delivers_never_both()
    {
        var (ann, ben, benDepot) = TwoTowns();

        // Ben takes the order; Ann cancels before her list has caught up: it is sold, nothing comes back, the goods come.
        var taken = Bid(ann);
        Sell(ben, benDepot, taken);
        session.RunUntil(() => ben.Run(() => HV_Trading.FindVessel(taken.orderID) != null), "Ben's truck on its way");
        var before = ann.Run(TradedCash);
        Assert.Equal(WireWords.Taken, Cancel(ann, taken));
        session.RunSeconds(2);
        Assert.Equal(before, ann.Run(TradedCash));
        session.RunUntil(() => ann.Run(() => Strip().items.Any(i => i.orderData?.orderID == taken.orderID)), "Ann's strip showing the goods on their way");
        FinishTrip(ben, benDepot, taken.orderID);
        Assert.Equal(0, Refunds(ann, taken));
        Assert.Equal(taken.orderID, ann.Run(() => HV_GameBoard.playerData.waitingDeliveries.Single().orderID));
        Assert.Equal(Price, ben.Run(() => benDepot.gameData.amountCashWaiting));

        // The same again, with the sale and the cancel sent in the same frame and again as a second tap.
        var raced = Bid(ann);
        ben.Run(() => benDepot.AddTradeCraft(HV_Trading.Gasoline, 20));
        before = ann.Run(TradedCash);
        Sell(ben, benDepot, raced);
        Cancel(ann, raced, wait: false);
        var fate = Cancel(ann, raced);
        session.RunSeconds(2);
        Assert.Equal(fate == WireWords.Deleted ? before + Price : before, ann.Run(TradedCash));
        session.RunSeconds(4);
        FinishTrip(ben, benDepot, raced.orderID);

        bool Delivered() => ann.Run(() => HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == raced.orderID));
        int BenPaid() => ben.Run(() => benDepot.gameData.amountCashWaiting);
        if (fate == WireWords.Taken)
        {
            session.RunUntil(() => Delivered() && BenPaid() == 2 * Price, "the raced sale delivered and paid");
        }
        else
        {
            Assert.Equal(WireWords.Deleted, fate);
            session.RunSeconds(15);
            Assert.Equal((false, Price), (Delivered(), BenPaid()));
        }
        Assert.Equal(fate == WireWords.Taken ? 0 : 1, Refunds(ann, raced));
    }

    [Fact]
    public void A_buyer_whose_game_is_closed_for_the_whole_trip_gets_its_delivery_once_on_its_next_start()
    {
        var (ann, ben, benDepot) = TwoTowns();
        var order = Bid(ann);
        ann.Close();

        Sell(ben, benDepot, order);
        session.RunUntil(() => ben.Run(() => HV_Trading.FindVessel(order.orderID) != null), "Ben's truck on its way");
        FinishTrip(ben, benDepot, order.orderID);
        Assert.Equal(Price, ben.Run(() => benDepot.gameData.amountCashWaiting));

        // Ann opens her game again: the delivery that arrived while she was away waits as an accept button.
        ann.MakeCurrent();
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready && Strip().items.Any(i => i.acceptActive), "the accept button after opening the game");
        session.RunSeconds(6);
        var entry = Strip().items.Single();
        var gasoline = GameSession.StoredGoods().GetValueOrDefault(HV_Trading.Gasoline);
        entry.acceptOrderButton!.onClick.Invoke();
        Assert.Equal(gasoline + order.quantity, GameSession.StoredGoods().GetValueOrDefault(HV_Trading.Gasoline));
        Assert.Contains(ann.Lines, l => l.Contains("arrived while the town was away", StringComparison.Ordinal));

        // Opened once more, nothing comes a second time.
        session.RunSeconds(6);
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town after opening it again");
        session.RunSeconds(12);
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
        Assert.DoesNotContain(Strip().items, i => i.acceptActive);
    }

    [Fact]
    public void A_payout_whose_answer_is_dropped_is_paid_exactly_once()
    {
        session.FoundTown("Ash Vale");
        using var link = new FaultyLink(session.Server.BaseUrl);
        HV_GameBoard.DBComponent!.host = link.Url;
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, HV_Trading.Gasoline);
        Assert.True(HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)));
        session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");

        // The server hands the payout out twice and both answers are lost on the way.
        var handedOut = link.PassedOn(WirePaths.GetOpenTransactions);
        link.Break(WirePaths.GetOpenTransactions, LinkFault.LoseAnswer, LinkFault.LoseAnswer);
        clock.Now = clock.Now.AddMinutes(10);
        session.RunUntil(() => link.PassedOn(WirePaths.GetOpenTransactions) == handedOut + 2, "two answers dropped");
        Assert.False(building.gameData.hasCashWaiting);

        // The next market poll asks again and pays; later polls and a new start pay nothing more.
        session.RunUntil(() => building.gameData.hasCashWaiting, "the payout after the lost answers");
        session.RunSeconds(20);
        Assert.Equal(order.price, building.gameData.amountCashWaiting);
        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town after opening it again");
        session.RunSeconds(12);
        Assert.Equal(order.price, TradeSession.TradeBuilding().gameData.amountCashWaiting);
    }
}
