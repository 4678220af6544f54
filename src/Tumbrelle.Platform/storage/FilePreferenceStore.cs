using System.Text.Json;

namespace Tumbrelle.Platform;

/// <summary>
/// Preferences kept in a JSON file of the data folder, written atomically on every flush.
/// A file that cannot be read is set aside and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    private sealed class Stored
    {
        public Dictionary<string, string> strings { get; set; } = new();
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, float> floats { get; set; } = new();
    }

    private readonly string path;
    private readonly GameLog? log;

    public FilePreferenceStore(string path, GameLog? log = null)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored == null) return;
            foreach (var (k, v) in stored.strings) strings[k] = v ?? "";
            foreach (var (k, v) in stored.ints) ints[k] = v;
            foreach (var (k, v) in stored.floats) floats[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"preferences file {path} could not be read ({e.GetType().Name}); starting with defaults");
            try
            {
                File.Move(path, path + ".unreadable", overwrite: true);
            }
            catch (IOException)
            {
                // Leave it; the next flush replaces it.
            }
        }
    }

    protected override void Flush()
    {
        var stored = new Stored { strings = new(strings), ints = new(ints), floats = new(floats) };
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"preferences could not be written to {path}: {e.Message}");
        }
    }
}
