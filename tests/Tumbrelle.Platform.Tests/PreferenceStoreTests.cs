using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbrelle-prefs-" + Guid.NewGuid().ToString("N"));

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
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("fallback", again.GetString("Missing", "fallback"));
        // A value read as another kind than it was stored gives the default.
        Assert.Equal(7, again.GetInt("SaveName", 7));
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
        Assert.Equal(1, new FilePreferenceStore(path).GetInt("A"));
    }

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
        Assert.Equal(3, new FilePreferenceStore(path).GetInt("a"));
    }
}
