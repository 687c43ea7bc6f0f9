namespace Quillmoor.Wire.Records;

/// <summary>
/// A town kept on the server: the town map and the player file of one save pair, as one JSON document
/// (<see cref="SavedTown"/>) compressed with gzip. Each upload names, under "If-Match", the version of the stored
/// town it was built on ("0" for a player's first upload); the server keeps it only when that is still the
/// newest, answers the new version under "ETag", and the device that sent the newest save is the one that may
/// trade for the player.
/// </summary>
public static class SavedTowns
{
    /// <summary>POST: the body is the gzip-compressed <see cref="SavedTown"/>.</summary>
    public const string UploadPath = "UploadTown";

    /// <summary>GET: answers the newest stored town (gzip) with its version, and with <see cref="ClaimKey"/> "1"
    /// makes the asking device the town's holder.</summary>
    public const string DownloadPath = "DownloadTown";

    /// <summary>GET: answers who holds the newest save (<see cref="TownHolder"/>) without the town.</summary>
    public const string HolderPath = "TownHolder";

    public const string ClaimKey = "claim";

    /// <summary>A random id a device keeps for itself (never part of the town): which copy of a town sent a request.</summary>
    public const string DeviceHeader = "X-Device-ID";

    /// <summary>The refusal of an upload or an acting request from a device that does not hold the newest save.</summary>
    public const string SavedElsewhere = "a newer town was saved on another device";

    /// <summary>The refusal of an upload built on a version that is no longer the newest, from the device that holds it.</summary>
    public const string Stale = "a newer save of this town is stored";

    /// <summary>The longest compressed upload the server takes.</summary>
    public const int MaxCompressedBytes = 4 * 1024 * 1024;

    /// <summary>The longest town the server unpacks.</summary>
    public const int MaxTownBytes = 32 * 1024 * 1024;

    public const string TooLarge = "town too large";

    /// <summary>The start of the refusal of an upload that holds what the town could not have come by since its last one.</summary>
    public const string Refused = "the town cannot have come by this since its last upload";

    public static string Version(long version) => "\"" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"";

    /// <summary>The version an "If-Match" or "ETag" text names; none when it names none.</summary>
    public static long? ParseVersion(string? text)
    {
        var bare = (text ?? "").Trim();
        if (bare.StartsWith("W/", StringComparison.Ordinal))
        {
            bare = bare[2..];
        }
        bare = bare.Trim('"');
        return long.TryParse(bare, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}

/// <summary>
/// The document of a stored town as the server reads it: of the save pair it looks into the player file's id, game
/// and wallet, its unsettled sales, and each placed object's type, stored goods, trade building id and the cash
/// waiting at it (what it judges the town by); everything else the pair holds travels through untouched.
/// </summary>
public sealed class SavedTown
{
    /// <summary>The town map: its records by position text.</summary>
    public Dictionary<string, SavedTownObject?> map = new();

    public SavedTownPlayer player = new();
}

/// <summary>What the server reads of one placed object's record.</summary>
public sealed class SavedTownObject
{
    /// <summary>The objects-table row the object is.</summary>
    public string type = "";

    /// <summary>The goods stored in it, one name per unit.</summary>
    public List<string> craftList = new();

    /// <summary>The id a trade building sells under.</summary>
    public string buildingID = "";

    /// <summary>Cash from a sale waiting to be collected at the building.</summary>
    public int amountCashWaiting;
}

/// <summary>What the server reads of a saved player file.</summary>
public sealed class SavedTownPlayer
{
    public string uuid = "";
    public string gameID = "";
    public SavedTownWallet data = new();

    /// <summary>The terrain and trade side the town was founded on, which name its start map.</summary>
    public string townBuiltOn = "";
    public string tradeDirection = "";

    /// <summary>Sales whose goods left the town without an answer yet; a refused one gives its load back.</summary>
    public List<SavedTownSale> unsettledSales = new();
}

/// <summary>What the server reads of an unsettled sale: the load that may come back.</summary>
public sealed class SavedTownSale
{
    public ActiveOrdersResponse sale = new();

    /// <summary>Units of gasoline the trip took beside the load.</summary>
    public int gas;
}

/// <summary>The wallet of a saved player file.</summary>
public sealed class SavedTownWallet
{
    public float Currency;

    /// <summary>Gold, the store's other price: a building bought with it costs no cash.</summary>
    public float Gold;
    public float Points;
}

/// <summary>Who holds the newest stored save of a player's town.</summary>
public sealed class TownHolder
{
    /// <summary>The stored version; 0 when no town is stored.</summary>
    public long version;

    /// <summary>Whether the asking device sent (or claimed) the newest save.</summary>
    public bool thisDevice;
}
