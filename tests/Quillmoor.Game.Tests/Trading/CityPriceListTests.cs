using System.Numerics;
using Quillmoor.Game.Ledger;
using Quillmoor.Game.Tests.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Trading;

/// <summary>
/// The sell list prices each city's load by the server's rows of what the cities pay now, marks the city a load is
/// best sent to, follows the price as it recovers, and the sale is logged and paid at the price the server set.
/// </summary>
public sealed class CityPriceListTests : TradeScreenTest
{
    private static readonly Vector3 OaklandPosition = new(195, 0, 0);
    private DateTime now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    public CityPriceListTests()
    {
        HV_Trading.utcNow = () => now;
        // A second city beyond London on the same road: a longer trip (28 s out and back against 19 s).
        world.Object("Oakland", objectClass: "World").NavType = "WorldOpen";
        HV_GameBoard.worldPositionGameDataDict[OaklandPosition] = new GameData { position = OaklandPosition, type = "Oakland" };
        var oakland = new Engine.Core.SceneObject("Oakland");
        oakland.transform.position = OaklandPosition;
        HV_GameBoard.cityObjList.Add(oakland);
        // One load of wheat: the goods run short, not the truck's time.
        store.Add("Wheat", 10);
        store.Add("Gasoline", 20);
    }

    private int Seconds => (int)(now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The server's rows: London has had 10 loads of wheat lately, Oakland none and pays more of its own.</summary>
    private void CitiesAnswer() => server.Answer(CityPrices.Path, 200, Json(new ListChanges<CityDemand>
    {
        version = 7, full = true,
        items =
        {
            new CityDemand { city = "London", craft = "Wheat", unitPrice = 12, level = 10, at = Seconds },
            new CityDemand { city = "Oakland", craft = "Wheat", unitPrice = 14 },
        },
    }));

    private HV_UISellItem Row(string city) => Trade.sellList!.rows.Single(r => r.buyerName!.text == city);

    [Fact]
    public void Each_city_shows_what_it_pays_now_and_the_best_place_for_the_load_is_marked()
    {
        CitiesAnswer();

        OpenTrade(sell: true);
        RunRequests();

        // 10 × 12 × 0.99^10 for London; Oakland its own 10 × 14.
        Assert.Equal(("108", "140"), (Row("London").itemPrice!.text, Row("Oakland").itemPrice!.text));
        Assert.Equal("Pays 10% less lately: loads of it were sold here", Row("London").noteText!.text);
        // Both trips are short: the price decides.
        Assert.Equal("Oakland", Trade.sellList!.suggested!.buyerName);
        Assert.Equal(HV_UISellItem.BestNote, Row("Oakland").noteText!.text);
        Assert.EndsWith("gameID=g1&since=0", Sent(CityPrices.Path).Single());
    }

    [Fact]
    public void With_further_loads_waiting_the_quicker_trip_is_the_best_place()
    {
        store.Add("Wheat", 20);
        CitiesAnswer();

        OpenTrade(sell: true);
        RunRequests();

        // London's 19 s trip frees the truck for the next load sooner than Oakland's 28 s, for a little less money.
        Assert.Equal("London", Trade.sellList!.suggested!.buyerName);
        Assert.StartsWith(HV_UISellItem.BestNote, Row("London").noteText!.text);
    }

    [Fact]
    public void A_city_that_pays_less_lately_is_shown_recovering_while_the_list_is_open()
    {
        CitiesAnswer();
        OpenTrade(sell: true);
        RunRequests();

        now = now.AddSeconds(10 * CityPrices.HalfLifeSeconds);
        Frames((int)MathF.Ceiling(1.1f / ProductionWorld.FrameTime));

        Assert.Equal("119", Row("London").itemPrice!.text);
        Assert.False(Row("London").noteText!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_rows_from_the_server_every_city_pays_the_tables_price()
    {
        server.Answer(CityPrices.Path, 404, "");

        OpenTrade(sell: true);
        RunRequests();

        Assert.Equal(("100", "100"), (Row("London").itemPrice!.text, Row("Oakland").itemPrice!.text));
        // At the same price the trip that burns less gas wins.
        Assert.Equal("London", Trade.sellList!.suggested!.buyerName);
    }

    [Fact]
    public void The_sale_is_logged_and_paid_at_the_price_the_server_set_not_the_one_shown()
    {
        CitiesAnswer();
        // Another seller's load reached London first: the server prices this one lower than the list showed.
        server.Answer(WirePaths.CreateActiveOrders, 200, Json(new ActiveOrdersResponse { orderID = "x", price = 99, buyerID = "The City" }));
        server.Answer(WirePaths.GetGameActiveOrders, 200, "[]");
        OpenTrade(sell: true);
        RunRequests();
        var london = Row("London");
        var orderID = london.order!.orderID;

        Tap(london.sellButton!);
        RunRequests();

        Assert.Equal(108, SentData<ActiveOrdersResponse>(WirePaths.CreateActiveOrders).price);
        var logged = TradeLog.Find(orderID, TradeLogEntry.Sold)!;
        Assert.Equal(99, logged.price);
        HV_Trading.ProcessTransactions(new List<TransactionsResponse>
        {
            new() { type = TransactionsResponse.Seller, orderID = orderID, buildingID = "depot-1", buyerID = "The City", craft = "Wheat", tradePrice = 99, quantity = 10 },
        });
        Assert.Equal(TradeStatus.Paid, logged.status);
        Assert.Equal(99, depot.gameData.amountCashWaiting);
    }
}
