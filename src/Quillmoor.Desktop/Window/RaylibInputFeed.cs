using Quillmoor.Engine.Input;
using Raylib_cs;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// Hands the window's mouse, wheel, keys and typed characters to the engine's input before each frame. The
/// buttons' presses and releases come as they happened where the window's button events can be heard
/// (<see cref="MouseButtonHook"/>), so a tap quicker than a frame still counts; elsewhere as the window
/// library saw them at its look of the frame.
/// </summary>
public sealed class RaylibInputFeed
{
    /// <summary>
    /// Two window keys may share one engine key, as both Enter keys do; a key missing here never
    /// reaches the engine as a key press.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key engine)[] Keys =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D), (KeyboardKey.M, Key.M),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
    };

    private readonly System.Text.StringBuilder typed = new();
    private readonly ButtonEvents buttons = new();
    private readonly bool heard;

    /// <summary>Starts hearing the open window's buttons.</summary>
    public RaylibInputFeed() => heard = MouseButtonHook.Install(buttons);

    public void Feed()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PointerInput.touchSupported = false;
        PointerInput.MoveTo(Raylib.GetMousePosition());
        if (heard)
        {
            buttons.HandOver();
        }
        else
        {
            FeedButtonStates();
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            PointerInput.Scroll(wheel);
        }
        foreach (var (raylib, engine) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib))
            {
                KeyInput.Press(engine);
            }
            else if (Raylib.IsKeyPressedRepeat(raylib))
            {
                KeyInput.Repeat(engine);
            }
            if (Raylib.IsKeyReleased(raylib))
            {
                KeyInput.Release(engine);
            }
        }
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
            {
                typed.Append((char)c);
            }
        }
        if (typed.Length > 0)
        {
            KeyInput.Type(typed.ToString());
        }
    }

    // What changed since the library's last look: a press and release between two looks is not among it.
    private static void FeedButtonStates()
    {
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button))
            {
                PointerInput.Press(b);
            }
            if (Raylib.IsMouseButtonReleased(button))
            {
                PointerInput.Release(b);
            }
        }
    }
}
