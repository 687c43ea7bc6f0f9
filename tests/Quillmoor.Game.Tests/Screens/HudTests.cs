/*
 * Tests the heads-up display: wallet, game clock, view button, panels and goods list. Each test
 * writes to the static HV_GameBoard or to a store, sets the ready flags that let the HUD update,
 * runs frames, and then reads the HUD's widgets. The flags matter as much as the values, since the
 * clock keeps its template text until the town or world is ready.
 */
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Screens;

public class HudTests : TownScreenTest
{
    [Theory]
    [InlineData(1234567.5f, "1,234,568")]
    [InlineData(999.4f, "999")]
    [InlineData(0f, "0")]
    public void Cash_gold_and_points_show_whole_numbers_with_group_separators(float amount, string shown)
    {
        // One amount goes into all three fields, so a single case checks all three texts.
        // 1234567.5 is rounded up to 1,234,568 and 999.4 down to 999.
        HV_GameBoard.playerData.data.Currency = amount;
        HV_GameBoard.playerData.data.Gold = amount;
        HV_GameBoard.playerData.data.Points = amount;
        HV_GameBoard.townReady = true;

        Frames(20);

        Assert.Equal((shown, shown, shown), (Hud.currencyText!.text, Hud.goldText!.text, Hud.pointsText!.text));
    }

    [Theory]
    [InlineData(1, 2, 3, 4, "01:02:03:04")]
    [InlineData(0, 0, 0, 9, "00:00:00:09")]
    [InlineData(123, 23, 59, 59, "123:23:59:59")]
    public void The_game_clock_counts_down_in_days_hours_minutes_and_seconds(int days, int hours, int minutes, int seconds, string shown)
    {
        // Days are padded to two digits but may grow beyond them, so 123 days stay "123" and do
        // not roll over into another unit.
        HV_GameBoard.timeRemainingSpan = new TimeSpan(days, hours, minutes, seconds);
        HV_GameBoard.worldReady = true;

        Frames(20);

        Assert.Equal(shown, Hud.gameTimer!.text);
    }

    [Fact]
    public void The_hud_carries_a_world_map_button_that_switches_the_view_and_names_the_other_one()
    {
        // The cameras are created before the frames run, so the HUD can find the switch and add
        // its button.
        var views = Game.Screens.Camera.GameCameras.Create().views!;
        HV_GameBoard.townReady = true;
        Frames(2);

        var button = Hud.viewSwitchButton;
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeInHierarchy);
        Assert.Same(Hud.buttonRow, button.transform.parent!.gameObject);
        var label = button.gameObject.GetComponentInChildren<Quillmoor.Engine.UI.UiText>()!;
        // The label names the view a tap leads to, not the current one: "World map" while in the
        // town, "My town" while on the map.
        Assert.Equal("World map", label.text);
        // Clear of the wallet on both shapes of window.
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            Quillmoor.Engine.Input.Screen.SetSize(w, h);
            Frames(2);
            var rect = Quillmoor.Engine.UI.UiRect.Of(button.gameObject).ScreenRect;
            // The wallet panel is two levels above the currency text, so moving that text in the
            // hierarchy breaks this lookup.
            var wallet = Quillmoor.Engine.UI.UiRect.Of(Hud.currencyText!.transform.parent!.parent!.gameObject).ScreenRect;
            Assert.True(rect.xMax <= w && rect.yMax <= h, $"{w}x{h}: the button is off the screen at {rect}");
            // The area is zero as soon as either side of the overlap is zero, so rectangles that
            // only touch at an edge still pass.
            Assert.Equal(0, rect.Intersect(wallet).width * rect.Intersect(wallet).height);
        }

        Tap(button);
        Assert.True(views.worldView);
        Assert.Equal("My town", label.text);
        Tap(button);
        Assert.False(views.worldView);
    }

    [Fact]
    public void While_a_new_player_looks_for_a_place_the_hud_keeps_out_of_the_way()
    {
        HV_GameBoard.worldReady = true;
        // The world is ready but the new player has not settled, and that combination hides the
        // panels. Setting newPlayerReady alone brings them back.
        HV_GameBoard.newPlayerReady = false;
        Frames(2);
        Assert.All(Hud.panels, p => Assert.False(p.activeSelf));

        HV_GameBoard.newPlayerReady = true;
        Frames(2);
        Assert.All(Hud.panels, p => Assert.True(p.activeSelf));
    }

    [Fact]
    public void Before_the_town_or_world_is_ready_the_clock_keeps_its_template_text()
    {
        HV_GameBoard.timeRemainingSpan = new TimeSpan(1, 2, 3, 4);
        // The remaining time is set, yet it must not appear: the clock waits for a ready flag, not
        // for a value.
        HV_GameBoard.townReady = false;

        Frames(30);

        Assert.Equal("00:00:00:00", Hud.gameTimer!.text);
    }

    [Fact]
    public void The_goods_list_follows_the_storages_in_name_order_and_waits_while_collapsed()
    {
        world.Craft("Wheat");
        world.Craft("Flour");
        world.Object("Storehouse", "Crafted", 10);
        var store = world.Place("Storehouse", 10, 10).craftComponent!;
        store.Add("Wheat", 3);
        HV_GameBoard.townReady = true;
        Frames(20);
        var crafts = Hud.HUDCrafts!;
        Assert.Equal(new[] { ("Wheat", 3) }, crafts.HUDItemList.Select(i => (i.craftName, i.craftCount)));

        store.Add("Flour", 1);
        store.Add("Wheat", 1);
        Frames(20);
        // Flour was stored later but comes first by name, and Wheat has grown from 3 to 4 in its
        // existing entry.
        Assert.Equal(new[] { ("Flour", 1), ("Wheat", 4) }, crafts.HUDItemList.Select(i => (i.craftName, i.craftCount)));
        Assert.Equal("4", crafts.HUDItemList[1].craftCountText!.text);

        Tap(crafts.collapseExpandToggle!.button!);
        Assert.True(crafts.collapseExpandToggle.IsCollapsed());
        Assert.All(crafts.HUDItemList, i => Assert.False(i.gameObject.activeSelf));
        store.Add("Wheat", 2);
        Frames(20);
        // The store now holds 6 Wheat, but a collapsed list is not refreshed, so the entry still
        // says 4.
        Assert.Equal(4, crafts.HUDItemList[1].craftCount);

        Tap(crafts.collapseExpandToggle.button!);
        // Expanding the list catches up at once, with no extra 20 frames in between: 4 + 2 = 6.
        Assert.Equal(6, crafts.HUDItemList[1].craftCount);
        Assert.All(crafts.HUDItemList, i => Assert.True(i.gameObject.activeSelf));
    }

    [Fact]
    public void Buttons_of_screens_still_to_come_log_the_missing_template_and_do_nothing_else()
    {
        HV_GameBoard.townReady = true;
        Frames(2);

        Tap(Hud.leaderboardButton!);
        Tap(Hud.friendsButton!);

        Assert.Contains("Could Not Instantiate Resource " + HV_CanvasHud.LeaderboardPath, world.Lines);
        Assert.Contains("Could Not Instantiate Resource " + HV_CanvasHud.FriendsPath, world.Lines);
        // A failed tap must not leave the game believing that a full-screen window is open.
        Assert.False(FullScreenUI);
    }
}
