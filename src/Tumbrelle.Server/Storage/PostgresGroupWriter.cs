using System.Threading.Channels;
using Npgsql;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// Commits PostgreSQL's score posts and run starts in groups. Each commit waits for the disk,
/// so a few writers, each with its own share of the players, each take every write of theirs
/// waiting at that moment into one transaction (at most one post per player: a player's next
/// post waits for the writer's next group), send its statements in at most two round trips (the
/// reads, then the writes their answers call for) and tell each write it is done only after the
/// commit. A group that fails is rolled back and every write in it is tried again alone, so a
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

    public PostgresGroupWriter(NpgsqlDataSource source, int writerCount)
    {
        this.source = source;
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
    /// Runs the group's statements. Every writer takes its rows in one order, so that writers side
    /// by side never wait for each other in a circle: first each player's run token (by token)
    /// and install row, player by player in id order, then the players' rows in id order, all
    /// of them in one statement.
    /// </summary>
    private static async Task RunAsync(NpgsqlConnection connection, List<GroupedWrite> batch)
    {
        var postOf = new SortedDictionary<string, PendingPost>(StringComparer.Ordinal);
        var startsOf = new SortedDictionary<string, List<PendingRunStart>>(StringComparer.Ordinal);
        foreach (var write in batch)
        {
            if (write is PendingPost post) postOf.Add(post.Write.Post.IdUser, post);
            else if (write is PendingRunStart start) ListOf(startsOf, start.IdUser).Add(start);
        }

        var reads = new List<SqlStatement>();
        var answers = new List<Action<object?>>();
        foreach (var id in postOf.Keys.Union(startsOf.Keys).Order(StringComparer.Ordinal))
        {
            if (postOf.TryGetValue(id, out var post))
            {
                if (post.Write.SpendToken is { } spend)
                {
                    reads.Add(spend);
                    answers.Add(post.Write.TokenAnswered);
                }
                if (post.Write.ReadRunsOpen is { } runsOpen)
                {
                    reads.Add(runsOpen);
                    answers.Add(post.Write.RunsOpenAnswered);
                }
            }
            foreach (var start in startsOf.GetValueOrDefault(id) ?? []) reads.AddRange(start.Statements);
        }

        // A group with nothing to read goes in one round trip and needs no BEGIN and COMMIT: the
        // server runs the statements of one pipelined batch as one transaction, committed at its
        // end, none of it if one fails. Otherwise BEGIN travels with the reads and COMMIT with
        // the writes: no round trip of their own.
        var writes = new List<SqlStatement>();
        if (answers.Count == 0)
        {
            writes.AddRange(reads);
        }
        else
        {
            await using var readBatch = NewBatch(connection, [new("BEGIN", []), .. reads]);
            // Statements that return no rows give no result: the results are the reads' own, in order.
            await using var reader = await readBatch.ExecuteReaderAsync();
            for (int i = 0; i < answers.Count; i++) answers[i](await ReadOneAsync(reader, i > 0));
            if (await reader.NextResultAsync()) throw new InvalidOperationException("more answers than reads");
        }

        // The players' rows go in one statement, in id order.
        var rows = new List<SqlStatement>();
        foreach (var post in postOf.Values)
        {
            writes.AddRange(post.Write.Writes(withRow: false));
            if (post.Write.Row is { } row) rows.Add(row);
        }
        if (rows.Count > 0) writes.Add(AsArrays(rows));
        if (answers.Count > 0) writes.Add(new SqlStatement("COMMIT", []));
        if (writes.Count == 0) return;
        await using var writeBatch = NewBatch(connection, writes);
        await writeBatch.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// One statement for <paramref name="rows"/>, all of the same text and values: each value
    /// becomes an array with one element per row, in the rows' order.
    /// </summary>
    internal static SqlStatement AsArrays(IReadOnlyList<SqlStatement> rows)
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
        return new SqlStatement(first.Sql, arrays);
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

    private static async Task<object?> ReadOneAsync(NpgsqlDataReader reader, bool next)
    {
        if (next && !await reader.NextResultAsync()) throw new InvalidOperationException("a read gave no answer");
        if (reader.FieldCount != 1) throw new InvalidOperationException("a read's answer is not one value");
        if (!await reader.ReadAsync()) return null;
        return reader.IsDBNull(0) ? null : reader.GetValue(0);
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
