/*
 * Maps codepoints to glyph numbers using a font's own cmap table. Loading finds that table in the
 * font's directory, copies it out and picks one Unicode subtable; lookups then go through
 * GlyphIndex, which searches in the way the chosen format requires. Glyph 0 means the character is
 * missing, and Contains rests on that. The fields do not change after construction.
 */
using System.Buffers.Binary;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Which characters a TrueType/OpenType file has, read from its cmap table, so a glyph the
/// chosen font lacks can come from a fallback font instead of showing as a box.
/// </summary>
public sealed class CmapReader
{
    private readonly byte[] table;
    private readonly int format;
    /// <summary>
    /// Start of the chosen subtable, counted from the start of the cmap table and not of the font
    /// file.
    /// </summary>
    private readonly int offset;

    private CmapReader(byte[] table, int format, int offset)
    {
        this.table = table;
        this.format = format;
        this.offset = offset;
    }

    public static CmapReader? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Null when the file has no Unicode cmap subtable of format 4 or 12.</summary>
    public static CmapReader? Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        var data = font;
        int numTables = U16(data, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) return null;
            if (data[rec] != 'c' || data[rec + 1] != 'm' || data[rec + 2] != 'a' || data[rec + 3] != 'p') continue;
            int tableOffset = (int)U32(data, rec + 8);
            int tableLength = (int)U32(data, rec + 12);
            // An offset or length above int.MaxValue turns negative in the cast and is refused
            // here; the minimum of 4 lets FromCmap read its record count.
            if (tableOffset < 0 || tableLength < 4 || tableOffset + tableLength > data.Length) return null;
            // The copy lets the reader outlive the font span without keeping the whole file.
            var cmap = data.Slice(tableOffset, tableLength).ToArray();
            return FromCmap(cmap);
        }
        return null;
    }

    private static CmapReader? FromCmap(byte[] cmap)
    {
        var d = cmap.AsSpan();
        int count = U16(d, 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            if (rec + 8 > d.Length) break;
            int platform = U16(d, rec);
            int encoding = U16(d, rec + 2);
            int sub = (int)U32(d, rec + 4);
            // A bad offset skips just this record, while a cut-off record list ends the scan with
            // what was found so far.
            if (sub < 0 || sub + 2 > d.Length) continue;
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int fmt = U16(d, sub);
            if (fmt == 12 && best12 < 0) best12 = sub;
            if (fmt == 4 && best4 < 0) best4 = sub;
        }
        // Format 12 is preferred because format 4 cannot reach codepoints above 0xFFFF.
        if (best12 >= 0) return new CmapReader(cmap, 12, best12);
        if (best4 >= 0) return new CmapReader(cmap, 4, best4);
        return null;
    }

    public bool Contains(int codepoint) => GlyphIndex(codepoint) != 0;

    public int GlyphIndex(int codepoint)
    {
        var d = table.AsSpan();
        try
        {
            return format == 12 ? Format12(d, codepoint) : Format4(d, codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A slice past the end of a damaged table throws, and the character then counts as
            // missing.
            return 0;
        }
    }

    private int Format4(ReadOnlySpan<byte> d, int cp)
    {
        if (cp > 0xFFFF) return 0;
        // Twice the segment count, so it is also each array's size in bytes. With 3 segments it is
        // 6, and the arrays start at 14, 22, 28 and 34 from the subtable; the extra 2 skips a
        // padding field.
        int segX2 = U16(d, offset + 6);
        int ends = offset + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(d, ends + s);
            // Segments are sorted by end, so the first one ending at or after cp is the only
            // candidate.
            if (cp > end) continue;
            int start = U16(d, starts + s);
            if (cp < start) return 0;
            int delta = (short)U16(d, deltas + s);
            int ro = U16(d, rangeOffsets + s);
            // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own slot, hence the slot's position in the
            // sum.
            int at = rangeOffsets + s + ro + (cp - start) * 2;
            int g = U16(d, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Binary search over 12-byte groups sorted by codepoint. A group starting at 0x1F600 with
    /// glyph 500 gives 503 for 0x1F603.
    /// </summary>
    private int Format12(ReadOnlySpan<byte> d, int cp)
    {
        int groups = (int)U32(d, offset + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = offset + 16 + mid * 12;
            uint start = U32(d, g), end = U32(d, g + 4);
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(U32(d, g + 8) + ((uint)cp - start));
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
