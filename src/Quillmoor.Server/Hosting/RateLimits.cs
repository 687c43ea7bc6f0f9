using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Quillmoor.Server.Cluster;
using Quillmoor.Server.Players;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Ceilings per client address, so one machine cannot flood the server with new players or writes, and per
/// player beside them, so one player's secret gets no more room from many addresses: beyond them the server
/// answers 429 with a short text. A game's own mix stays far below them (it writes a score every few seconds
/// and a trade now and then); polls of the public lists are not limited here. Instances sharing a store over
/// Redis draw on one bucket per address and per player together (<see cref="Cluster.SharedTokenBucket"/>), so a
/// balancer spreading a client's requests gives it no more room.
/// </summary>
internal static class RateLimits
{
    /// <summary>Joining a game (a new player with a new secret).</summary>
    public const string SignUps = "sign-ups";

    /// <summary>Every operation that changes something.</summary>
    public const string Writes = "writes";

    public const string Refusal = "too many requests";

    private const string PlayerWrites = "player-writes";

    /// <summary>Writes any client sends for the whole game, not for its player: every client that shows a
    /// vessel finishes its delivery, so one client may finish many players' deliveries at one moment.</summary>
    private static readonly HashSet<string> ForTheWholeGame = ["/" + WirePaths.FinishActiveOrders];

    public static void Add(IServiceCollection services, GameServerOptions options) =>
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, cancel) =>
            {
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                return new ValueTask(rejected.HttpContext.Response.WriteAsync(Refusal, cancel));
            };
            limits.AddPolicy(SignUps, http => TokenBuckets.For(Redis(http), SignUps, Address(http),
                options.SignUpsPerMinute, options.SignUpsPerMinute, TimeSpan.FromMinutes(1)));
            limits.AddPolicy(Writes, http => TokenBuckets.For(Redis(http), Writes, Address(http),
                options.WritesPerSecond, options.WritesPerSecond, TimeSpan.FromSeconds(1)));
            // Applied to every request on top of its route's policy; only writes for a player draw on it.
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => PlayerOfWrite(http) is { } player
                ? TokenBuckets.For(Redis(http), PlayerWrites, player, options.PlayerWriteBurst, options.PlayerWritesPerSecond, TimeSpan.FromSeconds(1))
                : RateLimitPartition.GetNoLimiter(""));
        });

    /// <summary>The player whose secret a write carries (checked later by the operation itself); none for other requests.</summary>
    private static string? PlayerOfWrite(HttpContext http)
    {
        if (http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName != Writes
            || ForTheWholeGame.Contains(http.Request.Path.Value ?? ""))
        {
            return null;
        }
        var secret = http.Request.Headers[PlayerProof.Header].ToString().Trim();
        return secret.Length is > 0 and <= PlayerSecrets.MaxLength ? PlayerSecrets.PlayerOf(secret) : null;
    }

    private static RedisLink? Redis(HttpContext http) => http.RequestServices.GetService<RedisLink>();

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
