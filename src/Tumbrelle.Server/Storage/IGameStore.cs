namespace Tumbrelle.Server.Storage;

/// <summary>One player's row as the lists show it; the id picks the service's own picture for players without one.</summary>
public sealed record LeaderRow(string Name, string Avatar, long Score, long Wins, string IdUser = "");

/// <summary>
/// Where one player stands: the place in the country list asked about (the world's when none
/// was), in the world list and in the list by races won; 0 where the player is not listed.
/// </summary>
public sealed record PlayerStanding(LeaderRow Row, long Rank, long WorldRank, long WinsRank);

/// <summary>
/// A score post after cleaning and after its sender proved who it is. Null fields were not sent
/// and leave the stored value alone; win, lose and fail are counts since the player's last
/// successful post and are added (as far as the runs the player started allow).
/// </summary>
/// <param name="RunToken">The token of the run that set this best score, when the game had one.</param>
/// <param name="RunSeconds">That run's length as the game measured it.</param>
public sealed record ScorePost(
    string IdUser,
    string? Name,
    string Avatar,
    long? Score,
    string? Country,
    long Win,
    long Lose,
    long Fail,
    string? RunToken = null,
    double RunSeconds = 0);

/// <summary>What became of a score post.</summary>
public enum PostOutcome
{
    /// <summary>Stored; a score shows on the public lists.</summary>
    Listed,
    /// <summary>Stored for the player, but the score had no run behind it and is not listed.</summary>
    KeptPrivate,
    /// <summary>The score is more than its run could give: nothing was stored.</summary>
    Implausible,
}

/// <summary>What became of a registration.</summary>
public enum RegisterOutcome
{
    Registered,
    /// <summary>The same id and key again (a reinstall of the same files, a retried request).</summary>
    AlreadyRegistered,
    /// <summary>The id belongs to another key, or to a player from before installs had keys.</summary>
    Refused,
}

/// <summary>The leaderboard's storage. Every implementation keeps all SQL parameterised.</summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or migrates the schema and seeds first-start rivals; safe to call on every start.</summary>
    Task InitialiseAsync(CancellationToken ct = default);

    /// <summary>Stores a proven post; <paramref name="nowMs"/> is the service's clock in Unix milliseconds.</summary>
    Task<PostOutcome> PostScoreAsync(ScorePost post, long nowMs, CancellationToken ct = default);

    /// <summary>Ties an install's signing key to its id, once.</summary>
    Task<RegisterOutcome> RegisterAsync(string idUser, string key, long nowMs, CancellationToken ct = default);

    /// <summary>The signing key of a registered install, null for any other id.</summary>
    Task<string?> InstallKeyAsync(string idUser, CancellationToken ct = default);

    /// <summary>Starts a run for a registered install and returns its single-use token.</summary>
    Task<string> IssueRunTokenAsync(string idUser, long nowMs, CancellationToken ct = default);

    /// <summary>Best scores first; a null country means every country.</summary>
    Task<IReadOnlyList<LeaderRow>> TopByScoreAsync(string? country, int limit, CancellationToken ct = default);

    /// <summary>Most rival races won first.</summary>
    Task<IReadOnlyList<LeaderRow>> TopByWinsAsync(int limit, CancellationToken ct = default);

    /// <summary>The best-scoring player with this name and avatar, if any.</summary>
    Task<LeaderRow?> FindPlayerAsync(string name, string avatar, string? country, CancellationToken ct = default);

    /// <summary>
    /// The player's places, counted in the lists' own order (ties by who got there first), or
    /// null for an unknown id. A null country ranks against the whole world.
    /// </summary>
    Task<PlayerStanding?> StandingAsync(string idUser, string? country, CancellationToken ct = default);

    /// <summary>The player's best without a run behind it (kept, never listed), null for an unknown id.</summary>
    Task<long?> PrivateBestAsync(string idUser, CancellationToken ct = default);

    /// <summary>Number of stored players, seeds included.</summary>
    Task<long> CountPlayersAsync(CancellationToken ct = default);

    /// <summary>Refreshes the query planner's statistics (run after migration and now and then).</summary>
    Task OptimiseAsync(CancellationToken ct = default);

    /// <summary>Short description for the start-up log; never contains credentials.</summary>
    string Description { get; }
}
