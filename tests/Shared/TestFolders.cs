using System.Diagnostics;

namespace Tumbrelle.Tests;

/// <summary>
/// Folders for the files of one test run, all under one root named after the test process. The
/// test host is ended without running exit handlers, so each run removes instead the roots of
/// runs whose process is gone: before, each run of the suite left hundreds of folders behind.
/// </summary>
internal static class TestFolders
{
    private const string Prefix = "tumbrelle-test-run-";

    private static readonly Lazy<string> root = new(() =>
    {
        RemoveFinishedRuns();
        return Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId}-").FullName;
    });

    /// <summary>A fresh path under this run's root, not yet made.</summary>
    public static string NewPath() => Path.Combine(root.Value, Guid.NewGuid().ToString("N"));

    /// <summary>A fresh, empty folder under this run's root.</summary>
    public static string New() => Directory.CreateDirectory(NewPath()).FullName;

    private static void RemoveFinishedRuns()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            var owner = Path.GetFileName(dir)[Prefix.Length..].Split('-')[0];
            if (!int.TryParse(owner, out int pid) || IsRunning(pid)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another run removes it, or it stays */ }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
