using Npgsql;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// The lists on PostgreSQL: the same rows as a plain top-N query, read off the list's index alone,
/// with a plan the server keeps for the prepared statement instead of planning each list again.
/// </summary>
public sealed class PostgresListTests : IAsyncLifetime
{
    // Enough rows that a plan for a tenth of the table costs clearly more than one for a page.
    private const int FixtureRows = 20_000;

    // A database of its own, not a schema: whether a vacuum may mark a page all-visible depends on
    // the transactions open in the same database, and other tests write beside this one.
    private readonly string database = "tumbrelle_l_" + Guid.NewGuid().ToString("N");
    private PostgresGameStore? store;

    private string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresConnection) { Database = database, MaxPoolSize = 8 }.ConnectionString;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrEmpty(PostgresConnection)) return;
        await PostgresAdmin.RunAsync($"CREATE DATABASE {database}");
        store = new PostgresGameStore(ConnectionString);
        await store.InitialiseAsync();
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        // Three countries; scores repeat every 997 players, so many ties are decided by time, then by id.
        // The test cluster commits without waiting for the disk, and a page is marked all-visible
        // only once its rows' commits are on disk: this fill waits for its own, and so the seeds'.
        await using var fill = new NpgsqlCommand($"""
            SET synchronous_commit = on;
            INSERT INTO players (id_user, name, avatar, country, score, claimed_score, wins, losses, fails, seeded, updated_utc)
            SELECT 'l' || i, 'p' || i, 'Null', (ARRAY['SE', 'NO', 'FI'])[1 + i % 3], 1 + (i * 7919) % 997, 0, i % 50, 0, 0, 0, i % 5
            FROM generate_series(1, {FixtureRows}) i
            """, connection);
        await fill.ExecuteNonQueryAsync();
        // As autovacuum leaves a table that has been up a while: statistics, and its pages marked all-visible.
        await VacuumUntilAllVisibleAsync(connection);
    }

    // A vacuum marks a page all-visible only if it may set its rows' commit hints, and it may not
    // while the log of any commit among the fill's neighbours (the server keeps one log position
    // per 32 transaction ids) is not on disk yet: the other tests commit beside this one without
    // waiting for it. Then nearly no page is marked and the plans and heap fetches the tests look
    // at are not those of a table that has been up a while; a later vacuum, once a commit that
    // waits has put the log on disk, marks them.
    private static async Task VacuumUntilAllVisibleAsync(NpgsqlConnection connection)
    {
        const int attempts = 50;
        for (int attempt = 1; ; attempt++)
        {
            await using (var vacuum = new NpgsqlCommand("VACUUM (ANALYZE) players", connection))
                await vacuum.ExecuteNonQueryAsync();
            await using var pages = new NpgsqlCommand("SELECT relpages, relallvisible FROM pg_class WHERE oid = 'players'::regclass", connection);
            int all, visible;
            await using (var reader = await pages.ExecuteReaderAsync())
            {
                await reader.ReadAsync();
                (all, visible) = (reader.GetInt32(0), reader.GetInt32(1));
            }
            if (visible == all) return;
            if (attempt == attempts)
                throw new InvalidOperationException($"after {attempts} vacuums {visible} of the fixture's {all} pages are all-visible");
            await using var flush = new NpgsqlCommand("SET synchronous_commit = on; SELECT pg_current_xact_id()", connection);
            await flush.ExecuteNonQueryAsync();
            await Task.Delay(20);
        }
    }

    public async Task DisposeAsync()
    {
        if (store == null) return;
        await store.DisposeAsync();
        await PostgresAdmin.RunAsync($"DROP DATABASE {database} WITH (FORCE)");
    }

    public static TheoryData<string?> Lists => new() { null, "SE" };

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task A_list_has_the_rows_of_a_plain_top_query_in_its_order(string? country)
    {
        SkipUnlessAvailable(Postgres);
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        foreach (int limit in new[] { 1, 30, PostgresGameStore.BoundedListRows, PostgresGameStore.BoundedListRows + 1, 500 })
        {
            await using var plain = new NpgsqlCommand($"""
                SELECT id_user FROM players WHERE score > 0 AND (@country::text IS NULL OR country = @country)
                ORDER BY score DESC, updated_utc, id_user LIMIT {limit}
                """, connection);
            plain.Parameters.AddWithValue("country", (object?)country ?? DBNull.Value);
            var expected = new List<string>();
            await using (var reader = await plain.ExecuteReaderAsync())
                while (await reader.ReadAsync()) expected.Add(reader.GetString(0));

            Assert.Equal(limit, expected.Count);
            Assert.Equal(expected, (await store!.TopByScoreAsync(country, limit)).Select(r => r.IdUser));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task A_list_is_read_off_its_index_without_visiting_the_table(string? country)
    {
        SkipUnlessAvailable(Postgres);
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        var sql = country == null ? PostgresGameStore.SelectTopAllBounded : PostgresGameStore.SelectTopCountryBounded;
        await using var explain = new NpgsqlCommand("EXPLAIN (ANALYZE, COSTS OFF, TIMING OFF) " + sql, connection);
        explain.Parameters.AddWithValue("limit", 30L);
        if (country != null) explain.Parameters.AddWithValue("country", country);
        var plan = new List<string>();
        await using (var reader = await explain.ExecuteReaderAsync())
            while (await reader.ReadAsync()) plan.Add(reader.GetString(0).Trim());

        string index = country == null ? "players_rank" : "players_country_rank";
        Assert.Contains(plan, step => step.Contains($"Index Only Scan using {index} on players"));
        Assert.True(plan.Contains("Heap Fetches: 0"), string.Join("\n", plan));
    }

    [SkippableFact]
    public async Task A_database_of_the_version_before_gets_the_list_indexes_and_keeps_its_rows()
    {
        SkipUnlessAvailable(Postgres);
        var before = await store!.TopByScoreAsync("SE", 30);
        // As the version before left them: the lists' sort order only.
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var undo = new NpgsqlCommand("""
                DROP INDEX players_rank;
                DROP INDEX players_country_rank;
                CREATE INDEX players_rank ON players (score DESC, updated_utc, id_user);
                CREATE INDEX players_country_rank ON players (country, score DESC, updated_utc, id_user);
                UPDATE schema_version SET version = 4;
                """, connection);
            await undo.ExecuteNonQueryAsync();
        }

        await using (var again = new PostgresGameStore(ConnectionString))
        {
            await again.InitialiseAsync();
            Assert.Equal(before, await again.TopByScoreAsync("SE", 30));
        }
        await using var check = new NpgsqlConnection(ConnectionString);
        await check.OpenAsync();
        await using var definitions = new NpgsqlCommand(
            "SELECT indexname, indexdef FROM pg_indexes WHERE indexname IN ('players_rank', 'players_country_rank')", check);
        var found = new Dictionary<string, string>();
        await using (var reader = await definitions.ExecuteReaderAsync())
            while (await reader.ReadAsync()) found[reader.GetString(0)] = reader.GetString(1);
        Assert.Equal(2, found.Count);
        Assert.All(found.Values, definition => Assert.EndsWith("INCLUDE (name, avatar, wins)", definition));
        await using var version = new NpgsqlCommand("SELECT max(version) FROM schema_version", check);
        Assert.Equal(SqlGameStore.LatestVersion, Convert.ToInt64(await version.ExecuteScalarAsync()));
    }

    [SkippableFact]
    public async Task Another_instance_lists_a_best_as_soon_as_its_post_is_done()
    {
        SkipUnlessAvailable(Postgres);
        await using var other = new PostgresGameStore(ConnectionString);
        await other.InitialiseAsync();
        long top = (await other.TopByScoreAsync(null, 1)).Single().Score;
        long now = 1_700_000_000_000;
        for (int round = 1; round <= 20; round++, now += 1_000)
        {
            var token = await store!.IssueRunTokenAsync("climber", now - 3_600_000);
            Assert.Equal(PostOutcome.Listed, await store.PostScoreAsync(new ScorePost("climber", "Climber", "Null", top + round, "SE", 0, 0, 0, token, 3_600), now));

            // Each list read with the plan the other instance's connections keep by now.
            foreach (var country in new[] { null, "SE" })
            {
                var first = (await other.TopByScoreAsync(country, 30))[0];
                Assert.Equal(("climber", top + round), (first.IdUser, first.Score));
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task The_server_keeps_one_plan_for_a_list_whatever_its_length(string? country)
    {
        SkipUnlessAvailable(Postgres);
        var sql = country == null ? PostgresGameStore.SelectTopAllBounded : PostgresGameStore.SelectTopCountryBounded;
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var list = new NpgsqlCommand(sql, connection);
        var limit = list.Parameters.AddWithValue("limit", 0L);
        if (country != null) list.Parameters.AddWithValue("country", country);
        await list.PrepareAsync();
        for (int i = 0; i < 20; i++)
        {
            limit.Value = (long)(1 + i * 5 % PostgresGameStore.BoundedListRows);
            await using var reader = await list.ExecuteReaderAsync();
            while (await reader.ReadAsync()) { }
        }

        await using var plans = new NpgsqlCommand("SELECT generic_plans, custom_plans FROM pg_prepared_statements", connection);
        await using var counts = await plans.ExecuteReaderAsync();
        Assert.True(await counts.ReadAsync());
        // The server tries five plans for the values given, then keeps the generic one if it is no dearer.
        Assert.Equal((15L, 5L), (counts.GetInt64(0), counts.GetInt64(1)));
    }
}
