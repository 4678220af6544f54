using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// One font file baked by raylib. Raylib bakes only the codepoints it is given, so the face
/// collects the codepoints the game has drawn and bakes again only when new ones appear.
/// The file stays mapped into memory from the moment the face is made, and every bake reads it
/// there: a character first drawn in play (the first result page, a rival's name) bakes again
/// in the frame that shows it, and reading the whole file there made that frame wait for the
/// disk whenever the system had dropped the file from its cache since the start. Only the parts
/// of the file a bake touches take memory, and the system keeps pages in use by a mapping.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public const int BaseSize = 64;

    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly CmapReader? cmap;
    private readonly MappedFontFile? file;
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
            file = MappedFontFile.Open(path, log);
            if (file != null)
            {
                cmap = CmapReader.Parse(file.Bytes);
                Metrics = FontMetrics.Parse(file.Bytes);
            }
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
                // The face read the cmap from its mapping already: the file is not read again here.
                shaper = ArabicShaper.Open(Path, cmap);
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
        if (Path != null && file != null)
        {
            var cps = new int[wanted.Count];
            wanted.CopyTo(cps);
            Array.Sort(cps);
            font = file.Bake(System.IO.Path.GetExtension(Path), BaseSize, cps);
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
        file?.Dispose();
    }
}
