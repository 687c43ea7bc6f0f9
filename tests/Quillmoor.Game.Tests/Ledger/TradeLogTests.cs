/*
 * Drives the trade log through the calls the market makes (posting a buy order, a trade under way,
 * a delivery, a sale, its payment) and checks the entries, the statuses told to listeners, the
 * player file and the log's screen. The constructor puts the static trading clock under the test's
 * control, marks the town ready and gathers each status change in a list; Cleanup gives the real
 * clock back. Tests move time by assigning the clock field, then run frames or queued requests so
 * that the game code notices. Order stamps are reckoned from the same clock, so trip times come
 * out exact.
 */
using Quillmoor.Game.Ledger;
using Quillmoor.Game.Tests.Trading;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Ledger;

/// <summary>The town's trade log as the market fills it, kept in the player file, and its screen.</summary>
public class TradeLogTests : TradeScreenTest
{
    /// <summary>
    /// The test's clock. The delegate given to HV_Trading reads this field at each call, so
    /// assigning it moves the game's time at once.
    /// </summary>
    private DateTime now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
    private readonly List<string> heard = new();

    public TradeLogTests()
    {
        HV_Trading.utcNow = () => now;
        HV_GameBoard.townReady = true;
        // Each status change is kept as "orderID:status", so a test can check both the order of
        // the steps and that none is told twice.
        TradeLog.Listen(e => heard.Add(e.orderID + ":" + e.status));
        Frames(2);
    }

    /// <summary>
    /// The clock is static and would outlive this test, so it is put back before the base class
    /// cleans up.
    /// </summary>
    protected override void Cleanup()
    {
        HV_Trading.utcNow = () => DateTime.UtcNow;
        base.Cleanup();
    }

    /// <summary>
    /// Unix seconds counted back from the test clock: Stamp(5) at 12:03:00 gives the second
    /// 12:02:55. Call it after moving the clock, since the result does not follow later changes.
    /// </summary>
    private int Stamp(int secondsAgo) => (int)(now - DateTime.UnixEpoch).TotalSeconds - secondsAgo;

    private static HV_TradeHud TradeHud => Engine.Core.SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;

    /// <summary>
    /// A purchase as the buyer's game receives it, with a distance of 200, for which the tests
    /// expect a trip of 20 seconds.
    /// </summary>
    private ActiveOrdersResponse Bought(string id, int secondsAgo) => new()
    {
        gameID = "g1", orderID = id, craft = "Wheat", quantity = 10, price = 120, vehicleType = "Truck", buildingType = "Trade_Depot",
        distance = 200, time = Stamp(secondsAgo), buyerID = "me", buyerBuildingID = "depot-1", buyerName = "Ashford",
        sellerID = "seller-id", sellerName = "Brightwater", sellerBuildingID = "their-depot",
    };

    /// <summary>
    /// Follows one order id through four statuses, which must all land in the same entry: Single()
    /// would throw if a step added a second one.
    /// </summary>
    [Fact]
    public void A_purchase_is_logged_from_the_order_to_the_accepted_delivery_each_step_heard_once_and_kept_in_the_player_file()
    {
        HV_Trading.SubtractPriceFromBuyer(new BuyOrdersResponse { orderID = "o-1", craft = "Wheat", quantity = 10, price = 120, vehicleType = "Truck" });
        now = now.AddMinutes(3);
        // The trade began 5 seconds before 12:03:00, so it is still under way when the HUD first
        // hears of it.
        TradeHud.informOfTrade(Bought("o-1", secondsAgo: 5));
        Frames(2);
        // 5 + 20 = 25 seconds have now gone by, more than the 20 second trip, so the delivery can
        // arrive.
        now = now.AddSeconds(20);
        Frames(20);
        var item = LiveAll<HV_TradeHudItem>().Single();
        item.activateAcceptOrder();
        Frames(2);

        var entry = TradeLog.Entries.Single();
        Assert.Equal((TradeLogEntry.Bought, TradeStatus.Arrived, "Brightwater", 20), (entry.side, entry.status, entry.otherName, entry.tripSeconds));
        Assert.Equal(new[] { "o-1:Open", "o-1:On its way", "o-1:Arrived" }, heard);

        Tap(item.acceptOrderButton!);
        // Saves must be finished before the file is read, or the check could see an older state.
        HV_GameBoard.FinishSaves();

        Assert.Equal("o-1:Accepted", heard[^1]);
        var saved = PK_Utils.ReadSave<PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData, null)!;
        var kept = saved.tradeLog.Single();
        // The start time stays at 12:00:00, when the order was posted, although the clock has
        // since moved on by 3 minutes and 20 seconds.
        Assert.Equal(("o-1", TradeStatus.Accepted, 120, (long)(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds),
            (kept.orderID, kept.status, kept.price, kept.startedAt));
    }

