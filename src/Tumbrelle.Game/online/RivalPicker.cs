namespace Tumbrelle.Game.Online;

/// <summary>Which players of the country list the player is offered to race, and in which order.</summary>
public static class RivalPicker
{
    public const int MaxRivals = 5;

    /// <summary>
    /// The nearest rivals: first those at or above the player's best, closest first (the one just
    /// above the player leads), then those below, closest first. The player's own row is left out.
    /// </summary>
    public static List<LeaderboardRow> Pick(IReadOnlyList<LeaderboardRow> rows, long best, string ownName, int max = MaxRivals)
    {
        var above = new List<LeaderboardRow>();
        var below = new List<LeaderboardRow>();
        foreach (var row in rows)
        {
            if (row.name == ownName && row.score == best) continue;
            (row.score >= best ? above : below).Add(row);
        }
        // Stable sorts keep the server's order among equal scores.
        var picked = above.OrderBy(r => r.score).Concat(below.OrderByDescending(r => r.score));
        return picked.Take(Math.Max(max, 0)).ToList();
    }
}
