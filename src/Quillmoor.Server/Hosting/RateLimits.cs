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
internal sealed class RateLimits : IDisposable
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

    // The buckets are this server's own and end with it: the framework's rate limiting middleware keeps a
    // limiter with a timer of its own that is never stopped, which held every server ever started in a process.
    private readonly PartitionedRateLimiter<string> signUps;
    private readonly PartitionedRateLimiter<string> writes;
    private readonly PartitionedRateLimiter<string> playerWrites;

    public RateLimits(GameServerOptions options, RedisLink? redis = null)
    {
        signUps = PartitionedRateLimiter.Create<string, string>(address =>
            TokenBuckets.For(redis, SignUps, address, options.SignUpsPerMinute, options.SignUpsPerMinute, TimeSpan.FromMinutes(1)));
        writes = PartitionedRateLimiter.Create<string, string>(address =>
            TokenBuckets.For(redis, Writes, address, options.WritesPerSecond, options.WritesPerSecond, TimeSpan.FromSeconds(1)));
        playerWrites = PartitionedRateLimiter.Create<string, string>(player =>
            TokenBuckets.For(redis, PlayerWrites, player, options.PlayerWriteBurst, options.PlayerWritesPerSecond, TimeSpan.FromSeconds(1)));
    }

    public static void Add(IServiceCollection services) => services.AddSingleton<RateLimits>();

    /// <summary>Refuses a request of a limited route beyond its address's room, and a write for a player beyond the player's.</summary>
    public static void Use(WebApplication app)
    {
        var limits = app.Services.GetRequiredService<RateLimits>();
        app.Use((http, next) => limits.InvokeAsync(http, next));
    }

    private async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        var policy = http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
        var byAddress = policy switch
        {
            SignUps => signUps,
            Writes => writes,
            _ => null,
        };
        if (byAddress is null)
        {
            await next(http);
            return;
        }
        using var player = PlayerOfWrite(http, policy) is { } id ? await playerWrites.AcquireAsync(id, 1, http.RequestAborted) : null;
        using var address = player is { IsAcquired: false } ? null : await byAddress.AcquireAsync(Address(http), 1, http.RequestAborted);
        if (address is not { IsAcquired: true })
        {
            http.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync(Refusal, http.RequestAborted);
            return;
        }
        await next(http);
    }

    public void Dispose()
    {
        signUps.Dispose();
        writes.Dispose();
        playerWrites.Dispose();
    }

    /// <summary>The player whose secret a write carries (checked later by the operation itself); none for other requests.</summary>
    private static string? PlayerOfWrite(HttpContext http, string? policy)
    {
        if (policy != Writes || ForTheWholeGame.Contains(http.Request.Path.Value ?? ""))
        {
            return null;
        }
        var secret = http.Request.Headers[PlayerProof.Header].ToString().Trim();
        return secret.Length is > 0 and <= PlayerSecrets.MaxLength ? PlayerSecrets.PlayerOf(secret) : null;
    }

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
