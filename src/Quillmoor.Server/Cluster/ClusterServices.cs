using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Cluster;

/// <summary>
/// What joins the instances sharing one PostgreSQL store into one world, over the Redis named in
/// <see cref="GameServerOptions.RedisConnectionString"/>: the change feed of the poll caches, the roll of instances
/// for the status page, the shared limits (and the messaging hub's relay, added with the hub). One SQLite file has only one server, which needs none of it.
/// </summary>
internal static class ClusterServices
{
    public static bool Joined(GameServerOptions options) =>
        options.RedisConnectionString.Trim().Length > 0 && GameStores.IsPostgres(options);

    public static void Add(IServiceCollection services, GameServerOptions options)
    {
        if (!Joined(options))
        {
            return;
        }
        services.AddSingleton<RedisLink>();
        services.AddSingleton<StoreChangeFeed>();
        services.AddSingleton<InstanceRoster>();
        services.AddHostedService(sp => sp.GetRequiredService<InstanceRoster>());
    }

    /// <summary>How long a starting instance waits to hear the others before it answers anyway (Redis may be away).</summary>
    private static readonly TimeSpan JoinWait = TimeSpan.FromSeconds(3);

    /// <summary>Listens to the other instances; done once it hears them, or after <see cref="JoinWait"/> while Redis is away.</summary>
    public static async Task JoinAsync(WebApplication app)
    {
        if (app.Services.GetService<StoreChangeFeed>() is not { } feed)
        {
            return;
        }
        var listening = Task.WhenAll(
            feed.StartAsync(),
            ((Messaging.RelayedHubLifetimeManager)app.Services.GetRequiredService<HubLifetimeManager<Messaging.MessagingHub>>()).Listening);
        await Task.WhenAny(listening, Task.Delay(JoinWait));
    }
}
