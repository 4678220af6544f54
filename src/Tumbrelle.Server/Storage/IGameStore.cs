namespace Tumbrelle.Server.Storage;

/// <summary>One player's row as the lists show it.</summary>
public sealed record LeaderRow(string Name, string Avatar, long Score, long Wins);

/// <summary>
/// A score post after cleaning. Null fields were not sent and leave the stored value alone;
/// win, lose and fail are counts since the player's last successful post and are added.
/// </summary>
public sealed record ScorePost(
    string IdUser,
    string? Name,
    string Avatar,
    long? Score,
    string? Country,
    long Win,
    long Lose,
    long Fail);

/// <summary>The leaderboard's storage. Every implementation keeps all SQL parameterised.</summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or migrates the schema and seeds first-start rivals; safe to call on every start.</summary>
    Task InitialiseAsync(CancellationToken ct = default);

    Task PostScoreAsync(ScorePost post, CancellationToken ct = default);

    /// <summary>Best scores first; a null country means every country.</summary>
    Task<IReadOnlyList<LeaderRow>> TopByScoreAsync(string? country, int limit, CancellationToken ct = default);

    /// <summary>Most rival races won first.</summary>
    Task<IReadOnlyList<LeaderRow>> TopByWinsAsync(int limit, CancellationToken ct = default);

    /// <summary>The best-scoring player with this name and avatar, if any.</summary>
    Task<LeaderRow?> FindPlayerAsync(string name, string avatar, string? country, CancellationToken ct = default);

    /// <summary>Number of stored players, seeds included.</summary>
    Task<long> CountPlayersAsync(CancellationToken ct = default);

    /// <summary>Short description for the start-up log; never contains credentials.</summary>
    string Description { get; }
}
