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

    /// <summary>What is wrong with the store as it is (not answering, schema behind, a table missing, a write
    /// that does not commit); empty when nothing is.</summary>
    Task<IReadOnlyList<string>> CheckHealthAsync();

    /// <summary>What is wrong with the disk under the store where the store can tell (less than
    /// <paramref name="minimumFreeBytes"/> free); none otherwise.</summary>
    string? DiskProblem(long minimumFreeBytes);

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
    /// <summary>The game's players in no order, each with when it joined; only those named when <paramref name="playerIDs"/> is given.</summary>
    Task<IReadOnlyList<Keyed<UsersResponse>>> GetGamePlayerRowsAsync(string gameID, IReadOnlyCollection<string>? playerIDs);
    Task<IReadOnlyList<UsersResponse>> GetAllPlayersAsync();
    Task<UsersResponse?> GetPlayerByFacebookIDAsync(string facebookID);
    /// <summary>Stores a reported score as far as the book bears it out: never more points than the player's
    /// booked sales earned, never more cash than their booked income and <paramref name="cashAllowance"/>.</summary>
    Task<UsersResponse?> UpdateScoreAsync(ScoreUpdate score, int cashAllowance);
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
    /// <summary>Adds the order only when the buyer's town can pay its price: its cash at its last upload (or
    /// <paramref name="startCash"/> before the first), plus what the server booked for it since, less the buy orders it
    /// placed since; not added (Funds none) when an order with the id exists.</summary>
    Task<PaidOrder> AddPaidBuyOrderAsync(BuyOrdersResponse order, long placedAt, long startCash);
    Task<BuyOrdersResponse?> GetBuyOrderAsync(string orderID);
    Task<IReadOnlyList<BuyOrdersResponse>> GetBuyOrdersAsync(BuyOrderFilter filter);
    /// <summary>The game's open buy orders in no order, each with when it was placed; only those named when <paramref name="orderIDs"/> is given.</summary>
    Task<IReadOnlyList<Keyed<BuyOrdersResponse>>> GetBuyOrderRowsAsync(string gameID, IReadOnlyCollection<string>? orderIDs);
    Task DeleteBuyOrderAsync(string orderID);
    /// <summary>The buyer's cancel: takes the open order off the market and books its refund in one step.</summary>
    Task<CancelFate> CancelBuyOrderAsync(string orderID, string buyerID);
    /// <summary>Takes a building's open orders off the market, books each one's refund and answers their ids.</summary>
    Task<IReadOnlyList<string>> DeleteBuyerBuildingBuyOrdersAsync(string gameID, string buildingID);
    Task DeleteAllBuyOrdersAsync();

    // Active orders
    /// <summary>Stores the active order, taking its buy order off the market in the same step when
    /// <paramref name="takesBuyOrder"/> is set (otherwise its id must name no buy order), and only while the
    /// seller's building has a vehicle left at home by <paramref name="room"/>. A city sale priced by
    /// <paramref name="cityPrice"/> gets its price from the city's stored demand, which the sale moves in the same step.
    /// <paramref name="stock"/> judges the sale against what the store knows of the seller's town, after the seller's
    /// other sales and before this one is stored; it refuses by throwing, which stores nothing.</summary>
    Task<DeliveryStart> StartDeliveryAsync(
        ActiveOrdersResponse order, bool takesBuyOrder, RoadRoom? room = null, CityPriceStep? cityPrice = null, Action<SellerStock>? stock = null);
    /// <summary>The order, finished or not.</summary>
    Task<StoredActiveOrder?> GetActiveOrderAsync(string orderID);
    /// <summary>The game's orders still on their way, oldest first.</summary>
    Task<IReadOnlyList<ActiveOrdersResponse>> GetActiveOrdersAsync(string gameID);
    /// <summary>The game's orders still on their way in no order; only those named when <paramref name="orderIDs"/> is given.</summary>
    Task<IReadOnlyList<Keyed<ActiveOrdersResponse>>> GetActiveOrderRowsAsync(string gameID, IReadOnlyCollection<string>? orderIDs);
    /// <summary>Marks the order finished and books the transactions, once, with the seller's points and income:
    /// false when it was finished before.</summary>
    Task<bool> FinishDeliveryAsync(string orderID, IReadOnlyList<TransactionsResponse> transactions);
    Task DeleteActiveOrderAsync(string orderID);
    Task DeleteSellerBuildingActiveOrdersAsync(string gameID, string buildingID);
    /// <summary>Whether a delivery on its way from the building is another seller's than <paramref name="sellerID"/>.</summary>
    Task<bool> HasOtherSellersDeliveriesAsync(string gameID, string buildingID, string sellerID);
    Task DeleteAllActiveOrdersAsync();

    // Transactions
    /// <summary>The player's transactions not handed out before, now marked handed out.</summary>
    Task<IReadOnlyList<TransactionsResponse>> TakeTransactionsAsync(string gameID, string playerID);
    /// <summary>The player's transactions its game has not confirmed yet, oldest first, with the seller of each delivery.</summary>
    Task<IReadOnlyList<TransactionsResponse>> GetOpenTransactionsAsync(string gameID, string playerID);
    /// <summary>Marks the player's transactions of the orders named as processed: they are not handed out again.</summary>
    Task ConfirmTransactionsAsync(string gameID, string playerID, IReadOnlyList<string> orderIDs);
    /// <summary>Removes every transaction and answers what was removed.</summary>
    Task<IReadOnlyList<TransactionsResponse>> DeleteAllTransactionsAsync();

    // Saved towns
    /// <summary>Stores the upload as the player's newest town when it names the stored version (0 when none is stored).</summary>
    Task<TownSaveResult> SaveTownAsync(TownUpload upload);
    /// <summary>The player's newest town, with its bytes when <paramref name="withTown"/>; none when none is stored.</summary>
    Task<StoredTown?> GetTownAsync(string playerID, bool withTown);
    /// <summary>Makes the device the holder of the player's newest town (a new version unless it held it) and answers the town.</summary>
    Task<StoredTown?> ClaimTownAsync(string playerID, string deviceID);
    /// <summary>The cash the player's town can still spend on buy orders (see <see cref="AddPaidBuyOrderAsync"/>).</summary>
    Task<long> GetFundsAsync(string playerID, long startCash);
    Task<long> CountTownsAsync();
    /// <summary>What a sale is judged by (see <see cref="StartDeliveryAsync"/>), read on its own; none for an unknown seller.</summary>
    Task<SellerStock?> GetSellerStockAsync(ActiveOrdersResponse sale);
    /// <summary>Each player's booked points in the game, with when it joined (ticks).</summary>
    Task<List<(long Points, long JoinedAt)>> GetBookedPointsAsync(string gameID);

    // Changes of the polled lists
    /// <summary>Where the change log stands: the latest change's number and the horizon up to which it was trimmed.</summary>
    Task<ChangeVersion> GetChangeVersionAsync();
    /// <summary>The ids of the game's <paramref name="list"/> rows that changed after <paramref name="after"/> up to
    /// <paramref name="upTo"/>; "everything" when the log no longer tells.</summary>
    Task<ChangedItems> GetChangedItemsAsync(string list, string gameID, long after, long upTo);
    /// <summary>The changes of the game's <paramref name="list"/> after <paramref name="after"/> up to <paramref name="upTo"/>,
    /// in order, each with its number (the whole list's changes under <see cref="PolledList.Everything"/>).</summary>
    Task<IReadOnlyList<(long Seq, string ItemID)>> GetChangesAsync(string list, string gameID, long after, long upTo);
    /// <summary>Drops the changes noted before the time (UTC ticks), moving the horizon past them; answers how many.</summary>
    Task<int> TrimChangesAsync(long changedBefore);

    // Messaging history
    /// <summary>Appends messages to their channels' histories in one commit, in the order given.</summary>
    Task AddMessagesAsync(IReadOnlyList<(string Channel, Wire.Messaging.HistoryEntry Message)> messages);
    /// <summary>Drops from each channel what its history no longer shows: beyond its latest <paramref name="keep"/>,
    /// or beyond the latest <paramref name="keepPerSender"/> of one sender.</summary>
    Task TrimMessagesAsync(IReadOnlyCollection<string> channels, int keep, int keepPerSender);
    /// <summary>The channel's latest <paramref name="count"/> messages, oldest first, of which at most
    /// <paramref name="keepPerSender"/> (the latest) from one sender, whether or not the channel was trimmed since.</summary>
    Task<IReadOnlyList<Wire.Messaging.HistoryEntry>> GetMessagesAsync(string channel, int count, int keepPerSender);

    // Prices

    /// <summary>The game's stored city demand (one row per city and good sold there), without the cities' own prices.</summary>
    Task<IReadOnlyList<CityDemand>> GetCityDemandAsync(string gameID);

    /// <summary>The game's finished sales (the seller sides) booked after <paramref name="after"/>, oldest first.</summary>
    Task<IReadOnlyList<PriceSale>> GetSalesAsync(string gameID, long after, int limit);
}
