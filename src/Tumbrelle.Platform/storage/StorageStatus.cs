namespace Tumbrelle.Platform;

/// <summary>
/// Whether the player's progress reaches the disk: a data folder that cannot be used at all, and
/// files whose last save failed. The game shows the player what this says and retries.
/// </summary>
public sealed class StorageStatus
{
    private readonly HashSet<string> failing = new();
    // Saves may be written on a worker thread (BackgroundSaves) and report here from there.
    private readonly object gate = new();
    private string? error;
    private int failed;

    /// <summary>Why the data folder cannot keep progress at all (nothing is written then), or null.</summary>
    public string? folderProblem;

    /// <summary>The error of the last failed save, for the log and the notice.</summary>
    public string? lastError
    {
        get
        {
            lock (gate) return error;
        }
    }

    /// <summary>How many saves have failed since start-up.</summary>
    public int failures
    {
        get
        {
            lock (gate) return failed;
        }
    }

    public bool KeepsProgress => folderProblem == null;

    /// <summary>True while at least one file's latest save has not reached the disk.</summary>
    public bool SaveFailing
    {
        get
        {
            lock (gate) return failing.Count > 0;
        }
    }

    public void SaveFailed(string file, string error)
    {
        lock (gate)
        {
            failing.Add(file);
            this.error = error;
            failed++;
        }
    }

    public void SaveSucceeded(string file)
    {
        lock (gate) failing.Remove(file);
    }
}
