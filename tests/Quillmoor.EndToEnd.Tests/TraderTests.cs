using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Traders;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A lone player in the practice game with computer traders beside it, all in this process against the real
/// server, whose clock moves with game time: what a person meets in a market nobody else plays.
/// </summary>
public sealed class TraderTests(ITestOutputHelper output) : TraderGameTest(practice: true, fundsTowns: true)
{
    [Fact]
    public void A_lone_players_gasoline_order_is_filled_by_the_refining_trader_within_a_few_minutes_and_goods_and_cash_balance()
    {
        var trader = AddTrader(0);
        session.FoundTown("Ann Ford");
        var started = clock.Now;
        UntilTrading(trader);
        Assert.Equal("Desert", trader.Client.Run(() => HV_GameBoard.playerData.townBuiltOn));

        var (traderGasBefore, traderCashBefore) = trader.Client.Run(() => (HV_Trading.TownStock(HV_Trading.Gasoline), HV_GameBoard.playerData.data.Currency));
        // Ann offers what her bid screen suggests: a little above what the city her loads go to pays.
        int offer = TradeSession.SuggestedBid(TradeSession.TradeBuilding(), HV_Trading.Gasoline);
        var order = TradeSession.BidForGasoline(session, session.First, offer);
        var posted = clock.Now;
        var playerGasBefore = HV_Trading.TownStock(HV_Trading.Gasoline);

        Play(300, () => trader.Tally.OrdersFilled > 0);
        Assert.True(trader.Tally.OrdersFilled == 1, "the trader filled no order:\n" + string.Join("\n", trader.Client.Lines.TakeLast(40)));
        output.WriteLine($"order of {offer} filled {(trader.Tally.FirstOrderFilled!.Value - posted).TotalMinutes:0.0} game minutes after it was posted, {(posted - started).TotalMinutes:0.0} after founding");

        // The truck arrives and the player takes the load in; the trader is paid once what the player paid.
        Play(900, () => HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == order.orderID));
        var arrived = Strip().items.Single(i => i.acceptActive && i.orderData?.orderID == order.orderID);
        arrived.acceptOrderButton!.onClick.Invoke();
        Assert.Equal(playerGasBefore + order.quantity, HV_Trading.TownStock(HV_Trading.Gasoline));
        Play(30);
        var (traderGasAfter, traderCashAfter, paidFor) = trader.Client.Run(() => (HV_Trading.TownStock(HV_Trading.Gasoline), HV_GameBoard.playerData.data.Currency,
            HV_GameBoard.playerData.processedTransactions.Count(id => id == order.orderID)));
        output.WriteLine($"trader gas {traderGasBefore} -> {traderGasAfter}, cash {traderCashBefore} -> {traderCashAfter}");
        Assert.True(traderGasAfter <= traderGasBefore - order.quantity, "the trader's gasoline did not leave with the load");
        Assert.Equal(1, paidFor);

