using StackExchange.Redis;

namespace Quillmoor.Server.Cluster;

/// <summary>
/// This instance's one connection to the Redis that the instances sharing a store tell each other things
/// over. It connects in the background and keeps reconnecting by itself; nothing waits for it: while Redis is
/// away, what goes over it is skipped (each user says what that costs) and the instance serves on alone.
/// </summary>
internal sealed class RedisLink : IAsyncDisposable
{
    /// <summary>Prefix of every channel and key of the instances sharing this store: one Redis may serve several
    /// worlds, each named by where its database lives (its host, port and name, hashed), which keeps their channels
    /// and limits apart.</summary>
    public string Prefix { get; }

    private readonly Task<ConnectionMultiplexer> connecting;
    private readonly ILogger log;
    private int away;

    public RedisLink(GameServerOptions options, ILogger<RedisLink> log)
    {
        this.log = log;
        Prefix = "quillmoor:" + World(options.ConnectionString) + ":";
        var configuration = ConfigurationOptions.Parse(options.RedisConnectionString);
        // A Redis down at start is reached once it is up; commands never queue up waiting for it.
        configuration.AbortOnConnectFail = false;
        configuration.BacklogPolicy = BacklogPolicy.FailFast;
        configuration.ConnectTimeout = 2000;
        // A Redis that hangs holds a limited write up for a second at most, then the instance's own bucket decides.
        configuration.AsyncTimeout = 1000;
        configuration.SyncTimeout = 1000;
        configuration.ReconnectRetryPolicy = new LinearRetry(1000);
        connecting = ConnectionMultiplexer.ConnectAsync(configuration);
        _ = connecting.ContinueWith(done =>
        {
            if (done.Exception is { } fault)
            {
                log.LogError("Redis cannot be used: {Fault}", fault.GetBaseException().Message);
                return;
            }
            // Said once when Redis goes and once when it is back, however many connections and attempts fail between.
            done.Result.ConnectionFailed += (_, failed) =>
            {
                if (Interlocked.Exchange(ref away, 1) == 0)
                {
                    log.LogWarning("Redis is away ({Failure}): this instance serves alone until it is back", failed.FailureType);
                }
            };
            done.Result.ConnectionRestored += (_, _) =>
            {
                if (done.Result.IsConnected && Interlocked.Exchange(ref away, 0) == 1)
                {
                    log.LogWarning("Redis is back: the instances hear each other again");
                }
            };
        }, TaskScheduler.Default);
    }

    private static string World(string connectionString)
    {
        var store = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        var where = $"{store.Host}|{store.Port}|{store.Database}";
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(where)))[..12];
    }

    /// <summary>A tag of this instance, different on every start, so that it can tell its own messages from others'.</summary>
    public string Instance { get; } = Guid.NewGuid().ToString("N")[..12];

    /// <summary>The connection once it is made (it may be away at the moment); none while the first attempt runs.</summary>
    public ConnectionMultiplexer? Connection => connecting.IsCompletedSuccessfully ? connecting.Result : null;

    /// <summary>Sends <paramref name="message"/> to every instance listening on the channel, without waiting; skipped
    /// while Redis is away.</summary>
    public void Publish(string channel, string message)
    {
        if (Connection is { IsConnected: true } redis)
        {
            try
            {
                redis.GetSubscriber().Publish(RedisChannel.Literal(Prefix + channel), message, CommandFlags.FireAndForget);
            }
            catch (RedisException fault)
            {
                log.LogDebug("Not published on {Channel}: {Fault}", channel, fault.Message);
            }
        }
    }

    /// <summary>Calls <paramref name="heard"/> with every message another instance publishes on the channel; the
    /// subscription is kept across Redis going away and coming back.</summary>
    public async Task SubscribeAsync(string channel, Action<string> heard)
    {
        var redis = await connecting;
        var name = RedisChannel.Literal(Prefix + channel);
        Action<RedisChannel, RedisValue> handler = (_, message) => heard(message.ToString());
        while (true)
        {
            try
            {
                await redis.GetSubscriber().SubscribeAsync(name, handler);
                return;
            }
            catch (RedisException)
            {
                // Away at start. The attempt leaves the handler registered, so it is taken off before the next
                // attempt: each message is heard once.
                try
                {
                    await redis.GetSubscriber().UnsubscribeAsync(name, handler, CommandFlags.FireAndForget);
                }
                catch (RedisException)
                {
                }
                await Task.Delay(1000);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (await connecting.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null, TaskScheduler.Default) is { } redis)
        {
            await redis.CloseAsync();
            redis.Dispose();
        }
    }
}
