using System.Diagnostics;
using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Quillmoor.Server.Cluster;

/// <summary>
/// A token bucket that every instance sharing the store draws on together, kept in Redis (by Redis's own
/// clock, so the instances' clocks need not agree): a client spreading its requests over the instances behind
/// a balancer gets the room of one bucket, not one per instance. While Redis is away each instance falls back
/// to a bucket of its own with the same room.
/// </summary>
internal sealed class SharedTokenBucket : RateLimiter
{
    /// <summary>Takes one token if there is one; the bucket refills continuously and is forgotten once full and idle.</summary>
    private const string Take = """
        local now = redis.call('TIME')
        local ms = now[1] * 1000 + math.floor(now[2] / 1000)
        local burst = tonumber(ARGV[1])
        local perMs = tonumber(ARGV[2])
        local kept = redis.call('HMGET', KEYS[1], 't', 'v')
        local tokens = tonumber(kept[2]) or burst
        local last = tonumber(kept[1]) or ms
        tokens = math.min(burst, tokens + math.max(0, ms - last) * perMs)
        local taken = 0
        if tokens >= 1 then
          tokens = tokens - 1
          taken = 1
        end
        redis.call('HSET', KEYS[1], 't', ms, 'v', tostring(tokens))
        redis.call('PEXPIRE', KEYS[1], math.ceil(burst / perMs) + 1000)
        return taken
        """;

    private static readonly RateLimitLease Granted = new Lease(true);
    private static readonly RateLimitLease Refused = new Lease(false);

    private readonly RedisLink redis;
    private readonly RedisKey key;
    private readonly RedisValue[] room;
    private readonly TokenBucketRateLimiter alone;
    private long lastUsed = Stopwatch.GetTimestamp();

    /// <param name="name">What the bucket limits and for whom ("writes:127.0.0.1").</param>
    /// <param name="burst">Tokens the bucket holds at most.</param>
    /// <param name="perPeriod">Tokens it gains each <paramref name="period"/>.</param>
    public SharedTokenBucket(RedisLink redis, string name, int burst, int perPeriod, TimeSpan period)
    {
        this.redis = redis;
        key = redis.Prefix + "limit:" + name;
        burst = Math.Max(1, burst);
        perPeriod = Math.Max(1, perPeriod);
        room = [burst, (perPeriod / period.TotalMilliseconds).ToString("R", System.Globalization.CultureInfo.InvariantCulture)];
        alone = new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
        {
            TokenLimit = burst, TokensPerPeriod = perPeriod, ReplenishmentPeriod = period, QueueLimit = 0, AutoReplenishment = true,
        });
    }

    /// <summary>Takes one token: from the shared bucket while Redis answers, else from this instance's own.</summary>
    public async ValueTask<bool> TakeAsync()
    {
        Volatile.Write(ref lastUsed, Stopwatch.GetTimestamp());
        if (redis.Connection is { IsConnected: true } connection)
        {
            try
            {
                return (int)await connection.GetDatabase().ScriptEvaluateAsync(Take, [key], room) == 1;
            }
            catch (RedisException)
            {
                // Gone just now: this instance's own bucket decides, as while Redis is away.
            }
        }
        using var lease = alone.AttemptAcquire();
        return lease.IsAcquired;
    }

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Volatile.Read(ref lastUsed));

    public override RateLimiterStatistics? GetStatistics() => alone.GetStatistics();

    /// <summary>The rate limiting middleware asks here first without waiting and, refused, waits for
    /// <see cref="AcquireAsyncCore"/>: the shared bucket is asked only there, so no request thread waits for Redis.</summary>
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Refused;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        await TakeAsync() ? Granted : Refused;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            alone.Dispose();
        }
        base.Dispose(disposing);
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}

/// <summary>Partitions of token buckets: shared through Redis where the instance has a <see cref="RedisLink"/>, of
/// this instance alone otherwise.</summary>
internal static class TokenBuckets
{
    /// <param name="policy">What the buckets limit ("writes"), which keeps the names of different limits apart in Redis.</param>
    public static RateLimitPartition<string> For(
        RedisLink? redis, string policy, string key, int burst, int perPeriod, TimeSpan period) =>
        redis is null
            ? RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, burst),
                TokensPerPeriod = Math.Max(1, perPeriod),
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            })
            : RateLimitPartition.Get(key, k => (RateLimiter)new SharedTokenBucket(redis, policy + ":" + k, burst, perPeriod, period));
}
