using Quillmoor.Game.Trading;
using Quillmoor.Server;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// A headless game against the real server whose clock the test moves; the game's delivery timers read the
/// same clock, so a trip can be over without waiting for it.
/// </summary>
public abstract class ClockedGameTest : IDisposable
{
    protected readonly MovableClock clock = new();
    protected readonly GameSession session;

    protected ClockedGameTest()
    {
        HV_Trading.utcNow = () => clock.Now.UtcDateTime;
        session = new GameSession(new GameServerOptions { Clock = clock });
    }

    public virtual void Dispose()
    {
        session.Dispose();
        HV_Trading.utcNow = () => DateTime.UtcNow;
        GC.SuppressFinalize(this);
    }
}
