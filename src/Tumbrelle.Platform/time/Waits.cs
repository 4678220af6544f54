namespace Tumbrelle.Platform;

/// <summary>Something a routine can yield to wait for.</summary>
public abstract class YieldInstruction
{
    internal abstract bool KeepWaiting(GameClock clock);

    internal virtual void Begin(GameClock clock) { }
}

/// <summary>Waits this many seconds of scaled game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float seconds;
    private double until;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin(GameClock clock) => until = clock.timeAsDouble + seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.timeAsDouble + 1e-6 < until;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float seconds;
    private double until;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    internal override void Begin(GameClock clock) => until = clock.unscaledTime + seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.unscaledTime + 1e-6 < until;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting(GameClock clock) => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting(GameClock clock) => condition();
}
