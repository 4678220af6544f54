using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbrelle.Platform;

/// <summary>
/// Preferences kept in a JSON file of the data folder, written atomically on every flush with the
/// previous file kept as a backup. A file that cannot be read (damaged, of the wrong shape, or
/// larger than any real store) is set aside and the backup is read instead; without one the store
/// starts empty.
/// </summary>
public sealed partial class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>A real store is a few kilobytes; anything past this is damage and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private sealed class Stored
    {
        public Dictionary<string, string>? strings { get; set; } = new();
        public Dictionary<string, int>? ints { get; set; } = new();
        public Dictionary<string, float>? floats { get; set; } = new();
    }

    // Generated at build time: reading the store at start-up needs no reflection.
    [JsonSerializable(typeof(Stored))]
    private sealed partial class StoredJson : JsonSerializerContext;

    private readonly string path;
    private readonly GameLog? log;
    private readonly StorageStatus? status;

    public FilePreferenceStore(string path, GameLog? log = null, StorageStatus? status = null)
        : this(path, log, status, load: true)
    {
    }

    public string FilePath => path;

    public string BackupPath => path + ".bak";

    /// <summary>Where the values came from at start: "file", "backup" or "none".</summary>
    public string loadSource { get; private set; } = "none";

    private void Load()
    {
        if (File.Exists(path))
        {
            if (TryRead(path, out var stored))
            {
                Take(stored);
                loadSource = "file";
                return;
            }
            // Set aside, so that the next save does not make the damaged file the backup; a
            // folder that takes no writes keeps it as it is.
            if (status is not { KeepsProgress: false }) SetAside(path);
        }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup))
        {
            log?.Warning($"preferences file {path} was unreadable; its backup was used");
            Take(backup);
            loadSource = "backup";
        }
    }

    /// <summary>
    /// One whole number as a store at <paramref name="path"/> would read it, without opening the
    /// store: nothing is set aside or logged. For settings needed before the game starts (the
    /// window is made before the world).
    /// </summary>
    public static int PeekInt(string path, string key, int defaultValue)
    {
        var reader = new FilePreferenceStore(path, null, new StorageStatus(), load: false);
        foreach (var file in new[] { path, reader.BackupPath })
        {
            if (File.Exists(file) && reader.TryRead(file, out var stored))
                return stored.ints != null && stored.ints.TryGetValue(key, out int v) ? v : defaultValue;
        }
        return defaultValue;
    }

    private FilePreferenceStore(string path, GameLog? log, StorageStatus? status, bool load)
    {
        this.path = path;
        this.log = log;
        this.status = status;
        if (load) Load();
    }

    private bool TryRead(string file, out Stored stored)
    {
        stored = new Stored();
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                log?.Warning($"preferences file {file} is {stream.Length} bytes, over the {MaxFileBytes} a store can hold; not read");
                return false;
            }
            stored = JsonSerializer.Deserialize(stream, StoredJson.Default.Stored) ?? new Stored();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"preferences file {file} could not be read ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    private void Take(Stored stored)
    {
        // A part written as null is an empty part, not a reason to lose the others.
        if (stored.strings != null) foreach (var (k, v) in stored.strings) strings[k] = v ?? "";
        if (stored.ints != null) foreach (var (k, v) in stored.ints) ints[k] = v;
        if (stored.floats != null) foreach (var (k, v) in stored.floats) floats[k] = v;
    }

    private void SetAside(string file)
    {
        try
        {
            File.Move(file, file + ".unreadable", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the file stays; the store starts without it all the same.
            log?.Warning($"preferences file {file} could not be set aside: {e.Message}");
        }
    }

    protected override void Flush()
    {
        if (status is { KeepsProgress: false }) return;
        var stored = new Stored { strings = new(strings), ints = new(ints), floats = new(floats) };
        var content = JsonSerializer.Serialize(stored, StoredJson.Default.Stored);
        BackgroundSaves.Run(path, () => Write(content));
    }

    private void Write(string content)
    {
        try
        {
            AtomicFile.WriteAllText(path, content, keepBackup: true);
            status?.SaveSucceeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"preferences could not be written to {path}: {e.Message}");
            status?.SaveFailed(path, e.Message);
        }
    }
}
