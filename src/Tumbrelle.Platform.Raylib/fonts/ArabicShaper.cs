using System.Text;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Joins Arabic letters for one font file. HarfBuzz picks each letter's contextual form; raylib
/// draws by codepoint, so every shaped glyph is written back as the codepoint the font maps to
/// it (the presentation forms), in logical order. The layout then places the line right to left.
/// </summary>
public sealed class ArabicShaper : IDisposable
{
    // Ranges whose codepoints may name a shaped Arabic glyph in the font's cmap.
    private static readonly (int first, int last)[] FormRanges =
    [
        (0x0600, 0x06FF), (0x0750, 0x077F), (0x08A0, 0x08FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
    ];

    private readonly Blob blob;
    private readonly Face face;
    private readonly HbFont font;
    private readonly HbBuffer buffer = new();
    private readonly Dictionary<uint, int> codepointOf = new();

    private ArabicShaper(string path, CmapReader cmap)
    {
        blob = Blob.FromFile(path);
        face = new Face(blob, 0);
        font = new HbFont(face);
        foreach (var (first, last) in FormRanges)
        {
            for (int cp = first; cp <= last; cp++)
            {
                int g = cmap.GlyphIndex(cp);
                // Base letters come first, so a form shared with its base letter keeps the base.
                if (g != 0) codepointOf.TryAdd((uint)g, cp);
            }
        }
    }

    /// <summary>Shaped glyphs that had no codepoint in the font and were drawn unjoined instead.</summary>
    public int UnmappedGlyphs { get; private set; }

    /// <summary>A shaper for the file, or null when the file cannot be read.</summary>
    public static ArabicShaper? Open(string path) => Open(path, CmapReader.Load(path));

    /// <summary>A shaper for the file whose cmap is already read (a face has it), or null without one.</summary>
    public static ArabicShaper? Open(string path, CmapReader? cmap)
    {
        if (cmap == null) return null;
        try
        {
            return new ArabicShaper(path, cmap);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            return null;
        }
    }

    /// <summary>Letters of the scripts that join (Arabic and its extensions) and the joiner controls.</summary>
    public static bool IsJoining(int cp) =>
        (cp >= 0x0600 && cp <= 0x06FF && !IsArabicDigit(cp)) || (cp >= 0x0750 && cp <= 0x077F) ||
        (cp >= 0x08A0 && cp <= 0x08FF) || (cp >= 0xFB50 && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF && cp != 0xFEFF) ||
        cp == 0x200C || cp == 0x200D;

    private static bool IsArabicDigit(int cp) => (cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9);

    public static bool NeedsShaping(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (IsJoining(s[i]) && s[i] != 0x200C && s[i] != 0x200D) return true;
        return false;
    }

    /// <summary>
    /// Appends <paramref name="s"/> to <paramref name="into"/> with every stretch of Arabic letters
    /// replaced by its joined forms, still in logical (reading) order.
    /// </summary>
    public void Shape(string s, StringBuilder into)
    {
        int i = 0;
        while (i < s.Length)
        {
            if (!IsJoining(s[i]))
            {
                into.Append(s[i]);
                i++;
                continue;
            }
            int start = i;
            while (i < s.Length && IsJoining(s[i])) i++;
            ShapeStretch(s, start, i - start, into);
        }
    }

    private void ShapeStretch(string s, int start, int length, StringBuilder into)
    {
        buffer.ClearContents();
        // The whole string goes in as context, so a letter at a stretch's edge still sees its
        // neighbours; only the stretch itself is shaped.
        buffer.AddUtf16(s, start, length);
        buffer.Direction = Direction.RightToLeft;
        buffer.Script = Script.Arabic;
        buffer.Language = new Language("ar");
        font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        // Right-to-left output comes in visual order; walk it backwards for reading order.
        for (int k = infos.Length - 1; k >= 0; k--)
        {
            if (codepointOf.TryGetValue(infos[k].Codepoint, out int cp))
            {
                into.Append((char)cp);
                continue;
            }
            UnmappedGlyphs++;
            // No codepoint for this glyph: draw the cluster's own letters, readable if unjoined.
            int cluster = (int)infos[k].Cluster;
            int end = start + length;
            for (int j = 0; j < infos.Length; j++)
            {
                int c = (int)infos[j].Cluster;
                if (c > cluster && c < end) end = c;
            }
            if (k == infos.Length - 1 || infos[k + 1].Cluster != infos[k].Cluster)
                into.Append(s, cluster, end - cluster);
        }
    }

    public void Dispose()
    {
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
