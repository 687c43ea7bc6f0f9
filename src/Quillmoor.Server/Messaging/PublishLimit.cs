using System.Threading.RateLimiting;
using Quillmoor.Server.Cluster;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// How fast one sender may publish postcards: a burst of <see cref="GameServerOptions.MessagingPublishBurst"/>,
/// then <see cref="GameServerOptions.MessagingPublishesPerSecond"/> a second. Counted per player (the proven
/// sender), across the instances sharing a store over Redis (one connection per instance gives a flooder no more
/// room), on this instance alone otherwise; a flood is refused here before it costs the store a write.
/// </summary>
internal sealed class PublishLimit(GameServerOptions options, RedisLink? redis = null) : IDisposable
{
    private readonly int perSecond = Math.Max(1, options.MessagingPublishesPerSecond);
    private readonly int burst = Math.Max(1, options.MessagingPublishBurst);

    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(sender =>
        TokenBuckets.For(redis, "publishes", sender, options.MessagingPublishBurst, options.MessagingPublishesPerSecond, TimeSpan.FromSeconds(1)));

    /// <summary>The refusal a sender beyond its limit hears.</summary>
    public string Refusal => $"{MessagingHub.TooManyPostcards}: at most {perSecond} a second after {burst} at once; wait a moment";

    /// <summary>Takes one publish from the sender's allowance; false when none is left.</summary>
    public async ValueTask<bool> AllowsAsync(string senderID)
    {
        using var lease = await limiter.AcquireAsync(senderID);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
