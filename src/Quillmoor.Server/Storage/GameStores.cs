namespace Quillmoor.Server.Storage;

/// <summary>Chooses the store from the settings: PostgreSQL for a connection string that names a host, SQLite otherwise.</summary>
internal static class GameStores
{
    public static IGameStore Create(GameServerOptions options) =>
        IsPostgres(options) ? new PostgresGameStore(options.ConnectionString) : new SqliteGameStore(options.ConnectionString, options.SqliteFullSync);

    /// <summary>Whether the settings choose PostgreSQL.</summary>
    public static bool IsPostgres(GameServerOptions options) =>
        (options.Storage ?? "auto").Trim().ToLowerInvariant() switch
        {
            "sqlite" => false,
            "postgres" or "postgresql" => true,
            "auto" or "" => NamesHost(options.ConnectionString),
            var other => throw new InvalidOperationException($"Unknown storage \"{other}\": use sqlite, postgres or auto"),
        };

    private static bool NamesHost(string connectionString) =>
        connectionString.Split(';').Any(part =>
            part.Split('=')[0].Trim() is var key &&
            (key.Equals("Host", StringComparison.OrdinalIgnoreCase) || key.Equals("Server", StringComparison.OrdinalIgnoreCase)));
}
