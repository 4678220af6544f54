using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>
/// Every page of the real game opened in a real window at the window shapes players use:
/// each is saved as a screenshot (the folder is printed for a person to look at) and no two of
/// its buttons or texts overlap or leave the window.
/// </summary>
public static class PageShotRun
{
    public static readonly string[] Pages =
    [
        "menu", "settings", "language", "character", "character-boards", "shop", "shop-upgrades",
        "leaderboard", "leaderboard-scrolled", "leaderboard-world", "leaderboard-multiplayer",
        "missions", "challenge", "free-hoverboards", "free-keys", "rivals",
        "run", "pause", "saveme", "highscore", "mysterybox", "mysterybox-open", "mysterybox-reward",
    ];

    public static List<(string page, string file, List<string> problems)> Run(string size, params string[] extra)
    {
        var folder = ExecutableRunner.TempFolder();
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.RunTestHostWindowed(TimeSpan.FromMinutes(3), "page-shots",
            ["--windowed", size, "--data-dir", data, "--server", "http://127.0.0.1:9", "--screenshot", folder, .. extra]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("Exception", stderr);
        var shots = new List<(string, string, List<string>)>();
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith("{\"page\"", StringComparison.Ordinal)) continue;
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            var problems = r.GetProperty("problems").EnumerateArray().Select(p => p.GetString()!).ToList();
            shots.Add((r.GetProperty("page").GetString()!, r.GetProperty("file").GetString()!, problems));
        }
        Console.WriteLine($"page screenshots at {size}: {folder}");
        foreach (var (_, file, _) in shots)
        {
            // A real picture of the window, not an empty file.
            Assert.True(File.Exists(file), file);
            Assert.True(new FileInfo(file).Length > 20_000, $"{file} is almost empty");
        }
        return shots;
    }

    public static void AllPagesClean(string size, params string[] extra)
    {
        var shots = Run(size, extra);
        Assert.Equal(Pages, shots.Select(s => s.page).ToArray());
        var faults = shots.Where(s => s.problems.Count > 0).Select(s => s.page + ": " + string.Join("; ", s.problems)).ToList();
        Assert.True(faults.Count == 0, $"at {size} {string.Join(" ", extra)}:\n" + string.Join("\n", faults));
    }
}

public class PageLayoutTests
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void Every_page_is_shot_and_nothing_on_it_overlaps_or_leaves_the_window(string size) => PageShotRun.AllPagesClean(size);

    [Fact]
    public void The_autopilot_reaches_a_tunnel_and_the_passage_is_shot_with_the_hud_clear()
    {
        var shots = PageShotRun.Run("540x960", "--autopilot");
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.StartsWith("tunnel", s.page));
        Assert.All(shots, s => Assert.True(s.problems.Count == 0, string.Join("; ", s.problems)));
    }
}

/// <summary>
/// The same pages in Arabic, which reads from the right (rows, tabs and lists mirrored), and full
/// screen as F11 makes it (on the test display, 1920x1080): nothing overlaps or leaves the window.
/// </summary>
public class ArabicAndFullScreenPageTests
{
    [Theory]
    [InlineData("540x960", "--language", "SA")]
    [InlineData("1280x720", "--language", "SA")]
    [InlineData("540x960", "--full-screen", "")]
    public void Every_page_is_shot_and_nothing_on_it_overlaps_or_leaves_the_window(string size, string option, string value) =>
        PageShotRun.AllPagesClean(size, value.Length > 0 ? [option, value] : [option]);
}
