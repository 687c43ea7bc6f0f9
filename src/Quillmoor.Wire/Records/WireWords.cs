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
    /// <summary>The body of a 503 while the server's store fails; the game pauses until the server works again.</summary>
    public const string StoreUnavailable = "store unavailable";
}
