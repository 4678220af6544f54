/*
 * Checks the frame rate display by booting to the menu, pressing F3 or starting with the display
 * on, and reading the lines it collects while frames are stepped. MainScene prepares the world,
 * and Press turns a key into single frames. The start option is static and outlives a world, so it
 * is put back before a test continues.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Look;

[Collection(ModulesCollection.Name)]
public class FrameRateDisplayTests
{
    private static (GameWorld game, DebugController debug) MainScene(bool showAtStart)
    {
        DebugController.showAtStart = showAtStart;
        var game = new GameWorld().Boot();
        try
        {
            Assert.True(game.StepUntil(() => game.world.FindComponent<DebugController>() != null && Modules.statusGame == StatusGame.menu, 30f));
            // The display reads the start option when it starts, the frame after it is built.
            game.Frames(2);
        }
        finally
        {
            // Runs even when the wait above fails, so a later test does not begin with the display
            // on.
            DebugController.showAtStart = false;
        }
        return (game, game.world.FindComponent<DebugController>()!);
    }

    /// <summary>
    /// Steps one frame with the key down and one with it up, so a following press counts as a new
    /// one.
    /// </summary>
    private static void Press(GameWorld game, Key key)
    {
        game.world.Input.PressKey(key);
        game.Frames(1);
        game.world.Input.ReleaseKey(key);
        game.Frames(1);
    }

    [Fact]
    public void F3_shows_the_frames_per_second_and_frame_time_and_hides_them_again()
    {
        var (game, debug) = MainScene(false);
        Assert.False(debug.textDebug!.gameObject.activeInHierarchy);
        Press(game, Key.F3);
        Assert.True(debug.textDebug.gameObject.activeInHierarchy);
        game.Seconds(2.5f);
        var lines = debug.textDebug.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // After 2.5 seconds two readings are expected; 1000 / 60 gives the 16.7 ms.
        Assert.Equal(2, lines.Length);
        // The headless world steps 1/60 s frames.
        Assert.All(lines, l => Assert.Equal("FPS:60  16.7 ms", l));
        Assert.Same(debug.textDebug, Modules.textDebug);
        Press(game, Key.F3);
        Assert.False(debug.textDebug.gameObject.activeInHierarchy);
        string frozen = debug.textDebug.text;
        game.Seconds(2f);
        Assert.Equal(frozen, debug.textDebug.text);
    }

    [Fact]
    public void Shown_from_the_start_it_keeps_only_its_last_lines()
    {
        var (game, debug) = MainScene(true);
        Assert.True(debug.textDebug!.gameObject.activeInHierarchy);
        game.Seconds(10.5f);
        var lines = debug.textDebug.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(lines.Length, 1, debug.keepLines);
        Assert.StartsWith("FPS:", lines[^1]);
    }
}
