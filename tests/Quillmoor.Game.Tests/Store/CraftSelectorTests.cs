/*
 * Drives the craft selector of a bakery as a player would: touch the building, tap the menu's
 * craft button, then tap a craft's button. OpenSelector does the first two steps and returns the
 * live buttons, and the tests then check both the buttons and the building's craftComponent. One
 * button both starts and stops its craft, so the same tap means different things depending on what
 * is running. A choice closes the selector, which is why the tests call OpenSelector again after
 * each one.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Store;

public class CraftSelectorTests : TownScreenTest
{
    private readonly HV_GameObject bakery;

    public CraftSelectorTests()
    {
        // Bread and Toast are of type Chosen and Crumbs is Auto, so all three belong to the bakery
        // but only two may be offered. The empty craft means nothing runs when a test begins.
        world.Craft("Flour");
        world.Craft("Bread", "Chosen", "Food", ("Flour", 2));
        world.Craft("Toast", "Chosen", "Food", ("Bread", 1));
        world.Craft("Crumbs", "Auto", "Food");
        world.Object("Bakery", "ActiveCrafter", 1, craft: "").Crafts = "Bread,Toast,Crumbs";
        bakery = world.Place("Bakery", 10, 10);
        HV_GameBoard.townReady = true;
    }

    private List<HV_OnClickCraftButton> OpenSelector()
    {
        // The menu acts on the touched building, so the touch has to come before the craft button
        // is tapped. Buttons that are no longer alive are filtered out of the result, because the
        // selector is opened repeatedly.
        Touch(bakery);
        Assert.True(Shown(Menu.craftButton));
        Tap(Menu.craftButton!);
        Assert.True(HV_GameBoard.canvasCraftSelector!.activeSelf);
        Frames();
        return HV_GameBoard.canvasCraftSelector.GetComponentsInChildren<HV_OnClickCraftButton>().Where(SceneObject.Alive).ToList();
    }

    [Fact]
    public void The_selector_offers_the_chosen_crafts_only_with_their_time_and_inputs()
    {
        var buttons = OpenSelector();

        Assert.Equal(new[] { "Bread", "Toast" }, buttons.Select(b => b.craftName));
        Assert.Equal(("3s", "2 Flour"), (buttons[0].craftTimer!.text, buttons[0].req1Text!.text));
        // Bread has a single input, so the second requirement text is hidden instead of being left
        // blank.
        Assert.False(buttons[0].req2Text!.gameObject.activeSelf);
        Assert.All(buttons, b => Assert.True(b.craftButton!.interactable));
    }

    [Fact]
    public void Choosing_a_craft_starts_it_and_then_only_stopping_it_is_offered()
    {
        Tap(OpenSelector()[0].craftButton!);
        var craft = bakery.craftComponent!;
        Assert.Equal(("Bread", "Chosen"), (craft.name, craft.type));
        // Starting a craft also enters it under its input in needsDict, the shared lookup of who
        // needs what.
        Assert.Contains(craft, HV_GameBoard.needsDict["Flour"]);
        Assert.False(HV_GameBoard.canvasCraftSelector!.activeSelf);

        var buttons = OpenSelector();
        Assert.Equal(HV_OnClickCraftButton.StopText, buttons[0].craftButtonText!.text);
        Assert.True(buttons[0].craftButton!.interactable);
        Assert.False(buttons[1].craftButton!.interactable);
        Assert.Same(UiMaterial.Dulled, buttons[1].craftImage!.material);

        // Toast's button is disabled while Bread runs, so this tap must change nothing. The next
        // tap, on Bread's own button, stops it.
        Tap(buttons[1].craftButton!);
        Assert.Equal("Bread", craft.name);
        Tap(buttons[0].craftButton!);
        Assert.Equal(("", ""), (craft.name, craft.type));
        Assert.Empty(craft.reqDict);
        // The whole Flour key must go, since the bakery was the only one needing it. An entry left
        // behind would still announce a need.
        Assert.False(HV_GameBoard.needsDict.ContainsKey("Flour"));

        buttons = OpenSelector();
        Assert.All(buttons, b => Assert.True(b.craftButton!.interactable));
        Assert.All(buttons, b => Assert.Equal("Craft", b.craftButtonText!.text));
    }

    [Fact]
    public void Stopping_keeps_what_was_already_made()
    {
        Tap(OpenSelector()[0].craftButton!);
        var craft = bakery.craftComponent!;
        // Two Flour is exactly the input of one Bread, so the run ends with a single finished
        // item.
        craft.Add("Flour", 2);
        world.RunUntil(() => craft.craftList.Count == 1);

        // Bread is running now, so the tap that started it stops it this time. Finished goods in
        // craftList must survive that.
        Tap(OpenSelector()[0].craftButton!);

        Assert.Equal("", craft.name);
        Assert.Equal(new[] { "Bread" }, craft.craftList);
    }
}
