using System.Buffers.Binary;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class CmapReaderTests
{
    /// <summary>A font file holding only a cmap table with one Unicode subtable.</summary>
    private static byte[] FontWith(byte[] subtable, ushort encoding)
    {
        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16(1));
        cmap.AddRange(U16(3));
        cmap.AddRange(U16(encoding));
        cmap.AddRange(U32(12));
        cmap.AddRange(subtable);
        var font = new List<byte>();
        font.AddRange(U32(0x00010000));
        font.AddRange(U16(1));
        font.AddRange(new byte[6]);
        font.AddRange("cmap"u8.ToArray());
        font.AddRange(U32(0));
        font.AddRange(U32(28));
        font.AddRange(U32((uint)cmap.Count));
        font.AddRange(cmap);
        return font.ToArray();
    }

    private static byte[] Format4()
    {
        // Segments: A-C by delta, P-Q through the glyph array (P missing), あ through the array, the end mark.
        ushort[] ends = { 0x43, 0x51, 0x3042, 0xFFFF };
        ushort[] starts = { 0x41, 0x50, 0x3042, 0xFFFF };
        short[] deltas = { -0x40, 0, 0, 1 };
        ushort[] rangeOffsets = { 0, 6, 8, 0 };
        ushort[] glyphs = { 0, 9, 7 };
        var b = new List<byte>();
        b.AddRange(U16(4));
        b.AddRange(U16((ushort)(16 + 8 * 4 + 2 * glyphs.Length)));
        b.AddRange(U16(0));
        b.AddRange(U16(8));
        b.AddRange(new byte[6]);
        foreach (var e in ends) b.AddRange(U16(e));
        b.AddRange(U16(0));
        foreach (var s in starts) b.AddRange(U16(s));
        foreach (var d in deltas) b.AddRange(U16((ushort)d));
        foreach (var r in rangeOffsets) b.AddRange(U16(r));
        foreach (var g in glyphs) b.AddRange(U16(g));
        return b.ToArray();
    }

    private static byte[] Format12()
    {
        var b = new List<byte>();
        b.AddRange(U16(12));
        b.AddRange(U16(0));
        b.AddRange(U32(16 + 24));
        b.AddRange(U32(0));
        b.AddRange(U32(2));
        b.AddRange(U32(0x41)); b.AddRange(U32(0x5A)); b.AddRange(U32(1));
        b.AddRange(U32(0x1F600)); b.AddRange(U32(0x1F64F)); b.AddRange(U32(100));
        return b.ToArray();
    }

    [Theory]
    [InlineData(0x41, 1)]
    [InlineData(0x43, 3)]
    [InlineData(0x44, 0)]
    [InlineData(0x50, 0)]
    [InlineData(0x51, 9)]
    [InlineData(0x3042, 7)]
    [InlineData(0x3041, 0)]
    [InlineData(0x1F600, 0)]
    public void Format_4_maps_by_delta_and_through_the_glyph_array(int codepoint, int glyph)
    {
        var reader = CmapReader.Parse(FontWith(Format4(), 1));
        Assert.NotNull(reader);
        Assert.Equal(glyph, reader!.GlyphIndex(codepoint));
        Assert.Equal(glyph != 0, reader.Contains(codepoint));
    }

    [Theory]
    [InlineData(0x41, 1)]
    [InlineData(0x5A, 26)]
    [InlineData(0x5B, 0)]
    [InlineData(0x1F601, 101)]
    [InlineData(0x1F650, 0)]
    public void Format_12_maps_groups_beyond_the_basic_plane(int codepoint, int glyph)
    {
        var reader = CmapReader.Parse(FontWith(Format12(), 10));
        Assert.Equal(glyph, reader!.GlyphIndex(codepoint));
    }

    [Fact]
    public void Files_without_a_readable_cmap_give_no_reader()
    {
        Assert.Null(CmapReader.Parse(new byte[5]));
        var noCmap = FontWith(Format4(), 1);
        noCmap[12] = (byte)'x';
        Assert.Null(CmapReader.Parse(noCmap));
        // Truncated in the middle of the subtable: lookups find nothing instead of throwing.
        var cut = FontWith(Format4(), 1)[..50];
        var reader = CmapReader.Parse(cut);
        Assert.True(reader == null || !reader.Contains(0x3042));
    }

    [SkippableTheory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 'A', true)]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 'あ', false)]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 'あ', true)]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", '世', true)]
    public void Reads_coverage_of_the_installed_fonts(string path, char c, bool covered)
    {
        Skip.IfNot(File.Exists(path), path + " is not installed");
        Assert.Equal(covered, CmapReader.Load(path)!.Contains(c));
    }

    private static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, v);
        return b;
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }
}
