namespace Quillmoor.EndToEnd.Tests;

/// <summary>The server's clock, moved by the test so a game can end without waiting for it.</summary>
public sealed class MovableClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => Now;
}
