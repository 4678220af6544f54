namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The files a font key draws with, in order: the key's own font, then a wide-coverage sans of
/// the same weight, then a CJK font, so a character the chosen font lacks still finds a glyph.
/// Resolved through fontconfig once per key and weight.
/// </summary>
public static class FontFiles
{
    private static readonly Dictionary<string, string?> found = new();
    private static readonly Dictionary<(string, bool), IReadOnlyList<string>> chains = new();
    private static readonly object gate = new();

    public static IReadOnlyList<string> Chain(string key, bool bold)
    {
        lock (gate)
        {
            if (chains.TryGetValue((key, bold), out var chain)) return chain;
            var pattern = FontLocator.PatternFor(key, bold);
            bool heavy = pattern.Contains(":bold", StringComparison.OrdinalIgnoreCase);
            var list = new List<string>();
            Add(list, Find(pattern));
            Add(list, Find("DejaVu Sans" + (heavy ? ":bold" : "")));
            Add(list, Find(FontLocator.PatternFor("cjk", false)) ?? Find("sans:lang=ja"));
            chains[(key, bold)] = list;
            return list;
        }
    }

    private static void Add(List<string> list, string? path)
    {
        if (path != null && !list.Contains(path)) list.Add(path);
    }

    private static string? Find(string pattern)
    {
        if (found.TryGetValue(pattern, out var path)) return path;
        path = FontLocator.Find(pattern);
        found[pattern] = path;
        return path;
    }
}
