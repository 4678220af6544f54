using System.Data.Common;
using Npgsql;

namespace Tumbrelle.Server.Storage;

/// <summary>The store for larger installs, chosen when a PostgreSQL connection string is set.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any constant will do, as long as every server of this game uses the same one. The lock's
    // second half is the schema being migrated: servers of other schemas in the same database
    // change other tables, so they need not wait for each other.
    internal const int MigrationLockKey = 0x54756D62; // "Tumb"

    /// <summary>Held by a migration until its transaction ends.</summary>
    internal const string MigrationLockSql = "SELECT pg_advisory_xact_lock(@key, hashtext(coalesce(current_schema(), '')))";

    private readonly NpgsqlConnectionStringBuilder settings;
    private readonly bool poolSetByOperator;
    private NpgsqlDataSource? dataSource, writerSource;
    private PostgresGroupWriter? groupWriter;
    private readonly SpentRunTokens spentTokens = new();

    /// <summary>
    /// Writers that commit posts and run starts side by side: while one waits for its commit to
    /// reach the disk, the next gathers the writes that arrived meanwhile.
    /// </summary>
    public const int GroupWriters = 4;

    public PostgresGameStore(string connectionString)
    {
        settings = new NpgsqlConnectionStringBuilder(connectionString);
        poolSetByOperator = HasKey(connectionString, "maximum pool size", "max pool size", "maxpoolsize");
        // Only where the data lives goes to the log, never the password or the rest of the string.
        Where = $"PostgreSQL database {settings.Database ?? "(default)"} on {settings.Host ?? "(default host)"}";
    }

    private string Where { get; }

    public override string Description => $"{Where}, pool of {PoolSize} connections and {GroupWriters} for the group writers";

    /// <summary>Connections this instance opens at most; requests beyond it wait for a free one.</summary>
    public int PoolSize { get; private set; }

    /// <summary>
    /// A quarter of what the server accepts (less its reserved slots), so that a few service
    /// instances, migrations and an operator's psql all still get in.
    /// </summary>
    public static int PoolSizeFor(int maxConnections, int reserved) =>
        Math.Clamp((maxConnections - reserved) / 4, 2, 100);

    /// <summary>How long a request waits for a free pooled connection before it fails.</summary>
    public const int PoolWaitSeconds = 30;

    public override async Task InitialiseAsync(CancellationToken ct = default)
    {
        if (dataSource == null)
        {
            var builder = new NpgsqlConnectionStringBuilder(settings.ConnectionString);
            if (!poolSetByOperator)
            {
                var (max, reserved) = await ServerLimitsAsync(ct);
                builder.MaxPoolSize = PoolSizeFor(max, reserved);
            }
            builder.MinPoolSize = Math.Min(builder.MinPoolSize, builder.MaxPoolSize);
            // The same few statements run on every post: let the driver prepare them once per
            // connection instead of having the server parse and plan each one again.
            if (!HasKey(settings.ConnectionString, "max auto prepare", "maxautoprepare")) builder.MaxAutoPrepare = 32;
            // The service never changes a connection's session settings, so a connection taken
            // back from the pool needs no reset: a statement less on every request's first command.
            if (!HasKey(settings.ConnectionString, "no reset on close", "noresetonclose")) builder.NoResetOnClose = true;
            // A full pool queues the request inside the driver instead of failing it.
            if (builder.Timeout < PoolWaitSeconds) builder.Timeout = PoolWaitSeconds;
            PoolSize = builder.MaxPoolSize;
            dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
            writerSource = NpgsqlDataSource.Create(WriterSettings(builder).ConnectionString);
        }
        await base.InitialiseAsync(ct);
        groupWriter ??= new PostgresGroupWriter(writerSource!, GroupWriters, SpendingRowsSql);
    }

    /// <summary>
    /// The group writers' own connections, one each. Their statements are all looked up by key
    /// and planned alike for any values, and the players' rows of a group go in one statement
    /// over arrays: the server would plan that one anew at every commit, since its plan for a
    /// group of two looks cheaper than the one it keeps for any group (planning it cost more
    /// than running it). Here the server keeps one plan for each statement.
    /// </summary>
    internal static NpgsqlConnectionStringBuilder WriterSettings(NpgsqlConnectionStringBuilder shared) =>
        new(shared.ConnectionString)
        {
            MaxPoolSize = GroupWriters,
            MinPoolSize = 0,
            Options = $"{shared.Options} -c plan_cache_mode=force_generic_plan".Trim(),
        };

    /// <summary>Transactions the group writers have committed; tests read it to see writes share them.</summary>
    public long Commits => groupWriter?.Commits ?? 0;

    private PostgresGroupWriter GroupWriter => groupWriter ?? throw new InvalidOperationException("the store is not initialised");

    // A post whose token is known to prove nothing skips asking about it: when nothing else in
    // its group has to be read, the group is one round trip to the server instead of two.
    public override async Task<PostOutcome> PostScoreAsync(ScorePost post, long nowMs, CancellationToken ct = default)
    {
        var write = NewScoreWrite(post, nowMs, spentTokens.Known(post.IdUser, post.RunToken));
        var outcome = await GroupWriter.PostAsync(write, ct);
        // Committed: the token is spent now, or was already of no use.
        if (write.SpendToken != null) spentTokens.Remember(post.IdUser, post.RunToken!);
        return outcome;
    }

    public override Task<string> IssueRunTokenAsync(string idUser, long nowMs, CancellationToken ct = default)
    {
        var runToken = NewRunToken();
        return GroupWriter.StartRunAsync(idUser, runToken, RunStartStatements(idUser, runToken, nowMs), ct);
    }

    private async Task<(int Max, int Reserved)> ServerLimitsAsync(CancellationToken ct)
    {
        var probe = new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Pooling = false };
        await using var connection = new NpgsqlConnection(probe.ConnectionString);
        await connection.OpenAsync(ct);
        await using var command = new NpgsqlCommand(
            "SELECT current_setting('max_connections')::int, current_setting('superuser_reserved_connections')::int", connection);
        await using var reader = await command.ExecuteReaderAsync(ct);
        await reader.ReadAsync(ct);
        return (reader.GetInt32(0), reader.GetInt32(1));
    }

    private static bool HasKey(string connectionString, params string[] keys)
    {
        var raw = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return keys.Any(k => raw.Keys.Cast<string>().Any(present => string.Equals(present, k, StringComparison.OrdinalIgnoreCase)));
    }

    protected override string GreatestFunction => "GREATEST";

    // One statement writes the players' rows of a whole group: each value is an array with one
    // element per post (at most one post per player), in the players' id order (ordinal, the
    // "C" collation's order).
    //
    // The plain upsert locks the player's row even when its WHERE then leaves the row as it is,
    // and the lock takes a transaction id: the commit of a post that changed nothing (most posts)
    // waited for a flush of the log to disk like any write. Here only the stored rows a post
    // changes are locked, first and in id order, and then updated: an UPDATE over a set would
    // take its rows in the order of its plan. (One service's writers never share a player; two
    // services on one database may, and then wait for each other in a circle only over a row
    // that one inserted after the other's statement began, which the server breaks, and each
    // write of the group it failed is tried again alone.) Only a player this statement's
    // snapshot does not hold is inserted, in the arrays' order, and one that another transaction
    // inserted meanwhile is merged as before.
    protected override string UpsertScoreSql => $"""
        WITH {GivenRows("posted")},
        {ChangedRows}
        {InsertedRows}
        """;

    // The values of a group's posts, one array each, as the rows of the table expression <paramref name="name"/>.
    private static string GivenRows(string name) => $"""
        {name} AS (
            SELECT * FROM unnest(@id::varchar[], @name::varchar[], @hasName::int[], @avatar::varchar[], @country::varchar[],
                @hasCountry::int[], @score::bigint[], @claimed::bigint[], @win::bigint[], @lose::bigint[], @fail::bigint[], @now::bigint[])
            AS {name} (id_user, name, has_name, avatar, country, has_country, score, claimed_score, wins, losses, fails, updated_utc))
        """;

    // The stored rows the posts change, locked first in id order, then updated.
    private string ChangedRows => $"""
        changing AS (
            SELECT posted.* FROM players JOIN posted ON players.id_user = posted.id_user
            WHERE {PostedRowDiffers("players", "posted", "posted.has_name", "posted.has_country")}
            ORDER BY players.id_user COLLATE "C" FOR UPDATE OF players),
        changed AS (
            UPDATE players SET
                {PostedRowChanges("players", "changing", "changing.has_name", "changing.has_country")}
            FROM changing WHERE players.id_user = changing.id_user
            RETURNING players.id_user)
        """;

    // The players this statement's snapshot does not hold, merged if inserted meanwhile.
    private string InsertedRows => $"""
        {InsertPostedPlayer}
        SELECT id_user, name, avatar, country, score, claimed_score, wins, losses, fails, 0, updated_utc FROM posted
        WHERE NOT EXISTS (SELECT 1 FROM changed WHERE changed.id_user = posted.id_user)
            AND NOT EXISTS (SELECT 1 FROM players WHERE players.id_user = posted.id_user)
        {MergePostedPlayerWith(
            "(SELECT has_name FROM posted WHERE posted.id_user = excluded.id_user)",
            "(SELECT has_country FROM posted WHERE posted.id_user = excluded.id_user)")}
        """;

    /// <summary>
    /// The players' rows of a group whose posts count no races, with their run tokens spent in
    /// the same statement: one round trip for the whole group. Each post's row comes as if its
    /// token proved nothing (the score kept private); a token spent here lists the claim when its
    /// run began no later than the post's latest plausible start (<see cref="ScoreWrite.LatestPlausibleIssue"/>),
    /// and leaves the post's row out when it began later (the claim is refused, the token spent
    /// all the same). It answers each spent token's player and issue time, from which the post's
    /// outcome is taken as for a token spent on its own. (The server runs each part of a WITH
    /// that changes rows to its end, whether the rest reads it or not.)
    /// </summary>
    internal string SpendingRowsSql => spendingRowsSql ??= $"""
        WITH spent AS (
            {SpendClaimedTokensSql}),
        {GivenRows("given")},
        posted AS (
            SELECT given.id_user, given.name, given.has_name, given.avatar, given.country, given.has_country,
                CASE WHEN spent.plausible THEN given.claimed_score ELSE given.score END AS score,
                given.claimed_score, given.wins, given.losses, given.fails, given.updated_utc
            FROM given LEFT JOIN spent ON spent.id_user = given.id_user
            WHERE spent.plausible IS NOT FALSE),
        {ChangedRows},
        inserted AS (
            {InsertedRows})
        SELECT id_user, issued_utc FROM spent
        """;

    private string? spendingRowsSql;

    /// <summary>
    /// Spends a group's run tokens (one array per value of <see cref="ScoreWrite.SpendToken"/>,
    /// named with <see cref="PostgresGroupWriter.SpendPrefix"/>, and each post's latest plausible
    /// start) and answers each spent token's player, issue time and whether it stands behind the claim.
    /// </summary>
    private const string SpendClaimedTokensSql = $"""
        UPDATE run_tokens SET used = 1
        FROM unnest(@spend_t::varchar[], @spend_id::varchar[], @spend_oldest::bigint[], @spend_latest::bigint[])
            AS spend (token, id_user, oldest, latest_plausible)
        WHERE {PostgresGroupWriter.SpendableToken}
        RETURNING run_tokens.id_user, run_tokens.issued_utc, run_tokens.issued_utc <= spend.latest_plausible AS plausible
        """;

    /// <summary>The statement that writes a group's players' rows (see above).</summary>
    internal string PostedRowsSql => UpsertScoreSql;

    /// <summary>Lists of up to this many rows are read with the bounded statements below.</summary>
    public const int BoundedListRows = 100;

    // The driver prepares the lists, and the server plans a prepared statement's LIMIT parameter
    // once for any value, as if a tenth of the table were asked for. That plan looks so dear
    // that the server planned every list anew for its own values instead (0.1 ms a list). Bounded
    // by a constant inside, the plan for any value costs what a planned one does, and is kept
    // (for a country's list, with the list read off its index, see ListIndexes: its cost then
    // hardly depends on how many players the country is guessed to have).
    internal static readonly string SelectTopAllBounded = Bounded(ListedWorld);

    internal static readonly string SelectTopCountryBounded = Bounded(ListedInCountry);

    private static string Bounded(string listed) => $"""
        SELECT name, avatar, score, wins, id_user FROM (
            SELECT name, avatar, score, wins, id_user, updated_utc FROM players {listed}
            {ByScoreOrder} LIMIT {BoundedListRows}) listed
        {ByScoreOrder} LIMIT @limit
        """;

    protected override string TopByScoreSql(bool inCountry, int limit) =>
        limit > BoundedListRows ? base.TopByScoreSql(inCountry, limit)
        : inCountry ? SelectTopCountryBounded : SelectTopAllBounded;

    protected override string ForUpdate => " FOR UPDATE";

    protected override string SkipLocked => " FOR UPDATE SKIP LOCKED";

    // The sweep as a join of the token table with itself was planned again at every run start
    // (its plan for any cut-off looked dearer to the planner than one for the cut-off at hand),
    // which cost the server several times what running it did. The rows picked are locked by
    // the sweep until its commit, so their row addresses stay theirs.
    protected override string DeleteExpiredTokensSql => $"DELETE FROM run_tokens WHERE ctid = ANY (ARRAY({ExpiredTokens("ctid")}))";

    protected override string OptimiseStatement => "ANALYZE players";

    /// <summary>Share of each page that new rows of the updated tables fill.</summary>
    public const int FillFactor = 90;

    // An update whose indexed values stay the same (most posts change only counters) is written
    // beside the old row, with no new index entries, only if that row's page has room for it:
    // at the default of full pages every such update also wrote into each of the table's indexes.
    // Pages written before this setting stay full until the table is rewritten.
    protected override IReadOnlyList<string> TableSettings =>
    [
        $"ALTER TABLE players SET (fillfactor = {FillFactor})",
        $"ALTER TABLE installs SET (fillfactor = {FillFactor})",
        $"ALTER TABLE run_tokens SET (fillfactor = {FillFactor})",
    ];

    // A list read off its index alone skips a visit to a table page per row (100 of them for the
    // world list), wherever the page is marked all-visible. The extra columns change only with a
    // post that already rewrites index entries: name, avatar and wins are in other indexes too, so
    // no update that was HOT stops being HOT. The places count on the same indexes.
    protected override IReadOnlyList<string> ListIndexes =>
    [
        "DROP INDEX players_rank",
        "DROP INDEX players_country_rank",
        "CREATE INDEX players_rank ON players (score DESC, updated_utc, id_user) INCLUDE (name, avatar, wins)",
        "CREATE INDEX players_country_rank ON players (country, score DESC, updated_utc, id_user) INCLUDE (name, avatar, wins)",
    ];

    // Registrations (rare) are each their own transaction on a pooled connection; posts and run
    // starts go through the group writers instead.
    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        var result = await work(connection, tx, ct);
        await tx.CommitAsync(ct);
        return result;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await (dataSource ?? throw new InvalidOperationException("the store is not initialised")).OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = MigrationLockSql;
        var p = command.CreateParameter();
        p.ParameterName = "@key";
        p.Value = MigrationLockKey;
        command.Parameters.Add(p);
        await command.ExecuteNonQueryAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        // Every write already waiting is committed (or hears why not) before the connections go.
        if (groupWriter != null) await groupWriter.DisposeAsync();
        if (writerSource != null) await writerSource.DisposeAsync();
        if (dataSource != null) await dataSource.DisposeAsync();
    }
}
