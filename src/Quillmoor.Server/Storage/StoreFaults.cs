using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmoor.Server.Storage;

/// <summary>Tells a store that fails (unreachable, full, locked, a table gone) from a fault of a request or of the code.</summary>
internal static class StoreFaults
{
    private const int SqliteConstraint = 19;

    /// <summary>Whether <paramref name="fault"/>, or a fault inside it, is the store failing.</summary>
    public static bool IsOutage(Exception fault)
    {
        for (Exception? at = fault; at is not null; at = at.InnerException)
        {
            switch (at)
            {
                // A broken rule is the code's fault: the store works.
                case SqliteException { SqliteErrorCode: SqliteConstraint }:
                case PostgresException { SqlState: [ '2', '3', ..] }:
                    return false;
                case DbException or SocketException or TimeoutException:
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
