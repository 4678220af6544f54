using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class FramePacerTests
{
    /// <param name="ends">When each frame ended, in milliseconds.</param>
    /// <param name="starts">When the pacer lets the next frame start after each of them.</param>
    [Theory]
    // On time: one start every 10 ms from the first frame's end.
    [InlineData("0 15 27 34", "10 20 30 40")]
    // A frame late by 3 ms starts the next at once, and the one after that is back on the grid.
    [InlineData("0 23 27 35", "10 23 30 40")]
    // Two frames each a little late: both start at once, the grid still holds.
    [InlineData("0 22 31 36", "10 22 31 40")]
    // Behind by more than a whole frame: a new grid from the late frame's end.
    [InlineData("0 15 45 50", "10 20 45 55")]
    public void Frames_start_on_a_steady_grid_made_up_after_a_late_frame_and_restarted_after_a_stall(string ends, string starts)
    {
        var pacer = new FramePacer(100);
        var got = ends.Split(' ').Select(e => Math.Round(pacer.NextStart(double.Parse(e) / 1000.0) * 1000.0, 6));
        Assert.Equal(starts.Split(' ').Select(double.Parse), got);
    }

    [Fact]
    public void Without_a_cap_a_frame_starts_as_soon_as_the_last_one_ends()
    {
        var pacer = new FramePacer(0);
        Assert.Equal(0.5, pacer.NextStart(0.5));
        Assert.Equal(0.501, pacer.NextStart(0.501));
    }
}
