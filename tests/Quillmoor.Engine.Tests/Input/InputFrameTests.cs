/*
 * Checks how input fed between frames is seen by components during the next frame, and how the
 * screen orientation follows its size. Watch installs a probe whose Update writes the current
 * input state as text into seen, so each Frame adds one entry. A test feeds input, runs frames,
 * and compares the whole list, which fixes both the values and the frame they appear in.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Tests.Core;

namespace Quillmoor.Engine.Tests.Input;

public class InputFrameTests : EngineTest
{
    private readonly List<string> seen = new();

    private sealed class Probe : Component
    {
        public Action? onUpdate;

        protected internal override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// The text is built inside Update, not when Watch is called, because the input state under
    /// test is the one visible while a frame runs.
    /// </summary>
    private void Watch(Func<string> what) => new SceneObject("Probe").AddComponent<Probe>().onUpdate = () => seen.Add(what());

    private static void Frame() => GameLoop.RunFrame(1 / 60f);

    [Fact]
    public void A_click_fed_between_frames_is_down_and_up_in_exactly_the_next_frame()
    {
        Watch(() => $"{PointerInput.GetMouseButtonDown(0)} {PointerInput.GetMouseButton(0)} {PointerInput.GetMouseButtonUp(0)}");
        // Press and release both arrive before the first frame: down and up are reported together,
        // yet the button does not count as held. The later press and release, split over frames,
        // show the held state in between.
        PointerInput.Press(0, new Vector2(10, 10));
        PointerInput.Release(0);
        Frame();
        Frame();
        PointerInput.Press(0);
        Frame();
        Frame();
        PointerInput.Release(0);
        Frame();

        Assert.Equal(new[] { "True False True", "False False False", "True True False", "False True False", "False False True" }, seen);
    }

    [Fact]
    public void Fingers_go_through_began_moved_stationary_and_ended_and_then_leave()
    {
        Watch(() => string.Join(",", Enumerable.Range(0, PointerInput.touchCount).Select(i => PointerInput.GetTouch(i)).Select(t => $"{t.fingerId}:{t.phase}:{t.deltaPosition.X}")));
        PointerInput.TouchDown(3, new Vector2(100, 100));
        Frame();
        PointerInput.TouchMove(3, new Vector2(110, 100));
        // Two moves in one frame add up: 10 and then 15 units give the single delta of 25.
        PointerInput.TouchMove(3, new Vector2(125, 100));
        PointerInput.TouchDown(4, new Vector2(300, 300));
        Frame();
        Frame();
        // A lifted finger is still listed for one frame as Ended, with finger 4 after it, and is
        // gone in the next.
        PointerInput.TouchUp(3);
        Frame();
        Frame();

        Assert.Equal(new[] { "3:Began:0", "3:Moved:25,4:Began:0", "3:Stationary:0,4:Stationary:0", "3:Ended:0,4:Stationary:0", "4:Stationary:0" }, seen);
        // The first finger also worked the mouse button; the second did not take it over.
        Assert.False(PointerInput.GetMouseButton(0));
    }

    [Fact]
    public void Typed_text_and_wheel_add_up_within_a_frame_and_are_gone_the_frame_after()
    {
        Watch(() => $"{KeyInput.inputString}|{PointerInput.mouseScrollDelta}|{KeyInput.GetKeyDown(Key.Backspace)}");
        KeyInput.Type("ab");
        KeyInput.Type("c");
        PointerInput.Scroll(1);
        PointerInput.Scroll(0.5f);
        // A repeat counts as a key down for one frame, without a separate press.
        KeyInput.Repeat(Key.Backspace);
        Frame();
        Frame();

        Assert.Equal(new[] { "abc|1.5|True", "|0|False" }, seen);
    }

    /// <summary>
    /// The square case, 800 by 800, fixes the tie: landscape needs a width greater than the height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    public void Orientation_follows_the_window_shape(int width, int height, ScreenOrientation expected)
    {
        Screen.SetSize(width, height);
        Assert.Equal(expected, Screen.orientation);
    }
}
