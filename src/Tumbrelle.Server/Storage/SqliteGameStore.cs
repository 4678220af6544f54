using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// The default store: one SQLite file in the data folder, created on first start. SQLite takes one
/// writer at a time and a commit costs a disk flush, so all writes go through one writer that
/// takes every write waiting at that moment into a single transaction (group commit).
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FileName = "tumbrelle.db";

    /// <summary>Writes in one transaction at most; a longer queue is taken in the next one.</summary>
    public const int MaxBatch = 1024;

    private readonly string connectionString;
    // Writes waiting for the writer, in order of arrival; the writer sleeps on the lock while it is empty.
    private readonly object queueLock = new();
    private readonly Queue<PendingWrite> queue = new();
    private bool closed, disposed;
    private Task? writer;
    private Task? checkpointer;
    private readonly CancellationTokenSource stopping = new();

    /// <summary>How often the log is folded back into the file, beside the writer.</summary>
    public static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);

    // The writer's own connection and the statements it has prepared on it, by SQL text: a post
    // then binds new values instead of parsing and planning its statements again. Only the
    // writer task touches them.
    private SqliteConnection? writerConnection;
    private readonly Dictionary<string, SqliteCommand> writerStatements = new(StringComparer.Ordinal);

    public SqliteGameStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public override string Description => $"SQLite file {FilePath}";

    /// <summary>Transactions the writer has committed; tests read it to see posts share them.</summary>
    public long Commits => Interlocked.Read(ref commits);
    private long commits;

    protected override string GreatestFunction => "max";

    protected override string ForUpdate => "";

    // SQLite rewrites an index whenever one of its columns is named in the SET list.
    protected override bool NarrowUpdateFirst => true;

    // A bounded ANALYZE: a sample of each index, quick even on a table of millions.
    protected override string OptimiseStatement => "PRAGMA analysis_limit=1000; ANALYZE;";

    public override async Task InitialiseAsync(CancellationToken ct = default)
    {
        await using (var connection = new SqliteConnection(connectionString))
        {
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // WAL lets readers run beside the writer; the setting stays with the file.
            pragma.CommandText = "PRAGMA journal_mode=WAL;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        await base.InitialiseAsync(ct);
        // Its own thread: the writer blocks inside SQLite for every statement, and on a pool
        // thread that would hold back the requests' own work.
        writer ??= Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        checkpointer ??= Task.Run(CheckpointLoopAsync);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using (var pragma = connection.CreateCommand())
        {
            // Readers map the file instead of copying pages through system calls: a list of a
            // large table then costs what it costs on a small one.
            pragma.CommandText = "PRAGMA mmap_size=1073741824;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return connection;
    }

    protected override DbCommand CreateCommand(DbConnection connection, string sql, out bool kept)
    {
        var statements = ReferenceEquals(connection, writerConnection) ? writerStatements
            : readerStatements.TryGetValue(connection, out var mine) ? mine : null;
        if (statements == null) return base.CreateCommand(connection, sql, out kept);
        kept = true;
        if (!statements.TryGetValue(sql, out var command))
        {
            command = (SqliteCommand)connection.CreateCommand();
            command.CommandText = sql;
            statements[sql] = command;
        }
        return command;
    }

    /// <summary>Reader connections kept open between reads at most; more may be open while reads crowd in.</summary>
    public const int ReadersKept = 32;

    // Reader connections between reads, and the statements each has prepared (only the read
    // that holds a connection uses its statements).
    private readonly System.Collections.Concurrent.ConcurrentQueue<DbConnection> idleReaders = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<DbConnection, Dictionary<string, SqliteCommand>> readerStatements =
        new(ReferenceEqualityComparer.Instance);
    private int idleReaderCount;

    /// <summary>Reader connections open now, kept or in use.</summary>
    public int ReadersOpen => readerStatements.Count;

    protected override async ValueTask<ReadConnection> OpenReaderAsync(CancellationToken ct)
    {
        if (idleReaders.TryDequeue(out var connection)) Interlocked.Decrement(ref idleReaderCount);
        else
        {
            connection = await OpenAsync(ct);
            readerStatements[connection] = new Dictionary<string, SqliteCommand>(StringComparer.Ordinal);
        }
        return new ReadConnection(connection, GiveBackReader);
    }

    private void GiveBackReader(DbConnection connection)
    {
        if (Interlocked.Increment(ref idleReaderCount) <= ReadersKept && !Volatile.Read(ref closed))
        {
            idleReaders.Enqueue(connection);
            // The store closed meanwhile: nothing may stay open after it.
            if (Volatile.Read(ref closed)) CloseIdleReaders();
            return;
        }
        Interlocked.Decrement(ref idleReaderCount);
        CloseReader(connection);
    }

    private void CloseIdleReaders()
    {
        while (idleReaders.TryDequeue(out var reader))
        {
            Interlocked.Decrement(ref idleReaderCount);
            CloseReader(reader);
        }
    }

    private void CloseReader(DbConnection connection)
    {
        if (readerStatements.TryRemove(connection, out var statements))
            foreach (var command in statements.Values) command.Dispose();
        connection.Dispose();
    }

    // BEGIN IMMEDIATE (the driver's default) already holds the write lock for the whole migration.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        var pending = new PendingWrite<T>(work, ct);
        lock (queueLock)
        {
            if (closed) throw new ObjectDisposedException(nameof(SqliteGameStore));
            queue.Enqueue(pending);
            if (queue.Count == 1) Monitor.Pulse(queueLock);
        }
        return pending.Task;
    }

    private void WriteLoop()
    {
        try
        {
            WriteUntilClosed();
        }
        catch (Exception e)
        {
            // The writer cannot go on (its connection failed to open): nothing waits for it forever.
            lock (queueLock)
            {
                closed = true;
                while (queue.TryDequeue(out var left)) left.Fail(e);
            }
            throw;
        }
    }

    private void WriteUntilClosed()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // NORMAL in WAL mode survives a crash of the process; only a power cut may lose the last commits.
            // The writer keeps 64 MB of the table's pages at hand. It never folds the log back
            // into the file itself (a fold waits for the disk, and every post behind it would
            // wait too): the checkpoint task does that beside it.
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=0; PRAGMA mmap_size=1073741824;";
            pragma.ExecuteNonQuery();
        }
        writerConnection = connection;
        try
        {
            Drain(connection, batch);
        }
        finally
        {
            writerConnection = null;
            foreach (var command in writerStatements.Values) command.Dispose();
            writerStatements.Clear();
        }
    }

    private void Drain(SqliteConnection connection, List<PendingWrite> batch)
    {
        while (TakeWaiting(batch))
        {
            if (batch.Count == 0) continue;
            CommitBatch(connection, batch);
        }
    }

    /// <summary>
    /// Folds the log back into the file a few times a second on its own connection. A passive
    /// checkpoint never waits for the writer or the readers; it copies what nobody still needs,
    /// and the writer starts the log over once all of it is copied.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL;";
            await pragma.ExecuteNonQueryAsync();
        }
        await using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var timer = new PeriodicTimer(CheckpointEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                try
                {
                    await checkpoint.ExecuteNonQueryAsync(stopping.Token);
                }
                catch (SqliteException)
                {
                    // Busy or short of disk: the next tick tries again, and the log only grows meanwhile.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Blocks the writer's thread until writes wait, then moves them (at most <see cref="MaxBatch"/>)
    /// into <paramref name="batch"/>; false once the store is closed and nothing waits.
    /// </summary>
    private bool TakeWaiting(List<PendingWrite> batch)
    {
        batch.Clear();
        lock (queueLock)
        {
            while (queue.Count == 0)
            {
                if (closed) return false;
                Monitor.Wait(queueLock);
            }
            while (batch.Count < MaxBatch && queue.TryDequeue(out var next))
                if (!next.Cancelled) batch.Add(next);
        }
        return true;
    }

    private void CommitBatch(SqliteConnection connection, List<PendingWrite> batch)
    {
        if (TryCommit(connection, batch)) return;
        // Something in the batch failed and nothing of it is stored: each write again on its own,
        // so one bad write costs only itself.
        foreach (var write in batch)
            TryCommit(connection, [write]);
    }

    /// <summary>All of <paramref name="batch"/> in one transaction; every write hears the outcome only after the commit.</summary>
    private bool TryCommit(SqliteConnection connection, List<PendingWrite> batch)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            foreach (var write in batch)
            {
                try
                {
                    // The driver's "async" calls run to their end before they return.
                    write.RunAsync(connection, tx).GetAwaiter().GetResult();
                }
                catch (Exception e) when (batch.Count > 1 && e is not OutOfMemoryException)
                {
                    tx.Rollback();
                    return false;
                }
            }
            tx.Commit();
            Interlocked.Increment(ref commits);
        }
        catch (Exception e)
        {
            // Nothing of this batch is stored: every waiting write hears so, none is told "done".
            foreach (var write in batch) write.Fail(e);
            return true;
        }
        foreach (var write in batch) write.Complete();
        return true;
    }

    public override async ValueTask DisposeAsync()
    {
        lock (queueLock)
        {
            if (disposed) return;
            disposed = closed = true;
            Monitor.Pulse(queueLock);
        }
        stopping.Cancel();
        if (checkpointer != null)
        {
            try { await checkpointer; }
            catch (Exception) { /* the log is folded back when the last connection closes */ }
        }
        if (writer != null)
        {
            try { await writer; }
            catch (Exception) { /* the writer's faults were handed to the writes that met them */ }
        }
        stopping.Dispose();
        CloseIdleReaders();
        SqliteConnection.ClearAllPools();
    }

    private abstract class PendingWrite
    {
        public abstract bool Cancelled { get; }
        public abstract Task RunAsync(DbConnection connection, DbTransaction tx);
        public abstract void Fail(Exception e);
        public abstract void Complete();
    }

    /// <summary>A write waiting for the writer; its task ends only after its transaction commits.</summary>
    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct) : PendingWrite
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Task => done.Task;

        public override bool Cancelled
        {
            get
            {
                if (!ct.IsCancellationRequested) return false;
                done.TrySetCanceled(ct);
                return true;
            }
        }

        // Once taken into a batch, a write runs to its end even if its caller stopped waiting.
        public override async Task RunAsync(DbConnection connection, DbTransaction tx) =>
            result = await work(connection, tx, CancellationToken.None);

        public override void Fail(Exception e) => done.TrySetException(e);

        public override void Complete() => done.TrySetResult(result!);
    }
}
