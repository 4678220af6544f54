/*
 * Puts a data folder into a broken or locked state, runs the game headless on it as a child
 * process, and checks the last line of standard output, the warning on standard error and the
 * files left behind. The theory takes its states from a table, while the fact locks a folder with
 * Unix modes. Both hand the path to one launcher, which returns the JSON summary that the game
 * prints last. The folder must be fully prepared before the launch, and its files are looked at
 * only once the process has ended.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumbrelle.Desktop.Tests;

/// <summary>The game starts whatever state its data folder is in, and says so when it cannot keep progress.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderTests
{
    private const string NotKept = "progress will not be kept";

    private static (int code, JsonElement summary, string stderr) Start(string dataDir, bool asOtherUser = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asOtherUser)
        {
            // Root writes anywhere: a read-only folder is only read-only to another user.
            psi.FileName = "setpriv";
            // The order matters: setpriv takes its own options first, then the command to run as
            // that user, so the game's arguments added below go to dotnet.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = Path.GetTempPath();
        }
        else
        {
            psi.FileName = "dotnet";
        }
        foreach (var a in new[] { ExecutableRunner.GameDll, "--headless", "--seconds", "3", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both reads begin before the wait, because a child that fills a pipe nobody empties would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end");
        // Trimming drops the final newline; without it the last element of the split would be
        // empty instead of the summary.
        var lines = stdout.Result.Trim().Split('\n');
        Assert.True(process.ExitCode == 0 && lines[^1].StartsWith('{'), $"exit {process.ExitCode}:\n{stderr.Result}");
        using var json = JsonDocument.Parse(lines[^1]);
        // The clone outlives the document, which is disposed on return.
        return (process.ExitCode, json.RootElement.Clone(), stderr.Result);
    }

    public static TheoryData<string, string, bool> Folders => new()
    {
        // name, what is prepared in the temp folder, whether progress can still be kept
        { "a regular file in its place", "file", false },
        { "a folder under a regular file", "file/sub", false },
        { "preferences with null strings", "prefs:{\"strings\":null}", true },
        { "preferences with null numbers", "prefs:{\"ints\":null}", true },
        { "a folder where the preferences file goes", "prefs-folder", true },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_starts_whatever_is_in_the_data_folder(string why, string setup, bool keeps)
    {
        var root = ExecutableRunner.TempFolder();
        string dataDir = Path.Combine(root, "data");
        switch (setup)
        {
            case "file":
                File.WriteAllText(dataDir, "not a folder");
                break;
            case "file/sub":
                File.WriteAllText(dataDir, "not a folder");
                dataDir = Path.Combine(dataDir, "sub");
                break;
            case "prefs-folder":
                // This also creates the data folder itself, as the parent of the directory that
                // takes the file's name.
                Directory.CreateDirectory(Path.Combine(dataDir, "preferences.json"));
                break;
            default:
                Directory.CreateDirectory(dataDir);
                // The text after the six characters of the prefix is the file's content:
                // "prefs:{"ints":null}" writes {"ints":null}.
                File.WriteAllText(Path.Combine(dataDir, "preferences.json"), setup["prefs:".Length..]);
                break;
        }
        var (_, summary, stderr) = Start(dataDir);
        Assert.True(summary.GetProperty("scene").GetString() is "LoadData" or "MainGame", why);
        // Comparing the two flags checks both directions: the warning must appear when progress
        // cannot be kept and must be absent when it can.
        Assert.True(stderr.Contains(NotKept) == !keeps, $"{why}: {stderr}");
        Assert.Equal(keeps, summary.GetProperty("keepsProgress").GetBoolean());
        if (keeps) Assert.True(File.Exists(Path.Combine(dataDir, "skarvetData.xml")), why + ": the first start's save was not written");
    }

    [Fact]
    public void A_read_only_folder_with_an_unreadable_preferences_file_starts_and_says_progress_is_not_kept()
    {
        var root = ExecutableRunner.TempFolder();
        var dataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(dataDir);
        var prefs = Path.Combine(dataDir, "preferences.json");
        File.WriteAllText(prefs, "{\"ints\":{\"SaveSensitivity\":5}}");
        File.SetUnixFileMode(prefs, UnixFileMode.None);
        // Read and execute without write lets everyone list and enter the folder, but nobody bound
        // by the modes can create, rename or delete an entry in it.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The other user must be able to pass through the parent to reach the data folder. The
        // string is read as octal, so "755" becomes 493.
        File.SetUnixFileMode(root, (UnixFileMode)Convert.ToInt32("755", 8));
        try
        {
            // An ordinary user is already held by the modes, so the switch of user is made only
            // for root.
            var (_, summary, stderr) = Start(dataDir, asOtherUser: Environment.UserName == "root");
            Assert.Contains(NotKept, stderr);
            Assert.False(summary.GetProperty("keepsProgress").GetBoolean());
            // The unreadable file is still there under its own name, and nothing was added beside
            // it.
            Assert.Equal(new[] { "preferences.json" }, Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName));
        }
        finally
        {
            // Write permission comes back even after a failed assertion, so that the folder's
            // contents can be deleted later.
            File.SetUnixFileMode(dataDir, (UnixFileMode)Convert.ToInt32("755", 8));
        }
    }
}
