using Quillmoor.Game.Prices;
using Quillmoor.Game.Tests.Trading;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Prices;

/// <summary>The client's copy of the price history, the suggested bid, and the history on the bid and sell screens.</summary>
public class PriceHistoryTests : TradeScreenTest
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The answers the server gives, in turn, for the price history.</summary>
    private readonly Queue<PriceHistoryResponse> answers = new();

    public PriceHistoryTests()
    {
        // The fixture's lists stay empty; the price history answers in turn.
        server.Responder = request => request.Url!.AbsolutePath.TrimStart('/') switch
        {
            PriceHistory.Path => (200, GameJson.Serialize(Next())),
            WirePaths.GetPlayerBuyOrders or WirePaths.GetGameBuyOrders => (200, "[]"),
            _ => (200, ""),
        };
    }

    /// <summary>The version of the last answer given; asked again, the server says nothing is newer.</summary>
    private long served;

    /// <summary>Runs on the fake server's thread: it reads only this test's own fields.</summary>
    private PriceHistoryResponse Next()
    {
        lock (answers)
        {
            var answer = answers.Count > 0 ? answers.Dequeue() : Answer(served);
            served = answer.version;
            return answer;
        }
    }

    private static PriceSale Sale(long seq, string craft, int price, int quantity = 10, string buyer = "Brenda", bool city = false, int minutesAfterNoon = 0) => new()
    {
        seq = seq, craft = craft, price = price, quantity = quantity, buyerName = buyer, sellerName = "Alf", city = city,
        time = (int)(Noon.AddMinutes(minutesAfterNoon) - DateTime.UnixEpoch).TotalSeconds,
    };

    private void Enqueue(PriceHistoryResponse answer)
    {
        lock (answers)
        {
            answers.Enqueue(answer);
        }
    }

    private static PriceHistoryResponse Answer(long version, params PriceSale[] sales) => new() { gameID = "g1", version = version, sales = sales.ToList() };

    private static void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Production.ProductionWorld.FrameTime));

    [Fact]
    public void The_copy_asks_only_for_what_is_newer_than_its_version_and_starts_anew_when_the_server_went_back()
    {
        Enqueue(Answer(2, Sale(1, "Wheat", 120), Sale(2, "Flour", 300)));
        Enqueue(Answer(3, Sale(3, "Wheat", 130)));
        Enqueue(Answer(1, Sale(1, "Cake", 900)));

        PriceHistoryCache.Refresh();
        RunRequests();
        PriceHistoryCache.Refresh(); // a moment later: nothing is asked
        RunRequests();
        Assert.Equal((2L, 2), (PriceHistoryCache.Version, PriceHistoryCache.Sales.Count));
        Assert.Single(Sent(PriceHistory.Path));

        Wait(PriceHistoryCache.RefreshSeconds);
        PriceHistoryCache.Refresh();
        RunRequests();
        Assert.EndsWith("gameID=g1&since=2", Sent(PriceHistory.Path)[^1]);
        Assert.Equal(new[] { 120, 130 }, PriceHistoryCache.Of("Wheat").Select(s => s.price));

        Wait(PriceHistoryCache.RefreshSeconds);
        PriceHistoryCache.Refresh();
        RunRequests();
        Assert.Equal((1L, "Cake"), (PriceHistoryCache.Version, PriceHistoryCache.Sales.Single().craft));
    }

    [Theory]
    // No player has sold it: a tenth above the city's 10 a unit, for a load of 10.
    [InlineData(new int[0], new int[0], 10, 110)]
    // Players paid 150 and 170 a load of 10: their median, 160.
    [InlineData(new[] { 150, 170 }, new[] { 10, 10 }, 10, 160)]
    // A boat load of 40 for 800 is 20 a unit: 200 for a truck load of 10.
    [InlineData(new[] { 800 }, new[] { 40 }, 10, 200)]
    // Players sold for less than the city pays: the city's price still has to be beaten.
    [InlineData(new[] { 50, 60 }, new[] { 10, 10 }, 10, 110)]
    public void The_suggested_bid_matches_what_players_paid_lately_and_beats_the_city(int[] prices, int[] quantities, int load, int suggested)
    {
        var sales = prices.Select((p, i) => Sale(i + 1, "Wheat", p, quantities[i])).Append(Sale(99, "Wheat", 5000, city: true)).ToList();

        Assert.Equal(suggested, PriceAdvice.Suggest("Wheat", load, sales).price);
    }

    [Fact]
    public void The_bid_screen_shows_the_last_sales_and_puts_the_suggested_price_into_the_offer()
    {
        Enqueue(Answer(3, Sale(1, "Wheat", 150, minutesAfterNoon: 1), Sale(2, "Flour", 300), Sale(3, "Wheat", 170, buyer: "London", city: true, minutesAfterNoon: 5)));
        OpenTrade(sell: false);
        Frames(2);
        Tap(LiveAll<HV_UIBuyItem>().Single(r => r.craft == "Wheat").buyButton!);
        RunRequests();
        var advice = Live<BidPriceAdvice>()!;
        advice.zone = TimeZoneInfo.Utc;
        advice.Show();

        Assert.Equal(("150", "What players paid lately, over their last 1 sale"), (advice.suggestedText!.text, advice.whyText!.text));
        Assert.Equal("Last sales: 170 for 10, to London, Jan 3 12:05\n150 for 10, to Brenda, Jan 3 12:01", advice.salesText!.text);

        Tap(advice.useButton!);
        var bid = Live<HV_CanvasTradeBid>()!;
        Assert.Equal("150", bid.price!.text);
        Assert.True(bid.placeOrderButton!.interactable);
    }

    [Fact]
    public void The_sell_list_names_the_last_sales_of_the_good_it_lists()
    {
        Enqueue(Answer(2, Sale(1, "Wheat", 150), Sale(2, "Wheat", 1234, buyer: "London", city: true)));
        store.Add("Wheat", 10);

        OpenTrade(sell: true);
        RunRequests();
        Wait(2);

        var line = Live<SellPriceHistoryLine>()!;
        Assert.Equal("Last sales of Wheat: 1,234 for 10 (London) \u00B7 150 for 10 (Brenda)", line.text!.text);
    }
}
