using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// One font file baked by raylib. Raylib bakes only the codepoints it is given, so the face
/// collects the codepoints the game has drawn and bakes again only when new ones appear.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public const int BaseSize = 64;

    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly CmapReader? cmap;
    private readonly GameLog log;
    private bool dirty;
    private bool loaded;

    /// <summary>A face for a font file; a null path is raylib's built-in font.</summary>
    public FontFace(string? path, GameLog log)
    {
        Path = path;
        this.log = log;
        if (path != null)
        {
            cmap = CmapReader.Load(path);
            Metrics = FontMetrics.Load(path);
        }
        // Printable ASCII up front, so most texts never cause a rebake.
        for (int c = 32; c < 127; c++) wanted.Add(c);
        dirty = true;
    }

    public string? Path { get; }
    public FontMetrics? Metrics { get; }
    public Font Font { get; private set; }
    public int Generation { get; private set; }
    public int BakeCount { get; private set; }
    public bool IsBuiltIn => Path == null || !loaded;

    private ArabicShaper? shaper;
    private bool shaperOpened;

    /// <summary>Joins Arabic letters with this file's own forms; opened the first time Arabic is drawn.</summary>
    public ArabicShaper? Shaper
    {
        get
        {
            if (!shaperOpened && Path != null)
            {
                shaperOpened = true;
                shaper = ArabicShaper.Open(Path);
                if (shaper == null) log.Warning("fonts: cannot shape Arabic with " + Path + "; letters are drawn unjoined");
            }
            return shaper;
        }
    }

    public bool Covers(int codepoint)
    {
        if (cmap != null) return cmap.Contains(codepoint);
        return codepoint < 256;
    }

    public void Want(int codepoint)
    {
        if (wanted.Add(codepoint)) dirty = true;
    }

    public void BakeIfNeeded()
    {
        if (!dirty) return;
        dirty = false;
        if (loaded) Rl.UnloadFont(Font);
        loaded = false;
        Font font = default;
        if (Path != null)
        {
            var cps = new int[wanted.Count];
            wanted.CopyTo(cps);
            Array.Sort(cps);
            font = Rl.LoadFontEx(Path, BaseSize, cps, cps.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                loaded = true;
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                log.Warning("fonts: raylib could not load " + Path + "; using the built-in font");
            }
        }
        if (!loaded) font = Rl.GetFontDefault();
        Font = font;
        glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        Generation++;
        BakeCount++;
    }

    /// <summary>Index of the baked glyph, or -1.</summary>
    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : -1;

    /// <summary>Advance at font size 1.</summary>
    public float Advance(int codepoint)
    {
        var font = Font;
        if (font.GlyphCount == 0) return 0.5f;
        int i = GlyphIndex(codepoint);
        if (i < 0) i = GlyphIndex('?');
        if (i < 0) return 0.5f;
        float adv = font.Glyphs[i].AdvanceX;
        // The built-in font has no advances; raylib spaces its glyphs by their width plus a gap.
        if (adv == 0f || !loaded) adv = font.Recs[i].Width + Math.Max(font.BaseSize / 10f, 1f);
        return adv / font.BaseSize;
    }

    public void Dispose()
    {
        shaper?.Dispose();
        shaper = null;
        if (loaded) Rl.UnloadFont(Font);
        loaded = false;
    }
}
