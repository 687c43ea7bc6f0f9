using System.Collections;
using System.Numerics;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Players of a game: place checks, sign-up, score reports and lookups.
public partial class HV_DBRequests
{
    /// <summary>
    /// Asks whether a town may be founded on a world cell: "invalid" (or an HTTP error) calls
    /// <paramref name="InvalidCallback"/>, a player record (the place is the player's own) calls
    /// <paramref name="SuccessCallback"/>, an empty answer (the place is free) calls <paramref name="FailureCallback"/>.
    /// Always logs.
    /// </summary>
    public void CheckUsers(PlaceCheck data, Callback InvalidCallback, CheckUsersSuccessCallback SuccessCallback, Callback FailureCallback, bool log) =>
        Run(CheckUsersHttp(Url(WireUrls.CheckUsers(data)), InvalidCallback, SuccessCallback, FailureCallback, log));

    public IEnumerator CheckUsersHttp(string url, Callback InvalidCallback, CheckUsersSuccessCallback SuccessCallback, Callback FailureCallback, bool log) =>
        new RequestTask(url, log)
        {
            logRule = LogRule.AlwaysOn,
            startLine = "CheckUsers running http request:{0}",
            onHttpError = () => InvalidCallback(),
            onEmptyBody = () => FailureCallback(),
            onBody = body =>
            {
                if (body == WireWords.Invalid)
                {
                    InvalidCallback();
                }
                else
                {
                    SuccessCallback(DecodeValue<UsersResponse>(body));
                }
            },
        };

    /// <summary>
    /// Signs a new player up; an empty answer (name taken) calls <paramref name="FailureCallback"/>, an HTTP
    /// error <paramref name="ErrorCallback"/> when given. Always logs.
    /// </summary>
    public void CheckCreateUsers(UsersResponse data, CheckCreateUsersSuccessCallback SuccessCallback, Callback FailureCallback, bool log, Callback? ErrorCallback = null) =>
        Run(CheckCreateUsersHttp(Url(WireUrls.CheckCreateUsers(data)), SuccessCallback, FailureCallback, log, ErrorCallback));

    public IEnumerator CheckCreateUsersHttp(string url, CheckCreateUsersSuccessCallback SuccessCallback, Callback FailureCallback, bool log, Callback? ErrorCallback = null) =>
        new RequestTask(url, log)
        {
            logRule = LogRule.AlwaysOn,
            startLine = ShortStartLine,
            onHttpError = ErrorCallback == null ? null : () => ErrorCallback(),
            onEmptyBody = () => FailureCallback(),
            onBody = body => SuccessCallback(DecodeValue<UsersResponse>(body)),
        };

    public void CreateUsers(UsersResponse data, bool log) => Run(CreateUsersHttp(Url(WireUrls.CreateUsers(data)), log));

    public IEnumerator CreateUsersHttp(string url, bool log) => UnansweredTask(url, log);

    /// <summary>One player's record; an HTTP error gives null, an empty answer no callback.</summary>
    public void GetUsers(string playerID, GetUserCallback callback, bool log) =>
        Run(GetUsersHttp(Url(WireUrls.GetUsers(playerID)), callback, log));

    public IEnumerator GetUsersHttp(string url, GetUserCallback callback, bool log) =>
        ReadTask<UsersResponse>(url, log, callback.Invoke, NullWhen.HttpError);

    /// <summary>Reports the player's cash and points. Never logs: the game reports at every save.</summary>
    public void UpdateUsers(ScoreUpdate data, GetUserCallback callback, bool log) =>
        Run(UpdateUsersHttp(Url(WireUrls.UpdateUsers(data)), callback, log));

