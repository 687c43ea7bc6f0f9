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
            var income = await c.ExecuteScalarAsync<long?>(
                "SELECT bookedIncome FROM players WHERE playerID = @PlayerID", upload, t) ?? 0;
            var values = new
            {
                upload.PlayerID, upload.GameID, upload.DeviceID, upload.ContentHash, upload.Town, upload.Currency, income,
                upload.SavedAt, upload.BasedOn, version = (stored?.version ?? 0) + 1,
            };
            if (stored is null && upload.BasedOn == 0)
            {
                await c.ExecuteAsync(
                    """
                    INSERT INTO towns (playerID, gameID, version, deviceID, contentHash, town, currency, incomeAtUpload, savedAt)
                    VALUES (@PlayerID, @GameID, @version, @DeviceID, @ContentHash, @Town, @Currency, @income, @SavedAt)
                    """, values, t);
                return new TownSaveResult(TownSaveFate.Saved, values.version);
            }
            if (stored is not null && stored.version == upload.BasedOn)
            {
                await c.ExecuteAsync(
                    """
                    UPDATE towns SET gameID = @GameID, version = @version, deviceID = @DeviceID, contentHash = @ContentHash, town = @Town,
                        currency = @Currency, incomeAtUpload = @income, savedAt = @SavedAt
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

    public Task<TownWallet?> GetTownWalletAsync(string playerID) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<TownWallet?>(
            """
            SELECT t.currency AS Currency, p.bookedIncome - t.incomeAtUpload AS BookedSince
            FROM towns t JOIN players p ON p.playerID = t.playerID WHERE t.playerID = @playerID
            """, new { playerID }));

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
