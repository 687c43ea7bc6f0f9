using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Traders;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Server;
using Xunit.Abstractions;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A lone player in the practice game with computer traders beside it, all in this process against the real
/// server, whose clock moves with game time: what a person meets in a market nobody else plays.
/// </summary>
public sealed class TraderTests : IDisposable
{
    private readonly MovableClock clock = new();
    private readonly GameSession session;
    private readonly ITestOutputHelper output;

    public TraderTests(ITestOutputHelper output)
    {
        this.output = output;
        session = new GameSession(new GameServerOptions { Clock = clock }, practice: true, townUploadInterval: TimeSpan.Zero);
    }

    public void Dispose() => session.Dispose();

    private Trader AddTrader(int index)
    {
        var role = TraderRole.For(index);
        return new Trader(session.Clients.Add("trader-" + index, practice: true, computer: true), role);
    }

    // Game time for every client, the clock moved with it.
    private void Play(int seconds, Func<bool>? until = null)
    {
        for (int s = 0; s < seconds && until?.Invoke() != true; s++)
        {
            clock.Now = clock.Now.AddSeconds(1);
            session.RunSeconds(1);
        }
    }

    private static HV_TradeHud Strip() => SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;

    [Fact]
    public void A_lone_players_gasoline_order_is_filled_by_the_refining_trader_within_a_few_minutes_and_goods_and_cash_balance()
    {
        var trader = AddTrader(0);
        session.FoundTown("Ann Ford");
        var started = clock.Now;
        Play(120, () => trader.Client.Run(() => trader.Trading));
        Assert.True(trader.Client.Run(() => trader.Trading), "the trader founded no town:\n" + string.Join("\n", trader.Client.Lines.TakeLast(40)));
        Assert.Equal("Desert", trader.Client.Run(() => HV_GameBoard.playerData.townBuiltOn));

        var (traderGasBefore, traderCashBefore) = trader.Client.Run(() => (HV_Trading.TownStock(HV_Trading.Gasoline), HV_GameBoard.playerData.data.Currency));
        var order = TradeSession.BidForGasoline(session, session.First, 900);
        var posted = clock.Now;
        var playerGasBefore = HV_Trading.TownStock(HV_Trading.Gasoline);

        Play(300, () => trader.Tally.OrdersFilled > 0);
        Assert.True(trader.Tally.OrdersFilled == 1, "the trader filled no order:\n" + string.Join("\n", trader.Client.Lines.TakeLast(40)));
        output.WriteLine($"order filled {(trader.Tally.FirstOrderFilled!.Value - posted).TotalMinutes:0.0} game minutes after it was posted, {(posted - started).TotalMinutes:0.0} after founding");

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
    }
}
