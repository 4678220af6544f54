/*
 * Runs the game through ExecutableRunner and judges it from outside: by exit code, by the JSON
 * summary on the last line of stdout, and by the analytics.jsonl left in the data folder. The
 * autopilot test sets the summary's video count against the logged events, with videos on and off.
 * The other test covers the help text and a refused --ads value.
 */
using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>The autopilot plays the real executable with the house videos, and without any.</summary>
public class RewardedVideoExecutableTests
{
    [Theory]
    [InlineData("local")]
    [InlineData("off")]
    public void The_autopilot_takes_the_video_continue_and_the_double_coins_only_when_videos_exist(string ads)
    {
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(4), false,
            "--headless", "--autopilot", "--seconds", "300", "--ads", ads, "--data-dir", data, "--server", "http://127.0.0.1:9");
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("Exception", stderr);
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var summary = json.RootElement;
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.True(summary.GetProperty("runs").GetInt32() >= 1, "no run ended");

        // Each line is parsed as its own JSON document, so a blank or half-written line fails the
        // test. File order is kept because the first event is checked by position.
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("Gorvane_inicia_aplicacion", events[0]);
        Assert.Contains("Gorvane_Run", events);
        int continues = events.Count(e => e == "Gorvane_Rewarded_Continue");
        int doubles = events.Count(e => e == "Gorvane_Rewarded_Double");
        int watched = summary.GetProperty("videosWatched").GetInt32();
        if (ads == "off")
        {
            Assert.Equal(0, watched);
            Assert.Equal(0, continues + doubles);
            return;
        }
        Assert.True(continues >= 1, "no video continue");
        Assert.True(doubles >= 1, "no doubled coins");
        // Watched videos may exceed the rewards but not fall short: 3 watched with 1 continue and
        // 1 doubling passes, 1 watched with the same two fails.
        Assert.True(watched >= continues + doubles, $"{watched} videos watched, {continues} continues, {doubles} doublings");
    }

    [Fact]
    public void The_ads_option_is_listed_and_checked()
    {
        var (code, stdout, _) = ExecutableRunner.Run(TimeSpan.FromSeconds(30), false, "--help");
        Assert.Equal(0, code);
        Assert.Contains("--ads local|off", stdout);
        var (bad, _, stderr) = ExecutableRunner.Run(TimeSpan.FromSeconds(30), false, "--ads", "network");
        Assert.Equal(2, bad);
        Assert.Contains("--ads needs local or off", stderr);
    }
}
