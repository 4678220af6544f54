using System.Threading.Channels;
using Npgsql;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// Commits PostgreSQL's score posts and run starts in groups. Each commit waits for the disk,
/// so a few writers, each with its own share of the players, each take every write of theirs
/// waiting at that moment into one transaction (at most one post per player: a player's next
/// post waits for the writer's next group), send its statements in one round trip (two where
/// races need the open runs read first) and tell each write it is done only after the commit. A group that fails is rolled back and every write in it is tried again alone, so a
/// bad write costs only itself. Closing drains the queues.
/// </summary>
internal sealed class PostgresGroupWriter : IAsyncDisposable
{
    /// <summary>Writes in one transaction at most; a longer queue is taken in the next one.</summary>
    public const int MaxBatch = 512;

    private readonly NpgsqlDataSource source;
    // One queue per writer, and each player's writes always in the same one: no two writers
    // ever touch the same player's rows, so they never wait for each other's locks, and a
    // player's writes are committed in the order they came.
    private readonly Channel<GroupedWrite>[] queues;
    private readonly Task[] writers;
    private long commits;

    private readonly string spendingRowsSql;

    /// <param name="spendingRowsSql">The statement that spends a group's tokens and writes its players' rows (see <see cref="SpendingRows"/>).</param>
    public PostgresGroupWriter(NpgsqlDataSource source, int writerCount, string spendingRowsSql)
    {
        this.source = source;
        this.spendingRowsSql = spendingRowsSql;
        queues = Enumerable.Range(0, writerCount)
            .Select(_ => Channel.CreateUnbounded<GroupedWrite>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = false }))
            .ToArray();
        writers = queues.Select(queue => Task.Run(() => WriteLoopAsync(queue.Reader))).ToArray();
    }

    /// <summary>Transactions committed so far.</summary>
    public long Commits => Interlocked.Read(ref commits);

    public Task<PostOutcome> PostAsync(ScoreWrite write, CancellationToken ct) => Enqueue(write.Post.IdUser, new PendingPost(write, ct));

    public Task<string> StartRunAsync(string idUser, string runToken, SqlStatement[] statements, CancellationToken ct) =>
        Enqueue(idUser, new PendingRunStart(idUser, runToken, statements, ct));

    private Task<T> Enqueue<T>(string idUser, GroupedWrite<T> pending)
    {
        var queue = queues[(uint)StringComparer.Ordinal.GetHashCode(idUser) % (uint)queues.Length];
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(PostgresGameStore));
        return pending.Task;
    }

    private async Task WriteLoopAsync(ChannelReader<GroupedWrite> queue)
    {
        var batch = new List<GroupedWrite>(MaxBatch);
        // Taken from the queue but held back from the last group, in the order they came.
        var held = new Queue<GroupedWrite>();
        var posting = new HashSet<string>(StringComparer.Ordinal);
        // Players with a write held back in this group: their later writes wait too, so that a
        // run start does not overtake the post before it.
        var holding = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            if (held.Count == 0)
            {
                try { held.Enqueue(await queue.ReadAsync()); }
                catch (ChannelClosedException) { break; }
            }
            batch.Clear();
            posting.Clear();
            holding.Clear();
            for (int i = held.Count; i > 0; i--) Take(held.Dequeue());
            while (batch.Count < MaxBatch && queue.TryRead(out var next)) Take(next);
            if (batch.Count == 0) continue;
            if (await TryCommitAsync(batch)) continue;
            // Nothing of the group is stored: each write again on its own.
            foreach (var write in batch)
                await TryCommitAsync([write]);
        }

        void Take(GroupedWrite write)
        {
            if (write.Cancelled) return;
            if (batch.Count < MaxBatch && !holding.Contains(write.IdUser) && (write is not PendingPost || posting.Add(write.IdUser)))
            {
                batch.Add(write);
                return;
            }
            holding.Add(write.IdUser);
            held.Enqueue(write);
        }
    }

    /// <summary>
    /// All of <paramref name="batch"/> in one transaction. False when a group of several failed
    /// (nothing stored, nobody told); a single write that fails hears why.
    /// </summary>
    private async Task<bool> TryCommitAsync(List<GroupedWrite> batch)
    {
        NpgsqlConnection? connection = null;
        try
        {
            connection = await source.OpenConnectionAsync();
            await RunAsync(connection, batch);
            Interlocked.Increment(ref commits);
        }
        catch (Exception e)
        {
            if (connection != null) await RollBackAsync(connection);
            if (batch.Count > 1) return false;
            batch[0].Fail(e);
            return true;
        }
        finally
        {
            if (connection != null) await connection.DisposeAsync();
        }
        foreach (var write in batch) write.Complete();
        return true;
    }

    private static async Task RollBackAsync(NpgsqlConnection connection)
    {
        try
        {
            await using var rollback = new NpgsqlCommand("ROLLBACK", connection);
            await rollback.ExecuteNonQueryAsync();
        }
        catch (Exception)
        {
            // A broken connection is dropped by the pool, and its transaction with it.
        }
    }

    /// <summary>
    /// Runs the group's statements, every group in one order: the run starts player by player in
    /// id order (new tokens, open runs, sweeps that pass over locked rows), the posts' tokens and
    /// open runs (those locked in id order), then the players' rows (locked in id order), the
    /// posts' statements each once for the whole group. The writers of one service never share a
    /// player's rows; two services that write for one player at once may wait for each other in
    /// a circle, which the server breaks, and each write of the group it failed is tried again alone.
    /// </summary>
    private async Task RunAsync(NpgsqlConnection connection, List<GroupedWrite> batch)
    {
        var postOf = new SortedDictionary<string, PendingPost>(StringComparer.Ordinal);
        var startsOf = new SortedDictionary<string, List<PendingRunStart>>(StringComparer.Ordinal);
        foreach (var write in batch)
        {
            if (write is PendingPost post) postOf.Add(post.Write.Post.IdUser, post);
            else if (write is PendingRunStart start) ListOf(startsOf, start.IdUser).Add(start);
        }
        var posts = postOf.Values.Select(p => p.Write).ToList();
        var spending = posts.Where(w => w.SpendToken != null).ToList();
        var runStarts = startsOf.Values.SelectMany(starts => starts).SelectMany(start => start.Statements).ToList();

        // A group without races has nothing to decide between its reads and its writes: its
        // tokens are spent in the players' statement, and the group goes in one round trip,
        // without BEGIN and COMMIT: the server runs the statements of one pipelined batch as one
        // transaction, committed at its end, none of it if one fails.
        if (posts.All(w => w.ReadRunsOpen == null))
        {
            var statements = new List<SqlStatement>(runStarts);
            if (spending.Count == 0)
            {
                var rows = posts.Select(w => w.Row).OfType<SqlStatement>().ToList();
                if (rows.Count > 0) statements.Add(AsArrays(rows));
                if (statements.Count == 0) return;
                await using var plain = NewBatch(connection, statements);
                await plain.ExecuteNonQueryAsync();
                return;
            }
            // Each row as if its token proved nothing: the statement lists or refuses the claim.
            foreach (var write in spending) write.TokenAnswered(null);
            statements.Add(SpendingRows(posts, spending));
            await using var single = NewBatch(connection, statements);
            await using var spent = await single.ExecuteReaderAsync();
            var issued = await ReadAnswersAsync(spent, first: true);
            if (await spent.NextResultAsync()) throw new InvalidOperationException("more answers than reads");
            foreach (var write in spending)
            {
                write.TokenAnswered(issued.GetValueOrDefault(write.Post.IdUser));
                bool listedInSql = issued.TryGetValue(write.Post.IdUser, out var at) && Convert.ToInt64(at) <= write.LatestPlausibleIssue;
                if (issued.ContainsKey(write.Post.IdUser) && write.Implausible == listedInSql)
                    throw new InvalidOperationException("the statement and the score rule disagree about a claim");
            }
            return;
        }

        // With races: the reads (tokens spent, open runs locked in id order), the answers, then the writes.
        var reads = new List<SqlStatement> { new("BEGIN", []) };
        if (spending.Count > 0) reads.Add(AsArrays(spending.Select(w => w.SpendToken!.Value).ToList(), SpendTokensSql));
        var racing = posts.Where(w => w.ReadRunsOpen != null).ToList();
        reads.Add(AsArrays(racing.Select(w => w.ReadRunsOpen!.Value).ToList(), ReadRunsOpenSql));
        // After the reads, so that a post's races count the runs opened before its group, as when alone.
        reads.AddRange(runStarts);
        await using (var readBatch = NewBatch(connection, reads))
        await using (var reader = await readBatch.ExecuteReaderAsync())
        {
            // Statements that return no rows give no result: the results are the reads' own, in order.
            var issued = spending.Count > 0 ? await ReadAnswersAsync(reader, first: true) : null;
            var open = await ReadAnswersAsync(reader, first: issued == null);
            if (await reader.NextResultAsync()) throw new InvalidOperationException("more answers than reads");
            foreach (var write in spending) write.TokenAnswered(issued!.GetValueOrDefault(write.Post.IdUser));
            foreach (var write in racing) write.RunsOpenAnswered(open.GetValueOrDefault(write.Post.IdUser));
        }

        var writes = new List<SqlStatement>();
        var closing = posts.SelectMany(w => w.Writes(withRow: false)).ToList();
        if (closing.Count > 0) writes.Add(AsArrays(closing, CloseRunsSql));
        var written = posts.Select(w => w.Row).OfType<SqlStatement>().ToList();
        if (written.Count > 0) writes.Add(AsArrays(written));
        writes.Add(new SqlStatement("COMMIT", []));
        await using var writeBatch = NewBatch(connection, writes);
        await writeBatch.ExecuteNonQueryAsync();
    }

    /// <summary>Values of the token statements travel under their own names, beside the rows' values.</summary>
    internal const string SpendPrefix = "@spend_";

    /// <summary>
    /// <paramref name="posts"/>' rows and <paramref name="spending"/>'s tokens in the one
    /// statement that spends the tokens and writes the rows (<see cref="PostgresGameStore.SpendingRowsSql"/>).
    /// </summary>
    private SqlStatement SpendingRows(List<ScoreWrite> posts, List<ScoreWrite> spending)
    {
        var rows = AsArrays(posts.Select(w => w.Row!.Value).ToList());
        var tokens = AsArrays(spending.Select(w => w.SpendToken!.Value).ToList());
        var latest = spending.Select(w => w.LatestPlausibleIssue).ToArray();
        return new SqlStatement(spendingRowsSql,
        [
            .. rows.Parameters,
            .. tokens.Parameters.Select(p => (SpendPrefix + p.Name[1..], p.Value)),
            (SpendPrefix + "latest", latest),
        ]);
    }

    /// <summary>A group's open runs, its install rows locked in id order.</summary>
    internal const string ReadRunsOpenSql = """
        SELECT id_user, runs_open FROM installs WHERE id_user = ANY (@id::varchar[]) ORDER BY id_user COLLATE "C" FOR UPDATE
        """;

    /// <summary>A group's tokens spent (one array per value of <see cref="ScoreWrite.SpendToken"/>), answering each spent token's player and issue time.</summary>
    internal const string SpendTokensSql = $"""
        UPDATE run_tokens SET used = 1 FROM unnest(@t::varchar[], @id::varchar[], @oldest::bigint[]) AS spend (token, id_user, oldest)
        WHERE {SpendableToken}
        RETURNING run_tokens.id_user, run_tokens.issued_utc
        """;

    /// <summary>Which stored token a set-wise spend (its values as the rows of <c>spend</c>) may spend: the player's own, unused and not expired.</summary>
    internal const string SpendableToken =
        "run_tokens.token = spend.token AND run_tokens.id_user = spend.id_user AND run_tokens.used = 0 AND run_tokens.issued_utc >= spend.oldest";

    /// <summary>The runs a group's races used closed (one array per value of <see cref="ScoreWrite.CloseRunsSql"/>).</summary>
    internal const string CloseRunsSql = """
        UPDATE installs SET runs_open = installs.runs_open - closing.n FROM unnest(@n::bigint[], @id::varchar[]) AS closing (n, id_user)
        WHERE installs.id_user = closing.id_user
        """;

    /// <summary>
    /// One statement for <paramref name="rows"/>, all of the same text and values: each value
    /// becomes an array with one element per row, in the rows' order.
    /// </summary>
    internal static SqlStatement AsArrays(IReadOnlyList<SqlStatement> rows) => AsArrays(rows, rows[0].Sql);

    /// <summary>
    /// The values of <paramref name="rows"/> as arrays, as in <see cref="AsArrays(IReadOnlyList{SqlStatement})"/>,
    /// for the statement <paramref name="setSql"/> that takes a whole group's.
    /// </summary>
    internal static SqlStatement AsArrays(IReadOnlyList<SqlStatement> rows, string setSql)
    {
        var first = rows[0];
        var arrays = new (string Name, object Value)[first.Parameters.Length];
        for (int p = 0; p < arrays.Length; p++)
        {
            var (name, sample) = first.Parameters[p];
            // A value missing is refused here, as for any statement, not sent as an element.
            var array = Array.CreateInstance(sample?.GetType() ?? throw new ArgumentNullException(name, "a statement's value is missing"), rows.Count);
            for (int r = 0; r < rows.Count; r++)
            {
                var (given, value) = rows[r].Parameters[p];
                if (rows[r].Sql != first.Sql || given != name) throw new ArgumentException("rows of different statements", nameof(rows));
                if (value is null) throw new ArgumentNullException(name, "a statement's value is missing");
                array.SetValue(value, r);
            }
            arrays[p] = (name, array);
        }
        return new SqlStatement(setSql, arrays);
    }

    private static List<T> ListOf<T>(SortedDictionary<string, List<T>> lists, string id)
    {
        if (!lists.TryGetValue(id, out var list)) lists[id] = list = [];
        return list;
    }

    private static NpgsqlBatch NewBatch(NpgsqlConnection connection, List<SqlStatement> statements)
    {
        // A value missing is refused here, before anything is sent: a batch the driver has to
        // give up half-way through writing leaves its prepared statements out of step with the server.
        foreach (var statement in statements)
            foreach (var (name, value) in statement.Parameters)
                if (value is null) throw new ArgumentNullException(name, "a statement's value is missing");
        var batch = new NpgsqlBatch(connection);
        foreach (var statement in statements)
        {
            var positional = PositionalSql.Of(statement.Sql);
            var command = batch.CreateBatchCommand();
            command.CommandText = positional.Sql;
            foreach (var name in positional.Names) command.Parameters.Add(new NpgsqlParameter { Value = ValueOf(statement, name) });
            batch.BatchCommands.Add(command);
        }
        return batch;
    }

    private static object ValueOf(SqlStatement statement, string name)
    {
        foreach (var (given, value) in statement.Parameters)
            if (given == name) return value;
        throw new ArgumentException($"the statement has no value for {name}", nameof(statement));
    }

    /// <summary>The next result's rows: each player's id and the one value read for it.</summary>
    private static async Task<Dictionary<string, object?>> ReadAnswersAsync(NpgsqlDataReader reader, bool first)
    {
        if (!first && !await reader.NextResultAsync()) throw new InvalidOperationException("a read gave no answer");
        if (reader.FieldCount != 2) throw new InvalidOperationException("a read's answer is not a player and one value");
        var answers = new Dictionary<string, object?>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
            answers.Add(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetValue(1));
        return answers;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var queue in queues) queue.Writer.TryComplete();
        try { await Task.WhenAll(writers); }
        catch (Exception) { /* each write heard its own fault */ }
    }

    private abstract class GroupedWrite
    {
        /// <summary>The player whose rows the write touches.</summary>
        public abstract string IdUser { get; }
        public abstract bool Cancelled { get; }
        public abstract void Fail(Exception e);
        public abstract void Complete();
    }

    private abstract class GroupedWrite<T>(CancellationToken ct) : GroupedWrite
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<T> Task => done.Task;

        // Once taken into a group, a write runs to its end even if its caller stopped waiting.
        public override bool Cancelled
        {
            get
            {
                if (!ct.IsCancellationRequested) return false;
                done.TrySetCanceled(ct);
                return true;
            }
        }

        public override void Fail(Exception e) => done.TrySetException(e);

        public override void Complete() => done.TrySetResult(Result);

        protected abstract T Result { get; }
    }

    private sealed class PendingPost(ScoreWrite write, CancellationToken ct) : GroupedWrite<PostOutcome>(ct)
    {
        public ScoreWrite Write { get; } = write;
        public override string IdUser => Write.Post.IdUser;
        protected override PostOutcome Result => Write.Outcome;
    }

    private sealed class PendingRunStart(string idUser, string runToken, SqlStatement[] statements, CancellationToken ct)
        : GroupedWrite<string>(ct)
    {
        public override string IdUser { get; } = idUser;
        public SqlStatement[] Statements { get; } = statements;
        protected override string Result => runToken;
    }
}
