/*
 * Checks that SQLite answers the store's list, rank-count and lookup queries from the index named
 * beside each one. Every case starts its own server, whose data folder then holds the players
 * table, and opens the same database file directly. It fills the table, lets the store refresh
 * what the planner knows, and only then asks for the plan, because the planner's choice depends on
 * both. The queries are explained, not run, so their results play no part.
 */
using Microsoft.Data.Sqlite;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>The lists read their rows straight off an index, however large the table grows.</summary>
public class QueryPlanTests
{
    public static TheoryData<string, string> Queries => new()
    {
        { SqlGameStore.SelectTopAll, "players_rank" },
        { SqlGameStore.SelectTopCountry, "players_country_rank" },
        { SqlGameStore.SelectTopWins, "players_wins_rank" },
        { SqlGameStore.SelectPlayerInCountry, "players_lookup" },
        { SqlGameStore.CountAboveAll, "players_rank" },
        { SqlGameStore.CountAboveCountry, "players_country_rank" },
        { SqlGameStore.CountAboveWins, "players_wins_rank" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task Each_list_and_the_lookup_walk_their_index_without_sorting_the_table(string query, string index)
    {
        await using var server = await StartAsync();
        // With pooling off the file is closed as soon as db is disposed. That happens before the
        // server deletes its folder, since db is declared after it.
        await using var db = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteGameStore.FileName)};Pooling=False");
        await db.OpenAsync();
        // k runs from 0 to 20000, so 20001 rows: a third per country, about 400 for each of 50 win
        // counts. Scores are scattered but distinct, as 7919 and 1000003 share no factor: k = 1
        // gives 7919, k = 127 wraps to 5710.
        await using (var fill = db.CreateCommand())
        {
            // Enough rows, and statistics, for the planner to choose as it would on a live table.
            fill.CommandText = """
                WITH RECURSIVE n(k) AS (SELECT 0 UNION ALL SELECT k + 1 FROM n WHERE k < 20000)
                INSERT INTO players (id_user, name, avatar, country, score, wins, updated_utc)
                SELECT 'plan-' || k, 'p' || k, 'Null', CASE k % 3 WHEN 0 THEN 'US' WHEN 1 THEN 'DE' ELSE 'FR' END, (k * 7919) % 1000003, k % 50, k FROM n;
                """;
            await fill.ExecuteNonQueryAsync();
        }
        await server.Store.OptimiseAsync();

        await using var explain = db.CreateCommand();
        explain.CommandText = "EXPLAIN QUERY PLAN " + query;
        // Binds only the names that occur in the query text. A new placeholder in a store query
        // needs a value here too, or the command throws for the missing parameter.
        foreach (var (name, value) in new (string, object)[] { ("@limit", 30L), ("@country", "US"), ("@name", "p5"), ("@avatar", "Null"),
                     ("@score", 500000L), ("@updated", 100L), ("@id", "plan-7"), ("@wins", 20L) })
            if (query.Contains(name)) explain.Parameters.AddWithValue(name, value);
        var plan = new List<string>();
        // Column 3 of SQLite's plan rows is the readable step, such as a SEARCH or SCAN and the
        // index it uses.
        await using (var reader = await explain.ExecuteReaderAsync())
            while (await reader.ReadAsync()) plan.Add(reader.GetString(3));

        Assert.Contains(plan, step => step.Contains("USING INDEX " + index) || step.Contains("USING COVERING INDEX " + index));
        // A list sorted outside the index would read and sort every matching row.
        if (index != "players_lookup") Assert.DoesNotContain(plan, step => step.Contains("TEMP B-TREE"));
    }
}
