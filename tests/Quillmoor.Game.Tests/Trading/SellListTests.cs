/*
 * Drives the sell screen as a player would: a test stocks the store, sets the fake server's buy
 * orders, opens the screen with OpenTrade, and lets RunRequests bring in the market's answer. The
 * goods column picks a craft, and that choice decides which buyers HV_CanvasTradeSell lists and
 * how each HV_UISellItem shows its time, gas, price and reason. Rows appear only after the answer,
 * so assertions on buyers follow RunRequests. Frames advances the open screen where a test waits
 * for a changed stock to show.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>
/// The world, store, server and screen helpers used throughout come from TradeScreenTest. The
/// depot's place on the road matters to the numbers here, since times and gas follow from distance.
/// </summary>
public class SellListTests : TradeScreenTest
{
    // On the road from the depot's trade position at x 50: Alf at x 20 (30 each way), brenda at x 100 (50 each
    // way), and London's trade position beside the city at x 145 (95 each way).
    private void MarketWithTwoBuyers(string craft = "Wheat")
    {
        // The player's own order and the taken one have the highest prices, so either would stand
        // out at the head of a price sort if the filter let it through. The Flour order is only
        // meant to appear when Flour is picked. brenda is listed before Alf so that the server's
        // order cannot pass for a sorted one.
        var mine = PlayerOrder("o-mine", "Ashford", 999, 60, craft);
        mine.buyerID = "me";
        var taken = PlayerOrder("o-taken", "Dora", 500, 30, craft);
        taken.status = "taken";
        server.Answer(WirePaths.GetGameBuyOrders, 200, Json(new[]
        {
            PlayerOrder("o-brenda", "brenda", 150, 100, craft),
            PlayerOrder("o-alf", "Alf", 80, 20, craft),
            mine,
            PlayerOrder("o-flour", "Carl", 500, 30, "Flour"),
            taken,
        }));
    }

    /// <summary>
    /// Read afresh on each use, because picking a good, sorting or reopening changes what the list
    /// holds.
    /// </summary>
    private List<HV_UISellItem> Rows => Trade.sellList!.rows;

    private string Buyers => string.Join(", ", Rows.Select(r => r.buyerName!.text));

    [Fact]
    public void The_sell_list_shows_the_reachable_orders_of_others_and_the_city_with_trip_time_gas_and_price()
    {
        store.Add("Wheat", 10);
        store.Add("Gasoline", 5);
        MarketWithTwoBuyers();

        OpenTrade(sell: true);
        RunRequests();

        Assert.Equal("Alf, brenda, London", Buyers);
        // The time counts both ways: Alf is 30 away, so 60 there and back takes 6 seconds;
        // brenda's 100 takes 10 and London's 190 takes 19.
        Assert.Equal(new[] { "00:06", "00:10", "00:19" }, Rows.Select(r => r.durationSeconds!.text));
        Assert.Equal(new[] { "1", "2", "3" }, Rows.Select(r => r.gasCostText!.text));
        Assert.Equal(new[] { "80", "150", "100" }, Rows.Select(r => r.itemPrice!.text));
        Assert.Equal("Wheat", Trade.sellList!.inventoryHeader!.text);
        Assert.False(Trade.sellList.loadObj!.activeSelf);
        Assert.Contains(HV_GameBoard.cityObjList[0], HV_GameBoard.pathableCityList);
    }

    [Fact]
    public void The_three_sort_toggles_order_the_rows_and_show_only_their_own_arrow()
    {
        store.Add("Wheat", 10);
        MarketWithTwoBuyers();
        OpenTrade(sell: true);
        RunRequests();
        var list = Trade.sellList!;
        Assert.Equal(SORTMODE.TIME_ASCENDING, list.sortMode);

        // Requests are run after every tap, so that anything the tap starts has finished before
        // the rows are read.
        void Press(UiButton button)
        {
            Tap(button);
            RunRequests();
        }

        Press(list.priceSortButton!);
        // Price begins with the highest (150, 100, 80), while a first press on name or time begins
        // ascending. Pressing the button that is already active turns the direction round.
        Assert.Equal((SORTMODE.PRICE_DESCENDING, "brenda, London, Alf"), (list.sortMode, Buyers));
        Assert.Equal((false, false, true), (list.nameSelectedObj!.activeSelf, list.timeSelectedObj!.activeSelf, list.priceSelectedObj!.activeSelf));
        Press(list.priceSortButton!);
        Assert.Equal((SORTMODE.PRICE_ASCENDING, "Alf, London, brenda"), (list.sortMode, Buyers));
        Press(list.nameSortButton!);
        // The lower-case brenda stands between Alf and London, so names are compared without
        // regard to case; by character code she would come last.
        Assert.Equal((SORTMODE.NAME_ASCENDING, "Alf, brenda, London"), (list.sortMode, Buyers));
        Press(list.nameSortButton!);
        Assert.Equal((SORTMODE.NAME_DESCENDING, "London, brenda, Alf"), (list.sortMode, Buyers));
        Press(list.timeSortButton!);
        Assert.Equal((SORTMODE.TIME_ASCENDING, "Alf, brenda, London"), (list.sortMode, Buyers));
        Press(list.timeSortButton!);
        Assert.Equal((SORTMODE.TIME_DESCENDING, "London, brenda, Alf"), (list.sortMode, Buyers));
        Assert.Equal((false, true, false), (list.nameSelectedObj.activeSelf, list.timeSelectedObj.activeSelf, list.priceSelectedObj.activeSelf));
    }

    [Fact]
    public void An_order_placed_from_another_kind_of_building_is_dimmed_but_timed_with_the_same_truck()
    {
        // Gita's order differs from Alf's in its building type and stands at x 100, so her trip is
        // 2 x 50 = 100 long and takes 10 seconds, just like brenda's in the market above.
        var other = PlayerOrder("o-big", "Gita", 300, 100);
        other.buildingType = "Big_Depot";
        server.Answer(WirePaths.GetGameBuyOrders, 200, Json(new[] { other, PlayerOrder("o-alf", "Alf", 80, 20) }));
        store.Add("Wheat", 10);

        OpenTrade(sell: true);
        RunRequests();

        var gita = Rows.Single(r => r.buyerName!.text == "Gita");
        Assert.Equal((0.3f, "00:10"), (gita.gameObject.GetComponent<UiCanvasGroup>()!.alpha, gita.durationSeconds!.text));
        // Only a dimmed row gets a canvas group at all; a matching row has none rather than one
        // with full alpha.
        Assert.Null(Rows.Single(r => r.buyerName!.text == "Alf").gameObject.GetComponent<UiCanvasGroup>());
        Assert.Contains("order building type Big_Depot  selected type is Trade_Depot", world.Lines);
    }

    [Fact]
    public void Equal_keys_take_the_later_order_first()
    {
        var a = new BuyOrdersResponse { orderID = "a", price = 5 };
        var b = new BuyOrdersResponse { orderID = "b", price = 5 };
        var c = new BuyOrdersResponse { orderID = "c", price = 9 };

        // a and b tie at 5, and b, the later in the input, comes first in both directions. A
        // stable sort would keep a before b, so replacing the sort changes the order players see.
        Assert.Equal(new[] { "c", "b", "a" }, HV_CanvasTradeSell.Sort(new() { a, b, c }, SORTMODE.PRICE_DESCENDING).Select(o => o.orderID));
        Assert.Equal(new[] { "b", "a", "c" }, HV_CanvasTradeSell.Sort(new() { a, b, c }, SORTMODE.PRICE_ASCENDING).Select(o => o.orderID));
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. The hour appears only when there is one
    /// and is not padded, whereas minutes and seconds keep two digits even at zero.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(4, "00:04")]
    [InlineData(3725, "1:02:05")]
    [InlineData(0, "00:00")]
    public void A_trip_shows_minutes_and_seconds_and_the_hours_when_it_has_any(int seconds, string shown) =>
        Assert.Equal(shown, HV_UISellItem.TripTime(seconds));

    [Fact]
    public void The_goods_column_lists_the_last_name_first_and_marks_what_cannot_fill_a_load()
    {
        store.Add("Wheat", 9);
        store.Add("Flour", 10);
        store.Add("Gasoline", 10);

        OpenTrade(sell: true);
        var inventory = LiveAll<HV_CanvasInventoryItem>();

        var cantAfford = HV_UIStoreDisabledButtonPalette.Find(false)!.cantAffordColor;
        // The rows run in ascending name order. A load is 10, so 9 Wheat is too little, and 10
        // Gasoline is too little as well because the trip burns some on top. Flour with 10 can
        // fill a load.
        Assert.Equal(new[] { ("Flour", "10", false), ("Gasoline", "10", true), ("Wheat", "9", true) },
            inventory.Select(r => (r.itemName!.text, r.itemQuantity!.text, r.itemName.color == cantAfford)));
        // The last row, Wheat, is the good selected at opening, even though it cannot fill a load.
        Assert.Equal("Wheat", Trade.sellList!.craftType);
        Assert.Equal(new[] { false, false, true }, inventory.Select(r => r.imageHighlight!.activeSelf));

        store.Add("Gasoline", 1);
        // One more Gasoline makes 11, enough for the load and a trip. The frames let the open
        // column notice the new stock without being reopened.
        Frames(60);
        Assert.Equal(UiTheme.Ink, LiveAll<HV_CanvasInventoryItem>().Single(r => r.craft == "Gasoline").itemName!.color);
    }

    [Fact]
    public void Picking_another_good_lists_its_buyers_and_lights_its_row()
    {
        store.Add("Wheat", 10);
        store.Add("Flour", 10);
        MarketWithTwoBuyers();
        OpenTrade(sell: true);
        RunRequests();

        // Holding the answer back keeps the screen in its loading state long enough to look at it;
        // leaving the block releases the answer, and RunRequests then delivers it.
        using (server.Hold(WirePaths.GetGameBuyOrders))
        {
            Tap(LiveAll<HV_CanvasInventoryItem>().Single(r => r.craft == "Flour").selectButton!);
            Assert.Equal("Flour- Loading Orders...", Trade.sellList!.inventoryHeader!.text);
            Assert.True(Trade.sellList.loadObj!.activeSelf);
        }
        RunRequests();

        // Carl has the only Flour order on the server, and London buys every good tested here.
        Assert.Equal("Carl, London", Buyers);
        Assert.Equal(new[] { true, false }, LiveAll<HV_CanvasInventoryItem>().Select(r => r.imageHighlight!.activeSelf));
    }

    [Fact]
    public void While_the_screen_is_open_the_goods_keep_their_places_and_each_opening_starts_in_name_order()
    {
        store.Add("Wheat", 10);
        store.Add("Gasoline", 10);
        OpenTrade(sell: true);
        var inventory = Trade.GetComponentInChildren<HV_CanvasTradeInventory>()!;
        var wheat = inventory.rows.Single(r => r.craft == "Wheat");
        Assert.Equal(new[] { "Gasoline", "Wheat" }, inventory.rows.Select(r => r.craft));

        // Flour is made and the wheat goes while the player looks at the list.
        store.Add("Flour", 10);
        store.RemoveQuantity("Wheat", 10, false, store.transform.position);
        Frames(70);

        // Wheat keeps its row at quantity 0 and Flour is added at the end, although both would
        // move in name order. Otherwise a row could slip away under the player's finger.
        Assert.Equal(new[] { ("Gasoline", "10"), ("Wheat", "0"), ("Flour", "10") }, inventory.rows.Select(r => (r.craft, r.itemQuantity!.text)));
        Assert.Same(wheat, inventory.rows[1]);
        var listParent = inventory.listParent!.transform;
        // Compares the rows with the active children of the list, since the child order decides
        // what is seen; inactive children are left out.
        Assert.Equal(inventory.rows.Select(r => r.gameObject), Enumerable.Range(0, listParent.childCount).Select(i => listParent.GetChild(i).gameObject).Where(o => o.activeSelf));

        Tap(Trade.closeButton!);
        OpenTrade(sell: true);
        // Opening again sorts anew and drops the Wheat that ran out.
        Assert.Equal(new[] { "Flour", "Gasoline" }, inventory.rows.Select(r => r.craft));
    }

    [Fact]
    public void The_goods_and_the_buyers_start_at_the_top_for_every_good_and_every_opening()
    {
        // Wool is the last of the nine goods by name and so is selected at opening, while Flour is
        // picked later. Both need a list of buyers long enough to scroll.
        var flour = Enumerable.Range(0, 12).Select(i => PlayerOrder("f-" + i, "Buyer " + i, 100 + i, 20, "Flour"));
        var wool = Enumerable.Range(0, 12).Select(i => PlayerOrder("w-" + i, "Buyer " + i, 100 + i, 20, "Wool"));
        server.Answer(WirePaths.GetGameBuyOrders, 200, Json(flour.Concat(wool).ToArray()));
        foreach (var good in new[] { "Bread", "Cake", "Cotton", "Milk", "Wool" })
        {
            world.Craft(good);
        }
        foreach (var good in new[] { "Wheat", "Flour", "Gasoline", "Fine_Fabric", "Bread", "Cake", "Cotton", "Milk", "Wool" })
        {
            store.Add(good, 10);
        }
        Engine.Input.Screen.SetSize(720, 1280);
        OpenTrade(sell: true);
        RunRequests();
        var inventory = Trade.GetComponentInChildren<HV_CanvasTradeInventory>()!;
        var goods = inventory.scroll!;
        var buyers = Trade.sellList!.scroll!;
        Frames(2);
        // Guards the test itself: with nothing to scroll, the position checks below would say
        // nothing about a reset.
        Assert.True(buyers.scrollRange.Y > 0 && goods.scrollRange.Y > 0, $"nothing to scroll: {buyers.scrollRange} {goods.scrollRange}");

        // A normalized position of 0 is the bottom and 1 the top, so both lists are moved away
        // from where they should start.
        buyers.verticalNormalizedPosition = 0;
        goods.verticalNormalizedPosition = 0;
        Tap(inventory.rows.Single(r => r.craft == "Flour").selectButton!);
        RunRequests();
        // Picking another good resets the buyers. The goods list is checked only after the
        // reopening below.
        Assert.Equal(1, buyers.verticalNormalizedPosition);

        buyers.verticalNormalizedPosition = 0;
        Tap(Trade.closeButton!);
        OpenTrade(sell: true);
        RunRequests();
        Assert.Equal((1f, 1f), (buyers.verticalNormalizedPosition, goods.verticalNormalizedPosition));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_hint_of_the_sell_screen_is_read_whole_over_it_and_covers_none_of_its_rows_tabs_or_buttons(int width, int height)
    {
        Engine.Input.Screen.SetSize(width, height);
        Game.Onboarding.OnboardingSetup.Register();
        // Raises all flags, among them number 14, which the hint below names. The flags, the
        // registration and the hint file are in place before the hints component is created, and
        // that exists before the opening of the screen that the hint is tied to.
        HV_GameBoard.onBoardData = new Game.World.Saves.OnBoardData { onBoardFlags = Enumerable.Repeat(true, Game.World.Saves.OnBoardData.FlagCount).ToArray() };
        world.Data.File("Onboarding/HintsData.json", Newtonsoft.Json.JsonConvert.SerializeObject(new[]
        {
            new Game.World.Tables.HV_HintsData { Flag = 14, Event = Game.Onboarding.TownEvents.SellOpened, Text = "Pick goods on the left, then a buyer: each row shows the trip's time and gas." },
        }));
        new SceneObject("Onboarding").AddComponent<Game.Onboarding.OnboardingHints>();
        var many = Enumerable.Range(0, 8).Select(i => PlayerOrder("w-" + i, "Buyer " + i, 100 + i, 20)).ToArray();
        server.Answer(WirePaths.GetGameBuyOrders, 200, Json(many));
        store.Add("Wheat", 10);
        store.Add("Flour", 10);
        OpenTrade(sell: true);
        RunRequests();
        // The rows come with the market's answer; the card looks again within a quarter of a second.
        Frames(20);

        var hint = SceneObject.FindObjectOfType<Game.Onboarding.HintCard>(true)!;
        Assert.Equal("Pick goods on the left, then a buyer: each row shows the trip's time and gas.", hint.showing);
        var card = UiRect.Of(hint.card!).ScreenRect;
        Assert.True(card.x >= 0 && card.y >= 0 && card.xMax <= width && card.yMax <= height, $"the hint at {card} leaves the window");
        // The measured height of all text lines must fit the label; the half pixel allows for
        // rounding.
        Assert.True(hint.line!.Lines.Count * Engine.UI.TextMeasure.Current.LineHeight(hint.line.resolvedFontSize) <= hint.line.rectTransform.ScreenRect.height + 0.5f, "the hint's text is cut off");
        Assert.True(hint.gameObject.GetComponent<UiCanvas>()!.sortOrder > Trade.gameObject.GetComponent<UiCanvas>()!.sortOrder, "the hint is drawn under the screen it explains");
        var gotIt = UiRect.Of(hint.gotIt!.gameObject).ScreenRect;
        Assert.True(gotIt.x >= card.x && gotIt.xMax <= card.xMax && gotIt.y >= card.y && gotIt.yMax <= card.yMax, $"Got it at {gotIt} sits outside the card at {card}");
        // Rows of buyers are cut to the visible part of their scroll area, because a row scrolled
        // out of sight still has a rectangle that the hint may cover. Empty cuts are dropped, and
        // only active buttons inside the screen's card count.
        var inUse = Rows.Select(r => UiRect.Of(r.gameObject).ScreenRect.Intersect(UiRect.Of(Trade.sellList!.scroll!.gameObject).ScreenRect))
            .Concat(Trade.GetComponentInChildren<HV_CanvasTradeInventory>()!.rows.Select(r => UiRect.Of(r.gameObject).ScreenRect))
            .Concat(Trade.gameObject.GetComponentsInChildren<UiButton>().Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(Trade.transform.Find("Card")!)).Select(b => UiRect.Of(b.gameObject).ScreenRect))
            .Where(r => r.width > 0 && r.height > 0);
        // Two rectangles overlap only if their intersection has both width and height, so sharing
        // an edge is allowed.
        Assert.All(inUse, r => Assert.True(r.Intersect(card).width <= 0 || r.Intersect(card).height <= 0, $"the hint at {card} covers {r}"));
    }

    [Fact]
    public void An_empty_town_says_so()
    {
        OpenTrade(sell: true);

        Assert.Equal("Inventory is Empty", Trade.GetComponentInChildren<HV_CanvasTradeInventory>()!.note!.text);
        // With no goods there is no craft to sell, so not even the city is listed.
        Assert.Empty(Rows);
    }

    /// <summary>
    /// London's trip costs 3, so a load of 10 needs 13. What is left is counted in trips: 19 - 13 =
    /// 6 is two trips, 16 - 13 = 3 is one, and 13 leaves none. 43 leaves 30, ten trips, and gets no
    /// warning. A warning still lets the player sell; only the shortage at 12 blocks the button.
    /// </summary>
    [Theory]
    [InlineData(12, false, "Needs 13 Gasoline (load and trip), you have 12")]
    [InlineData(13, true, "Careful: this sells your last Gasoline. No trip can leave after it until you make or buy more.")]
    [InlineData(19, true, "Careful: this leaves 6 Gasoline, fuel for only 2 more trips.")]
    [InlineData(16, true, "Careful: this leaves 3 Gasoline, fuel for only 1 more trip.")]
    [InlineData(43, true, null)]
    public void A_gasoline_load_needs_its_trip_gas_on_top_and_warns_when_it_leaves_few_trips(int gasoline, bool offered, string? note)
    {
        store.Add("Gasoline", gasoline);

        OpenTrade(sell: true);
        RunRequests();

        // No player orders are set up here, so the city's row is the only one.
        var london = Rows.Single();
        Assert.Equal(("London", "3"), (london.buyerName!.text, london.gasCostText!.text));
        Assert.Equal(offered, london.sellButton!.interactable);
        Assert.Equal(note != null, london.reasonText!.gameObject.activeSelf);
        Assert.Equal(note ?? "", london.reasonText.text);
    }

    [Fact]
    public void Other_goods_never_carry_the_gasoline_warning()
    {
        store.Add("Wheat", 10);
        store.Add("Gasoline", 3);
        OpenTrade(sell: true);
        RunRequests();

        var london = Rows.Single(r => r.buyerName!.text == "London");
        // This sale burns all 3 Gasoline and leaves none, yet shows no note: the warning belongs
        // to selling Gasoline, not to running out of it.
        Assert.True(london.sellButton!.interactable);
        Assert.False(london.reasonText!.gameObject.activeSelf);
    }

    [Fact]
    public void A_row_the_town_cannot_fill_says_why_and_its_sell_does_nothing()
    {
        store.Add("Wheat", 10);
        store.Add("Gasoline", 2);
        OpenTrade(sell: true);
        RunRequests();
        var london = Rows.Single(r => r.buyerName!.text == "London");

        Assert.False(london.sellButton!.interactable);
        Assert.Equal("Needs 3 Gasoline for the trip, you have 2", london.reasonText!.text);
        // Calls the handler directly, past the disabled button, to show that the row refuses by
        // itself and does not rely on the button's state.
        london.SellClicked();
        Frames(2);

        Assert.Empty(Sent(WirePaths.CreateActiveOrders));
        Assert.Equal(10, HV_GameBoard.getTotalCraftCountInStorage("Wheat"));

        store.Add("Gasoline", 1);
        // The third Gasoline covers the trip, and the same row recovers within these frames
        // without the screen being reopened.
        Frames(60);
        Assert.True(london.sellButton.interactable);
        Assert.False(london.reasonText.gameObject.activeSelf);
    }

    [Fact]
    public void Selling_takes_the_load_and_the_trip_gas_closes_the_screen_and_the_first_sale_sends_the_blimp_once()
    {
        // Enough for two sales of 10 Wheat and 3 gas, because the second one below must succeed to
        // show that the blimp stays a single event.
        store.Add("Wheat", 25);
        store.Add("Gasoline", 10);
        // The raised flag marks the first sale as still to come; the sale lowers it.
        HV_GameBoard.onBoardData.onBoardFlags[HV_UISellItem.FirstSaleFlag] = true;
        server.Answer(WirePaths.CreateActiveOrders, 200, Json(new ActiveOrdersResponse { orderID = "x" }));
        server.Answer(WirePaths.GetGameActiveOrders, 200, "[]");
        OpenTrade(sell: true);
        RunRequests();

        Tap(Rows.Single(r => r.buyerName!.text == "London").sellButton!);

        // Read straight after the tap, before the request has run: 25 - 10 = 15 Wheat and 10 - 3 =
        // 7 Gasoline.
        Assert.Equal((15, 7), (HV_GameBoard.getTotalCraftCountInStorage("Wheat"), HV_GameBoard.getTotalCraftCountInStorage("Gasoline")));
        Assert.False(HV_GameBoard.canvasTrade!.activeSelf);
        Assert.False(FullScreenUI);
        RunRequests();
        var sent = SentData<ActiveOrdersResponse>(WirePaths.CreateActiveOrders);
        // The distance sent is the whole round trip, 2 x 95 = 190, not the way to the city alone.
        Assert.Equal((BuyOrdersResponse.TheCity, 190f, 100, "depot-1", TradeScreenTest.DepotTradePosition), (sent.buyerID, sent.distance, sent.price, sent.sellerBuildingID, sent.sellerTradePosition));
        Assert.Equal(1, world.Count("First Time Selling "));
        Assert.NotNull(SceneObject.FindObjectOfType<QM_FirstSaleBlimp>());
        Assert.False(HV_GameBoard.onBoardData.onBoardFlags[HV_UISellItem.FirstSaleFlag]);

        OpenTrade(sell: true);
        RunRequests();
        Tap(Rows.Single(r => r.buyerName!.text == "London").sellButton!);
        // The count is still 1 after a second sale, since the flag was already down.
        Assert.Equal(1, world.Count("First Time Selling "));
    }
}
