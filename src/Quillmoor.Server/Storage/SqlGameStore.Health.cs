using System.Data.Common;
using Dapper;

namespace Quillmoor.Server.Storage;

/// <summary>
/// The store's health as it is: it answers, its schema is complete and up to date, every table reads, a write
/// commits, and (where it can tell) the disk under it has room. A store that only answers "SELECT 1" may still refuse every trade.
/// </summary>
internal abstract partial class SqlGameStore
{
    private static readonly string[] Tables =
        ["games", "players", "friendships", "friend_requests", "buy_orders", "active_orders", "transactions", "messages", "towns", "list_changes", "city_demand"];

    public async Task<IReadOnlyList<string>> CheckHealthAsync()
    {
        var problems = new List<string>();
        try
        {
            await using var connection = await OpenAsync();
            var version = await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version") ?? 0;
            if (version < SchemaSteps.All.Count)
            {
                problems.Add($"schema at step {version} of {SchemaSteps.All.Count}");
            }
            foreach (var table in Tables)
            {
                try
                {
                    await connection.ExecuteScalarAsync<int?>($"SELECT 1 FROM {table} LIMIT 1");
                }
                catch (DbException)
                {
                    problems.Add($"table {table} missing or unreadable");
                }
            }
        }
        catch (Exception fault) when (fault is DbException or InvalidOperationException or TimeoutException)
        {
            return [$"not answering ({StoreFaults.Describe(fault)})"];
        }
        try
        {
            // Rewrites the rows as they are: the commit must reach the disk, as every trade's must.
            await WriteAsync((c, t) => c.ExecuteAsync("UPDATE schema_version SET version = version", transaction: t));
        }
        catch (Exception fault) when (fault is DbException or InvalidOperationException or TimeoutException)
        {
            problems.Add($"cannot write ({StoreFaults.Describe(fault)})");
        }
        return problems;
    }

    /// <summary>A database server keeps its disk to itself; a store in a file can tell.</summary>
    public virtual string? DiskProblem(long minimumFreeBytes) => null;
}
