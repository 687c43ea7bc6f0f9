/*
 * Plays a new player's first hour against small hint, goal and craft tables written for each test,
 * and checks what the hints, goal chain, HUD, work reasons, settings and sounds make of it. The
 * constructor writes default tables and marks the town ready; a test may overwrite a table, but
 * only before it calls Onboarding, which creates the components that use them. Most steps are then
 * raised as town events or done by tapping the real screens. A restart is played by destroying the
 * onboarding host and making another, so progress has to come back from saved files.
 */
using System.Numerics;
using Newtonsoft.Json;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Onboarding;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Tests.Onboarding;

/// <summary>The first hour: hints once each, the goal chain and its rewards, the labour runway and why a building stands still.</summary>
public class FirstHourTests : TownScreenTest
{
    public FirstHourTests()
    {
        OnboardingSetup.Register();
        // A flag that is true means the hint is still to come; showing the hint clears it.
        HV_GameBoard.onBoardData = new OnBoardData { onBoardFlags = Enumerable.Repeat(true, OnBoardData.FlagCount).ToArray() };
        HV_GameBoard.townReady = true;
        world.Data.File("Settings/gameSettings.json", JsonConvert.SerializeObject(new GameSettings { folder = "Quillmoor", encodePlayerData = false }));
        // Just two hints, so an event without a row here, such as full storage, must show nothing.
        world.Data.File("Onboarding/HintsData.json", JsonConvert.SerializeObject(new[]
        {
            new HV_HintsData { Flag = 1, Event = TownEvents.CraftMade, Text = "Your first goods are made!" },
            new HV_HintsData { Flag = 4, Event = TownEvents.BuyOrderPosted, Text = "Your order is on the market." },
        }));
        // A chain of two goals: two Wheat pay 40 cash, then one cash collection pays 2 gold. The
        // second has no subject, so the event alone counts.
        world.Data.File("Goals/GoalsData.json", JsonConvert.SerializeObject(new[]
        {
            new HV_GoalsData { Goal = "Grow", Text = "Grow 2 wheat", Event = TownEvents.CraftMade, Subject = "Wheat", Count = 2, RewardCash = 40 },
            new HV_GoalsData { Goal = "Collect", Text = "Collect your cash", Event = TownEvents.CashCollected, Count = 1, RewardGold = 2 },
        }));
    }

    /// <summary>
    /// Builds the onboarding components on one object and lets them start. The object is returned
    /// so that a test can destroy it and call this again, as a restart would.
    /// </summary>
    private static SceneObject Onboarding()
    {
        var host = new SceneObject("Onboarding");
        host.AddComponent<OnboardingHints>();
        host.AddComponent<GoalChain>();
        host.AddComponent<GameSounds>();
        Frames(2);
        return host;
    }

    private static HintCard? Card() => SceneObject.FindObjectOfType<HintCard>(true);

    /// <summary>
    /// Runs the deed, then steps through the card until it has nothing left to show, noting each
    /// text. This uses up the waiting hints, so a second call reports only what its own deed
    /// brought. The card is looked up after the deed and may be missing, which gives an empty list.
    /// </summary>
    private static List<string> HintsShown(Action act)
    {
        var shown = new List<string>();
        act();
        for (var card = Card(); card?.showing != null; card.Next())
        {
            shown.Add(card.showing);
        }
        return shown;
    }

