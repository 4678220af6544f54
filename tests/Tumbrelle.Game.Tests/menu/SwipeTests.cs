using System.Numerics;
using Tumbrelle.Game.Tests.Runner;

namespace Tumbrelle.Game.Tests.Menu;

/// <summary>The pointer on a 1080x1920 screen: thresholds from the 480x800 reference, one swipe per touch, double taps.</summary>
[Collection(ModulesCollection.Name)]
public sealed class SwipeTests
{
    private static RunnerFixture Phone()
    {
        var f = new RunnerFixture();
        f.world.Screen.width = 1080;
        f.world.Screen.height = 1920;
        // The scene's threshold of 50 reference pixels.
        Modules.valueSensitivity = 50;
        f.touch.UpdateValueSensitivity();
        f.WaitForChaserFar();
        return f;
    }

    private static void Drag(RunnerFixture f, Vector2 from, params Vector2[] moves)
    {
        f.world.Input.PressPointer(from);
        f.game.Frames(1);
        foreach (var m in moves)
        {
            f.world.Input.MovePointer(from + m);
            f.game.Frames(1);
        }
    }

    private static void Release(RunnerFixture f)
    {
        f.world.Input.ReleasePointer(f.world.Input.mousePosition);
        f.game.Frames(1);
    }

    [Theory]
    [InlineData(112f, 0f, 0, false)]   // 50 x 1080 / 480 = 112.5: not yet
    [InlineData(113f, 0f, 1, false)]   // just past: right
    [InlineData(-113f, 0f, -1, false)] // left
    [InlineData(0f, 120f, 0, false)]   // 50 x 1920 / 800 = 120: not yet
    [InlineData(0f, 121f, 0, true)]    // up: a jump
    [InlineData(150f, 150f, 0, true)]  // equal travel is judged vertical
    public void A_swipe_needs_more_than_the_scaled_threshold_and_equal_travel_is_vertical(float dx, float dy, int lane, bool jumps)
    {
        var f = Phone();
        Drag(f, new Vector2(540f, 900f), new Vector2(dx, dy));
        bool jumped = !f.hero.doneJumpHero;
        Release(f);
        f.game.Seconds(0.4f);
        Assert.Equal(lane, f.hero.numberLaneNew);
        Assert.Equal(jumps, jumped);
    }

    [Fact]
    public void Holding_on_after_a_swipe_gives_no_second_swipe_until_the_finger_lifts()
    {
        var f = Phone();
        var start = new Vector2(540f, 900f);
        Drag(f, start, new Vector2(200f, 0f));
        f.game.Seconds(0.5f);
        Assert.Equal(1, f.hero.numberLaneOld);
        // Further along, then back the other way: the same touch, nothing more.
        f.world.Input.MovePointer(start + new Vector2(600f, 0f));
        f.game.Frames(2);
        f.world.Input.MovePointer(start + new Vector2(-400f, 0f));
        f.game.Seconds(0.5f);
        Assert.Equal(1, f.hero.numberLaneOld);
        Release(f);
        Drag(f, start, new Vector2(-200f, 0f));
        Release(f);
        f.game.Seconds(0.5f);
        Assert.Equal(0, f.hero.numberLaneOld);
    }

    [Theory]
    [InlineData(67f, 0.1f, 1)]  // within 30 x 1080 / 480 = 67.5 pixels and 0.25 s
    [InlineData(68f, 0.1f, 0)]  // too far apart
    [InlineData(20f, 0.35f, 0)] // too late
    public void A_double_tap_needs_the_second_press_close_and_soon(float apart, float after, int doubleTaps)
    {
        var f = Phone();
        var first = new Vector2(300f, 700f);
        f.world.Input.PressPointer(first);
        f.game.Frames(1);
        f.world.Input.ReleasePointer(first);
        f.game.Seconds(after);
        var second = first + new Vector2(0f, apart);
        f.world.Input.PressPointer(second);
        f.game.Frames(1);
        f.world.Input.ReleasePointer(second);
        f.game.Frames(1);
        Assert.Equal(doubleTaps, f.touch.doubleTaps);
    }
}
