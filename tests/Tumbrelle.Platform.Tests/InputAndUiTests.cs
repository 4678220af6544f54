/*
 * Checks pointer input, button clicks, canvas scaling and rich text parsing. Pointer calls on
 * world.Input show up in the button state when world.Step runs, so each input assert speaks of the
 * step just before it. The button tests share ButtonOnCanvas, which builds the scene and hands
 * back a live click counter, and Tap, which spreads a press and a release over two steps.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class InputAndUiTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_seen()
    {
        var world = new World();
        world.Input.PressPointer(new Vector2(10, 20));
        world.Input.ReleasePointer(new Vector2(30, 20));
        world.Step(Frame);
        Assert.True(world.Input.GetMouseButtonDown(0));
        Assert.True(world.Input.GetMouseButton(0));
        // The release is held back one step: this frame reports down and held, the next reports
        // up. If both were applied at once, a quick tap would be lost to code that looks once a
        // frame.
        Assert.False(world.Input.GetMouseButtonUp(0));
        world.Step(Frame);
        Assert.False(world.Input.GetMouseButtonDown(0));
        Assert.True(world.Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(30, 20), world.Input.mousePosition);
        world.Step(Frame);
        Assert.False(world.Input.GetMouseButtonUp(0));
    }

    private static (World world, Button button, Func<int> clicks) ButtonOnCanvas()
    {
        var world = new World();
        world.Screen.width = 960;
        world.Screen.height = 1600;
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = world.CreateObject("button", canvas.transform);
        // Offset 100,100 and size 200 by 80 in canvas units; at two screen pixels per unit that is
        // x 200 to 600 and y 200 to 360.
        go.AddComponent<RectTransform>().Place(0f, 0f, 100f, 100f, 200f, 80f);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int count = 0;
        button.onClick = () => count++;
        world.Step(Frame);
        // The returned function reads the captured variable, so it sees clicks that happen after
        // this method has returned.
        return (world, button, () => count);
    }

    /// <summary>
    /// A step follows each half, so the button sees the press and the release in different frames.
    /// </summary>
    private static void Tap(World world, Vector2 down, Vector2 up)
    {
        world.Input.PressPointer(down);
        world.Step(Frame);
        world.Input.ReleasePointer(up);
        world.Step(Frame);
    }

    [Theory]
    // The canvas is 480x800 on a 960x1600 screen: the button spans screen x 200..600, y 200..360.
    [InlineData(300, 250, 300, 250, 1)]
    [InlineData(300, 250, 900, 250, 0)]
    [InlineData(100, 100, 300, 250, 0)]
    public void A_button_clicks_only_when_pressed_and_released_over_it(float dx, float dy, float ux, float uy, int expected)
    {
        var (world, _, clicks) = ButtonOnCanvas();
        Tap(world, new Vector2(dx, dy), new Vector2(ux, uy));
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_panel_drawn_over_a_button_takes_the_press()
    {
        var (world, button, clicks) = ButtonOnCanvas();
        // Created after the button under the same parent, and stretched over the canvas, so it
        // lies on top at the tapped point.
        var cover = world.CreateObject("cover", button.transform.parent);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();
        Tap(world, new Vector2(300, 250), new Vector2(300, 250));
        Assert.Equal(0, clicks());
        // With the cover gone, a zero count from the second tap can only come from interactable
        // being false.
        cover.SetActive(false);
        button.interactable = false;
        Tap(world, new Vector2(300, 250), new Vector2(300, 250));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Layout_scales_the_reference_canvas_to_any_window()
    {
        var world = new World();
        world.Screen.width = 1280;
        world.Screen.height = 720;
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("panel", canvas.transform);
        var rt = panel.AddComponent<RectTransform>().Place(1f, 1f, -10f, -10f, 100f, 50f);
        var area = canvas.CanvasRect;
        // Compares the aspect ratio alone: the canvas keeps its own units, so its width need not
        // be 1280.
        Assert.Equal(1280f / 720f, area.width / area.height, 3);
        var r = rt.GetRect();
        // With anchor 1 and offset -10, the far edges of the panel end 10 units inside the right
        // and upper limits of the canvas.
        Assert.Equal(area.width - 10f, r.x + r.width, 3);
        Assert.Equal(area.height - 10f, r.y + r.height, 3);
    }

    [Fact]
    public void Rich_text_splits_into_coloured_runs_and_keeps_broken_tags()
    {
        var runs = new List<TextRun>();
        RichText.Parse("Get <color=yellow>5000</color> coins\nnow <b>x", ColorF.White, runs);
        // The newline is in no run's text but is the lineBreakAfter flag of the third run. The
        // unclosed b tag vanishes without splitting its line, so "now " and "x" stay one run.
        Assert.Equal(new[] { "Get ", "5000", " coins", "now x" }, runs.Select(r => r.text));
        Assert.Equal(ColorF.White, runs[0].color);
        Assert.NotEqual(ColorF.White, runs[1].color);
        Assert.True(runs[2].lineBreakAfter);
        // A misspelt tag and bare angle brackets are ordinary text and must come through
        // unchanged.
        Assert.Equal("a <colour=red>b", RichText.Strip("a <colour=red>b"));
        Assert.Equal("1 < 2 > 0", RichText.Strip("1 < 2 > 0"));
    }
}
