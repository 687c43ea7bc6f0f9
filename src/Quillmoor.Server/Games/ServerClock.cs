namespace Quillmoor.Server.Games;

/// <summary>The server's time in the whole seconds since 1970-01-01 UTC that games and deliveries are stamped with.</summary>
internal sealed class ServerClock(TimeProvider time)
{
    public int Now => (int)time.GetUtcNow().ToUnixTimeSeconds();

    public long NowTicks => time.GetUtcNow().UtcTicks;
}
