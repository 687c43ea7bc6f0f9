/*
 * Reads the players, buy orders and running deliveries of a game, each wrapped in Keyed with the
 * value that orders it. Null IDs ask for the whole game; otherwise only the named rows are read,
 * and an ID without an answer has left the list. The SQL sorts none of the rows, so the order is
 * left to whoever uses the key.
 */
using Dapper;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

// The polled lists' rows with what orders them, all of a game's or only those that changed, for a kept list that
// takes in what changed instead of reading everything again.
internal abstract partial class SqlGameStore
{
    /// <summary>"column is one of the list's values" for a list parameter, as the store takes one.</summary>
    protected virtual string OneOf(string column, string list) => column + " IN " + list;

    public Task<IReadOnlyList<Keyed<UsersResponse>>> GetGamePlayerRowsAsync(string gameID, IReadOnlyCollection<string>? playerIDs) =>
        ReadAsync<IReadOnlyList<Keyed<UsersResponse>>>(async c =>
        {
            // The same array feeds both queries below, so the friends read belong to the players
            // read.
            var ids = playerIDs?.ToArray();
            var some = ids is null ? "" : " AND " + OneOf("playerID", "@ids");
            // Dapper splits each row at joinedAt, so that column has to follow all the player
            // columns: what precedes it fills the player, the rest becomes the key.
            var rows = (await c.QueryAsync<UsersResponse, long, Keyed<UsersResponse>>(
                $"SELECT {PlayerColumns}, joinedAt FROM players WHERE gameID = @gameID{some}",
                (player, joinedAt) => new Keyed<UsersResponse>(player, joinedAt), new { gameID, ids }, splitOn: "joinedAt")).AsList();
            var friends = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var (playerID, friendID) in await c.QueryAsync<(string PlayerID, string FriendID)>(
                $"SELECT f.playerID, f.friendID FROM friendships f JOIN players p ON p.playerID = f.playerID WHERE p.gameID = @gameID{(ids is null ? "" : " AND " + OneOf("f.playerID", "@ids"))} ORDER BY f.friendID",
                new { gameID, ids }))
            {
                // The first friend of a player creates its list. As the query sorts by friendID,
                // appending keeps each list sorted.
                if (!friends.TryGetValue(playerID, out var of))
                {
                    friends[playerID] = of = new List<string>();
                }
                of.Add(friendID);
            }
            foreach (var row in rows)
            {
                // A player without friendships gets empty text, as in the full reads of the
                // players.
                row.Item.friends = friends.TryGetValue(row.Item.playerID, out var of) ? string.Join(",", of) : "";
            }
            return rows;
        });

    /// <summary>
    /// The key is placedAt, the same value GetBuyOrdersAsync sorts by before the order ID.
    /// </summary>
    public Task<IReadOnlyList<Keyed<BuyOrdersResponse>>> GetBuyOrderRowsAsync(string gameID, IReadOnlyCollection<string>? orderIDs) =>
        ReadAsync<IReadOnlyList<Keyed<BuyOrdersResponse>>>(async c => (await c.QueryAsync<BuyOrdersResponse, long, Keyed<BuyOrdersResponse>>(
            $"SELECT {BuyOrderColumns}, placedAt FROM buy_orders WHERE gameID = @gameID{(orderIDs is null ? "" : " AND " + OneOf("orderID", "@ids"))}",
            (order, placedAt) => new Keyed<BuyOrdersResponse>(order, placedAt), new { gameID, ids = orderIDs?.ToArray() }, splitOn: "placedAt")).AsList());

    /// <summary>
    /// The key is 0 because the time that orders deliveries is already a field of the order. A
    /// delivery that finished is left out even when its ID is asked for.
    /// </summary>
    public Task<IReadOnlyList<Keyed<ActiveOrdersResponse>>> GetActiveOrderRowsAsync(string gameID, IReadOnlyCollection<string>? orderIDs) =>
        ReadAsync<IReadOnlyList<Keyed<ActiveOrdersResponse>>>(async c => (await c.QueryAsync<ActiveOrdersResponse>(
            $"SELECT {ActiveOrderColumns} FROM active_orders WHERE gameID = @gameID AND finished = 0{(orderIDs is null ? "" : " AND " + OneOf("orderID", "@ids"))}",
            new { gameID, ids = orderIDs?.ToArray() })).Select(o => new Keyed<ActiveOrdersResponse>(o, 0)).ToList());
}
