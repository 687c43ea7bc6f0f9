using Quillmoor.Server.Games;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Players;

/// <summary>
/// The players of the games: where a town may be founded, joining a game under a unique display name,
/// score reports, reset, lookups and the leaders.
/// </summary>
internal sealed class PlayerOperations(
    IGameStore store, PollCache games, GameSchedule schedule, GameDataLoad data, OperatorGate gate, PlayerProof proof,
    GameServerOptions options, ChangesAnswer changes)
{
    private TownPlaces places => data.Value.Places;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/" + WirePaths.CheckUsers, CheckUsers);
        app.MapGet("/" + WirePaths.CheckCreateUsers, Join).RequireRateLimiting(RateLimits.SignUps);
        app.MapGet("/" + WirePaths.CreateUsers, Join).RequireRateLimiting(RateLimits.SignUps);
        app.MapGet("/" + WirePaths.GetUsers, async (HttpRequest r) =>
            WireAnswer.JsonOrEmpty(await store.GetPlayerAsync(WireQuery.Text(r, WireKeys.PlayerID))));
        app.MapGet("/" + WirePaths.UpdateUsers, UpdateUsers).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.GetGameUsers, GamePlayers);
        app.MapGet("/" + WirePaths.GetGameLeadersUsers, GameLeaders);
        // Every player of every game with ids and pictures: an operator's tool, no game flow asks for it.
        app.MapGet("/" + WirePaths.GetAllUsers, async (HttpRequest r) =>
        {
            gate.Check(r);
            return WireAnswer.Json(await store.GetAllPlayersAsync());
        });
        app.MapGet("/" + WirePaths.GetDataFromFacebookIDUsers, async (HttpRequest r) =>
            WireAnswer.JsonOrEmpty(await store.GetPlayerByFacebookIDAsync(WireQuery.Text(r, WireKeys.FacebookID))));
        app.MapGet("/" + WirePaths.CheckPositionUsers, CheckPosition);
        app.MapGet("/" + WirePaths.ResetUsers, ResetUsers).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteUsers, DeleteUsers).RequireRateLimiting(RateLimits.Writes);
        app.MapGet("/" + WirePaths.DeleteAllOrders, (HttpRequest r) => gate.OkAfter(r, store.DeleteAllPlayersAsync));
        app.MapGet("/" + WirePaths.GetLeaderGames, GetLeader);
        app.MapGet("/" + WirePaths.GetPreviousWinnerLeaders, GetPreviousWinner);
    }

    /// <summary>"invalid" where no town may stand, the record of the player of this game who stands there, or nothing.</summary>
    private async Task<IResult> CheckUsers(HttpRequest request)
    {
        var check = WireQuery.Record<PlaceCheck>(request);
        var gameID = WireChecks.Required(check.gameID, "gameID");
        var position = WireChecks.Position(check.position, "position");
        await schedule.RequireRunningAsync(gameID);
        if (!places.TryGetTownTile(position, out var tile))
        {
            return WireAnswer.Word(WireWords.Invalid);
        }
        return WireAnswer.JsonOrEmpty(await store.GetPlayerAtAsync(gameID, WorldCell.Of(tile)));
    }

    private async Task<IResult> CheckPosition(HttpRequest request)
    {
        var gameID = WireQuery.Text(request, WireKeys.GameID);
        var position = WireQuery.Position(request);
        if (!places.TryGetTownTile(position, out var tile))
        {
            return WireAnswer.Word(WireWords.Invalid);
        }
        return WireAnswer.Word(await store.GetPlayerAtAsync(gameID, WorldCell.Of(tile)) is null ? WireWords.Empty : WireWords.Occupied);
    }

    /// <summary>
    /// Stores a new player of a running game on a free town tile and answers the stored record, with the
    /// player's new secret in the "X-Player-Token" header; an empty body when the display name is taken in
    /// that game. The player keeps the id the game proposed unless it is in use or not plain letters, digits,
    /// "_" and "-" (the id travels inside the secret's header).
    /// </summary>
    private async Task<IResult> Join(HttpRequest request)
    {
        var data = WireQuery.Record<UsersResponse>(request);
        var gameID = WireChecks.Required(data.gameID, "gameID");
        var name = WireChecks.Carried(data.name, "name", WireLimits.DisplayName).Trim();
        if (name.Length == 0)
        {
            throw RefusedException.Bad("blank name");
        }
        if (DisplayNames.HasHiddenCharacters(name))
        {
            throw RefusedException.Bad("invisible or direction characters in name");
        }
        var position = WireChecks.Position(data.position, "position");
        await schedule.RequireRunningAsync(gameID);
        if (!places.TryGetTownTile(position, out var tile))
        {
            throw RefusedException.Conflict("no town may stand here");
        }
        var player = new UsersResponse
        {
            gameID = gameID,
            playerID = WireChecks.Carried(data.playerID, "playerID", WireLimits.Id),
            name = name,
            facebookID = WireChecks.Carried(data.facebookID, "facebookID", WireLimits.Id),
            picUrl = WireChecks.Carried(data.picUrl, "picUrl"),
            position = tile,
            computer = data.computer,
        };
        if (!PlayerSecrets.FitsInSecret(player.playerID))
        {
            player.playerID = PlayerIds.New();
        }
        for (var attempt = 0; ; attempt++)
        {
            var secret = PlayerSecrets.New(player.playerID);
            switch (await store.AddPlayerAsync(player, PlayerSecrets.Hash(secret)))
            {
                case JoinResult.Joined:
                    request.HttpContext.Response.Headers[PlayerProof.Header] = secret;
                    return WireAnswer.Json(player);
                case JoinResult.NameTaken:
                    return WireAnswer.Empty;
                case JoinResult.PlaceTaken:
                    throw RefusedException.Conflict("place taken");
                case JoinResult.IdTaken when attempt < 3:
                    player.playerID = PlayerIds.New();
                    break;
                default:
                    throw new InvalidOperationException("no free player id");
            }
        }
    }

    /// <summary>
    /// Takes a game's score report as a claim: the stored points never exceed what the player's booked sales
    /// earned, the cash never its booked income and <see cref="GameServerOptions.CashAllowance"/>. Only a running
    /// game's standing moves; a finished game's is final.
    /// </summary>
    private async Task<IResult> UpdateUsers(HttpRequest request)
    {
        var score = WireQuery.Record<ScoreUpdate>(request);
        score.playerID = WireChecks.Required(score.playerID, "playerID");
        await proof.RequireAsync(request, score.playerID);
        if (await store.GetPlayerAsync(score.playerID) is not { } player)
        {
            return WireAnswer.Empty;
        }
        await schedule.RequireRunningAsync(player.gameID);
        return WireAnswer.JsonOrEmpty(await store.UpdateScoreAsync(score, Math.Max(0, options.CashAllowance)));
    }

    /// <summary>The game's players, best first; with "since", what changed since the version the client holds.</summary>
    private ValueTask<IResult> GamePlayers(HttpRequest request)
    {
        var gameID = WireQuery.Text(request, WireKeys.GameID);
        return changes.AnswerAsync(games.GamePlayersAsync(gameID), ChangesAnswer.Since(request), PolledList.Players, gameID, p => p.playerID);
    }

    /// <summary>The whole list, as it always was; with a player id, the best players and that player's own rank and row.</summary>
    private async ValueTask<IResult> GameLeaders(HttpRequest request)
    {
        var playerID = WireQuery.Optional(request, WireKeys.PlayerID);
        if (playerID.Length == 0)
        {
            return await GamePlayers(request);
        }
        var players = await games.GamePlayersAsync(WireQuery.Text(request, WireKeys.GameID));
        return players.Derive(LeaderBoard.Of).For(playerID);
    }

    /// <summary>
    /// Frees the player's place and name for a new town. The record of a game that is over stays as that
    /// game's result, since the between-games screens still show it; it blocks nothing in later games.
    /// </summary>
    private async Task<IResult> ResetUsers(HttpRequest request)
    {
        var playerID = WireQuery.Text(request, WireKeys.PlayerID);
        await proof.RequireAsync(request, playerID);
        var player = await store.GetPlayerAsync(playerID);
        if (player is not null && (await schedule.FindAsync(player.gameID))?.status != GamesResponse.Finished)
        {
            await store.DeletePlayerAsync(player.playerID);
        }
        return WireAnswer.Word(WireWords.Ok);
    }

    /// <summary>Removes a player for good: a developer tool with the operator key, or the player itself.</summary>
    private async Task<IResult> DeleteUsers(HttpRequest request)
    {
        var playerID = WireQuery.Text(request, WireKeys.PlayerID);
        if (!gate.Allows(request))
        {
            await proof.RequireAsync(request, playerID);
        }
        await store.DeletePlayerAsync(playerID);
        return WireAnswer.Word(WireWords.Ok);
    }

    private async Task<IResult> GetLeader(HttpRequest request)
    {
        var players = await games.GamePlayersAsync(WireQuery.Text(request, WireKeys.GameID));
        return WireAnswer.JsonOrEmpty(players.Items.FirstOrDefault());
    }

    /// <summary>The winner of the last finished game; a leader record has the same members as a player record.</summary>
    private async Task<IResult> GetPreviousWinner()
    {
        var last = await schedule.LastFinishedAsync();
        return WireAnswer.JsonOrEmpty(last is null ? null : (await games.GamePlayersAsync(last.gameID)).Items.FirstOrDefault());
    }
}
