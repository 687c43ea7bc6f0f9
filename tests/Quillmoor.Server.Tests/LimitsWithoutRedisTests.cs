namespace Quillmoor.Server.Tests;

/// <summary>
/// The limits per address, per player and per postcard sender of instances that share their buckets in Redis,
/// while that Redis is away: each instance counts alone and still refuses a flood beyond its own bucket, so a
/// client spread over N instances gets at most N buckets' room, never an unlimited one.
/// </summary>
public sealed class LimitsWithoutRedisTests
{
    [OwnRedisFact]
    public async Task While_Redis_is_away_each_instance_holds_every_limit_with_a_bucket_of_its_own()
    {
        const int Burst = 4;
        using var redis = await OwnRedis.StartAsync();
        await using var one = await ServerUnderTest.StartAsync(StoreKind.Postgres, configure: o =>
        {
            o.RedisConnectionString = redis.ConnectionString;
            (o.SignUpsPerMinute, o.PlayerWriteBurst, o.PlayerWritesPerSecond, o.MessagingPublishBurst, o.MessagingPublishesPerSecond) =
                (Burst, Burst, 1, Burst, 1);
        });
        await using var other = await one.StartSiblingAsync();
        redis.Stop();

        var through = await LimitFlood.RunAsync([one, other], each: 3 * Burst);

        // Twelve of each kind reached each instance; each let through its own bucket's room (and what refilled meanwhile).
        Assert.Equal([Burst, Burst], through.SignUps);
        Assert.All(through.Writes, n => Assert.InRange(n, Burst, Burst + 2));
        Assert.All(through.Postcards, n => Assert.InRange(n, Burst, Burst + 2));
    }
}
