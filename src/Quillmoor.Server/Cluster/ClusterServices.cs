using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Cluster;

/// <summary>
/// What joins the instances sharing one PostgreSQL store into one world, over the Redis named in
/// <see cref="GameServerOptions.RedisConnectionString"/>: the change feed of the poll caches (and the messaging
/// hub's backplane, added with the hub). One SQLite file has only one server, which needs none of it.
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
    }

    public static void Start(WebApplication app)
    {
        if (app.Services.GetService<StoreChangeFeed>() is { } feed)
        {
            feed.Start();
        }
    }
}
