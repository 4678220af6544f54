using Npgsql;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// Statements a PostgreSQL test runs around its store (a schema or database made and dropped), on
/// a connection of its own outside any pool, so that dropping a database never waits for one.
/// </summary>
public static class PostgresAdmin
{
    public static async Task RunAsync(string sql)
    {
        await using var admin = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresConnection) { Pooling = false }.ConnectionString);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin);
        await command.ExecuteNonQueryAsync();
    }
}