    /// <summary>
    /// Transactions here carry no order id, so a payment has to find its sale by what was traded.
    /// </summary>
    [Fact]
    public void A_sale_is_logged_with_its_buyer_and_trip_and_the_transaction_settles_it_as_paid()
    {
        store.Add("Wheat", 10);
        store.Add("Gasoline", 5);
        server.Answer(WirePaths.CreateActiveOrders, 200, "{\"orderID\":\"city-1\",\"price\":100}");
        server.Answer(WirePaths.GetGameActiveOrders, 200, "[]");
        var order = new BuyOrdersResponse
        {
            gameID = "g1", orderID = "city-1", buyerID = "The City", buyerName = "Oakland", craft = "Wheat", quantity = 10, price = 100,
            vehicleType = "Truck", buildingType = "Trade_Depot", distance = 650,
        };

        Assert.True(HV_Trading.SellToOrder(order, depot, 2));
        RunRequests();
        var sale = TradeLog.Find("city-1", TradeLogEntry.Sold)!;
        // The entry takes the buyer's name, "Oakland", not the buyer id "The City"; the distance
        // of 650 gives a trip of 65 seconds.
        Assert.Equal((TradeStatus.OnItsWay, "Oakland", 65, "Truck"), (sale.status, sale.otherName, sale.tripSeconds, sale.vehicleType));

        // Another sale of the same good and price from another device: not in the log until it is paid.
        HV_Trading.ProcessTransactions(new List<TransactionsResponse>
        {
            new() { type = TransactionsResponse.Seller, buildingID = "depot-1", buyerID = "The City", craft = "Wheat", tradePrice = 100, quantity = 10 },
            new() { type = TransactionsResponse.Seller, buildingID = "depot-1", buyerID = "The City", craft = "Wheat", tradePrice = 100, quantity = 10 },
        });

        // The two transactions are alike, yet only the first settles the open sale. The second
        // finds none left and gets an entry of its own, named by its buyer id because it has no
        // buyer name.
        Assert.Equal(TradeStatus.Paid, sale.status);
        Assert.Equal(2, TradeLog.Entries.Count);
        Assert.Equal((TradeStatus.Paid, "The City"), (TradeLog.Entries[1].status, TradeLog.Entries[1].otherName));
    }

    [Fact]
    public void A_restored_delivery_told_again_changes_nothing_and_the_log_keeps_its_last_trades()
    {
        TradeLog.DeliveryArrived(Bought("o-9", 100));
        TradeLog.DeliveryArrived(Bought("o-9", 100));
        // A late "under way" must not take an arrived delivery back a step, and neither it nor the
        // repeated arrival may reach the listeners.
        TradeLog.TradeUnderway(Bought("o-9", 100));
        Assert.Equal(new[] { "o-9:Arrived" }, heard);

        // With "o-9" this makes Kept + 6 entries, so the six oldest go: "o-9" and "n-0" to "n-4".
        // That leaves "n-5" as the first.
        for (int i = 0; i < TradeLog.Kept + 5; i++)
        {
            TradeLog.BuyOrderPosted(new BuyOrdersResponse { orderID = "n-" + i, craft = "Flour", quantity = 10, price = i });
        }

        Assert.Equal(TradeLog.Kept, TradeLog.Entries.Count);
        Assert.Equal(("n-5", "n-" + (TradeLog.Kept + 4)), (TradeLog.Entries[0].orderID, TradeLog.Entries[^1].orderID));
    }

