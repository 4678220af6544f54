/*
 * Checks how the PostgreSQL store sizes its connection pool and what happens when more posts
 * arrive than it has connections. The theory pins the size computed from two server settings; the
 * fact starts a store in a schema of its own, compares its pool with those settings as read over a
 * separate connection, then sends a burst of posts and counts the rows. The fact needs a
 * PostgreSQL server and is skipped without one.
 */
using Npgsql;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

public class PostgresPoolTests
{
    /// <summary>
    /// The first two cases fit a quarter of the unreserved connections, rounded down: (100 - 3) / 4
    /// = 24 and (20 - 3) / 4 = 4. The others show the bounds: 2 / 4 would give 0 but 2 is expected,
    /// and 997 / 4 = 249 is held to 100.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 24)]
    [InlineData(20, 3, 4)]
    [InlineData(5, 3, 2)]
    [InlineData(1000, 3, 100)]
    public void The_pool_stays_well_below_the_servers_connection_limit(int max, int reserved, int expected) =>
        Assert.Equal(expected, PostgresGameStore.PoolSizeFor(max, reserved));

    [SkippableFact]
    public async Task The_pool_is_read_from_the_server_and_posts_past_it_queue_instead_of_failing()
    {
        SkipUnlessAvailable(Postgres);
        // A schema name cannot be a query parameter, so it goes into the SQL as text; the prefix
        // and hex digits make it a valid unquoted identifier.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(PostgresConnection))
        {
            await admin.OpenAsync();
            await new NpgsqlCommand($"CREATE SCHEMA {schema}", admin).ExecuteNonQueryAsync();
        }
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, ApplicationName = schema };
            // Drops any pool size set in the test connection string, so that the size compared
            // below cannot come from there.
            builder.Remove("Maximum Pool Size");
            await using var store = new PostgresGameStore(builder.ConnectionString);
            await store.InitialiseAsync();

            int max, reserved;
            await using (var admin = new NpgsqlConnection(PostgresConnection))
            {
                await admin.OpenAsync();
                max = Convert.ToInt32(await new NpgsqlCommand("SELECT current_setting('max_connections')::int", admin).ExecuteScalarAsync());
                reserved = Convert.ToInt32(await new NpgsqlCommand("SELECT current_setting('superuser_reserved_connections')::int", admin).ExecuteScalarAsync());
            }
            Assert.Equal(PostgresGameStore.PoolSizeFor(max, reserved), store.PoolSize);
            Assert.Contains($"pool of {store.PoolSize}", store.Description);

            // Far more writers than connections: every one waits its turn and lands.
            int writers = store.PoolSize * 20;
            // Counted first because the assertion is on the rows added, whatever the schema holds
            // after initialising.
            var before = await store.CountPlayersAsync();
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Each post has its own id and so adds one row, with its index as the score: a pool of
            // 24 gets 480 posts, and the last player's best is 479.
            await Task.WhenAll(Enumerable.Range(0, writers).Select(i =>
                store.PostScoreAsync(new ScorePost($"pool-{i}", "p", "Null", i, "PQ", 0, 0, 0), now)));
            Assert.Equal(before + writers, await store.CountPlayersAsync());
            Assert.Equal(writers - 1, await store.PrivateBestAsync($"pool-{writers - 1}"));
        }
        finally
        {
            // The store's scope ends with the try block, so it is already disposed when its schema
            // is dropped.
            await using var admin = new NpgsqlConnection(PostgresConnection);
            await admin.OpenAsync();
            await new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin).ExecuteNonQueryAsync();
        }
    }
}
