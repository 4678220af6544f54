using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tumbrelle.Server.Storage;

/// <summary>The default store: one SQLite file in the data folder, created on first start.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FileName = "tumbrelle.db";

    private readonly string connectionString;
    // SQLite takes one writer at a time; queueing here avoids busy-waiting inside the driver.
    private readonly SemaphoreSlim writeGate = new(1, 1);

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

    protected override string GreatestFunction => "max";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using (var pragma = connection.CreateCommand())
        {
            // WAL lets readers run beside the writer; NORMAL sync is durable across crashes of the process.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return connection;
    }

    // BEGIN IMMEDIATE (the driver's default) already holds the write lock for the whole migration.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        return new Releaser(writeGate);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
