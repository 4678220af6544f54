using System.Data.Common;
using Npgsql;

namespace Tumbrelle.Server.Storage;

/// <summary>The store for larger installs, chosen when a PostgreSQL connection string is set.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any constant will do, as long as every server of this game uses the same one.
    private const long MigrationLockKey = 0x54756D6272656C6C; // "Tumbrell"

    private readonly NpgsqlDataSource dataSource;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Only where the data lives goes to the log, never the password or the rest of the string.
        Description = $"PostgreSQL database {builder.Database ?? "(default)"} on {builder.Host ?? "(default host)"}";
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Description { get; }

    protected override string GreatestFunction => "GREATEST";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var p = command.CreateParameter();
        p.ParameterName = "@key";
        p.Value = MigrationLockKey;
        command.Parameters.Add(p);
        await command.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
