/*
 * Tests buying from the store from start to finish: listing, prices, requirements, replacement,
 * placement and the info popover. The constructor stocks the Farm category and gives the player
 * 5,000 cash and 50 gold. Most tests then select a tile through OpenStore, tap a purchase button,
 * and check the money, the object at the tile's position and the FullScreenUI flag. A tile that
 * holds a building is handled through the HUD's store button instead. Rows that a test adds for
 * itself go in before the store shows their category.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Store;

/// <summary>
/// Many expected numbers rest on the constructor's prices and money, so changing either there means
/// reworking the sums in the tests below.
/// </summary>
public class StoreTests : StoreTest
{
    public StoreTests()
    {
        // Both roads share the edge class Road but differ in type, so a requirement can be met by
        // the exact type or by the class. The Pond does the same for Water.
        world.Object("Dirt_Road", objectClass: "Roads").EdgeClass = "Road";
        world.Object("Paved_Road", objectClass: "Roads").EdgeClass = "Road";
        world.Object("Pond", objectClass: "Nature").EdgeClass = "Water";
        ForSale("Hut", 1000, 5);
        ForSale("Shed", 50, 1);
        // Pen and Coop cost the same on purpose: with equal prices, the order in which they are
        // added decides which is listed first.
        ForSale("Pen", 20, 1);
        ForSale("Coop", 20, 1);
        // Enough to buy any of the four objects above either way, so where a test leaves this
        // alone, a greyed button must come from some other rule.
        HV_GameBoard.playerData.data.Currency = 5000;
        HV_GameBoard.playerData.data.Gold = 50;
    }


    [Fact]
    public void A_category_lists_its_objects_cheapest_first_keeping_the_table_order_of_equal_prices()
    {
        OpenStore();

        // The prices in this order are 20, 20, 50 and 1,000. The Hut was added first and comes
        // last, so the list is not simply in table order.
        Assert.Equal(new[] { "Pen", "Coop", "Shed", "Hut" }, Items().Select(i => i.type));
        Assert.Equal(("1,000", "5"), (Item("Hut").priceCashText!.text, Item("Hut").priceGoldText!.text));
    }

    [Fact]
    public void Choosing_a_category_lists_only_that_class()
    {
        ForSale("Mill", 300, 3, category: "Food");
        OpenStore("Food");

        Assert.Equal(new[] { "Mill" }, Items().Select(i => i.type));
        Assert.True(Category("Food").selectedStateChild!.activeSelf);
        Assert.False(Category("Farm").selectedStateChild!.activeSelf);
    }

    /// <summary>
    /// The two sides of the limit: 1,000 buys the Hut, 999 does not.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void Cash_buys_at_exactly_the_price_and_not_a_coin_less(float cash, bool affordable)
    {
        HV_GameBoard.playerData.data.Currency = cash;
        OpenStore();
        var hut = Item("Hut");

        Assert.Equal(affordable, hut.purchaseButtonCash!.interactable);
        // The gold button depends on gold alone, so it stays live when cash falls short.
        Assert.True(hut.purchaseButtonGold!.interactable);
        if (!affordable)
        {
            Assert.Equal(hut.disabledPalette!.cantAffordColor, hut.priceCashText!.color);
            Assert.Equal("Not enough cash", hut.purchaseButtonCash.tooltip);
            return;
        }
        Tap(hut.purchaseButtonCash);
        // The exact price leaves nothing, and the new Hut becomes the selected object as the store
        // closes.
        Assert.Equal(0f, HV_GameBoard.playerData.data.Currency);
        Assert.Equal("Hut", HV_GameBoard.selectedObjectComponent!.type);
        Assert.False(Store.gameObject.activeInHierarchy);
        Assert.False(FullScreenUI);
        Frames(2);
        Assert.Equal("Hut", HV_GameBoard.positionGameDataDict[Tile].type);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gold_buys_on_its_own_and_each_purchase_flips_the_purchase_flag(bool before)
    {
        // The flag is kept both as a state machine global and on HV_GameBoard, so both start
        // alike. A purchase inverts it instead of setting it to true, which is why each starting
        // value is tried.
        StateMachineGlobals.SetBool("PurchaseMade", before);
        HV_GameBoard.purchaseMade = before;
        var ground = OpenStore();
        Tap(Item("Shed").purchaseButtonGold!);
        // The Shed's price is 1 gold, and paying with it leaves the cash untouched.
        Assert.Equal((5000f, 49f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        Assert.Equal((!before, !before), (StateMachineGlobals.GetBool("PurchaseMade"), HV_GameBoard.purchaseMade));

        // A second purchase on another tile flips it back.
        Touch(world.Place("Pasture", 30, 30));
        Tap(Menu.buildButton!);
        Tap(Item("Pen").purchaseButtonGold!);
        Assert.Equal("Pen", HV_GameBoard.positionGameDataDict[new Vector3(30, 0, 30)].type);
        Assert.Equal((before, before), (StateMachineGlobals.GetBool("PurchaseMade"), HV_GameBoard.purchaseMade));
        _ = ground;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_for_a_tile_that_holds_a_building_asks_first_naming_what_will_be_replaced(bool confirmed)
    {
        var silo = world.Object("Silo", "Crop", 10, objectClass: "Storage");
        silo.Destroyable = true;
        var old = world.Place("Silo", Tile.X, Tile.Z);
        // These three units must show up in the question, so the player learns what would be lost
        // with the building.
        old.craftComponent!.Add("Wheat", 3);
        HV_GameBoard.townReady = true;
        Touch(old);
        // The store is opened from the HUD here, and its heading names the building that stands on
        // the selected tile.
        Tap(Hud.storeButton!);
        Assert.Equal("Building over the Silo you selected", Store.targetText!.text);

        Tap(Item("Hut").purchaseButtonCash!);

        // The tap has only raised the question. Cash is still 5,000 and the Silo still stands, so
        // both payment and replacement wait for the answer.
        var dialog = Find<HV_CanvasConfirmDialog>()!;
        Assert.Equal("Replace the Silo and the 3 goods in it with a Hut?", dialog.messageText!.text);
        Assert.Equal("Replace", Quillmoor.Game.Screens.TownParts.Label(dialog.okButton!)!.text);
        Assert.Equal(5000f, HV_GameBoard.playerData.data.Currency);
        Assert.Equal("Silo", HV_GameBoard.positionGameDataDict[Tile].type);
        Tap(confirmed ? dialog.okButton! : dialog.cancelButton!);
        Frames(2);

        // Confirming takes the Hut's 1,000 from 5,000; cancelling costs nothing and keeps the
        // Silo.
        Assert.Equal(confirmed ? 4000f : 5000f, HV_GameBoard.playerData.data.Currency);
        Assert.Equal(confirmed ? "Hut" : "Silo", HV_GameBoard.positionGameDataDict[Tile].type);
        // Requires the flag to be cleared after confirming only; for a cancelled purchase this
        // line accepts either state.
        Assert.False(FullScreenUI && confirmed);
        Assert.False(SceneObject.Alive(dialog));
    }

    [Theory]
    [InlineData("trade", "Not while its trade is under way")]
    [InlineData("cash", "Collect the cash waiting here first")]
    public void A_building_with_a_trade_under_way_or_cash_waiting_is_not_built_over(string state, string reason)
    {
        var depot = world.Object("Trade_Depot", objectClass: "Trade");
        // Destroyable like the Silo in the test above, so the refusal comes from the trade or the
        // waiting cash and not from the kind of building.
        depot.Destroyable = true;
        var building = world.Place("Trade_Depot", Tile.X, Tile.Z);
        HV_GameBoard.townReady = true;
        Touch(building);
        if (state == "trade")
        {
            building.gameData.tradeStatus = "Active";
        }
        else
        {
            // A sale that arrived after the touch that would have collected it.
            building.gameData.hasCashWaiting = true;
            building.gameData.amountCashWaiting = 300;
        }
        Tap(Hud.storeButton!);

        // Both ways to pay are closed for each item listed, since the obstacle is the tile and not
        // the price.
        Assert.All(Items(), i => Assert.False(i.purchaseButtonCash!.interactable || i.purchaseButtonGold!.interactable));
        Assert.Equal(reason, Item("Hut").purchaseButtonCash!.tooltip);
        // Calls the handler directly, past the greyed button, so the handler itself must refuse:
        // no question appears and nothing is spent.
        Item("Hut").cashButtonClick();
        Assert.Null(Find<HV_CanvasConfirmDialog>());
        Assert.Equal(("Trade_Depot", 5000f), (HV_GameBoard.positionGameDataDict[Tile].type, HV_GameBoard.playerData.data.Currency));
    }

    [Fact]
    public void A_category_button_lights_up_under_the_pointer_and_stays_lit_only_while_chosen()
    {
        OpenStore();
        var farm = Category("Farm");
        ForSale("Mill", 300, 3, category: "Food");
        // Takes any living category button other than Farm, the chosen one, so its light can come
        // only from the pointer.
        var other = Store.gameObject.GetComponentsInChildren<HV_UIStorePurchaseCategoryButton>().First(c => SceneObject.Alive(c) && c.className != "Farm");
        Frames();
        Assert.False(other.selectedStateChild!.activeSelf);

        Quillmoor.Engine.Input.PointerInput.MoveTo(UiRect.Of(other.gameObject).ScreenRect.center);
        Frames();
        Assert.True(other.selectedStateChild.activeSelf);

        // Once the pointer leaves, the other button goes dark. Farm is now lit both as chosen and
        // as pointed at, so the next step is needed to tell the two apart.
        Quillmoor.Engine.Input.PointerInput.MoveTo(UiRect.Of(farm.gameObject).ScreenRect.center);
        Frames();
        Assert.False(other.selectedStateChild.activeSelf);
        Assert.True(farm.selectedStateChild!.activeSelf);

        // Moves the pointer outside the window: Farm stays lit purely because it is chosen.
        Quillmoor.Engine.Input.PointerInput.MoveTo(new Vector2(-50, -50));
        Frames();
        Assert.True(farm.selectedStateChild.activeSelf);
    }

    /// <summary>
    /// Colons separate names from the words OR and AND. With just a Paved_Road beside the tile, the
    /// OR case passes and the AND case fails until a Dirt_Road joins it. "Road" matches by edge
    /// class, "Pond" by type, and "Dirt Road" with a blank still finds Dirt_Road.
    /// </summary>
    [Theory]
    [InlineData("Dirt_Road:OR:Paved_Road", "Paved_Road", true)]
    [InlineData("Dirt_Road:AND:Paved_Road", "Paved_Road", false)]
    [InlineData("Dirt_Road:AND:Paved_Road", "Paved_Road,Dirt_Road", true)]
    [InlineData("Road", "Paved_Road", true)]
    [InlineData("Water", "Paved_Road", false)]
    [InlineData("Water:OR:Dirt Road", "Dirt_Road", true)]
    [InlineData("Pond", "Pond", true)]
    public void Edge_requirements_are_checked_against_the_four_neighbours_by_type_or_edge_class(string edges, string neighbours, bool met)
    {
        ForSale("Depot", 500, 5, category: "Trade", edges: edges);
        // The tile is at (10, 10) and cells are 5 units wide, so these are its neighbours on the
        // +X and +Z sides. There is room for two names, so a case may not list more.
        var sides = new[] { new Vector3(15, 0, 10), new Vector3(10, 0, 15) };
        var types = neighbours.Split(',');
        for (int i = 0; i < types.Length; i++)
        {
            world.Place(types[i], sides[i].X, sides[i].Z);
        }
        OpenStore("Trade");
        var depot = Item("Depot");

        Assert.Equal(met, depot.purchaseButtonCash!.interactable);
        Assert.Equal(met, depot.purchaseButtonGold!.interactable);
        // The requirement line must show exactly when the rule is not met; a met rule that still
        // shows it fails as well.
        Assert.Equal(!met, depot.reqChild!.activeSelf && depot.reqText!.text.StartsWith("Requires : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_requirement_reads_as_words_and_greys_the_object_out()
    {
        ForSale("Depot", 500, 5, category: "Trade", edges: "Dirt_Road:OR:Paved_Road");
        OpenStore("Trade");
        var depot = Item("Depot");

        // Underscores and colons in the stored rule both turn into blanks in the text, and the
        // tooltip repeats the same sentence.
        Assert.Equal("Requires : Dirt Road OR Paved Road", depot.reqText!.text);
        Assert.Same(UiMaterial.Dulled, depot.imageObject!.material);
        Assert.Equal("Requires : Dirt Road OR Paved Road", depot.purchaseButtonCash!.tooltip);
    }

    /// <summary>
    /// The threshold is inclusive: 4,500 in cash plus the Hut's 1,000 is exactly 5,500 and unlocks
    /// the yard, while 4,000 comes to 5,000 and does not.
    /// </summary>
    [Theory]
    [InlineData(4000f, false)]
    [InlineData(4500f, true)]
    public void A_building_of_grown_towns_is_sold_once_cash_and_buildings_are_worth_its_threshold(float cash, bool sold)
    {
        // Worth: the cash, the hut's 1,000 (a building counts at its price), the ground nothing.
        world.Place("Hut", 30, 30);
        ForSale("Lorry_Yard", 1500, 15, category: "Trade").UnlockValue = 5500;
        // Replaces the constructor's 5,000, which with the Hut would make 6,000 and unlock the
        // yard in both cases. Either amount covers the price of 1,500, so only the town's worth
        // can refuse the sale.
        HV_GameBoard.playerData.data.Currency = cash;
        OpenStore("Trade");
        var yard = Item("Lorry_Yard");

        Assert.Equal(sold, yard.purchaseButtonCash!.interactable);
        Assert.Equal(sold, yard.purchaseButtonGold!.interactable);
        if (!sold)
        {
            Assert.Equal("For towns worth 5,500: yours is worth 5,000", yard.reqText!.text);
            Assert.Equal(yard.reqText.text, yard.purchaseButtonCash.tooltip);
            // Not even a tap that slips past the greyed button buys it.
            yard.cashButtonClick();
            Assert.Equal(cash, HV_GameBoard.playerData.data.Currency);
            Assert.NotEqual("Lorry_Yard", HV_GameBoard.positionGameDataDict[Tile].type);
            return;
        }
        Tap(yard.purchaseButtonCash);
        // Only the price is paid: 4,500 becomes 3,000. The threshold is a condition and is not
        // spent.
        Assert.Equal(cash - 1500, HV_GameBoard.playerData.data.Currency);
        Assert.Equal("Lorry_Yard", HV_GameBoard.selectedObjectComponent!.type);
    }

    [Fact]
    public void A_tile_at_the_town_border_takes_the_neighbouring_towns_edge_as_its_neighbour()
    {
        ForSale("Depot", 500, 5, category: "Trade", edges: "Road");
        // No road is placed in this town, so the Road rule can be met only through the
        // neighbouring town's edge. Slot 6 has to be the one read for the tile at X 0, Z 10.
        HV_GameBoard.playerData.neighborList[6] = "Paved_Road";
        var ground = world.Place("Pasture", 0, 10);
        HV_GameBoard.townReady = true;
        Touch(ground);
        Tap(Menu.buildButton!);
        Tap(Category("Trade").button!);

        Assert.True(Item("Depot").purchaseButtonCash!.interactable);
    }

    /// <summary>
    /// With a road on the +X side and a pond on the +Z side, wanting Road alone gives 270 degrees,
    /// and wanting both gives 90. "None" leaves the object unturned even though both neighbours are
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Road", 270)]
    [InlineData("None", 0)]
    [InlineData("Road,Water", 90)]
    public void A_new_object_turns_towards_its_preferred_neighbours(string rotateTo, float expectedY)
    {
        ForSale("Depot", 500, 5, category: "Trade", rotateTo: rotateTo);
        world.Place("Paved_Road", 15, 10);
        world.Place("Pond", 10, 15);
        OpenStore("Trade");

        Tap(Item("Depot").purchaseButtonCash!);

        var placed = HV_GameBoard.selectedObjectComponent!;
        Assert.Equal("Depot", placed.type);
        // Adding 360 before taking the remainder brings a negative angle into range, so -90 and
        // 270 count as the same turn.
        Assert.Equal(expectedY, (placed.transform.eulerAngles.Y + 360) % 360, 0.01f);
    }

    [Fact]
    public void Without_a_tile_selected_the_store_shows_prices_but_sells_nothing()
    {
        // The town is ready but nothing has been touched, so there is no selected tile when the
        // store opens.
        HV_GameBoard.townReady = true;
        Frames();
        Tap(Hud.storeButton!);

        Assert.True(Store.gameObject.activeInHierarchy);
        Assert.Equal("Select a tile of your town to build on it", Store.targetText!.text);
        // The player's 5,000 would cover any of the prices, so the buttons are off for want of a
        // tile.
        Assert.All(Items(), i => Assert.False(i.purchaseButtonCash!.interactable));
        Assert.Equal(5000f, HV_GameBoard.playerData.data.Currency);
        Tap(Store.closeButton!);
        Assert.False(Store.gameObject.activeInHierarchy);
        Assert.False(FullScreenUI);
    }

    [Fact]
    public void The_info_popover_tells_the_worker_and_crafts_and_buys_like_the_row()
    {
        var milk = world.Craft("Milk");
        // Shown as "45s" in the popover's first craft slot.
        milk.Time0 = 45;
        var barn = ForSale("Barn", 350, 4);
        // The unit type is the key into unitsData, from which the popover takes the worker's class
        // and name, so it must match the entry added below.
        barn.UnitType = "Cow";
        barn.Crafts = "Milk";
        barn.Description = "Cows_give_milk";
        HV_GameBoard.unitsData["Cow"] = new HV_UnitsData { Name = "Cow", DescriptionClass = "Animal", Description2 = "Daisy" };
        OpenStore();

        Tap(Item("Barn").infoButton!);
        var popover = Find<HV_StoreInfoPopover>()!;
        Assert.Equal(("Barn", "Cows give milk", "Animal", "Daisy"), (popover.nameText!.text, popover.descriptionText!.text, popover.npcClassText!.text, popover.npcName!.text));
        Assert.Equal(("Milk", "45s"), (popover.craftObjects[0].craftNameText!.text, popover.craftObjects[0].timeText!.text));
        // The Barn has a single craft, so the second slot must be hidden and not left showing
        // empty text.
        Assert.False(popover.craftObjects[1].gameObject.activeSelf);
        // Buying from the popover charges the same 350 as the row would, selects the new Barn and
        // removes the popover.
        Tap(popover.cashButton!);

        Assert.Equal(5000f - 350, HV_GameBoard.playerData.data.Currency);
        Assert.Equal("Barn", HV_GameBoard.selectedObjectComponent!.type);
        Assert.False(SceneObject.Alive(popover));
    }
}
