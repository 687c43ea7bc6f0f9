using System.Data.Common;
using Dapper;
using Npgsql;

namespace Quillmoor.Server.Storage;

/// <summary>
/// The store in a PostgreSQL database, which several server instances behind a load balancer may share:
/// the database's own row locks and unique keys keep what must happen once from happening twice.
/// </summary>
internal sealed class PostgresGameStore(string connectionString) : SqlGameStore
{
    /// <summary>An arbitrary number naming the lock servers take while they upgrade the schema.</summary>
    private const long SchemaLock = 7_116_051_723;

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override string OneOf(string column, string list) => column + " = ANY(" + list + ")";

    public override string Description { get; } =
        new NpgsqlConnectionStringBuilder(connectionString) is var c ? $"PostgreSQL {c.Host}:{c.Port}/{c.Database}" : "";

    protected override string SerialColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override string BlobColumn => "BYTEA";

    protected override DbConnection CreateConnection() => source.CreateConnection();

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@SchemaLock)", new { SchemaLock }, transaction);

    /// <summary>The class of the locks a sale takes on its seller, beside a hash of the seller.</summary>
    private const int SellerLock = 7_116_052;

    protected override Task LockSellerAsync(DbConnection connection, DbTransaction transaction, Wire.Records.ActiveOrdersResponse order) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@SellerLock, hashtext(@seller))",
            new { SellerLock, seller = order.gameID + "\n" + order.sellerID }, transaction);

    /// <summary>The class of the locks a city sale takes on its city's demand for its good, beside a hash of them.</summary>
    private const int CityDemandLock = 7_116_054;

    protected override Task LockCityDemandAsync(DbConnection connection, DbTransaction transaction, string gameID, string city, string craft) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@CityDemandLock, hashtext(@demand))",
            new { CityDemandLock, demand = gameID + "\n" + city + "\n" + craft }, transaction);

    /// <summary>An arbitrary number naming the lock a write holds from noting its changes until it commits.</summary>
    private const long ChangeLogLock = 7_116_053_001;

    protected override Task LockChangeLogAsync(DbConnection connection, DbTransaction transaction) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@ChangeLogLock)", new { ChangeLogLock }, transaction);

    public override void Dispose() => source.Dispose();
}
