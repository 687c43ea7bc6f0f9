/*
 * Drives the trade screen's list of open buy orders against a fake server: cancelling and
 * refunding, regular polling, closing, and switching tabs. Tests set the server's answers first,
 * then open the screen, tap or advance frames, and call RunRequests so that queued requests are
 * answered. The results are read from the live rows, the player's currency and the list of sent
 * requests.
 */
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

public class OpenOrdersTests : TradeScreenTest
{
    /// <summary>
    /// The answer is the body returned for CancelBuyOrders, and null stands for a status of 500.
    /// Only "deleted" pays the 300 back, while "taken" keeps the row because the goods are coming.
    /// </summary>
    [Theory]
    [InlineData("deleted", 1000f, false, "")]
    [InlineData("taken", 700f, true, "Sold: on its way")]
    [InlineData("gone", 700f, false, "")]
    [InlineData(null, 700f, true, "Waiting for a seller")] // the request failed: the row may be cancelled again
    public void Cancelling_an_open_order_refunds_only_what_the_server_took_off_the_market_once(string? answer, float cash, bool rowStays, string status)
    {
        var order = PlayerOrder("o-1", "Ashford", 300, 50, "Fine_Fabric");
        order.buyerID = "me";
        server.Answer(WirePaths.GetPlayerBuyOrders, 200, Json(new[] { order }));
        server.Answer(WirePaths.CancelBuyOrders, answer == null ? 500 : 200, answer ?? "server fault");
        // This refund is on offer in each case, so the cases that stay at 700 show that its mere
        // presence in the fake server does not raise the wallet.
        server.Answer(WirePaths.GetOpenTransactions, 200, Json(new[]
        {
            new TransactionsResponse { gameID = "g1", playerID = "me", orderID = "o-1", type = "refund", tradePrice = 300, buildingID = "depot-1" },
        }));
        // From 700, one refund of 300 gives 1000, and a second would show up as 1300.
        HV_GameBoard.playerData.data.Currency = 700;

        OpenTrade(sell: false);
        var row = LiveAll<HV_ActiveBuyOrderItem>().Single();
        // The underscore in the craft's name is shown as a space. While the order waits for a
        // seller, the timer is hidden and the status mark is visible.
        Assert.Equal(("Fine Fabric", "300", false, true), (row.craftText!.text, row.priceText!.text, row.timerObject!.activeSelf, row.statusMark!.activeSelf));
        Assert.False(Trade.ordersNote!.gameObject.activeSelf);

        // Nothing comes back before the server answers, and a second tap while it is asked sends nothing.
        using (server.Hold(WirePaths.CancelBuyOrders))
        {
            Tap(row.cancelButton!);
            // Calls the handler directly, so the guard against a second cancel is tested even if
            // the button no longer takes taps.
            row.CancelClicked();
            Assert.Equal(700f, HV_GameBoard.playerData.data.Currency);
        }
        RunRequests();
        RunRequests();

        Assert.Equal(cash, HV_GameBoard.playerData.data.Currency);
        Assert.Single(Sent(WirePaths.CancelBuyOrders));
        Assert.Empty(Sent(WirePaths.DeleteBuyOrders + "?"));
        Assert.Equal(rowStays, LiveAll<HV_ActiveBuyOrderItem>().Any());
        if (rowStays)
        {
            // The cancel button is usable again only after the failed request. A sold order keeps
            // its row but can no longer be cancelled.
            Assert.Equal((status, answer == null), (row.statusText!.text, row.cancelButton!.interactable && row.cancelButton.gameObject.activeSelf));
        }
        if (answer == null)
        {
            // The failed cancel is tapped again, and this time the server takes the order off the market: one refund.
            server.Answer(WirePaths.CancelBuyOrders, 200, "deleted");
            Tap(row.cancelButton!);
            RunRequests();
            RunRequests();
            Assert.Equal(1000f, HV_GameBoard.playerData.data.Currency);
            Assert.Empty(LiveAll<HV_ActiveBuyOrderItem>());
        }
        if (answer == "deleted")
        {
            // Tapped again after a failed or lost answer, the server's one refund is still paid once.
            HV_Trading.CancelBuyOrder(order);
            RunRequests();
            RunRequests();
            Assert.Equal(1000f, HV_GameBoard.playerData.data.Currency);
            // The note takes the place of the rows once no open order is left.
            Assert.True(Trade.ordersNote.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_open_orders_are_asked_for_again_every_five_seconds_and_redrawn_only_when_they_change()
    {
        var order = PlayerOrder("o-1", "Ashford", 300, 50);
        server.Answer(WirePaths.GetPlayerBuyOrders, 200, Json(new[] { order }));
        OpenTrade(sell: false);
        var first = LiveAll<HV_ActiveBuyOrderItem>().Single();
        // Opening the screen has already asked for the orders, so later requests are counted from
        // here.
        int asked = Sent(WirePaths.GetPlayerBuyOrders).Count;

        // Runs 5.2 seconds' worth of frames, enough to pass one five-second mark but not a second.
        Frames((int)(5.2f / Production.ProductionWorld.FrameTime));
        RunRequests();
        Assert.Equal(asked + 1, Sent(WirePaths.GetPlayerBuyOrders).Count);
        // Compares the row object itself, not its text: a rebuilt row with equal content would
        // fail.
        Assert.Same(first, LiveAll<HV_ActiveBuyOrderItem>().Single());

        server.Answer(WirePaths.GetPlayerBuyOrders, 200, Json(new[] { order, PlayerOrder("o-2", "Ashford", 40, 50, "Flour") }));
        Frames((int)(5.2f / Production.ProductionWorld.FrameTime));
        RunRequests();
        // The changed answer adds a row, and the rows keep the server's order.
        Assert.Equal(new[] { "Wheat", "Flour" }, LiveAll<HV_ActiveBuyOrderItem>().Select(r => r.craftText!.text));
    }

    [Fact]
    public void Closing_the_trade_screen_gives_the_town_back_its_menu()
    {
        OpenTrade(sell: false);

        Tap(Trade.closeButton!);

        Assert.False(HV_GameBoard.canvasTrade!.activeSelf);
        // The full-screen flag must be cleared along with the canvas, besides the town's menu
        // coming back.
        Assert.False(FullScreenUI);
        Assert.True(HV_GameBoard.canvasObjectMenu!.activeSelf);
    }

    [Fact]
    public void The_tabs_switch_between_buying_and_selling()
    {
        OpenTrade(sell: false);
        // Both panels and both tab marks are checked together, so a switch that shows one side
        // without hiding the other fails.
        Assert.Equal((true, false, true, false), (Trade.buyParent!.activeSelf, Trade.sellParent!.activeSelf, Trade.buyButtonSelected!.activeSelf, Trade.sellButtonSelected!.activeSelf));

        Tap(Trade.sellTabButton!);

        Assert.Equal((false, true, false, true), (Trade.buyParent.activeSelf, Trade.sellParent.activeSelf, Trade.buyButtonSelected.activeSelf, Trade.sellButtonSelected.activeSelf));
        Assert.Equal(HV_CanvasTrade.SellMode, Trade.mode);
    }
}
