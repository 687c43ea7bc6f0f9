using System.Collections;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Friends and friend requests.
public partial class HV_DBRequests
{
    /// <summary>The player's friends; null on an HTTP error or an empty answer. Logs by its own flag alone.</summary>
    public void GetFriendsUsers(string playerID, GetFriendsUsersCallback callback, bool log) =>
        Run(GetFriendsUsersHttp(Url(WireUrls.GetFriendsUsers(playerID)), callback, log));

    public IEnumerator GetFriendsUsersHttp(string url, GetFriendsUsersCallback callback, bool log) =>
        ReadTask<List<UsersResponse>>(url, log, callback.Invoke, NullWhen.HttpError | NullWhen.EmptyBody, LogRule.CallOnly);

    /// <summary>Ends a friendship; calls back only for a non-empty answer.</summary>
    public void RemoveFriendUsers(string playerID, string removeID, Callback callback, bool log) =>
        Run(RemoveFriendUsersHttp(Url(WireUrls.RemoveFriendUsers(playerID, removeID)), callback, log));

    public IEnumerator RemoveFriendUsersHttp(string url, Callback callback, bool log) =>
        new RequestTask(url, log)
        {
            startLine = "starting request for {0}",
            onBody = _ => callback(),
        };

    /// <summary>
    /// The requests the player received. An HTTP error always writes "Error: " with the error text and
    /// calls nothing; an empty answer gives null.
    /// </summary>
    public void GetRequests(string receiverID, GetRequestsCallback callback, bool log) =>
        Run(GetRequestsHttp(Url(WireUrls.GetRequests(receiverID)), callback, log));

    public IEnumerator GetRequestsHttp(string url, GetRequestsCallback callback, bool log) =>
        ReadTask<List<RequestsResponse>>(url, log, callback.Invoke, NullWhen.EmptyBody, bareErrorLine: true);

    /// <summary>The requests the player sent; null on an HTTP error or an empty answer.</summary>
    public void GetSentRequests(string senderID, GetRequestsCallback callback, bool log) =>
        Run(GetSentRequestsHttp(Url(WireUrls.GetSentRequests(senderID)), callback, log));

    public IEnumerator GetSentRequestsHttp(string url, GetRequestsCallback callback, bool log) =>
        ReadTask<List<RequestsResponse>>(url, log, callback.Invoke, NullWhen.HttpError | NullWhen.EmptyBody);

    /// <summary>Sends a friend request; calls back on an HTTP error and on a non-empty answer.</summary>
    public void CreateRequests(string receiverID, string senderID, string senderName, Callback callback, bool log) =>
        Run(CreateRequestsHttp(Url(WireUrls.CreateRequests(receiverID, senderID, senderName)), callback, log));

    public IEnumerator CreateRequestsHttp(string url, Callback callback, bool log) => ErrorOrBodyTask(url, callback, log);

    /// <summary>Accepts a friend request; calls back only for a non-empty answer.</summary>
    public void AcceptRequests(string requestID, Callback callback, bool log) =>
        Run(AcceptRequestsHttp(Url(WireUrls.AcceptRequests(requestID)), callback, log));

    public IEnumerator AcceptRequestsHttp(string url, Callback callback, bool log) =>
        new RequestTask(url, log) { onBody = _ => callback() };

    /// <summary>Declines the request whose id is given (it travels under the key "receiverID").</summary>
    public void DeclineRequests(string receiverID, Callback callback, bool log) =>
        Run(DeclineRequestsHttp(Url(WireUrls.DeclineRequests(receiverID)), callback, log));

    public IEnumerator DeclineRequestsHttp(string url, Callback callback, bool log) => ErrorOrBodyTask(url, callback, log);

    /// <summary>Calls back on an HTTP error and on a non-empty answer, not on an empty one.</summary>
    private static RequestTask ErrorOrBodyTask(string url, Callback callback, bool log) =>
        new(url, log)
        {
            onHttpError = () => callback(),
            onBody = _ => callback(),
        };
}
