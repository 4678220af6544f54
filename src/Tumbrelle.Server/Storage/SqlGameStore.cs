using System.Data.Common;
using System.Security.Cryptography;
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// The SQL both databases share. Statements are constants; every value travels as a parameter.
/// Subclasses supply connections, the way writes are committed, and the few spots where the
/// dialects differ.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const string CreateVersionTable =
        "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";

    private static readonly string[] CreatePlayers =
    [
        """
        CREATE TABLE players (
            id_user     VARCHAR(128) PRIMARY KEY,
            name        VARCHAR(64)  NOT NULL,
            avatar      VARCHAR(300) NOT NULL,
            country     VARCHAR(8)   NOT NULL,
            score       BIGINT       NOT NULL DEFAULT 0,
            wins        BIGINT       NOT NULL DEFAULT 0,
            losses      BIGINT       NOT NULL DEFAULT 0,
            fails       BIGINT       NOT NULL DEFAULT 0,
            seeded      INTEGER      NOT NULL DEFAULT 0,
            updated_utc BIGINT       NOT NULL DEFAULT 0
        )
        """,
        "CREATE INDEX players_country_score ON players (country, score DESC)",
        "CREATE INDEX players_score ON players (score DESC)",
        "CREATE INDEX players_wins ON players (wins DESC)",
        "CREATE INDEX players_name_avatar ON players (name, avatar)",
    ];

    // Version 3: installs prove who they are, runs are ticketed, and the indexes match the
    // lists' whole sort order so a list reads its rows straight off the index.
    private static readonly string[] Version3 =
    [
        "ALTER TABLE players ADD COLUMN claimed_score BIGINT NOT NULL DEFAULT 0",
        """
        CREATE TABLE installs (
            id_user     VARCHAR(128) PRIMARY KEY,
            signing_key VARCHAR(128) NOT NULL,
            runs_open   BIGINT       NOT NULL DEFAULT 0,
            created_utc BIGINT       NOT NULL
        )
        """,
        """
        CREATE TABLE run_tokens (
            token       VARCHAR(64)  PRIMARY KEY,
            id_user     VARCHAR(128) NOT NULL,
            issued_utc  BIGINT       NOT NULL,
            used        INTEGER      NOT NULL DEFAULT 0
        )
        """,
        "CREATE INDEX run_tokens_issued ON run_tokens (issued_utc)",
        "DROP INDEX players_country_score",
        "DROP INDEX players_score",
        "DROP INDEX players_wins",
        "DROP INDEX players_name_avatar",
        "CREATE INDEX players_rank ON players (score DESC, updated_utc, id_user)",
        "CREATE INDEX players_country_rank ON players (country, score DESC, updated_utc, id_user)",
        "CREATE INDEX players_wins_rank ON players (wins DESC, score DESC, id_user)",
        "CREATE INDEX players_lookup ON players (name, avatar, country, score DESC)",
    ];

    // Version 4 only changes how this database keeps its tables (see TableSettings), version 5
    // the score lists' indexes where the database can carry extra columns in them (ListIndexes).
    internal const long LatestVersion = 5;

    private const string InsertSeed = """
        INSERT INTO players (id_user, name, avatar, country, score, wins, losses, fails, seeded, updated_utc)
        VALUES (@id, @name, @avatar, @country, @score, @wins, @losses, 0, 1, 0)
        ON CONFLICT (id_user) DO NOTHING
        """;

    // Only scores a run stood behind are listed (zero means none did).
    protected const string ListedWorld = "WHERE score > 0";
    protected const string ListedInCountry = "WHERE country = @country AND score > 0";
    protected const string ByScoreOrder = "ORDER BY score DESC, updated_utc ASC, id_user ASC";

    internal const string SelectTopAll = $"""
        SELECT name, avatar, score, wins, id_user FROM players {ListedWorld}
        {ByScoreOrder} LIMIT @limit
        """;

    internal const string SelectTopCountry = $"""
        SELECT name, avatar, score, wins, id_user FROM players {ListedInCountry}
        {ByScoreOrder} LIMIT @limit
        """;

    /// <summary>The statement of the world list (no country) or of a country's list, for <paramref name="limit"/> rows.</summary>
    protected virtual string TopByScoreSql(bool inCountry, int limit) => inCountry ? SelectTopCountry : SelectTopAll;

    internal const string SelectTopWins = """
        SELECT name, avatar, score, wins, id_user FROM players WHERE wins > 0
        ORDER BY wins DESC, score DESC, id_user ASC LIMIT @limit
        """;

    private const string SelectPlayer = """
        SELECT name, avatar, score, wins, id_user FROM players WHERE name = @name AND avatar = @avatar
        ORDER BY score DESC, id_user ASC LIMIT 1
        """;

    internal const string SelectPlayerInCountry = """
        SELECT name, avatar, score, wins, id_user FROM players WHERE name = @name AND avatar = @avatar AND country = @country
        ORDER BY score DESC, id_user ASC LIMIT 1
        """;

    private const string SelectStanding = """
        SELECT name, avatar, score, wins, id_user, updated_utc, country FROM players WHERE id_user = @id
        """;

    // A place is one more than the rows listed before the player: a higher score, or the same
    // score reached earlier (then the smaller id), exactly the lists' order. Each count walks
    // the part of the list's own index above the player and never touches the table.
    internal const string CountAboveAll = """
        SELECT (SELECT COUNT(*) FROM players WHERE score > @score)
             + (SELECT COUNT(*) FROM players WHERE score = @score
                AND (updated_utc < @updated OR (updated_utc = @updated AND id_user < @id)))
        """;

    internal const string CountAboveCountry = """
        SELECT (SELECT COUNT(*) FROM players WHERE country = @country AND score > @score)
             + (SELECT COUNT(*) FROM players WHERE country = @country AND score = @score
                AND (updated_utc < @updated OR (updated_utc = @updated AND id_user < @id)))
        """;

    internal const string CountAboveWins = """
        SELECT (SELECT COUNT(*) FROM players WHERE wins > @wins)
             + (SELECT COUNT(*) FROM players WHERE wins = @wins
                AND (score > @score OR (score = @score AND id_user < @id)))
        """;

    /// <summary>Expired run tokens removed at each run start.</summary>
    public const int ExpiredTokensPerRunStart = 16;

    internal string DeleteExpiredTokens => deleteExpiredTokens ??= DeleteExpiredTokensSql;

    private string? deleteExpiredTokens;

    /// <summary>The oldest few expired tokens, as the column <paramref name="column"/> of their rows.</summary>
    protected string ExpiredTokens(string column) =>
        $"SELECT {column} FROM run_tokens WHERE issued_utc < @oldest ORDER BY issued_utc LIMIT {ExpiredTokensPerRunStart}{SkipLocked}";

    /// <summary>The dialect's removal of the rows <see cref="ExpiredTokens"/> picks.</summary>
    protected virtual string DeleteExpiredTokensSql => $"DELETE FROM run_tokens WHERE token IN ({ExpiredTokens("token")})";

    /// <summary>Name a new player gets when the game posts without one.</summary>
    public const string UnnamedPlayer = "Runner";

    public abstract string Description { get; }

    /// <summary>SQL function that returns the larger of two values.</summary>
    protected abstract string GreatestFunction { get; }

    /// <summary>Row lock for a read that a write in the same transaction depends on ("" where writers never overlap).</summary>
    protected abstract string ForUpdate { get; }

    /// <summary>
    /// Lets a sweep pass over rows another writer holds ("" where writers never overlap): the
    /// expired tokens it leaves are swept by a later run start.
    /// </summary>
    protected virtual string SkipLocked => "";

    /// <summary>Refreshes the planner's statistics.</summary>
    protected abstract string OptimiseStatement { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// A connection for one read, handed back when disposed; a store may keep it open, with the
    /// statements it prepared, for the next read.
    /// </summary>
    protected virtual async ValueTask<ReadConnection> OpenReaderAsync(CancellationToken ct) => new(await OpenAsync(ct), null);

    protected readonly struct ReadConnection(DbConnection connection, Action<DbConnection>? giveBack) : IAsyncDisposable
    {
        public DbConnection Connection => connection;

        public ValueTask DisposeAsync()
        {
            if (giveBack == null) return connection.DisposeAsync();
            giveBack(connection);
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>Keeps two servers starting on the same database from migrating at once.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> inside a transaction and returns once that transaction is
    /// committed. A failing piece of work changes nothing and its exception reaches the caller.
    /// </summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    // A post that changes nothing (not a new best, no races, the same name, picture and country:
    // most runs) leaves the row alone instead of writing the same values again into it and its
    // four list indexes.
    private string UpsertScore => upsertScore ??= UpsertScoreSql;

    /// <summary>The dialect's insert-or-keep-the-best of the player's row that a score post writes.</summary>
    protected virtual string UpsertScoreSql => $"""
        {InsertPostedPlayer}
        VALUES ({PostedPlayerValues})
        {MergePostedPlayer}
        """;

    protected const string InsertPostedPlayer =
        "INSERT INTO players (id_user, name, avatar, country, score, claimed_score, wins, losses, fails, seeded, updated_utc)";

    protected const string PostedPlayerValues = "@id, @name, @avatar, @country, @score, @claimed, @win, @lose, @fail, 0, @now";

    /// <summary>What a post does to a player's row that is already stored.</summary>
    protected string MergePostedPlayer => MergePostedPlayerWith("@hasName", "@hasCountry");

    /// <summary>
    /// <see cref="MergePostedPlayer"/> with <paramref name="hasName"/> and <paramref name="hasCountry"/>
    /// as the expressions that say whether the post carried a name and a country.
    /// </summary>
    protected string MergePostedPlayerWith(string hasName, string hasCountry) => $"""
        ON CONFLICT (id_user) DO UPDATE SET
            {PostedRowChanges("players", "excluded", hasName, hasCountry)}
        WHERE {PostedRowDiffers("players", "excluded", hasName, hasCountry)}
        """;

    /// <summary>
    /// The SET list a post applies to the stored row <paramref name="row"/>: the posted values are
    /// the columns of <paramref name="posted"/>, named as the table's own.
    /// </summary>
    protected string PostedRowChanges(string row, string posted, string hasName, string hasCountry) => $"""
        name = CASE WHEN {hasName} = 1 THEN {posted}.name ELSE {row}.name END,
            avatar = {posted}.avatar,
            country = CASE WHEN {hasCountry} = 1 THEN {posted}.country ELSE {row}.country END,
            score = {GreatestFunction}({row}.score, {posted}.score),
            claimed_score = {GreatestFunction}({row}.claimed_score, {posted}.claimed_score),
            wins = {row}.wins + {posted}.wins,
            losses = {row}.losses + {posted}.losses,
            fails = {row}.fails + {posted}.fails,
            updated_utc = CASE WHEN {posted}.score > {row}.score THEN {posted}.updated_utc ELSE {row}.updated_utc END
        """;

    /// <summary>True where the post changes the stored row at all (see <see cref="PostedRowChanges"/>).</summary>
    protected static string PostedRowDiffers(string row, string posted, string hasName, string hasCountry) => $"""
        ({posted}.score > {row}.score OR {posted}.claimed_score > {row}.claimed_score
                OR {posted}.wins + {posted}.losses + {posted}.fails > 0
                OR {posted}.avatar <> {row}.avatar
                OR ({hasName} = 1 AND {posted}.name <> {row}.name)
                OR ({hasCountry} = 1 AND {posted}.country <> {row}.country))
        """;

    private string? upsertScore;

    /// <summary>
    /// True where an UPDATE rewrites every index that has a column in its SET list even when the
    /// value stays the same (SQLite): a post that changes none of the listed fields then takes
    /// the narrower update first, which leaves the rank and lookup indexes alone.
    /// </summary>
    protected virtual bool NarrowUpdateFirst => false;

    /// <summary>
    /// How this database keeps the tables that posts and run starts update in place (version 4);
    /// none where the database has no such setting.
    /// </summary>
    protected virtual IReadOnlyList<string> TableSettings => [];

    /// <summary>
    /// The score lists' indexes made again with the columns a list shows (version 5), so a list
    /// is read from its index alone; none where the database keeps them as they are.
    /// </summary>
    protected virtual IReadOnlyList<string> ListIndexes => [];

    // Applies only when the upsert would leave the name, avatar, country, score and its time as
    // they are: then it does exactly what the upsert does to the counters, and nothing else.
    private string NarrowUpdate(bool withWins) => $"""
        UPDATE players SET
            claimed_score = {GreatestFunction}(claimed_score, @claimed),{(withWins ? " wins = wins + @win," : "")}
            losses = losses + @lose,
            fails = fails + @fail
        WHERE id_user = @id AND (@hasName = 0 OR name = @name) AND avatar = @avatar
            AND (@hasCountry = 0 OR country = @country) AND score >= @score
        """;

    private string NarrowUpdateWithWins => narrowUpdateWithWins ??= NarrowUpdate(withWins: true);
    private string NarrowUpdateWithoutWins => narrowUpdateWithoutWins ??= NarrowUpdate(withWins: false);
    private string? narrowUpdateWithWins, narrowUpdateWithoutWins;

    public virtual async Task InitialiseAsync(CancellationToken ct = default)
    {
        await using (var connection = await OpenAsync(ct))
        {
            await using var tx = await connection.BeginTransactionAsync(ct);
            await LockForMigrationAsync(connection, tx, ct);
            await ExecuteAsync(connection, tx, CreateVersionTable, ct);

            var current = await ScalarAsync(connection, tx, "SELECT MAX(version) FROM schema_version", ct);
            long version = current is null or DBNull ? 0 : Convert.ToInt64(current);

            if (version < 1)
                foreach (var statement in CreatePlayers)
                    await ExecuteAsync(connection, tx, statement, ct);
            if (version < 2)
                foreach (var rival in RivalSeed.All())
                    await ExecuteAsync(connection, tx, InsertSeed, ct,
                        ("@id", rival.IdUser), ("@name", rival.Name), ("@avatar", rival.Avatar),
                        ("@country", rival.Country), ("@score", rival.Score), ("@wins", rival.Wins), ("@losses", rival.Losses));
            if (version < 3)
                foreach (var statement in Version3)
                    await ExecuteAsync(connection, tx, statement, ct);
            if (version < 4)
                foreach (var statement in TableSettings)
                    await ExecuteAsync(connection, tx, statement, ct);
            if (version < 5)
                foreach (var statement in ListIndexes)
                    await ExecuteAsync(connection, tx, statement, ct);

            if (version < LatestVersion)
            {
                await ExecuteAsync(connection, tx, "DELETE FROM schema_version", ct);
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", LatestVersion));
            }
            await tx.CommitAsync(ct);
        }
        // Without statistics the planner may walk the wrong index once the table is large.
        await OptimiseAsync(ct);
    }

    public async Task OptimiseAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, OptimiseStatement, ct);
    }

    public Task<RegisterOutcome> RegisterAsync(string idUser, string key, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx, token) =>
        {
            var stored = await ScalarAsync(connection, tx, "SELECT signing_key FROM installs WHERE id_user = @id", token, ("@id", idUser));
            if (stored is string existing)
                return CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(existing), System.Text.Encoding.UTF8.GetBytes(key))
                    ? RegisterOutcome.AlreadyRegistered
                    : RegisterOutcome.Refused;
            // A player from before installs had keys keeps the row, read-only: nobody can claim it.
            if (await ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE id_user = @id", token, ("@id", idUser)) != null)
                return RegisterOutcome.Refused;
            await ExecuteAsync(connection, tx,
                "INSERT INTO installs (id_user, signing_key, runs_open, created_utc) VALUES (@id, @key, 0, @now) ON CONFLICT (id_user) DO NOTHING",
                token, ("@id", idUser), ("@key", key), ("@now", nowMs));
            return RegisterOutcome.Registered;
        }, ct);

    public async Task<string?> InstallKeyAsync(string idUser, CancellationToken ct = default)
    {
        await using var reader = await OpenReaderAsync(ct);
        return await ScalarAsync(reader.Connection, null, "SELECT signing_key FROM installs WHERE id_user = @id", ct, ("@id", idUser)) as string;
    }

    public virtual Task<string> IssueRunTokenAsync(string idUser, long nowMs, CancellationToken ct = default)
    {
        var runToken = NewRunToken();
        var statements = RunStartStatements(idUser, runToken, nowMs);
        return WriteAsync(async (connection, tx, token) =>
        {
            foreach (var statement in statements)
                await ExecuteAsync(connection, tx, statement.Sql, token, statement.Parameters);
            return runToken;
        }, ct);
    }

    protected static string NewRunToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>What a run start writes: its token, one more open run, and a few expired tokens gone.</summary>
    protected SqlStatement[] RunStartStatements(string idUser, string runToken, long nowMs) =>
    [
        new("INSERT INTO run_tokens (token, id_user, issued_utc, used) VALUES (@t, @id, @now, 0)",
            [("@t", runToken), ("@id", idUser), ("@now", nowMs)]),
        new("UPDATE installs SET runs_open = runs_open + 1 WHERE id_user = @id", [("@id", idUser)]),
        // Tokens are dropped once they can no longer be used, whoever's they are: a few of the
        // oldest at each run start, more than it adds, so the table never grows with players
        // who stopped playing and this stays a short walk of the issue-time index.
        new(DeleteExpiredTokens, [("@oldest", nowMs - (long)ScoreBound.TokenLifetime.TotalMilliseconds)]),
    ];

    /// <summary>A score post's steps with this database's statements.</summary>
    protected ScoreWrite NewScoreWrite(ScorePost post, long nowMs, bool tokenKnownSpent = false) =>
        new(post, nowMs, $"SELECT runs_open FROM installs WHERE id_user = @id{ForUpdate}", UpsertScore, tokenKnownSpent);

    public virtual Task<PostOutcome> PostScoreAsync(ScorePost post, long nowMs, CancellationToken ct = default)
    {
        var write = NewScoreWrite(post, nowMs);
        return WriteAsync(async (connection, tx, token) =>
        {
            if (write.SpendToken is { } spend)
            {
                write.TokenAnswered(await ScalarAsync(connection, tx, spend.Sql, token, spend.Parameters));
                // The token is spent either way: a refused claim cannot be tried again with it.
                if (write.Implausible) return PostOutcome.Implausible;
            }
            if (write.ReadRunsOpen is { } read)
                write.RunsOpenAnswered(await ScalarAsync(connection, tx, read.Sql, token, read.Parameters));
            bool rowDone = false;
            if (NarrowUpdateFirst)
            {
                var narrow = write.NarrowRowUpdate(NarrowUpdateWithWins, NarrowUpdateWithoutWins);
                rowDone = await ExecuteCountAsync(connection, tx, narrow.Sql, token, narrow.Parameters) == 1;
            }
            foreach (var statement in write.Writes(withRow: !rowDone))
                await ExecuteAsync(connection, tx, statement.Sql, token, statement.Parameters);
            return write.Outcome;
        }, ct);
    }

    public Task<IReadOnlyList<LeaderRow>> TopByScoreAsync(string? country, int limit, CancellationToken ct = default) =>
        country == null
            ? QueryRowsAsync(TopByScoreSql(inCountry: false, limit), limit, ct, ("@limit", (long)limit))
            : QueryRowsAsync(TopByScoreSql(inCountry: true, limit), limit, ct, ("@country", country), ("@limit", (long)limit));

    public Task<IReadOnlyList<LeaderRow>> TopByWinsAsync(int limit, CancellationToken ct = default) =>
        QueryRowsAsync(SelectTopWins, limit, ct, ("@limit", (long)limit));

    public async Task<LeaderRow?> FindPlayerAsync(string name, string avatar, string? country, CancellationToken ct = default)
    {
        var rows = country == null
            ? await QueryRowsAsync(SelectPlayer, 1, ct, ("@name", name), ("@avatar", avatar))
            : await QueryRowsAsync(SelectPlayerInCountry, 1, ct, ("@name", name), ("@avatar", avatar), ("@country", country));
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<PlayerStanding?> StandingAsync(string idUser, string? country, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        LeaderRow row;
        long updated;
        string rowCountry;
        await using (var command = Command(connection, null, SelectStanding, [("@id", idUser)]))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct)) return null;
            row = new LeaderRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4));
            updated = reader.GetInt64(5);
            rowCountry = reader.GetString(6);
        }
        // Only listed rows have a place: a score with a run behind it, races actually won.
        long world = 0, inCountry = 0, byWins = 0;
        if (row.Score > 0)
        {
            world = 1 + Convert.ToInt64(await ScalarAsync(connection, null, CountAboveAll, ct,
                ("@score", row.Score), ("@updated", updated), ("@id", row.IdUser)));
            if (country == null) inCountry = world;
            else if (country == rowCountry)
                inCountry = 1 + Convert.ToInt64(await ScalarAsync(connection, null, CountAboveCountry, ct,
                    ("@country", country), ("@score", row.Score), ("@updated", updated), ("@id", row.IdUser)));
        }
        if (row.Wins > 0)
            byWins = 1 + Convert.ToInt64(await ScalarAsync(connection, null, CountAboveWins, ct,
                ("@wins", row.Wins), ("@score", row.Score), ("@id", row.IdUser)));
        return new PlayerStanding(row, inCountry, world, byWins);
    }

    public async Task<long?> PrivateBestAsync(string idUser, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        var value = await ScalarAsync(connection, null, "SELECT claimed_score FROM players WHERE id_user = @id", ct, ("@id", idUser));
        return value == null ? null : Convert.ToInt64(value);
    }

    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM players", ct));
    }

    /// <summary>The rows of a list or lookup; <paramref name="limit"/> is the most it can return.</summary>
    private async Task<IReadOnlyList<LeaderRow>> QueryRowsAsync(string sql, int limit, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenReaderAsync(ct);
        var command = Command(connection.Connection, null, sql, parameters, out bool kept);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<LeaderRow>(Math.Min(limit, 128));
            while (await reader.ReadAsync(ct))
                rows.Add(new LeaderRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                    reader.FieldCount > 4 ? reader.GetString(4) : ""));
            return rows;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    protected async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        var command = Command(connection, tx, sql, parameters, out bool kept);
        try
        {
            await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    /// <summary>Runs a statement and returns the number of rows it changed.</summary>
    protected async Task<int> ExecuteCountAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        var command = Command(connection, tx, sql, parameters, out bool kept);
        try
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    private async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        var command = Command(connection, tx, sql, parameters, out bool kept);
        try
        {
            var value = await command.ExecuteScalarAsync(ct);
            return value is DBNull ? null : value;
        }
        finally
        {
            if (!kept) await command.DisposeAsync();
        }
    }

    /// <summary>
    /// A command for <paramref name="sql"/> on <paramref name="connection"/>. <paramref name="kept"/>
    /// is true when the store keeps the command (and its prepared statement) for the next use,
    /// so the caller must not dispose it.
    /// </summary>
    protected virtual DbCommand CreateCommand(DbConnection connection, string sql, out bool kept)
    {
        kept = false;
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object Value)[] parameters, out bool kept)
    {
        var command = CreateCommand(connection, sql, out kept);
        command.Transaction = tx;
        // A kept command has the parameters of its first use: the same SQL always names the same ones.
        if (kept && command.Parameters.Count == parameters.Length)
            foreach (var (name, value) in parameters) command.Parameters[name].Value = value;
        else
            Bind(command, parameters);
        return command;
    }

    /// <summary>A new command that the caller disposes.</summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        Bind(command, parameters);
        return command;
    }

    private static void Bind(DbCommand command, (string Name, object Value)[] parameters)
    {
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
    }
}
