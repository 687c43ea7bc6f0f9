using System.Collections;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// The game's big polls (the players of a game, the deliveries on the road, the open buy orders) ask for what
// changed since the version this client holds and keep the lists in step, so an answer grows with what changed
// and not with everyone. Each client keeps its own, per game.
public partial class HV_DBRequests
{
    private readonly Dictionary<string, KeptList<UsersResponse>> keptPlayers = new();
    private readonly Dictionary<string, KeptList<ActiveOrdersResponse>> keptDeliveries = new();
    private readonly Dictionary<string, KeptList<BuyOrdersResponse>> keptBuyOrders = new();

    private KeptList<UsersResponse> KeptPlayers(string gameID) =>
        Kept(keptPlayers, gameID, () => new KeptList<UsersResponse>(
            p => p.playerID,
            // Best first; the server's order among equal points is who joined first, which the list already holds.
            players => players.OrderByDescending(p => p.points)));

    private KeptList<ActiveOrdersResponse> KeptDeliveries(string gameID) =>
        Kept(keptDeliveries, gameID, () => new KeptList<ActiveOrdersResponse>(
            o => o.orderID,
            orders => orders.OrderBy(o => o.time).ThenBy(o => o.orderID, StringComparer.Ordinal)));

    // Buy orders are listed in the order they were placed: new ones come last.
    private KeptList<BuyOrdersResponse> KeptBuyOrders(string gameID) =>
        Kept(keptBuyOrders, gameID, () => new KeptList<BuyOrdersResponse>(o => o.orderID));

    private static KeptList<T> Kept<T>(Dictionary<string, KeptList<T>> lists, string gameID, Func<KeptList<T>> make)
    {
        lock (lists)
        {
            if (!lists.TryGetValue(gameID, out var list))
            {
                list = make();
                lists[gameID] = list;
            }
            return list;
        }
    }

    /// <summary>A poll of a kept list: the answer's changes are applied, and the callback gets the whole list. A server
    /// that answers the old way (the whole list as an array, or an empty body) is read as it always was and holds no
    /// version. An HTTP error calls <paramref name="onHttpError"/>, or nothing.</summary>
    private static RequestTask ChangesTask<T>(
        string url, KeptList<T> kept, Action<List<T>> callback, Action onEmptyBody, bool log, Action? onHttpError = null) =>
        new(url, log)
        {
            onEmptyBody = onEmptyBody,
            onHttpError = onHttpError,
            onBody = body =>
            {
                var changes = body.TrimStart().StartsWith('[')
                    ? new ListChanges<T> { full = true, items = DecodeValue<List<T>>(body) }
                    : DecodeValue<ListChanges<T>>(body);
                List<T> list;
                lock (kept)
                {
                    list = kept.Apply(changes);
                }
                callback(list);
            },
        };

    /// <summary>The leaders of a game as a player list: the best <see cref="LeadersTop.Count"/>, and the player's own
    /// row after them when it stands lower. An HTTP error calls nothing.</summary>
    public void GetGameLeadersTop(string gameID, string playerID, GetUsersCallback callback, bool log)
    {
        if (playerID == "")
        {
            // Not signed up yet: there is no own row to ask for.
            GetGameLeadersUsers(gameID, callback, log);
            return;
        }
        Run(GetGameLeadersTopHttp(Url(WireUrls.GetGameLeadersUsers(gameID, playerID)), callback, log));
    }

    public IEnumerator GetGameLeadersTopHttp(string url, GetUsersCallback callback, bool log) =>
        new RequestTask(url, log)
        {
            onBody = body =>
            {
                var leaders = DecodeValue<LeadersTop>(body);
                var list = new List<UsersResponse>(leaders.top);
                if (leaders.own is { } own && leaders.rank > leaders.top.Count)
                {
                    list.Add(own);
                }
                callback(list);
            },
        };
}
