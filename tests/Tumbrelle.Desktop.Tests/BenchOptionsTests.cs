/*
 * Checks the benchmark at three levels: how its options are parsed, how recorded figures become a
 * JSON report, and what the real executable prints. The parsing and report tests run in process
 * with hand-picked input, so their expected values are exact. The executable tests start the game
 * for two seconds in each mode and can only check ranges and relations, because the timings depend
 * on the machine. Report keys are matched by name throughout, so renaming one in the statistics
 * means changing it here too.
 */
using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>The benchmark's command line and the numbers it reports.</summary>
public class BenchOptionsTests
{
    /// <summary>
    /// A null expectation means the option was absent from the line. An explicit --msaa 0 must
    /// therefore come back as 0, distinct from the null that a line without --msaa gives.
    /// </summary>
    [Theory]
    [InlineData("--bench 120", 120f, false, false, null)]
    [InlineData("--bench-bare 30 --uncapped", 30f, true, true, null)]
    [InlineData("--bench 2.5 --msaa 4", 2.5f, false, false, 4)]
    [InlineData("--msaa 0", null, false, false, 0)]
    public void Benchmark_options_are_read(string line, float? seconds, bool bare, bool uncapped, int? msaa)
    {
        var (o, error) = LaunchOptions.Parse(line.Split(' '));
        Assert.True(o != null, error);
        Assert.Equal(seconds, o.benchSeconds);
        Assert.Equal(bare, o.benchBare);
        Assert.Equal(uncapped, o.uncapped);
        Assert.Equal(msaa, o.msaa);
    }

    /// <summary>
    /// A missing value and an unusable one share one message, so zero and negative seconds read the
    /// same as none. In the two-option rows each option is valid alone; only the combination is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("--bench", "--bench needs a number of seconds")]
    [InlineData("--bench 0", "--bench needs a number of seconds")]
    [InlineData("--bench-bare -3", "--bench-bare needs a number of seconds")]
    [InlineData("--bench 5 --bench-bare 5", "use one of --bench and --bench-bare")]
    [InlineData("--bench 5 --headless", "--bench needs the window; leave out --headless")]
    [InlineData("--msaa 2", "--msaa needs 0 or 4")]
    [InlineData("--msaa", "--msaa needs 0 or 4")]
    public void Wrong_benchmark_options_are_refused_with_the_reason(string line, string expected)
    {
        var (o, error) = LaunchOptions.Parse(line.Split(' '));
        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_report_gives_rate_percentiles_averages_and_processor_time_per_frame()
    {
        // The frame times add up to 1110 ms while the wall time is set to 2 s, so the expected 50
        // fps shows that the rate is frames over wall time, 100 / 2.0, and not derived from the
        // frame times.
        var stats = new BenchStatistics();
        // 100 frames: 98 of 10 ms, one of 40 ms, one of 90 ms; draws alternate 300 and 100.
        for (int i = 0; i < 98; i++) stats.AddFrame(10, i % 2 == 0 ? 300 : 100, 1000);
        stats.AddFrame(40, 300, 1000);
        stats.AddFrame(90, 100, 1000);
        stats.WallSeconds = 2.0;
        stats.CpuSeconds = 0.5;
        stats.PeakRssMiB = 150.25;
        stats.SecondsToMenu = 3.1234;
        stats.AllocatedBytes = 4096;
        stats.Collections = 2;
        stats.CollectionPauseMs = 1.26;
        using var json = JsonDocument.Parse(stats.ToJson([("mode", "\"game\"")]));
        var r = json.RootElement;
        Assert.Equal(50.0, r.GetProperty("fps").GetDouble());
        Assert.Equal(10.0, r.GetProperty("p50FrameMs").GetDouble());
        // With 100 sorted frame times the 99th is 40 and the 100th is 90, so the single slowest
        // frame shows only in the maximum.
        Assert.Equal(40.0, r.GetProperty("p99FrameMs").GetDouble());
        Assert.Equal(90.0, r.GetProperty("maxFrameMs").GetDouble());
        Assert.Equal(5.0, r.GetProperty("cpuMsPerFrame").GetDouble());
        // Fifty frames drew 300 and fifty drew 100: 20000 / 100 = 200.
        Assert.Equal(200.0, r.GetProperty("drawCalls").GetDouble());
        Assert.Equal(1000.0, r.GetProperty("triangles").GetDouble());
        // 150.25 is an exact binary fraction, so this pins the midpoint rounding upwards; rounding
        // to even would give 150.2.
        Assert.Equal(150.3, r.GetProperty("peakRssMiB").GetDouble());
        Assert.Equal(3.123, r.GetProperty("secondsToMenu").GetDouble());
        Assert.Equal(40.96, r.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(2, r.GetProperty("gcCollections").GetInt32());
        Assert.Equal(1.3, r.GetProperty("gcPauseMs").GetDouble());
        Assert.Equal("game", r.GetProperty("mode").GetString());
    }

    /// <summary>
    /// A count of -1 leaves the play figures out, while 0 frames still reports 0 without dividing
    /// by zero. 40 frames with 100 bytes give 100 / 40 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0L, null)]
    [InlineData(0, 0L, 0.0)]
    [InlineData(40, 100L, 2.5)]
    public void Allocation_in_play_is_reported_only_when_play_was_reached(int playFrames, long playBytes, double? perFrame)
    {
        var stats = new BenchStatistics { PlayFrames = playFrames, PlayAllocatedBytes = playBytes, AllocatedBytes = 5000 };
        stats.AddFrame(10, 1, 1);
        using var json = JsonDocument.Parse(stats.ToJson([]));
        var r = json.RootElement;
        Assert.Equal(5000.0, r.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(perFrame.HasValue, r.TryGetProperty("allocatedBytesPerPlayFrame", out var value));
        if (perFrame.HasValue)
        {
            Assert.Equal(perFrame.Value, value.GetDouble());
            Assert.Equal(playFrames, r.GetProperty("playFrames").GetInt32());
        }
    }

    [Fact]
    public void Peak_memory_is_read_from_the_process_status()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "Name:\tx\nVmPeak:\t  999999 kB\nVmHWM:\t  204800 kB\nVmRSS:\t  1000 kB\n");
            // Only the VmHWM line counts: 204800 kB / 1024 = 200 MiB. Without that line the result
            // is 0 rather than an exception.
            Assert.Equal(200.0, BenchStatistics.ReadPeakRssMiB(file));
            File.WriteAllText(file, "Name:\tx\n");
            Assert.Equal(0.0, BenchStatistics.ReadPeakRssMiB(file));
        }
        finally
        {
            File.Delete(file);
        }
        Assert.True(BenchStatistics.ReadPeakRssMiB() > 1.0);
    }
}