    /// <summary>Every rectangle of <paramref name="hint"/>'s card must stay clear of, with its name.</summary>
    private List<(string name, Rect rect)> InUse()
    {
        var used = new List<(string, Rect)>
        {
            ("wallet", UiRect.Of(Hud.currencyText!.transform.parent!.parent!.gameObject).ScreenRect),
            ("hud buttons", UiRect.Of(Hud.leaderboardButton!.transform.parent!.gameObject).ScreenRect),
            ("mail", UiRect.Of(Hud.postcards!.gameObject).ScreenRect),
            ("goods", UiRect.Of(Hud.HUDCrafts!.gameObject).ScreenRect),
        };
        // The menu, the float card and the store count only while they are open; a hidden panel's
        // rectangle would report an overlap nobody can see.
        if (Menu.content!.activeInHierarchy)
        {
            used.Add(("menu", UiRect.Of(Menu.content).ScreenRect));
        }
        var floatCard = Float.transform.Find("Card")!.gameObject;
        if (floatCard.activeInHierarchy)
        {
            used.Add(("float card", UiRect.Of(floatCard).ScreenRect));
        }
        if (Store.gameObject.activeInHierarchy)
        {
            used.Add(("store", UiRect.Of(Store.transform.Find("Panel")!.gameObject).ScreenRect));
        }
        // The selected building, as the town camera shows it.
        var camera = Engine.Rendering.Camera.main!;
        // Needs a selected building, so a test must tap one before it asks for this list.
        var at = HV_GameBoard.selectedObject!.transform.position;
        // Two opposite corners of a box 5 wide, 5 deep and 5 high around the building. They are
        // enough because the test's camera looks straight down, square to the axes; a turned view
        // would need all eight.
        var corners = new[] { at + new Vector3(-2.5f, 0, -2.5f), at + new Vector3(2.5f, 5, 2.5f) }.Select(c => camera.WorldToScreenPoint(c)).ToList();
        // Minimum and absolute difference give a proper rectangle whichever corner comes out
        // further left or lower on the screen.
        used.Add(("selected building", new Rect(corners.Min(c => c.X), corners.Min(c => c.Y), MathF.Abs(corners[0].X - corners[1].X), MathF.Abs(corners[0].Y - corners[1].Y))));
        return used;
    }

