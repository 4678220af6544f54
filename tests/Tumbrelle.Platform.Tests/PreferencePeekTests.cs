using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>Reading one stored number before the store is opened, as the window's settings are.</summary>
public sealed class PreferencePeekTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-peek-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_peek_reads_the_saved_value_then_the_backup_and_leaves_a_damaged_file_in_place()
    {
        var path = Path.Combine(folder, "preferences.json");
        Assert.Equal(-1, FilePreferenceStore.PeekInt(path, "SaveSmoothEdges", -1));

        var store = new FilePreferenceStore(path);
        store.SetInt("SaveSmoothEdges", 4);
        store.Save();
        store.SetInt("SaveSmoothEdges", 0);
        store.Save();
        Assert.Equal(0, FilePreferenceStore.PeekInt(path, "SaveSmoothEdges", -1));
        Assert.Equal(-1, FilePreferenceStore.PeekInt(path, "SaveOther", -1));

        // A damaged file: the backup (the save before) answers, and the file stays for the store to handle.
        File.WriteAllText(path, "{\"ints\":{\"SaveSmoothEdges\":");
        Assert.Equal(4, FilePreferenceStore.PeekInt(path, "SaveSmoothEdges", -1));
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".unreadable"));
    }
}
