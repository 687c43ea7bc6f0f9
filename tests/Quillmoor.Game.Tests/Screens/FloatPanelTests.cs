/*
 * Checks the floating panel that opens for a touched object: its mode, header, rows, sliders and
 * clock as the object changes state. Tests place an object, touch it to select it, change its
 * craft component, and step frames before reading the texts, since the panel follows the object as
 * frames run. The constructor writes the rows the tests share, and Rows and Bakery cover the
 * common reading and set-up steps.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using static Quillmoor.Game.Screens.HV_CanvasObjectFloat.FloatDisplay;

namespace Quillmoor.Game.Tests.Screens;

public class FloatPanelTests : TownScreenTest
{
    public FloatPanelTests()
    {
        world.Craft("Flour");
        world.Craft("Water");
        var bread = world.Craft("Bread", "Auto", "Food", ("Flour", 2), ("Water", 1));
        bread.CraftingText = "Baking";
        bread.ProximityPenalty = "Smoke";
        // The fraction of the labor cost is cut off rather than rounded: 12.9 is shown as
        // "12/min".
        world.Object("Bakery", "ActiveCrafter", 1, craft: "Bread").LaborCost = 12.9f;
        world.Object("Storehouse", "Crafted", 20);
    }

    /// <summary>
    /// The list can still hold rows that were destroyed when the panel was rebuilt, so only living
    /// ones are read.
    /// </summary>
    private List<string> Rows() => Float.iconList.Where(SceneObject.Alive).Select(r => r.GetComponent<HV_CanvasObjectFloatItem>()!.itemText!.text).ToList();

    private HV_GameObject Bakery()
    {
        var bakery = world.Place("Bakery", 10, 10);
        HV_GameBoard.townReady = true;
        Touch(bakery);
        return bakery;
    }

    /// <summary>
    /// An underscore becomes a space, DeepOcean gets its own wording, and a plain name is shown
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("DeepOcean", "Deep ocean")]
    [InlineData("Rocky_Plains", "Rocky Plains")]
    [InlineData("Plains", "Plains")]
    public void A_world_tile_is_named_in_the_players_words(string type, string shown)
    {
        world.Object(type, objectClass: "World");
        Touch(world.Place(type, 10, 10));

        Assert.Equal(shown, Float.nameOnlyText!.text);
    }

    /// <summary>
    /// Follows one bread through three modes. Bread needs 2 Flour and 1 Water, so the craft cannot
    /// start after the flour alone and the panel stays on the needs, with a checkmark on the row
    /// that is complete.
    /// </summary>
    [Fact]
    public void A_crafter_shows_its_needs_then_its_countdown_then_what_it_made()
    {
        var bakery = Bakery();
        var craft = bakery.craftComponent!;
        Assert.Equal(DisplayMode.NEEDS, Float.activeDisplay!.displayMode);
        Assert.Equal("Needs...", Float.headerText!.text);
        Assert.Equal(new[] { "Flour 0/2", "Water 0/1" }, Rows());
        Assert.All(Float.iconList, r => Assert.True(r.activeInHierarchy && Engine.UI.UiRect.Of(r).rect.height > 20, r.name + " " + Engine.UI.UiRect.Of(r).rect));
        Assert.Equal("Labor $ : 12/min", Float.laborDisplayText!.text);

        craft.Add("Flour", 2);
        Frames(2);
        Assert.Equal(new[] { "Flour 2/2", "Water 0/1" }, Rows());
        Assert.Same(Engine.Assets.Resources.LoadSprite("Sprites/UI/Checkmark"), Float.iconList[0].GetComponent<HV_CanvasObjectFloatItem>()!.itemImage!.sprite);

        craft.Add("Water");
        world.RunUntil(() => craft.timerActive);
        Frames(2);
        Assert.Equal(DisplayMode.CRAFTTIMER, Float.activeDisplay.displayMode);
        Assert.Equal("Baking Bread", Float.headerText.text);
        Assert.True(Float.timeSliderObj!.activeSelf);
        // The craft rows set every time to 3 seconds, so the countdown can read only 1s to 3s
        // here.
        Assert.Matches("^[1-3]s$", Float.timeSliderText!.text);
        Assert.False(Float.capacitySliderObj!.activeSelf);

        world.RunUntil(() => craft.Count == 1);
        Frames(2);
        Assert.Equal(DisplayMode.HASCRAFT, Float.activeDisplay.displayMode);
        Assert.Equal("Capacity", Float.headerText.text);
        Assert.Equal(new[] { "1 Bread" }, Rows());
        Assert.False(Float.timeSliderObj.activeSelf);
    }

    /// <summary>
    /// The clock number indexes both the sprites and the slider colors. Normally more smoke gives a
    /// higher index, 1 for one and 3 for five; with the reverse flag the scale turns round, so five
    /// gives 0 and none gives 3.
    /// </summary>
    [Theory]
    [InlineData(5, false, 3)]
    [InlineData(1, false, 1)]
    [InlineData(5, true, 0)]
    [InlineData(0, true, 3)]
    public void The_countdown_clock_shows_how_much_neighbours_slow_the_craft(int smoke, bool reverse, int clock)
    {
        HV_GameBoard.craftsData["Bread"].ProximityReverse = reverse;
        var bakery = Bakery();
        if (smoke > 0)
        {
            // Set before the ingredients are added, so the effect is already in place when the
            // craft starts.
            bakery.proxEffects!["Smoke"] = smoke;
        }
        bakery.craftComponent!.Add("Flour", 2);
        bakery.craftComponent.Add("Water");
        world.RunUntil(() => bakery.craftComponent.timerActive);
        Frames(2);

        Assert.Same(Float.clockSprites[clock], Float.clockImage!.sprite);
        Assert.Equal(Float.timeSliderColors[clock], Float.timeSliderFill!.color);
    }

    /// <summary>
    /// Wheat has no requirements, so the farm is not held up by a missing ingredient. The home and
    /// its occupant are wired by hand, with the worker standing 30 units away from the farm.
    /// </summary>
    [Fact]
    public void A_crafter_whose_worker_is_out_waits_for_the_worker()
    {
        world.Craft("Wheat");
        world.Object("Farm", "ActiveCrafter", 1, craft: "Wheat");
        var farm = world.Place("Farm", 10, 10);
        var home = farm.gameObject.AddComponent<HV_Home>();
        var worker = new SceneObject("farmer").AddComponent<HV_Unit>();
        worker.transform.position = new(40, 0, 10);
        home.occupants.Add(worker.gameObject);
        farm.craftComponent!.homeComponent = home;
        HV_GameBoard.townReady = true;
        Touch(farm);
        world.Host.RunSeconds(2);

        Assert.Equal(DisplayMode.WAITINGFORWORKER, Float.activeDisplay!.displayMode);
        Assert.Equal("Waiting for worker...", Float.headerText!.text);
    }

    [Fact]
    public void A_storage_shows_its_goods_against_its_capacity_and_says_when_it_is_empty()
    {
        var store = world.Place("Storehouse", 20, 10);
        HV_GameBoard.townReady = true;
        Touch(store);
        Assert.Equal(DisplayMode.STORAGE, Float.activeDisplay!.displayMode);
        Assert.Equal(("Capacity:", "0/20"), (Float.headerText!.text, Float.capacitySliderText!.text));
        Assert.Equal(new[] { "Empty" }, Rows());

        store.craftComponent!.Add("Flour", 4);
        store.craftComponent.Add("Water", 3);
        // More than a second passes before the check, so the test does not demand that a storage's
        // rows follow at once, as it does with the crafter's. The slider shows the sum of all
        // goods, 4 + 3 = 7.
        world.Host.RunSeconds(1.2f);

        Assert.Equal("7/20", Float.capacitySliderText.text);
        Assert.Equal(new[] { "4 Flour", "3 Water" }, Rows());
    }

    [Fact]
    public void Moving_the_selected_object_rebuilds_the_panel_in_the_same_mode()
    {
        var store = world.Place("Storehouse", 20, 10);
        Touch(store);
        var before = Float.activeDisplay;

        // A new position alone must produce a new display object; the mode is compared separately
        // because the rebuild has to arrive at the same one.
        store.transform.position = new(25, 0, 10);
        Frames();

        Assert.NotSame(before, Float.activeDisplay);
        Assert.Equal(DisplayMode.STORAGE, Float.activeDisplay!.displayMode);
    }

    /// <summary>
    /// 3725 splits into 3600 + 120 + 5, giving "1hr 2m 5s". Zero minutes are left out, as in "1hr
    /// 0s", but zero seconds are kept. The panel and the store's craft button each have a
    /// formatter, and both must give the same text.
    /// </summary>
    [Theory]
    [InlineData(3725, "1hr 2m 5s")]
    [InlineData(60, "1m 0s")]
    [InlineData(5, "5s")]
    [InlineData(3600, "1hr 0s")]
    [InlineData(90, "1m 30s")]
    public void Durations_read_in_hours_minutes_and_seconds(float seconds, string shown)
    {
        Assert.Equal(shown, timeStringFromSeconds(seconds));
        Assert.Equal(shown, Quillmoor.Game.Store.HV_OnClickCraftButton.FormatTimeFromFloat(seconds));
    }
}
