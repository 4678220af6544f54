/*
 * Get turns a key and weight into a FontSet: FontFiles supplies the paths, AddFace makes or reuses
 * a FontFace for each, and the set is cached. Sets share faces by path, so a new character drawn
 * through one key rebakes the face for the others too.
 */
namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Resolves the game's font keys to system fonts once and keeps one baked face per file.
/// Without any usable file the built-in font draws everything, and that is logged once.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontFace> faces = new();
    private readonly Dictionary<(string key, bool bold), FontSet> sets = new();
    private readonly GameLog log;
    /// <summary>
    /// Kept apart from faces because it has no path to serve as a key.
    /// </summary>
    private FontFace? builtIn;
    private bool builtInLogged;

    public FontLibrary(GameLog log) => this.log = log;

    public int TotalBakes
    {
        get
        {
            int n = 0;
            foreach (var f in faces.Values) n += f.BakeCount;
            if (builtIn != null) n += builtIn.BakeCount;
            return n;
        }
    }

    public FontSet Get(string key, bool bold)
    {
        if (sets.TryGetValue((key, bold), out var set)) return set;
        var list = new List<FontFace>();
        // Order matters: FontSet draws a character with the first face that covers it.
        foreach (var path in FontFiles.Chain(key, bold)) AddFace(list, path);
        // Empty only when the chain has no paths; an unreadable file still gives a face, which
        // falls back by itself.
        if (list.Count == 0)
        {
            if (!builtInLogged) log.Warning("fonts: no system font found through fc-match; drawing with raylib's built-in font");
            builtInLogged = true;
            builtIn ??= new FontFace(null, log);
            list.Add(builtIn);
        }
        else
        {
            log.Info("fonts: \"" + key + "\"" + (bold ? " bold" : "") + " uses " + list[0].Path);
        }
        set = new FontSet(list);
        sets[(key, bold)] = set;
        return set;
    }

    private void AddFace(List<FontFace> list, string path)
    {
        if (!faces.TryGetValue(path, out var face))
        {
            face = new FontFace(path, log);
            faces[path] = face;
        }
        if (!list.Contains(face)) list.Add(face);
    }

    public void Dispose()
    {
        // The library owns the faces; sets only borrow them.
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
        sets.Clear();
    }
}
