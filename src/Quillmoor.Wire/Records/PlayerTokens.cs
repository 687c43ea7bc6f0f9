namespace Quillmoor.Wire.Records;

/// <summary>
/// The secret a player's game proves the player with. The server hands it out once, in the answer to the
/// sign-up, under <see cref="Header"/>; the game sends it back under the same header with every request.
/// It reads as the player's id, a ".", and the random part, so its holder can tell whose town it opens.
/// </summary>
public static class PlayerTokens
{
    public const string Header = "X-Player-Token";

    /// <summary>The player id a secret names, or "" for a text that is not of the secret's form.</summary>
    public static string PlayerOf(string token)
    {
        var dot = token.LastIndexOf('.');
        return dot > 0 && dot < token.Length - 1 ? token[..dot] : "";
    }
}
