using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Storage;

/// <summary>One statement and the values it is run with.</summary>
public readonly record struct SqlStatement(string Sql, (string Name, object Value)[] Parameters);

/// <summary>
/// One score post on its way into the tables, and the rules it is kept by: the run token proves
/// the score (spent either way), races count only against runs the player started, the stored
/// best only rises. The same steps run whether the post is stored alone or among others: first
/// the two reads, then the writes their answers call for.
/// </summary>
public sealed class ScoreWrite
{
    internal const string SpendRunTokenSql =
        "UPDATE run_tokens SET used = 1 WHERE token = @t AND id_user = @id AND used = 0 AND issued_utc >= @oldest RETURNING issued_utc";

    internal const string CloseRunsSql = "UPDATE installs SET runs_open = runs_open - @n WHERE id_user = @id";

    private readonly string upsertSql;
    private bool listed, implausible;
    private long win, lose, fail;

    /// <param name="readRunsOpenSql">The dialect's read of the player's open runs (locking the row where writers overlap).</param>
    /// <param name="upsertSql">The dialect's insert-or-keep-the-best of the player's row.</param>
    public ScoreWrite(ScorePost post, long nowMs, string readRunsOpenSql, string upsertSql)
    {
        Post = post;
        NowMs = nowMs;
        this.upsertSql = upsertSql;
        if (post.Score != null && post.RunToken is { Length: > 0 } runToken)
            SpendToken = new SqlStatement(SpendRunTokenSql,
                [("@t", runToken), ("@id", post.IdUser), ("@oldest", nowMs - (long)ScoreBound.TokenLifetime.TotalMilliseconds)]);
        if (post.Win + post.Lose + post.Fail != 0)
            ReadRunsOpen = new SqlStatement(readRunsOpenSql, [("@id", post.IdUser)]);
    }

    public ScorePost Post { get; }

    public long NowMs { get; }

    /// <summary>Spends the run token and answers when its run began (no row: no valid token); null without a run to prove.</summary>
    public SqlStatement? SpendToken { get; }

    /// <summary>Reads the player's open runs (no row: none); null when the post counts no races.</summary>
    public SqlStatement? ReadRunsOpen { get; }

    /// <summary>The claimed score is more than its run could give: nothing is written beyond the spent token.</summary>
    public bool Implausible => implausible;

    /// <summary>Takes the run token's answer (when the run began, null when the token was not valid).</summary>
    public void TokenAnswered(object? issuedUtc)
    {
        // Answered again when a write is retried on its own: nothing of the first try counts.
        listed = implausible = false;
        if (issuedUtc == null || Post.Score is not { } claimed) return;
        double elapsed = (NowMs - Convert.ToInt64(issuedUtc)) / 1000.0;
        double seconds = Math.Min(Post.RunSeconds, elapsed + ScoreBound.ClockSlackSeconds);
        if (claimed > ScoreBound.MaxScore(seconds)) implausible = true;
        else listed = true;
    }

    /// <summary>Takes the player's open runs (null when the install is unknown): one race per run at most.</summary>
    public void RunsOpenAnswered(object? runsOpen)
    {
        long open = runsOpen == null ? 0 : Convert.ToInt64(runsOpen);
        win = Math.Min(Post.Win, open);
        lose = Math.Min(Post.Lose, open - win);
        fail = Math.Min(Post.Fail, open - win - lose);
    }

    /// <summary>What the answers call for: closing the runs the races used, then the player's row.</summary>
    public IEnumerable<SqlStatement> Writes()
    {
        if (implausible) yield break;
        if (win + lose + fail > 0)
            yield return new SqlStatement(CloseRunsSql, [("@n", win + lose + fail), ("@id", Post.IdUser)]);
        long score = Post.Score ?? 0;
        yield return new SqlStatement(upsertSql,
        [
            ("@id", Post.IdUser),
            ("@name", Post.Name ?? SqlGameStore.UnnamedPlayer),
            ("@hasName", Post.Name != null ? 1 : 0),
            ("@avatar", Post.Avatar),
            ("@country", Post.Country ?? "Null"),
            ("@hasCountry", Post.Country != null ? 1 : 0),
            ("@score", listed ? score : 0L),
            ("@claimed", score),
            ("@win", win),
            ("@lose", lose),
            ("@fail", fail),
            ("@now", NowMs),
        ]);
    }

    public PostOutcome Outcome =>
        implausible ? PostOutcome.Implausible : listed || Post.Score == null ? PostOutcome.Listed : PostOutcome.KeptPrivate;
}
