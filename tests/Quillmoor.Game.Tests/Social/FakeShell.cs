using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Tests.Social;

/// <summary>A desktop that records what the game puts on its clipboard and asks it to open.</summary>
internal sealed class FakeShell : ISystemShell
{
    public bool HasClipboard { get; set; } = true;

    public bool HasBrowser { get; set; } = true;

    public List<string> Copied { get; } = new();

    public List<string> Opened { get; } = new();

    public bool TrySetClipboardText(string text)
    {
        if (HasClipboard)
        {
            Copied.Add(text);
        }
        return HasClipboard;
    }

    public bool TryOpenUrl(string url)
    {
        if (HasBrowser)
        {
            Opened.Add(url);
        }
        return HasBrowser;
    }
}
