using Quillmoor.Game.Prices;
using Quillmoor.Game.Production;
using Quillmoor.Game.Traders;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A player who makes nothing to sell and only trades: buys loads from the computer traders and sells them on,
/// to the city that pays most or to a trader's bid, whichever brings more. Whatever it offers, it never ends with
/// more than it paid, once the gas of its trips is counted at what the cities pay for gasoline.
/// </summary>
public sealed class NoMoneyPumpTests(ITestOutputHelper output) : TraderGameTest(practice: true, fundsTowns: true)
{
    /// <summary>The offers the player tries, as shares of what it could sell the load on for at the moment:
    /// below it a filled order would be a gain; above it a loss the player takes to get the goods.</summary>
    private static readonly double[] Shares = { 0.6, 0.85, 0.98, 1.25 };

    private static readonly string[] Goods = { HV_Trading.Gasoline, "Wheat" };

    private sealed record Cycle(string Craft, int Paid, int Received, int GasUsed)
    {
        public int Gain => Received - Paid - GasUsed * GasUnit;
    }

    private static int GasUnit => (int)HV_GameBoard.craftsData[HV_Trading.Gasoline].CityPrice;

    [Fact]
    public void Buying_loads_from_the_traders_and_selling_them_on_to_the_cities_or_to_bids_never_pays()
    {
        var refiner = AddTrader(0);
        var farmer = AddTrader(1);
        session.FoundTown("Ann Ford");
        var started = clock.Now;
        UntilTrading(refiner);
        UntilTrading(farmer);
        var depot = TradeSession.TradeBuilding();
        // Cash enough for every offer, so none is refused for the buyer's wallet.
        TradeSession.FundTown(session, session.First, 50_000);

        var cycles = new List<Cycle>();
        int offers = 0;
        foreach (var share in Shares)
        {
            foreach (var craft in Goods)
            {
                int resale = BestResale(depot, craft).value;
                int price = (int)(share * resale);
                BuyOrdersResponse order;
                try
                {
                    order = TradeSession.Bid(session, session.First, craft, price);
                }
                catch (Exception)
                {
                    output.WriteLine(string.Join("\n", session.Lines.Where(l => l.Contains("BuyOrder", StringComparison.Ordinal)).TakeLast(6)));
                    throw;
                }
                offers++;
                Play(240, () => Taken(order));
                if (!Taken(order))
                {
                    HV_Trading.CancelBuyOrder(order);
                    Play(5);
                    output.WriteLine($"{craft} at {share:0.00} of its resale {resale} ({price}): not filled");
                    continue;
                }
                var cycle = SellOn(depot, order);
                cycles.Add(cycle);
                output.WriteLine($"{craft} at {share:0.00} of its resale {resale}: paid {cycle.Paid}, sold on for {cycle.Received} with {cycle.GasUsed} gas: gain {cycle.Gain}");
            }
        }
        output.WriteLine($"{offers} offers, {cycles.Count} filled over {(clock.Now - started).TotalMinutes:0} game minutes; total gain {cycles.Sum(c => c.Gain)}");

        Assert.True(cycles.Count > 0, "no trader filled even the dear offers, so the loop says nothing");
        Assert.All(cycles, c => Assert.True(c.Gain <= 0, $"{c.Craft} bought for {c.Paid} sold on for {c.Received} with {c.GasUsed} gas"));
    }

    private bool Taken(BuyOrdersResponse order) =>
        ServerBuyOrders("0").FirstOrDefault(o => o.orderID == order.orderID) is not { status: "" };

    /// <summary>Where a load of <paramref name="craft"/> from the depot sells for most now, after its trip's gas: the cities' orders
    /// and the traders' open bids.</summary>
    private (int value, BuyOrdersResponse order) BestResale(HV_GameObject depot, string craft)
    {
        // What the cities pay now, as the sell list asks the server for it.
        bool fresh = false;
        CityPriceList.Of(depot).Refresh(depot, () => fresh = true);
        session.RunUntil(() => fresh, "the cities' prices");
        var computers = HV_GameBoard.usersResponseList.Where(u => u.computer).Select(u => u.playerID).ToHashSet();
        var candidates = CityOrders.For(depot, craft)
            .Concat(ServerBuyOrders("0").Where(o => o.status == "" && computers.Contains(o.buyerID) && o.craft == craft && MarketOffers.MeasurePlayerOrder(o, depot)));
        return candidates.Select(o => (o.price - TradeSession.Gas(o) * GasUnit, o)).MaxBy(c => c.Item1);
    }

    // The truck of the filled order arrives, the player takes the load in and sends it where it sells for most.
    private Cycle SellOn(HV_GameObject depot, BuyOrdersResponse bought)
    {
        Play(1200, () => HV_GameBoard.playerData.waitingDeliveries.Any(d => d.orderID == bought.orderID));
        var arrived = Strip().items.Single(i => i.acceptActive && i.orderData?.orderID == bought.orderID);
        arrived.acceptOrderButton!.onClick.Invoke();
        Play(600, () => depot.gameData.tradeStatus == "" && !HV_Trading.Vessels().Any(v => v.order.sellerBuildingID == depot.gameData.buildingID));
        Play(6);
        var (_, to) = BestResale(depot, bought.craft);
        int gas = TradeSession.Gas(to);
        Assert.True(HV_Trading.SellToOrder(to, depot, gas), $"the load of {bought.craft} could not be sold on to {to.buyerName}");
        Play(1200, () => depot.gameData.hasCashWaiting);
        Assert.True(depot.gameData.hasCashWaiting, $"the load of {bought.craft} sold on to {to.buyerName} was never paid");
        int received = (int)depot.gameData.amountCashWaiting;
        depot.isTouched();
        return new Cycle(bought.craft, bought.price, received, gas);
    }
}
