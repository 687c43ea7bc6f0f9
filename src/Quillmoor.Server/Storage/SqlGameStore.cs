/*
 * Keeps games, players, friendships, orders, transactions and messages in a SQL database. Reads go
 * through ReadAsync, which opens a connection for the call, and writes through WriteAsync, which
 * adds a transaction and the store's write gate. A write that alters a polled list also notes the
 * affected rows in the change log within that transaction, so data and note commit or vanish
 * together; only then does Versions hear of it. PrepareAsync has to run first, because it creates
 * the tables that the rest relies on.
 */
using System.Data.Common;
using Dapper;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both understand; the two stores add only how a
/// connection is made, the auto-numbered column and how writers keep out of each other's way. Every value
/// travels as a parameter.
/// </summary>
internal abstract partial class SqlGameStore : IGameStore
{
    /// <summary>The order of a game's players: every person before every computer trader, then by points, the earliest first.</summary>
    private const string PlayerRank = "computer, points DESC, joinedAt, playerID";

    /// <summary>
    /// The computer column is stored as 0 or 1, and the comparison turns it into a truth value in
    /// both databases. Friends are no column: each reader fills them from friendships afterwards.
    /// </summary>
    private const string PlayerColumns = "gameID, playerID, name, currency, points, facebookID, picUrl, position, computer <> 0 AS computer";

    /// <summary>
    /// InsertBuyOrderAsync uses this list as its insert columns too and gives the values by
    /// position, so a column added or moved here needs the same change there.
    /// </summary>
    private const string BuyOrderColumns =
        "gameID, buyerID, buyerName, buyerBuildingID, orderID, buildingType, data, craft, quantity, price, vehicleType, buyerTradePosition";

    /// <summary>
    /// StartDeliveryAsync inserts by this list, with its values in the same order. The finished
    /// flag is kept out because the wire record does not carry it; statements that need it name it
    /// themselves.
    /// </summary>
    private const string ActiveOrderColumns =
        "gameID, buyerID, sellerID, sellerName, buyerName, buyerBuildingID, sellerBuildingID, orderID, buildingType, data, craft, " +
        "quantity, price, time, sellerTradePosition, buyerTradePosition, distance, vehicleType, status";

    /// <summary>
    /// For the RETURNING clauses, whose rows come in no promised order. InOrder needs seq from here
    /// to sort them.
    /// </summary>
    private const string TransactionColumns = "seq, orderID, gameID, playerID, craft, tradePrice, quantity, buildingID, buyerID, type";

    /// <summary>
    /// Dapper's type handlers are registered for the whole process, and a static constructor does
    /// it once, before the first store exists. Without it the position columns could not be read
    /// into vectors; the inserts write them as text through Vector3Text.Write themselves.
    /// </summary>
    static SqlGameStore() => SqlMapper.AddTypeHandler(new Vector3Text());

    /// <summary>Column type of an auto-numbered primary key.</summary>
    protected abstract string SerialColumn { get; }

    /// <summary>Column type of bytes.</summary>
    protected abstract string BlobColumn { get; }

    /// <summary>
    /// Has to give a new, unopened connection on each call: OpenAsync opens it, and the read or
    /// write that asked for it disposes it.
    /// </summary>
    protected abstract DbConnection CreateConnection();

    /// <summary>
    /// Hears of a change only after its commit, so whoever looks again because of it finds the new
    /// rows.
    /// </summary>
    public StoreVersions Versions { get; } = new();

    public abstract string Description { get; }

    /// <summary>Keeps writers of this store apart where the database itself would refuse them.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync() => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Keeps two servers from upgrading the schema at once (inside the upgrade's transaction).</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Keeps two sales of one seller apart (inside the sale's transaction) where the store lets writers run
    /// side by side.</summary>
    protected virtual Task LockSellerAsync(DbConnection connection, DbTransaction transaction, ActiveOrdersResponse order) =>
        Task.CompletedTask;

    /// <summary>Settings of each connection that writes, made as it opens.</summary>
    protected virtual Task OpenedAsync(DbConnection connection) => Task.CompletedTask;

    /// <summary>Store-wide settings made once before the schema.</summary>
    protected virtual Task ConfigureAsync(DbConnection connection) => Task.CompletedTask;

