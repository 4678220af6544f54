namespace Tumbrelle.Platform;

/// <summary>
/// The game clock. Scaled time drives movement, physics steps and timers; at a time scale of 0
/// the frame still runs with a frame time of 0, and no fixed step or scaled timer advances.
/// </summary>
public sealed class GameClock
{
    private double scaledTime;
    private double unscaledTotal;
    private double fixedTimeTotal;
    private double accumulator;
    private float frameDelta;
    private float frameUnscaledDelta;

    public const float DefaultFixedDeltaTime = 0.02f;

    public float timeScale = 1f;
    public float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Longest frame the game simulates at once; a long stall does not become a burst of steps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; private set; }

    /// <summary>Scaled frame time (the fixed step inside a physics step).</summary>
    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => frameUnscaledDelta;

    /// <summary>Scaled game time in seconds since start.</summary>
    public float time => (float)(inFixedTimeStep ? fixedTimeTotal : scaledTime);
    public double timeAsDouble => inFixedTimeStep ? fixedTimeTotal : scaledTime;
    public float unscaledTime => (float)unscaledTotal;
    public float fixedTime => (float)fixedTimeTotal;
    public float realtimeSinceStartup => (float)unscaledTotal;

    internal void BeginFrame(float realDelta)
    {
        frameCount++;
        float clamped = Math.Min(Math.Max(realDelta, 0f), maximumDeltaTime);
        frameUnscaledDelta = clamped;
        unscaledTotal += clamped;
        frameDelta = clamped * Math.Max(timeScale, 0f);
        scaledTime += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>True while a fixed step is owed; each call consumes one.</summary>
    internal bool TryBeginFixedStep()
    {
        if (fixedDeltaTime <= 0f || timeScale <= 0f) return false;
        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (accumulator + 1e-6 < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        fixedTimeTotal += fixedDeltaTime;
        inFixedTimeStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;
}
