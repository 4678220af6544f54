/*
 * Checks the store's reads against a real database in a fresh temporary directory, first one at a
 * time after each write, then from many tasks at once. xUnit builds a new instance per test and
 * awaits InitializeAsync before it and DisposeAsync after it, so the tests share no rows.
 * ListAsync feeds scores in through the store's own calls, and the tests read them back by
 * country, name or install id.
 */
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>The SQLite store's kept reader connections: always the latest commit, right answers side by side, bounded, closed with the store.</summary>
public sealed class SqliteReaderTests : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tumbrelle-reader-test-").FullName;
    private SqliteGameStore store = null!;

    private const long Now = 1_700_000_000_000;

    public async Task InitializeAsync()
    {
        store = new SqliteGameStore(dataDir);
        await store.InitialiseAsync();
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        // The store must be closed first, as open database files can block the delete; a directory
        // left behind does not fail the test.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A listed best for the player: a run started a minute before.</summary>
    private async Task ListAsync(string id, long score, string country, long at)
    {
        // The token's age matches the 60 seconds claimed below; a post without a token would come
        // back KeptPrivate instead of Listed.
        var token = await store.IssueRunTokenAsync(id, at - 60_000);
        Assert.Equal(PostOutcome.Listed, await store.PostScoreAsync(new ScorePost(id, "n" + id, "Null", score, country, 0, 0, 0, token, 60), at));
    }

    [Fact]
    public async Task Every_read_sees_the_last_commit_before_it()
    {
        for (int round = 1; round <= 30; round++)
        {
            // The score rises each round, so a reader stuck on an older snapshot would answer
            // 1,000 too low.
            await ListAsync("climber", 1_000 * round, "QA", Now + round * 1000);
            Assert.Equal(RegisterOutcome.Registered, await store.RegisterAsync($"new-{round}", $"key-{round}-0123456789abcdef0123456789", Now));

            Assert.Equal(1_000 * round, (await store.TopByScoreAsync("QA", 1)).Single().Score);
            Assert.Equal(1_000 * round, (await store.FindPlayerAsync("nclimber", "Null", "QA"))!.Score);
            Assert.Equal($"key-{round}-0123456789abcdef0123456789", await store.InstallKeyAsync($"new-{round}"));
            // This miss becomes a hit next round, so a remembered miss would fail there.
            Assert.Null(await store.InstallKeyAsync($"new-{round + 1}"));
        }
    }

    [Fact]
    public async Task Reads_side_by_side_each_get_their_own_answer_and_few_connections_stay_open()
    {
        string[] countries = ["QA", "QB", "QC", "QD"];
        for (int i = 0; i < 40; i++) await ListAsync($"p{i}", 100 + i, countries[i % 4], Now + i);
        for (int i = 0; i < 10; i++) await store.RegisterAsync($"i{i}", $"key-{i}-0123456789abcdef0123456789", Now);

        var reads = Enumerable.Range(0, 400).Select(n => Task.Run(async () =>
        {
            // 40 and 3 share no factor, so 120 successive n pair every i with every kind of read;
            // n = 47 gives i = 7 and asks for key-7.
            int i = n % 40;
            switch (n % 3)
            {
                case 0:
                    // The best of that country: the last one listed there, 36..39.
                    Assert.Equal(100 + 36 + i % 4, (await store.TopByScoreAsync(countries[i % 4], 1)).Single().Score);
                    break;
                case 1:
                    Assert.Equal(100 + i, (await store.FindPlayerAsync($"np{i}", "Null", countries[i % 4]))!.Score);
                    break;
                default:
                    Assert.Equal($"key-{i % 10}-0123456789abcdef0123456789", await store.InstallKeyAsync($"i{i % 10}"));
                    break;
            }
        })).ToList();
        await Task.WhenAll(reads);

        Assert.InRange(store.ReadersOpen, 1, SqliteGameStore.ReadersKept);
        await store.DisposeAsync();
        Assert.Equal(0, store.ReadersOpen);
        // Opened again so that DisposeAsync has a live store to close.
        store = new SqliteGameStore(dataDir);
        await store.InitialiseAsync();
    }
}
