/*
 * Drives text inputs, sliders and scroll views with simulated keys and pointer moves and checks
 * their values, events and layout. A test builds a widget under Root, gives it a fixed place, and
 * then alternates input with Frame, which makes the widget act on it. Text inputs must be clicked
 * first, because typing goes to the focused one. Where a test reads the position of a caret, fill
 * or row after a change, it calls Layout first so that the rectangles are up to date.
 */
using System.Numerics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>
    /// The box spans (100, 100) to (400, 148), so the tests focus it by clicking (150, 120). A
    /// limit of 0 means no limit.
    /// </summary>
    private UiTextInput NameInput(int limit = 0)
    {
        var input = UiFactory.TextInput(Root, "Name", "Town name", limit);
        UiRect.Of(input.gameObject).Place(Vector2.Zero, new Vector2(300, 48), new Vector2(100, 100));
        return input;
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_backspace_removes_before_it()
    {
        var input = NameInput();
        var changes = new List<string>();
        input.onValueChanged.AddListener(changes.Add);
        Click(new Vector2(150, 120));
        Assert.True(input.isFocused);
        Assert.False(input.placeholder!.enabled);

        KeyInput.Type("Ashford");
        Frame();
        KeyInput.Tap(Key.Backspace);
        Frame();
        KeyInput.Tap(Key.Home);
        Frame();
        KeyInput.Tap(Key.Right);
        Frame();
        KeyInput.Type("x");
        Frame();
        KeyInput.Tap(Key.Delete);
        Frame();

        // Step by step: "Ashford" loses its d, Home and Right put the caret after A, x gives
        // "Axshfor" with the caret at 2, and Delete removes the s after it. The listener hears
        // each typed character and each removal, ten changes in all, but no caret moves.
        Assert.Equal("Axhfor", input.text);
        Assert.Equal(2, input.caretPosition);
        Assert.Equal("Axhfor", input.textComponent!.text);
        Assert.Equal(new[] { "A", "As", "Ash", "Ashf", "Ashfo", "Ashfor", "Ashford", "Ashfor", "Axshfor", "Axhfor" }, changes);
    }

    [Theory]
    [InlineData(35, 1, 12)]
    [InlineData(22, 0, 22)]
    [InlineData(23, 1, 0)]
    [InlineData(0, 0, 0)]
    public void In_a_wrapping_input_the_caret_stands_on_the_line_that_holds_it(int caret, int line, int charactersBefore)
    {
        var input = UiFactory.TextInput(Root, "Message", "Write", 500);
        UiRect.Of(input.gameObject).Place(Vector2.Zero, new Vector2(300, 120), new Vector2(100, 100));
        var typed = input.textComponent!;
        typed.wrap = true;
        typed.alignment = TextAnchor.UpperLeft;
        Click(new Vector2(150, 120));
        KeyInput.Type("alpha beta gamma delta epsilon zeta");
        Frame();
        input.caretPosition = caret;
        Layout();

        Assert.Equal(new[] { "alpha beta gamma delta", "epsilon zeta" }, typed.Lines);
        var area = typed.rectTransform.rect;
        var at = UiRect.Of(input.transform.Find("Caret")!.gameObject).rect;
        // The expected x counts one equal advance per character, so it relies on a text measure in
        // which the letters and spaces used here have the same width.
        float advance = TextMeasure.Current.Width("a", typed.resolvedFontSize, false);
        Assert.Equal(area.x + charactersBefore * advance, at.x, 2);
        Assert.Equal(area.y + line * TextMeasure.Current.LineHeight(typed.resolvedFontSize), at.y, 2);
    }

    [Fact]
    public void A_listener_sees_the_caret_past_the_typed_character_and_may_rewrite_the_text_and_move_it()
    {
        var input = NameInput();
        var carets = new List<int>();
        // A listener that writes every value in capitals and keeps the caret one place from the end.
        input.onValueChanged.AddListener(value =>
        {
            carets.Add(input.caretPosition);
            // Setting the text without notice keeps the listener from calling itself.
            input.SetTextWithoutNotify(value.ToUpperInvariant());
            input.caretPosition = input.text.Length - 1;
        });
        Click(new Vector2(150, 120));

        // "a" goes in with the caret at 1; the listener makes it "A" and moves the caret to 0. "b"
        // then goes in before it, again with the caret at 1, and "bA" becomes "BA". Each character
        // must see the caret the listener left behind.
        KeyInput.Type("ab");
        Frame();

        Assert.Equal(new[] { 1, 1 }, carets);
        Assert.Equal(("BA", 1), (input.text, input.caretPosition));
        // A caret beyond the end is held at the text length.
        input.caretPosition = 99;
        Assert.Equal(2, input.caretPosition);
    }

    [Fact]
    public void A_character_beyond_the_basic_plane_goes_in_and_out_whole_and_is_never_cut_in_half()
    {
        // The limit counts UTF-16 chars, so the tree takes two of the six.
        var input = NameInput(limit: 6);
        int cuts = 0;
        input.onLimitReached.AddListener(() => cuts++);
        Click(new Vector2(150, 120));

        KeyInput.Type("Fir\U0001F332");
        Frame();
        Assert.Equal(("Fir\U0001F332", 5), (input.text, input.caretPosition));
        Assert.Equal(0, cuts);

        // One char of room left: the two-char tree does not fit, a snowman does.
        KeyInput.Type("\U0001F332");
        Frame();
        Assert.Equal("Fir\U0001F332", input.text);
        Assert.Equal(1, cuts);
        KeyInput.Type("\u2603x");
        Frame();
        Assert.Equal("Fir\U0001F332\u2603", input.text);
        Assert.Equal(2, cuts);

        // Left steps over the snowman from 6 to 5, and Backspace then removes both halves of the
        // tree, leaving the caret at 3.
        KeyInput.Tap(Key.Left);
        Frame();
        KeyInput.Tap(Key.Backspace);
        Frame();
        Assert.Equal(("Fir\u2603", 3), (input.text, input.caretPosition));

        // Text set from code is held to the limit too, and the cut is reported like a typed one:
        // eight chars come down to six, which keeps the first tree whole.
        input.text = "Pine\U0001F332\U0001F332";
        Assert.Equal("Pine\U0001F332", input.text);
        Assert.Equal(3, cuts);
    }

    [Fact]
    public void Caret_sits_after_the_text_before_it()
    {
        var input = NameInput();
        Click(new Vector2(150, 120));
        KeyInput.Type("Mill");
        Frame();
        KeyInput.Tap(Key.Left);
        Frame();
        Layout();

        var caret = UiRect.Of(input.transform.Find("Caret")!.gameObject);
        var textArea = UiRect.Of(input.textComponent!.gameObject).rect;
        // One step left of the end of "Mill" leaves three letters before the caret.
        float expected = textArea.x + TextMeasure.Current.Width("Mil", input.textComponent.fontSize, false);
        Assert.Equal(expected, caret.rect.x, 2);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit_and_the_limit_holds()
    {
        var input = NameInput(limit: 5);
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);
        Click(new Vector2(150, 120));
        KeyInput.Type("Riverside");
        Frame();
        KeyInput.Tap(Key.Enter);
        Frame();

        Assert.Equal("River", input.text);
        Assert.False(input.isFocused);
        Assert.Equal(new[] { "River" }, ended);

        // The "!" is refused because "River" already fills the limit. Ending the edit still calls
        // onEndEdit, so it fires even when the text has not changed.
        Click(new Vector2(150, 120));
        KeyInput.Type("!");
        Frame();
        Click(new Vector2(900, 600));
        Assert.False(input.isFocused);
        Assert.Equal(2, ended.Count);
        KeyInput.Type("more");
        Frame();
        Assert.Equal("River", input.text);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_unfocused()
    {
        var input = NameInput();
        Frame();
        Assert.True(input.placeholder!.enabled);
        input.text = "Oakvale";
        Frame();
        Assert.False(input.placeholder.enabled);
        input.text = "";
        Frame();
        Assert.True(input.placeholder.enabled);
    }

    /// <summary>
    /// The value is min + fraction * (max - min). With whole numbers 0.28 of 10 is 2.8 and rounds
    /// to 3; on a range from -5 to 5 the middle is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, true, 0.28f, 3f)]
    [InlineData(-5f, 5f, false, 0.5f, 0f)]
    public void Slider_takes_its_value_from_where_it_is_pressed(float min, float max, bool whole, float fraction, float expected)
    {
        var slider = UiFactory.Slider(Root, "Amount", min, max, min);
        slider.wholeNumbers = whole;
        UiRect.Of(slider.gameObject).Place(Vector2.Zero, new Vector2(400, 48), new Vector2(100, 100));
        Frame();
        // The fill's parent is the track that the fractions refer to, so the press is measured
        // against it and not against the whole widget.
        var area = slider.fillRect!.ParentRect!.ScreenRect;

        PointerInput.Press(0, new Vector2(area.x + area.width * fraction, area.center.Y));
        Frame();
        PointerInput.Release(0);
        Frame();

        Assert.Equal(expected, slider.value, 3);
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_changes_but_ignores_presses_when_not_interactable()
    {
        var slider = UiFactory.Slider(Root, "Amount", 0, 100, 0);
        UiRect.Of(slider.gameObject).Place(Vector2.Zero, new Vector2(400, 48), new Vector2(100, 100));
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Frame();
        var area = slider.fillRect!.ParentRect!.ScreenRect;
        var y = area.center.Y;

        Drag(new Vector2(area.x + area.width * 0.1f, y), new Vector2(area.x + area.width * 0.75f, y));

        Assert.Equal(75, slider.value, 2);
        // The press itself already sets a value, at a tenth of the track, before the drag moves on
        // to 75.
        Assert.Equal(10, values[0], 2);
        Layout();
        Assert.Equal(area.x + area.width * 0.75f, UiRect.Of(slider.fillRect.gameObject).ScreenRect.xMax, 1);

        // The pointer ends 300 beyond the track; the slider keeps following it but stops at its
        // maximum.
        Drag(new Vector2(area.x + area.width * 0.5f, y), new Vector2(area.xMax + 300, y));
        Assert.Equal(100, slider.value, 2);

        slider.interactable = false;
        Click(new Vector2(area.x + 2, y));
        Assert.Equal(100, slider.value, 2);
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_within_its_ends_and_clips_rows()
    {
        var scroll = UiFactory.ScrollView(Root, "List");
        UiRect.Of(scroll.gameObject).Place(Vector2.Zero, new Vector2(300, 200), new Vector2(0, 0));
        var rows = new List<UiButton>();
        for (int i = 0; i < 10; i++)
        {
            var row = UiFactory.Button(scroll.content!.gameObject, "Row" + i, "Row " + i);
            UiRect.Of(row.gameObject).sizeDelta = new Vector2(0, 52);
            rows.Add(row);
        }
        Frame();
        // 10 rows of 52 + 9 gaps of 8 + padding 16 = 608 tall, 408 beyond the 200 window.
        Assert.Equal(408, scroll.scrollRange.Y, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        AssertRect(new Rect(8, 8, 284, 52), UiRect.Of(rows[0].gameObject).rect);

        PointerInput.MoveTo(new Vector2(150, 100));
        PointerInput.Scroll(-1);
        Frame();
        // The position is 1 at the top and 0 at the end. One wheel notch moves the content by 48
        // of the 408 units it can travel.
        Assert.Equal(1 - 48f / 408, scroll.verticalNormalizedPosition, 3);

        Drag(new Vector2(150, 150), new Vector2(150, 10));
        Layout();
        // Dragging up by 140 adds to the 48 from the wheel, making 188, so the first row moves
        // from y = 8 to -180.
        Assert.Equal(1 - (48f + 140) / 408, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(8 - 188, UiRect.Of(rows[0].gameObject).rect.y, 1);

        // Three drags of 190 ask for 570 more, far past the 220 that are left, so the position
        // must stop at exactly 0.
        Drag(new Vector2(150, 190), new Vector2(150, 0), 2);
        Drag(new Vector2(150, 190), new Vector2(150, 0), 2);
        Drag(new Vector2(150, 190), new Vector2(150, 0), 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition);

        // A row scrolled out of the window is clipped away: a press there hits nothing.
        Assert.Null(UiInput.Raycast(new Vector2(150, 260)));
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_and_does_not_click_it()
    {
        var scroll = UiFactory.ScrollView(Root, "List");
        UiRect.Of(scroll.gameObject).Place(Vector2.Zero, new Vector2(300, 200));
        var clicked = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = UiFactory.Button(scroll.content!.gameObject, "Row" + i, "Row " + i, () => clicked++);
            UiRect.Of(row.gameObject).sizeDelta = new Vector2(0, 52);
        }
        Frame();

        Drag(new Vector2(150, 150), new Vector2(150, 50));

        Assert.Equal(0, clicked);
        Assert.True(scroll.verticalNormalizedPosition < 1f);
        // The drag scrolled by 100, so this point is at 200 in the content, inside the fourth row
        // (188 to 240). A plain click must still work after a drag.
        Click(new Vector2(150, 100));
        Assert.Equal(1, clicked);
    }
}