    /// <summary>
    /// The base class holds no connection between calls and so has nothing to release.
    /// </summary>
    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Brings the schema up to date, one row in schema_version for each step done. A store at
    /// version 3 of 5 runs the steps at index 3 and 4 and adds the versions 4 and 5. The steps
    /// share one transaction, so a failing step leaves the store at the version it had.
    /// </summary>
    public async Task PrepareAsync()
    {
        await using var connection = await OpenAsync();
        await ConfigureAsync(connection);
        // Made before the transaction below, which reads the version from this table.
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        await WriteAsync(async (c, t) =>
        {
            // The lock comes before the version is read. A second server that had to wait here
            // then reads the version the first one left, and does not repeat its steps.
            await LockSchemaAsync(c, t);
            var version = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version", transaction: t) ?? 0;
            for (var step = version; step < SchemaSteps.All.Count; step++)
            {
                // The steps are written once for both databases; the two placeholders are where
                // their column types differ.
                await c.ExecuteAsync(SchemaSteps.All[step].Replace("{serial}", SerialColumn).Replace("{blob}", BlobColumn), transaction: t);
                await c.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version)", new { version = step + 1 }, t);
            }
            return 0;
        });
    }

    public Task PingAsync() => ReadAsync(c => c.ExecuteScalarAsync<int>("SELECT 1"));

    // Timed games

    public Task<StoredGame?> GetGameAsync(int id) =>
        GameWhereAsync("WHERE gameID = @id", new { id });

    /// <summary>
    /// Goes by the start alone, so the answer may be a game that has yet to begin. On equal starts
    /// the higher ID wins.
    /// </summary>
    public Task<StoredGame?> GetLatestGameAsync() =>
        GameWhereAsync("ORDER BY gameStart DESC, gameID DESC LIMIT 1", null);

    /// <summary>
    /// The end is not looked at, so the game may be over already. One that starts exactly at now
    /// counts as started, while GetUpcomingGameAsync leaves it out: with now at 100, a start of 100
    /// is started and 101 is upcoming.
    /// </summary>
    public Task<StoredGame?> GetStartedGameAsync(int now) =>
        GameWhereAsync("WHERE gameStart <= @now ORDER BY gameStart DESC, gameID DESC LIMIT 1", new { now });

    public Task<StoredGame?> GetUpcomingGameAsync(int now) =>
        GameWhereAsync("WHERE gameStart > @now ORDER BY gameStart, gameID LIMIT 1", new { now });

    public Task<StoredGame?> GetEndedGameAsync(int now) =>
        GameWhereAsync("WHERE gameEnd <= @now ORDER BY gameEnd DESC, gameID DESC LIMIT 1", new { now });

    /// <summary>
    /// The clause is joined to the SQL as it stands, so it must be fixed text with its values in
    /// the parameters. It must also match one row at most, as QuerySingleOrDefaultAsync throws on a
    /// second one.
    /// </summary>
    private Task<StoredGame?> GameWhereAsync(string where, object? parameters) =>
        ReadAsync(async c =>
        {
            var row = await c.QuerySingleOrDefaultAsync<GameRow>("SELECT gameID, gameStart, gameEnd FROM games " + where, parameters);
            return row is null ? null : new StoredGame((int)row.gameID, (int)row.gameStart, (int)row.gameEnd);
        });

    /// <summary>
    /// The fields are long because SQLite hands back its integers as 64-bit values; GameWhereAsync
    /// narrows them for StoredGame.
    /// </summary>
    private sealed class GameRow
    {
        public long gameID { get; set; }
        public long gameStart { get; set; }
        public long gameEnd { get; set; }
    }

    /// <summary>
    /// False when a conflicting game is already kept, which then stays as it is.
    /// </summary>
    public Task<bool> TryAddGameAsync(StoredGame game) =>
        WriteAsync(async (c, t) => await c.ExecuteAsync(
            "INSERT INTO games (gameID, gameStart, gameEnd) VALUES (@Id, @Start, @End) ON CONFLICT DO NOTHING", game, t) == 1);

    /// <summary>
    /// False when no game has this ID; none is added in that case.
    /// </summary>
    public Task<bool> UpdateGameAsync(StoredGame game) =>
        WriteAsync(async (c, t) => await c.ExecuteAsync(
            "UPDATE games SET gameStart = @Start, gameEnd = @End WHERE gameID = @Id", game, t) == 1);

    // Players

    public Task<JoinResult> AddPlayerAsync(UsersResponse player, string secretHash = "") =>
        WriteAsync(async (c, t) =>
        {
            var cell = WorldCell.Of(player.position);
            // Names are compared by this key rather than by their text, so two spellings that give
            // the same key can't both join one game.
            var nameKey = DisplayNameKeys.Key(player.name);
            // A conflict on any unique column makes this insert nothing instead of throwing. That
            // matters in PostgreSQL, where a failed statement would make the rest of the
            // transaction unusable for the lookups below.
            var added = await c.ExecuteAsync(
                """
                INSERT INTO players (playerID, gameID, name, nameKey, currency, points, facebookID, picUrl, position, cellX, cellZ, joinedAt, secretHash, computer)
                VALUES (@playerID, @gameID, @name, @nameKey, @currency, @points, @facebookID, @picUrl, @position, @cellX, @cellZ, @joinedAt, @secretHash, @computer)
                ON CONFLICT DO NOTHING
                """,
                new
                {
                    player.playerID, player.gameID, player.name, nameKey, player.currency, player.points, player.facebookID,
                    player.picUrl, position = Vector3Text.Write(player.position), cellX = cell.X, cellZ = cell.Z,
                    joinedAt = DateTime.UtcNow.Ticks, secretHash, computer = player.computer ? 1 : 0,
                }, t);
            if (added == 1)
            {
                await NoteChangeAsync(c, t, PolledList.Players, player.gameID, player.playerID);
                return JoinResult.Joined;
            }
            // The insert does not tell which rule stopped it, so the causes are looked up in turn.
            // The ID comes first: a player that joins again under its own ID hears IdTaken,
            // although its name and place are taken as well.
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE playerID = @playerID", new { player.playerID }, t) > 0)
            {
                return JoinResult.IdTaken;
            }
            // The place is never looked up itself; it is what remains when neither the ID nor the
            // name was found.
            return await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM players WHERE gameID = @gameID AND nameKey = @nameKey", new { player.gameID, nameKey }, t) > 0
                ? JoinResult.NameTaken
                : JoinResult.PlaceTaken;
        }, change: StoreChange.Players);

    public Task<UsersResponse?> GetPlayerAsync(string playerID) =>
        PlayerWhereAsync("WHERE playerID = @playerID", new { playerID });

    public Task<string?> GetSecretHashAsync(string playerID) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>("SELECT secretHash FROM players WHERE playerID = @playerID", new { playerID }));

    public Task<UsersResponse?> GetPlayerAtAsync(string gameID, WorldCell cell) =>
        PlayerWhereAsync("WHERE gameID = @gameID AND cellX = @X AND cellZ = @Z", new { gameID, cell.X, cell.Z });

    /// <summary>
    /// Several players may carry the same Facebook ID, for instance in different games; the one
    /// that joined last is answered.
    /// </summary>
    public Task<UsersResponse?> GetPlayerByFacebookIDAsync(string facebookID) =>
        PlayerWhereAsync("WHERE facebookID = @facebookID ORDER BY joinedAt DESC LIMIT 1", new { facebookID });

    /// <summary>
    /// Reads one player and then its friends in a second query. The clause is fixed text and has to
    /// match one row at most; no match gives null.
    /// </summary>
    private Task<UsersResponse?> PlayerWhereAsync(string where, object parameters) =>
        ReadAsync(async c =>
        {
            var player = await c.QuerySingleOrDefaultAsync<UsersResponse>($"SELECT {PlayerColumns} FROM players {where}", parameters);
            if (player is not null)
            {
                var friends = await c.QueryAsync<string>(
                    "SELECT friendID FROM friendships WHERE playerID = @playerID ORDER BY friendID", new { player.playerID });
                // Friends travel as one text of IDs, sorted by the query: friendships with b and a
                // read "a,b".
                player.friends = string.Join(",", friends);
            }
            return player;
        });

    /// <summary>
    /// The second query reaches the friendships through the players of the same game, so both
    /// queries cover the same players.
    /// </summary>
    public Task<IReadOnlyList<UsersResponse>> GetGamePlayersAsync(string gameID) =>
        PlayersWithFriendsAsync(
            $"SELECT {PlayerColumns} FROM players WHERE gameID = @gameID ORDER BY {PlayerRank}",
            "SELECT f.playerID, f.friendID FROM friendships f JOIN players p ON p.playerID = f.playerID WHERE p.gameID = @gameID ORDER BY f.friendID",
            new { gameID });

    public Task<IReadOnlyList<UsersResponse>> GetAllPlayersAsync() =>
        PlayersWithFriendsAsync(
            $"SELECT {PlayerColumns} FROM players ORDER BY gameID, {PlayerRank}",
            "SELECT playerID, friendID FROM friendships ORDER BY friendID",
            null);

    /// <summary>
    /// Answers the friends as full players, so the friends text on each of them lists that friend's
    /// own friends.
    /// </summary>
    public Task<IReadOnlyList<UsersResponse>> GetFriendsAsync(string playerID) =>
        PlayersWithFriendsAsync(
            $"SELECT {PlayerColumns} FROM players WHERE playerID IN (SELECT friendID FROM friendships WHERE playerID = @playerID) ORDER BY name, playerID",
            "SELECT f.playerID, f.friendID FROM friendships f WHERE f.playerID IN (SELECT friendID FROM friendships WHERE playerID = @playerID) ORDER BY f.friendID",
            new { playerID });

    /// <summary>
    /// Reads players and friendships in one query each, rather than one more query for every
    /// player. Both statements get the same parameters and must select the same players, since a
    /// player missing from the second would seem to have no friends.
    /// </summary>
    private Task<IReadOnlyList<UsersResponse>> PlayersWithFriendsAsync(string playersSql, string friendsSql, object? parameters) =>
        ReadAsync<IReadOnlyList<UsersResponse>>(async c =>
        {
            var players = (await c.QueryAsync<UsersResponse>(playersSql, parameters)).AsList();
            // Grouping keeps the order of the rows, so the sorting by friendID in the SQL carries
            // over: rows (p1,a), (p2,b), (p1,c) give p1 "a,c" and p2 "b".
            var friends = (await c.QueryAsync<(string PlayerID, string FriendID)>(friendsSql, parameters))
                .GroupBy(f => f.PlayerID)
                .ToDictionary(g => g.Key, g => string.Join(",", g.Select(f => f.FriendID)));
            foreach (var player in players)
            {
                player.friends = friends.GetValueOrDefault(player.playerID, "");
            }
            return players;
        });

    /// <summary>
    /// Removes the player with its friendships, requests, town and open buy orders. Its deliveries
    /// and transactions are left in place.
    /// </summary>
    public Task DeletePlayerAsync(string playerID) =>
        WriteAsync(async (c, t) =>
        {
            // The player leaves its game's list, and its friends' rows lose it from their friends.
            var friendIDs = (await c.QueryAsync<string>("SELECT friendID FROM friendships WHERE playerID = @playerID", new { playerID }, t)).AsList();
            // Has to run before the deletes: it finds each player's game in the players table,
            // where the deleted player would be missing.
            await NotePlayersChangedAsync(c, t, [playerID, .. friendIDs]);
            var orders = (await c.QueryAsync<(string GameID, string OrderID)>(
                "DELETE FROM buy_orders WHERE buyerID = @playerID RETURNING gameID, orderID", new { playerID }, t)).AsList();
            // The log is kept by game and the orders were picked by buyer alone, so they are noted
            // in one batch for each game.
            foreach (var game in orders.GroupBy(o => o.GameID))
            {
                await NoteChangesAsync(c, t, PolledList.BuyOrders, game.Key, game.Select(o => o.OrderID));
            }
            return await c.ExecuteAsync(
                """
                DELETE FROM friendships WHERE playerID = @playerID OR friendID = @playerID;
                DELETE FROM friend_requests WHERE senderID = @playerID OR receiverID = @playerID;
                DELETE FROM towns WHERE playerID = @playerID;
                DELETE FROM players WHERE playerID = @playerID;
                """, new { playerID }, t);
        }, change: StoreChange.Players | StoreChange.Requests | StoreChange.BuyOrders);

    public Task DeleteAllPlayersAsync() =>
        WriteAsync(async (c, t) =>
        {
            // One entry stands for all players of all games. It also moves the horizon, which the
            // lists share, so a client polling from an older version gets any of its lists in
            // full.
            await NoteEverythingChangedAsync(c, t, PolledList.Players);
            return await c.ExecuteAsync("DELETE FROM friendships; DELETE FROM friend_requests; DELETE FROM towns; DELETE FROM players;", transaction: t);
        }, change: StoreChange.Players | StoreChange.Requests);

    /// <summary>Notes the rows of the players named (those that exist, in their own games) as changed.</summary>
    private async Task NotePlayersChangedAsync(DbConnection c, DbTransaction t, IReadOnlyList<string> playerIDs)
    {
        // Each player is noted under the game it is in, so two friends in different games change
        // two lists. A player without a row is skipped.
        foreach (var playerID in playerIDs.Distinct())
        {
            if (await c.QuerySingleOrDefaultAsync<string?>("SELECT gameID FROM players WHERE playerID = @playerID", new { playerID }, t) is { } gameID)
            {
                await NoteChangeAsync(c, t, PolledList.Players, gameID, playerID);
            }
        }
    }

    // Friends

    public Task<bool> AreFriendsAsync(string playerID, string otherID) =>
        ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM friendships WHERE playerID = @playerID AND friendID = @otherID", new { playerID, otherID }) > 0);

    /// <summary>
    /// A friendship is kept as two rows, one for each direction, and both have to go or one side
    /// would still show the other.
    /// </summary>
    public Task RemoveFriendshipAsync(string playerID, string otherID) =>
        WriteAsync(async (c, t) =>
        {
            var removed = await c.ExecuteAsync(
                """
                DELETE FROM friendships WHERE (playerID = @playerID AND friendID = @otherID)
                                           OR (playerID = @otherID AND friendID = @playerID)
                """, new { playerID, otherID }, t);
            // When the two were no friends, nothing is noted and no client reads their rows again
            // for it.
            if (removed > 0)
            {
                await NotePlayersChangedAsync(c, t, [playerID, otherID]);
            }
            return removed;
        }, change: StoreChange.Players);

    public async Task AddRequestAsync(RequestsResponse request)
    {
        await WriteAsync((c, t) => c.ExecuteAsync(
            """
            INSERT INTO friend_requests (requestID, senderID, receiverID, senderName, sentAt)
            VALUES (@requestID, @senderID, @receiverID, @senderName, @sentAt) ON CONFLICT DO NOTHING
            """,
            new { request.requestID, request.senderID, request.receiverID, request.senderName, sentAt = DateTime.UtcNow.Ticks }, t));
        // Requests have no change log, so the receiver is announced here instead. It comes after
        // WriteAsync has returned, and so after the commit, when the request can already be read.
        Versions.RequestSentTo(request.receiverID);
    }

    public Task<IReadOnlyList<RequestsResponse>> GetReceivedRequestsAsync(string receiverID) =>
        RequestsWhereAsync("receiverID = @id", receiverID);

    public Task<IReadOnlyList<RequestsResponse>> GetSentRequestsAsync(string senderID) =>
        RequestsWhereAsync("senderID = @id", senderID);

    public async Task<RequestsResponse?> GetRequestAsync(string requestID) =>
        (await RequestsWhereAsync("requestID = @id", requestID)).FirstOrDefault();

    private Task<IReadOnlyList<RequestsResponse>> RequestsWhereAsync(string where, string id) =>
        ReadAsync<IReadOnlyList<RequestsResponse>>(async c => (await c.QueryAsync<RequestsResponse>(
            $"SELECT senderID, receiverID, senderName, requestID FROM friend_requests WHERE {where} ORDER BY sentAt, requestID",
            new { id })).AsList());

    public Task<bool> AcceptRequestAsync(string requestID) =>
        WriteAsync(async (c, t) =>
        {
            // Without a row the tuple is its default, with a null Sender, and that is how an
            // unknown or already answered request is told apart.
            var p = (await c.QueryAsync<(string Sender, string Receiver)>(
                "SELECT senderID, receiverID FROM friend_requests WHERE requestID = @requestID", new { requestID }, t)).FirstOrDefault();
            if (p.Sender is null)
            {
                return false;
            }
            // Both directions are inserted because friends are looked up by playerID alone. The
            // delete also takes a request that the receiver had sent the other way, which would
            // otherwise stay open between two friends.
            await c.ExecuteAsync(
                """
                INSERT INTO friendships (playerID, friendID) VALUES (@Sender, @Receiver) ON CONFLICT DO NOTHING;
                INSERT INTO friendships (playerID, friendID) VALUES (@Receiver, @Sender) ON CONFLICT DO NOTHING;
                DELETE FROM friend_requests WHERE (senderID = @Sender AND receiverID = @Receiver)
                                               OR (senderID = @Receiver AND receiverID = @Sender);
                """, new { p.Sender, p.Receiver }, t);
            // Both rows show a new friend, so both players are noted in their games' lists.
            await NotePlayersChangedAsync(c, t, [p.Sender, p.Receiver]);
            return true;
        }, change: StoreChange.Players | StoreChange.Requests);

    public Task<bool> DeleteRequestAsync(string requestID) =>
        WriteAsync(async (c, t) => await c.ExecuteAsync(
            "DELETE FROM friend_requests WHERE requestID = @requestID", new { requestID }, t) == 1, change: StoreChange.Requests);

    // Buy orders

    public Task<bool> AddBuyOrderAsync(BuyOrdersResponse order, long placedAt) =>
        WriteAsync((c, t) => InsertBuyOrderAsync(c, t, order, placedAt), change: StoreChange.BuyOrders);

    /// <summary>
    /// Inserts and notes the order in the caller's transaction, for paid and unpaid orders alike.
    /// An order whose ID is already among the deliveries is not listed again, so one sent twice
    /// can't come back after a seller took it. False means that no row was added, and then nothing
    /// is noted.
    /// </summary>
    private async Task<bool> InsertBuyOrderAsync(DbConnection c, DbTransaction t, BuyOrdersResponse order, long placedAt) =>
        await c.ExecuteAsync(
            $"""
            INSERT INTO buy_orders ({BuyOrderColumns}, placedAt)
            SELECT @gameID, @buyerID, @buyerName, @buyerBuildingID, @orderID, @buildingType, @data, @craft, @quantity, @price,
                   @vehicleType, @buyerTradePosition, @placedAt
            WHERE NOT EXISTS (SELECT 1 FROM active_orders WHERE orderID = @orderID)
            ON CONFLICT DO NOTHING
            """,
            new
            {
                order.gameID, order.buyerID, order.buyerName, order.buyerBuildingID, order.orderID, order.buildingType, order.data,
                order.craft, order.quantity, order.price, order.vehicleType,
                buyerTradePosition = Vector3Text.Write(order.buyerTradePosition), placedAt,
            }, t) == 1 && await NotedAsync(NoteChangeAsync(c, t, PolledList.BuyOrders, order.gameID, order.orderID));

    /// <summary>True once the change is noted, so a condition can note what it found.</summary>
    private static async Task<bool> NotedAsync(Task noting)
    {
        // Waiting here keeps the note inside the transaction: if it fails, the exception stops the
        // insert from committing too.
        await noting;
        return true;
    }

    public Task<BuyOrdersResponse?> GetBuyOrderAsync(string orderID) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<BuyOrdersResponse>(
            $"SELECT {BuyOrderColumns} FROM buy_orders WHERE orderID = @orderID", new { orderID }));

    /// <summary>
    /// An empty BuyerID or BuildingID switches its condition off, so with both empty the whole
    /// game's orders are answered, the oldest first.
    /// </summary>
    public Task<IReadOnlyList<BuyOrdersResponse>> GetBuyOrdersAsync(BuyOrderFilter filter) =>
        ReadAsync<IReadOnlyList<BuyOrdersResponse>>(async c => (await c.QueryAsync<BuyOrdersResponse>(
            $"""
            SELECT {BuyOrderColumns} FROM buy_orders
            WHERE gameID = @GameID AND (@BuyerID = '' OR buyerID = @BuyerID) AND (@BuildingID = '' OR buyerBuildingID = @BuildingID)
            ORDER BY placedAt, orderID
            """, filter)).AsList());

    public Task DeleteBuyOrderAsync(string orderID) =>
        DeleteOrderAsync("DELETE FROM buy_orders WHERE orderID = @orderID RETURNING gameID", orderID, PolledList.BuyOrders, StoreChange.BuyOrders);

    /// <summary>Deletes one order by a statement that answers its game, noting the change of that game's list.</summary>
    private Task DeleteOrderAsync(string deleteReturningGame, string orderID, string list, StoreChange change) =>
        WriteAsync(async (c, t) =>
        {
            // Null means that the statement deleted nothing, as when the order was already gone,
            // and then there is no game to note a change for.
            var gameID = await c.QuerySingleOrDefaultAsync<string?>(deleteReturningGame, new { orderID }, t);
            if (gameID is not null)
            {
                await NoteChangeAsync(c, t, list, gameID, orderID);
            }
            return 0;
        }, change: change);

    public Task DeleteAllBuyOrdersAsync() =>
        WriteAsync(async (c, t) =>
        {
            // Noted once for all games instead of once for each order; the note and the delete
            // commit together.
            await NoteEverythingChangedAsync(c, t, PolledList.BuyOrders);
            return await c.ExecuteAsync("DELETE FROM buy_orders", transaction: t);
        }, change: StoreChange.BuyOrders);

    // Active orders

    public Task<DeliveryStart> StartDeliveryAsync(
        ActiveOrdersResponse order, bool takesBuyOrder, RoadRoom? room = null, CityPriceStep? cityPrice = null, Action<SellerStock>? stock = null) =>
        WriteAsync(async (c, t) =>
        {
            // One sale of a seller at a time, so that two cannot both find its building's last vehicle at home, nor
            // both count on the same goods of its town.
            await LockSellerAsync(c, t, order);
            var key = new { order.orderID, order.gameID, order.sellerID, order.sellerBuildingID };
            // The buy order being taken still has its row in buy_orders under the same ID, so only
            // deliveries count as duplicates then. A sale without a buy order must bring an ID
            // that neither table knows.
            if (await c.ExecuteScalarAsync<long>(
                    takesBuyOrder
                        ? "SELECT COUNT(*) FROM active_orders WHERE orderID = @orderID"
                        : "SELECT (SELECT COUNT(*) FROM active_orders WHERE orderID = @orderID) + (SELECT COUNT(*) FROM buy_orders WHERE orderID = @orderID)",
                    key, t) > 0)
            {
                return DeliveryStart.Duplicate;
            }
            // Counts the building's unfinished deliveries that room.StillOut still holds to be on
            // the road. With 2 vehicles, one out lets the sale go on and two out refuse it.
            if (room is not null && (await c.QueryAsync<ActiveOrdersResponse>(
                    $"""
                    SELECT {ActiveOrderColumns} FROM active_orders
                    WHERE gameID = @gameID AND sellerID = @sellerID AND sellerBuildingID = @sellerBuildingID AND finished = 0
                    """, key, t)).Count(room.StillOut) >= room.Vehicles)
            {
                return DeliveryStart.NoVehicle;
            }
            // The caller's check gets the seller's figures as they are under the seller's lock.
            // For a seller without a player row it is not called. An exception it throws leaves
            // before the commit, so the sale is undone.
            if (stock is not null && await SellerStockAsync(c, t, order) is { } seller)
            {
                stock(seller);
            }
            // The delete settles who gets the order: when two sellers want it, or its buyer
            // cancels meanwhile, only one finds the row. The others delete nothing and hear
            // BuyOrderGone.
            if (takesBuyOrder && await c.ExecuteAsync(
                    "DELETE FROM buy_orders WHERE orderID = @orderID AND gameID = @gameID", new { order.orderID, order.gameID }, t) == 0)
            {
                return DeliveryStart.BuyOrderGone;
            }
            if (takesBuyOrder)
            {
                await NoteChangeAsync(c, t, PolledList.BuyOrders, order.gameID, order.orderID);
            }
            if (cityPrice is not null)
            {
                // Has to come before the insert, which stores order.price. It also changes the
                // order the caller passed in, so the caller sees the price that was set.
                order.price = await PriceCitySaleAsync(c, t, order, cityPrice);
            }
            var added = await c.ExecuteAsync(
                $"""
                INSERT INTO active_orders ({ActiveOrderColumns}, finished)
                VALUES (@gameID, @buyerID, @sellerID, @sellerName, @buyerName, @buyerBuildingID, @sellerBuildingID, @orderID, @buildingType,
                        @data, @craft, @quantity, @price, @time, @sellerTradePosition, @buyerTradePosition, @distance, @vehicleType, @status, 0)
                ON CONFLICT DO NOTHING
                """,
                new
                {
                    order.gameID, order.buyerID, order.sellerID, order.sellerName, order.buyerName, order.buyerBuildingID,
                    order.sellerBuildingID, order.orderID, order.buildingType, order.data, order.craft, order.quantity, order.price,
                    order.time, sellerTradePosition = Vector3Text.Write(order.sellerTradePosition),
                    buyerTradePosition = Vector3Text.Write(order.buyerTradePosition), order.distance, order.vehicleType, order.status,
                }, t);
            // The insert can still meet a row that the count above did not see. The rollback that
            // follows also restores the buy order deleted before it and takes back its note.
            if (added != 1)
            {
                return DeliveryStart.Duplicate;
            }
            await NoteChangeAsync(c, t, PolledList.Deliveries, order.gameID, order.orderID);
            // Started is the one result that commits; the other answers roll back all that was
            // done up to them.
            return DeliveryStart.Started;
        }, started => started == DeliveryStart.Started, StoreChange.Deliveries | StoreChange.BuyOrders | (cityPrice is null ? StoreChange.None : StoreChange.CityPrices));

    public Task<StoredActiveOrder?> GetActiveOrderAsync(string orderID) =>
        ReadAsync(async c =>
        {
            var order = await c.QuerySingleOrDefaultAsync<ActiveOrdersResponse>(
                $"SELECT {ActiveOrderColumns} FROM active_orders WHERE orderID = @orderID", new { orderID });
            if (order is null)
            {
                return null;
            }
            // Read apart because the shared columns do not include it. GetActiveOrdersAsync leaves
            // finished deliveries out, whereas this method answers them with their flag.
            var finished = await c.ExecuteScalarAsync<long>("SELECT finished FROM active_orders WHERE orderID = @orderID", new { orderID });
            return new StoredActiveOrder(order, finished != 0);
        });

    public Task<IReadOnlyList<ActiveOrdersResponse>> GetActiveOrdersAsync(string gameID) =>
        ReadAsync<IReadOnlyList<ActiveOrdersResponse>>(async c => (await c.QueryAsync<ActiveOrdersResponse>(
            $"SELECT {ActiveOrderColumns} FROM active_orders WHERE gameID = @gameID AND finished = 0 ORDER BY time, orderID",
            new { gameID })).AsList());

    /// <summary>
    /// Marks a delivery as finished and books what it pays, in one transaction, so that neither is
    /// kept without the other.
    /// </summary>
    public Task<bool> FinishDeliveryAsync(string orderID, IReadOnlyList<TransactionsResponse> transactions) =>
        WriteAsync(async (c, t) =>
        {
            // The condition on finished lets one call through. A second call for the same
            // delivery, or one for an unknown ID, gets no row, answers false and books nothing.
            var gameID = await c.QuerySingleOrDefaultAsync<string?>(
                "UPDATE active_orders SET finished = 1, status = @status WHERE orderID = @orderID AND finished = 0 RETURNING gameID",
                new { orderID, status = ActiveOrdersResponse.Finished }, t);
            if (gameID is null)
            {
                return false;
            }
            // The delivery leaves the polled list by finishing, although its row stays in the
            // table.
            await NoteChangeAsync(c, t, PolledList.Deliveries, gameID, orderID);
            foreach (var x in transactions)
            {
                // The rows are booked under the delivery's own ID, whatever ID the transactions
                // carry, and with handedOut 0 so that their players can fetch them.
                await c.ExecuteAsync(
                    """
                    INSERT INTO transactions (orderID, gameID, playerID, craft, tradePrice, quantity, buildingID, buyerID, type, handedOut)
                    VALUES (@orderID, @gameID, @playerID, @craft, @tradePrice, @quantity, @buildingID, @buyerID, @type, 0)
                    ON CONFLICT DO NOTHING
                    """,
                    new { orderID, x.gameID, x.playerID, x.craft, x.tradePrice, x.quantity, x.buildingID, x.buyerID, x.type }, t);
            }
            // Runs in the same transaction, so what it books for the sales commits together with
            // the finished delivery.
            await BookSalesAsync(c, t, transactions);
            return true;
        }, change: StoreChange.Deliveries);

    /// <summary>
    /// A finished delivery is kept, because the sums of goods sold and delivered in the town checks
    /// still read it.
    /// </summary>
    public Task DeleteActiveOrderAsync(string orderID) =>
        DeleteOrderAsync("DELETE FROM active_orders WHERE orderID = @orderID AND finished = 0 RETURNING gameID", orderID,
            PolledList.Deliveries, StoreChange.Deliveries);

    /// <summary>
    /// Looks at running deliveries only. It answers whether a building ID is also in use by a
    /// seller other than the one named.
    /// </summary>
    public Task<bool> HasOtherSellersDeliveriesAsync(string gameID, string buildingID, string sellerID) =>
        ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM active_orders
            WHERE gameID = @gameID AND sellerBuildingID = @buildingID AND finished = 0 AND sellerID <> @sellerID
            """, new { gameID, buildingID, sellerID }) > 0);

    public Task DeleteSellerBuildingActiveOrdersAsync(string gameID, string buildingID) =>
        WriteAsync(async (c, t) =>
        {
            var orderIDs = await c.QueryAsync<string>(
                "DELETE FROM active_orders WHERE gameID = @gameID AND sellerBuildingID = @buildingID AND finished = 0 RETURNING orderID",
                new { gameID, buildingID }, t);
            // Without any deleted delivery the list is empty, and then nothing is noted.
            await NoteChangesAsync(c, t, PolledList.Deliveries, gameID, orderIDs);
            return 0;
        }, change: StoreChange.Deliveries);

    /// <summary>
    /// Takes the finished deliveries as well, unlike the deletes of one order or one building.
    /// </summary>
    public Task DeleteAllActiveOrdersAsync() =>
        WriteAsync(async (c, t) =>
        {
            await NoteEverythingChangedAsync(c, t, PolledList.Deliveries);
            return await c.ExecuteAsync("DELETE FROM active_orders", transaction: t);
        }, change: StoreChange.Deliveries);

    // Transactions

    public Task<IReadOnlyList<TransactionsResponse>> TakeTransactionsAsync(string gameID, string playerID) =>
        WriteAsync<IReadOnlyList<TransactionsResponse>>(async (c, t) => InOrder(await c.QueryAsync<TransactionRow>(
            $"""
            UPDATE transactions SET handedOut = 1 WHERE gameID = @gameID AND playerID = @playerID AND handedOut = 0
            RETURNING {TransactionColumns}
            """, new { gameID, playerID }, t)));

    /// <summary>
    /// Empties the table for all games and answers the removed rows, whether they were handed out
    /// or not.
    /// </summary>
    public Task<IReadOnlyList<TransactionsResponse>> DeleteAllTransactionsAsync() =>
        WriteAsync<IReadOnlyList<TransactionsResponse>>(async (c, t) => InOrder(await c.QueryAsync<TransactionRow>(
            $"DELETE FROM transactions RETURNING {TransactionColumns}", transaction: t)));

    /// <summary>
    /// Puts the rows in booking order, whatever order the database gave them in, and turns them
    /// into plain wire records.
    /// </summary>
    private static List<TransactionsResponse> InOrder(IEnumerable<TransactionRow> rows) =>
        rows.OrderBy(r => r.seq).Select(r => r.ToWire()).ToList();

    /// <summary>A transaction read with its booking number.</summary>
    private sealed class TransactionRow : TransactionsResponse
    {
        /// <summary>
        /// Serves only to sort; ToWire leaves it behind.
        /// </summary>
        public long seq { get; set; }

        /// <summary>
        /// Copies into the base type so that seq does not travel with the answer. The seller's
        /// fields are null when the statement did not select them or its join found no delivery,
        /// and become empty text here.
        /// </summary>
        public TransactionsResponse ToWire() => new()
        {
            gameID = gameID, playerID = playerID, craft = craft, tradePrice = tradePrice, quantity = quantity,
            buildingID = buildingID, buyerID = buyerID, type = type, orderID = orderID, sellerID = sellerID ?? "", sellerName = sellerName ?? "",
        };
    }

    // Messaging history

    public Task AddMessagesAsync(IReadOnlyList<(string Channel, Wire.Messaging.HistoryEntry Message)> messages) =>
        WriteAsync(async (c, t) => await c.ExecuteAsync(
            """
            INSERT INTO messages (channel, timetoken, senderID, senderName, messageID, message)
            VALUES (@channel, @timetoken, @senderID, @senderName, @messageID, @message)
            """,
            messages.Select(m => new
            {
                channel = m.Channel, m.Message.timetoken, m.Message.entry.senderID, m.Message.entry.senderName, m.Message.entry.messageID,
                message = m.Message.entry.message,
            }), t));

    /// <summary>The rows of one inbox that it shows, newest first: the latest of each sender up to its share, then
    /// the latest of those up to the inbox's size.</summary>
    private const string KeptMessages =
        """
        SELECT seq, timetoken, senderID, senderName, messageID, message FROM (
            SELECT seq, timetoken, senderID, senderName, messageID, message,
                ROW_NUMBER() OVER (PARTITION BY senderID ORDER BY seq DESC) AS fromSender
            FROM messages WHERE channel = @channel) AS ranked
        WHERE fromSender <= @keepPerSender ORDER BY seq DESC LIMIT @count
        """;

    /// <summary>
    /// Deletes what the inbox would not show, by the same query that reads it, so trimming and
    /// reading agree when given the same limits. With keep 3 and keepPerSender 2, messages 1 to 4
    /// from A and 5 from B leave 3, 4 and 5. Dapper runs the statement once for each channel, and
    /// not at all for an empty collection.
    /// </summary>
    public Task TrimMessagesAsync(IReadOnlyCollection<string> channels, int keep, int keepPerSender) =>
        WriteAsync(async (c, t) => await c.ExecuteAsync(
            $"DELETE FROM messages WHERE channel = @channel AND seq NOT IN (SELECT seq FROM ({KeptMessages}) AS kept)",
            channels.Select(channel => new { channel, keepPerSender, count = keep }), t));

    public Task<IReadOnlyList<Wire.Messaging.HistoryEntry>> GetMessagesAsync(string channel, int count, int keepPerSender) =>
        ReadAsync<IReadOnlyList<Wire.Messaging.HistoryEntry>>(async c =>
        {
            var rows = await c.QueryAsync<MessageRow>(KeptMessages, new { channel, count, keepPerSender });
            // The query has to take the newest first for its limit to keep them; turning the rows
            // round gives the reader the oldest first.
            return rows.Reverse().Select(r => new Wire.Messaging.HistoryEntry
            {
                timetoken = r.timetoken,
                entry = new Wire.Messaging.Message { senderID = r.senderID, senderName = r.senderName, messageID = r.messageID, message = r.message },
            }).ToList();
        });

    private sealed class MessageRow
    {
        public long seq { get; set; }
        public long timetoken { get; set; }
        public string senderID { get; set; } = "";
        public string senderName { get; set; } = "";
        public string messageID { get; set; } = "";
        public string message { get; set; } = "";
    }

    // Connections

    private async Task<DbConnection> OpenAsync(bool forWrite = false)
    {
        var connection = CreateConnection();
        // The caller disposes the connection only once it has been returned, so a failure while
        // opening or setting it up has to dispose it here, or it would be left behind.
        try
        {
            await connection.OpenAsync();
            // Reads skip these settings, so an override must not set up anything there that reads
            // depend on.
            if (forWrite)
            {
                await OpenedAsync(connection);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Told how long each read or write took ("read" or "write", milliseconds), for the metrics.</summary>
    public Action<string, double>? RoundTrip { get; set; }

    /// <summary>
    /// Opens a connection for this one read and closes it afterwards, without a transaction. The
    /// delegate must therefore finish with its rows before it returns, which is why the callers
    /// turn them into lists.
    /// </summary>
    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await using var connection = await OpenAsync();
            return await read(connection);
        }
        finally
        {
            // In the finally block, so a failed read is timed too. The time includes opening the
            // connection.
            RoundTrip?.Invoke("read", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Runs the writes in one transaction, committed when they return (and <paramref name="commitWhen"/> approves
    /// the result), rolled back otherwise.
    /// </summary>
    protected async Task<T> WriteAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> write, Func<T, bool>? commitWhen = null, StoreChange change = StoreChange.None)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Disposal runs in reverse order, so being declared first makes this the last to run: the
        // time covers the wait at the gate, the commit or rollback and the closing of the
        // connection, and is reported after an exception too.
        using var timed = new Timed(() => RoundTrip?.Invoke("write", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds));
        // Entered before the connection opens and left only after transaction and connection are
        // closed, so the next writer doesn't meet one still at work. A null gate, as the base
        // class gives, is simply skipped. A write must not start another WriteAsync inside its
        // delegate, as it could wait for its own gate.
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync(forWrite: true);
        // When the delegate throws, the transaction is disposed without a commit, which rolls it
        // back, and the exception goes on to the caller.
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await write(connection, transaction);
        if (commitWhen is null || commitWhen(result))
        {
            await transaction.CommitAsync();
            // Comes after the commit: announced any earlier, a reader could look again, still find
            // the old rows and take them for the new version.
            Versions.Changed(change);
        }
        else
        {
            // The result is still returned, so the caller learns why nothing was kept, such as
            // DeliveryStart.NoVehicle. GetFundsAsync refuses each result to read within a
            // transaction and leave no trace.
            await transaction.RollbackAsync();
        }
        return result;
    }

    /// <summary>
    /// Turns an action into something a using declaration can run at its end, so WriteAsync can
    /// place its timing around the other disposals without a try block.
    /// </summary>
    private readonly struct Timed(Action done) : IDisposable
    {
        public void Dispose() => done();
    }
}
