/*
 * Checks what the object menu offers for a tapped town object and what selling or clearing it does
 * to the tile and the player's balances. The constructor defines three kinds of object that steer
 * the menu: Rocks cost money to remove and lead to the payment dialog, a Tool_Shed pays money and
 * leads to the confirm dialog, and a Statue has no action. Both paths replace the tile with the
 * town's ground, here Pasture, and move the money once that has worked. Tile taps, the selection
 * ring and the menu bar's layout are tested separately in TileTouchTests. The results are read
 * from the static HV_GameBoard, which menu, dialogs and tests share.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Screens;

public class ObjectMenuTests : TownScreenTest
{
    /// <summary>
    /// The sign of DestroyCost decides the direction of the money: -50 is a price the player pays
    /// for clearing, with 2 gold as the alternative, while 20 is what a sale pays out.
    /// </summary>
    public ObjectMenuTests()
    {
        var rocks = world.Object("Rocks", objectClass: "Nature");
        rocks.Destroyable = true;
        rocks.DestroyCost = -50;
        rocks.GoldCost = 2;
        var shed = world.Object("Tool_Shed");
        shed.Destroyable = true;
        shed.DestroyCost = 20;
        shed.Rotatable = true;
        world.Object("Statue");
    }

    /// <summary>
    /// Sets the balances before the dialog opens, since its buttons and colours depend on them, and
    /// returns the open dialog. The price of -50 is shown without its sign as "50", in the loss
    /// colour.
    /// </summary>
    private HV_CanvasPaymentDialog OpenPayment(float cash, float gold)
    {
        HV_GameBoard.playerData.data.Currency = cash;
        HV_GameBoard.playerData.data.Gold = gold;
        Touch(world.Place("Rocks", 10, 10));
        Assert.Equal("50", Menu.removeAmount!.text);
        Assert.Equal(UiTheme.Loss, Menu.removeAmount.color);
        Tap(Menu.discardButton!);
        Assert.True(FullScreenUI);
        var dialog = Find<HV_CanvasPaymentDialog>()!;
        Assert.Equal(("Clear Rocks?", "50", "2"), (dialog.headerText!.text, dialog.cashText!.text, dialog.goldText!.text));
        return dialog;
    }

    /// <summary>
    /// The price itself is enough: 50 against 50 is offered, 49 is not. Gold stays at 2, exactly
    /// its own price, so the gold button is on in both rows.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void Clearing_for_cash_is_offered_down_to_exactly_the_price(float cash, bool offered)
    {
        var dialog = OpenPayment(cash, 2);

        Assert.Equal(offered, dialog.cashButton!.interactable);
        Assert.True(dialog.goldButton!.interactable);
        Assert.Equal(offered ? UiTheme.Ink : UiTheme.Loss, dialog.cashText!.color);
    }

    /// <summary>
    /// Each row leaves the other balance alone: cash goes 50 - 50 = 0 with 2 gold kept, gold goes 2
    /// - 2 = 0 with 50 cash kept.
    /// </summary>
    [Theory]
    [InlineData("cash", 0f, 2f)]
    [InlineData("gold", 50f, 0f)]
    public void Paying_to_clear_charges_the_chosen_currency_and_leaves_the_towns_ground(string pay, float cashLeft, float goldLeft)
    {
        var dialog = OpenPayment(50, 2);

        Tap(pay == "cash" ? dialog.cashButton! : dialog.goldButton!);

        Assert.Equal((cashLeft, goldLeft), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        Assert.False(SceneObject.Alive(dialog));
        Assert.False(FullScreenUI);
        // The selection moves to the new ground at once, so the menu does not go on pointing at
        // the removed object.
        Assert.Equal("Pasture", HV_GameBoard.selectedObjectComponent!.type);
        Frames(2);
        // The saved data and the live object sit in separate dictionaries under the same position,
        // and both have to show the new ground.
        Assert.Equal("Pasture", HV_GameBoard.positionGameDataDict[new(10, 0, 10)].type);
        Assert.Equal("Pasture", HV_GameBoard.positionDict[new(10, 0, 10)].GetComponent<Quillmoor.Game.Production.HV_GameObject>()!.type);
    }

    [Fact]
    public void A_save_that_cannot_be_written_still_clears_the_tile_closes_the_dialog_and_leaves_the_save_to_the_autosave()
    {
        var dialog = OpenPayment(50, 2);
        HV_GameBoard.settings!.encodePlayerData = true;
        // A folder with a fresh GUID in its name does not exist, so writing the map there fails.
        HV_GameBoard.playerMapPath = Path.Combine(Path.GetTempPath(), "quillmoor-missing-" + Guid.NewGuid().ToString("N"), "map.txt");

        Tap(dialog.cashButton!);

        Assert.False(SceneObject.Alive(dialog));
        Assert.False(FullScreenUI);
        Assert.Equal("Pasture", HV_GameBoard.selectedObjectComponent!.type);
        // The flag stays set after the failed write, so the change is still marked as unsaved for
        // a later save to pick up.
        Assert.True(HV_GameBoard.needsSave);
    }

    [Fact]
    public void Without_enough_gold_the_gold_button_is_greyed_and_the_cash_one_still_pays()
    {
        var dialog = OpenPayment(80, 1);

        // One gold is short of the price of 2, which greys that button alone. Cash is judged
        // separately and still pays, 80 - 50 = 30.
        Assert.False(dialog.goldButton!.interactable);
        Assert.Equal("Not enough gold", dialog.goldButton.tooltip);
        Tap(dialog.cashButton!);
        Assert.Equal((30f, 1f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
    }

    [Fact]
    public void Keeping_it_closes_the_payment_dialog_and_charges_nothing()
    {
        var dialog = OpenPayment(50, 2);

        // Closing without paying must leave balances and object as they were, and release the
        // full-screen flag so that the town can be used again.
        Tap(dialog.closeButton!);

        Assert.Equal((50f, 2f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        Assert.Equal("Rocks", HV_GameBoard.selectedObjectComponent!.type);
        Assert.False(FullScreenUI);
    }

    [Fact]
    public void Selling_asks_first_and_pays_the_objects_value_in_cash()
    {
        HV_GameBoard.playerData.data.Currency = 100;
        Touch(world.Place("Tool_Shed", 15, 10));
        // A positive value is shown in the normal ink colour and labelled as a sale, unlike the
        // loss colour used for a clearing price.
        Assert.Equal(("20", UiTheme.Ink, "Sell building"), (Menu.removeAmount!.text, Menu.removeAmount.color, Menu.discardLabel!.text));

        Tap(Menu.discardButton!);
        var dialog = Find<HV_CanvasConfirmDialog>()!;
        // The question shows the object's name with a space where the type has an underscore.
        Assert.Equal(("Sell Tool Shed?", "20"), (dialog.messageText!.text, dialog.valueText!.text));
        Assert.Equal(dialog.positiveColor, dialog.valueText.color);
        // Tile taps are blocked while the question is open and come back once it is answered.
        Assert.False(HV_GameBoard.touchTileActive);
        Tap(dialog.okButton!);

        // The sale adds the DestroyCost to the cash: 100 + 20 = 120.
        Assert.Equal(120f, HV_GameBoard.playerData.data.Currency);
        Assert.Equal("Pasture", HV_GameBoard.selectedObjectComponent!.type);
        Assert.True(HV_GameBoard.touchTileActive);
        Assert.False(FullScreenUI);
    }

    [Theory]
    [InlineData("sell")]
    [InlineData("cash")]
    [InlineData("gold")]
    public void Cash_and_gold_move_only_once_the_tile_is_cleared(string how)
    {
        // Both balances cover the prices of 50 cash and 2 gold, so an unchanged balance at the end
        // cannot come from a button that was greyed for lack of money.
        HV_GameBoard.playerData.data.Currency = 100;
        HV_GameBoard.playerData.data.Gold = 5;
        Touch(world.Place(how == "sell" ? "Tool_Shed" : "Rocks", 15, 10));
        // Changed after the object is placed and selected, so the failure happens while clearing
        // and not earlier.
        HV_GameBoard.playerData.townBuiltOn = "Moon"; // no ground tile to clear to
        Tap(Menu.discardButton!);

        if (how == "sell")
        {
            Tap(Find<HV_CanvasConfirmDialog>()!.okButton!);
        }
        else
        {
            var dialog = Find<HV_CanvasPaymentDialog>()!;
            Tap(how == "cash" ? dialog.cashButton! : dialog.goldButton!);
        }

        // No ground could be put down, so the object stays and nothing is charged or paid out.
        // Moving the money first would lose it, or give it away, for a tile that did not change.
        Assert.Equal((100f, 5f), (HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));
        Assert.Equal(how == "sell" ? "Tool_Shed" : "Rocks", HV_GameBoard.selectedObjectComponent!.type);
        // The full-screen flag is released after a failed clearing too, or the town would stay
        // locked.
        Assert.False(FullScreenUI);
    }

    [Fact]
    public void The_menu_offers_only_what_fits_and_does_not_stay_open_for_an_object_with_no_action()
    {
        // The shed is rotatable and destroyable, which gives those two buttons; nothing about it
        // calls for crafting or building.
        Touch(world.Place("Tool_Shed", 15, 10));
        Assert.Equal((true, true, false, false), (Shown(Menu.rotateButton), Shown(Menu.discardButton), Shown(Menu.craftButton), Shown(Menu.buildButton)));

        Touch(world.Place("Pasture", 20, 10));
        Assert.True(Shown(Menu.buildButton));
        Assert.False(Shown(Menu.discardButton));

        // The menu is still open from the Pasture tap, so this shows that selecting an object
        // without actions closes it, not merely that it fails to open.
        Touch(world.Place("Statue", 25, 10));
        Assert.False(HV_GameBoard.canvasObjectMenu!.activeSelf);
    }

    [Fact]
    public void Rotating_turns_the_object_a_quarter_round_and_keeps_the_turn_for_the_save()
    {
        var shed = world.Place("Tool_Shed", 15, 10);
        Touch(shed);

        Tap(Menu.rotateButton!);

        // The turn must reach the transform, which is what the player sees, and the game data,
        // which is what the save keeps.
        Assert.Equal(90, shed.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(90, shed.gameData.rotation.Y, 0.01f);
    }

    [Fact]
    public void A_trade_building_with_a_running_trade_cannot_sell_or_be_cleared_until_the_trade_ends()
    {
        var depot = world.Object("Trade_Depot", objectClass: "Trade");
        depot.Destroyable = true;
        depot.DestroyCost = 250;
        var building = world.Place("Trade_Depot", 30, 10);
        // Set before the touch, so the menu opens on a building whose trade is already running.
        building.gameData.tradeStatus = "Active";
        Touch(building);
        Frames(20);
        Assert.False(Menu.sellButton!.interactable);
        Assert.False(Menu.discardButton!.interactable);
        Assert.Same(UiMaterial.Dulled, Menu.sellButtonImage!.material);

        // The status is written straight into the data with no new touch, so the open menu has to
        // notice the end of the trade by itself during the next 20 frames, a third of a second.
        building.gameData.tradeStatus = "";
        Frames(20);

        Assert.True(Menu.sellButton.interactable);
        Assert.True(Menu.discardButton.interactable);
        Assert.Null(Menu.sellButtonImage.material);
        Tap(Menu.sellButton);
        // No trade canvas is available in this test, so the log line is the proof that the tap got
        // as far as opening it. The failed opening must not leave the full-screen flag set.
        Assert.Contains("Could Not Instantiate Resource Canvas/Canvas_Trade", world.Lines);
        Assert.False(FullScreenUI);
    }

    [Fact]
    public void A_trade_building_names_selling_the_building_and_selling_goods_apart()
    {
        var depot = world.Object("Trade_Depot", objectClass: "Trade");
        depot.Destroyable = true;
        depot.DestroyCost = 250;
        Touch(world.Place("Trade_Depot", 30, 10));

        // Joins the visible texts of each button and leaves out the removal price, which sits
        // among the discard button's texts and would otherwise end up in the label.
        var labels = new[] { Menu.discardButton!, Menu.sellButton!, Menu.buyButton! }
            .Select(b => string.Join(" ", b.gameObject.GetComponentsInChildren<UiText>().Where(t => t.gameObject.activeInHierarchy && t != Menu.removeAmount).Select(t => t.text)))
            .ToList();

        Assert.Equal(new[] { "Sell building", "Sell goods", "Buy goods" }, labels);
    }

    [Fact]
    public void The_menus_close_button_takes_the_float_panel_and_the_selection_with_it()
    {
        Touch(world.Place("Tool_Shed", 15, 10));
        Assert.True(HV_GameBoard.canvasObjectFloat!.activeSelf);

        Tap(Menu.closeButton!);

        Assert.False(HV_GameBoard.canvasObjectMenu!.activeSelf);
        Assert.False(HV_GameBoard.canvasObjectFloat.activeSelf);
        // Clearing the selection matters as much as hiding the panels, since other code reads
        // selectedObject to know what the player is working on.
        Assert.Null(HV_GameBoard.selectedObject);
    }

    [Fact]
    public void Switching_the_view_closes_the_card_of_the_view_left_behind()
    {
        var views = Game.Screens.Camera.GameCameras.Create().views!;
        // Starts in the world view, so that ShowTown below is a real change of view with a card
        // open.
        views.ShowWorld();
        Touch(world.Place("Tool_Shed", 15, 10));
        Assert.True(HV_GameBoard.canvasObjectFloat!.activeSelf);

        views.ShowTown();

        Assert.False(HV_GameBoard.canvasObjectMenu!.activeSelf);
        Assert.False(HV_GameBoard.canvasObjectFloat.activeSelf);
    }
}

public class TileTouchTests : TownScreenTest
{
    /// <summary>
    /// Both conditions must hold: tile taps switched on and no full-screen screen open. Each of the
    /// other rows breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_tap_selects_the_tile_only_while_no_dialog_or_full_screen_screen_holds_the_input(bool tilesActive, bool fullScreen, bool selects)
    {
        var ground = world.Place("Pasture", 10, 10);
        HV_GameBoard.touchTileActive = tilesActive;
        Engine.StateMachines.StateMachineGlobals.SetBool("FullScreenUI", fullScreen);

        // The point is off the tile's centre on both axes: on a grid of 5, x 11.2 and z 8.4 both
        // round to the nearest tile at 10, whereas rounding down would give z 5.
        var picked = TownTileTouch.Select(null, new System.Numerics.Vector3(11.2f, 0, 8.4f));

        // In the rows that do not select, the result must differ from the ground tile, and neither
        // the selection nor the menu may change.
        Assert.Equal(selects, picked == ground);
        Assert.Equal(selects, HV_GameBoard.selectedObject == ground.gameObject);
        Assert.Equal(selects, HV_GameBoard.canvasObjectMenu!.activeSelf);
    }

    [Fact]
    public void The_ring_frames_a_tapped_world_tile_by_its_square_and_a_town_object_by_its_look()
    {
        new SceneObject("Touch").AddComponent<TownTileTouch>();
        var worldTile = new System.Numerics.Vector3(400, 0, 300);
        HV_GameBoard.worldPositionGameDataDict[worldTile] = new Quillmoor.Game.World.Saves.GameData { type = "Blank", position = worldTile };
        var ground = world.Place("Pasture", 10, 10);
        // The town object gets a child with a content model, so the test can tell whether the
        // highlight lands on the model or on the object that holds it.
        var model = new SceneObject("Look");
        model.transform.SetParent(ground.transform, false);
        model.AddComponent<Engine.Assets.ContentModel>();

        var picked = TownTileTouch.Select(null, worldTile);
        Frames(1);
        Assert.Same(picked!.gameObject, Engine.Rendering.Highlight.Selected);
        // The world tile has no model to outline, so the ring takes its size from the tile.
        Assert.Equal(HV_GameBoard.TileSize, picked.GetComponent<Engine.Rendering.Highlight>()!.footprint);

        // The one stand-in moves to the next world tile tapped, and its square with it.
        var next = worldTile + new System.Numerics.Vector3(5, 0, 0);
        HV_GameBoard.worldPositionGameDataDict[next] = new Quillmoor.Game.World.Saves.GameData { type = "Blank", position = next };
        // The same object comes back for a different tile, so a reference held from an earlier
        // world selection now stands for the new tile.
        Assert.Same(picked, TownTileTouch.Select(null, next));
        Frames(1);
        Assert.Equal(next, Engine.Rendering.Highlight.Selected!.transform.position);

        Touch(ground);
        Assert.Same(model, Engine.Rendering.Highlight.Selected);
        // A footprint of zero means the ring follows the model's look and not a square.
        Assert.Equal(0f, model.GetComponent<Engine.Rendering.Highlight>()!.footprint);
        Assert.Null(picked.GetComponent<Engine.Rendering.Highlight>());
    }

    /// <summary>
    /// Covers a wide window with the goal card open and folded, and a tall one, where there is less
    /// width for the bar and the card.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    public void The_menu_bar_of_a_trade_building_leaves_the_goal_card_whole_and_stays_in_the_window(int width, int height, bool folded)
    {
        Engine.Input.Screen.SetSize(width, height);
        var depot = world.Object("Trade_Depot", objectClass: "Trade");
        // Rotation and removal are switched on beside the trade actions, so that the bar is tested
        // with many buttons in it.
        depot.Rotatable = true;
        depot.Destroyable = true;
        depot.DestroyCost = 250;
        Engine.Assets.Resources.RegisterTemplate(Game.Onboarding.GoalCard.Path, Game.Onboarding.GoalCard.Build);
        var goal = PK_Utils.InstantiateResource(Game.Onboarding.GoalCard.Path, default, null, false, true)!.GetComponent<Game.Onboarding.GoalCard>()!;
        goal.body!.SetActive(!folded);
        Touch(world.Place("Trade_Depot", 10, 10));
        // The rectangles are measured after a few frames, once the layout has had time to settle.
        Frames(3);

        var bar = UiRect.Of(Menu.content!).ScreenRect;
        var card = UiRect.Of(goal.panel!.gameObject).ScreenRect;
        // Guards the checks below: an empty or collapsed bar would pass them without showing
        // anything.
        Assert.True(bar.width > 500, $"the bar is only {bar.width} wide");
        // The rectangles are apart as soon as their intersection has no width or no height, so one
        // of the two is enough.
        Assert.True(card.Intersect(bar).width <= 0 || card.Intersect(bar).height <= 0, $"the bar at {bar} covers the goal card at {card}");
        Assert.True(bar.x >= 0 && bar.xMax <= width && bar.yMax <= height, $"the bar at {bar} leaves the window");
    }
}