    public IEnumerator UpdateUsersHttp(string url, GetUserCallback callback, bool log) =>
        ReadTask<UsersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody, LogRule.AlwaysOff);

    /// <summary>The players of a game, best first, kept in step from what changed since this client's last poll.</summary>
    public void GetGameUsers(string gameID, GetUsersCallback callback, bool log)
    {
        var kept = KeptPlayers(gameID);
        Run(ChangesTask(Url(WireUrls.GetGameUsers(gameID, kept.Version)), kept, list => callback(list), () => callback(new List<UsersResponse>()), log));
    }

    /// <summary>The whole list asked the old way; an empty answer gives an empty list.</summary>

    public IEnumerator GetGameUsersHttp(string url, GetUsersCallback callback, bool log) => UserListTask(url, callback, log);

    /// <summary>
    /// Stores every player in <see cref="HV_GameBoard.usersResponseList"/>, then calls back. An empty answer
    /// stores an empty list.
    /// </summary>
    public void GetAllUsers(Callback callback, bool log) => Run(GetAllUsersHttp(Url(WireUrls.GetAllUsers()), callback, log));

    public IEnumerator GetAllUsersHttp(string url, Callback callback, bool log) =>
        new RequestTask(url, log)
        {
            onEmptyBody = () =>
            {
                Board.usersResponseList = new List<UsersResponse>();
                callback();
            },
            onBody = body =>
            {
                Board.usersResponseList = Decode<List<UsersResponse>>(body) ?? new List<UsersResponse>();
                callback();
            },
        };

    /// <summary>The player with the social-network id; an empty id asks nothing and answers nothing.</summary>
    public void GetDataFromFacebookIDUsers(string facebookID, GetUserCallback callback, bool log)
    {
        if (facebookID != "")
        {
            Run(GetDataFromFacebookIDUsersHttp(Url(WireUrls.GetDataFromFacebookIDUsers(facebookID)), callback, log));
        }
    }

    public IEnumerator GetDataFromFacebookIDUsersHttp(string url, GetUserCallback callback, bool log) =>
        ReadTask<UsersResponse>(url, log, callback.Invoke, NullWhen.EmptyBody);

    /// <summary>"occupied" calls <paramref name="error"/>, "empty" calls <paramref name="success"/>; anything else calls nothing.</summary>
    public void CheckPositionUsers(string gameID, Vector3 position, Callback success, Callback error, bool log) =>
        Run(CheckPositionUsersHttp(Url(WireUrls.CheckPositionUsers(gameID, position)), success, error, log));

    public IEnumerator CheckPositionUsersHttp(string url, Callback success, Callback error, bool log) =>
        new RequestTask(url, log)
        {
            onBody = body =>
            {
                if (body == WireWords.Occupied)
                {
                    error();
                }
                else if (body == WireWords.Empty)
                {
                    success();
                }
            },
        };

    /// <summary>Clears the player's record on the server so that a new town can be founded.</summary>
    public void ResetUsers(string playerID) => Run(ResetUsersHttp(Url(WireUrls.ResetUsers(playerID)), true));

    public IEnumerator ResetUsersHttp(string url, bool log) => UnansweredTask(url, log);

    public void DeleteUsers(string playerID, Callback callback, bool log) =>
        Run(DeleteUsersHttp(Url(WireUrls.DeleteUsers(playerID)), callback, log));

    public IEnumerator DeleteUsersHttp(string url, Callback callback, bool log) => ConfirmTask(url, callback, log);

    /// <summary>Wipes every player (a developer tool; the server hears "DeleteAllOrders").</summary>
    public void DeleteAllUsers() => Run(DeleteAllUsersHttp(Url(WireUrls.DeleteAllUsers()), true));

    public IEnumerator DeleteAllUsersHttp(string url, bool log) => UnansweredTask(url, log);

    /// <summary>A list of players: nothing on an HTTP error, an empty list for an empty answer.</summary>
    private static RequestTask UserListTask(string url, GetUsersCallback callback, bool log) =>
        new(url, log)
        {
            onEmptyBody = () => callback(new List<UsersResponse>()),
            onBody = body => callback(DecodeValue<List<UsersResponse>>(body)),
        };
}
