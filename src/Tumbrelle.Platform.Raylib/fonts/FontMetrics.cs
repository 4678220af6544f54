using System.Buffers.Binary;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The vertical metrics raylib sizes a font by: it scales ascender minus descender (hhea) to
/// the pixel size, so fonts with tall lines (Arabic, CJK) draw a smaller em than Latin ones.
/// Knowing them lets a fallback face match the em and baseline of the face it stands in for.
/// </summary>
public readonly record struct FontMetrics(int unitsPerEm, int ascender, int descender)
{
    /// <summary>Line height raylib sizes to, in ems.</summary>
    public float HeightInEms => (ascender - descender) / (float)unitsPerEm;

    /// <summary>Baseline position from the top of raylib's line, as a fraction of the pixel size.</summary>
    public float BaselineFraction => ascender / (float)(ascender - descender);

    public bool IsValid => unitsPerEm > 0 && ascender > descender;

    public static FontMetrics? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The metrics of a whole font file's bytes; null when its head or hhea table is missing or cut.</summary>
    public static FontMetrics? Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var head = Table(font, tables, "head", 54);
        var hhea = Table(font, tables, "hhea", 36);
        if (head.IsEmpty || hhea.IsEmpty) return null;
        var m = new FontMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(head[18..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[6..]));
        return m.IsValid ? m : null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, int tables, string tag, int length)
    {
        for (int r = 12; r < 12 + tables * 16 && r + 16 <= font.Length; r += 16)
        {
            if (font[r] != tag[0] || font[r + 1] != tag[1] || font[r + 2] != tag[2] || font[r + 3] != tag[3]) continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(r + 8)..]);
            if (BinaryPrimitives.ReadUInt32BigEndian(font[(r + 12)..]) < length || offset + length > font.Length) return default;
            return font.Slice((int)offset, length);
        }
        return default;
    }
}
