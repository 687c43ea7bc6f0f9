namespace Quillmoor.Server.Tests;

/// <summary>The stores a server test runs on: SQLite always, PostgreSQL where the test command started one.</summary>
public static class StoreKind
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>Connection string of a PostgreSQL role that may create databases; set by the test command.</summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("QUILLMOOR_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static TheoryData<string> All
    {
        get
        {
            var kinds = new TheoryData<string> { Sqlite };
            if (PostgresAdmin is not null)
            {
                kinds.Add(Postgres);
            }
            return kinds;
        }
    }
}
