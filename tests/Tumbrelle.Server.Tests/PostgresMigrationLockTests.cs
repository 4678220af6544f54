using Npgsql;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// Servers starting together on one PostgreSQL database: a schema is migrated by one of them at a
/// time, and a migration under way holds up no server of another schema.
/// </summary>
public class PostgresMigrationLockTests
{
    private static string For(string schema) =>
        new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, ApplicationName = schema, MaxPoolSize = 4 }.ConnectionString;

    /// <summary>Connections of <paramref name="schema"/>'s store waiting for an advisory lock.</summary>
    private static async Task<long> WaitingForLockAsync(string schema)
    {
        await using var admin = new NpgsqlConnection(PostgresConnection);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand("""
            SELECT count(*) FROM pg_locks l JOIN pg_stat_activity a ON a.pid = l.pid
            WHERE l.locktype = 'advisory' AND NOT l.granted AND a.application_name = @app
            """, admin);
        command.Parameters.AddWithValue("app", schema);
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    [SkippableFact]
    public async Task A_migration_holds_up_only_servers_of_its_own_schema()
    {
        SkipUnlessAvailable(Postgres);
        var held = "m_" + Guid.NewGuid().ToString("N");
        var other = "m_" + Guid.NewGuid().ToString("N");
        await PostgresAdmin.RunAsync($"CREATE SCHEMA {held}; CREATE SCHEMA {other}");
        try
        {
            // A migration of the first schema under way: its lock taken, its transaction open.
            await using var migrating = new NpgsqlConnection(For(held));
            await migrating.OpenAsync();
            await using var tx = await migrating.BeginTransactionAsync();
            await using (var take = new NpgsqlCommand(PostgresGameStore.MigrationLockSql, migrating, tx))
            {
                take.Parameters.AddWithValue("key", PostgresGameStore.MigrationLockKey);
                await take.ExecuteNonQueryAsync();
            }

            // A server of another schema starts meanwhile and is not held up by it.
            await using (var elsewhere = new PostgresGameStore(For(other)))
            {
                await elsewhere.InitialiseAsync();
                Assert.True(await elsewhere.CountPlayersAsync() > 0);
            }

            // A second server of the same schema waits for that migration to end...
            await using var same = new PostgresGameStore(For(held));
            var starting = same.InitialiseAsync();
            var deadline = DateTime.UtcNow.AddSeconds(25);
            while (await WaitingForLockAsync(held) == 0 && !starting.IsCompleted && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            Assert.False(starting.IsCompleted, "a second server migrated a schema while another one's migration was under way");
            Assert.Equal(1, await WaitingForLockAsync(held));

            // ...and migrates once it has.
            await tx.CommitAsync();
            await starting;
            Assert.True(await same.CountPlayersAsync() > 0);
        }
        finally
        {
            await PostgresAdmin.RunAsync($"DROP SCHEMA {held} CASCADE; DROP SCHEMA {other} CASCADE");
        }
    }
}
