namespace Quillmoor.Server.Storage;

/// <summary>A player's newest saved town as stored: its version, the device holding it, and the compressed town
/// (empty where only the holder was asked for).</summary>
internal sealed record StoredTown(string PlayerID, string GameID, long Version, string DeviceID, string ContentHash, byte[] Town);

/// <summary>One upload as the server took it apart: the version it was built on (0 for a first upload).</summary>
internal sealed record TownUpload(
    string PlayerID, string GameID, string DeviceID, long BasedOn, string ContentHash, byte[] Town, long Currency, long SavedAt);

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
}

/// <summary>The fate of an upload with the version stored after it.</summary>
internal sealed record TownSaveResult(TownSaveFate Fate, long Version);

/// <summary>A buy order taken, or refused because the buyer's town can spend only <paramref name="Funds"/>.</summary>
internal sealed record PaidOrder(bool Added, long? Funds);
