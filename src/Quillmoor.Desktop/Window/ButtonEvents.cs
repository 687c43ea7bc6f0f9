using Quillmoor.Engine.Input;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// The mouse buttons' presses and releases in the order the window reported them since the last frame,
/// handed to the engine's pointer at the start of the next one: a tap pressed and released between two
/// frames (a quick tap, or any tap during a slow frame) reaches the frame as a press and a release in it,
/// which the buttons and the scene take as a tap.
/// </summary>
public sealed class ButtonEvents
{
    private readonly List<(int Button, bool Down)> events = new();

    public void Add(int button, bool down) => events.Add((button, down));

    /// <summary>Presses and releases the engine's buttons in the order they came, for the next frame.</summary>
    public void HandOver()
    {
        foreach (var (button, down) in events)
        {
            if (down)
            {
                PointerInput.Press(button);
            }
            else
            {
                PointerInput.Release(button);
            }
        }
        events.Clear();
    }
}
