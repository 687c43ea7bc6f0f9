using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Everything the server keeps: timed games, players, friend requests and friendships, buy orders, active
/// orders and booked transactions. Operations that must happen once (joining a place, taking an order,
/// finishing it, handing out transactions) are atomic here, so several server instances may share one store.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>Where the store lives, for the log: a file, or a host and database (never a password).</summary>
    string Description { get; }

    /// <summary>Counts this server's changes to players and deliveries.</summary>
    StoreVersions Versions { get; }

    /// <summary>Creates the tables, or brings an older schema up to date.</summary>
    Task PrepareAsync();

    /// <summary>Answers whether the store can be reached.</summary>
    Task PingAsync();

    // Timed games
    Task<StoredGame?> GetGameAsync(int id);
    Task<StoredGame?> GetLatestGameAsync();
    /// <summary>Adds the game unless one with its id exists; false when it existed.</summary>
    Task<bool> TryAddGameAsync(StoredGame game);
    Task<bool> UpdateGameAsync(StoredGame game);
    /// <summary>The game with the latest start at or before the time.</summary>
    Task<StoredGame?> GetStartedGameAsync(int now);
    /// <summary>The game with the earliest start after the time.</summary>
    Task<StoredGame?> GetUpcomingGameAsync(int now);
    /// <summary>The game with the latest end at or before the time.</summary>
    Task<StoredGame?> GetEndedGameAsync(int now);

    // Players
    /// <summary>Stores a new player with the hash of the secret it proves itself with.</summary>
    Task<JoinResult> AddPlayerAsync(UsersResponse player, string secretHash = "");
    /// <summary>The hash of the player's secret: null for an unknown player, "" for one that never got a secret.</summary>
    Task<string?> GetSecretHashAsync(string playerID);
    Task<UsersResponse?> GetPlayerAsync(string playerID);
    Task<UsersResponse?> GetPlayerAtAsync(string gameID, World.WorldCell cell);
    /// <summary>The players of a game, best first (most points, then who joined first).</summary>
    Task<IReadOnlyList<UsersResponse>> GetGamePlayersAsync(string gameID);
    Task<IReadOnlyList<UsersResponse>> GetAllPlayersAsync();
    Task<UsersResponse?> GetPlayerByFacebookIDAsync(string facebookID);
    Task<UsersResponse?> UpdateScoreAsync(ScoreUpdate score);
    /// <summary>Removes the player with its friendships, its requests and its open buy orders.</summary>
    Task DeletePlayerAsync(string playerID);
    Task DeleteAllPlayersAsync();

    // Friends
    Task<IReadOnlyList<UsersResponse>> GetFriendsAsync(string playerID);
    Task<bool> AreFriendsAsync(string playerID, string otherID);
    Task RemoveFriendshipAsync(string playerID, string otherID);
    /// <summary>Stores the request unless the sender already has one open to the receiver.</summary>
    Task AddRequestAsync(RequestsResponse request);
    Task<IReadOnlyList<RequestsResponse>> GetReceivedRequestsAsync(string receiverID);
    Task<IReadOnlyList<RequestsResponse>> GetSentRequestsAsync(string senderID);
    Task<RequestsResponse?> GetRequestAsync(string requestID);
    /// <summary>Makes sender and receiver friends and removes the request (and any request between the two); false for an unknown request.</summary>
    Task<bool> AcceptRequestAsync(string requestID);
    Task<bool> DeleteRequestAsync(string requestID);

    // Buy orders
    /// <summary>False when an order with the id exists.</summary>
    Task<bool> AddBuyOrderAsync(BuyOrdersResponse order, long placedAt);
    Task<BuyOrdersResponse?> GetBuyOrderAsync(string orderID);
    Task<IReadOnlyList<BuyOrdersResponse>> GetBuyOrdersAsync(BuyOrderFilter filter);
    Task DeleteBuyOrderAsync(string orderID);
    Task DeleteBuyerBuildingBuyOrdersAsync(string gameID, string buildingID);
    Task DeleteAllBuyOrdersAsync();

    // Active orders
    /// <summary>Stores the active order, taking its buy order off the market in the same step when
    /// <paramref name="takesBuyOrder"/> is set.</summary>
    Task<DeliveryStart> StartDeliveryAsync(ActiveOrdersResponse order, bool takesBuyOrder);
    /// <summary>The order, finished or not.</summary>
    Task<StoredActiveOrder?> GetActiveOrderAsync(string orderID);
    /// <summary>The game's orders still on their way, oldest first.</summary>
    Task<IReadOnlyList<ActiveOrdersResponse>> GetActiveOrdersAsync(string gameID);
    /// <summary>Marks the order finished and books the transactions, once: false when it was finished before.</summary>
    Task<bool> FinishDeliveryAsync(string orderID, IReadOnlyList<TransactionsResponse> transactions);
    Task DeleteActiveOrderAsync(string orderID);
    Task DeleteSellerBuildingActiveOrdersAsync(string gameID, string buildingID);
    Task DeleteAllActiveOrdersAsync();

    // Transactions
    /// <summary>The player's transactions not handed out before, now marked handed out.</summary>
    Task<IReadOnlyList<TransactionsResponse>> TakeTransactionsAsync(string gameID, string playerID);
    /// <summary>Removes every transaction and answers what was removed.</summary>
    Task<IReadOnlyList<TransactionsResponse>> DeleteAllTransactionsAsync();

    // Messaging history
    /// <summary>Appends a message to the channel's history, keeping only its latest <paramref name="keep"/>.</summary>
    Task AddMessageAsync(string channel, Wire.Messaging.HistoryEntry message, int keep);
    /// <summary>The channel's latest <paramref name="count"/> messages, oldest first.</summary>
    Task<IReadOnlyList<Wire.Messaging.HistoryEntry>> GetMessagesAsync(string channel, int count);

    // Prices

    /// <summary>The game's finished sales (the seller sides) booked after <paramref name="after"/>, oldest first.</summary>
    Task<IReadOnlyList<PriceSale>> GetSalesAsync(string gameID, long after, int limit);
}
