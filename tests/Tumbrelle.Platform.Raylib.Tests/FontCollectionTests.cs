using System.Buffers.Binary;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class FontCollectionTests
{
    /// <summary>A cmap table with one format 12 group mapping [first, last] to glyphs from <paramref name="glyph"/>.</summary>
    private static byte[] Cmap(uint first, uint last, uint glyph)
    {
        var b = new byte[4 + 8 + 16 + 12];
        var d = b.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(d[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(d[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(d[6..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(d[8..], 12);
        BinaryPrimitives.WriteUInt16BigEndian(d[12..], 12);
        BinaryPrimitives.WriteUInt32BigEndian(d[16..], 28);
        BinaryPrimitives.WriteUInt32BigEndian(d[24..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(d[28..], first);
        BinaryPrimitives.WriteUInt32BigEndian(d[32..], last);
        BinaryPrimitives.WriteUInt32BigEndian(d[36..], glyph);
        return b;
    }

    /// <summary>A collection whose faces share a 'glyf' table and each have their own cmap.</summary>
    private static byte[] Collection(params byte[][] cmaps)
    {
        var shared = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        int faces = cmaps.Length;
        int headerEnd = 12 + 4 * faces;
        int dirSize = 12 + 2 * 16;
        var data = new List<byte>();
        int sharedAt = headerEnd + faces * dirSize;
        var cmapAt = new int[faces];
        int at = sharedAt + 12;
        for (int f = 0; f < faces; f++)
        {
            cmapAt[f] = at;
            at += (cmaps[f].Length + 3) & ~3;
        }
        var b = new byte[at];
        var d = b.AsSpan();
        "ttcf"u8.CopyTo(d);
        BinaryPrimitives.WriteUInt32BigEndian(d[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(d[8..], (uint)faces);
        for (int f = 0; f < faces; f++)
        {
            int dir = headerEnd + f * dirSize;
            BinaryPrimitives.WriteUInt32BigEndian(d[(12 + 4 * f)..], (uint)dir);
            BinaryPrimitives.WriteUInt32BigEndian(d[dir..], 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(d[(dir + 4)..], 2);
            "cmap"u8.CopyTo(d[(dir + 12)..]);
            BinaryPrimitives.WriteUInt32BigEndian(d[(dir + 20)..], (uint)cmapAt[f]);
            BinaryPrimitives.WriteUInt32BigEndian(d[(dir + 24)..], (uint)cmaps[f].Length);
            "glyf"u8.CopyTo(d[(dir + 28)..]);
            BinaryPrimitives.WriteUInt32BigEndian(d[(dir + 36)..], (uint)sharedAt);
            BinaryPrimitives.WriteUInt32BigEndian(d[(dir + 40)..], (uint)shared.Length);
            cmaps[f].CopyTo(d[cmapAt[f]..]);
        }
        shared.CopyTo(d[sharedAt..]);
        return b;
    }

    [Fact]
    public void Each_face_comes_out_as_a_font_with_its_own_character_map_and_the_shared_tables()
    {
        var ttc = Collection(Cmap(0x4E00, 0x4E10, 100), Cmap(0xAC00, 0xAC10, 200));
        for (int face = 0; face < 2; face++)
        {
            var font = FontCollection.ExtractFace(ttc, face);
            Assert.NotNull(font);
            var cmap = CmapReader.Parse(font);
            Assert.NotNull(cmap);
            Assert.Equal(face == 0 ? 101 : 0, cmap.GlyphIndex(0x4E01));
            Assert.Equal(face == 1 ? 202 : 0, cmap.GlyphIndex(0xAC02));
            // The shared table is copied whole into the new file.
            var d = font.AsSpan();
            int glyfRecord = 12 + 16;
            Assert.Equal("glyf", System.Text.Encoding.ASCII.GetString(font, glyfRecord, 4));
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(glyfRecord + 8)..]);
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, font.Skip(off).Take(9).ToArray());
            Assert.Equal(0, off % 4);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_face_the_collection_does_not_have_gives_nothing(int face)
    {
        Assert.Null(FontCollection.ExtractFace(Collection(Cmap(0x41, 0x5A, 1)), face));
    }

    [Fact]
    public void Truncated_or_foreign_files_give_nothing()
    {
        var ttc = Collection(Cmap(0x41, 0x5A, 1));
        Assert.Null(FontCollection.ExtractFace(ttc[..40], 0));
        Assert.Null(FontCollection.ExtractFace(ttc[..(ttc.Length - 8)], 0));
        var plain = (byte[])ttc.Clone();
        "OTTO"u8.CopyTo(plain);
        Assert.Null(FontCollection.ExtractFace(plain, 0));
        Assert.Null(FontCollection.ExtractFace([], 0));
    }

    [Fact]
    public void An_extracted_face_is_written_once_and_reused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumbrelle-fc-" + Guid.NewGuid().ToString("N"));
        var ttcPath = Path.Combine(folder, "Pair.ttc");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(ttcPath, Collection(Cmap(0x41, 0x5A, 1), Cmap(0x3041, 0x3096, 50)));
            var cache = Path.Combine(folder, "cache");
            var first = FontCollection.Extract(ttcPath, 1, cache);
            Assert.NotNull(first);
            Assert.Equal(51, CmapReader.Load(first)!.GlyphIndex(0x3042));
            var written = File.GetLastWriteTimeUtc(first);
            Assert.Equal(first, FontCollection.Extract(ttcPath, 1, cache));
            Assert.Equal(written, File.GetLastWriteTimeUtc(first));
            Assert.Single(Directory.GetFiles(cache));
            Assert.Null(FontCollection.Extract(Path.Combine(folder, "missing.ttc"), 0, cache));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("/f/NotoSansCJK-Bold.ttc|2\n/f/NotoSans-Bold.ttf|0\n", "/f/NotoSansCJK-Bold.ttc", 2)]
    [InlineData("/f/A.pcf.gz|0\n/f/B.otf|0\n", "/f/B.otf", 0)]
    [InlineData("/f/Plain.ttf\n", "/f/Plain.ttf", 0)]
    [InlineData("/f/Odd.ttc|x\n", "/f/Odd.ttc", 0)]
    public void Fontconfig_candidates_keep_the_face_index_of_collections(string output, string path, int index)
    {
        Assert.Equal((path, index), FontLocator.Candidates(output)[0]);
    }

    [SkippableTheory]
    [InlineData("Noto Sans CJK JP:bold", "日本語を選ぶ")]
    [InlineData("Noto Sans CJK KR", "한국어 선택")]
    [InlineData("Noto Sans CJK SC:bold", "中文设置")]
    public void The_CJK_families_resolve_to_a_single_face_file_with_their_glyphs(string pattern, string sample)
    {
        Skip.IfNot(File.Exists("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"), "fonts-noto-cjk is not installed");
        var path = FontLocator.Find(pattern);
        Assert.NotNull(path);
        Assert.False(FontCollection.IsCollection(path));
        var cmap = CmapReader.Load(path);
        Assert.NotNull(cmap);
        foreach (var ch in sample.Where(c => c != ' ')) Assert.True(cmap.Contains(ch), pattern + " lacks " + ch);
    }
}
