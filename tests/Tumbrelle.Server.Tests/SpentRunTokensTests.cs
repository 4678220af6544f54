using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>The tokens remembered as proving nothing: the last one per player, for at most as many players as allowed.</summary>
public class SpentRunTokensTests
{
    [Fact]
    public void A_players_last_token_replaces_the_one_before_and_new_players_past_the_capacity_are_not_kept()
    {
        var spent = new SpentRunTokens(capacity: 2);
        spent.Remember("a", "t1");
        spent.Remember("b", "t2");
        spent.Remember("c", "t3");
        spent.Remember("a", "t4");

        Assert.False(spent.Known("a", "t1"));
        Assert.True(spent.Known("a", "t4"));
        Assert.True(spent.Known("b", "t2"));
        Assert.False(spent.Known("c", "t3"));
        Assert.False(spent.Known("b", null));
        Assert.Equal(2, spent.Count);
    }

    [Theory]
    [InlineData(100, 1_000)]
    [InlineData(1_000, 1_000)]
    [InlineData(5_000, 1_000)]
    public void Posts_side_by_side_never_pass_the_capacity(int capacity, int players)
    {
        var spent = new SpentRunTokens(capacity);
        // Each player remembered from several threads at once, with one token each time.
        Parallel.For(0, players * 4, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => spent.Remember($"p{i % players}", $"t{i % players}"));

        int known = Enumerable.Range(0, players).Count(p => spent.Known($"p{p}", $"t{p}"));
        Assert.Equal(Math.Min(capacity, players), known);
        Assert.Equal(known, spent.Count);
    }
}
