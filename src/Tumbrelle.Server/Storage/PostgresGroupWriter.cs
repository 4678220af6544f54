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
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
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
    /// Runs the group's statements. Rows are taken in the order of the players' ids, the reads'
    /// rows (tokens, installs) before the players' rows, so that writers side by side never wait
    /// for each other in a circle. A player's second post waits for the next round: it needs what
    /// the first one wrote.
    /// </summary>
    private static async Task RunAsync(NpgsqlConnection connection, List<GroupedWrite> batch)
    {
        var remaining = batch.OfType<PendingPost>().ToList();
        var runStarts = batch.OfType<PendingRunStart>().OrderBy(r => r.IdUser, StringComparer.Ordinal).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The transaction's BEGIN and COMMIT travel with its first and last statements: no round
        // trip of their own. The run starts only write, and go with the first round's reads.
        var carried = new List<SqlStatement> { new("BEGIN", []) };
        bool firstRound = true;
        do
        {
            var round = new List<PendingPost>(remaining.Count);
            var later = new List<PendingPost>();
            seen.Clear();
            foreach (var post in remaining) (seen.Add(post.Write.Post.IdUser) ? round : later).Add(post);
            remaining = later;
            round.Sort((x, y) => string.CompareOrdinal(x.Write.Post.IdUser, y.Write.Post.IdUser));

            var reads = new List<SqlStatement>();
            int readCount = 0, started = 0;
            foreach (var post in round)
            {
                for (; firstRound && started < runStarts.Count && string.CompareOrdinal(runStarts[started].IdUser, post.Write.Post.IdUser) < 0; started++)
                    reads.AddRange(runStarts[started].Statements);
                if (post.Write.SpendToken is { } spend) { reads.Add(spend); readCount++; }
                if (post.Write.ReadRunsOpen is { } open) { reads.Add(open); readCount++; }
            }
            for (; firstRound && started < runStarts.Count; started++) reads.AddRange(runStarts[started].Statements);
            firstRound = false;
            if (readCount == 0)
            {
                carried.AddRange(reads);
            }
            else
            {
                await using var readBatch = NewBatch(connection, carried, reads);
                carried.Clear();
                // Statements that return no rows give no result: the results are the reads' own, in order.
                await using var reader = await readBatch.ExecuteReaderAsync();
                bool first = true;
                foreach (var post in round)
                {
                    if (post.Write.SpendToken != null) post.Write.TokenAnswered(await ReadOneAsync(reader, !first));
                    if (post.Write.SpendToken != null) first = false;
                    if (post.Write.ReadRunsOpen != null) post.Write.RunsOpenAnswered(await ReadOneAsync(reader, !first));
                    if (post.Write.ReadRunsOpen != null) first = false;
                }
                if (await reader.NextResultAsync()) throw new InvalidOperationException("more answers than reads");
            }

            var writes = round.SelectMany(p => p.Write.Writes()).ToList();
            if (remaining.Count == 0) writes.Add(new SqlStatement("COMMIT", []));
            await using var writeBatch = NewBatch(connection, carried, writes);
            carried.Clear();
            if (writeBatch.BatchCommands.Count > 0) await writeBatch.ExecuteNonQueryAsync();
        }
        while (remaining.Count > 0);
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
            var command = batch.CreateBatchCommand();
            command.CommandText = statement.Sql;
            foreach (var (name, value) in statement.Parameters) command.Parameters.Add(new NpgsqlParameter(name, value));
            batch.BatchCommands.Add(command);
        }
        return batch;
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
