namespace Quillmoor.Server.Storage;

/// <summary>A player's newest saved town as stored: its version, the device holding it, and the compressed town
/// (empty where only the holder was asked for).</summary>
internal sealed record StoredTown(string PlayerID, string GameID, long Version, string DeviceID, string ContentHash, byte[] Town);

/// <summary>
/// One upload as the server took it apart: the version it was built on (0 for a first upload). <paramref name="Judge"/>
/// is asked, in the store's transaction, about an upload that would be kept, with what the store knows of the town
/// (none when the player is unknown); it answers the basis text to keep with the upload, or none to refuse it.
/// </summary>
internal sealed record TownUpload(
    string PlayerID, string GameID, string DeviceID, long BasedOn, string ContentHash, byte[] Town, long Currency, long SavedAt,
    Func<TownStanding?, string?>? Judge = null);

/// <summary>
/// What the store knows of a stored town when the next upload comes: the basis kept with it, and what was booked for
/// the player since it was stored: income and refunds beyond those the upload held, and the goods, by craft, of the
/// finished deliveries to it that set off at most <see cref="SqlGameStore.LongestTripSeconds"/> before it.
/// </summary>
/// <remarks>Before a player's first upload <paramref name="First"/> is set, the basis is empty, and what was booked counts
/// from <paramref name="JoinedAt"/> (ticks), when the player founded its town.</remarks>
internal sealed record TownStanding(
    string Basis, long IncomeSince, long RefundsSince, Dictionary<string, int> Delivered, bool First = false, long JoinedAt = 0);

/// <summary>What became of an upload.</summary>
internal enum TownSaveFate
{
    /// <summary>Stored as the newest town.</summary>
    Saved,
    /// <summary>The very town stored already, sent again by the device that sent it: nothing changed.</summary>
    AlreadyStored,
    /// <summary>Built on an older version than the stored one, by the device that holds the newest.</summary>
    Stale,
    /// <summary>Another device holds the newest save.</summary>
    Elsewhere,
    /// <summary>Judged impossible against the stored town, which stays the basis.</summary>
    Refused,
}

/// <summary>The fate of an upload with the version stored after it.</summary>
internal sealed record TownSaveResult(TownSaveFate Fate, long Version);

/// <summary>A buy order taken, or refused because the buyer's town can spend only <paramref name="Funds"/>.</summary>
internal sealed record PaidOrder(bool Added, long? Funds);
