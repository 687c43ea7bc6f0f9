namespace Quillmoor.Game.World;

/// <summary>The current game's clock as displays read it.</summary>
public static partial class HV_GameBoard
{
    /// <summary>Refreshes the displayed remaining time from <see cref="secondsRemaining"/>.</summary>
    public static void UpdateGameTimer() => timeRemainingSpan = TimeSpan.FromSeconds(secondsRemaining);

    /// <summary>Whole seconds from now until <paramref name="seconds"/> after 1970 UTC; negative once passed, truncated towards zero.</summary>
    public static int GetSpanTotalSecondsFromNow(int seconds) => GetSpanTotalSecondsFrom(seconds, utcNow());

    /// <summary>The device's clock in UTC; tests that move the server's clock move this one with it.</summary>
    public static Func<DateTime> utcNow { get => Board.utcNow; set => Board.utcNow = value; }

    /// <summary>As <see cref="GetSpanTotalSecondsFromNow"/>, from a given instant.</summary>
    public static int GetSpanTotalSecondsFrom(double seconds, DateTime nowUtc) =>
        (int)(DateTime.UnixEpoch.AddSeconds(seconds) - nowUtc).TotalSeconds;
}
