/*
 * Checks which widget receives the pointer, what reaches the scene instead, and how buttons,
 * tooltips and canvas groups react. A test places widgets, queues pointer input through
 * PointerInput and then runs Frame, which is when the input takes effect; only after that does it
 * read UiInput, the button state or the clicks list. Tooltips need many frames, since they appear
 * after the pointer has rested. Placement of the tooltip itself is checked by calling
 * TooltipLayout directly with rectangles.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class PointerRoutingTests : UiTest
{
    private readonly List<string> clicks = new();

    /// <summary>
    /// The name doubles as the caption and as the entry added to clicks, so a test can read from
    /// the list which buttons fired and in what order.
    /// </summary>
    private UiButton ButtonAt(UiCanvas canvas, string name, Vector2 position, Vector2 size)
    {
        var button = UiFactory.Button(canvas.gameObject, name, name, () => clicks.Add(name));
        UiRect.Of(button.gameObject).Place(Vector2.Zero, size, position);
        return button;
    }

    [Fact]
    public void The_top_most_widget_takes_the_click_later_siblings_and_higher_canvases_on_top()
    {
        ButtonAt(Canvas, "Under", new Vector2(100, 100), new Vector2(200, 100));
        ButtonAt(Canvas, "Over", new Vector2(150, 120), new Vector2(200, 100));
        var popup = UiFactory.Canvas("Popup", sortOrder: 5);
        ButtonAt(popup, "Popup", new Vector2(280, 150), new Vector2(100, 100));

        // The first point lies on Under alone. The second lies on both Under and Over, and Over
        // wins as the later sibling. The third lies on Over (x 150 to 350) and on Popup (x 280 to
        // 380), and the canvas with sort order 5 wins.
        Click(new Vector2(120, 110));
        Click(new Vector2(200, 150));
        Click(new Vector2(300, 170));

        Assert.Equal(new[] { "Under", "Over", "Popup" }, clicks);
    }

    [Fact]
    public void A_press_on_a_widget_never_reaches_the_scene_but_a_press_beside_it_does()
    {
        ButtonAt(Canvas, "Hud", new Vector2(0, 0), new Vector2(200, 60));
        var sceneTaps = 0;
        ScenePointer.Tapped += (_, _) => sceneTaps++;

        // The whole press and release on the HUD button must leave sceneTaps untouched. The second
        // press, on empty screen, is the one tap counted at the end.
        PointerInput.Press(0, new Vector2(50, 30));
        Frame();
        Assert.True(UiInput.PointerOverUi);
        Assert.True(UiInput.PressTakenByUi);
        Assert.False(UiInput.ScenePressThisFrame);
        Assert.False(ScenePointer.PressedThisFrame);
        PointerInput.Release(0);
        Frame();

        PointerInput.Press(0, new Vector2(600, 400));
        Frame();
        Assert.False(UiInput.PointerOverUi);
        Assert.True(UiInput.ScenePressThisFrame);
        Assert.True(ScenePointer.PressedThisFrame);
        PointerInput.Release(0);
        Frame();

        Assert.Equal(1, sceneTaps);
        Assert.Equal(new[] { "Hud" }, clicks);
    }

    [Fact]
    public void Graphics_that_do_not_catch_the_pointer_let_the_press_through()
    {
        ButtonAt(Canvas, "Below", new Vector2(0, 0), new Vector2(400, 400));
        var label = UiFactory.Text(Canvas.gameObject, "Label", "Hello");
        UiRect.Of(label.gameObject).Place(Vector2.Zero, new Vector2(400, 400));
        var overlay = UiFactory.Panel(Canvas.gameObject, "Overlay");
        UiRect.Of(overlay.gameObject).Place(Vector2.Zero, new Vector2(400, 400));
        var group = overlay.gameObject.AddComponent<UiCanvasGroup>();
        group.blocksRaycasts = false;

        // Label and overlay were both added after the button and cover the same 400 by 400 area,
        // so either would take this click if it caught the pointer. The text lets it through by
        // default, the panel because its group has blocksRaycasts off.
        Click(new Vector2(100, 100));

        Assert.Equal(new[] { "Below" }, clicks);
    }

    [Fact]
    public void Button_shows_hover_pressed_and_disabled_looks_and_clicks_only_when_interactable()
    {
        var button = ButtonAt(Canvas, "Buy", new Vector2(100, 100), new Vector2(200, 60));
        var inside = new Vector2(150, 130);
        Frame();
        Assert.Equal(SelectionState.Normal, button.currentState);

        PointerInput.MoveTo(inside);
        Frame();
        Assert.Equal(SelectionState.Highlighted, button.currentState);
        Assert.Equal(ColorBlock.Default.highlightedColor, button.targetGraphic!.stateTint);

        // No position is given, so the press lands where MoveTo left the pointer. The click counts
        // on the release, not on the press.
        PointerInput.Press(0);
        Frame();
        Assert.Equal(SelectionState.Pressed, button.currentState);
        PointerInput.Release(0);
        Frame();
        Assert.Single(clicks);

        button.interactable = false;
        // The count stays at one from the earlier click, and the draw list marks the button's
        // graphic as dulled.
        Click(inside);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Single(clicks);
        var drawn = new UiDrawList();
        drawn.Build();
        Assert.True(drawn.Items.First(i => i.graphic == button.targetGraphic).dulled);
    }

    [Fact]
    public void Releasing_off_the_button_or_after_a_drag_is_no_click()
    {
        ButtonAt(Canvas, "Sell", new Vector2(100, 100), new Vector2(200, 60));

        PointerInput.Press(0, new Vector2(150, 130));
        Frame();
        // The button ends at (300, 160), so this release is well outside it. A click needs both
        // the press and the release on the same button.
        PointerInput.Release(0, new Vector2(600, 500));
        Frame();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_screen_closed_while_its_button_is_held_hears_nothing_more()
    {
        var button = ButtonAt(Canvas, "Close", new Vector2(100, 100), new Vector2(200, 60));
        using var log = new Engine.Core.LogRecorder();

        PointerInput.Press(0, new Vector2(150, 130));
        Frame();
        // The button goes away between press and release, while the input code may still hold it
        // as the pressed widget. The move and the release that follow must neither call it nor log
        // an error.
        Engine.Core.SceneObject.Destroy(button.gameObject);
        PointerInput.MoveTo(new Vector2(300, 300));
        Frame();
        PointerInput.Release(0);
        Frame();

        Assert.Empty(clicks);
        Assert.Empty(log.Errors);
        Assert.True(UiInput.PressTakenByUi, "the release frame still belongs to the press that began on the UI");
        Frame();
        Assert.False(UiInput.PressTakenByUi);
    }

    [Fact]
    public void Tooltip_shows_after_resting_on_a_disabled_button()
    {
        var button = ButtonAt(Canvas, "Clear", new Vector2(100, 100), new Vector2(200, 60));
        button.interactable = false;
        button.tooltip = "Not enough cash";

        // One frame on the button is too short to show the tooltip; thirty more are enough, even
        // though the button is disabled. Leaving it clears the text within a single frame.
        PointerInput.MoveTo(new Vector2(150, 130));
        Frame();
        Assert.Equal("", UiInput.Tooltip);
        Frame(30);

        Assert.Equal("Not enough cash", UiInput.Tooltip);
        PointerInput.MoveTo(new Vector2(900, 600));
        Frame();
        Assert.Equal("", UiInput.Tooltip);
    }

    [Fact]
    public void A_pressed_buttons_tooltip_stays_away_until_the_pointer_leaves_it_and_sits_under_it()
    {
        var build = ButtonAt(Canvas, "Build", new Vector2(100, 100), new Vector2(120, 50));
        build.tooltip = "Open the store";
        var leaders = ButtonAt(Canvas, "Leaders", new Vector2(228, 100), new Vector2(120, 50));
        leaders.tooltip = "The players of this game, by points";

        PointerInput.MoveTo(new Vector2(150, 120));
        Frame(30);
        Assert.Equal("Open the store", UiInput.Tooltip);
        var owner = UiInput.TooltipOwnerRect;
        Assert.Equal(new Rect(100, 100, 120, 50), owner);
        // Under the button, so the label of the button beside it stays readable.
        var at = TooltipLayout.Place(owner, new Vector2(300, 30), new Vector2(1280, 720), 6);
        Assert.True(at.Y >= owner.yMax);

        // The click silences this button's tooltip, however long the pointer rests there
        // afterwards. Moving to the neighbour and back lifts that, so the text shows again at the
        // end.
        Click(new Vector2(150, 120));
        Frame(30);
        Assert.Equal("", UiInput.Tooltip);

        PointerInput.MoveTo(new Vector2(280, 120));
        Frame(30);
        Assert.Equal("The players of this game, by points", UiInput.Tooltip);
        PointerInput.MoveTo(new Vector2(150, 120));
        Frame(30);
        Assert.Equal("Open the store", UiInput.Tooltip);
    }

    /// <summary>
    /// The tooltip is 300 by 30 on a 1280 by 720 screen with a gap of 6, centred on its widget. Row
    /// one: x = 100 + 60 - 150 = 10, y = 100 + 50 + 6 = 156. Row two would end at 746, below the
    /// screen, so it goes above: 680 - 6 - 30 = 644. Row three would start at 1090 and run off the
    /// right, so it is held 4 from the edge at 976. Row four is held 4 from the left.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 120, 50, 10, 156)]
    [InlineData(100, 680, 120, 30, 10, 644)]
    [InlineData(1200, 100, 80, 50, 976, 156)]
    [InlineData(0, 0, 40, 40, 4, 46)]
    public void A_tooltip_goes_under_its_widget_or_above_it_near_the_bottom_and_stays_on_the_screen(float x, float y, float w, float h, float expectedX, float expectedY)
    {
        var at = TooltipLayout.Place(new Rect(x, y, w, h), new Vector2(300, 30), new Vector2(1280, 720), 6);

        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    [Fact]
    public void A_tooltip_keeps_clear_of_the_button_under_its_own_and_of_the_amount_above_a_button_at_the_bottom()
    {
        // A backdrop under it all that closes the screen when tapped: behind every button, so no reason to move.
        var backdrop = UiFactory.Image(Root, "Backdrop", color: new Color(0, 0, 0, 0.25f));
        backdrop.raycastTarget = true;
        backdrop.gameObject.AddComponent<UiButton>();
        UiRect.Of(backdrop.gameObject).Stretch();
        // The top right corner of a HUD: a row of buttons, and a Mail button under the last one.
        var map = ButtonAt(Canvas, "WorldMap", new Vector2(1144, 16), new Vector2(120, 48));
        map.tooltip = "Switch to the world map and see the other towns";
        ButtonAt(Canvas, "Player", new Vector2(1052, 16), new Vector2(84, 48));
        var mail = ButtonAt(Canvas, "Mail", new Vector2(1180, 76), new Vector2(84, 48));
        // A confirmation at the bottom: the refund amount above its two buttons.
        var refund = UiFactory.Text(Root, "Refund", "250", UiTheme.BodySize);
        UiRect.Of(refund.gameObject).Place(Vector2.Zero, new Vector2(120, 30), new Vector2(400, 600));
        var keep = ButtonAt(Canvas, "Keep", new Vector2(384, 640), new Vector2(250, 60));
        keep.tooltip = "Keep the building and close";
        ButtonAt(Canvas, "Sell", new Vector2(646, 640), new Vector2(250, 60));
        // At this size the usual places are both taken. Under WorldMap the tooltip would span y 70
        // to 102 and cover Mail, which starts at 76. Keep has no room below, and above it the
        // tooltip would span y 602 to 634 and cover the refund text at 600 to 630.
        var size = new Vector2(330, 32);
        Frame();

        foreach (var (owner, covered) in new[] { (map, UiRect.Of(mail.gameObject).ScreenRect), (keep, UiRect.Of(refund.gameObject).ScreenRect) })
        {
            var centre = UiRect.Of(owner.gameObject).ScreenRect.center;
            PointerInput.MoveTo(centre);
            Frame(30);
            Assert.Equal(owner.tooltip, UiInput.Tooltip);
            Assert.Contains(covered, UiInput.TooltipAvoid);
            // The span is a view of the list's own storage, so the list must not grow or shrink
            // while Place reads it.
            var at = TooltipLayout.Place(UiInput.TooltipOwnerRect, size, new Vector2(1280, 720), 6, CollectionsMarshal.AsSpan(UiInput.TooltipAvoid));
            var tip = new Rect(at.X, at.Y, size.X, size.Y);

            // This also proves that the backdrop is not in the list: it fills the screen, so no
            // position could be clear of it. Two rectangles are apart when their intersection has
            // no width or no height.
            Assert.True(UiInput.TooltipAvoid.All(r => r.Intersect(tip).width <= 0 || r.Intersect(tip).height <= 0), $"the tooltip of {owner.gameObject.name} at {tip} covers something");
            Assert.True(tip.x >= 0 && tip.xMax <= 1280 && tip.y >= 0 && tip.yMax <= 720, $"{tip} leaves the screen");
            Assert.True(tip.Intersect(UiRect.Of(owner.gameObject).ScreenRect).width <= 0 || tip.Intersect(UiRect.Of(owner.gameObject).ScreenRect).height <= 0, "the tooltip covers its own button");
        }
    }

    [Fact]
    public void Canvas_group_fades_everything_below_and_switches_off_its_buttons()
    {
        var panel = UiFactory.Panel(Canvas.gameObject, "Panel");
        UiRect.Of(panel.gameObject).Place(Vector2.Zero, new Vector2(600, 400));
        var outer = panel.gameObject.AddComponent<UiCanvasGroup>();
        outer.alpha = 0.5f;
        var inner = UiFactory.Rect(panel.gameObject, "Inner").Stretch();
        var innerGroup = inner.gameObject.AddComponent<UiCanvasGroup>();
        innerGroup.alpha = 0.5f;
        var button = UiFactory.Button(inner.gameObject, "Ok", "Ok", () => clicks.Add("Ok"));
        UiRect.Of(button.gameObject).Place(Vector2.Zero, new Vector2(100, 50), new Vector2(10, 10));

        var drawn = new UiDrawList();
        drawn.Build();
        // Nested groups multiply: the panel is under one group of 0.5, the button under two,
        // giving 0.25.
        Assert.Equal(UiTheme.Panel.a * 0.5f, drawn.Items.First(i => i.graphic == panel).color.a, 3);
        Assert.Equal(0.25f, drawn.Items.First(i => i.graphic == button.targetGraphic).color.a, 3);

        // Switching off the inner group alone disables the button inside it, although the button's
        // own flag is untouched. The click at (50, 30) falls within the button's box.
        innerGroup.interactable = false;
        Click(new Vector2(50, 30));
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.currentState);

        innerGroup.interactable = true;
        outer.alpha = 0;
        // Build starts the list afresh, so the button's entry from the first call is gone. At
        // alpha 0 the graphic is left out altogether rather than drawn invisible.
        drawn.Build();
        Assert.DoesNotContain(drawn.Items, i => i.graphic == button.targetGraphic);
    }
}
