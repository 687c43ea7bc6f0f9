using System.Collections;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Games, the version check and the leaders of a game.
public partial class HV_DBRequests
{
    /// <summary>The game of the given id; null on an HTTP error, no callback for an empty answer.</summary>
    public void GetGames(string gameID, GetGameCallback callback, bool log) =>
        Run(GetGamesHttp(Url(WireUrls.GetGames(gameID)), callback, log));

    public IEnumerator GetGamesHttp(string url, GetGameCallback callback, bool log) =>
        ReadTask<GamesResponse>(url, log, callback.Invoke, NullWhen.HttpError);

    /// <summary>The running game or the one just finished; null for an empty answer; on an HTTP error (or no
    /// answer at all) <paramref name="failed"/>, where given, and no callback.</summary>
    public void GetCurrentGames(GetGameCallback callback, bool log, Action? failed = null) =>
        Run(GetCurrentGamesHttp(Url(WireUrls.GetCurrentGames()), callback, log, failed));

    public IEnumerator GetCurrentGamesHttp(string url, GetGameCallback callback, bool log, Action? failed = null) =>
        new RequestTask(url, log)
        {
            onHttpError = failed,
            onEmptyBody = () => callback(null),
            onBody = body => callback(Decode<GamesResponse>(body)),
        };

    /// <summary>The latest finished game; null on an HTTP error or an empty answer.</summary>
    public void GetLastGames(GetGameCallback callback, bool log) =>
        Run(GetLastGamesHttp(Url(WireUrls.GetLastGames()), callback, log));

    public IEnumerator GetLastGamesHttp(string url, GetGameCallback callback, bool log) =>
        ReadTask<GamesResponse>(url, log, callback.Invoke, NullWhen.HttpError | NullWhen.EmptyBody);

    /// <summary>The next game; no callback on an HTTP error, null for an empty answer.</summary>
    public void GetNextGames(GetGameCallback callback, bool log) =>
        Run(GetNextGamesHttp(Url(WireUrls.GetNextGames()), callback, log));

    public IEnumerator GetNextGamesHttp(string url, GetGameCallback callback, bool log) =>
        ReadTask<GamesResponse>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>The release the game must have; 0 for an empty answer; on an HTTP error (or no answer at all)
    /// <paramref name="failed"/>, where given, and no callback.</summary>
    public void GetVersionGames(GetVersionCallback callback, bool log, Action? failed = null) =>
        Run(GetVersionGamesHttp(Url(WireUrls.GetVersionGames()), callback, log, failed));

    public IEnumerator GetVersionGamesHttp(string url, GetVersionCallback callback, bool log, Action? failed = null) =>
        new RequestTask(url, log)
        {
            onHttpError = failed,
            onEmptyBody = () => callback(0),
            onBody = body => callback(GameJson.Deserialize<int>(body)),
        };

    /// <summary>Moves a game's start and end (a developer tool); calls back for any answer without an HTTP error.</summary>
    public void UpdateGames(GameUpdate update, Callback callback, bool log) =>
        Run(GetGameOrdersHttp(Url(WireUrls.UpdateGames(update)), callback, log));

    /// <summary>The task of <see cref="UpdateGames"/>: the plain callback for any answer without an HTTP error.</summary>
    public IEnumerator GetGameOrdersHttp(string url, Callback callback, bool log) => ConfirmTask(url, callback, log);

    /// <summary>The players of a game, best first; an empty answer gives an empty list.</summary>
    public void GetGameLeadersUsers(string gameID, GetUsersCallback callback, bool log) =>
        Run(GetGameLeadersUsersHttp(Url(WireUrls.GetGameLeadersUsers(gameID)), callback, log));

    public IEnumerator GetGameLeadersUsersHttp(string url, GetUsersCallback callback, bool log) => UserListTask(url, callback, log);

    /// <summary>The same answer as <see cref="GetGameLeadersUsers"/>, read as leader records.</summary>
    public void GetGameLeaders(string gameID, GetLeadersCallback callback, bool log) =>
        Run(GetGameLeadersHttp(Url(WireUrls.GetGameLeaders(gameID)), callback, log));

    public IEnumerator GetGameLeadersHttp(string url, GetLeadersCallback callback, bool log) =>
        new RequestTask(url, log)
        {
            onEmptyBody = () => callback(new List<LeadersResponse>()),
            onBody = body => callback(DecodeValue<List<LeadersResponse>>(body)),
        };

    public void GetLeaderGames(string gameID, GetUserCallback callback, bool log) =>
        Run(GetLeaderGamesHttp(Url(WireUrls.GetLeaderGames(gameID)), callback, log));

    public IEnumerator GetLeaderGamesHttp(string url, GetUserCallback callback, bool log) =>
        ReadTask<UsersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>The winner of the last finished game; null for an empty answer.</summary>
    public void GetPreviousWinnerLeaders(GetLeaderCallback callback, bool log) =>
        Run(GetPreviousWinnerLeadersHttp(Url(WireUrls.GetPreviousWinnerLeaders()), callback, log));

    public IEnumerator GetPreviousWinnerLeadersHttp(string url, GetLeaderCallback callback, bool log) =>
        ReadTask<LeadersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody);
}
