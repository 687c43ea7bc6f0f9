namespace Quillmoor.Wire.Records;

/// <summary>What the game and the server agree a player's display name may be.</summary>
public static class NameLimits
{
    /// <summary>Longest display name, in UTF-16 characters (an emoji counts two): the naming screen stops here and the server refuses more.</summary>
    public const int DisplayName = 32;
}
