using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Server.Messaging;

/// <summary>Puts the messaging hub into the server: SignalR with the game's JSON (plain fields), and with a
/// PostgreSQL store and a Redis connection string, the relay over Redis that joins the hubs of every instance
/// (<see cref="RelayedHubLifetimeManager"/>).</summary>
internal static class Messaging
{
    /// <summary>Largest message a client may send the hub: a postcard with its names and ids, with room to spare.</summary>
    private const long MaxClientMessageBytes = 8 * 1024;

    public static void Add(IServiceCollection services, GameServerOptions options)
    {
        services.AddSingleton<ChannelPresence>();
        services.AddSingleton<HubRefusals>();
        services.AddSingleton<PublishLimit>();
        services.AddSingleton<PostcardWriter>();
        services.AddSingleton<PlayerNames>();
        services.AddSingleton<HubStop>();
        services.AddSingleton(new MessageClock(options.Clock));
        services.AddSignalR(hub =>
            {
                hub.MaximumReceiveMessageSize = MaxClientMessageBytes;
                hub.EnableDetailedErrors = false;
                // Refusals and faults are written by the filter: SignalR's own line is a stack trace per refused call.
                hub.AddFilter<HubRefusals>();
                hub.AddFilter<HubStop>();
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.IncludeFields = true);
        if (UsesBackplane(options))
        {
            services.AddSingleton<HubLifetimeManager<MessagingHub>, RelayedHubLifetimeManager>();
        }
    }

    /// <summary>The backplane serves instances that share a store; one SQLite file has only one server.</summary>
    public static bool UsesBackplane(GameServerOptions options) => Cluster.ClusterServices.Joined(options);

    /// <summary>The hub's own step of the pipeline: once the server stops, its hub takes no connection.</summary>
    public static void Use(WebApplication app) => HubStop.Use(app);

    public static void Map(WebApplication app) => app.MapHub<MessagingHub>(MessagingHubNames.Path);
}
