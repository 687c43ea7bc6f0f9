using System.Data.Common;
using Dapper;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Each player's newest saved town. An upload replaces it only when it names the stored version, so an upload
/// sent late or again never replaces a newer save; the version and the holder change in one statement.
/// </summary>
internal abstract partial class SqlGameStore
{
    private const string TownColumns = "playerID, gameID, version, deviceID, contentHash, town";

    public Task<TownSaveResult> SaveTownAsync(TownUpload upload) =>
        WriteAsync(async (c, t) =>
        {
            var stored = await c.QuerySingleOrDefaultAsync<TownRow>(
                "SELECT playerID, gameID, version, deviceID, contentHash FROM towns WHERE playerID = @PlayerID", upload, t);
            // What the town had received by the time it was saved: income and refunds its game has confirmed (the
            // rest counts as booked since), and every buy order it placed.
            var booked = await c.QuerySingleOrDefaultAsync<BookedAtUpload>(
                """
                SELECT p.bookedIncome - COALESCE((SELECT SUM(x.tradePrice) FROM transactions x
                        WHERE x.playerID = p.playerID AND x.gameID = p.gameID AND x.type = @seller AND x.handedOut = 0), 0) AS income,
                    COALESCE((SELECT SUM(x.tradePrice) FROM transactions x
                        WHERE x.playerID = p.playerID AND x.gameID = p.gameID AND x.type = @refund AND x.handedOut = 1), 0) AS refunds,
                    p.bookedSpent AS spent
                FROM players p WHERE p.playerID = @PlayerID
                """,
                new { upload.PlayerID, seller = Wire.Records.TransactionsResponse.Seller, refund = Wire.Records.TransactionsResponse.Refund }, t)
                ?? new BookedAtUpload();
            var kept = (stored is null && upload.BasedOn == 0) || (stored is not null && stored.version == upload.BasedOn);
            var basis = "";
            if (kept && upload.Judge is not null)
            {
                // A town of a new game was founded afresh: it is judged as a first upload, not against the last game's town.
                var judged = upload.Judge(stored is null || stored.gameID != upload.GameID
                    ? await FirstStandingAsync(c, t, upload.PlayerID)
                    : await StandingAsync(c, t, upload.PlayerID));
                if (judged is null)
                {
                    return new TownSaveResult(TownSaveFate.Refused, stored?.version ?? 0);
                }
                basis = judged;
            }
            var values = new
            {
                upload.PlayerID, upload.GameID, upload.DeviceID, upload.ContentHash, upload.Town, upload.Currency, booked.income,
                booked.refunds, booked.spent, upload.SavedAt, upload.BasedOn, version = (stored?.version ?? 0) + 1, basis,
            };
            if (stored is null && upload.BasedOn == 0)
            {
                await c.ExecuteAsync(
                    """
                    INSERT INTO towns (playerID, gameID, version, deviceID, contentHash, town, currency, incomeAtUpload, refundsAtUpload,
                        spentAtUpload, savedAt, basis)
                    VALUES (@PlayerID, @GameID, @version, @DeviceID, @ContentHash, @Town, @Currency, @income, @refunds, @spent, @SavedAt, @basis)
                    """, values, t);
                return new TownSaveResult(TownSaveFate.Saved, values.version);
            }
            if (stored is not null && stored.version == upload.BasedOn)
            {
                await c.ExecuteAsync(
                    """
                    UPDATE towns SET gameID = @GameID, version = @version, deviceID = @DeviceID, contentHash = @ContentHash, town = @Town,
                        currency = @Currency, incomeAtUpload = @income, refundsAtUpload = @refunds, spentAtUpload = @spent, savedAt = @SavedAt,
                        basis = @basis
                    WHERE playerID = @PlayerID AND version = @BasedOn
                    """, values, t);
                return new TownSaveResult(TownSaveFate.Saved, values.version);
            }
            if (stored is null)
            {
                // Built on a save that is no longer kept (the player was reset): the holder's next upload starts again at 0.
                return new TownSaveResult(TownSaveFate.Stale, 0);
            }
            if (stored.deviceID != upload.DeviceID)
            {
                return new TownSaveResult(TownSaveFate.Elsewhere, stored.version);
            }
            return new TownSaveResult(stored.contentHash == upload.ContentHash ? TownSaveFate.AlreadyStored : TownSaveFate.Stale, stored.version);
        });

    /// <summary>Deliveries to a town count from this long before its basis was stored: they may arrive after it.</summary>
    public const long LongestTripSeconds = 2 * 3600;

