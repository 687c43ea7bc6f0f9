/*
 * Checks when the trade news screen speaks up and what it says, by feeding TradeLog directly and
 * running frames. News is held back during a settling time after the start, while the window has
 * no focus and while a full-window screen is open; it then comes as one summary. The constructor
 * sets the player id, focus and the full-screen flag before it creates the screen, and the tests
 * change these to play the player leaving and returning.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Ledger;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Ledger;

/// <summary>Trades that moved while the player did not see the town, told in one summary on return.</summary>
public class TradeNewsTests : TownScreenTest
{
    /// <summary>
    /// Read through the delegate given to Device.HasFocus, so a test takes the focus away or gives
    /// it back by assigning this field.
    /// </summary>
    private bool focused = true;
    private readonly TradeNews news;

    public TradeNewsTests()
    {
        // The same id as the buyer in Bought, which makes those orders the player's own purchases.
        HV_GameBoard.playerID = "me";
        Device.HasFocus = () => focused;
        // This flag is global, so it is set to a known value before the news screen exists.
        StateMachineGlobals.SetBool("FullScreenUI", false);
        news = PK_Utils.InstantiateResource(TradeNewsScreen.Path, System.Numerics.Vector3.Zero, null, false, true)!.GetComponent<TradeNews>()!;
        Frames();
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time goes by.
    /// </summary>
    private static void RunSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Production.ProductionWorld.FrameTime));

    private static ActiveOrdersResponse Bought(string id, string craft = "Wheat") => new()
    {
        orderID = id, craft = craft, quantity = 20, price = 150, vehicleType = "Truck", buyerID = "me", sellerID = "p2", sellerName = "Brightwater",
    };

    private static void SalePaid(string craft, int price) =>
        TradeLog.SalePaid(new TransactionsResponse { type = TransactionsResponse.Seller, craft = craft, tradePrice = price, quantity = 20, buyerID = "The City" });

    /// <summary>
    /// Empty while the summary is hidden, so lines left from an earlier showing are not mistaken
    /// for news.
    /// </summary>
    private List<string> Shown() => news.Showing ? news.lines.Select(l => l.text).ToList() : new List<string>();

    [Fact]
    public void What_the_market_catches_up_on_after_a_start_is_one_summary_of_the_time_away()
    {
        HV_GameBoard.townReady = true;
        SalePaid("Gasoline", 1400);
        TradeLog.DeliveryArrived(Bought("o-1"));
        TradeLog.BuyOrderPosted(new BuyOrdersResponse { orderID = "o-2", craft = "Flour", quantity = 20, price = 90 });
        // Half the settling time is too early; the next run brings the total to one and a half
        // times of it.
        RunSeconds(TradeNews.SettleSeconds / 2);
        Assert.False(news.Showing);

        RunSeconds(TradeNews.SettleSeconds);

        Assert.Equal("While you were away", news.title!.text);
        // Lines follow the order of the events. The buy order posted by the player is no news and
        // gets no line.
        Assert.Equal(new[] { "Sold 20 Gasoline to The City: 1,400 waits at the depot", "20 Wheat from Brightwater arrived: accept it in the trade strip" }, Shown());
        Tap(news.okButton!);
        RunSeconds(1);
        Assert.False(news.Showing);
    }

    [Fact]
    public void Trades_that_move_while_the_window_has_no_focus_wait_for_its_return_and_come_as_one_summary()
    {
        HV_GameBoard.townReady = true;
        // Lets the settling after the start pass, so that what follows is judged only by whether
        // the player can see the town.
        RunSeconds(TradeNews.SettleSeconds + 1);
        SalePaid("Wood", 300);
        Frames(2);
        Assert.False(news.Showing); // seen happening in the town

        focused = false;
        TradeLog.TradeUnderway(Bought("o-3"));
        // Two steps of the same order while away make one line with its latest status. The Wood
        // sale, seen earlier in the town, stays out.
        TradeLog.DeliveryArrived(Bought("o-3"));
        SalePaid("Flour", 500);
        RunSeconds(2);
        Assert.False(news.Showing);

        focused = true;
        Frames(2);

        Assert.Equal("While you were looking elsewhere", news.title!.text);
        Assert.Equal(new[] { "20 Wheat from Brightwater arrived: accept it in the trade strip", "Sold 20 Flour to The City: 500 waits at the depot" }, Shown());
    }

    [Fact]
    public void A_full_window_screen_counts_as_looking_elsewhere_and_news_while_shown_joins_the_summary()
    {
        HV_GameBoard.townReady = true;
        RunSeconds(TradeNews.SettleSeconds + 1);
        StateMachineGlobals.SetBool("FullScreenUI", true);
        TradeLog.TradeUnderway(Bought("o-4"));
        Frames(2);
        Assert.False(news.Showing);

        StateMachineGlobals.SetBool("FullScreenUI", false);
        Frames(2);
        Assert.Equal(new[] { "Brightwater took your order for 20 Wheat: on its way" }, Shown());
        // The summary is already open, so the arrival replaces the "on its way" line of the same
        // order instead of adding a second.
        TradeLog.DeliveryArrived(Bought("o-4"));
        Frames();

        Assert.Equal(new[] { "20 Wheat from Brightwater arrived: accept it in the trade strip" }, Shown());
        Tap(news.logButton!);
        Assert.False(news.Showing);
        Assert.NotNull(SceneObject.FindObjectOfType<TradeLogList>());
    }

    [Fact]
    public void A_long_summary_leaves_the_rest_to_the_trade_log()
    {
        // Two entries more than fit: the summary has LinesShown lines plus one that counts the
        // remaining 2.
        var entries = Enumerable.Range(0, TradeNewsWording.LinesShown + 2)
            .Select(i => new TradeLogEntry { orderID = "o" + i, side = TradeLogEntry.Sold, status = TradeStatus.Paid, craft = "Wood", quantity = 20, price = 100 + i, otherName = "Oakland" })
            .ToList();

        var lines = TradeNewsWording.Lines(entries);

        Assert.Equal(TradeNewsWording.LinesShown + 1, lines.Count);
        Assert.Equal("\u2026and 2 more trades in the trade log", lines[^1]);
    }
}
