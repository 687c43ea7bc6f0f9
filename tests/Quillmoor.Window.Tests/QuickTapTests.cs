/*
 * Feeds pointer positions and button events straight to the engine and runs frames by hand, so no
 * window is needed for the tap test. A second test, for Linux, looks up a function by name in the
 * native library file itself.
 */
using System.Numerics;
using Quillmoor.Desktop.Window;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Window.Tests;

/// <summary>A tap quicker than a frame: pressed and released before the next frame, it still counts.</summary>
public class QuickTapTests
{
    /// <summary>
    /// Engine state and screen size are set anew for each test, before any UI is made.
    /// </summary>
    public QuickTapTests()
    {
        EngineContext.StartFresh();
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void A_press_and_release_heard_between_two_frames_click_a_button_and_tap_the_scene()
    {
        var clicks = 0;
        var taps = 0;
        var button = UiFactory.Button(UiFactory.Canvas("Hud").gameObject, "Ok", "Ok", () => clicks++);
        UiRect.Of(button.gameObject).Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100, 100));
        ScenePointer.Tapped += (_, _) => taps++;
        var heard = new ButtonEvents();
        GameLoop.RunFrame(1 / 60f);

        // The first point hits the button, the second the bare scene. Ending at (1, 1) also shows
        // that the button's click did not count as a scene tap.
        foreach (var at in new[] { new Vector2(150, 120), new Vector2(700, 500) })
        {
            PointerInput.MoveTo(at);
            heard.Add(0, down: true);
            heard.Add(0, down: false);
            heard.HandOver();
            GameLoop.RunFrame(1 / 60f);
        }

        Assert.Equal((1, 1), (clicks, taps));
    }

    [LinuxFact]
    public void The_window_librarys_button_callback_setter_is_found_in_the_shipped_library_and_a_missing_name_is_not()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library + " is not next to the tests");

        Assert.NotEqual(0UL, ElfSymbols.FunctionOffset(library, "glfwSetMouseButtonCallback"));
        // An offset of 0 is the answer for a name not found.
        Assert.Equal(0UL, ElfSymbols.FunctionOffset(library, "glfwNoSuchFunction"));
    }
}
