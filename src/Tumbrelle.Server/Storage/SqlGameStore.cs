using System.Data.Common;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// The SQL both databases share. Statements are constants; every value travels as a parameter.
/// Subclasses supply connections and the few spots where the dialects differ.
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

    private const string InsertSeed = """
        INSERT INTO players (id_user, name, avatar, country, score, wins, losses, fails, seeded, updated_utc)
        VALUES (@id, @name, @avatar, @country, @score, @wins, @losses, 0, 1, 0)
        ON CONFLICT (id_user) DO NOTHING
        """;

    private const string SelectTopAll = """
        SELECT name, avatar, score, wins FROM players
        ORDER BY score DESC, updated_utc ASC, id_user ASC LIMIT @limit
        """;

    private const string SelectTopCountry = """
        SELECT name, avatar, score, wins FROM players WHERE country = @country
        ORDER BY score DESC, updated_utc ASC, id_user ASC LIMIT @limit
        """;

    private const string SelectTopWins = """
        SELECT name, avatar, score, wins FROM players WHERE wins > 0
        ORDER BY wins DESC, score DESC, id_user ASC LIMIT @limit
        """;

    private const string SelectPlayer = """
        SELECT name, avatar, score, wins FROM players WHERE name = @name AND avatar = @avatar
        ORDER BY score DESC, id_user ASC LIMIT 1
        """;

    private const string SelectPlayerInCountry = """
        SELECT name, avatar, score, wins FROM players WHERE name = @name AND avatar = @avatar AND country = @country
        ORDER BY score DESC, id_user ASC LIMIT 1
        """;

    /// <summary>Name a new player gets when the game posts without one.</summary>
    public const string UnnamedPlayer = "Runner";

    public abstract string Description { get; }

    /// <summary>SQL function that returns the larger of two values.</summary>
    protected abstract string GreatestFunction { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Keeps two servers starting on the same database from migrating at once.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>Writers that the database itself would make wait (SQLite) queue here instead.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public abstract ValueTask DisposeAsync();

    private string UpsertScore => $"""
        INSERT INTO players (id_user, name, avatar, country, score, wins, losses, fails, seeded, updated_utc)
        VALUES (@id, @name, @avatar, @country, @score, @win, @lose, @fail, 0, @now)
        ON CONFLICT (id_user) DO UPDATE SET
            name = CASE WHEN @hasName = 1 THEN excluded.name ELSE players.name END,
            avatar = excluded.avatar,
            country = CASE WHEN @hasCountry = 1 THEN excluded.country ELSE players.country END,
            score = {GreatestFunction}(players.score, excluded.score),
            wins = players.wins + excluded.wins,
            losses = players.losses + excluded.losses,
            fails = players.fails + excluded.fails,
            updated_utc = excluded.updated_utc
        """;

    public virtual async Task InitialiseAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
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

        const long latest = 2;
        if (version < latest)
        {
            await ExecuteAsync(connection, tx, "DELETE FROM schema_version", ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", latest));
        }
        await tx.CommitAsync(ct);
    }

    public async Task PostScoreAsync(ScorePost post, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, UpsertScore, ct,
            ("@id", post.IdUser),
            ("@name", post.Name ?? UnnamedPlayer),
            ("@hasName", post.Name != null ? 1 : 0),
            ("@avatar", post.Avatar),
            ("@country", post.Country ?? "Null"),
            ("@hasCountry", post.Country != null ? 1 : 0),
            ("@score", post.Score ?? 0L),
            ("@win", post.Win),
            ("@lose", post.Lose),
            ("@fail", post.Fail),
            ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    public Task<IReadOnlyList<LeaderRow>> TopByScoreAsync(string? country, int limit, CancellationToken ct = default) =>
        country == null
            ? QueryRowsAsync(SelectTopAll, ct, ("@limit", (long)limit))
            : QueryRowsAsync(SelectTopCountry, ct, ("@country", country), ("@limit", (long)limit));

    public Task<IReadOnlyList<LeaderRow>> TopByWinsAsync(int limit, CancellationToken ct = default) =>
        QueryRowsAsync(SelectTopWins, ct, ("@limit", (long)limit));

    public async Task<LeaderRow?> FindPlayerAsync(string name, string avatar, string? country, CancellationToken ct = default)
    {
        var rows = country == null
            ? await QueryRowsAsync(SelectPlayer, ct, ("@name", name), ("@avatar", avatar))
            : await QueryRowsAsync(SelectPlayerInCountry, ct, ("@name", name), ("@avatar", avatar), ("@country", country));
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM players", ct));
    }

    private async Task<IReadOnlyList<LeaderRow>> QueryRowsAsync(string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<LeaderRow>();
        while (await reader.ReadAsync(ct))
            rows.Add(new LeaderRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, tx, sql, []);
        return await command.ExecuteScalarAsync(ct);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        return command;
    }
}
