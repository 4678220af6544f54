using System.Globalization;
using System.Text;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// Analytics events as JSON lines in the data folder ("analytics.jsonl"): one line per event,
/// appended and flushed at once, the file set aside as "analytics.1.jsonl" when it passes
/// 1 MB. Lines carry the event name and the UTC time, nothing that names the player. A failing
/// disk is logged once and the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedName = "analytics.1.jsonl";
    public long maxBytes = 1024 * 1024;

    private readonly string folder;
    private readonly GameLog log;
    private readonly Func<DateTime> utcNow;
    private readonly List<string> unsent = new();
    private bool failed;

    public AnalyticsLog(string folder, GameLog log, Func<DateTime> utcNow)
    {
        this.folder = folder;
        this.log = log;
        this.utcNow = utcNow;
    }

    public string path => Path.Combine(folder, FileName);

    /// <summary>Lines written since the last <see cref="TakeUnsent"/>, kept only while sharing is on.</summary>
    public bool keepUnsent;

    /// <summary>At most this many lines wait for the service; older ones are dropped first.</summary>
    public int maxUnsent = 500;

    public static string Line(string eventName, DateTime utc) =>
        "{\"event\":" + JsonText.Quote(eventName) + ",\"time\":\"" +
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + "\"}";

    public void Write(string eventName)
    {
        string line = Line(eventName, utcNow());
        if (keepUnsent)
        {
            if (unsent.Count >= maxUnsent) unsent.RemoveAt(0);
            unsent.Add(line);
        }
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileInfo(path);
            if (file.Exists && file.Length + line.Length + 1 > maxBytes)
                File.Move(path, Path.Combine(folder, RotatedName), overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            // Handed to the system at once, but not forced to the disk: that wait would hold the
            // frame the event comes in (a run's start) for as long as a busy disk takes.
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) log.Warning("Analytics line not written: " + e.Message);
            failed = true;
        }
    }

    /// <summary>The oldest unsent lines, at most <paramref name="max"/>; they leave the list.</summary>
    public List<string> TakeUnsent(int max = int.MaxValue)
    {
        int n = Math.Min(max, unsent.Count);
        var lines = unsent.GetRange(0, n);
        unsent.RemoveRange(0, n);
        return lines;
    }

    /// <summary>Lines that could not be sent go back in front, within the cap.</summary>
    public void ReturnUnsent(List<string> lines)
    {
        unsent.InsertRange(0, lines);
        if (unsent.Count > maxUnsent) unsent.RemoveRange(0, unsent.Count - maxUnsent);
    }

    public int unsentCount => unsent.Count;
}
