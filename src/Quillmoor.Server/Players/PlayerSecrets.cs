using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Server.Players;

/// <summary>
/// The secret a player proves itself with: the player's id, a ".", and 160 random bits from the
/// cryptographic generator written in 32 letters and digits. The id up front lets the holder (and a new
/// machine given it as a recovery code) tell whose town it opens; only a hash of the whole text is stored.
/// </summary>
internal static class PlayerSecrets
{
    /// <summary>Longest secret the server looks at: the longest id, the dot and the random part.</summary>
    public const int MaxLength = Hosting.WireLimits.Id + 1 + RandomLetters;

    private const int RandomBytes = 20;
    private const int RandomLetters = RandomBytes * 8 / 5;
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyz234567";

    public static string New(string playerID)
    {
        var random = RandomNumberGenerator.GetBytes(RandomBytes);
        var text = new StringBuilder(playerID.Length + 1 + RandomLetters).Append(playerID).Append('.');
        // Five bits a letter: 20 bytes make exactly 32 letters.
        for (var bit = 0; bit < RandomBytes * 8; bit += 5)
        {
            var value = 0;
            for (var i = 0; i < 5; i++)
            {
                value = (value << 1) | ((random[(bit + i) / 8] >> (7 - (bit + i) % 8)) & 1);
            }
            text.Append(Alphabet[value]);
        }
        return text.ToString();
    }

    /// <summary>The id a secret names, or null for a text that is no secret of this server's form.</summary>
    public static string? PlayerOf(string secret)
    {
        var playerID = Wire.Records.PlayerTokens.PlayerOf(secret);
        return playerID.Length > 0 && secret.Length - playerID.Length - 1 == RandomLetters ? playerID : null;
    }

    /// <summary>What the store keeps: the SHA-256 of the secret in hexadecimal. The secret is random and long,
    /// so a plain hash is as hard to reverse as guessing the secret itself.</summary>
    public static string Hash(string secret) => Convert.ToHexString(HashBytes(secret));

    public static byte[] HashBytes(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>An id the server can hand back inside a header: letters, digits, "_" and "-" only.</summary>
    public static bool FitsInSecret(string playerID) =>
        playerID.Length is > 0 and <= Hosting.WireLimits.Id && playerID.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
