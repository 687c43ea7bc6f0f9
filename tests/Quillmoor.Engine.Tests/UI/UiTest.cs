/*
 * Gives UI tests a known starting point and repeatable input. The constructor sets window size and
 * text measure before it makes the canvas, and derived tests then place widgets, send input
 * through the helpers and assert. Nothing happens between calls: input takes effect only when
 * Frame runs the game loop.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Tests.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>A fresh engine with a 1280 × 720 window, the fixed-advance text measure and pointer helpers.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Screen.SetSize(1280, 720);
        TextMeasure.Current = new FixedAdvanceMeasurer();
        Canvas = UiFactory.Canvas("Canvas");
    }

    protected UiCanvas Canvas { get; }

    protected SceneObject Root => Canvas.gameObject;

    /// <summary>
    /// Uses a fixed step of a sixtieth of a second, so waits are exact: Frame(30) is half a second
    /// whatever the speed of the machine.
    /// </summary>
    protected static void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            GameLoop.RunFrame(1f / 60f);
        }
    }

    /// <summary>Lays out without running a frame.</summary>
    protected static void Layout() => UiLayout.Run();

    /// <summary>
    /// The frame between press and release lets the UI see them as two events; the one after the
    /// release delivers the click before this returns.
    /// </summary>
    protected static void Click(Vector2 at)
    {
        PointerInput.Press(0, at);
        Frame();
        PointerInput.Release(0, at);
        Frame();
    }

    /// <summary>
    /// Moves in equal steps with a frame for each. With 4 steps the pointer is at 25, 50, 75 and
    /// 100 percent, so it already rests on the end point when released.
    /// </summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        PointerInput.Press(0, from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division in floating point; with integers each step but the last
            // would give 0.
            PointerInput.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        PointerInput.Release(0, to);
        Frame();
    }

    protected static UiRect Box(SceneObject parent, string name, Vector2 size)
    {
        var r = UiFactory.Rect(parent, name);
        r.sizeDelta = size;
        return r;
    }

    protected static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Near(expected.x, actual.x) && Near(expected.y, actual.y) && Near(expected.width, actual.width) && Near(expected.height, actual.height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Absorbs float rounding from layout sums; a hundredth of a pixel or more counts as different.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
