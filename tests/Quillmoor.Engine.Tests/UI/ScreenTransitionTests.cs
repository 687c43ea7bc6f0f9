/*
 * Checks that a screen transition runs on time that ignores the game's time scale, and that text
 * keeps a readable size. Both tests build on the UiTest canvas; the first drives the transition
 * with frames, the second needs only a layout pass.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class ScreenTransitionTests : UiTest
{
    [Fact]
    public void A_screen_fades_and_slides_in_when_shown_and_away_when_closed_even_with_game_time_stopped()
    {
        // A transition driven by scaled time would stand still here and stay at alpha 0.
        Clock.timeScale = 0;
        var panel = UiFactory.Panel(Root, "Dialog");
        var rect = UiRect.Of(panel.gameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        var transition = panel.gameObject.AddComponent<UiScreenTransition>();
        var group = panel.gameObject.GetComponent<UiCanvasGroup>()!;

        // The hidden starting pose must be in place before any frame runs, or the screen would
        // flash at full strength first.
        Assert.Equal(0, group.alpha);
        Assert.Equal(new Vector2(0, 24), rect.anchoredPosition);
        Frame(5);
        Assert.InRange(group.alpha, 0.1f, 0.99f);
        // Fifteen frames in all, a quarter of a second, must complete both the fade and the slide.
        Frame(10);
        Assert.Equal(1, group.alpha);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);

        transition.Close(destroy: true);
        Frame();
        // Input is let through from the first closing frame, while the panel is still alive and
        // fading; destruction comes only at the end.
        Assert.False(group.blocksRaycasts);
        Frame(15);
        Assert.False(SceneObject.Alive(panel.gameObject));
    }

    [Fact]
    public void Text_is_never_laid_out_below_the_readable_size()
    {
        var label = UiFactory.Text(Root, "Tiny", "Fine print", 9);
        label.shrinkToFit = true;
        label.minFontSize = 6;
        UiRect.Of(label.gameObject).Place(Vector2.Zero, new Vector2(20, 10));

        Layout();

        Assert.Equal(UiText.ReadableMinimum, label.resolvedFontSize);
        // The fixed measure gives each character 0.58 of the font size, and "Fine print" has ten
        // characters; the width is rounded up.
        Assert.Equal(MathF.Ceiling(10 * 0.58f * UiText.ReadableMinimum), label.PreferredWidth());
    }
}
