namespace Tumbrelle.Server.Protocol;

/// <summary>
/// The most a run of a given length can score. The figures are the game's own tuning; when the
/// game's tuning changes, change them here too.
/// </summary>
public static class ScoreBound
{
    /// <summary>Track units per second at the capped speed: numEditSpeed 30 (content/track/scenes.json)
    /// times maxSpeedGame 1 (the game state's initial values).</summary>
    public const double CappedTrackSpeed = 30;

    /// <summary>Flights run the track faster: speedAddUseRocket 2 (the game state's initial values).</summary>
    public const double FlightSpeedFactor = 2;

    /// <summary>Points per track unit: pointBySpeed 1 (content/track/scenes.json).</summary>
    public const double PointsPerUnit = 1;

    /// <summary>The largest multiplier: 1, plus one per score booster used (at most maxScorebooster 7
    /// can be held), doubled by the multiplier pick-up.</summary>
    public const double LargestMultiplier = (1 + 7) * 2;

    /// <summary>Nothing else adds to the run's score; this covers rounding and the last frame.</summary>
    public const double Allowance = 1_000;

    /// <summary>The game's and the service's clocks may disagree a little about when a run began.</summary>
    public const double ClockSlackSeconds = 5;

    /// <summary>A run token must be used within this time of its run's start.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(12);

    public static double MaxScore(double runSeconds) =>
        CappedTrackSpeed * FlightSpeedFactor * PointsPerUnit * LargestMultiplier * Math.Max(0, runSeconds) + Allowance;
}
