namespace Quillmoor.Server.Storage;

/// <summary>Chooses the store from the settings: PostgreSQL for a connection string that names a host, SQLite otherwise.</summary>
internal static class GameStores
{
    public static IGameStore Create(GameServerOptions options) =>
        (options.Storage ?? "auto").Trim().ToLowerInvariant() switch
        {
            "sqlite" => new SqliteGameStore(options.ConnectionString),
            "postgres" or "postgresql" => new PostgresGameStore(options.ConnectionString),
            "auto" or "" => NamesHost(options.ConnectionString)
                ? new PostgresGameStore(options.ConnectionString)
                : new SqliteGameStore(options.ConnectionString),
            var other => throw new InvalidOperationException($"Unknown storage \"{other}\": use sqlite, postgres or auto"),
        };

    private static bool NamesHost(string connectionString) =>
        connectionString.Split(';').Any(part =>
            part.Split('=')[0].Trim() is var key &&
            (key.Equals("Host", StringComparison.OrdinalIgnoreCase) || key.Equals("Server", StringComparison.OrdinalIgnoreCase)));
}
