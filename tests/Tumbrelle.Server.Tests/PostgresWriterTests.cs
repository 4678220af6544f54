using Npgsql;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

/// <summary>The PostgreSQL store's group writers: shared commits, faults kept to their own write, nothing lost on closing.</summary>
public sealed class PostgresWriterTests : IAsyncLifetime
{
    private readonly string schema = "w_" + Guid.NewGuid().ToString("N");
    private PostgresGameStore? store;

    private const long Now = 1_700_000_000_000;

    private PostgresGameStore Store => store!;

    private string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, MaxPoolSize = 20 }.ConnectionString;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrEmpty(PostgresConnection)) return;
        await PostgresAdmin.RunAsync($"CREATE SCHEMA {schema}");
        store = new PostgresGameStore(ConnectionString);
        await store.InitialiseAsync();
    }

    public async Task DisposeAsync()
    {
        if (store == null) return;
        await store.DisposeAsync();
        await PostgresAdmin.RunAsync($"DROP SCHEMA {schema} CASCADE");
    }

    private static ScorePost Post(string id, long score, string name = "n", string? avatar = "Null", long win = 0, string? token = null) =>
        new(id, name + id, avatar!, score, "SE", win, 0, 0, token, token == null ? 0 : 60);

    public static TheoryData<int, string> Faults => new()
    {
        // Refused by the database in the middle of the group's statements.
        { 0, "name too long" }, { 57, "name too long" }, { 199, "name too long" },
        // Refused before anything is sent.
        { 0, "avatar missing" }, { 120, "avatar missing" }, { 199, "avatar missing" },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_write_costs_only_itself_and_the_writers_go_on(int bad, string fault)
    {
        SkipUnlessAvailable(Postgres);
        var posts = Enumerable.Range(0, 200).Select(i => Store.PostScoreAsync(i != bad ? Post($"w{i}", 1000 + i)
            : fault == "name too long" ? Post($"w{i}", 1000 + i, name: new string('x', 100)) : Post($"w{i}", 1000 + i, avatar: null), Now)).ToList();

        foreach (var (post, i) in posts.Select((p, i) => (p, i)))
        {
            if (i == bad) await Assert.ThrowsAnyAsync<Exception>(() => post);
            else Assert.Equal(PostOutcome.KeptPrivate, await post);
        }
        Assert.True(Store.Commits < posts.Count, $"{Store.Commits} commits for {posts.Count} writes");
        for (int i = 0; i < posts.Count; i++)
            Assert.Equal(i == bad ? null : 1000 + i, await Store.PrivateBestAsync($"w{i}"));

        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post($"w{bad}", 5), Now));
        Assert.Equal(5, await Store.PrivateBestAsync($"w{bad}"));
    }

    // A group of run starts and posts goes in one round trip without BEGIN and COMMIT of its own;
    // when one of its writes is refused, none of the others may stay stored, or the retry of each
    // alone would open their runs twice.
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(90)]
    public async Task A_refused_write_leaves_nothing_of_its_group_behind(int bad)
    {
        SkipUnlessAvailable(Postgres);
        foreach (var i in Enumerable.Range(0, 30))
            Assert.Equal(RegisterOutcome.Registered, await Store.RegisterAsync($"g{i}", $"key{i}", Now));

        // Sent at once, the refused post as the bad-th write.
        var starts = new List<Task<string>>();
        Task<PostOutcome>? refused = null;
        for (int k = 0; k <= 90; k++)
        {
            if (k == bad) refused = Store.PostScoreAsync(Post("bad", 10, name: new string('x', 100)), Now);
            if (k < 90) starts.Add(Store.IssueRunTokenAsync($"g{k % 30}", Now));
        }
        await Assert.ThrowsAnyAsync<Exception>(() => refused!);
        await Task.WhenAll(starts);

        // Three runs started by each install: three races count, no more.
        foreach (var i in new[] { 0, 14, 29 })
        {
            Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post($"g{i}", 1, win: 10), Now));
            Assert.Equal(3, (await Store.StandingAsync($"g{i}", null))!.Row.Wins);
        }
    }

    [SkippableFact]
    public async Task Posts_and_run_starts_that_wait_together_share_commits()
    {
        SkipUnlessAvailable(Postgres);
        foreach (var i in Enumerable.Range(0, 30))
            Assert.Equal(RegisterOutcome.Registered, await Store.RegisterAsync($"r{i}", $"key{i}", Now));
        long before = Store.Commits;

        // Run starts of 30 installs (i + 1 each) among 900 posts of others, all sent at once.
        var runStarts = Enumerable.Range(0, 30).SelectMany(i => Enumerable.Range(0, i + 1).Select(_ => (Id: $"r{i}", Token: Store.IssueRunTokenAsync($"r{i}", Now))))
            .ToList();
        var posts = Enumerable.Range(0, 900).Select(i => Store.PostScoreAsync(Post($"s{i}", i + 1), Now)).ToList();
        var tokens = await Task.WhenAll(runStarts.Select(r => r.Token));
        Assert.All(await Task.WhenAll(posts), outcome => Assert.Equal(PostOutcome.KeptPrivate, outcome));

        long writes = runStarts.Count + posts.Count;
        Assert.True(Store.Commits - before < writes / 2, $"{Store.Commits - before} commits for {writes} writes");
        Assert.All(tokens, t => Assert.Matches("^[0-9a-f]{32}$", t));
        Assert.Equal(tokens.Length, tokens.Distinct().Count());
        for (int i = 0; i < posts.Count; i += 97) Assert.Equal(i + 1, await Store.PrivateBestAsync($"s{i}"));

        // Each install's runs are all open: races up to that many count, no more.
        foreach (var i in new[] { 0, 7, 29 })
        {
            Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post($"r{i}", 1, win: 100), Now));
            Assert.Equal(i + 1, (await Store.StandingAsync($"r{i}", null))!.Row.Wins);
        }
        // A token handed out in a group proves its run.
        var (id, token) = (runStarts[^1].Id, tokens[^1]);
        Assert.Equal(PostOutcome.Listed, await Store.PostScoreAsync(Post(id, 2000, token: token), Now + 60_000));
    }

    [SkippableFact]
    public async Task Every_write_told_done_when_the_store_closes_is_stored()
    {
        SkipUnlessAvailable(Postgres);
        var posts = Enumerable.Range(0, 500).Select(i => Store.PostScoreAsync(Post($"c{i}", 10 + i), Now)).ToList();
        await Store.DisposeAsync();
        var finished = await Task.WhenAll(posts.Select(async p =>
        {
            try { return await p.WaitAsync(TimeSpan.FromSeconds(30)) == PostOutcome.KeptPrivate; }
            catch (ObjectDisposedException) { return false; }
        }));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => Store.PostScoreAsync(Post("late", 1), Now));

        store = new PostgresGameStore(ConnectionString);
        await store.InitialiseAsync();
        for (int i = 0; i < posts.Count; i++)
            if (finished[i]) Assert.Equal(10 + i, await Store.PrivateBestAsync($"c{i}"));
        Assert.Contains(true, finished);
    }

    // The game sends the spent token of its last best with every later post: once that token is
    // known to prove nothing the store stops asking the database about it, and a new token is
    // still asked about and still proves its run.
    [SkippableFact]
    public async Task A_token_known_to_prove_nothing_is_not_asked_about_again()
    {
        SkipUnlessAvailable(Postgres);
        // Tokens of others, as on a service in use: a group's tokens are looked up by key only
        // where the table is larger than a few pages (a table of two rows is read whole).
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var fill = new NpgsqlCommand(
                "INSERT INTO run_tokens (token, id_user, issued_utc, used) SELECT md5(i::text), 'other' || i, @now, 0 FROM generate_series(1, 20000) AS i; ANALYZE run_tokens",
                connection);
            fill.Parameters.AddWithValue("now", Now);
            await fill.ExecuteNonQueryAsync();
        }
        Assert.Equal(RegisterOutcome.Registered, await Store.RegisterAsync("t", "key", Now));
        var first = await Store.IssueRunTokenAsync("t", Now);
        var second = await Store.IssueRunTokenAsync("t", Now);

        var outcomes = new List<PostOutcome>();
        foreach (var (score, token) in new[] { (100L, first), (200L, first), (300L, first), (400L, second), (250L, first) })
            outcomes.Add(await Store.PostScoreAsync(Post("t", score, token: token), Now + 60_000));

        Assert.Equal(new[] { PostOutcome.Listed, PostOutcome.KeptPrivate, PostOutcome.KeptPrivate, PostOutcome.Listed, PostOutcome.KeptPrivate }, outcomes);
        Assert.Equal(400, (await Store.StandingAsync("t", null))!.Row.Score);
        Assert.Equal(400, await Store.PrivateBestAsync("t"));
        // Asked: the first token twice (spent, then once more after the second one came), the second once.
        await Store.DisposeAsync();
        Assert.Equal(3, await TokenLookupsAsync());
    }

    /// <summary>Look-ups of run tokens by token the server counted, once its closed connections handed them in.</summary>
    private async Task<long> TokenLookupsAsync()
    {
        async Task<long> ReadAsync()
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(
                "SELECT idx_scan FROM pg_stat_user_indexes WHERE schemaname = @schema AND indexrelname = 'run_tokens_pkey'", connection);
            command.Parameters.AddWithValue("schema", schema);
            return Convert.ToInt64(await command.ExecuteScalarAsync());
        }
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (await ReadAsync() == 0 && DateTime.UtcNow < deadline) await Task.Delay(100);
        // Every connection's counts arrive within about a second of the first.
        await Task.Delay(1500);
        return await ReadAsync();
    }

    // Every run start sweeps a few expired tokens, so the sweep must not be planned anew each time
    // (planning it cost the server several times what running it did).
    [SkippableFact]
    public async Task Run_starts_sweep_expired_tokens_with_a_statement_the_server_plans_once()
    {
        SkipUnlessAvailable(Postgres);
        for (int i = 0; i < 40; i++) await Store.IssueRunTokenAsync($"gone-{i}", Now);
        long later = Now + (long)ScoreBound.TokenLifetime.TotalMilliseconds + 60_000;
        var fresh = await Store.IssueRunTokenAsync("fresh", later);
        for (int i = 0; i < 3; i++) await Store.IssueRunTokenAsync("late", later);

        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using (var count = new NpgsqlCommand("SELECT count(*) FROM run_tokens", connection))
            Assert.Equal(4L, Convert.ToInt64(await count.ExecuteScalarAsync()));
        // The sweep left the tokens that can still be used alone.
        Assert.Equal(PostOutcome.Listed, await Store.PostScoreAsync(Post("fresh", 1500, token: fresh), later + 60_000));

        // Run as the store runs it, a prepared statement: after its first few runs the server
        // keeps one plan for every cut-off, unless that plan looks dearer than planning each time,
        // which a table of some size, with its statistics, shows.
        await using (var fill = new NpgsqlCommand(
            $"INSERT INTO run_tokens (token, id_user, issued_utc, used) SELECT md5(i::text), 'p' || i, {later} - i, 1 FROM generate_series(1, 5000) i; ANALYZE run_tokens", connection))
            await fill.ExecuteNonQueryAsync();
        var sweep = PositionalSql.Of(Store.DeleteExpiredTokens);
        await using var tx = await connection.BeginTransactionAsync();
        await using (var command = new NpgsqlCommand(sweep.Sql, connection, tx))
        {
            command.Parameters.Add(new NpgsqlParameter { Value = later - (long)ScoreBound.TokenLifetime.TotalMilliseconds });
            await command.PrepareAsync();
            for (int i = 0; i < 8; i++) await command.ExecuteNonQueryAsync();
        }
        await using var plans = new NpgsqlCommand("SELECT generic_plans, custom_plans FROM pg_prepared_statements WHERE statement = @sql", connection, tx);
        plans.Parameters.AddWithValue("sql", sweep.Sql);
        await using var reader = await plans.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        Assert.True(reader.GetInt64(0) >= 3, $"{reader.GetInt64(0)} runs with the kept plan, {reader.GetInt64(1)} planned anew");
    }

    // Most posts change nothing; locking the row would give each one's commit a transaction id
    // and so a wait for the log to reach the disk.
    [SkippableFact]
    public async Task A_post_that_changes_nothing_leaves_the_row_unlocked_and_a_new_best_still_counts()
    {
        SkipUnlessAvailable(Postgres);
        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post("calm", 500), Now));
        var (xmin, xmax) = await RowVersionAsync("calm");
        Assert.Equal(0L, xmax);

        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post("calm", 500), Now + 1000));
        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post("calm", 200), Now + 2000));
        Assert.Equal((xmin, 0L), await RowVersionAsync("calm"));

        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post("calm", 900), Now + 3000));
        Assert.Equal(900, await Store.PrivateBestAsync("calm"));
        Assert.NotEqual(xmin, (await RowVersionAsync("calm")).Xmin);
    }

    private async Task<(long Xmin, long Xmax)> RowVersionAsync(string id)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT xmin::text::bigint, xmax::text::bigint FROM players WHERE id_user = @id", connection);
        command.Parameters.AddWithValue("id", id);
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    // A group's tokens are spent in one statement, in the players' statement itself where the
    // group counts no races: each claim must still come out as when posted alone, right at the
    // edge of what its run allows, and a refused claim must leave its run open and its token spent.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_group_of_valid_spent_implausible_and_tokenless_posts_keeps_each_claim_to_its_run(bool races)
    {
        SkipUnlessAvailable(Postgres);
        // 960 points a second plus 1,000, and 5 s of clock slack: 15,400 needs a run begun 10 s before the post.
        const long edgeClaim = 15_400;
        string[] sets = Enumerable.Range(0, 8).Select(i => $"m{i}-").ToArray();
        var tokens = new Dictionary<string, string>();
        foreach (var set in sets)
        {
            foreach (var who in new[] { "edge", "late", "spent", "none", "fresh" })
                Assert.Equal(RegisterOutcome.Registered, await Store.RegisterAsync(set + who, "key", Now));
            tokens[set + "edge"] = await Store.IssueRunTokenAsync(set + "edge", Now - 10_000);
            tokens[set + "late"] = await Store.IssueRunTokenAsync(set + "late", Now - 9_999);
            tokens[set + "spent"] = await Store.IssueRunTokenAsync(set + "spent", Now - 60_000);
            tokens[set + "fresh"] = await Store.IssueRunTokenAsync(set + "fresh", Now - 60_000);
            Assert.Equal(PostOutcome.Listed, await Store.PostScoreAsync(Post(set + "spent", 100, token: tokens[set + "spent"]), Now));
        }
        long before = Store.Commits;

        long win = races ? 1 : 0;
        var sent = sets.SelectMany(set => new (string Id, long Score, string? Token)[]
            {
                (set + "edge", edgeClaim, tokens[set + "edge"]), (set + "late", edgeClaim, tokens[set + "late"]),
                (set + "spent", 500, tokens[set + "spent"]), (set + "none", 700, null), (set + "fresh", 900, tokens[set + "fresh"]),
            })
            .Select(p => (p.Id, Outcome: Store.PostScoreAsync(Post(p.Id, p.Score, win: win, token: p.Token), Now)))
            .ToList();
        await Task.WhenAll(sent.Select(s => s.Outcome));
        Assert.True(Store.Commits - before < sent.Count / 2, $"{Store.Commits - before} commits for {sent.Count} posts");

        foreach (var set in sets)
        {
            var outcomes = sent.Where(s => s.Id.StartsWith(set)).ToDictionary(s => s.Id[set.Length..], s => s.Outcome.Result);
            Assert.Equal(PostOutcome.Listed, outcomes["edge"]);
            Assert.Equal(PostOutcome.Implausible, outcomes["late"]);
            Assert.Equal(PostOutcome.KeptPrivate, outcomes["spent"]);
            Assert.Equal(PostOutcome.KeptPrivate, outcomes["none"]);
            Assert.Equal(PostOutcome.Listed, outcomes["fresh"]);

            // (listed best, private best, races won); a refused claim stores nothing.
            foreach (var (who, listed, kept, wins) in new[]
                     {
                         ("edge", edgeClaim, edgeClaim, win), ("spent", 100, 500, win), ("none", 0, 700, 0L), ("fresh", 900, 900, win),
                     })
            {
                var row = (await Store.StandingAsync(set + who, null))!.Row;
                Assert.Equal((listed, kept, wins), (row.Score, await Store.PrivateBestAsync(set + who), row.Wins));
            }
            Assert.Null(await Store.PrivateBestAsync(set + "late"));
        }

        // The refused claim spent its token but used none of its run.
        Assert.Equal(PostOutcome.KeptPrivate, await Store.PostScoreAsync(Post(sets[0] + "late", 10, win: 1, token: tokens[sets[0] + "late"]), Now + 60_000));
        Assert.Equal(1, (await Store.StandingAsync(sets[0] + "late", null))!.Row.Wins);
    }

    // One player's posts arrive together and share groups: each token proves one run only, races
    // count against open runs only, and the stored bests only rise.
    [SkippableFact]
    public async Task Concurrent_posts_of_one_player_keep_the_best_and_count_each_run_once()
    {
        SkipUnlessAvailable(Postgres);
        const string id = "hot";
        const int tokensForPosts = 100, implausible = 20, posts = 300;
        Assert.Equal(RegisterOutcome.Registered, await Store.RegisterAsync(id, "key", Now));
        var tokens = await Task.WhenAll(Enumerable.Range(0, tokensForPosts + implausible).Select(_ => Store.IssueRunTokenAsync(id, Now)));

        var random = new Random(14);
        var scores = Enumerable.Range(0, posts).Select(_ => (long)random.Next(1, 5000)).ToArray();
        long tooMuch = (long)ScoreBound.MaxScore(60 + ScoreBound.ClockSlackSeconds) + 1;
        var sent = Enumerable.Range(0, posts).Select(i => Store.PostScoreAsync(Post(id, scores[i], win: 1, token: tokens[i % tokensForPosts]), Now + 60_000))
            .Concat(Enumerable.Range(0, implausible).Select(i => Store.PostScoreAsync(Post(id, tooMuch, win: 1, token: tokens[tokensForPosts + i]), Now + 60_000)))
            .ToList();
        var outcomes = await Task.WhenAll(sent);

        Assert.All(outcomes[posts..], o => Assert.Equal(PostOutcome.Implausible, o));
        Assert.Equal(tokensForPosts, outcomes[..posts].Count(o => o == PostOutcome.Listed));
        Assert.Equal(posts - tokensForPosts, outcomes[..posts].Count(o => o == PostOutcome.KeptPrivate));
        var standing = await Store.StandingAsync(id, null);
        Assert.Equal(scores.Where((_, i) => outcomes[i] == PostOutcome.Listed).Max(), standing!.Row.Score);
        Assert.Equal(scores.Max(), await Store.PrivateBestAsync(id));
        // Every plausible post brought a race; only the runs started can count one each.
        Assert.Equal(tokensForPosts + implausible, standing.Row.Wins);
        Assert.True(Store.Commits < sent.Count + tokens.Length, $"{Store.Commits} commits");
    }

    // Many new players, each with posts in flight in both orders at once, every one of which
    // changes the row (a new best, and the pictures take turns), the first ones inserting it:
    // the group writers side by side must neither wait for each other in a circle nor lose a
    // post. The server here would take a minute to notice such a wait, so a circle shows as a hang.
    [SkippableFact]
    public async Task Posts_for_the_same_players_at_once_neither_wait_in_a_circle_nor_get_lost()
    {
        SkipUnlessAvailable(Postgres);
        const int players = 200, postsEach = 4, bursts = 4;
        await using var patient = new PostgresGameStore(
            new NpgsqlConnectionStringBuilder(ConnectionString) { Options = "-c deadlock_timeout=60s" }.ConnectionString);
        await patient.InitialiseAsync();
        for (int p = 0; p < players; p++)
        {
            Assert.Equal(RegisterOutcome.Registered, await patient.RegisterAsync($"o0-{p}", "key", Now));
            for (int r = 0; r < 2; r++) await patient.IssueRunTokenAsync($"o0-{p}", Now);
        }

        // Each burst's players are new. The players go up in one half of the burst's posts and
        // down in the other; in the first burst each half's first post of a player brings a race
        // (one per run started).
        long Score(int half, int p, int n) => 1000 + (n * 2 + half) * 10 + p % 7;
        long commits = 0;
        for (int burst = 0; burst < bursts; burst++)
        {
            var sent = new List<Task<PostOutcome>>();
            for (int n = 0; n < postsEach; n++)
                for (int i = 0; i < players; i++)
                {
                    int win = burst == 0 && n == 0 ? 1 : 0, j = players - 1 - i;
                    sent.Add(patient.PostScoreAsync(Post($"o{burst}-{i}", Score(0, i, n), avatar: "up", win: win), Now));
                    sent.Add(patient.PostScoreAsync(Post($"o{burst}-{j}", Score(1, j, n), avatar: "down", win: win), Now));
                }
            var outcomes = await Task.WhenAll(sent).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.All(outcomes, o => Assert.Equal(PostOutcome.KeptPrivate, o));
            Assert.True(patient.Commits - commits < sent.Count / 2, $"{patient.Commits - commits} commits for {sent.Count} posts");
            commits = patient.Commits;
            for (int p = 0; p < players; p++)
                Assert.Equal(Score(1, p, postsEach - 1), await patient.PrivateBestAsync($"o{burst}-{p}"));
        }
        for (int p = 0; p < players; p++)
            Assert.Equal(2, (await patient.StandingAsync($"o0-{p}", null))!.Row.Wins);
    }

    // A group's players' rows go in one statement over arrays. The server's plan for the few
    // elements at hand always looks cheaper than one kept for any group, so on an ordinary
    // connection it planned that statement anew at every commit, which cost more than running it.
    [SkippableFact]
    public async Task The_writers_keep_one_plan_for_a_groups_players_rows()
    {
        SkipUnlessAvailable(Postgres);
        var settings = PostgresGameStore.WriterSettings(new NpgsqlConnectionStringBuilder(ConnectionString));
        await using var connection = new NpgsqlConnection(settings.ConnectionString);
        await connection.OpenAsync();
        await using (var fill = new NpgsqlCommand(
            "INSERT INTO players (id_user, name, avatar, country) SELECT 'f' || i, 'n', 'Null', 'SE' FROM generate_series(1, 5000) i; ANALYZE players", connection))
            await fill.ExecuteNonQueryAsync();

        var sql = Store.PostedRowsSql;
        var positional = PositionalSql.Of(sql);
        await using var tx = await connection.BeginTransactionAsync();
        await using (var command = new NpgsqlCommand(positional.Sql, connection, tx))
        {
            for (int i = 0; i < 8; i++)
            {
                var rows = new[] { $"f{i + 1}", $"new{i}" }
                    .Select(id => new ScoreWrite(Post(id, 100 + i), Now, "SELECT 1", sql).Row!.Value).ToList();
                var group = PostgresGroupWriter.AsArrays(rows);
                command.Parameters.Clear();
                foreach (var name in positional.Names) command.Parameters.Add(new NpgsqlParameter { Value = group.Parameters.Single(p => p.Name == name).Value });
                if (i == 0) await command.PrepareAsync();
                await command.ExecuteNonQueryAsync();
            }
        }
        await using var plans = new NpgsqlCommand("SELECT generic_plans, custom_plans FROM pg_prepared_statements WHERE statement = @sql", connection, tx);
        plans.Parameters.AddWithValue("sql", positional.Sql);
        await using var reader = await plans.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        Assert.True(reader.GetInt64(0) >= 3, $"{reader.GetInt64(0)} runs with the kept plan, {reader.GetInt64(1)} planned anew");
    }
}
