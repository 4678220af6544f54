using Tumbrelle.Server.Storage;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

public class ConcurrencyTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends), MemberType = typeof(RunningServer))]
    public async Task Ten_thousand_concurrent_score_posts_lose_none(string backend)
    {
        await using var server = await StartAsync(backend);
        const int distinct = 5_000, sameRunner = 5_000;
        var seeds = await server.Store.CountPlayersAsync();

        // Every post has its run: the tokens are fetched first, then the runs "last" 20 s.
        var tokens = await Task.WhenAll(Enumerable.Range(0, distinct + sameRunner)
            .Select(i => server.RunTokenAsync(i < distinct ? $"load-{i}" : "hot-runner")));
        server.Advance(TimeSpan.FromSeconds(20));
        var commitsBeforePosts = (server.Store as SqliteGameStore)?.Commits ?? 0;

        // Half are new players, half hit one runner with one win each: a lost update would show as fewer wins.
        var posts = Enumerable.Range(0, distinct + sameRunner).Select(async i =>
        {
            var form = i < distinct
                ? LeaderboardTests.RivalPost($"load-{i}", $"load{i}", i, "LD")
                : LeaderboardTests.RivalPost("hot-runner", "Hot", i, "HR", win: 1);
            return (await server.PostScoreAsync(form, tokens[i], 20)).Body;
        }).ToList();
        var replies = await Task.WhenAll(posts);

        Assert.All(replies, r => Assert.Equal("Done", r));
        Assert.Equal(seeds + distinct + 1, await server.Store.CountPlayersAsync());
        var top = (await server.Store.TopByWinsAsync(1)).Single();
        Assert.Equal(new LeaderRow("Hot", "Null", distinct + sameRunner - 1, sameRunner, "hot-runner"), top);
        var best = await server.Store.TopByScoreAsync("LD", 1);
        Assert.Equal(distinct - 1, best.Single().Score);
        // Group commit: posts that wait together share a transaction. How many wait together
        // depends on how fast HTTP hands them over against how fast the writer commits (with a
        // fast writer, few do); SqliteWriterTests checks the sharing where writes surely wait.
        // The run starts above commit through the same writer, so only the posts' commits count.
        if (server.Store is SqliteGameStore sqlite)
        {
            var postCommits = sqlite.Commits - commitsBeforePosts;
            Assert.True(postCommits < distinct + sameRunner, $"{postCommits} commits for {distinct + sameRunner} posts");
        }
    }
}
