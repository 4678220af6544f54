using System.Globalization;

namespace Tumbrelle.Desktop;

/// <summary>
/// What a benchmark measured: the time of every frame, the draw calls and triangles of each,
/// and the processor time over the measured span. Reports one JSON line.
/// </summary>
public sealed class BenchStatistics
{
    private readonly List<double> frameMs;
    private long drawCalls, triangles;

    public BenchStatistics(int expectedFrames = 1024) => frameMs = new List<double>(Math.Max(expectedFrames, 16));

    public int Frames => frameMs.Count;
    public double WallSeconds { get; set; }
    public double CpuSeconds { get; set; }
    public double PeakRssMiB { get; set; }
    public double SecondsToMenu { get; set; }
    /// <summary>Bytes the frame loop's thread allocated over the measured span.</summary>
    public long AllocatedBytes { get; set; }
    /// <summary>
    /// Frames measured from the first frame of the first run's play on, and what the frame loop's
    /// thread allocated in them: the part of the span after the menu, its pages and the run's start
    /// (-1 frames: the span never reached play, as in the bare loop).
    /// </summary>
    public int PlayFrames { get; set; } = -1;
    public long PlayAllocatedBytes { get; set; }
    /// <summary>Garbage collections (any generation) and their total pause over the span.</summary>
    public int Collections { get; set; }
    public double CollectionPauseMs { get; set; }

    public void AddFrame(double milliseconds, int draws, int tris)
    {
        frameMs.Add(milliseconds);
        drawCalls += draws;
        triangles += tris;
    }

    public double Fps => WallSeconds > 0 ? Frames / WallSeconds : 0;

    /// <summary>The frame time that <paramref name="fraction"/> of the frames do not exceed (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (frameMs.Count == 0) return 0;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double MaxFrameMs => frameMs.Count == 0 ? 0 : frameMs.Max();
    public double CpuMsPerFrame => Frames > 0 ? CpuSeconds * 1000.0 / Frames : 0;
    public double DrawCallsPerFrame => Frames > 0 ? drawCalls / (double)Frames : 0;
    public double TrianglesPerFrame => Frames > 0 ? triangles / (double)Frames : 0;
    public double AllocatedBytesPerFrame => Frames > 0 ? AllocatedBytes / (double)Frames : 0;

    /// <summary>One JSON object: the measured keys first, then what the run was (extra fields).</summary>
    public string ToJson(IEnumerable<(string key, string jsonValue)> extra)
    {
        var inv = CultureInfo.InvariantCulture;
        string N(double v, string format) => v.ToString(format, inv);
        var fields = new List<string>
        {
            "\"fps\":" + N(Fps, "0.0"),
            "\"p50FrameMs\":" + N(Percentile(0.5), "0.00"),
            "\"p99FrameMs\":" + N(Percentile(0.99), "0.00"),
            "\"maxFrameMs\":" + N(MaxFrameMs, "0.00"),
            "\"cpuMsPerFrame\":" + N(CpuMsPerFrame, "0.00"),
            "\"drawCalls\":" + N(DrawCallsPerFrame, "0"),
            "\"triangles\":" + N(TrianglesPerFrame, "0"),
            "\"peakRssMiB\":" + N(PeakRssMiB, "0.0"),
            "\"secondsToMenu\":" + N(SecondsToMenu, "0.000"),
            "\"frames\":" + Frames.ToString(inv),
            "\"allocatedBytesPerFrame\":" + N(AllocatedBytesPerFrame, "0.##"),
            "\"gcCollections\":" + Collections.ToString(inv),
            "\"gcPauseMs\":" + N(CollectionPauseMs, "0.0"),
        };
        if (PlayFrames >= 0)
        {
            fields.Add("\"playFrames\":" + PlayFrames.ToString(inv));
            fields.Add("\"allocatedBytesPerPlayFrame\":" + N(PlayFrames > 0 ? PlayAllocatedBytes / (double)PlayFrames : 0, "0.##"));
        }
        foreach (var (key, value) in extra) fields.Add("\"" + key + "\":" + value);
        return "{" + string.Join(",", fields) + "}";
    }

    /// <summary>The highest resident memory of this process so far, from /proc (0 where there is none).</summary>
    public static double ReadPeakRssMiB(string statusFile = "/proc/self/status")
    {
        try
        {
            foreach (var line in File.ReadLines(statusFile))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kib)) return kib / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
