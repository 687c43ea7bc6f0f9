using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// Two players on the real server, through the trade screens: Ann bids for a load of gasoline at her depot, Ben
/// finds her order in his sell list and sells it, both trade strips count the trip down, and Ann accepts the
/// load after reopening her game between its arrival and her acceptance.
/// </summary>
public sealed class TradeScreensTwoPlayerTests : ClockedGameTest
{
    private const int Price = 240;

    private static HV_GameObject Depot() => HV_GameBoard.tradeBuildings.First(b => SceneObject.Alive(b) && b.type == "Trade_Depot");

    private static HV_CanvasTrade TradeScreen() => HV_GameBoard.canvasTrade!.GetComponent<HV_CanvasTrade>()!;

    private static HV_TradeHud Strip() => SceneObject.Find(HV_TradeHud.ObjectName)!.GetComponent<HV_TradeHud>()!;

    private static T? Live<T>()
        where T : Component => SceneObject.FindObjectsOfType<T>().FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>Touches the depot and presses Buy or Sell in its menu.</summary>
    private void OpenTrade(bool sell)
    {
        var depot = Depot();
        Assert.Same(depot, TownTileTouch.Select(depot.gameObject, depot.transform.position));
        session.RunSeconds(0.3f);
        var menu = HV_GameBoard.canvasObjectMenu!.GetComponent<HV_CanvasObjectMenu>()!;
        (sell ? menu.sellButton! : menu.buyButton!).onClick.Invoke();
        session.RunSeconds(0.3f);
    }

    [Fact]
    public void Ann_bids_Ben_sells_from_his_list_both_strips_count_down_and_Ann_accepts_after_reopening()
    {
        var ann = session.First;
        session.FoundTown("Ann Ford");
        var annCash = HV_GameBoard.playerData.data.Currency;

        // Ann: Buy, Gasoline, her price, post.
        OpenTrade(sell: false);
        session.RunUntil(() => SceneObject.FindObjectsOfType<HV_UIBuyItem>().Any(r => r.craft == "Gasoline"), "the buy list");
        SceneObject.FindObjectsOfType<HV_UIBuyItem>().Single(r => r.craft == "Gasoline").buyButton!.onClick.Invoke();
        session.RunSeconds(0.2f);
        var bid = Live<HV_CanvasTradeBid>()!;
        bid.price!.text = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(bid.placeOrderButton!.interactable);
        bid.placeOrderButton.onClick.Invoke();
        session.RunUntil(() => TradeScreen().currentBuyList.Count == 1, "Ann's order among her open ones");
        Assert.Equal(annCash - Price, HV_GameBoard.playerData.data.Currency, 0.5f);
        TradeScreen().closeButton!.onClick.Invoke();

        // Ben settles a good way off along land the trucks can drive, so the trip lasts long enough to watch.
        var annTrade = Depot().gameData.worldTradePosition;
        var annTown = new System.Numerics.Vector3(HV_GameBoard.playerData.xpos, 0, HV_GameBoard.playerData.zpos);
        bool FarAlongTheRoad(System.Numerics.Vector3 p) =>
            System.Numerics.Vector3.Distance(p, annTown) is > 60 and < 200 && HV_GameBoard.WorldSurface!.IsReachable(p, annTrade, HV_GameBoard.RoadMask);
        var ben = session.AddPlayer("ben");
        HV_UISellItem row;
        int benGas, benGasAfter;
        using (ben.Enter())
        {
            session.FoundTown("Ben Bay", where: FarAlongTheRoad);
            OpenTrade(sell: true);
            var gasoline = SceneObject.FindObjectsOfType<HV_CanvasInventoryItem>().Single(r => r.craft == "Gasoline");
            gasoline.selectButton!.onClick.Invoke();
            session.RunUntil(() => TradeScreen().sellList!.rows.Any(r => r.buyerName?.text == "Ann Ford"), "Ann's order in Ben's sell list");
            session.RunSeconds(1.2f);
            row = TradeScreen().sellList!.rows.Single(r => r.buyerName!.text == "Ann Ford");
            Assert.Equal(Price.ToString(System.Globalization.CultureInfo.CurrentCulture), row.itemPrice!.text);
            Assert.True(row.sellButton!.interactable, row.reasonText?.text);
            benGas = GameSession.StoredGoods().GetValueOrDefault("Gasoline");
            row.sellButton.onClick.Invoke();
            benGasAfter = GameSession.StoredGoods().GetValueOrDefault("Gasoline");
            session.RunUntil(() => Strip().items.Count == 1, "Ben's strip showing his truck");
        }

        // The trip shown on the row is the trip the delivery takes, and the gas shown is the gas it burnt.
        var shownTrip = row.durationSeconds!.text;
        var shownGas = int.Parse(row.gasCostText!.text, System.Globalization.CultureInfo.InvariantCulture);
        var benItem = ben.Run(() => Strip().items.Single());
        int load = benItem.orderData!.quantity;
        Assert.Equal(HV_UISellItem.TripTime(benItem.oTimer!.totalTimeSeconds), shownTrip);
        Assert.Equal(benGas - load - shownGas, benGasAfter);
        Assert.Same(ben.Run(() => HV_GameBoard.LoadPortraitSprite("Truck")), ben.Run(() => benItem.vehicleImage!.sprite));

        session.RunUntil(() => Strip().items.Count == 1, "Ann's strip showing the gasoline on its way");
        var annItem = Strip().items.Single();
        Assert.False(annItem.acceptActive);
        Assert.Same(HV_GameBoard.LoadPortraitSprite("Gasoline"), annItem.vehicleImage!.sprite);
        var total = annItem.oTimer!.totalTimeSeconds;
        Assert.True(total >= 6, "a trip of " + total + " seconds");
        Assert.Equal(benItem.oTimer.totalTimeSeconds, total);
        clock.Now = clock.Now.AddSeconds(total / 2.0);
        session.RunSeconds(1);
        Assert.InRange(annItem.timeSlider!.value, total / 2 - 2, total / 2 + 2);

        // The truck is back: Ann's entry turns into an accept button and Ben's entry goes.
        clock.Now = clock.Now.AddSeconds(total / 2.0 + 2);
        session.RunUntil(() => annItem.acceptActive && ben.Run(() => Strip().items.Count) == 0, "the delivery arriving");
        Assert.Single(HV_GameBoard.playerData.waitingDeliveries);

        // Ann reopens her game before accepting: the delivery waits there again as an accept button.
        ann.MakeCurrent();
        session.Restart();
        session.RunUntil(() => GameSession.State == Game.Flow.HV_Start.SceneState.Ready && Strip().items.Any(i => i.acceptActive), "the accept button after reopening");
        session.RunSeconds(6);
        var waiting = Strip().items.Single();
        Assert.True(waiting.acceptOrderButton!.interactable);

        var annGas = GameSession.StoredGoods().GetValueOrDefault("Gasoline");
        waiting.acceptOrderButton.onClick.Invoke();
        Assert.Equal(annGas + load, GameSession.StoredGoods().GetValueOrDefault("Gasoline"));
        session.RunSeconds(0.5f);
        Assert.Empty(HV_GameBoard.playerData.waitingDeliveries);
        Assert.Equal("Ben Bay", Live<QM_TradeAcceptDialog>()!.playerName!.text);
        Assert.Empty(Strip().items);
    }
}
