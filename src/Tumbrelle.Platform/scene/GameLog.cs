/*
 * Keeps recent log lines in memory, each prefixed with its level by Write, which drops the oldest
 * line once maxKeptLines are held. List and echo are written under one lock, so both get the lines
 * in the same order.
 */
namespace Tumbrelle.Platform;

/// <summary>The platform log: information, warning and error lines, kept and optionally echoed.</summary>
public sealed class GameLog
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public TextWriter? echo;
    public int errorCount { get; private set; }
    public int maxKeptLines = 2000;

    public void Info(string message) => Write("info", message);

    public void Warning(string message) => Write("warning", message);

    public void Error(string message)
    {
        errorCount++;
        Write("error", message);
    }

    private void Write(string level, string message)
    {
        var line = level + ": " + message;
        lock (gate)
        {
            if (lines.Count >= maxKeptLines) lines.RemoveAt(0);
            lines.Add(line);
            echo?.WriteLine(line);
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Copied under the lock, so a caller can walk the result while new lines arrive.
            lock (gate) return lines.ToArray();
        }
    }
}
