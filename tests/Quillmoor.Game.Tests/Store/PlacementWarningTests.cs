/*
 * Checks the store's warning that a building's crafts would lack an input on the selected tile.
 * The constructor sets up a small chain of crafts, buildings that use them, three water sources of
 * different price and reach, and a farmer who fetches crops. Each test changes one condition, such
 * as a well nearby or a worker who carries water, then opens the store and reads the item's
 * warning through Warning.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Store;

/// <summary>The store warns before a purchase when the building would stand idle on the selected tile.</summary>
public class PlacementWarningTests : StoreTest
{
    public PlacementWarningTests()
    {
        world.Craft("Water", craftClass: "Water");
        world.Craft("Wheat", craftClass: "Crop", requirements: ("Water", 1));
        world.Craft("Flour", type: "Chosen", craftClass: "Crafted", requirements: ("Wheat", 2));
        world.Craft("Iron", craftClass: "Produced");
        world.Craft("Steel", type: "Chosen", craftClass: "Produced", requirements: ("Iron", 1));
        // Named with an underscore here but listed as "Blue Steel" in the mill's Crafts, so the
        // lookup must treat the two spellings as one.
        world.Craft("Blue_Steel", "Chosen", "Produced", ("Iron", 1), ("Water", 1));
        ForSale("Wheat_Field", 60, "Wheat");
        ForSale("Wind_Mill", 350, "Flour");
        ForSale("Steel_Mill", 1500, "Steel,Blue Steel", category: "Industry");
        Emitter("Well", 80, 2);
        Emitter("Trough", 60, 1);
        Emitter("Water_Tower", 300, 3);
        // Wheat is of class Crop, so this fetch rule covers the wind mill's input and the mill
        // needs no warning.
        HV_GameBoard.behaviorsData["Farmer"] = [new HV_BehaviorsData { Behavior = "Fetch", Action = "PickUp", Target = "Crop" }];
        HV_GameBoard.playerData.data.Currency = 5000;
        HV_GameBoard.playerData.data.Gold = 50;
    }

    /// <summary>
    /// Passing the number 1 as third argument selects the inherited ForSale, since this overload
    /// takes a string there. The row is then turned into a crafter of the given crafts.
    /// </summary>
    private HV_ObjectsData ForSale(string type, float cash, string crafts, string category = "Farm")
    {
        var row = ForSale(type, cash, 1, category);
        (row.StorageType, row.Crafts) = ("ActiveCrafter", crafts);
        return row;
    }

    /// <summary>
    /// Reach is counted in cells of 5 units, so the well's 2 covers tiles up to 10 units away along
    /// an axis.
    /// </summary>
    private void Emitter(string type, float cash, float reach)
    {
        var row = ForSale(type, cash, "Water");
        (row.ProximityEmit, row.ProximityDist) = ("Water", reach);
    }

    /// <summary>
    /// Returns null when the warning is hidden, so leftover text in a hidden label can't pass for a
    /// warning.
    /// </summary>
    private static string? Warning(HV_UIStorePurchaseButton item) => item.warningText!.gameObject.activeSelf ? item.warningText.text : null;

    [Fact]
    public void A_field_with_no_water_in_reach_says_so_before_the_purchase_naming_the_cheapest_sources_and_can_still_be_bought()
    {
        OpenStore();
        var field = Item("Wheat_Field");

        // Names the two cheapest sources, lowest price first: Trough at 60, then Well at 80. The
        // Water Tower at 300 is left out.
        Assert.Equal("Needs Water: build a Trough or Well nearby", Warning(field));
        Assert.True(field.purchaseButtonCash!.interactable);
        // The warning fits its row: the price buttons stay inside it.
        Frames(2);
        var prices = Engine.UI.UiRect.Of(field.purchaseButtonCash.gameObject).ScreenRect;
        Assert.InRange(prices.xMax, 1, Engine.UI.UiRect.Of(field.gameObject).ScreenRect.xMax + 0.5f);
        Assert.InRange(Engine.UI.UiRect.Of(field.warningText!.gameObject).ScreenRect.xMax, 1, prices.x);
        // Goods workers carry (wheat to the mill) warn of nothing.
        Assert.Null(Warning(Item("Wind_Mill")));
    }

    [Theory]
    [InlineData(5, 0, true)]   // beside the tile
    [InlineData(10, 5, true)]  // in the well's second ring
    [InlineData(10, 10, false)] // the corner its second ring leaves out
    [InlineData(15, 0, false)] // three cells away: out of reach
    public void A_well_within_reach_of_the_tile_takes_the_warning_away(float dx, float dz, bool reaches)
    {
        // The tile is at (10, 10), so offsets 10 and 5 put the well at (20, 15), two cells along
        // and one across.
        var well = world.Place("Well", Tile.X + dx, Tile.Z + dz);
        var ground = world.Place("Pasture", Tile.X, Tile.Z);
        // Emits once both objects stand, and the same pasture is passed to OpenStore so that the
        // store judges this tile.
        well.emitProxEffects(false);

        OpenStore(ground: ground);

        Assert.Equal(reaches, Warning(Item("Wheat_Field")) == null);
    }

    [Fact]
    public void Water_that_a_worker_carries_is_no_reason_to_warn()
    {
        // No carrier is placed in the town: a behaviour row that fetches Water is enough to
        // silence the warning.
        HV_GameBoard.behaviorsData["Water_Carrier"] = [new HV_BehaviorsData { Behavior = "Fetch", Action = "PickUp", Target = "Water" }];

        OpenStore();

        Assert.Null(Warning(Item("Wheat_Field")));
    }

    [Fact]
    public void A_building_with_one_craft_it_can_make_there_is_not_warned_about_the_others()
    {
        // Steel needs Iron alone, which no building here emits, while Blue Steel also needs Water.
        // One craft without a missing nearby source is enough to drop the warning.
        OpenStore("Industry");

        Assert.Null(Warning(Item("Steel_Mill")));
    }
}
