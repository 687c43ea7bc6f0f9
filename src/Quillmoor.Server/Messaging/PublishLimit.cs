using System.Threading.RateLimiting;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// How fast one sender may publish postcards: a burst of <see cref="GameServerOptions.MessagingPublishBurst"/>,
/// then <see cref="GameServerOptions.MessagingPublishesPerSecond"/> a second. Counted per player (the proven
/// sender), on this server instance; a flood is refused here before it costs the store a write.
/// </summary>
internal sealed class PublishLimit(GameServerOptions options) : IDisposable
{
    private readonly int perSecond = Math.Max(1, options.MessagingPublishesPerSecond);
    private readonly int burst = Math.Max(1, options.MessagingPublishBurst);

    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(sender =>
        RateLimitPartition.GetTokenBucketLimiter(sender, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, options.MessagingPublishBurst),
            TokensPerPeriod = Math.Max(1, options.MessagingPublishesPerSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>The refusal a sender beyond its limit hears.</summary>
    public string Refusal => $"{MessagingHub.TooManyPostcards}: at most {perSecond} a second after {burst} at once; wait a moment";

    /// <summary>Takes one publish from the sender's allowance; false when none is left.</summary>
    public bool Allows(string senderID)
    {
        using var lease = limiter.AttemptAcquire(senderID);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
