using System.Diagnostics;

namespace Tumbrelle.Desktop;

/// <summary>
/// Frame times of a window run, measured by the host: the first from the moment the world's clock
/// began (its boot scene starts while the window is still opening), then from frame to frame.
/// Every moment is counted exactly once, so a wait of the game lasts as long on the wall clock as
/// in game time.
/// </summary>
public sealed class FrameTimer
{
    private readonly Func<long> now;
    private readonly double ticksPerSecond;
    private long last;

    /// <param name="started">The timestamp (in the clock's ticks) the world's clock began at.</param>
    /// <param name="now">The clock; the process's monotonic stopwatch when null.</param>
    public FrameTimer(long started, Func<long>? now = null, long ticksPerSecond = 0)
    {
        this.now = now ?? Stopwatch.GetTimestamp;
        this.ticksPerSecond = ticksPerSecond > 0 ? ticksPerSecond : Stopwatch.Frequency;
        last = started;
    }

    /// <summary>Seconds since the previous frame began (for the first frame, since the clock began).</summary>
    public float Next()
    {
        long t = now();
        double seconds = Math.Max(t - last, 0) / ticksPerSecond;
        last = t;
        return (float)seconds;
    }
}
