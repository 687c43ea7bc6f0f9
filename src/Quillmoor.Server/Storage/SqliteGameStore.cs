using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Quillmoor.Server.Storage;

/// <summary>
/// The store in one SQLite file in write-ahead-log mode: readers never wait for the writer, and the writers
/// of this process take turns, so no request meets a locked database. The log is synced to the disk at each
/// checkpoint, not at each commit (synchronous=NORMAL), unless full sync is asked for: a commit then costs no
/// wait for the disk, and survives a killed process; a power cut can lose the commits since the last checkpoint.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    private readonly string synchronous;

    public SqliteGameStore(string connectionString, bool fullSync = false)
    {
        synchronous = fullSync ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL";
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.Mode is SqliteOpenMode.ReadWriteCreate && builder.DataSource.Length > 0 && builder.DataSource != ":memory:")
        {
            builder.DataSource = Path.GetFullPath(builder.DataSource);
            Directory.CreateDirectory(Path.GetDirectoryName(builder.DataSource)!);
        }
        this.connectionString = builder.ToString();
        FilePath = builder.DataSource;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public override string Description => "SQLite " + FilePath;

    /// <summary>A full disk refuses the next write that needs a new page, while the log file still takes small
    /// ones in space it had: so the free space is told before the writes fail.</summary>
    public override string? DiskProblem(long minimumFreeBytes)
    {
        if (FilePath.Length == 0 || FilePath == ":memory:" || Path.GetDirectoryName(FilePath) is not { Length: > 0 } folder)
        {
            return null;
        }
        var free = new DriveInfo(folder).AvailableFreeSpace;
        return free < minimumFreeBytes ? $"disk nearly full ({free / (1024 * 1024)} MiB free)" : null;
    }

    protected override string SerialColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string BlobColumn => "BLOB";

    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    /// <summary>How far a commit is synced is a setting of each connection; only writers commit anything.</summary>
    protected override Task OpenedAsync(DbConnection connection) => connection.ExecuteAsync(synchronous);

    protected override Task ConfigureAsync(DbConnection connection) =>
        connection.ExecuteAsync("PRAGMA journal_mode = WAL");

    protected override async ValueTask<IDisposable?> EnterWriteAsync()
    {
        await writer.WaitAsync();
        return new Turn(writer);
    }

    public override void Dispose()
    {
        // Pooled connections keep the file open; let go of them so the file can be moved or deleted.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        writer.Dispose();
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