        // With the cash of its sales the refining trader builds its refinery, so the market's gasoline does not end with its start stock.
        Play(1800, () => trader.Client.Run(() => HV_GameBoard.positionGameDataDict.Values.Any(d => d.type == "Refinery")));
        output.WriteLine($"refinery built {(clock.Now - started).TotalMinutes:0.0} game minutes after founding; trader cash {trader.Client.Run(() => HV_GameBoard.playerData.data.Currency):n0}, {trader.Tally.CitySales} city sales");
        Assert.True(trader.Client.Run(() => HV_GameBoard.positionGameDataDict.Values.Any(d => d.type == "Refinery")), "the refining trader built no refinery");
    }


    [Fact]
    public void A_players_load_sold_to_a_traders_bid_is_paid_once_and_the_trader_takes_the_goods_in()
    {
        var trader = AddTrader(0);
        session.FoundTown("Ann Ford");
        var founded = clock.Now;
        UntilTrading(trader);
        var traderID = trader.Client.Run(() => HV_GameBoard.playerData.uuid);

        // The Desert trader bids for the Plains' wheat; Ann's fields fill a load meanwhile.
        BuyOrdersResponse? bid = null;
        Play(900, () => (bid = ServerBuyOrders("0").FirstOrDefault(o => o.buyerID == traderID && o.craft == "Wheat" && o.status == "")) != null
            && HV_Trading.TownStock("Wheat") >= bid.quantity);
        Assert.NotNull(bid);
        Assert.True(HV_Trading.TownStock("Wheat") >= bid.quantity, "Ann's town made no load of wheat");
        output.WriteLine($"Ann could sell a load of wheat to the trader {(clock.Now - founded).TotalMinutes:0.0} game minutes after founding");
        var depot = TradeSession.TradeBuilding();
        Assert.True(MarketOffers.MeasurePlayerOrder(bid, depot), "the trader's depot is out of Ann's trucks' reach");
        Assert.True(HV_Trading.SellToOrder(bid, depot, TradeSession.Gas(bid)));

        // Ann is paid the bid once, as cash waiting at her depot; nothing more comes later.
        Play(900, () => depot.gameData.hasCashWaiting);
        Assert.True(depot.gameData.hasCashWaiting, "Ann was not paid");
        output.WriteLine($"Ann's first sale to a trader was paid {(clock.Now - founded).TotalMinutes:0.0} game minutes after founding");
        float cash = HV_GameBoard.playerData.data.Currency + HV_GameBoard.tally.labourPaid;
        depot.isTouched();
        Assert.Equal(cash + bid.price, HV_GameBoard.playerData.data.Currency + HV_GameBoard.tally.labourPaid, 0.5f);
        Play(180);
        Assert.False(depot.gameData.hasCashWaiting, "Ann was paid a second time");
        Assert.Equal(1, HV_GameBoard.playerData.processedTransactions.Count(id => id == bid.orderID));
        // The trader took the load in once (and may have sold it on), and counts its bid filled.
        var (takenIn, waiting) = trader.Client.Run(() => (HV_GameBoard.playerData.processedTransactions.Count(id => id == bid.orderID),
            HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == bid.orderID)));
        Assert.Equal((1, false), (takenIn, waiting));
        Assert.True(trader.Tally.BidsFilled >= 1);
    }

    [Fact]
    public void A_traders_bid_is_a_share_of_what_the_city_its_own_loads_go_to_pays_now()
    {
        var trader = AddTrader(0);
        session.FoundTown("Ann Ford");
        UntilTrading(trader);
        var traderID = trader.Client.Run(() => HV_GameBoard.playerData.uuid);
        BuyOrdersResponse? bid = null;
        Play(300, () => (bid = ServerBuyOrders("0").FirstOrDefault(o => o.buyerID == traderID && o.status == "")) != null);
        Assert.NotNull(bid);

        var (cityNow, tables) = trader.Client.Run(() =>
        {
            var depot = HV_GameBoard.tradeBuildings.First(b => b.gameObject.activeInHierarchy);
            return (MarketOffers.CityOrder(depot, bid.craft)!.price, HV_CanvasTradeSell.CityLoadPrice(bid.quantity, bid.craft));
        });
        output.WriteLine($"{bid.craft}: bid {bid.price}, the city pays {cityNow} now, the tables say {tables}");
        Assert.NotEqual(tables, cityNow);
        Assert.Equal((int)(cityNow * BidBook.StartShare), bid.price);
    }

    [Fact]
    public void A_server_restart_leaves_the_traders_town_and_open_bids_as_they_were_and_it_plays_on()
    {
        var trader = AddTrader(1);
        session.FoundTown("Ann Ford");
        UntilTrading(trader);
        var traderID = trader.Client.Run(() => HV_GameBoard.playerData.uuid);
        // A young trader's wallet may not yet cover its bids and their labour: this is about what a restart keeps, so
        // it is funded and has all its bids out, and a restart must neither lose them nor make it post them again.
        TradeSession.FundTown(session, trader.Client, 20_000);
        List<BuyOrdersResponse> Bids() => ServerBuyOrders("0").Where(o => o.buyerID == traderID && o.status == "").ToList();
        Play(300, () => Bids().Count >= Trader.OpenBids);
        var bids = Bids().Select(o => o.orderID).Order().ToList();
        Assert.NotEmpty(bids);
        var town = session.First.Run(() => HV_GameBoard.usersResponseList.Single(u => u.playerID == traderID));
        Assert.True(town.computer);

        session.RestartServer();
        int posted = trader.Tally.BidsPosted;
        Play(90);

        Assert.Equal(bids, Bids().Select(o => o.orderID).Order().ToList());
        Assert.Equal(posted, trader.Tally.BidsPosted);
        var stored = ServerRead<UsersResponse>(WireUrls.GetUsers(traderID));
        Assert.Equal((town.name, town.position, true), (stored.name, stored.position, stored.computer));
        Assert.True(trader.Client.Run(() => trader.Trading), "the trader stopped after the restart");
    }

    [Fact]
    public void With_traders_switched_off_the_practice_market_holds_only_what_the_player_put_there()
    {
        using var host = new TraderHost(session.Server.BaseUrl, Path.Combine(session.DataPath, "traders"), 0, practice: true);
        session.FoundTown("Ann Ford");
        var order = TradeSession.BidForGasoline(session, session.First, 900);
        Play(300);

        Assert.Empty(host.Clients.All);
        Assert.Equal(new[] { order.orderID }, ServerBuyOrders("0").Select(o => o.orderID));
        Assert.Equal(new[] { HV_GameBoard.playerData.uuid }, ServerRead<List<UsersResponse>>(WireUrls.GetGameUsers("0")).Select(u => u.playerID));
        Assert.Empty(ServerRead<List<ActiveOrdersResponse>>(WireUrls.GetGameActiveOrders("0")));
    }
}

