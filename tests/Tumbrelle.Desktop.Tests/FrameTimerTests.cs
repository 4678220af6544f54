namespace Tumbrelle.Desktop.Tests;

/// <summary>The window run's frame times: the first counts from the game's start, none overlaps the next.</summary>
public class FrameTimerTests
{
    public static TheoryData<string, long, long[], double[]> Frames => new()
    {
        // The boot scene started 180 ms before the window was ready: the first frame carries it.
        { "window opened after the game started", 1000, [1180, 1197, 1213], [0.180, 0.017, 0.016] },
        { "first frame at once", 1000, [1000, 1016], [0, 0.016] },
        { "a long frame is not shortened here (the game clock clamps it)", 0, [16, 516, 533], [0.016, 0.5, 0.017] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_moment_from_the_start_counts_once(string name, long started, long[] calls, double[] expected)
    {
        int call = 0;
        var timer = new FrameTimer(started, () => calls[call], ticksPerSecond: 1000);
        double total = 0;
        for (; call < calls.Length; call++)
        {
            float dt = timer.Next();
            Assert.True(Math.Abs(dt - expected[call]) < 1e-6, $"{name}: frame {call} took {dt}, expected {expected[call]}");
            total += dt;
        }
        // Nothing is lost or counted twice: the frames add up to the time since the start.
        Assert.Equal((calls[^1] - started) / 1000.0, total, 5);
    }
}
