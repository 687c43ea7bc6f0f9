namespace Quillmoor.Server.Tests;

/// <summary>A test of several server instances over a Redis backplane and a shared PostgreSQL store; skipped,
/// saying why, where the test command could start neither.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    /// <summary>"host:port" of a Redis server the test command started for the tests.</summary>
    public static string? Redis => Environment.GetEnvironmentVariable("QUILLMOOR_TEST_REDIS") is { Length: > 0 } s ? s : null;

    public RedisFactAttribute()
    {
        if (Redis is null)
        {
            Skip = "No Redis for the tests (./test.sh installs and starts Debian's redis-server where it can)";
        }
        else if (StoreKind.PostgresAdmin is null)
        {
            Skip = "No PostgreSQL for the tests: the Redis backplane serves servers sharing a PostgreSQL store";
        }
    }
}
