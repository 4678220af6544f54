/*
 * Runs the built game as a separate process through the shared runner and judges it by exit code,
 * printed text and files. One test reads the JSON summary of a headless run, one passes bad
 * options, and one opens a window and samples the screenshot it saves. The runs that play ask for
 * a temp data folder of their own, so they do not depend on earlier progress.
 */
using System.Text.Json;
using Raylib_cs;

namespace Tumbrelle.Desktop.Tests;

public class ExecutableTests
{
    [Fact]
    public void Headless_run_reaches_the_menu_of_the_game_scene_without_allocating_per_frame()
    {
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), false, "--headless", "--seconds", "10", "--data-dir", data);
        Assert.True(code == 0, stderr);
        var line = stdout.Trim().Split('\n')[^1];
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("MainGame", root.GetProperty("scene").GetString());
        Assert.Equal("menu", root.GetProperty("statusGame").GetString());
        // Ten seconds asked for must give exactly 600 frames, 60 for each second, however fast the
        // machine is.
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0.0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        foreach (var field in new[] { "scorePlayer", "coinPlayer", "totalCoin", "totalScore" }) Assert.True(root.TryGetProperty(field, out _), field);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--windowed", "wide" }, "--windowed needs a size")]
    [InlineData(new[] { "--server", "ftp://example" }, "--server needs an http or https address")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string message)
    {
        var (code, _, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(1), false, args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void Window_shows_the_menu_over_the_track_and_saves_a_screenshot()
    {
        var data = ExecutableRunner.TempFolder();
        var shot = Path.Combine(data, "menu.png");
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), true,
            "--data-dir", data, "--windowed", "540x960", "--screenshot", shot, "--after", "8");
        Assert.True(code == 0, stderr);
        Assert.Contains("\"scene\":\"MainGame\"", stdout);
        Assert.True(File.Exists(shot), "no screenshot was written");

        // The image is held in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // Not blank: the picture holds many distinct colours (sky, road, walls, labels).
            var colours = new HashSet<(int, int, int)>();
            // A step of 16 pixels samples 34 columns by 60 rows, 2040 points of the 540x960
            // picture.
            for (int y = 0; y < image.Height; y += 16)
            {
                for (int x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Dividing by 8 leaves 32 levels per channel, so near shades such as 200 and
                    // 207 count as one colour.
                    colours.Add((c.R / 8, c.G / 8, c.B / 8));
                }
            }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the window looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
