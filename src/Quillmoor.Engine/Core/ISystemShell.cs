namespace Quillmoor.Engine.Core;

/// <summary>
/// What the desktop around the game offers: its clipboard and its opener of web pages. The host supplies
/// it (<see cref="Device.Shell"/>); without one, both answer false and the game shows the text instead.
/// </summary>
public interface ISystemShell
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is no clipboard to reach.</summary>
    bool TrySetClipboardText(string text);

    /// <summary>Hands an http or https address to the system's browser; false when nothing can open it.</summary>
    bool TryOpenUrl(string url);
}
