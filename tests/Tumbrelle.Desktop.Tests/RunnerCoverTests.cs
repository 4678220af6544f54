using System.Collections.Concurrent;
using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>
/// A minute of the autopilot playing the real game in a real window at each window shape
/// players use: in every frame of play the runner is drawn again through the frame's depth and
/// must stay mostly in view (no roof or scenery over it), and no HUD element lies on its box.
/// The runs play at once, each in its own process, so that the minutes overlap.
/// </summary>
public class RunnerCoverTests
{
    public sealed record Watch(int frames, int roofFrames, float leastVisible, List<string> covered, List<string> overHud, List<string> absent, string folder);

    private static readonly ConcurrentDictionary<string, Lazy<Task<Watch>>> Runs = new();

    public static readonly string[] Sizes = ["540x960", "1280x720", "1920x1080"];
    private const string NoCeiling = "540x960 --no-ceiling";
    private const int Seconds = 60;
    // The first roof comes some 20 s into the run; the blind camera needs no whole minute.
    private const int NoCeilingSeconds = 25;

    private static Task<Watch> Run(string key) =>
        Runs.GetOrAdd(key, k => new Lazy<Task<Watch>>(() => Task.Run(() => Play(k)))).Value;

    private static void StartAll()
    {
        foreach (var size in Sizes) Run(size);
        Run(NoCeiling);
    }

    private static Watch Play(string key)
    {
        var parts = key.Split(' ');
        var folder = ExecutableRunner.TempFolder();
        var data = ExecutableRunner.TempFolder();
        string[] hostOptions = parts.Length > 1 ? [parts[1]] : [];
        var (code, stdout, stderr) = ExecutableRunner.RunTestHostWindowed(TimeSpan.FromMinutes(6), "runner-cover",
            [.. hostOptions, "--windowed", parts[0], "--seconds", (key == NoCeiling ? NoCeilingSeconds : Seconds).ToString(), "--data-dir", data, "--server", "http://127.0.0.1:9", "--screenshot", folder]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("Exception", stderr);
        var line = stdout.Split('\n').Single(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        var r = json.RootElement;
        List<string> Strings(string name) => r.GetProperty(name).EnumerateArray().Select(e => e.GetString()!).ToList();
        Console.WriteLine($"runner cover {key}: shots in {folder}");
        return new Watch(r.GetProperty("frames").GetInt32(), r.GetProperty("roofFrames").GetInt32(), r.GetProperty("leastVisible").GetSingle(),
            Strings("covered"), Strings("overHud"), Strings("absent"), folder);
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public async Task Through_a_minute_of_autopilot_play_in_the_window_nothing_covers_the_runner(string size)
    {
        StartAll();
        var watch = await Run(size);
        Assert.Equal(Seconds * 30, watch.frames);
        // The minute passes under roofs, where the camera has to keep below them.
        Assert.True(watch.roofFrames > 30, $"only {watch.roofFrames} frames under a roof");
        Assert.True(watch.covered.Count == 0, $"at {size} the runner is covered at " + string.Join("; ", watch.covered));
        Assert.True(watch.overHud.Count == 0, $"at {size} the HUD lies on the runner at " + string.Join("; ", watch.overHud));
        Assert.True(watch.absent.Count == 0, $"at {size} the runner is not drawn at " + string.Join("; ", watch.absent));
        Assert.True(File.Exists(Path.Combine(watch.folder, "roof.png")), "the first roof is shot");
    }

    [Fact]
    public async Task With_the_camera_blind_to_roofs_the_check_finds_the_runner_covered()
    {
        StartAll();
        var watch = await Run(NoCeiling);
        Assert.True(watch.covered.Count > 0, "no frame found the runner covered");
        Assert.True(watch.leastVisible < 0.1f, $"at worst {watch.leastVisible} of the runner stayed in view");
        Assert.True(File.Exists(Path.Combine(watch.folder, "fault.png")), "the first covered frame is shot");
    }
}
