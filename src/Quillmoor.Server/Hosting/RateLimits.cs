using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Ceilings per client address, so one machine cannot flood the server with new players or writes: beyond
/// them the server answers 429 with a short text. A game's own mix stays far below them (it writes a
/// score every few seconds and a trade now and then); polls of the public lists are not limited here.
/// </summary>
internal static class RateLimits
{
    /// <summary>Joining a game (a new player with a new secret).</summary>
    public const string SignUps = "sign-ups";

    /// <summary>Every operation that changes something.</summary>
    public const string Writes = "writes";

    public const string Refusal = "too many requests";

    public static void Add(IServiceCollection services, GameServerOptions options) =>
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, cancel) =>
            {
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                return new ValueTask(rejected.HttpContext.Response.WriteAsync(Refusal, cancel));
            };
            limits.AddPolicy(SignUps, http => RateLimitPartition.GetTokenBucketLimiter(Address(http), _ =>
                Bucket(options.SignUpsPerMinute, TimeSpan.FromMinutes(1))));
            limits.AddPolicy(Writes, http => RateLimitPartition.GetTokenBucketLimiter(Address(http), _ =>
                Bucket(options.WritesPerSecond, TimeSpan.FromSeconds(1))));
        });

    /// <summary>Up to <paramref name="perPeriod"/> at once, refilled by as many each period; nothing waits in a queue.</summary>
    private static TokenBucketRateLimiterOptions Bucket(int perPeriod, TimeSpan period) => new()
    {
        TokenLimit = Math.Max(1, perPeriod),
        TokensPerPeriod = Math.Max(1, perPeriod),
        ReplenishmentPeriod = period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
