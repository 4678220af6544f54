using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>The latest start of a run that stands behind a claim, which a set-wise statement compares issue times with.</summary>
public class ScoreWriteTests
{
    private const long Now = 1_700_000_000_000;
    private static readonly long Lifetime = (long)ScoreBound.TokenLifetime.TotalMilliseconds;

    // A bound of 960 points a second plus 1,000 and 5 s of clock slack: 15,400 points need a run
    // begun 10 s ago, 58,600 the whole minute claimed, which the slack reaches 55 s after the start.
    public static TheoryData<string, long, long, double, long> Claims => new()
    {
        { "exactly 10 s of run", Now, 15_400, 60, Now - 10_000 },
        { "the whole minute claimed", Now, 58_600, 60, Now - 55_000 },
        { "within the allowance: any start stands", Now, 1_000, 60, long.MaxValue },
        { "more than the minute claimed allows", Now, 58_601, 60, Now - Lifetime - 1 },
        { "more than half a second allows", Now, 2_000, 0.5, Now - Lifetime - 1 },
        { "a clock near its start", 1_000, 15_400, 60, 1_000 - 10_000 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_latest_plausible_start_is_where_the_rule_turns(string claim, long now, long score, double runSeconds, long expected)
    {
        var post = new ScorePost("p", "P", "Null", score, "SE", 0, 0, 0, "token", runSeconds);
        long latest = Write(post, now).LatestPlausibleIssue;

        Assert.True(expected == latest, $"{claim}: {latest}");
        long oldest = now - Lifetime;
        if (latest >= oldest) Assert.Equal(PostOutcome.Listed, Answered(post, now, latest));
        if (latest < long.MaxValue) Assert.Equal(PostOutcome.Implausible, Answered(post, now, Math.Max(latest + 1, oldest)));
    }

    private static ScoreWrite Write(ScorePost post, long now) => new(post, now, "read", "upsert");

    private static PostOutcome Answered(ScorePost post, long now, long issuedUtc)
    {
        var write = Write(post, now);
        write.TokenAnswered(issuedUtc);
        return write.Outcome;
    }
}
