using System.Data.Common;
using System.Threading.Channels;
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
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private Task? writer;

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
        writer ??= Task.Run(WriteLoopAsync);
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

    // BEGIN IMMEDIATE (the driver's default) already holds the write lock for the whole migration.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        var pending = new PendingWrite<T>(work, ct);
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteGameStore));
        return pending.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await using (var pragma = connection.CreateCommand())
        {
            // NORMAL in WAL mode survives a crash of the process; only a power cut may lose the last commits.
            // The writer keeps 64 MB of the table's pages at hand, and folds the log back into the
            // file every ~40 MB instead of every 4 MB (each fold waits for the disk).
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=10000; PRAGMA mmap_size=1073741824;";
            await pragma.ExecuteNonQueryAsync();
        }
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
                if (!next.Cancelled) batch.Add(next);
            if (batch.Count == 0) continue;
            await CommitBatchAsync(connection, batch);
        }
    }

    private async Task CommitBatchAsync(SqliteConnection connection, List<PendingWrite> batch)
    {
        if (await TryCommitAsync(connection, batch)) return;
        // Something in the batch failed and nothing of it is stored: each write again on its own,
        // so one bad write costs only itself.
        foreach (var write in batch)
            await TryCommitAsync(connection, [write]);
    }

    /// <summary>All of <paramref name="batch"/> in one transaction; every write hears the outcome only after the commit.</summary>
    private async Task<bool> TryCommitAsync(SqliteConnection connection, List<PendingWrite> batch)
    {
        try
        {
            await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
            foreach (var write in batch)
            {
                try
                {
                    await write.RunAsync(connection, tx);
                }
                catch (Exception e) when (batch.Count > 1 && e is not OutOfMemoryException)
                {
                    await tx.RollbackAsync();
                    return false;
                }
            }
            await tx.CommitAsync();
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
        queue.Writer.TryComplete();
        if (writer != null)
        {
            try { await writer; }
            catch (Exception) { /* the writer's faults were handed to the writes that met them */ }
        }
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
