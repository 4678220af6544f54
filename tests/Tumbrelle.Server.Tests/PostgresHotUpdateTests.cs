using Npgsql;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// On PostgreSQL the rows that posts and run starts change in place leave room on their pages, so
/// that an update which keeps every indexed value is written beside the old row without new index
/// entries (a "HOT" update), also on a page that was filled up before it.
/// </summary>
public sealed class PostgresHotUpdateTests : IAsyncLifetime
{
    private const long Now = 1_700_000_000_000;
    private const int FixtureRows = 400;

    private readonly string schema = "h_" + Guid.NewGuid().ToString("N");

    private string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, MaxPoolSize = 8 }.ConnectionString;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrEmpty(PostgresConnection)) return;
        await ExecuteAsync(PostgresConnection, $"CREATE SCHEMA {schema}");
    }

    public async Task DisposeAsync()
    {
        if (string.IsNullOrEmpty(PostgresConnection)) return;
        await ExecuteAsync(PostgresConnection, $"DROP SCHEMA {schema} CASCADE");
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    // Rows written straight into each table, many to a page, and the one whose update is watched.
    private static readonly Dictionary<string, (string Fill, string Watched)> Fixtures = new()
    {
        ["players"] = (
            $"INSERT INTO players (id_user, name, avatar, country, score, claimed_score, wins, losses, fails, seeded, updated_utc) SELECT 'f' || i, 'p' || i, 'Null', 'SE', 1000 + i, 1000 + i, 0, 0, 0, 0, 5 FROM generate_series(1, {FixtureRows}) i",
            "id_user = 'f1'"),
        ["installs"] = (
            $"INSERT INTO installs (id_user, signing_key, runs_open, created_utc) SELECT 'f' || i, md5(i::text), 0, 5 FROM generate_series(1, {FixtureRows}) i",
            "id_user = 'f1'"),
        ["run_tokens"] = (
            $"INSERT INTO run_tokens (token, id_user, issued_utc, used) SELECT md5(i::text), 'f1', {Now}, 0 FROM generate_series(1, {FixtureRows}) i",
            "token = md5('1')"),
    };

    public static TheoryData<string> Tables => new() { "players", "installs", "run_tokens" };

    [SkippableTheory]
    [MemberData(nameof(Tables))]
    public async Task A_write_that_keeps_the_indexed_values_updates_its_row_on_its_own_page(string table)
    {
        SkipUnlessAvailable(Postgres);
        await using (var store = new PostgresGameStore(ConnectionString))
            await store.InitialiseAsync();
        var (fill, watched) = Fixtures[table];
        await ExecuteAsync(ConnectionString, fill);
        // The watched row's page is not the last one: it was filled as far as the table lets rows fill it.
        Assert.True(Convert.ToInt64(await ScalarAsync($"SELECT (ctid::text::point)[0] FROM {table} WHERE {watched}"))
            < Convert.ToInt64(await ScalarAsync($"SELECT max((ctid::text::point)[0]) FROM {table}")));

        await using (var store = new PostgresGameStore(ConnectionString))
        {
            await store.InitialiseAsync();
            switch (table)
            {
                case "players": // a best kept private: only the private best changes
                    Assert.Equal(PostOutcome.KeptPrivate, await store.PostScoreAsync(new ScorePost("f1", "p1", "Null", 5000, "SE", 0, 0, 0), Now));
                    Assert.Equal(5000, await store.PrivateBestAsync("f1"));
                    break;
                case "installs": // a run start: one more open run
                    await store.IssueRunTokenAsync("f1", Now);
                    break;
                case "run_tokens": // a post that spends its token
                    Assert.Equal(PostOutcome.Listed, await store.PostScoreAsync(new ScorePost("f1", "p1", "Null", 10, "SE", 0, 0, 0, Md5("1"), 60), Now + 60_000));
                    break;
            }
        }

        // The store's connections are closed, so their backends have handed in their counts.
        var (updates, hot) = await UpdatesAsync(table, TimeSpan.FromSeconds(20));
        Assert.Equal(1, updates);
        Assert.Equal(1, hot);
    }

    [SkippableFact]
    public async Task A_database_of_the_last_version_gets_the_table_settings_and_keeps_its_rows()
    {
        SkipUnlessAvailable(Postgres);
        await using (var store = new PostgresGameStore(ConnectionString))
        {
            await store.InitialiseAsync();
            Assert.Equal(PostOutcome.KeptPrivate, await store.PostScoreAsync(new ScorePost("kept", "Kept", "Null", 77, "SE", 0, 0, 0), Now));
        }
        // As the version before left it: full pages, version 3.
        foreach (var table in Tables) await ExecuteAsync(ConnectionString, $"ALTER TABLE {table} RESET (fillfactor)");
        await ExecuteAsync(ConnectionString, "UPDATE schema_version SET version = 3");

        await using (var store = new PostgresGameStore(ConnectionString))
        {
            await store.InitialiseAsync();
            Assert.Equal(77, await store.PrivateBestAsync("kept"));
        }
        Assert.Equal(SqlGameStore.LatestVersion, Convert.ToInt64(await ScalarAsync("SELECT max(version) FROM schema_version")));
        foreach (var table in Tables)
            Assert.Equal($"fillfactor={PostgresGameStore.FillFactor}",
                await ScalarAsync($"SELECT array_to_string(reloptions, ',') FROM pg_class WHERE oid = '{schema}.{table}'::regclass"));
    }

    private static string Md5(string text) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>The table's updates and HOT updates, once the server has counted at least one.</summary>
    private async Task<(long Updates, long Hot)> UpdatesAsync(string table, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(
                "SELECT n_tup_upd, n_tup_hot_upd FROM pg_stat_user_tables WHERE schemaname = @schema AND relname = @table", connection);
            command.Parameters.AddWithValue("schema", schema);
            command.Parameters.AddWithValue("table", table);
            await using var reader = await command.ExecuteReaderAsync();
            Assert.True(await reader.ReadAsync());
            var counts = (reader.GetInt64(0), reader.GetInt64(1));
            if (counts.Item1 > 0 || DateTime.UtcNow > deadline) return counts;
            await Task.Delay(100);
        }
    }
}
