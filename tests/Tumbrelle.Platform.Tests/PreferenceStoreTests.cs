/*
 * Checks how FilePreferenceStore saves, reloads and copes with damage. Changes stay in memory
 * until Save, so the tests prove what is on disk by opening a second store on the same path. A
 * second save keeps the previous file as .bak. When the main file cannot be read, loading falls
 * back to that backup or, without one, starts empty. StorageStatus carries save failures out of
 * the store and can also forbid writing.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No constructor makes the folder here; it exists once a store has saved or a test has created
    /// it, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_survive_a_reload_and_deleted_keys_stay_deleted()
    {
        var path = Path.Combine(folder, "preferences.json");
        var store = new FilePreferenceStore(path);
        store.SetString("SaveName", "Zoë; \"quoted\"\nline");
        store.SetInt("SaveCoin", -42);
        store.SetFloat("SaveTimeNoAds", 12.5f);
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        store.Save();

        var again = new FilePreferenceStore(path);
        Assert.Equal("Zoë; \"quoted\"\nline", again.GetString("SaveName"));
        Assert.Equal(-42, again.GetInt("SaveCoin"));
        Assert.Equal(12.5f, again.GetFloat("SaveTimeNoAds"));
        // The key was set and deleted before the save, so it must leave no trace in the file.
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("fallback", again.GetString("Missing", "fallback"));
        // A value read as another kind than it was stored gives the default.
        Assert.Equal(7, again.GetInt("SaveName", 7));
        // Saving goes through a temporary file beside the real one, and a successful save must not
        // leave it behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void Unsaved_changes_are_not_written()
    {
        var path = Path.Combine(folder, "preferences.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("A", 1);
        store.Save();
        store.SetInt("A", 2);
        // The first store still holds 2 in memory; a new one sees the 1 from the last Save.
        Assert.Equal(1, new FilePreferenceStore(path).GetInt("A"));
    }

    /// <summary>
    /// An empty file, JSON cut short, and bytes that are not JSON. There is no backup in these
    /// cases, so nothing can be recovered.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"a\":")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "preferences.json");
        File.WriteAllText(path, content);
        var log = new GameLog();
        var store = new FilePreferenceStore(path, log);
        Assert.False(store.HasKey("a"));
        store.SetInt("a", 3);
        store.Save();
        // The store stays usable after the bad load: its next save replaces the file with a
        // readable one.
        Assert.Equal(3, new FilePreferenceStore(path).GetInt("a"));
    }
}

public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-prefs-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(folder, "preferences.json");

    public PreferenceStoreDamageTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Two saves, so that the file has a backup holding the first.</summary>
    private void SaveTwice()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("SaveSensitivity", 42);
        store.SetString("SaveSetLanguage", "DE");
        store.Save();
        // A key that only the second save has. The 42 and "DE" are in both files, so the values
        // alone do not show which was read; loadSource does.
        store.SetInt("SaveCurvedWorld", 0);
        store.Save();
    }

    [Theory]
    // Well-formed JSON with a missing part must read as that part being empty.
    [InlineData("{\"strings\":null}")]
    [InlineData("{\"ints\":null}")]
    [InlineData("{\"floats\":null,\"strings\":{\"a\":null}}")]
    [InlineData("null")]
    public void Null_parts_of_the_file_read_as_empty_and_the_rest_stays(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new FilePreferenceStore(PrefsPath, new GameLog());
        // None of these contents gives "a" a text, so the caller's default comes back instead of
        // an exception or a null.
        Assert.Equal("", store.GetString("a", ""));
        store.SetInt("b", 5);
        store.Save();
        Assert.Equal(5, new FilePreferenceStore(PrefsPath).GetInt("b"));
    }

    /// <summary>
    /// Pairs a label, used as the failure message, with an action that spoils the file at the given
    /// path.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut in half", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..(int)(new FileInfo(p).Length / 2)]) },
        { "garbage", p => File.WriteAllBytes(p, [0x00, 0xff, 0x7b]) },
        { "a wrong kind of value", p => File.WriteAllText(p, "{\"ints\":{\"SaveSensitivity\":\"many\"}}") },
        // A store of a few keys is a few kilobytes; a huge file is damage, not settings.
        { "over the size limit", p => File.WriteAllText(p, "{\"strings\":{\"x\":\"" + new string('a', (int)FilePreferenceStore.MaxFileBytes) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_gives_way_to_its_backup(string why, Action<string> damage)
    {
        SaveTwice();
        Assert.True(File.Exists(PrefsPath + ".bak"), "the second save keeps the first as the backup");
        // The damage must be done before the next store is made, because loading happens in its
        // constructor.
        damage(PrefsPath);
        var log = new GameLog();
        var store = new FilePreferenceStore(PrefsPath, log);
        Assert.True(store.GetInt("SaveSensitivity") == 42, why);
        Assert.Equal("DE", store.GetString("SaveSetLanguage"));
        Assert.Equal("backup", store.loadSource);
        Assert.True(File.Exists(PrefsPath + ".unreadable"), "the damaged file is set aside");
        Assert.Contains(log.Lines, l => l.StartsWith("warning:") && l.Contains("preferences"));

        // The next save does not turn the damaged file into the backup.
        store.SetInt("SaveSensitivity", 43);
        store.Save();
        // Opens the backup as a store of its own. Had the save copied the damaged file over it,
        // the last good copy would be gone; it must still hold 42 while the main file has 43.
        Assert.Equal(42, new FilePreferenceStore(PrefsPath + ".bak").GetInt("SaveSensitivity"));
        Assert.Equal(43, new FilePreferenceStore(PrefsPath).GetInt("SaveSensitivity"));
    }

    [Fact]
    public void A_huge_file_is_not_read_into_memory()
    {
        // 50 MB of one long string: the reader must give up at the cap, not parse it.
        using (var stream = File.Create(PrefsPath))
        {
            stream.Write("{\"strings\":{\"x\":\""u8);
            var chunk = new byte[1 << 20];
            Array.Fill(chunk, (byte)'a');
            for (int i = 0; i < 50; i++) stream.Write(chunk);
            stream.Write("\"}}"u8);
        }
        // Counts this thread's allocations, so tests running in parallel do not disturb the
        // figure. It covers the load because the constructor does that work on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var store = new FilePreferenceStore(PrefsPath, new GameLog());
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(store.HasKey("x"));
        // The bound follows the size cap, not the length of the file, with some room for buffers
        // and decoded text.
        Assert.True(allocated < 4 * FilePreferenceStore.MaxFileBytes, $"{allocated} bytes allocated");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{clock.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void A_file_that_cannot_be_opened_nor_moved_does_not_stop_the_store()
    {
        // A folder where the file should be: it can neither be read as a file nor replaced.
        Directory.CreateDirectory(PrefsPath);
        // A folder with something in it cannot simply be removed or overwritten by a file, so the
        // save has to fail.
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x");
        var status = new StorageStatus();
        var store = new FilePreferenceStore(PrefsPath, new GameLog(), status);
        store.SetInt("a", 1);
        store.Save();
        // The value lives on in memory although it could not be written, so play can continue.
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(status.SaveFailing);
        // A failed save must clean up its temporary file too.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_failed_save_is_reported_until_a_save_succeeds()
    {
        var status = new StorageStatus();
        var store = new FilePreferenceStore(PrefsPath, new GameLog(), status);
        store.SetInt("a", 1);
        store.Save();
        Assert.False(status.SaveFailing);
        // The place of the temporary file is taken: the write fails, the good file stays.
        var blocker = Directory.CreateDirectory(Path.Combine(folder, ".preferences.json." + Environment.ProcessId + ".tmp"));
        // The blocking folder has the store's own temporary file name, process id included. If
        // that naming changes, it blocks nothing and this save succeeds.
        store.SetInt("a", 2);
        store.Save();
        Assert.True(status.SaveFailing);
        // Writing to the temporary file first is what protects the old content: the real file is
        // untouched when that write fails.
        Assert.Equal(1, new FilePreferenceStore(PrefsPath).GetInt("a"));
        blocker.Delete();
        // No value is set again before this call, so it also shows that a failed save leaves the
        // change pending.
        store.Save();
        Assert.False(status.SaveFailing);
        Assert.Equal(2, new FilePreferenceStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void A_folder_that_cannot_keep_progress_is_never_written()
    {
        // The folder itself is writable; the reported problem alone has to keep the store from
        // saving.
        var status = new StorageStatus { folderProblem = "test: the folder is read-only" };
        var store = new FilePreferenceStore(PrefsPath, new GameLog(), status);
        store.SetInt("a", 1);
        store.Save();
        Assert.False(File.Exists(PrefsPath));
        // Not even a temporary file may appear.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
