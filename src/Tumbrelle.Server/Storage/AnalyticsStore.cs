/*
 * Appends batches of events to an SQLite file, each batch in one transaction. AddAsync lets one
 * caller in at a time through a semaphore, opens a fresh connection, creates the table on the
 * instance's first successful pass and then inserts the rows.
 */
using Microsoft.Data.Sqlite;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// The games' anonymous statistics: one row per event (name, the game's UTC time, when it came
/// in), in "analytics.sqlite" in the service's data folder, apart from the players' store.
/// </summary>
public sealed class AnalyticsStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    /// <summary>
    /// Read and written only while the writer semaphore is held, so it needs no lock of its own.
    /// </summary>
    private bool created;

    public AnalyticsStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, "analytics.sqlite");
        // Without pooling, disposing the connection really closes the file after each batch.
        connectionString = new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString();
    }

    public string FilePath { get; }

    public async Task AddAsync(IReadOnlyList<(string name, DateTime time)> events, DateTime received, CancellationToken ct)
    {
        // Waits outside the try: a cancelled wait never took the semaphore, so it must not release
        // it.
        await writer.WaitAsync(ct);
        try
        {
            await using var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            if (!created)
            {
                // The flag is set only after this succeeds, so a failed attempt is repeated by the
                // next call; IF NOT EXISTS makes that harmless.
                await using var create = connection.CreateCommand();
                create.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE IF NOT EXISTS analytics_events (" +
                    "id INTEGER PRIMARY KEY, event TEXT NOT NULL, event_time TEXT NOT NULL, received TEXT NOT NULL)";
                await create.ExecuteNonQueryAsync(ct);
                created = true;
            }
            // A failure or cancellation before the commit rolls the whole batch back.
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
            await using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO analytics_events (event, event_time, received) VALUES ($event, $time, $received)";
            // One command serves all rows: the loop changes only these two values, while the
            // received time is shared.
            var name = insert.Parameters.Add("$event", SqliteType.Text);
            var time = insert.Parameters.Add("$time", SqliteType.Text);
            insert.Parameters.AddWithValue("$received", received.ToString("O"));
            foreach (var (eventName, eventTime) in events)
            {
                name.Value = eventName;
                time.Value = eventTime.ToString("O");
                await insert.ExecuteNonQueryAsync(ct);
            }
            await transaction.CommitAsync(ct);
        }
        finally
        {
            writer.Release();
        }
    }
}
