namespace Tumbrelle.Platform;

/// <summary>Makes sure the data folder exists and takes writes, before anything is stored there.</summary>
public static class DataFolderCheck
{
    /// <summary>
    /// Creates the folder when it is missing and proves that a file can be written in it.
    /// Returns null when progress can be kept there, else a sentence that says why not.
    /// </summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {folder} cannot be created ({e.Message})";
        }
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {folder} cannot be written ({e.Message})";
        }
    }
}
