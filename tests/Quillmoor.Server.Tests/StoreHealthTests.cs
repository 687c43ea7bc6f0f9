/*
 * Breaks the store of a running server in one chosen way and expects the health check to answer
 * 503 and name that fault, with the status page calling the server unhealthy too. Faults lists the
 * pairs of store and fault; the test injects the fault and then asks.
 */
using System.Net;

namespace Quillmoor.Server.Tests;

/// <summary>The health check tells the store's health as it is, not only that it answers "SELECT 1".</summary>
public sealed class StoreHealthTests
{
    /// <summary>
    /// SQLite alone gives three cases; with PostgreSQL available there are five, as the disk fault
    /// is tried on SQLite only.
    /// </summary>
    public static TheoryData<string, string> Faults
    {
        get
        {
            var faults = new TheoryData<string, string>();
            foreach (var kind in StoreKind.All)
            {
                faults.Add(kind, "table missing");
                faults.Add(kind, "write refused");
            }
            faults.Add(StoreKind.Sqlite, "disk nearly full");
            return faults;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task The_health_check_answers_503_with_what_is_wrong_with_the_store(string kind, string fault)
    {
        await using var server = await ServerUnderTest.StartAsync(kind, configure: o =>
        {
            if (fault == "disk nearly full")
            {
                // No test disk has this many megabytes free, so the limit is missed without
                // filling anything. It is a setting, so it goes in before the start; the other
                // faults need the finished tables and come after.
                o.StoreMinimumFreeMegabytes = int.MaxValue;
            }
        });
        switch (fault)
        {
            case "table missing":
                await server.Database.ExecuteAsync("DROP TABLE transactions");
                break;
            case "write refused" when kind == StoreKind.Sqlite:
                // The trigger stops updates of schema_version only, and reading still works. A
                // check that merely reads would therefore pass, and "cannot write" appears only if
                // it tries an update there.
                await server.Database.ExecuteAsync(
                    "CREATE TRIGGER disk_full BEFORE UPDATE ON schema_version BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
                break;
            case "write refused":
                // PostgreSQL triggers call a function, so the same refusal takes two statements
                // here.
                await server.Database.ExecuteAsync(
                    """
                    CREATE FUNCTION refuse() RETURNS trigger AS $$ BEGIN RAISE EXCEPTION 'could not extend file: No space left on device'; END $$ LANGUAGE plpgsql;
                    CREATE TRIGGER disk_full BEFORE UPDATE ON schema_version FOR EACH ROW EXECUTE FUNCTION refuse();
                    """);
                break;
        }

        var health = await server.GetAsync("health");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.Status);
        Assert.StartsWith("store: ", health.Body);
        Assert.Contains(fault switch
        {
            "table missing" => "table transactions missing",
            "write refused" => "cannot write",
            _ => "disk nearly full",
        }, health.Body);
        Assert.Contains("unhealthy", (await server.GetAsync("status")).Body);
    }
}