    /// <summary>The stored town's basis and what was booked for the player since it was stored.</summary>
    private static async Task<TownStanding> StandingAsync(DbConnection c, DbTransaction? t, string playerID)
    {
        var row = await c.QuerySingleAsync<StandingRow>(
            """
            SELECT w.basis, w.savedAt, p.bookedIncome - w.incomeAtUpload AS incomeSince,
                COALESCE((SELECT SUM(x.tradePrice) FROM transactions x
                    WHERE x.playerID = p.playerID AND x.gameID = p.gameID AND x.type = @refund), 0) - w.refundsAtUpload AS refundsSince
            FROM towns w JOIN players p ON p.playerID = w.playerID WHERE w.playerID = @playerID
            """,
            new { playerID, refund = Wire.Records.TransactionsResponse.Refund }, t);
        return new TownStanding(row.basis, row.incomeSince, row.refundsSince, await DeliveredAsync(c, t, playerID, row.savedAt));
    }

    /// <summary>What was booked for a player that has no town stored yet, since it joined; none for an unknown player.</summary>
    private static async Task<TownStanding?> FirstStandingAsync(DbConnection c, DbTransaction? t, string playerID)
    {
        var row = await c.QuerySingleOrDefaultAsync<StandingRow>(
            """
            SELECT '' AS basis, p.joinedAt AS savedAt, p.bookedIncome AS incomeSince,
                COALESCE((SELECT SUM(x.tradePrice) FROM transactions x
                    WHERE x.playerID = p.playerID AND x.gameID = p.gameID AND x.type = @refund), 0) AS refundsSince
            FROM players p WHERE p.playerID = @playerID
            """,
            new { playerID, refund = Wire.Records.TransactionsResponse.Refund }, t);
        if (row is null)
        {
            return null;
        }
        return new TownStanding("", row.incomeSince, row.refundsSince, await DeliveredAsync(c, t, playerID, row.savedAt), First: true, JoinedAt: row.savedAt);
    }

    private static async Task<Dictionary<string, int>> DeliveredAsync(DbConnection c, DbTransaction? t, string playerID, long sinceTicks) =>
        (await c.QueryAsync<(string Craft, long Quantity)>(
            "SELECT craft, SUM(quantity) FROM active_orders WHERE buyerID = @playerID AND finished = 1 AND time >= @since GROUP BY craft",
            new { playerID, since = UnixSeconds(sinceTicks) - LongestTripSeconds }, t))
        .ToDictionary(d => d.Craft, d => (int)Math.Min(d.Quantity, int.MaxValue), StringComparer.Ordinal);

    public Task<SellerStock?> GetSellerStockAsync(Wire.Records.ActiveOrdersResponse sale) =>
        ReadAsync(c => SellerStockAsync(c, null, sale));

    /// <summary>What the sale is judged by: the seller's kept town of its game, or its start since it joined.</summary>
    private static async Task<SellerStock?> SellerStockAsync(DbConnection c, DbTransaction? t, Wire.Records.ActiveOrdersResponse sale)
    {
        var row = await c.QuerySingleOrDefaultAsync<SellerRow>(
            """
            SELECT w.basis, w.savedAt, p.joinedAt FROM players p LEFT JOIN towns w ON w.playerID = p.playerID AND w.gameID = p.gameID
            WHERE p.playerID = @sellerID
            """, new { sale.sellerID }, t);
        if (row is null)
        {
            return null;
        }
        var uploaded = row.savedAt is not null;
        var since = UnixSeconds(row.savedAt ?? row.joinedAt);
        var amounts = new { sale.sellerID, sale.craft, since, deliveredSince = since - LongestTripSeconds, sale.gameID, sale.buildingType };
        // Before the first upload, everything since the seller joined its game counts.
        var sold = await c.ExecuteScalarAsync<long>(
            "SELECT COALESCE(SUM(quantity), 0) FROM active_orders WHERE sellerID = @sellerID AND craft = @craft AND "
            + (uploaded ? "time >= @since" : "gameID = @gameID"), amounts, t);
        var delivered = await c.ExecuteScalarAsync<long>(
            "SELECT COALESCE(SUM(quantity), 0) FROM active_orders WHERE buyerID = @sellerID AND craft = @craft AND finished = 1 AND "
            + (uploaded ? "time >= @deliveredSince" : "gameID = @gameID"), amounts, t);
        var soldFrom = uploaded ? [] : (await c.QueryAsync<string>(
            "SELECT DISTINCT sellerBuildingID FROM active_orders WHERE sellerID = @sellerID AND gameID = @gameID AND buildingType = @buildingType",
            amounts, t)).AsList();
        return new SellerStock(uploaded, row.basis ?? "", since, sold, delivered, soldFrom);
    }

