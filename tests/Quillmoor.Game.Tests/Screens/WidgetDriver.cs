using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>Works the screens as a player does: taps land on a widget's middle, typing goes to the focused input.</summary>
public static class WidgetDriver
{
    /// <summary>Presses and releases the pointer on the middle of the button, as a player's tap.</summary>
    public static void Tap(UiButton button, Action frame)
    {
        frame();
        var at = UiRect.Of(button.gameObject).ScreenRect.center;
        Assert.Same(button.gameObject, UiInput.Raycast(at)?.GetComponentInParent<UiButton>()?.gameObject);
        PointerInput.Press(0, at);
        frame();
        PointerInput.Release(0, at);
        frame();
    }

    /// <summary>Taps the input and types into it.</summary>
    public static void TypeInto(UiTextInput input, string text, Action frame)
    {
        frame();
        var at = UiRect.Of(input.gameObject).ScreenRect.center;
        PointerInput.Press(0, at);
        frame();
        PointerInput.Release(0, at);
        frame();
        KeyInput.Type(text);
        frame();
    }
}
