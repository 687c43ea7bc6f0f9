using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A headless game against the real server whose clock the test moves; the players' delivery timers read the
/// same clock (<see cref="GameSession"/> hands it to them), so a trip can be over without waiting for it.
/// </summary>
public abstract class ClockedGameTest : IDisposable
{
    protected readonly MovableClock clock = new();
    protected readonly GameSession session;

    protected ClockedGameTest(bool throughFaultyLink = false)
    {
        // Each save reaches the server at once, so the server judges the town the test just made.
        session = new GameSession(new GameServerOptions { Clock = clock }, throughFaultyLink: throughFaultyLink, townUploadInterval: TimeSpan.Zero);
    }

    public virtual void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }
}