    /// <summary>
    /// Three checks: the card lies inside the window, its wrapped lines fit the height of the
    /// text's rectangle, and it overlaps none of the given parts.
    /// </summary>
    private static void AssertReadWholeAndClearOf(HintCard card, List<(string name, Rect rect)> used, int width, int height)
    {
        var r = UiRect.Of(card.card!).ScreenRect;
        Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"the hint at {r} leaves the window");
        var line = card.line!;
        var lineRect = line.rectTransform.ScreenRect;
        // Wrapped lines times line height is the height the text needs; half a pixel is allowed
        // for rounding.
        Assert.True(line.Lines.Count * TextMeasure.Current.LineHeight(line.resolvedFontSize) <= lineRect.height + 0.5f, $"{line.Lines.Count} lines do not fit in {lineRect}");
        foreach (var (name, rect) in used)
        {
            var o = rect.Intersect(r);
            // Parts that are apart or only touch have no width or no height in common, so cards
            // may sit edge to edge with them.
            Assert.True(o.width <= 0 || o.height <= 0, $"the hint at {r} covers the {name} at {rect}");
        }
    }

    /// <summary>
    /// Once in a wide and once in a tall window, since the room beside the panels differs greatly
    /// between the two.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_hint_is_read_whole_and_covers_neither_the_building_just_tapped_nor_the_store_nor_the_huds_parts(int width, int height)
    {
        Engine.Input.Screen.SetSize(width, height);
        // Replaces the constructor's hints with two long ones, which are harder to place. It has
        // to come before Onboarding is called.
        world.Data.File("Onboarding/HintsData.json", JsonConvert.SerializeObject(new[]
        {
            new HV_HintsData { Flag = 0, Event = TownEvents.BuildingTapped, Text = "This card shows what the building makes and needs; the menu picks its craft, turns, sells or clears it." },
            new HV_HintsData { Flag = 9, Event = TownEvents.StoreOpened, Text = "Pick something to build here. Greyed items need more cash or another kind of tile." },
        }));
        // The town seen from straight above, its north at the top of the window.
        var eye = new SceneObject("Town camera") { tag = "MainCamera" };
        eye.transform.position = new Vector3(37.5f, 100, 37.5f);
        eye.transform.eulerAngles = new Vector3(90, 0, 0);
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 45;
        world.Object("Mill", "None", 0);
        world.Object("Pasture", objectClass: "Nature");
        Onboarding();
        // A building in the upper middle of the window, where a card at the top centre would lie.
        var mill = world.Place("Mill", 35, 60);
        Touch(mill);
        Frames(3);
        var card = Card()!;
        Assert.Equal("This card shows what the building makes and needs; the menu picks its craft, turns, sells or clears it.", card.showing);
        AssertReadWholeAndClearOf(card, InUse(), width, height);

        // The first hint is dismissed before the store is opened, so the card is free to show the
        // second.
        Tap(card.gotIt!);
        Touch(world.Place("Pasture", 40, 60));
        // The store opens from the menu of the tapped pasture, so the second check has the open
        // store to avoid as well.
        Tap(Menu.buildButton!);
        Frames(3);
        Assert.StartsWith("Pick something", card.showing);
        AssertReadWholeAndClearOf(card, InUse(), width, height);
    }

    [Fact]
    public void The_cash_warning_moves_or_narrows_beside_an_open_side_panel_and_is_read_whole_then_returns()
    {
        world.Object("Pasture", objectClass: "Nature");
        var warning = UiRect.Of(Hud.cashWarning!);
        Hud.cashWarning!.SetActive(true);
        // A long text, so that a warning made narrower has to wrap into more lines and still show
        // them all.
        Hud.cashWarningText!.text = "Cash can't pay the next labour bill of 24, so your workers rest at home. Sell goods at a trade building, clear or sell something you don't need, or start your town again from its menu.";
        Frames(3);
        // Measured with no side panel open, to compare with at the end.
        var wide = warning.ScreenRect;

        Touch(world.Place("Pasture", 40, 60));
        Tap(Menu.buildButton!);
        // Turned on again because the HUD switches the warning by the town's real state, which
        // gives no cause for one here.
        Hud.cashWarning.SetActive(true);
        Frames(2);
        var store = UiRect.Of(Store.transform.Find("Panel")!.gameObject).ScreenRect;
        var beside = warning.ScreenRect;
        Assert.True(beside.xMax <= store.x && beside.x >= 0, $"the warning at {beside} runs under the store at {store}");
        var goods = UiRect.Of(Hud.HUDCrafts!.gameObject).ScreenRect;
        // Together with the check above this leaves only the strip between the goods list and the
        // store.
        Assert.True(beside.x >= goods.xMax, $"the warning at {beside} covers the goods list at {goods}");
        var text = Hud.cashWarningText;
        Assert.True(text.Lines.Count * TextMeasure.Current.LineHeight(text.resolvedFontSize) <= text.rectTransform.ScreenRect.height + 0.5f, "the warning's text is cut off");

        Tap(Store.closeButton!);
        // Gives the store time to close before the warning is measured again.
        Frames(30);
        // Shown again as the HUD shows it while cash runs short (this town's cash does not).
        Hud.cashWarning.SetActive(true);
        Frames(2);
        Assert.Equal(wide, warning.ScreenRect);
    }

    [Fact]
    public void Each_hint_shows_once_at_its_moment_and_never_again_after_a_restart_until_asked_for()
    {
        Onboarding();

        // The event is raised twice, but the first showing clears the flag, so the text comes up
        // once.
        Assert.Equal(new[] { "Your first goods are made!" }, HintsShown(() =>
        {
            TownEvents.Raise(TownEvents.CraftMade, "Wheat");
            TownEvents.Raise(TownEvents.CraftMade, "Wheat");
        }));
        Assert.Empty(HintsShown(() => TownEvents.Raise(TownEvents.StorageFull)));

        // A restart reads the flags back from the onboarding file.
        var saved = PK_Utils.ReadJson<OnBoardData>(HV_GameBoard.OnboardPath(), false)!;
        Assert.False(saved.onBoardFlags[1]);
        // Flag 4 is still set because no buy order was posted: a hint is used up only by being
        // shown.
        Assert.True(saved.onBoardFlags[4]);
        HV_GameBoard.onBoardData = saved;
        // The flags just read from the file are now in force, so the same event stays silent as it
        // would after a restart.
        Assert.Empty(HintsShown(() => TownEvents.Raise(TownEvents.CraftMade, "Wheat")));

        OnboardingHints.ShowAllAgain();
        Assert.Equal(new[] { "Your first goods are made!" }, HintsShown(() => TownEvents.Raise(TownEvents.CraftMade, "Wheat")));
        Assert.True(HV_GameBoard.onBoardData.onBoardFlags[19], "the first sale's flag belongs to the sale itself");
    }

    [Fact]
    public void Goals_advance_on_the_towns_events_pay_their_reward_once_and_carry_on_after_a_restart()
    {
        HV_GameBoard.playerData.data.Currency = 100;
        HV_GameBoard.playerData.data.Gold = 0;
        var host = Onboarding();
        var goals = host.GetComponent<GoalChain>()!;

        // Flour is not the goal's subject, so only the Wheat that follows counts and progress is 1
        // of 2.
        TownEvents.Raise(TownEvents.CraftMade, "Flour");
        TownEvents.Raise(TownEvents.CraftMade, "Wheat");
        Assert.Equal((0, 1, 100f), (goals.state.goal, goals.state.progress, HV_GameBoard.playerData.data.Currency));

        TownEvents.Raise(TownEvents.CraftMade, "Wheat");
        TownEvents.Raise(TownEvents.CraftMade, "Wheat");
        // The second Wheat meets the goal and pays 100 + 40 = 140. The third comes when the goal
        // is already done, so it neither pays again nor counts towards the cash collection.
        Assert.Equal((1, 0, 140f), (goals.state.goal, goals.state.progress, HV_GameBoard.playerData.data.Currency));
        Frames(1);
        Assert.Contains("+40 cash", goals.card!.cheer!.text);

        // Reopening the game picks the chain up at the second goal.
        SceneObject.Destroy(host);
        // Lets the old host go before a new one is made, so two goal chains do not hear the same
        // events.
        Frames(1);
        var again = Onboarding().GetComponent<GoalChain>()!;
        Frames(1);
        Assert.Equal("Collect", again.Current!.Goal);

        // The real collection of a trade building's waiting cash meets it, once.
        world.Object("Trade_Depot", objectClass: "Trade");
        var depot = world.Place("Trade_Depot", 20, 20);
        depot.gameData.hasCashWaiting = true;
        depot.gameData.amountCashWaiting = 30;
        depot.collectCash();
        // The first call takes the waiting 30 and the second finds nothing: cash is 140 + 30 =
        // 170, and the goal's 2 gold come once.
        depot.collectCash();
        Assert.Equal((2f, 170f), (HV_GameBoard.playerData.data.Gold, HV_GameBoard.playerData.data.Currency));
        // With the last goal met there is no current one.
        Assert.Null(again.Current);
    }

    [Fact]
    public void A_goal_whose_deed_the_town_did_earlier_is_credited_and_completes_when_it_comes_up_also_after_a_restart()
    {
        // The crafts are entered with their class, because a goal's subject may name a class
        // instead of a single good.
        world.Craft("Salt", craftClass: "Crop");
        world.Craft("Flour", craftClass: "Crafted");
        // Three goals that show the kinds of subject: a class ("Crop"), none at all, and a list
        // parted by commas, of which either good counts.
        world.Data.File("Goals/GoalsData.json", JsonConvert.SerializeObject(new[]
        {
            new HV_GoalsData { Goal = "Grow", Text = "Grow 2 crops", Event = TownEvents.CraftMade, Subject = "Crop", Count = 2, RewardCash = 40 },
            new HV_GoalsData { Goal = "Collect", Text = "Collect your cash", Event = TownEvents.CashCollected, Count = 1, RewardGold = 2 },
            new HV_GoalsData { Goal = "Mill", Text = "Make 3 flour or lumber", Event = TownEvents.CraftMade, Subject = "Flour,Lumber", Count = 3, RewardCash = 10 },
        }));
        HV_GameBoard.playerData.data.Currency = 100;
        HV_GameBoard.playerData.data.Gold = 0;
        var host = Onboarding();
        var goals = host.GetComponent<GoalChain>()!;

        // Done while the first goal is shown: cash collected, and flour, which is no crop.
        TownEvents.Raise(TownEvents.CashCollected);
        TownEvents.Raise(TownEvents.CraftMade, "Flour");
        TownEvents.Raise(TownEvents.CraftMade, "Flour");
        // Nothing shows yet: these deeds are only remembered for the later goals while the first
        // is current.
        Assert.Equal((0, 0), (goals.state.goal, goals.state.progress));
        // Salt is a crop: the class named by the goal takes it.
        TownEvents.Raise(TownEvents.CraftMade, "Salt");
        TownEvents.Raise(TownEvents.CraftMade, "Salt");
        // The collection done earlier meets the second goal as it comes up; the flour made earlier counts for the third.
        Assert.Equal((2, 2, 140f, 2f), (goals.state.goal, goals.state.progress, HV_GameBoard.playerData.data.Currency, HV_GameBoard.playerData.data.Gold));

        // The deeds are kept with the progress: after a restart the earlier flour still counts.
        SceneObject.Destroy(host);
        Frames(1);
        var again = Onboarding().GetComponent<GoalChain>()!;
        Frames(1);
        Assert.Equal(("Mill", 2), (again.Current!.Goal, again.state.progress));
        // The third Flour after the two remembered ones completes the goal and pays 10, from 140
        // to 150.
        TownEvents.Raise(TownEvents.CraftMade, "Flour");
        Assert.Null(again.Current);
        Assert.Equal(150f, HV_GameBoard.playerData.data.Currency);
    }

    [Fact]
    public void Progress_kept_from_before_deeds_were_counted_still_counts_towards_the_goal()
    {
        HV_GameBoard.playerData.data.Currency = 100;
        // A progress file with no record of deeds, written before the goal chain is created so
        // that it is what the chain loads.
        PlayerSideFile.Write(GoalProgress.FileName, new { goal = 0, progress = 1, folded = false }, "Goal progress");
        var goals = Onboarding().GetComponent<GoalChain>()!;
        Assert.Equal((0, 1), (goals.state.goal, goals.state.progress));

        // The 1 kept in the file and this one make the 2 Wheat needed, so the reward of 40 is
        // paid.
        TownEvents.Raise(TownEvents.CraftMade, "Wheat");
        Assert.Equal((1, 140f), (goals.state.goal, HV_GameBoard.playerData.data.Currency));
    }

    /// <summary>
    /// Whole bills that cash can cover, never below zero: 300 / 24 = 12.5 gives 12, and -5 gives 0.
    /// The warning starts just below one full bill, so 24 against 24 is still enough for 1 minute,
    /// while 23 is not.
    /// </summary>
    [Theory]
    [InlineData(300, 24, 12, false)]
    [InlineData(23, 24, 0, true)]
    [InlineData(24, 24, 1, false)]
    [InlineData(-5, 24, 0, true)]
    public void The_runway_counts_whole_minutes_of_labour_and_the_warning_comes_when_the_next_bill_cannot_be_paid(float cash, float bill, int minutes, bool warned)
    {
        Assert.Equal(minutes, HV_CanvasHud.RunwayMinutes(cash, bill));
        Assert.Equal(warned, HV_CanvasHud.CashWarning(cash, bill) != null);
        // Without a labour bill there is no runway to count, so the result is null and not a
        // number.
        Assert.Null(HV_CanvasHud.RunwayMinutes(cash, 0));
    }

    [Fact]
    public void The_hud_shows_the_runway_and_the_warning_in_plain_words()
    {
        // 10 cash does not cover a bill of 24, so the runway is 0 minutes and the warning shows.
        HV_GameBoard.playerData.data.Currency = 10;
        world.Object("Farm_House", objectClass: "Farm").LaborCost = 24;
        world.Place("Farm_House", 10, 10);
        Frames(20);

        Assert.Equal("(0 min)", Hud.runwayText!.text);
        Assert.True(Hud.cashWarning!.activeSelf);
        Assert.Contains("Sell goods", Hud.cashWarningText!.text);

        // 500 / 24 is about 20.8, shown as 20 whole minutes. The HUD gets some frames to notice
        // the change.
        HV_GameBoard.playerData.data.Currency = 500;
        Frames(20);
        Assert.Equal("(20 min)", Hud.runwayText.text);
        Assert.False(Hud.cashWarning.activeSelf);
    }

    [Fact]
    public void The_goods_panel_shows_each_storage_kinds_fill_and_the_hud_warns_of_full_storage_standing_buildings_and_no_gas()
    {
        // Enough cash to keep the labour warning away, because the storage and gas alerts use the
        // same line of the HUD.
        HV_GameBoard.playerData.data.Currency = 500;
        world.Craft("Wheat", craftClass: "Crop");
        world.Craft("Gasoline", craftClass: "Produced");
        // The Silo is the storage offered in the store, and it is the one the alert later advises
        // to build.
        world.Object("Silo", "Crop", 3, objectClass: "Storage").InStore = true;
        // This building takes a class and a single good, so its one Gasoline of 5 is counted both
        // under "Produced" and under "Gasoline".
        world.Object("Warehouse", "Produced,Gasoline", 5, objectClass: "Storage");
        world.Object("Wheat_Field", "ActiveCrafter", 1, "Wheat");
        var silo = world.Place("Silo", 10, 10);
        var warehouse = world.Place("Warehouse", 30, 10);
        var field = world.Place("Wheat_Field", 20, 10);
        silo.craftComponent!.Add("Wheat", 2);
        warehouse.craftComponent!.Add("Gasoline", 1);
        Frames(20);

        Assert.Equal("Gasoline 1/5\nCrop 2/3\nProduced 1/5", Hud.HUDCrafts!.fillText!.text);
        Assert.Equal(UiTheme.InkSoft, Hud.HUDCrafts.fillText.color);
        Assert.False(Hud.cashWarning!.activeSelf);

        // Brings the crops from 2 to 3 of 3, so the silo is full.
        silo.craftComponent.Add("Wheat", 1);
        // The field now holds its own limit of 1 Wheat with no crop storage left to take it, which
        // makes it the one building standing still.
        field.craftComponent!.Add("Wheat", 1);
        Frames(20);
        Assert.Equal("Gasoline 1/5\nCrop 3/3\nProduced 1/5", Hud.HUDCrafts.fillText.text);
        // One full kind is enough to colour the whole text as a loss.
        Assert.Equal(UiTheme.Loss, Hud.HUDCrafts.fillText.color);
        Assert.True(Hud.cashWarning.activeSelf);
        Assert.Equal("Storage full: Crop 3/3. 1 building stands still. Sell a load at your trade building or build a Silo.", Hud.cashWarningText!.text);

        // A town with a trade building and no gasoline is told how to get some first.
        world.Object("Trade_Depot", objectClass: "Trade");
        var depot = world.Place("Trade_Depot", 40, 10);
        // The alert depends on the town's list of trade buildings, so the depot is added if
        // placing it has not done so, and never twice.
        if (!HV_GameBoard.tradeBuildings.Contains(depot))
        {
            HV_GameBoard.tradeBuildings.Add(depot);
        }
        warehouse.craftComponent.Remove("Gasoline", false);
        Frames(20);
        // Crop storage is still full here, so this also shows that the gas alert goes before the
        // storage one.
        Assert.Equal(TownAlerts.OutOfGas(refinery: false), Hud.cashWarningText.text);
        Assert.Contains("Oil Pump", Hud.cashWarningText.text);
    }

    [Fact]
    public void A_building_says_in_plain_words_why_it_is_not_working()
    {
        world.Craft("Wheat");
        world.Craft("Flour", requirements: ("Wheat", 2));
        world.Object("Wind_Mill", "ActiveCrafter", 1, "Flour").LaborCost = 8;
        world.Object("Storehouse", "Crafted", 2);
        world.Object("Trade_Depot", objectClass: "Trade");
        var mill = world.Place("Wind_Mill", 10, 10);
        var store = world.Place("Storehouse", 20, 10);
        var depot = world.Place("Trade_Depot", 30, 10);
        // Labour must count as paid first, since unpaid labour is named before any other reason.
        HV_GameBoard.laborCostsPaid = true;
        // Sets what the mill still lacks; this number is the one named in the sentence.
        mill.craftComponent!.reqDict["Wheat"] = 2;
        HV_GameBoard.gasQuantity = 0;

        Assert.Equal("Waiting for 2 Wheat.", WorkReasons.For(mill));
        Assert.Equal("No gas: its vehicles cannot leave. Make or buy gasoline.", WorkReasons.For(depot));
        // An empty store has nothing to complain about, and null stands for that.
        Assert.Null(WorkReasons.For(store));
        // Two Flour reach the store's limit of 2.
        store.craftComponent!.Add("Flour", 2);
        Assert.Equal("Storage full: sell goods or build more storage.", WorkReasons.For(store));
        // The mill still waits for its Wheat, yet the unpaid labour is now the reason given.
        HV_GameBoard.laborCostsPaid = false;
        Assert.StartsWith("Not working: labour is unpaid", WorkReasons.For(mill));
    }

    [Fact]
    public void The_settings_card_opens_once_and_remembers_volume_and_mute()
    {
        SettingsScreen.Open();
        // The second call must not add another card; Assert.Single below fails if two exist.
        SettingsScreen.Open();
        Frames(2);
        var settings = Assert.Single(Scene.Active.FindObjectsOfType<SettingsScreen>());
        settings.volume!.value = 0.3f;
        settings.mute!.onClick.Invoke();
        settings.Close();
        Frames(2);

        // The live values are changed after closing, so the expected ones can only come from the
        // stored preferences. LoadAndApply must both return them and set them on Sound.
        Sound.Volume = 1;
        Sound.Muted = false;
        var read = PlayerPreferences.LoadAndApply();
        Assert.Equal((0.3f, true), (read.volume, read.muted));
        Assert.Equal((0.3f, true), (Sound.Volume, Sound.Muted));
    }

    [Fact]
    public void Sounds_play_without_an_audio_device_and_not_at_all_when_muted()
    {
        // With no output nothing can be heard, but Sound.Played still records the names, and that
        // is what the test reads.
        Sound.Output = null;
        Onboarding();
        var button = UiFactory.Button(UiFactory.Canvas("Test").gameObject, "Button", "Press");

        button.OnPointerClick(new PointerEventData());
        TownEvents.Raise(TownEvents.CashCollected);
        // The names come in the order of the deeds: the button's click first, then the town event
        // heard by GameSounds.
        Assert.Equal(new[] { GameSounds.Tap, GameSounds.Cash }, Sound.Played);

        Sound.Muted = true;
        TownEvents.Raise(TownEvents.PurchaseMade);
        // The count stays at the 2 from before muting, so a muted sound is not even recorded.
        Assert.Equal(2, Sound.Played.Count);
    }
}
