namespace Quillmoor.Server.Storage;

/// <summary>
/// The schema as numbered steps; a store applies the steps above its recorded version at start, so an older
/// file or database is brought up to date without losing what it holds. New steps go at the end.
/// </summary>
internal static class SchemaSteps
{
    /// <summary>"{serial}" stands for the store's auto-numbered primary key column type, "{blob}" for its column of bytes.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        """
        CREATE TABLE games (
            gameID INTEGER PRIMARY KEY,
            gameStart INTEGER NOT NULL,
            gameEnd INTEGER NOT NULL);
        CREATE INDEX games_start ON games (gameStart);
        CREATE INDEX games_end ON games (gameEnd);

        CREATE TABLE players (
            playerID TEXT PRIMARY KEY,
            gameID TEXT NOT NULL,
            name TEXT NOT NULL,
            nameKey TEXT NOT NULL,
            currency INTEGER NOT NULL,
            points INTEGER NOT NULL,
            facebookID TEXT NOT NULL,
            picUrl TEXT NOT NULL,
            position TEXT NOT NULL,
            cellX INTEGER NOT NULL,
            cellZ INTEGER NOT NULL,
            joinedAt BIGINT NOT NULL);
        CREATE UNIQUE INDEX players_name ON players (gameID, nameKey);
        CREATE UNIQUE INDEX players_cell ON players (gameID, cellX, cellZ);
        CREATE INDEX players_rank ON players (gameID, points DESC, joinedAt);
        CREATE INDEX players_facebook ON players (facebookID);

        CREATE TABLE friendships (
            playerID TEXT NOT NULL,
            friendID TEXT NOT NULL,
            PRIMARY KEY (playerID, friendID));
        CREATE INDEX friendships_friend ON friendships (friendID);

        CREATE TABLE friend_requests (
            requestID TEXT PRIMARY KEY,
            senderID TEXT NOT NULL,
            receiverID TEXT NOT NULL,
            senderName TEXT NOT NULL,
            sentAt BIGINT NOT NULL);
        CREATE UNIQUE INDEX friend_requests_pair ON friend_requests (senderID, receiverID);
        CREATE INDEX friend_requests_receiver ON friend_requests (receiverID);

        CREATE TABLE buy_orders (
            orderID TEXT PRIMARY KEY,
            gameID TEXT NOT NULL,
            buyerID TEXT NOT NULL,
            buyerName TEXT NOT NULL,
            buyerBuildingID TEXT NOT NULL,
            buildingType TEXT NOT NULL,
            data TEXT NOT NULL,
            craft TEXT NOT NULL,
            quantity INTEGER NOT NULL,
            price INTEGER NOT NULL,
            vehicleType TEXT NOT NULL,
            buyerTradePosition TEXT NOT NULL,
            placedAt BIGINT NOT NULL);
        CREATE INDEX buy_orders_game ON buy_orders (gameID, placedAt);
        CREATE INDEX buy_orders_buyer ON buy_orders (buyerID);

        CREATE TABLE active_orders (
            orderID TEXT PRIMARY KEY,
            gameID TEXT NOT NULL,
            buyerID TEXT NOT NULL,
            sellerID TEXT NOT NULL,
            sellerName TEXT NOT NULL,
            buyerName TEXT NOT NULL,
            buyerBuildingID TEXT NOT NULL,
            sellerBuildingID TEXT NOT NULL,
            buildingType TEXT NOT NULL,
            data TEXT NOT NULL,
            craft TEXT NOT NULL,
            quantity INTEGER NOT NULL,
            price INTEGER NOT NULL,
            time INTEGER NOT NULL,
            sellerTradePosition TEXT NOT NULL,
            buyerTradePosition TEXT NOT NULL,
            distance REAL NOT NULL,
            vehicleType TEXT NOT NULL,
            status TEXT NOT NULL,
            finished INTEGER NOT NULL);
        CREATE INDEX active_orders_game ON active_orders (gameID, finished, time);
        CREATE INDEX active_orders_seller ON active_orders (gameID, sellerBuildingID, finished);