    private sealed class SellerRow
    {
        public string? basis { get; set; }
        public long? savedAt { get; set; }
        public long joinedAt { get; set; }
    }

    public Task<List<(long Points, long JoinedAt)>> GetBookedPointsAsync(string gameID) =>
        ReadAsync(async c => (await c.QueryAsync<(long Points, long JoinedAt)>(
            "SELECT bookedPoints, joinedAt FROM players WHERE gameID = @gameID", new { gameID })).AsList());

    private static long UnixSeconds(long ticks) => (ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    private sealed class StandingRow
    {
        public string basis { get; set; } = "";
        public long savedAt { get; set; }
        public long incomeSince { get; set; }
        public long refundsSince { get; set; }
    }

    public Task<StoredTown?> GetTownAsync(string playerID, bool withTown) =>
        ReadAsync(async c => (await c.QuerySingleOrDefaultAsync<TownRow>(
            "SELECT " + (withTown ? TownColumns : "playerID, gameID, version, deviceID, contentHash") + " FROM towns WHERE playerID = @playerID",
            new { playerID }))?.ToStored());

    public Task<StoredTown?> ClaimTownAsync(string playerID, string deviceID) =>
        WriteAsync(async (c, t) =>
        {
            // A claim by the holder changes nothing; by another device it is a new version that device holds.
            await c.ExecuteAsync(
                "UPDATE towns SET version = version + 1, deviceID = @deviceID WHERE playerID = @playerID AND deviceID <> @deviceID",
                new { playerID, deviceID }, t);
            return (await c.QuerySingleOrDefaultAsync<TownRow>(
                "SELECT " + TownColumns + " FROM towns WHERE playerID = @playerID", new { playerID }, t))?.ToStored();
        });

    /// <summary>
    /// The cash the player's town can still spend on buy orders: its cash (with the cash waiting at its buildings)
    /// at its last upload, or <paramref name="startCash"/> before the first, plus the income and refunds the server
    /// booked for it that the upload did not hold yet, less the buy orders placed since.
    /// </summary>
    private static Task<long> FundsAsync(DbConnection c, DbTransaction t, string playerID, long startCash) =>
        c.ExecuteScalarAsync<long>(
            """
            SELECT COALESCE(w.currency, @startCash)
                + p.bookedIncome - COALESCE(w.incomeAtUpload, 0)
                + COALESCE((SELECT SUM(x.tradePrice) FROM transactions x
                    WHERE x.playerID = p.playerID AND x.gameID = p.gameID AND x.type = @refund), 0) - COALESCE(w.refundsAtUpload, 0)
                - (p.bookedSpent - COALESCE(w.spentAtUpload, 0))
            FROM players p LEFT JOIN towns w ON w.playerID = p.playerID WHERE p.playerID = @playerID
            """,
            new { playerID, startCash, refund = Wire.Records.TransactionsResponse.Refund }, t);

    public Task<long> GetFundsAsync(string playerID, long startCash) =>
        WriteAsync((c, t) => FundsAsync(c, t, playerID, startCash), commitWhen: _ => false);

    public Task<PaidOrder> AddPaidBuyOrderAsync(Wire.Records.BuyOrdersResponse order, long placedAt, long startCash) =>
        WriteAsync(async (c, t) =>
        {
            // Booking the price first locks the buyer's row, so two orders of one buyer are judged one after the other.
            await c.ExecuteAsync("UPDATE players SET bookedSpent = bookedSpent + @price WHERE playerID = @buyerID", new { order.price, order.buyerID }, t);
            var left = await FundsAsync(c, t, order.buyerID, startCash);
            if (left < 0)
            {
                return new PaidOrder(false, left + order.price);
            }
            return new PaidOrder(await InsertBuyOrderAsync(c, t, order, placedAt), null);
        }, commitWhen: r => r.Added, change: StoreChange.BuyOrders);

    private sealed class BookedAtUpload
    {
        public long income { get; set; }
        public long refunds { get; set; }
        public long spent { get; set; }
    }

    public Task<long> CountTownsAsync() => ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM towns"));

    private sealed class TownRow
    {
        public string playerID { get; set; } = "";
        public string gameID { get; set; } = "";
        public long version { get; set; }
        public string deviceID { get; set; } = "";
        public string contentHash { get; set; } = "";
        public byte[]? town { get; set; }

        public StoredTown ToStored() => new(playerID, gameID, version, deviceID, contentHash, town ?? []);
    }
}