    [Fact]
    public void A_snapshot_for_the_background_save_holds_copies_of_the_entries()
    {
        TradeLog.BuyOrderPosted(new BuyOrdersResponse { orderID = "o-1", craft = "Wheat", quantity = 10, price = 120 });

        // Taken before the cancellation: if the snapshot shared its entries with the live log, its
        // status would change to Cancelled too.
        var copy = HV_GameBoard.playerData.Snapshot();
        TradeLog.BuyOrderCancelled(new BuyOrdersResponse { orderID = "o-1", craft = "Wheat", quantity = 10, price = 120 });

        Assert.Equal(TradeStatus.Open, copy.tradeLog.Single().status);
        Assert.Equal(TradeStatus.Cancelled, TradeLog.Entries.Single().status);
    }

    /// <summary>
    /// The sign follows the money: plus for a sale, a true minus sign (U+2212, not a hyphen) for a
    /// purchase, and none for a cancelled order, which costs nothing in the end.
    /// </summary>
    [Theory]
    [InlineData(TradeLogEntry.Sold, TradeStatus.Paid, "Oakland", "Sold 10 Wheat to Oakland", "+1,500")]
    [InlineData(TradeLogEntry.Bought, TradeStatus.Open, "", "Buy order: 10 Wheat", "\u22121,500")]
    [InlineData(TradeLogEntry.Bought, TradeStatus.Cancelled, "", "Buy order: 10 Wheat", "1,500")]
    [InlineData(TradeLogEntry.Bought, TradeStatus.Accepted, "Brightwater", "Bought 10 Wheat from Brightwater", "\u22121,500")]
    public void A_row_says_who_bought_or_sold_what_and_for_how_much(string side, string status, string other, string headline, string money)
    {
        var entry = new TradeLogEntry { side = side, status = status, otherName = other, craft = "Wheat", quantity = 10, price = 1500 };

        Assert.Equal((headline, money), (TradeLogWording.Headline(entry), TradeLogWording.Money(entry)));
    }

    [Fact]
    public void The_screen_lists_the_trades_newest_first_with_when_and_the_trip_and_follows_new_ones()
    {
        TradeLog.BuyOrderPosted(new BuyOrdersResponse { orderID = "o-1", craft = "Wheat", quantity = 10, price = 120 });
        now = now.AddMinutes(5);
        TradeLog.DeliveryArrived(Bought("o-2", 30));

        var screen = TradeLogList.Open()!;
        // A fixed zone keeps the expected time independent of the machine's own; Refresh then
        // writes the rows again with it.
        screen.zone = TimeZoneInfo.Utc;
        screen.Refresh();
        Frames(2);

        Assert.Equal(new[] { "Bought 10 Wheat from Brightwater", "Buy order: 10 Wheat" }, screen.rows.Select(r => r.headline!.text));
        // 12:05 is the test clock when the arrival was logged; the order's own stamp is 12:04:30.
        Assert.Equal("Dec 25 12:05 \u00B7 Truck, trip 20s out and back \u00B7 Arrived, waiting for you to accept", screen.rows[0].details!.text);
        Assert.Same(screen, TradeLogList.Open());
        foreach (var row in screen.rows)
        {
            // However long the details, the money stays inside its row.
            var money = Engine.UI.UiRect.Of(row.money!.gameObject).ScreenRect;
            Assert.InRange(money.xMax, 0, Engine.UI.UiRect.Of(row.gameObject).ScreenRect.xMax + 0.5f);
        }

        // A payment without an earlier sale adds a new entry, and the open screen must pick it up
        // without a call to Refresh.
        TradeLog.SalePaid(new TransactionsResponse { craft = "Flour", tradePrice = 40, quantity = 10, buyerID = "The City" });
        Frames(2);
        Assert.Equal(3, screen.rows.Count);
        Assert.Equal("Sold 10 Flour to The City", screen.rows[0].headline!.text);

        Tap(screen.closeButton!);
        Frames(30);
        Assert.Null(Live<TradeLogList>());
    }

    /// <summary>
    /// Nothing has been traded in this test, so the screen shows its note for an empty log.
    /// </summary>
    [Fact]
    public void The_trade_screen_opens_the_log()
    {
        OpenTrade(sell: false);
        var button = HV_GameBoard.canvasTrade!.GetComponentsInChildren<Engine.UI.UiButton>(true).Single(b => b.gameObject.name == "LogButton");

        Tap(button);

        Assert.NotNull(Live<TradeLogList>());
        Assert.Equal(TradeLogList.EmptyNote, Live<TradeLogList>()!.note!.text);
    }
}