/// <summary>A player in the live game, a trader in the practice game beside it.</summary>
public sealed class TraderOtherGameTests(ITestOutputHelper output) : TraderGameTest(practice: false, fundsTowns: true)
{
    [Fact]
    public void A_trader_keeps_to_a_persons_request_rate_and_acts_only_in_its_own_game()
    {
        session.FoundTown("Ann Ford");
        var trader = AddTrader(0);
        UntilTrading(trader);
        var order = TradeSession.BidForGasoline(session, session.First, 1200);
        Assert.NotEqual("0", order.gameID);

        long sentBefore = Quillmoor.Engine.Web.WebRequest.SentIn(trader.Client.Context);
        long writesBefore = trader.Budget.Writes;
        const int Seconds = 600;
        Play(Seconds);
        double requests = (Quillmoor.Engine.Web.WebRequest.SentIn(trader.Client.Context) - sentBefore) / (double)Seconds;
        double writes = (trader.Budget.Writes - writesBefore) / (double)Seconds;
        output.WriteLine($"trader: {requests:0.00} requests/s, {writes:0.000} writes/s; {trader.Tally.CitySales} city sales, {trader.Tally.BidsPosted} bids");

        Assert.True(trader.Tally.CitySales + trader.Tally.BidsPosted > 0, "the trader did nothing, so its pace says nothing");
        Assert.InRange(requests, 0.1, RequestBudget.RequestsPerSecond);
        Assert.InRange(writes, 0.001, RequestBudget.WritesPerSecond);
        // Every request that names a game names the practice game; the live player's order is still open.
        var games = trader.Client.Lines.SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l, @"gameID(?:=|%22%3A%22)(\d+)").Select(m => m.Groups[1].Value)).ToHashSet();
        Assert.Equal(new[] { "0" }, games.ToArray());
        Assert.Equal(0, trader.Tally.OrdersFilled);
        Assert.Contains(ServerBuyOrders(order.gameID), o => o.orderID == order.orderID && o.status == "");
    }
}
