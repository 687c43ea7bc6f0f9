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
internal sealed class GameSchedule(IGameStore store, ServerClock clock, GameServerOptions options)
{
    /// <summary>What the practice game's clock shows.</summary>
    public const int PracticeSeconds = 100_000;

    private readonly SemaphoreSlim planning = new(1, 1);
    private int plannedUntil = int.MinValue;

    /// <summary>The game now running, or the last one when none runs (between games).</summary>
    public async Task<GamesResponse?> CurrentAsync()
    {
        var now = await PlanAsync();
        var game = await store.GetStartedGameAsync(now);
        return game is null ? null : Describe(game, now);
    }

    public async Task<GamesResponse?> NextAsync()
    {
        var now = await PlanAsync();
        var game = await store.GetUpcomingGameAsync(now);
        return game is null ? null : Describe(game, now);
    }

    public async Task<GamesResponse?> LastFinishedAsync()
    {
        var now = await PlanAsync();
        var game = await store.GetEndedGameAsync(now);
        return game is null ? null : Describe(game, now);
    }

    /// <summary>The game of the id, the practice game included; none for an id the server never gave.</summary>
    public async Task<GamesResponse?> FindAsync(string gameID)
    {
        var now = await PlanAsync();
        if (gameID == GamesResponse.PracticeGameID)
        {
            return Practice(now);
        }
        var game = int.TryParse(gameID, out var id) && id > 0 ? await store.GetGameAsync(id) : null;
        return game is null ? null : Describe(game, now);
    }

    /// <summary>Whether players may join and trade in the game now: the practice game or a running one.</summary>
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
            plannedUntil = int.MinValue;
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
    /// Makes sure a game has started and the one after it is planned; answers the time it planned for. Another
    /// server sharing the store may plan at the same moment: game numbers are keys, so only one plan wins and
    /// both read it back.
    /// </summary>
    private async Task<int> PlanAsync()
    {
        var now = clock.Now;
        if (now < Volatile.Read(ref plannedUntil))
        {
            return now;
        }
        await planning.WaitAsync();
        try
        {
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
            // Nothing changes before the planned game starts; until then no planning is needed.
            plannedUntil = latest?.Start ?? int.MinValue;
            return now;
        }
        finally
        {
            planning.Release();
        }
    }

    private int Length => Math.Max(1, options.GameLengthSeconds);
}
