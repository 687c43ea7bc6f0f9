using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmoor.Server.Tests;

/// <summary>A store of its own for one test: a SQLite file in a temporary folder, or a new PostgreSQL database.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly string? postgresDatabase;

    private TestDatabase(string connectionString, string? postgresDatabase)
    {
        ConnectionString = connectionString;
        this.postgresDatabase = postgresDatabase;
    }

    public string ConnectionString { get; }

    /// <summary>A connection of the test's own, to look into the store as an intruder with the files would.</summary>
    public async Task<DbConnection> OpenAsync()
    {
        DbConnection connection = postgresDatabase is null ? new SqliteConnection(ConnectionString) : new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    public static async Task<TestDatabase> CreateAsync(string kind, string folder)
    {
        if (kind != StoreKind.Postgres)
        {
            return new TestDatabase("Data Source=" + Path.Combine(folder, "server.db"), null);
        }
        var database = "qm_test_" + Guid.NewGuid().ToString("N");
        await AdminAsync($"CREATE DATABASE {database}");
        return new TestDatabase(new NpgsqlConnectionStringBuilder(StoreKind.PostgresAdmin) { Database = database }.ToString(), database);
    }

    /// <summary>Runs SQL on a connection of its own, beside the server's.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using System.Data.Common.DbConnection connection = postgresDatabase is null
            ? new Microsoft.Data.Sqlite.SqliteConnection(ConnectionString)
            : new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Every row the players' actions can change, as one text.</summary>
    public async Task<string> SnapshotAsync()
    {
        await using System.Data.Common.DbConnection connection = postgresDatabase is null
            ? new Microsoft.Data.Sqlite.SqliteConnection(ConnectionString)
            : new NpgsqlConnection(ConnectionString);
        return await StoreSnapshot.TakeAsync(connection);
    }

    public async ValueTask DisposeAsync()
    {
        if (postgresDatabase is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // A connection of another role (the cluster's autovacuum worker on a busy machine) cannot be ended by
            // force; it leaves on its own within moments.
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    await AdminAsync($"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)");
                    return;
                }
                catch (PostgresException ex) when (ex.SqlState == PostgresErrorCodes.InsufficientPrivilege && attempt < 20)
                {
                    await Task.Delay(250);
                }
            }
        }
    }

    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(StoreKind.PostgresAdmin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
