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
    /// <param name="upsertSql">The dialect's insert-or-keep-the-best of the player's row (PostgreSQL's takes a group's rows at once, each value an array).</param>
    /// <param name="tokenKnownSpent">The post's run token is already known to prove nothing: it is not asked about.</param>
    public ScoreWrite(ScorePost post, long nowMs, string readRunsOpenSql, string upsertSql, bool tokenKnownSpent = false)
    {
        Post = post;
        NowMs = nowMs;
        this.upsertSql = upsertSql;
        if (post.Score != null && post.RunToken is { Length: > 0 } runToken && !tokenKnownSpent)
            SpendToken = new SqlStatement(SpendRunTokenSql,
                [("@t", runToken), ("@id", post.IdUser), ("@oldest", OldestValidIssue)]);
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
        if (issuedUtc == null || Post.Score == null) return;
        if (CouldScore(Convert.ToInt64(issuedUtc))) listed = true;
        else implausible = true;
    }

    /// <summary>True when a run that began at <paramref name="issuedUtc"/> could have scored the claim by now.</summary>
    private bool CouldScore(long issuedUtc)
    {
        double elapsed = (NowMs - issuedUtc) / 1000.0;
        double seconds = Math.Min(Post.RunSeconds, elapsed + ScoreBound.ClockSlackSeconds);
        return Post.Score <= ScoreBound.MaxScore(seconds);
    }

    /// <summary>
    /// The latest time a valid token's run may have begun for the claim to stand: a later start
    /// leaves the run too short for it. Found from <see cref="TokenAnswered"/>'s own rule (the
    /// later a run began, the less it could score), so a statement that compares the token's
    /// issue time with it decides exactly as <see cref="TokenAnswered"/> does, for every token
    /// that is still valid. Before the oldest valid issue time when no valid token stands behind
    /// the claim.
    /// </summary>
    public long LatestPlausibleIssue
    {
        get
        {
            long oldest = OldestValidIssue;
            if (!CouldScore(oldest)) return oldest - 1;
            if (CouldScore(long.MaxValue)) return long.MaxValue;
            // CouldScore(low) holds and CouldScore(high) does not, all the way down.
            long low = oldest, high = long.MaxValue;
            // The distance taken as unsigned: it may pass long's range when the clock is near its start.
            while ((ulong)(high - low) > 1)
            {
                long middle = low + (long)((ulong)(high - low) / 2);
                if (CouldScore(middle)) low = middle;
                else high = middle;
            }
            return low;
        }
    }

    /// <summary>A token issued before this is expired.</summary>
    private long OldestValidIssue => NowMs - (long)ScoreBound.TokenLifetime.TotalMilliseconds;

    /// <summary>Takes the player's open runs (null when the install is unknown): one race per run at most.</summary>
    public void RunsOpenAnswered(object? runsOpen)
    {
        long open = runsOpen == null ? 0 : Convert.ToInt64(runsOpen);
        win = Math.Min(Post.Win, open);
        lose = Math.Min(Post.Lose, open - win);
        fail = Math.Min(Post.Fail, open - win - lose);
    }

    /// <summary>
    /// What the answers call for: closing the runs the races used, then the player's row (left
    /// out with <paramref name="withRow"/> false, once <see cref="NarrowRowUpdate"/> changed it).
    /// </summary>
    public IEnumerable<SqlStatement> Writes(bool withRow = true)
    {
        if (implausible) yield break;
        if (win + lose + fail > 0)
            yield return new SqlStatement(CloseRunsSql, [("@n", win + lose + fail), ("@id", Post.IdUser)]);
        if (withRow && Row is { } row) yield return row;
    }

    /// <summary>The insert-or-keep-the-best of the player's row; null when nothing is written.</summary>
    public SqlStatement? Row
    {
        get
        {
            if (implausible) return null;
            long score = Post.Score ?? 0;
            return new SqlStatement(upsertSql,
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
    }

    /// <summary>
    /// The update of the player's row that does all the upsert would when the post leaves the
    /// stored name, avatar, country and best as they are (it adds the races and raises the
    /// private best, nothing else); otherwise it changes no row and the upsert is still needed.
    /// </summary>
    /// <param name="withWinsSql">The dialect's narrow update that also adds races won.</param>
    /// <param name="withoutWinsSql">The same without the races won, for a post that won none.</param>
    public SqlStatement NarrowRowUpdate(string withWinsSql, string withoutWinsSql)
    {
        (string, object) id = ("@id", Post.IdUser), hasName = ("@hasName", Post.Name != null ? 1 : 0),
            name = ("@name", Post.Name ?? SqlGameStore.UnnamedPlayer), avatar = ("@avatar", Post.Avatar),
            hasCountry = ("@hasCountry", Post.Country != null ? 1 : 0), country = ("@country", Post.Country ?? "Null"),
            score = ("@score", listed ? Post.Score ?? 0 : 0L), claimed = ("@claimed", Post.Score ?? 0);
        return win > 0
            ? new SqlStatement(withWinsSql, [claimed, ("@win", win), ("@lose", lose), ("@fail", fail), id, hasName, name, avatar, hasCountry, country, score])
            : new SqlStatement(withoutWinsSql, [claimed, ("@lose", lose), ("@fail", fail), id, hasName, name, avatar, hasCountry, country, score]);
    }

    public PostOutcome Outcome =>
        implausible ? PostOutcome.Implausible : listed || Post.Score == null ? PostOutcome.Listed : PostOutcome.KeptPrivate;
}
