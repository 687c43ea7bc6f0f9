namespace Quillmoor.Wire.Records;

/// <summary>The bare words the server answers instead of a record.</summary>
public static class WireWords
{
    /// <summary>No town may be founded on the cell.</summary>
    public const string Invalid = "invalid";
    public const string Occupied = "occupied";
    public const string Empty = "empty";
    /// <summary>The body of an operation that only confirms.</summary>
    public const string Ok = "ok";
    /// <summary>A cancel took the open buy order off the market; its price comes back as a refund transaction.</summary>
    public const string Deleted = "deleted";
    /// <summary>A cancel came too late: a seller took the order and the goods are on their way.</summary>
    public const string Taken = "taken";
    /// <summary>A cancel found no order of the player under the id.</summary>
    public const string Gone = "gone";
    /// <summary>The body of a 503 while the server's store fails; the game pauses until the server works again.</summary>
    public const string StoreUnavailable = "store unavailable";
}
