using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Games;

/// <summary>
/// Runs the timed games: one after the other, each <see cref="GameServerOptions.GameLengthSeconds"/> long
/// with <see cref="GameServerOptions.BreakSeconds"/> between them, numbered from 1. The next game is planned
/// as soon as one starts, so the between-games screen can count down to it; a slot that passed while the
/// server was down is skipped and the next game starts at once. The practice game "0" is always running.
/// </summary>
internal sealed class GameSchedule(IGameStore store, ServerClock clock, GameServerOptions options) : IKnownGames
{
    /// <summary>What the practice game's clock shows.</summary>
    public const int PracticeSeconds = 100_000;

    /// <summary>How long a server trusts the games it read while no start or end falls due; covers games that
    /// another server sharing the store moved.</summary>
    private const int RecheckSeconds = 5;

    private readonly SemaphoreSlim planning = new(1, 1);
    private Timeline? timeline;

    /// <summary>The game now running, or the last one when none runs (between games).</summary>
    public async Task<GamesResponse?> CurrentAsync()
    {
        var (games, now) = await TimelineAsync();
        return games.Started is { } game ? Describe(game, now) : null;
    }

    public async Task<GamesResponse?> NextAsync()
    {
        var (games, now) = await TimelineAsync();
        return games.Upcoming is { } game ? Describe(game, now) : null;
    }

    public async Task<GamesResponse?> LastFinishedAsync()
    {
        var (games, now) = await TimelineAsync();
        return games.Ended is { } game ? Describe(game, now) : null;
    }

    /// <summary>The game of the id, the practice game included; none for an id the server never gave.</summary>
    public async Task<GamesResponse?> FindAsync(string gameID)
    {
        var (games, now) = await TimelineAsync();
        if (gameID == GamesResponse.PracticeGameID)
        {
            return Practice(now);
        }
        if (!int.TryParse(gameID, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            return null;
        }
        var game = games.Find(id) ?? await store.GetGameAsync(id);
        return game is null ? null : Describe(game, now);
    }

    public async Task<bool> KnowsAsync(string gameID) => await FindAsync(gameID) is not null;

    /// <summary>Refuses unless players may join and trade in the game now: the practice game or a running one.</summary>
    public async Task RequireRunningAsync(string gameID)
    {
        if ((await FindAsync(gameID))?.status != GamesResponse.Active)
        {
            throw RefusedException.Conflict("game not running");
        }
    }

    /// <summary>Moves a game's start and end (a developer tool); later planning follows the new end.</summary>
    public async Task<bool> UpdateAsync(int id, int start, int end)
    {
        await planning.WaitAsync();
        try
        {
            timeline = null;
            return await store.UpdateGameAsync(new StoredGame(id, start, end));
        }
        finally
        {
            planning.Release();
        }
    }

    public GamesResponse Practice(int now) => new()
    {
        gameID = GamesResponse.PracticeGameID,
        gameStart = 0,
        gameEnd = int.MaxValue,
        gameDuration = int.MaxValue,
        status = GamesResponse.Active,
        secondsRemaining = PracticeSeconds,
        serverTime = now.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static GamesResponse Describe(StoredGame game, int now) => new()
    {
        gameID = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        gameStart = game.Start,
        gameEnd = game.End,
        gameDuration = game.End - game.Start,
        status = now >= game.End ? GamesResponse.Finished : now >= game.Start ? GamesResponse.Active : GamesResponse.Scheduled,
        secondsRemaining = now >= game.End ? 0 : game.End - Math.Max(now, game.Start),
        serverTime = now.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Makes sure a game has started and the one after it is planned, and reads the games around the present
    /// once until the next start or end falls due. Another server sharing the store may plan at the same
    /// moment: game numbers are keys, so only one plan wins and both read it back.
    /// </summary>
    private async Task<(Timeline Games, int Now)> TimelineAsync()
    {
        var now = clock.Now;
        if (Volatile.Read(ref timeline) is { } known && now < known.ValidUntil)
        {
            return (known, now);
        }
        await planning.WaitAsync();
        try
        {
            if (timeline is { } planned && now < planned.ValidUntil)
            {
                return (planned, now);
            }
            var latest = await store.GetLatestGameAsync();
            if (latest is null)
            {
                await store.TryAddGameAsync(new StoredGame(1, now, now + Length));
                latest = await store.GetLatestGameAsync();
            }
            while (latest is not null && latest.Start <= now)
            {
                var start = latest.End + Math.Max(0, options.BreakSeconds);
                if (start + Length <= now)
                {
                    start = now;
                }
                await store.TryAddGameAsync(new StoredGame(latest.Id + 1, start, start + Length));
                latest = await store.GetLatestGameAsync();
            }
            var started = await store.GetStartedGameAsync(now);
            var upcoming = await store.GetUpcomingGameAsync(now);
            var validUntil = now + RecheckSeconds;
            foreach (var due in new[] { started?.End, upcoming?.Start })
            {
                if (due is { } moment && moment > now)
                {
                    validUntil = Math.Min(validUntil, moment);
                }
            }
            timeline = new Timeline(started, upcoming, await store.GetEndedGameAsync(now), validUntil);
            return (timeline, now);
        }
        finally
        {
            planning.Release();
        }
    }

    /// <summary>The games around the present: the latest started, the next to start, the latest ended.</summary>
    private sealed record Timeline(StoredGame? Started, StoredGame? Upcoming, StoredGame? Ended, int ValidUntil)
    {
        public StoredGame? Find(int id) => new[] { Started, Upcoming, Ended }.FirstOrDefault(g => g?.Id == id);
    }

    private int Length => Math.Max(1, options.GameLengthSeconds);
}
