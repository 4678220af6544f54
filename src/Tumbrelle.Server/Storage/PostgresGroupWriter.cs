using System.Threading.Channels;
using Npgsql;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// Commits PostgreSQL's score posts and run starts in groups. Each commit waits for the disk,
/// so a few writers each take every write waiting at that moment into one transaction, send its
/// statements in two round trips (the reads, then the writes their answers call for) and tell
/// each write it is done only after the commit. A group that fails is rolled back and every
/// write in it is tried again alone, so a bad write costs only itself. Closing drains the queue.
/// </summary>
internal sealed class PostgresGroupWriter : IAsyncDisposable
{
    /// <summary>Writes in one transaction at most; a longer queue is taken in the next one.</summary>
    public const int MaxBatch = 512;

    private readonly NpgsqlDataSource source;
    private readonly Channel<GroupedWrite> queue =
        Channel.CreateUnbounded<GroupedWrite>(new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });
    private readonly Task[] writers;
    private long commits;

    public PostgresGroupWriter(NpgsqlDataSource source, int writerCount)
    {
        this.source = source;
        writers = Enumerable.Range(0, writerCount).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    /// <summary>Transactions committed so far.</summary>
    public long Commits => Interlocked.Read(ref commits);

    public Task<PostOutcome> PostAsync(ScoreWrite write, CancellationToken ct) => Enqueue(new PendingPost(write, ct));

    public Task<string> StartRunAsync(string idUser, string runToken, SqlStatement[] statements, CancellationToken ct) =>
        Enqueue(new PendingRunStart(idUser, runToken, statements, ct));

    private Task<T> Enqueue<T>(GroupedWrite<T> pending)
    {
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(PostgresGameStore));
        return pending.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<GroupedWrite>(MaxBatch);
        while (true)
        {
            // Each write that arrives wakes one waiting writer, not all of them: the others would
            // only find the queue already taken.
            GroupedWrite first;
            try { first = await queue.Reader.ReadAsync(); }
            catch (ChannelClosedException) { break; }
            batch.Clear();
            if (!first.Cancelled) batch.Add(first);
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
                if (!next.Cancelled) batch.Add(next);
            if (batch.Count == 0) continue;
            if (await TryCommitAsync(batch)) continue;
            // Nothing of the group is stored: each write again on its own.
            foreach (var write in batch)
                await TryCommitAsync([write]);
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
    /// Runs the group's statements. Every writer takes its rows in one order, so that writers side
    /// by side never wait for each other in a circle: first each player's run tokens (by token)
    /// and install row, player by player in id order, then the players' rows in id order. All of
    /// a player's tokens are spent in the first round, in the order the posts came (the first
    /// post with a token gets it); a player's next post waits for the next round, inside the same
    /// transaction, because it needs the runs the last one closed.
    /// </summary>
    private static async Task RunAsync(NpgsqlConnection connection, List<GroupedWrite> batch)
    {
        var postsOf = new SortedDictionary<string, List<PendingPost>>(StringComparer.Ordinal);
        var startsOf = new SortedDictionary<string, List<PendingRunStart>>(StringComparer.Ordinal);
        foreach (var write in batch)
        {
            if (write is PendingPost post) ListOf(postsOf, post.Write.Post.IdUser).Add(post);
            else if (write is PendingRunStart start) ListOf(startsOf, start.IdUser).Add(start);
        }
        var ids = postsOf.Keys.Union(startsOf.Keys).Order(StringComparer.Ordinal).ToList();

        // The transaction's BEGIN and COMMIT travel with its first and last statements: no round
        // trip of their own.
        var carried = new List<SqlStatement> { new("BEGIN", []) };
        var reads = new List<SqlStatement>();
        var answers = new List<Action<object?>>();
        foreach (var id in ids)
        {
            var posts = postsOf.GetValueOrDefault(id) ?? [];
            foreach (var post in posts.Where(p => p.Write.SpendToken != null).OrderBy(p => p.Write.Post.RunToken, StringComparer.Ordinal))
            {
                reads.Add(post.Write.SpendToken!.Value);
                answers.Add(post.Write.TokenAnswered);
            }
            // The install row is locked now if any of the player's posts needs it; the answer is
            // the first post's only if that post counts races.
            if (posts.FirstOrDefault(p => p.Write.ReadRunsOpen != null) is { } locking)
            {
                reads.Add(locking.Write.ReadRunsOpen!.Value);
                answers.Add(posts[0].Write.ReadRunsOpen != null ? posts[0].Write.RunsOpenAnswered : _ => { });
            }
            foreach (var start in startsOf.GetValueOrDefault(id) ?? []) reads.AddRange(start.Statements);
        }

        int rounds = postsOf.Count == 0 ? 1 : postsOf.Values.Max(p => p.Count);
        // A group sent in one round trip needs no BEGIN and COMMIT: the server runs the statements
        // of one pipelined batch as one transaction, committed at its end, none of it if one fails.
        bool oneTrip = rounds == 1 && answers.Count == 0;
        if (oneTrip) carried.Clear();
        for (int round = 0; round < rounds; round++)
        {
            var inRound = ids.Where(id => postsOf.TryGetValue(id, out var posts) && posts.Count > round)
                .Select(id => postsOf[id][round]).ToList();
            if (round > 0)
                foreach (var post in inRound.Where(p => p.Write.ReadRunsOpen != null))
                {
                    reads.Add(post.Write.ReadRunsOpen!.Value);
                    answers.Add(post.Write.RunsOpenAnswered);
                }
            if (answers.Count == 0)
            {
                carried.AddRange(reads);
            }
            else
            {
                await using var readBatch = NewBatch(connection, carried, reads);
                carried.Clear();
                // Statements that return no rows give no result: the results are the reads' own, in order.
                await using var reader = await readBatch.ExecuteReaderAsync();
                for (int i = 0; i < answers.Count; i++) answers[i](await ReadOneAsync(reader, i > 0));
                if (await reader.NextResultAsync()) throw new InvalidOperationException("more answers than reads");
            }
            reads.Clear();
            answers.Clear();

            var writes = inRound.SelectMany(p => p.Write.Writes()).ToList();
            if (round == rounds - 1 && !oneTrip) writes.Add(new SqlStatement("COMMIT", []));
            await using var writeBatch = NewBatch(connection, carried, writes);
            carried.Clear();
            if (writeBatch.BatchCommands.Count > 0) await writeBatch.ExecuteNonQueryAsync();
        }
    }

    private static List<T> ListOf<T>(SortedDictionary<string, List<T>> lists, string id)
    {
        if (!lists.TryGetValue(id, out var list)) lists[id] = list = [];
        return list;
    }

    private static NpgsqlBatch NewBatch(NpgsqlConnection connection, List<SqlStatement> carried, List<SqlStatement> statements)
    {
        // A value missing is refused here, before anything is sent: a batch the driver has to
        // give up half-way through writing leaves its prepared statements out of step with the server.
        foreach (var statement in statements)
            foreach (var (name, value) in statement.Parameters)
                if (value is null) throw new ArgumentNullException(name, "a statement's value is missing");
        var batch = new NpgsqlBatch(connection);
        foreach (var statement in carried.Concat(statements))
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

    private static async Task<object?> ReadOneAsync(NpgsqlDataReader reader, bool next)
    {
        if (next && !await reader.NextResultAsync()) throw new InvalidOperationException("a read gave no answer");
        if (reader.FieldCount != 1) throw new InvalidOperationException("a read's answer is not one value");
        if (!await reader.ReadAsync()) return null;
        return reader.IsDBNull(0) ? null : reader.GetValue(0);
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        try { await Task.WhenAll(writers); }
        catch (Exception) { /* each write heard its own fault */ }
    }

    private abstract class GroupedWrite
    {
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
        protected override PostOutcome Result => Write.Outcome;
    }

    private sealed class PendingRunStart(string idUser, string runToken, SqlStatement[] statements, CancellationToken ct)
        : GroupedWrite<string>(ct)
    {
        public string IdUser { get; } = idUser;
        public SqlStatement[] Statements { get; } = statements;
        protected override string Result => runToken;
    }
}
