using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmoor.Server.Storage;

/// <summary>
/// Tells a store that fails (unreachable, full, read-only, broken, a table gone) from a fault of one request or of
/// the code: only the first stops the game requests until the store works again, so a fault of one operation
/// can never turn every player away.
/// </summary>
internal static class StoreFaults
{
    // SQLite's result codes of a store that cannot work: busy, locked, read-only, I/O error, corrupt, full,
    // cannot open, not a database.
    private static readonly HashSet<int> SqliteFailing = [5, 6, 8, 10, 11, 13, 14, 26];

    // PostgreSQL's error classes of a server that cannot work: connection, insufficient resources (disk full,
    // out of memory, too many connections), operator intervention (shut down, starting), system error.
    private static readonly string[] PostgresFailing = ["08", "53", "57", "58"];

    private const string PostgresUndefinedTable = "42P01";

    /// <summary>Whether <paramref name="fault"/>, or a fault inside it, is the store failing.</summary>
    public static bool IsOutage(Exception fault)
    {
        for (Exception? at = fault; at is not null; at = at.InnerException)
        {
            switch (at)
            {
                case SqliteException sqlite:
                    return SqliteFailing.Contains(sqlite.SqliteErrorCode)
                        || sqlite.Message.Contains("no such table", StringComparison.Ordinal);
                case PostgresException postgres:
                    return postgres.SqlState == PostgresUndefinedTable || PostgresFailing.Any(postgres.SqlState.StartsWith);
                // The database server cannot be reached, or no connection came free in time.
                case NpgsqlException or SocketException or TimeoutException:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The kind and first line of the fault, short enough for one log line; never a connection string.</summary>
    public static string Describe(Exception fault)
    {
        var inner = fault;
        while (inner.InnerException is { } deeper && inner is not DbException)
        {
            inner = deeper;
        }
        var message = inner.Message.Split('\n')[0].Trim();
        return inner.GetType().Name + ": " + (message.Length > 160 ? message[..160] + "…" : message);
    }
}
