using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>
/// Fifteen seconds of autopilot play in the real window after half a minute of warm-up: the
/// frame loop (input, world step, drawing of the scene and the HUD) allocates nothing. The only
/// frames allowed to allocate are those that build or first start components (a pick-up's
/// panel, a pooled track copy shown for the first time), send a mesh to the GPU for the first
/// time, or bake a font; they stay few.
/// </summary>
public class SteadyFrameAllocationTests
{
    private const int MostExemptFrames = 18;

    [Fact]
    public void Frames_of_play_allocate_nothing_once_warmed_up()
    {
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.RunTestHostWindowed(TimeSpan.FromMinutes(4), "steady-frames",
            "--windowed", "540x960", "--data-dir", data, "--server", "http://127.0.0.1:9");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("Exception", stderr);
        var line = stdout.Split('\n').Single(l => l.StartsWith("{\"measured\"", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        var r = json.RootElement;
        int measured = r.GetProperty("measured").GetInt32(), play = r.GetProperty("playFrames").GetInt32();
        // The autopilot keeps the run going: nearly every measured frame is one of play.
        Assert.True(play >= measured * 2 / 3, $"only {play} of {measured} measured frames were of play");
        // Every number the run shows was made once before the measuring.
        Assert.True(r.GetProperty("score").GetInt64() < 200_000, "the score outgrew the numbers shown before measuring");

        var unexplained = new List<string>();
        int exempt = 0;
        foreach (var f in r.GetProperty("allocating").EnumerateArray())
        {
            bool firstTime = f.GetProperty("componentsAdded").GetInt64() > 0 || f.GetProperty("componentsStarted").GetInt64() > 0 ||
                             f.GetProperty("meshUploads").GetInt32() > 0 || f.GetProperty("fontBakes").GetInt32() > 0;
            if (firstTime) exempt++;
            else unexplained.Add(f.ToString());
        }
        Assert.True(unexplained.Count == 0, $"{unexplained.Count} frames of play allocated: " + string.Join("; ", unexplained));
        Assert.True(r.GetProperty("allocatingFrames").GetInt32() == exempt, "more frames allocated than were reported: " + line);
        Assert.True(exempt <= MostExemptFrames, $"{exempt} frames built or first showed something: " + line);
    }
}
