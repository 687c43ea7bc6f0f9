/*
 * Checks how running trades become entries on the HUD strip, count down and, for a buyer, end as
 * goods in a storage. A test feeds in orders through informOfTrade or server bookings through
 * ProcessTransactions, then RunSeconds moves the wall clock and the frames together until a trip
 * is over. The results are read from the live entries, from the waitingDeliveries list in the
 * player data and from the accept dialog. Clock and board are static state, so the constructor
 * sets them once the base class has built the town, and Cleanup puts the real clock back.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>The strip of running trades on the HUD, fed as the market poll feeds it, on a clock the test sets.</summary>
public class TradeHudTests : TradeScreenTest
{
    /// <summary>
    /// Stands still unless RunSeconds moves it, so a plain Frames call costs an order no time and
    /// the expected seconds stay exact.
    /// </summary>
    private DateTime now = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    public TradeHudTests()
    {
        // The lambda captures the field, not its value, so each later change of now is seen by the
        // timers at once.
        HV_Trading.utcNow = () => now;
        HV_GameBoard.townReady = true;
        HV_GameBoard.userData = new UsersResponse { playerID = "me", name = "Ashford", friends = "old-pal" };
        // The accept dialog's score comes from this record, found through the seller id the orders
        // carry; 1234 points are shown as "1,234".
        HV_GameBoard.usersResponseList.Add(new UsersResponse { gameID = "g1", playerID = "seller-id", name = "Brightwater", points = 1234 });
        Frames(2);
    }

    protected override void Cleanup()
    {
        // The clock is shared by the whole process, so a frozen one left here would stop the
        // countdowns of tests that run later.
        HV_Trading.utcNow = () => DateTime.UtcNow;
        base.Cleanup();
    }

    /// <summary>
    /// Looked up by name on each use, so it needs a live HUD in the scene and fails on a null
    /// otherwise.
    /// </summary>
    private HV_TradeHud TradeHud => SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;

    /// <summary>
    /// Order stamps are whole seconds since the Unix epoch. The cast drops any fraction, so after a
    /// RunSeconds an order can look up to a second older than asked.
    /// </summary>
    private int Stamp(int secondsAgo) => (int)(now - DateTime.UnixEpoch).TotalSeconds - secondsAgo;

    /// <summary>Ten Wheat by truck, 200 units out and back (20 seconds), stamped <paramref name="secondsAgo"/> before now.</summary>
    private ActiveOrdersResponse Order(string id, bool mineToBuy, int secondsAgo = 0, string seller = "seller-id") => new()
    {
        gameID = "g1", orderID = id, craft = "Wheat", quantity = 10, price = 120, vehicleType = "Truck", buildingType = "Trade_Depot",
        distance = 200, time = Stamp(secondsAgo),
        buyerID = mineToBuy ? "me" : "someone", buyerBuildingID = mineToBuy ? "depot-1" : "their-depot", buyerName = mineToBuy ? "Ashford" : "Someone",
        sellerID = mineToBuy ? seller : "me", sellerName = mineToBuy ? "Brightwater" : "Ashford", sellerBuildingID = mineToBuy ? "their-depot" : "depot-1",
    };

    /// <summary>
    /// Plays the given time frame by frame. Clock and frames must move together: the countdown
    /// reads the clock, but an entry changes only when a frame runs.
    /// </summary>
    private void RunSeconds(float seconds)
    {
        // The cast rounds the frame count down, so slightly less than the asked time may pass. The
        // tests therefore run a second or more beyond the moment they wait for.
        for (int i = 0; i < (int)(seconds / Production.ProductionWorld.FrameTime); i++)
        {
            // Moved before the frame, so that the frame already sees the new time.
            now = now.AddSeconds(Production.ProductionWorld.FrameTime);
            Frames();
        }
    }

    /// <summary>
    /// Seconds and minutes are padded to two digits, hours are not. 3605 is 1 hour, 0 minutes and 5
    /// seconds: the zero minutes stay because an hour stands before them, while 5 seconds alone
    /// give "05".
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(5, "05")]
    [InlineData(3605, "1:00:05")]
    [InlineData(60, "01:00")]
    [InlineData(0, "00")]
    public void Time_left_shows_hours_and_minutes_only_when_there_are_any(int seconds, string shown) =>
        Assert.Equal(shown, HV_TradeHudItem.formatFromSeconds(seconds));

    [Fact]
    public void The_hud_finds_its_strip_on_Player_Trades_as_the_market_poll_does()
    {
        Assert.NotNull(HV_Trading.TradeHudObjectName);
        // The name is spelled out here on purpose of the lookup: the strip must be reachable both
        // under this literal name and through the ITradeHud interface.
        Assert.Same(TradeHud, SceneObject.Find("Player_Trades")!.GetComponent<ITradeHud>());
    }

    [Fact]
    public void The_sellers_entry_shows_the_vehicle_counts_down_and_goes_when_the_truck_is_back()
    {
        TradeHud.informOfTrade(Order("o-1", mineToBuy: false, secondsAgo: 5));
        // A poll reports a running order again and again, so the second call with the same id must
        // not add an entry; Single below proves it.
        TradeHud.informOfTrade(Order("o-1", mineToBuy: false, secondsAgo: 5));
        Frames(2);
        var item = LiveAll<HV_TradeHudItem>().Single();

        Assert.Same(HV_GameBoard.LoadPortraitSprite("Truck"), item.vehicleImage!.sprite);
        // 200 units at 10 a second make a trip of 20 seconds, the slider's maximum. The stamp is 5
        // seconds old, which leaves 15.
        Assert.Equal(("15", 20f, 15f), (item.timerText!.text, item.timeSlider!.maxValue, item.timeSlider.value));
        RunSeconds(10);
        Assert.Equal("05", item.timerText.text);
        // The last argument is a tolerance of one second, as the frames need not add up to exactly
        // 10 seconds.
        Assert.Equal(5f, item.timeSlider.value, 1f);

        // 5 + 10 + 7 = 22 seconds, past the trip's 20. The seller has nothing to collect, so the
        // entry goes and no delivery is left waiting.
        RunSeconds(7);
        Assert.Empty(LiveAll<HV_TradeHudItem>());
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
    }

    [Fact]
    public void The_buyers_entry_shows_the_good_and_turns_into_an_accept_button_saved_once()
    {
        TradeHud.informOfTrade(Order("o-2", mineToBuy: true, secondsAgo: 15));
        Frames(2);
        var item = LiveAll<HV_TradeHudItem>().Single();
        Assert.Same(HV_GameBoard.LoadPortraitSprite("Wheat"), item.vehicleImage!.sprite);
        Assert.False(item.acceptOrderObject!.activeSelf);

        // The stamp was 15 seconds old, so 5 of the 20 were left and these 7 carry the order past
        // its end.
        RunSeconds(7);

        Assert.True(item.acceptOrderObject.activeInHierarchy);
        Assert.Equal("o-2", HV_GameBoard.playerData.waitingDeliveries.Single().orderID);
        // The countdown has already activated the button. A repeated activation must leave one
        // waiting delivery, or the buyer could collect the goods twice.
        item.activateAcceptOrder();
        Assert.Single(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Contains("o-2", File.ReadAllText(HV_GameBoard.playerDataPath));
    }

    /// <summary>The server's booking of the player's purchase of ten Wheat from Brightwater.</summary>
    private static TransactionsResponse BookedPurchase(string orderID) => new()
    {
        gameID = "g1", playerID = "me", orderID = orderID, type = TransactionsResponse.Buyer, craft = "Wheat", quantity = 10,
        buildingID = "depot-1", buyerID = "me", sellerID = "seller-id", sellerName = "Brightwater",
    };

    /// <summary>
    /// Both the HUD's countdown and the server's booking can report the same delivery, in either
    /// order. The order id ties them together, so one entry, one waiting delivery and one payout
    /// must come of it.
    /// </summary>
    [Theory]
    [InlineData(true)]  // the HUD's own count ran out first, then the server's booking came
    [InlineData(false)] // the server's booking came while the entry still counted down
    public void A_delivery_seen_by_the_hud_and_booked_by_the_server_is_accepted_once(bool hudFirst)
    {
        var bought = BookedPurchase("o-7");
        // 30 seconds is past the 20 second trip, so the countdown ends within the next second;
        // with 0 there are still about 19 seconds left when the booking comes.
        TradeHud.informOfTrade(Order("o-7", mineToBuy: true, secondsAgo: hudFirst ? 30 : 0));
        RunSeconds(1);

        HV_Trading.ProcessTransactions([bought]);
        Frames(2);
        var item = LiveAll<HV_TradeHudItem>().Single();
        Assert.True(item.acceptActive);
        Assert.Single(HV_GameBoard.playerData.waitingDeliveries);

        Tap(item.acceptOrderButton!);
        // The same booking arrives again after the goods were accepted, and must bring back
        // neither the entry nor the waiting delivery.
        HV_Trading.ProcessTransactions([bought]);
        // Longer than the whole trip, so in the second case the order's own end also passes before
        // the stock is counted: 10 Wheat, not 20.
        RunSeconds(30);

        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Empty(LiveAll<HV_TradeHudItem>());
    }

    [Fact]
    public void A_delivery_booked_while_the_game_was_closed_gets_an_accept_button()
    {
        // No informOfTrade comes first: the booking alone has to create the entry, with its accept
        // button ready.
        HV_Trading.ProcessTransactions([BookedPurchase("o-8")]);
        Frames(2);

        var item = LiveAll<HV_TradeHudItem>().Single();
        Assert.True(item.acceptOrderObject!.activeInHierarchy);
        Tap(item.acceptOrderButton!);
        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Equal("Brightwater", Live<QM_TradeAcceptDialog>()!.playerName!.text);
    }

    [Fact]
    public void Accepting_puts_the_goods_in_the_storages_and_names_the_seller_with_their_points()
    {
        TradeHud.informOfTrade(Order("o-3", mineToBuy: true, secondsAgo: 30));
        RunSeconds(1);
        var item = LiveAll<HV_TradeHudItem>().Single();

        Tap(item.acceptOrderButton!);

        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Empty(LiveAll<HV_TradeHudItem>());
        var dialog = Live<QM_TradeAcceptDialog>()!;
        Assert.Equal(("You Got 10 Wheat", "10", "Brightwater", "1,234"), (dialog.bannerText!.text, dialog.amountText!.text, dialog.playerName!.text, dialog.playerScore!.text));
        Assert.True(FullScreenUI);
        Assert.True(dialog.friendButton!.gameObject.activeSelf);

        // The poll may still list an order whose goods were taken. It must stay known as accepted,
        // or a new entry would offer the goods again.
        TradeHud.informOfTrade(Order("o-3", mineToBuy: true, secondsAgo: 30));
        Frames(2);
        Assert.Empty(LiveAll<HV_TradeHudItem>());

        // Closing must both destroy the dialog and clear the full screen flag that opening it set.
        Tap(dialog.closeButton!);
        Assert.False(FullScreenUI);
        Assert.False(SceneObject.Alive(dialog));
    }

    [Fact]
    public void The_friend_button_asks_the_seller_once_and_a_friend_gets_none_and_the_postcard_button_writes_to_the_seller()
    {
        // The answer has to be in place before the friend button is tapped, because RunRequests
        // waits for the request to be answered.
        server.Answer(WirePaths.CreateRequests, 200, "Success");
        TradeHud.informOfTrade(Order("o-4", mineToBuy: true, secondsAgo: 30));
        RunSeconds(1);
        Tap(LiveAll<HV_TradeHudItem>().Single().acceptOrderButton!);
        var dialog = Live<QM_TradeAcceptDialog>()!;

        Quillmoor.Game.Social.SocialScreens.Register();
        Tap(dialog.postcardButton!);
        var writer = Live<Quillmoor.Game.Social.HV_PostCardSend>()!;
        Assert.Equal(("Brightwater", "seller-id"), (writer.toText!.text, writer.GetComponent<Quillmoor.Game.Social.HV_Courier>()!.publishChannel));
        writer.CloseUi();
        Frames(2);
        Tap(dialog.friendButton!);
        RunRequests();

        // One tap sends one request, and the seller's id is kept in sentRequests while the button
        // disappears.
        Assert.Single(Sent(WirePaths.CreateRequests));
        Assert.Contains("seller-id", HV_GameBoard.playerData.sentRequests);
        Assert.False(dialog.friendButton!.gameObject.activeSelf);
        Assert.Contains("Friend Request Sent", world.Lines);

        Tap(dialog.closeButton!);
        // "old-pal" is in the friends of the user data set by the constructor. The seller's name
        // is unchanged and only the id differs, so the friend check goes by id.
        TradeHud.informOfTrade(Order("o-5", mineToBuy: true, secondsAgo: 30, seller: "old-pal"));
        RunSeconds(1);
        Tap(LiveAll<HV_TradeHudItem>().Single().acceptOrderButton!);
        Assert.False(Live<QM_TradeAcceptDialog>()!.friendButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Waiting_deliveries_come_back_as_accept_buttons_after_a_restart_that_wait_for_the_town_and_the_poll_adds_no_second()
    {
        HV_GameBoard.playerData.waitingDeliveries.Add(Order("o-6", mineToBuy: true, secondsAgo: 300));
        HV_GameBoard.SavePlayerData();
        // Reading the player data back from disk plays the restart: the waiting delivery now has
        // to come from the saved file, not from memory.
        HV_GameBoard.playerData = PK_Utils.ReadJson<Quillmoor.Game.World.Saves.PlayerData>(HV_GameBoard.playerDataPath, false)!;

        // The HUD comes back before the town does: nothing may be saved meanwhile, or the town would be lost.
        HV_GameBoard.townReady = false;
        // With the player ready but the town not, a save could write an empty town over the map
        // file. The marker text written next would show that.
        HV_GameBoard.newPlayerReady = true;
        File.WriteAllText(HV_GameBoard.playerMapPath, "the saved town");
        var hud = PK_Utils.InstantiateResource(CommanderScreen.Path, System.Numerics.Vector3.Zero, null, false, true)!;
        Frames(2);
        // Taken from the HUD just created, because a lookup by name could give the strip the
        // fixture already had.
        var strip = hud.GetComponentInChildren<HV_TradeHud>()!;
        strip.informOfTrade(Order("o-6", mineToBuy: true, secondsAgo: 300));
        Frames(2);

        var item = strip.items.Single();
        Assert.True(item.acceptActive);
        Assert.True(item.acceptOrderObject!.activeInHierarchy);
        Assert.False(item.acceptOrderButton!.interactable);
        Assert.Equal("the saved town", File.ReadAllText(HV_GameBoard.playerMapPath));
        // Calls the handler directly, past the disabled button: the handler itself must also
        // refuse while the town is not ready, and keep the delivery.
        item.acceptOrderButtonClicked();
        Assert.Single(HV_GameBoard.playerData.waitingDeliveries);

        // Once the town is ready, the frames that follow must enable the button without a new
        // poll.
        HV_GameBoard.townReady = true;
        Frames(2);
        Tap(item.acceptOrderButton!);
        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void A_delivery_whose_building_is_gone_goes_to_another_depot_or_is_lost_but_leaves_the_waiting_list(bool anotherDepot, int wheat)
    {
        // The order is addressed to "depot-1", so after this change no building matches it. The
        // same depot then serves as the other one, unless the list is cleared below.
        depot.gameData.buildingID = "depot-2";
        if (!anotherDepot)
        {
            HV_GameBoard.tradeBuildings.Clear();
        }
        TradeHud.informOfTrade(Order("o-7", mineToBuy: true, secondsAgo: 30));
        RunSeconds(1);

        Tap(LiveAll<HV_TradeHudItem>().Single().acceptOrderButton!);

        Assert.Contains("could not find trade Object", world.Lines);
        Assert.Equal(wheat, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        // The delivery leaves the list even when the goods are lost; otherwise its button would
        // come back with nowhere to deliver.
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
    }

    [Fact]
    public void Goods_that_fit_nowhere_keep_waiting_and_the_button_says_why_until_room_is_made()
    {
        // The storehouse holds 100: 95 Flour and 10 Wheat would make 105, so nothing is delivered,
        // not even the 5 that would fit.
        store.Add("Flour", 95);
        TradeHud.informOfTrade(Order("o-8", mineToBuy: true, secondsAgo: 30));
        RunSeconds(1);
        var item = LiveAll<HV_TradeHudItem>().Single();

        Tap(item.acceptOrderButton!);

        Assert.Equal(0, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Single(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Equal("No room", TownParts.Label(item.acceptOrderButton!)!.text);
        Assert.Null(Live<QM_TradeAcceptDialog>());

        // Leaves 85 Flour, so the 10 Wheat now fit. The running time after it lets the button's
        // label return to "Accept" before the second tap.
        store.RemoveQuantity("Flour", 10, false, default);
        RunSeconds(1.5f);
        Assert.Equal("Accept", TownParts.Label(item.acceptOrderButton!)!.text);
        Tap(item.acceptOrderButton!);
        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_full_strip_of_trades_stays_clear_of_the_store_the_float_panel_the_object_menu_the_buttons_the_mail_button_the_cash_warning_and_the_goal_card(int width, int height)
    {
        Engine.Input.Screen.SetSize(width, height);
        // Twelve entries are meant to fill the strip, so that its size is tested under load and
        // not with a single trade.
        for (int i = 0; i < 12; i++)
        {
            TradeHud.informOfTrade(Order("o-" + i, mineToBuy: false, secondsAgo: 0));
        }
        Touch(depot);
        Frames(3);
        // The object menu and the float panel are measured now, while the depot is selected and
        // before the store is opened.
        var panels = new List<Engine.UI.Rect>
        {
            Engine.UI.UiRect.Of(Menu.content!).ScreenRect,
            Engine.UI.UiRect.Of(Float.transform.Find("Card")!.gameObject).ScreenRect,
        };
        Engine.Assets.Resources.RegisterTemplate(Game.Onboarding.GoalCard.Path, Game.Onboarding.GoalCard.Build);
        var goal = PK_Utils.InstantiateResource(Game.Onboarding.GoalCard.Path, default, null, false, true)!.GetComponent<Game.Onboarding.GoalCard>()!;
        Store.gameObject.SetActive(true);
        Frames(40);
        var mail = Engine.UI.UiRect.Of(Hud.postcards!.gameObject).ScreenRect;
        // Measured once without the cash warning and again after it is shown, since the strip has
        // to clear the Mail button in both layouts.
        var beforeWarning = Engine.UI.UiRect.Of(TradeHud.gameObject).ScreenRect;
        Assert.True(mail.Intersect(beforeWarning).width <= 0 || mail.Intersect(beforeWarning).height <= 0, $"{beforeWarning} covers the Mail button at {mail}");
        // Shown as the HUD shows it when cash runs short, for the few frames before its next refresh.
        Hud.cashWarning!.SetActive(true);
        Hud.cashWarningText!.text = "Cash runs out: the next labour bill cannot be paid. Sell goods to earn more.";
        Frames(3);
        panels.Add(Engine.UI.UiRect.Of(Store.transform.Find("Panel")!.gameObject).ScreenRect);
        panels.Add(Engine.UI.UiRect.Of(Hud.cashWarning).ScreenRect);
        panels.Add(Engine.UI.UiRect.Of(Hud.leaderboardButton!.transform.parent!.gameObject).ScreenRect);
        panels.Add(mail);
        panels.Add(Engine.UI.UiRect.Of(goal.panel!.gameObject).ScreenRect);
        var strip = Engine.UI.UiRect.Of(TradeHud.gameObject).ScreenRect;

        // Keeps the strip from passing by shrinking to nothing: at least five of the twelve
        // entries must reach into its visible height.
        Assert.True(TradeHud.items.Count(i => Engine.UI.UiRect.Of(i.gameObject).ScreenRect.Intersect(strip).height > 0) >= 5);
        // Two rectangles overlap only when their intersection has both width and height, so one of
        // them at zero or below is enough to be clear.
        Assert.All(panels, panel => Assert.True(panel.Intersect(strip).width <= 0 || panel.Intersect(strip).height <= 0, $"{strip} covers {panel}"));
    }
}
