namespace Tumbrelle.Platform;

/// <summary>
/// Whether the player's progress reaches the disk: a data folder that cannot be used at all, and
/// files whose last save failed. The game shows the player what this says and retries.
/// </summary>
public sealed class StorageStatus
{
    private readonly HashSet<string> failing = new();

    /// <summary>Why the data folder cannot keep progress at all (nothing is written then), or null.</summary>
    public string? folderProblem;

    /// <summary>The error of the last failed save, for the log and the notice.</summary>
    public string? lastError { get; private set; }

    /// <summary>How many saves have failed since start-up.</summary>
    public int failures { get; private set; }

    public bool KeepsProgress => folderProblem == null;

    /// <summary>True while at least one file's latest save has not reached the disk.</summary>
    public bool SaveFailing => failing.Count > 0;

    public void SaveFailed(string file, string error)
    {
        failing.Add(file);
        lastError = error;
        failures++;
    }

    public void SaveSucceeded(string file) => failing.Remove(file);
}