/// <summary>Both benchmarks run the real executable in a window and report every key.</summary>
public class BenchExecutableTests
{
    private static readonly string[] Keys = ["fps", "p50FrameMs", "p99FrameMs", "maxFrameMs", "cpuMsPerFrame", "drawCalls", "triangles", "peakRssMiB", "secondsToMenu", "allocatedBytesPerFrame", "gcCollections"];

    [Theory]
    [InlineData("--bench", "game")]
    [InlineData("--bench-bare", "bare")]
    public void A_short_benchmark_prints_one_line_with_every_measure(string option, string mode)
    {
        var data = ExecutableRunner.TempFolder();
        var (code, stdout, stderr) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), true,
            option, "2", "--msaa", "0", "--data-dir", data, "--server", "http://127.0.0.1:9");
        Assert.True(code == 0, stderr);
        // Only the last line is parsed, so other output may come before the report.
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var r = json.RootElement;
        foreach (var key in Keys) Assert.True(r.TryGetProperty(key, out _), key);
        Assert.Equal(mode, r.GetProperty("mode").GetString());
        Assert.Equal(0, r.GetProperty("msaa").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        // However slowly a busy machine draws, the frames measured span the benchmark's 2 seconds.
        int frames = r.GetProperty("frames").GetInt32();
        double fps = r.GetProperty("fps").GetDouble(), maxFrameMs = r.GetProperty("maxFrameMs").GetDouble();
        Assert.True(frames >= 2 && fps > 0, $"{frames} frames at {fps} fps");
        // Frames divided by fps gives back the measured seconds. The last frame may start just
        // before the 2 seconds are up and overrun by its own length, so a 500 ms maximum allows (2
        // + 0.5) * 1.1 = 2.75.
        Assert.InRange(frames / fps, 1.9, (2 + maxFrameMs / 1000) * 1.1);
        Assert.True(r.GetProperty("drawCalls").GetDouble() > 20, "the 3D scene was not drawn");
        Assert.True(r.GetProperty("triangles").GetDouble() > r.GetProperty("drawCalls").GetDouble());
        double p50 = r.GetProperty("p50FrameMs").GetDouble(), p99 = r.GetProperty("p99FrameMs").GetDouble();
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= r.GetProperty("maxFrameMs").GetDouble());
        Assert.True(r.GetProperty("secondsToMenu").GetDouble() > 0);
        // The bare loop never plays (two seconds are too short for the game's run to start).
        if (mode == "bare") Assert.False(r.TryGetProperty("allocatedBytesPerPlayFrame", out _));
    }
}
