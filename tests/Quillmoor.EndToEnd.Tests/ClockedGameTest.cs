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

    /// <param name="fundsTowns">The test hands towns cash (<see cref="TradeSession.FundTown"/>), which the server lets their uploads hold.</param>
    protected ClockedGameTest(bool throughFaultyLink = false, bool fundsTowns = false)
    {
        // Each save reaches the server at once, so the server judges the town the test just made.
        session = new GameSession(ServerOptions(clock, fundsTowns), throughFaultyLink: throughFaultyLink, townUploadInterval: TimeSpan.Zero);
    }

    /// <summary>The server's settings on the test's clock; a test that funds towns lets their uploads hold the cash.</summary>
    public static GameServerOptions ServerOptions(MovableClock clock, bool fundsTowns)
    {
        var options = new GameServerOptions { Clock = clock };
        if (fundsTowns)
        {
            options.TownCashTolerance = FundedCash;
        }
        return options;
    }

    /// <summary>More cash than any test hands a town.</summary>
    public const long FundedCash = 1_000_000;

    public virtual void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }
}
