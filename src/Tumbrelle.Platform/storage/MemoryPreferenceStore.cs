/*
 * Keeps text, whole-number and float values in three dictionaries, and the setters leave a key in
 * only one of them. Changes stay in memory until Save, which calls Flush; that does nothing here,
 * and FilePreferenceStore overrides it to write the dictionaries to disk.
 */
namespace Tumbrelle.Platform;

/// <summary>Preferences held in memory; the file store builds on it.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, string> strings = new();
    protected readonly Dictionary<string, int> ints = new();
    protected readonly Dictionary<string, float> floats = new();

    public int saveCount { get; private set; }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key) || floats.ContainsKey(key);

    // A value read as another kind than it was stored gives the default, as a type mismatch would.
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        // Clears the key from all three dictionaries first: after SetInt("a", 1), SetString("a",
        // "x") leaves no old number for GetInt to return.
        Forget(key);
        strings[key] = value ?? "";
    }

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Forget(key);
        floats[key] = value;
    }

    private void Forget(string key)
    {
        strings.Remove(key);
        ints.Remove(key);
        floats.Remove(key);
    }

    public void DeleteKey(string key) => Forget(key);

    public void DeleteAll()
    {
        strings.Clear();
        ints.Clear();
        floats.Clear();
    }

    public void Save()
    {
        // Counts calls to Save, not writes: it goes up even when Flush writes nothing.
        saveCount++;
        Flush();
    }

    protected virtual void Flush() { }
}
