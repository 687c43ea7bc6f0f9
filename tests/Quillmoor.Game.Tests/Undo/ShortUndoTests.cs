/*
 * Buys and sells buildings through the store and menu buttons, then takes the deal back with the
 * toast's button or ShortUndo.Take. Each test reads the result from the static board: the
 * balances, what stands on the cell and the goods inside it. The constructor has to fill the
 * catalogue, the balances and the clock first, since the tests' expected sums rest on them. Time
 * moves only through Wait, and a few frames run after each action before the results are read.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Ledger;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Tests.Store;
using Quillmoor.Game.Undo;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Undo;

/// <summary>A placement or a building sale taken back a moment later, at no loss.</summary>
public class ShortUndoTests : StoreTest
{
    private readonly UndoToast toast;
    /// <summary>
    /// Wall time as the game sees it; the lambda in the constructor reads this field at each call,
    /// so assigning a new value moves the clock.
    /// </summary>
    private DateTime now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test, so these prices and balances are set again before
    /// every one. The Hut costs 1000 cash or 5 gold, so buying it leaves 4000 of 5000 cash, or 45
    /// of 50 gold.
    /// </summary>
    public ShortUndoTests()
    {
        ForSale("Hut", 1000, 5);
        // DestroyCost is what a sale pays out here: selling the Silo takes the balance from 5000
        // to 5030.
        var silo = world.Object("Silo", "Crop", 10, objectClass: "Storage");
        (silo.Destroyable, silo.DestroyCost) = (true, 30);
        var depot = ForSale("Trade_Depot", 500, 5, category: "Trade");
        (depot.Destroyable, depot.DestroyCost) = (true, 250);
        HV_GameBoard.playerData.data.Currency = 5000;
        HV_GameBoard.playerData.data.Gold = 50;
        Game.Trading.HV_Trading.utcNow = () => now;
        toast = PK_Utils.InstantiateResource(UndoToast.Path, System.Numerics.Vector3.Zero, null, false, true)!.GetComponent<UndoToast>()!;
    }

    /// <summary>Lets wall time pass, with a few frames.</summary>
    private void Wait(float seconds)
    {
        // The clock moves before the frames run, so those frames already see the later time.
        now = now.AddSeconds(seconds);
        Frames(3);
    }

    /// <summary>
    /// Goes the player's way: select the building, press discard, confirm. The dialog exists only
    /// after the discard tap, so the order matters.
    /// </summary>
    private void Sell(Game.Production.HV_GameObject building)
    {
        Touch(building);
        Tap(Menu.discardButton!);
        Tap(Find<HV_CanvasConfirmDialog>()!.okButton!);
        Frames(2);
    }

    [Fact]
    public void A_purchase_taken_back_brings_the_ground_and_the_price_back()
    {
        OpenStore();
        Tap(Item("Hut").purchaseButtonCash!);
        Frames(2);
        // 5000 less the Hut's 1000 leaves 4000.
        Assert.Equal((4000f, "Hut built", "Undo (8)"), (HV_GameBoard.playerData.data.Currency, toast.what!.text, toast.undoLabel!.text));
        Assert.True(toast.card!.activeSelf);

        Tap(toast.undoButton!);
        Frames(2);

        Assert.Equal((5000f, 50f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        // Both the cell's data and the current selection must point at the ground again, not at
        // the removed Hut.
        Assert.Equal("Pasture", HV_GameBoard.positionGameDataDict[Tile].type);
        Assert.Equal("Pasture", HV_GameBoard.selectedObjectComponent!.type);
        Assert.False(toast.card.activeSelf);
        Assert.Null(ShortUndo.Current);
    }

    [Fact]
    public void A_building_bought_over_brings_back_the_old_one_with_its_goods_and_gold_paid_comes_back_as_gold()
    {
        var old = world.Place("Silo", Tile.X, Tile.Z);
        old.craftComponent!.Add("Wheat", 3);
        HV_GameBoard.townReady = true;
        Touch(old);
        Tap(Hud.storeButton!);
        // Paying with gold opens a confirm dialog, which the cash purchase in the other tests does
        // not wait for.
        Tap(Item("Hut").purchaseButtonGold!);
        Tap(Find<HV_CanvasConfirmDialog>()!.okButton!);
        Frames(2);
        Assert.Equal(45f, HV_GameBoard.playerData.data.Gold);

        Assert.True(ShortUndo.Take());
        Frames(2);

        var back = HV_GameBoard.positionDict[Tile].GetComponent<Game.Production.HV_GameObject>()!;
        Assert.Equal(("Silo", 3), (back.type, back.craftComponent!.craftList.Count(c => c == "Wheat")));
        // The 5 gold returns as gold, 45 back to 50, while the cash stays at 5000 throughout.
        Assert.Equal((5000f, 50f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
    }

    [Fact]
    public void The_offer_ends_after_its_seconds_and_when_the_cell_changes_again()
    {
        OpenStore();
        Tap(Item("Hut").purchaseButtonCash!);
        // Half the time leaves the offer open; the second half plus 0.5 seconds brings the total
        // just past ShortUndo.Seconds.
        Wait(ShortUndo.Seconds / 2);
        Assert.NotNull(ShortUndo.Current);
        Wait(ShortUndo.Seconds / 2 + 0.5f);

        Assert.Null(ShortUndo.Current);
        Assert.False(toast.card!.activeSelf);
        // With no offer left, Take returns false and the Hut stays where it is.
        Assert.False(ShortUndo.Take());
        Assert.Equal("Hut", HV_GameBoard.positionGameDataDict[Tile].type);
    }

    [Fact]
    public void A_sale_taken_back_returns_the_building_and_takes_its_cash_back_unless_the_cash_is_spent()
    {
        var silo = world.Place("Silo", Tile.X, Tile.Z);
        silo.craftComponent!.Add("Wheat", 2);
        Sell(silo);
        Assert.Equal((5030f, "Silo sold"), (HV_GameBoard.playerData.data.Currency, ShortUndo.Current!.what));

        // The undo would have to take back the 30 the sale paid, and 10 cannot cover it, so the
        // offer is gone after the next frame.
        HV_GameBoard.playerData.data.Currency = 10; // spent on something else meanwhile
        Frames();
        Assert.Null(ShortUndo.Current);

        // The balance is still 10: this sale lifts it to 40, and taking it back removes 30, which
        // leaves 10 again.
        var again = world.Place("Silo", Tile.X + 5, Tile.Z);
        again.craftComponent!.Add("Wheat", 2);
        Sell(again);
        Assert.True(ShortUndo.Take());
        Frames(2);
        var back = HV_GameBoard.positionDict[new System.Numerics.Vector3(Tile.X + 5, 0, Tile.Z)].GetComponent<Game.Production.HV_GameObject>()!;
        Assert.Equal(("Silo", 2, 10f), (back.type, back.craftComponent!.craftList.Count, HV_GameBoard.playerData.data.Currency));
    }

    [Fact]
    public void A_trade_building_with_an_open_buy_order_is_not_offered_back_and_one_that_starts_a_trade_loses_its_offer()
    {
        var depot = world.Place("Trade_Depot", Tile.X, Tile.Z);
        depot.gameData.buildingID = "depot-1";
        // The order names the depot as its buyer and is posted before the sale, so no offer is
        // made at all.
        TradeLog.BuyOrderPosted(new BuyOrdersResponse { orderID = "o-1", buyerBuildingID = "depot-1", craft = "Wheat", quantity = 10, price = 100 });
        Sell(depot);
        Assert.Null(ShortUndo.Current);

        var other = world.Place("Trade_Depot", Tile.X + 5, Tile.Z);
        other.gameData.buildingID = "depot-2";
        Sell(other);
        Assert.NotNull(ShortUndo.Current);
        // No frame runs between this line and the check, so the offer must already be gone when
        // Current is read.
        HV_GameBoard.playerData.waitingDeliveries.Add(new ActiveOrdersResponse { orderID = "o-2", buyerBuildingID = "depot-2" });
        Assert.Null(ShortUndo.Current);
    }
}
