using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Cluster;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// The hub's connections and groups on this instance, as SignalR keeps them alone, with what goes to a group or
/// to everyone also relayed over Redis to the other instances sharing the store, which hand it to their own
/// members of the group. Delivery on this instance never waits for Redis: while Redis is away, postcards flow
/// between players connected to the same instance, and only the relay to the others is skipped (the postcard is
/// stored all the same, and the addressee's game reads it from its inbox's history when it connects again or
/// the next postcard arrives). What is addressed to one connection or user stays on this instance, which holds
/// the connection.
/// </summary>
internal sealed class RelayedHubLifetimeManager : DefaultHubLifetimeManager<MessagingHub>
{
    private const string Channel = "messaging";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly RedisLink redis;
    private readonly ILogger log;

    public RelayedHubLifetimeManager(RedisLink redis, ILogger<DefaultHubLifetimeManager<MessagingHub>> log) : base(log)
    {
        this.redis = redis;
        this.log = log;
        Listening = redis.SubscribeAsync(Channel, Heard);
    }

    /// <summary>Done once the other instances' messages are heard.</summary>
    public Task Listening { get; }

    public override async Task SendAllAsync(string methodName, object?[] args, CancellationToken cancellationToken = default)
    {
        await base.SendAllAsync(methodName, args, cancellationToken);
        Relay(null, methodName, args);
    }

    public override async Task SendGroupAsync(string groupName, string methodName, object?[] args, CancellationToken cancellationToken = default)
    {
        await base.SendGroupAsync(groupName, methodName, args, cancellationToken);
        Relay([groupName], methodName, args);
    }

    public override async Task SendGroupsAsync(IReadOnlyList<string> groupNames, string methodName, object?[] args, CancellationToken cancellationToken = default)
    {
        await base.SendGroupsAsync(groupNames, methodName, args, cancellationToken);
        Relay(groupNames, methodName, args);
    }

    private void Relay(IReadOnlyList<string>? groups, string method, object?[] args) =>
        redis.Publish(Channel, JsonSerializer.Serialize(new Relayed(redis.Instance, groups?.ToArray(), method, args), Json));

    private void Heard(string text)
    {
        Relayed? relayed;
        try
        {
            relayed = JsonSerializer.Deserialize<Relayed>(text, Json);
        }
        catch (JsonException fault)
        {
            log.LogWarning("A relayed hub message could not be read: {Fault}", fault.Message);
            return;
        }
        if (relayed is null || relayed.From == redis.Instance || relayed.Method.Length == 0)
        {
            return;
        }
        // The arguments stay JSON: the hub's JSON protocol writes them out as they came.
        var args = relayed.Args.Select(a => (object?)a).ToArray();
        _ = relayed.Groups is null ? base.SendAllAsync(relayed.Method, args) : base.SendGroupsAsync(relayed.Groups, relayed.Method, args);
    }

    private sealed record Relayed(string From, string[]? Groups, string Method, object?[] Args);
}
