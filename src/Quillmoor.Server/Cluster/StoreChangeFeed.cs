using System.Globalization;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Cluster;

/// <summary>
/// Tells the other instances sharing the store what this one changed (who plays, deliveries, friend requests),
/// and counts what they changed into this instance's <see cref="StoreVersions"/>, so every instance's poll cache
/// reads a list again as soon as any instance changed it. While Redis is away, the others' changes show within
/// <see cref="GameServerOptions.PollCacheMilliseconds"/> as without it.
/// </summary>
internal sealed class StoreChangeFeed(RedisLink redis, IGameStore store)
{
    private const string Channel = "store-changes";

    /// <summary>Starts telling and listening; done once the others can be heard.</summary>
    public Task StartAsync()
    {
        store.Versions.Committed += change =>
            redis.Publish(Channel, redis.Instance + ":" + ((int)change).ToString(CultureInfo.InvariantCulture));
        return redis.SubscribeAsync(Channel, message =>
        {
            var split = message.IndexOf(':');
            if (split > 0 && message[..split] != redis.Instance &&
                int.TryParse(message.AsSpan(split + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var change))
            {
                store.Versions.Heard((StoreChange)change);
            }
        });
    }
}
