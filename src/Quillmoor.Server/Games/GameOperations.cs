/*
 * Maps the game and version requests to handlers that take their answers from the schedule, which
 * plans and caches the games. The current-game poll answers empty when no game has started,
 * whereas a lookup by id refuses an unknown one. Moving a game's times must pass the operator gate
 * and the checks on id and times before the schedule writes to the store.
 */
using System.Globalization;
using Quillmoor.Server.Hosting;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Games;

/// <summary>The game and version operations.</summary>
internal sealed class GameOperations(GameSchedule schedule, GameServerOptions options, OperatorGate gate)
{
    private readonly CurrentGameAnswer currentGame = new();

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.GetGames, GetGames);
        app.MapGet("/" + WirePaths.GetCurrentGames, async () => currentGame.For(await schedule.CurrentAsync()));
        app.MapGet("/" + WirePaths.GetLastGames, async () => WireAnswer.JsonOrEmpty(await schedule.LastFinishedAsync()));
        app.MapGet("/" + WirePaths.GetNextGames, async () => WireAnswer.JsonOrEmpty(await schedule.NextAsync()));
        app.MapGet("/" + WirePaths.GetVersionGames, () => WireAnswer.Json(options.RequiredVersion));
        app.MapGet("/" + WirePaths.UpdateGames, UpdateGames);
    }

    private async Task<IResult> GetGames(HttpRequest request)
    {
        var gameID = WireQuery.Text(request, WireKeys.GameID);
        return WireAnswer.Json(await schedule.FindAsync(gameID) ?? throw RefusedException.Unknown("game"));
    }

    private async Task<IResult> UpdateGames(HttpRequest request)
    {
        gate.Check(request);
        var update = WireQuery.Record<GameUpdate>(request);
        if (update.gameID == GamesResponse.PracticeGameID)
        {
            // Caught before the id test below, which would refuse "0" as an unknown game instead.
            throw RefusedException.Conflict("the practice game has no times");
        }
        // Digits only: "7" passes, while "+7", " 7" and a number beyond int are refused.
        if (!int.TryParse(update.gameID, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            throw RefusedException.Unknown("game");
        }
        if (update.gameEnd <= update.gameStart || update.gameStart < 0)
        {
            throw RefusedException.Bad("a game must end after it starts");
        }
        // The schedule also drops its cached timeline, so the next poll reads the moved times.
        return await schedule.UpdateAsync(id, update.gameStart, update.gameEnd)
            ? WireAnswer.Word(WireWords.Ok)
            : throw RefusedException.Unknown("game");
    }
}
