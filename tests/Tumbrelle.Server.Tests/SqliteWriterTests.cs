using Microsoft.Data.Sqlite;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>The SQLite store's one writer: shared commits, faults kept to their own write, the log folded back.</summary>
public sealed class SqliteWriterTests : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tumbrelle-writer-test-").FullName;
    private SqliteGameStore store = null!;

    public async Task InitializeAsync()
    {
        store = new SqliteGameStore(dataDir);
        await store.InitialiseAsync();
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private static ScorePost Post(string id, long score, string? avatar = "Null") =>
        new(id, "n" + id, avatar!, score, "SE", 0, 0, 0);

    private const long Now = 1_700_000_000_000;

    // A write whose avatar is missing fails inside the database call, wherever it sits among
    // the writes that wait with it.
    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(199)]
    public async Task A_failing_write_costs_only_itself_and_the_writer_goes_on(int bad)
    {
        var posts = Enumerable.Range(0, 200)
            .Select(i => store.PostScoreAsync(Post($"w{i}", 1000 + i, i == bad ? null : "Null"), Now))
            .ToList();
        foreach (var (post, i) in posts.Select((p, i) => (p, i)))
        {
            if (i == bad) await Assert.ThrowsAnyAsync<Exception>(() => post);
            else Assert.Equal(PostOutcome.KeptPrivate, await post);
        }

        Assert.True(store.Commits < posts.Count, $"{store.Commits} commits for {posts.Count} writes");
        for (int i = 0; i < posts.Count; i++)
            Assert.Equal(i == bad ? null : 1000 + i, await store.PrivateBestAsync($"w{i}"));
        // The statements kept from before the fault still work, with new values bound.
        Assert.Equal(PostOutcome.KeptPrivate, await store.PostScoreAsync(Post($"w{bad}", 5), Now));
        Assert.Equal(5, await store.PrivateBestAsync($"w{bad}"));
        Assert.Equal(1000 + (bad + 1) % 200, await store.PrivateBestAsync($"w{(bad + 1) % 200}"));
    }

    [Fact]
    public async Task Writes_that_wait_together_share_one_commit()
    {
        var posts = Enumerable.Range(0, 1000).Select(i => store.PostScoreAsync(Post($"s{i}", i + 1), Now)).ToList();
        Assert.All(await Task.WhenAll(posts), outcome => Assert.Equal(PostOutcome.KeptPrivate, outcome));
        Assert.True(store.Commits < posts.Count / 2, $"{store.Commits} commits for {posts.Count} writes");
        Assert.Equal(1000, await store.PrivateBestAsync("s999"));
    }

    [Fact]
    public async Task Every_write_told_done_when_the_store_closes_is_stored()
    {
        var posts = Enumerable.Range(0, 500).Select(i => store.PostScoreAsync(Post($"c{i}", 10 + i), Now)).ToList();
        await store.DisposeAsync();
        var finished = await Task.WhenAll(posts.Select(async p =>
        {
            try { return await p.WaitAsync(TimeSpan.FromSeconds(30)) == PostOutcome.KeptPrivate; }
            catch (ObjectDisposedException) { return false; }
        }));

        store = new SqliteGameStore(dataDir);
        await store.InitialiseAsync();
        for (int i = 0; i < posts.Count; i++)
            if (finished[i]) Assert.Equal(10 + i, await store.PrivateBestAsync($"c{i}"));
        Assert.Contains(true, finished);
    }

    // The writer never folds the log back itself; a copy of the database file without its log
    // must still come to hold what was written while the store stays open.
    [Fact]
    public async Task The_log_is_folded_into_the_database_file_while_the_store_runs()
    {
        await Task.WhenAll(Enumerable.Range(0, 50).Select(i => store.PostScoreAsync(Post($"f{i}", i + 1), Now)));

        long found = 0;
        var copy = Path.Combine(dataDir, "copy.db");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (found < 50 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(SqliteGameStore.CheckpointEvery);
            File.Copy(store.FilePath, copy, overwrite: true);
            try
            {
                await using var db = new SqliteConnection($"Data Source={copy};Pooling=False");
                await db.OpenAsync();
                await using var count = db.CreateCommand();
                count.CommandText = "SELECT COUNT(*) FROM players WHERE id_user LIKE 'f%'";
                found = Convert.ToInt64(await count.ExecuteScalarAsync());
            }
            catch (SqliteException)
            {
                // Copied in the middle of a fold: try again.
            }
        }
        Assert.Equal(50, found);
    }
}
