using System.Security.Cryptography;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Players;

/// <summary>
/// Tells whether a request acts for a player by right: it must carry that player's secret in the
/// "X-Player-Token" header. Every operation that changes a player's things asks here first, and so does
/// anything else that speaks for a player (the messaging hub's subscribe and publish). Once the player's town is
/// stored, an operation that acts for the player must also come from the device holding the newest save
/// ("X-Device-ID"): two copies of one town never trade at once.
/// </summary>
internal sealed class PlayerProof(IGameStore store)
{
    public const string Header = Wire.Records.PlayerTokens.Header;

    public const string Missing = "player token missing";
    public const string Wrong = "not this player's token";

    /// <summary>The player the request's secret proves; refuses a request without one (401), with one the
    /// server never handed out (403), or, unless <paramref name="fromAnyDevice"/>, from a device that does not
    /// hold the player's newest town (409).</summary>
    public async Task<string> ProvenPlayerAsync(HttpRequest request, bool fromAnyDevice = false)
    {
        var secret = SecretOf(request);
        var playerID = PlayerSecrets.PlayerOf(secret);
        if (playerID is null || !await ProvesAsync(secret, playerID))
        {
            throw new RefusedException(StatusCodes.Status403Forbidden, Wrong);
        }
        if (!fromAnyDevice)
        {
            await RequireHolderAsync(request, playerID);
        }
        return playerID;
    }

    /// <summary>Refuses the request unless it carries the secret of <paramref name="playerID"/> and comes from the
    /// device holding the player's newest town.</summary>
    public async Task RequireAsync(HttpRequest request, string playerID)
    {
        if (!await ProvesAsync(SecretOf(request), playerID))
        {
            throw new RefusedException(StatusCodes.Status403Forbidden, Wrong);
        }
        await RequireHolderAsync(request, playerID);
    }

    /// <summary>Refuses a request for a player whose newest stored town another device holds; a player with no
    /// stored town (an older game, or before the first upload) acts from any device.</summary>
    private async Task RequireHolderAsync(HttpRequest request, string playerID)
    {
        if (await store.GetTownAsync(playerID, withTown: false) is { } town
            && town.DeviceID != request.Headers[Wire.Records.SavedTowns.DeviceHeader].ToString().Trim())
        {
            throw RefusedException.Conflict(Wire.Records.SavedTowns.SavedElsewhere);
        }
    }

    /// <summary>Whether <paramref name="secret"/> is the one handed out to <paramref name="playerID"/>.</summary>
    public async Task<bool> ProvesAsync(string? secret, string playerID)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length > PlayerSecrets.MaxLength || PlayerSecrets.PlayerOf(secret) != playerID)
        {
            return false;
        }
        var stored = await store.GetSecretHashAsync(playerID);
        return stored is { Length: > 0 } &&
            CryptographicOperations.FixedTimeEquals(Convert.FromHexString(stored), PlayerSecrets.HashBytes(secret));
    }

    private static string SecretOf(HttpRequest request)
    {
        var secret = request.Headers[Header].ToString().Trim();
        return secret.Length == 0 ? throw new RefusedException(StatusCodes.Status401Unauthorized, Missing) : secret;
    }
}
