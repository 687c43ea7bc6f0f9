using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A load sold to a city through the sell list, against the real server: the city's row showed what the server
/// charged and what the player is paid, and afterwards the same city shows a lower price for that good, the one the
/// server's rows give, recovering as game time passes.
/// </summary>
public sealed class CityDemandTests : ClockedGameTest
{
    private static HV_CanvasTrade TradeScreen() => HV_GameBoard.canvasTrade!.GetComponent<HV_CanvasTrade>()!;

    /// <summary>Touches the depot, presses Sell and picks gasoline; answers the nearest city's row once it is listed.</summary>
    private HV_UISellItem NearestCityRow()
    {
        var depot = TradeSession.TradeBuilding();
        TownTileTouch.Select(depot.gameObject, depot.transform.position);
        session.RunSeconds(0.3f);
        HV_GameBoard.canvasObjectMenu!.GetComponent<HV_CanvasObjectMenu>()!.sellButton!.onClick.Invoke();
        session.RunSeconds(0.3f);
        SceneObject.FindObjectsOfType<HV_CanvasInventoryItem>().Single(r => r.craft == HV_Trading.Gasoline).selectButton!.onClick.Invoke();
        session.RunUntil(() => TradeScreen().sellList!.rows.Any(r => r.order?.buyerID == BuyOrdersResponse.TheCity), "the cities in the sell list");
        session.RunSeconds(1.2f);
        return TradeScreen().sellList!.rows.Where(r => r.order?.buyerID == BuyOrdersResponse.TheCity).MinBy(r => r.order!.time)!;
    }

    private static int Shown(HV_UISellItem row) => int.Parse(row.itemPrice!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture);

    [Fact]
    public void A_load_sold_to_a_city_is_paid_what_its_row_showed_and_the_city_then_pays_less_until_it_recovers()
    {
        session.FoundTown("Ash Vale");
        var row = NearestCityRow();
        var (city, shown) = (row.buyerName!.text, Shown(row));
        Assert.True(row.sellButton!.interactable, row.reasonText?.text);

        row.sellButton.onClick.Invoke();
        var depot = TradeSession.TradeBuilding();
        session.RunUntil(() => HV_Trading.Vessels().Any(v => v.order.sellerBuildingID == depot.gameData.buildingID), "the truck on its way");
        var delivery = HV_Trading.Vessels().Single().order;
        Assert.Equal(shown, delivery.price);
        clock.Now = clock.Now.AddSeconds(HV_Trading.Vessels().Single().orderTimer.totalTimeSeconds + 1);
        session.RunUntil(() => depot.gameData.hasCashWaiting, "the cash waiting at the depot");
        Assert.Equal(shown, depot.gameData.amountCashWaiting);

        // The city's row now shows the lower price the server's rows give for this moment.
        TradeScreen().closeButton!.onClick.Invoke();
        session.RunSeconds(6);
        var again = NearestCityRow();
        Assert.Equal(city, again.buyerName!.text);
        var rows = GameJson.Deserialize<List<CityDemand>>(Get(CityPrices.Path + "?gameID=" + Uri.EscapeDataString(HV_GameBoard.gameID)))!;
        var demand = rows.Single(r => (r.city, r.craft) == (ScreenFormat.Underscored(city), HV_Trading.Gasoline));
        int now = (int)clock.Now.ToUnixTimeSeconds();
        Assert.Equal(demand.LoadPrice(delivery.quantity, now), Shown(again));
        Assert.True(Shown(again) < shown, $"{Shown(again)} after selling at {shown}");

        clock.Now = clock.Now.AddHours(3);
        session.RunSeconds(1.5f);
        Assert.InRange(Shown(again), shown - 1, shown);
    }

    private string Get(string path)
    {
        using var http = new HttpClient { BaseAddress = new Uri(session.Server.BaseUrl + "/") };
        return http.GetStringAsync(path).GetAwaiter().GetResult();
    }
}
