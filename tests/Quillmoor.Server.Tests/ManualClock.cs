namespace Quillmoor.Server.Tests;

/// <summary>A server clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public int Seconds => (int)Now.ToUnixTimeSeconds();

    public void Advance(int seconds) => Now = Now.AddSeconds(seconds);

    public override DateTimeOffset GetUtcNow() => Now;
}
