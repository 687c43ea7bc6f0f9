using System.Data.Common;
using Dapper;

namespace Quillmoor.Server.Storage;

// The change log behind the polls that answer what changed since a version. The log's numbers are the store's,
// so every server instance sharing the store hands out the same versions.
internal abstract partial class SqlGameStore
{
    /// <summary>Keeps the writers that note changes in the order of their numbers until they commit, where the store
    /// lets writers run side by side (otherwise a reader could see a later number before an earlier one commits).</summary>
    protected virtual Task LockChangeLogAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>Notes that the rows <paramref name="itemIDs"/> of a game's list changed (added, changed or gone).</summary>
    private async Task NoteChangesAsync(
        DbConnection connection, DbTransaction transaction, string list, string gameID, IEnumerable<string> itemIDs)
    {
        var rows = itemIDs.Distinct().Select(itemID => new { list, gameID, itemID, changedAt = DateTime.UtcNow.Ticks }).ToList();
        if (rows.Count == 0)
        {
            return;
        }
        await LockChangeLogAsync(connection, transaction);
        await connection.ExecuteAsync(
            "INSERT INTO list_changes (list, gameID, itemID, changedAt) VALUES (@list, @gameID, @itemID, @changedAt)", rows, transaction);
    }

    private Task NoteChangeAsync(DbConnection connection, DbTransaction transaction, string list, string gameID, string itemID) =>
        NoteChangesAsync(connection, transaction, list, gameID, [itemID]);

    /// <summary>Notes that a list of every game changed as a whole: every client holding it gets it in full.</summary>
    private async Task NoteEverythingChangedAsync(DbConnection connection, DbTransaction transaction, string list)
    {
        await NoteChangeAsync(connection, transaction, list, PolledList.Everything, PolledList.Everything);
        await connection.ExecuteAsync(
            "UPDATE list_changes_horizon SET horizon = (SELECT MAX(seq) FROM list_changes)", transaction: transaction);
    }

    public Task<ChangeVersion> GetChangeVersionAsync() =>
        ReadAsync(async c =>
        {
            var row = await c.QuerySingleAsync<(long Version, long Horizon)>(
                "SELECT COALESCE((SELECT MAX(seq) FROM list_changes), 0), (SELECT horizon FROM list_changes_horizon)");
            return new ChangeVersion(row.Version, row.Horizon);
        });

    public Task<ChangedItems> GetChangedItemsAsync(string list, string gameID, long after, long upTo) =>
        ReadAsync(async c =>
        {
            var ids = (await c.QueryAsync<string>(
                """
                SELECT DISTINCT itemID FROM list_changes
                WHERE list = @list AND (gameID = @gameID OR gameID = @everything) AND seq > @after AND seq <= @upTo
                """, new { list, gameID, everything = PolledList.Everything, after, upTo })).AsList();
            var horizon = await c.ExecuteScalarAsync<long>("SELECT horizon FROM list_changes_horizon");
            return new ChangedItems(ids.Where(id => id != PolledList.Everything).ToHashSet(),
                Everything: after < horizon || ids.Contains(PolledList.Everything));
        });

    public Task<IReadOnlyList<(long Seq, string ItemID)>> GetChangesAsync(string list, string gameID, long after, long upTo) =>
        ReadAsync<IReadOnlyList<(long Seq, string ItemID)>>(async c => (await c.QueryAsync<(long Seq, string ItemID)>(
            """
            SELECT seq, itemID FROM list_changes
            WHERE list = @list AND (gameID = @gameID OR gameID = @everything) AND seq > @after AND seq <= @upTo
            ORDER BY seq
            """, new { list, gameID, everything = PolledList.Everything, after, upTo })).AsList());

    public Task<int> TrimChangesAsync(long changedBefore) =>
        WriteAsync(async (c, t) =>
        {
            var cut = await c.ExecuteScalarAsync<long?>(
                "SELECT MAX(seq) FROM list_changes WHERE changedAt < @changedBefore", new { changedBefore }, t);
            if (cut is null)
            {
                return 0;
            }
            await c.ExecuteAsync(
                "UPDATE list_changes_horizon SET horizon = @cut WHERE horizon < @cut", new { cut }, t);
            return await c.ExecuteAsync("DELETE FROM list_changes WHERE seq <= @cut", new { cut }, t);
        });
}
