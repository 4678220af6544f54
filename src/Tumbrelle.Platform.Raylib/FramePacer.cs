using System.Diagnostics;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Holds the frame rate to a cap by waiting after each frame is shown. Frames start on a steady
/// grid of the cap's period, so a frame that ran late is made up by the next one instead of
/// pushing every later frame back; after a long stall the grid starts again from now. Most of
/// the wait is a sleep, the last part a spin, because a sleeping thread on a busy machine
/// often wakes later than asked.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The end of the wait that is spun rather than slept.</summary>
    public const double SpinSeconds = 0.0015;

    private readonly double period;
    private double nextStart = double.NaN;

    /// <param name="framesPerSecond">The cap; 0 or less waits never.</param>
    public FramePacer(int framesPerSecond) => period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    /// <summary>
    /// When the next frame should start, given that this one ended at <paramref name="now"/>
    /// (seconds on any steady clock); the wait is the difference.
    /// </summary>
    public double NextStart(double now)
    {
        if (period <= 0) return now;
        double slot = double.IsNaN(nextStart) ? now + period : nextStart + period;
        // More than a whole frame behind (a stall, a long load): a new grid from here.
        if (now - slot > period) slot = now;
        nextStart = slot;
        // Late by part of a frame: start at once; the grid stays, so the next frame makes it up.
        return Math.Max(slot, now);
    }

    /// <summary>Waits until the next frame should start.</summary>
    public void Wait()
    {
        if (period <= 0) return;
        double until = NextStart(Now());
        double sleep = until - Now() - SpinSeconds;
        if (sleep > 0) Rl.WaitTime(sleep);
        while (Now() < until) Thread.SpinWait(64);
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
