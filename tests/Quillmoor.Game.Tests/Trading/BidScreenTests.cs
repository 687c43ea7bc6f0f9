/*
 * Covers the buying side of the trade screen, from the list of crafts to the order sent to the
 * market. OpenBid opens buy mode at the depot and taps one craft's row, Type and Key feed the
 * price field, and the tests read back the text, the caret and the order button. Posting is
 * asynchronous: a tap queues the request, RunRequests lets the fake server answer, and only then
 * is the cash checked. Every price test starts with 1,000 cash in the wallet.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

public class BidScreenTests : TradeScreenTest
{
    /// <summary>Opens buy mode at the depot and the bid screen for <paramref name="craft"/>.</summary>
    private HV_CanvasTradeBid OpenBid(string craft = "Wheat")
    {
        // The list needs frames to fill before its rows can be searched. Single then fails clearly
        // if the craft is missing or listed twice.
        OpenTrade(sell: false);
        Frames(2);
        var row = LiveAll<HV_UIBuyItem>().Single(r => r.craft == craft);
        Tap(row.buyButton!);
        return Live<HV_CanvasTradeBid>()!;
    }

    /// <summary>
    /// Runs a frame along with the typing, so the field reformats before the test reads it or types
    /// more.
    /// </summary>
    private static void Type(HV_CanvasTradeBid bid, string text) => WidgetDriver.TypeInto(bid.price!, text, () => Frames());

    private static void Key(Key key)
    {
        KeyInput.Tap(key);
        Frames();
    }

    [Fact]
    public void The_buy_list_offers_every_craft_in_table_order_and_the_bid_shows_the_load_and_what_the_city_pays()
    {
        OpenTrade(sell: false);
        Frames(2);
        // The order must match the craft table, with underscores shown as spaces. The rows
        // themselves keep the raw name, which is why Fine_Fabric is looked up by craft further
        // down.
        Assert.Equal(new[] { "Wheat", "Flour", "Gasoline", "Fine Fabric" }, LiveAll<HV_UIBuyItem>().Select(r => r.itemText!.text));
        Assert.Equal(("Trade Depot", "PRICE FOR 10"), (Trade.buildingName!.text, Trade.priceHeader!.text));
        Assert.True(FullScreenUI);
        Assert.False(HV_GameBoard.canvasObjectMenu!.activeSelf);

        Tap(LiveAll<HV_UIBuyItem>().Single(r => r.craft == "Fine_Fabric").buyButton!);
        var bid = Live<HV_CanvasTradeBid>()!;

        Assert.Equal(("Fine_Fabric", "Fine Fabric", "300", "10"), (bid.craft, bid.headerText!.text, bid.marketPriceText!.text, bid.textQuantity!.text));
        // Nothing has been typed yet, and an empty price cannot be posted. A typed 0 can, as the
        // affordability test shows.
        Assert.False(bid.placeOrderButton!.interactable);
    }

    /// <summary>
    /// Letters are dropped, leading zeros collapse, and digits past the ninth are ignored:
    /// 1234567890123 keeps 123456789 and gains its separators.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("00", "0")]
    [InlineData("1234567890123", "123,456,789")]
    [InlineData("12ab3", "123")]
    [InlineData("007", "7")]
    public void The_price_field_keeps_the_first_nine_digits_with_group_separators(string typed, string shown)
    {
        var bid = OpenBid();

        // Typed one character at a time, because the field rewrites its text after each one and
        // the caret has to survive every rewrite.
        foreach (var c in typed)
        {
            Type(bid, c.ToString());
        }

        Assert.Equal(shown, bid.price!.text);
        Assert.Equal(shown, bid.priceButtonDisplay!.text);
        // The caret belongs at the very end, behind the separators added on the way.
        Assert.Equal(shown.Length, bid.price.caretPosition);
    }

    [Fact]
    public void Deleting_the_group_separator_takes_the_digit_before_it()
    {
        var bid = OpenBid();
        Type(bid, "1234");
        Assert.Equal("1,234", bid.price!.text);

        // Home and two steps right put the caret just behind the separator in "1,234". Deleting
        // only the separator would bring it straight back on reformatting, so Backspace takes the
        // 1 instead.
        Key(Engine.Input.Key.Home);
        Key(Engine.Input.Key.Right);
        Key(Engine.Input.Key.Right);
        Key(Engine.Input.Key.Backspace);

        Assert.Equal("234", bid.price.text);
        Assert.Equal(0, bid.price.caretPosition);
    }

    [Fact]
    public void A_digit_typed_inside_the_price_keeps_the_caret_behind_it_as_separators_move()
    {
        var bid = OpenBid();
        Type(bid, "123");
        Key(Engine.Input.Key.Home);
        Key(Engine.Input.Key.Right);

        // The caret stands behind the 1, so 123 becomes 1423. Formatted as "1,423", the typed 4
        // ends at index 3, one further than without the separator.
        Type(bid, "4");

        Assert.Equal("1,423", bid.price!.text);
        Assert.Equal(3, bid.price.caretPosition);
    }

    /// <summary>
    /// With 1,000 in the wallet, a price equal to the cash is still allowed and one more is not.
    /// </summary>
    [Theory]
    [InlineData("1001", false)]
    [InlineData("1000", true)]
    [InlineData("0", true)]
    public void A_price_above_the_cash_is_coloured_and_cannot_be_posted(string typed, bool offered)
    {
        var bid = OpenBid();

        Type(bid, typed);

        var palette = HV_UIStoreDisabledButtonPalette.Find(false)!;
        Assert.Equal(offered, bid.placeOrderButton!.interactable);
        Assert.Equal(offered ? UiTheme.Ink : palette.cantAffordColor, bid.price!.textComponent!.color);
        Assert.Equal(offered ? null : UiMaterial.Dulled, bid.orderCashIcon!.material);
    }

    [Theory]
    [InlineData("0", 0, 1000f)]
    [InlineData("250", 250, 750f)]
    public void Posting_sends_one_load_at_the_typed_price_and_the_price_leaves_the_cash_when_the_market_has_it(string typed, int price, float cashLeft)
    {
        var bid = OpenBid();
        Type(bid, typed);
        // The fake market echoes the order it was sent, as a stored order would come back. Any
        // other request gets an empty list.
        server.Responder = request => request.Url!.AbsolutePath == "/" + WirePaths.CreateBuyOrders
            ? (200, Json(Wire.Json.GameJson.Deserialize<BuyOrdersResponse>(request.QueryString["data"]!)!))
            : (200, "[]");

        Tap(bid.placeOrderButton!);
        RunRequests();

        Assert.Single(Sent(WirePaths.CreateBuyOrders));
        var sent = SentData<BuyOrdersResponse>(WirePaths.CreateBuyOrders);
        Assert.Equal((price, "Wheat", 10, "Truck", "depot-1", TradeScreenTest.DepotTradePosition), (sent.price, sent.craft, sent.quantity, sent.vehicleType, sent.buyerBuildingID, sent.buyerTradePosition));
        // The cash falls by the price for the whole load of 10, not by a price per piece: 1,000
        // less 250 leaves 750.
        Assert.Equal(cashLeft, HV_GameBoard.playerData.data.Currency);
        Assert.False(SceneObject.Alive(bid));
    }

    [Fact]
    public void Without_the_markets_answer_no_cash_is_taken()
    {
        var bid = OpenBid();
        Type(bid, "400");
        server.Answer(WirePaths.CreateBuyOrders, 500, "");

        Tap(bid.placeOrderButton!);
        // The order is sent once and the server fails it. Cash is deducted on the market's answer,
        // so none may be missing afterwards.
        RunRequests();

        Assert.Single(Sent(WirePaths.CreateBuyOrders));
        Assert.Equal(1000f, HV_GameBoard.playerData.data.Currency);
    }

    [Fact]
    public void Closing_the_bid_posts_nothing_and_leaves_the_trade_screen_open()
    {
        var bid = OpenBid();
        Type(bid, "50");

        Tap(bid.closeButton!);

        Assert.False(SceneObject.Alive(bid));
        // The typed price is dropped with the bid, and nothing reaches the server.
        Assert.Empty(Sent(WirePaths.CreateBuyOrders));
        Assert.True(HV_GameBoard.canvasTrade!.activeSelf);
    }
}