        CREATE TABLE transactions (
            seq {serial},
            orderID TEXT NOT NULL,
            gameID TEXT NOT NULL,
            playerID TEXT NOT NULL,
            craft TEXT NOT NULL,
            tradePrice INTEGER NOT NULL,
            quantity INTEGER NOT NULL,
            buildingID TEXT NOT NULL,
            buyerID TEXT NOT NULL,
            type TEXT NOT NULL,
            handedOut INTEGER NOT NULL);
        CREATE UNIQUE INDEX transactions_side ON transactions (orderID, type);
        CREATE INDEX transactions_player ON transactions (gameID, playerID, handedOut);
        """,
        // The hash of the secret a player proves itself with; players of older stores have none ("").
        """
        ALTER TABLE players ADD COLUMN secretHash TEXT NOT NULL DEFAULT '';
        """,
        // The messaging hub's stored history: postcards by inbox channel, in the order they were published.
        """
        CREATE TABLE messages (
            seq {serial},
            channel TEXT NOT NULL,
            timetoken BIGINT NOT NULL,
            senderID TEXT NOT NULL,
            senderName TEXT NOT NULL,
            messageID TEXT NOT NULL,
            message TEXT NOT NULL);
        CREATE INDEX messages_channel ON messages (channel, seq);
        """,
        // Each player's book: the points and the cash its finished sales brought, which its score reports may
        // not exceed. A store from before it books what its transactions hold (the city sale rule of SalePoints).
        """
        ALTER TABLE players ADD COLUMN bookedPoints INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN bookedIncome BIGINT NOT NULL DEFAULT 0;
        UPDATE players SET
            bookedPoints = COALESCE((SELECT SUM(CASE WHEN t.tradePrice <= 1000 THEN 1 ELSE t.tradePrice / 1000 END) FROM transactions t
                WHERE t.playerID = players.playerID AND t.gameID = players.gameID AND t.type = 'seller' AND t.buyerID = 'The City'), 0),
            bookedIncome = COALESCE((SELECT SUM(t.tradePrice) FROM transactions t
                WHERE t.playerID = players.playerID AND t.gameID = players.gameID AND t.type = 'seller'), 0);
        """,
        // The newest saved town of each player, as its game uploaded it (compressed), with the version each upload
        // must name, the device that holds it, and its wallet beside what the server had booked for it then; and
        // what each player's buy orders have cost, so an order is taken only when the buyer's town can pay it.
        """
        CREATE TABLE towns (
            playerID TEXT PRIMARY KEY,
            gameID TEXT NOT NULL,
            version BIGINT NOT NULL,
            deviceID TEXT NOT NULL,
            contentHash TEXT NOT NULL,
            town {blob} NOT NULL,
            currency BIGINT NOT NULL,
            incomeAtUpload BIGINT NOT NULL,
            refundsAtUpload BIGINT NOT NULL,
            spentAtUpload BIGINT NOT NULL,
            savedAt BIGINT NOT NULL);
        ALTER TABLE players ADD COLUMN bookedSpent BIGINT NOT NULL DEFAULT 0;
        """,
        // The change log behind the polls that answer what changed since a version: which rows of which game's list
        // each write changed, numbered in commit order; changes up to the horizon were trimmed.
        """
        CREATE TABLE list_changes (
            seq {serial},
            list TEXT NOT NULL,
            gameID TEXT NOT NULL,
            itemID TEXT NOT NULL,
            changedAt BIGINT NOT NULL);
        CREATE INDEX list_changes_game ON list_changes (list, gameID, seq);
        CREATE INDEX list_changes_at ON list_changes (changedAt);
        CREATE TABLE list_changes_horizon (horizon BIGINT NOT NULL);
        INSERT INTO list_changes_horizon (horizon) VALUES (0);
        """,
        // What each city of a game pays for each good: the loads sold there lately, as they weighed when the last one
        // was sold; a city and good never sold to has no row.
        """
        CREATE TABLE city_demand (
            gameID TEXT NOT NULL,
            city TEXT NOT NULL,
            craft TEXT NOT NULL,
            level DOUBLE PRECISION NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (gameID, city, craft));
        """,
        // What each stored town is judged by (its last accepted upload, read once: goods, rates, trade buildings), and
        // the sales of one seller by time, which a sale's check adds up since that upload.
        """
        ALTER TABLE towns ADD COLUMN basis TEXT NOT NULL DEFAULT '';
        CREATE INDEX active_orders_seller_time ON active_orders (sellerID, time);
        CREATE INDEX active_orders_buyer_time ON active_orders (buyerID, time);
        """,
        // Computer traders say so when they register; they rank after every person, so none wins a game.
        """
        ALTER TABLE players ADD COLUMN computer INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX players_rank_people_first ON players (gameID, computer, points DESC, joinedAt);
        """,
    ];
}
