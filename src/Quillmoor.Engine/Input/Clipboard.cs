namespace Quillmoor.Engine.Input;

/// <summary>
/// The system clipboard as the host provides it (the desktop window hands over its own); without a host it
/// holds the text in memory, so headless runs and tests copy and paste as well. Like the machine's clipboard
/// it is one for the whole process: a code copied in one client can be pasted in another.
/// </summary>
public static class Clipboard
{
    private static string held = "";
    private static Func<string>? read;
    private static Action<string>? write;

    /// <summary>Puts the host's clipboard behind <see cref="GetText"/> and <see cref="SetText"/>.</summary>
    public static void Use(Func<string> readText, Action<string> writeText)
    {
        read = readText;
        write = writeText;
    }

    public static string GetText() => read?.Invoke() ?? held;

    public static void SetText(string text)
    {
        held = text;
        write?.Invoke(text);
    }
}
