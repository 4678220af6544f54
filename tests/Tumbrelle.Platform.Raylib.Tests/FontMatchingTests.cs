/*
 * Checks that fonts of different proportions can be mixed in one line of text, and that their
 * metrics are read from font files. The matching tests pass metrics to FontSet.Match, which fills
 * a scale and a shift per face, and then work back from these to the drawn em and baseline. The
 * file tests use an installed DejaVu Sans and are skipped where it is missing.
 */
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class FontMatchingTests
{
    // hhea/head figures of real families: a Latin sans, DejaVu, an Arabic face with a tall line, a CJK face.
    private static readonly FontMetrics Latin = new(1000, 1069, -293);
    private static readonly FontMetrics DejaVu = new(2048, 1901, -483);
    private static readonly FontMetrics Arabic = new(1000, 1374, -738);
    private static readonly FontMetrics Cjk = new(1000, 1160, -288);

    public static TheoryData<string> Chains() => new() { "latin", "arabic", "cjk" };

    /// <summary>
    /// The first entry is the reference that the other faces are matched to, so it must have
    /// metrics. The null in the last chain is a face without any.
    /// </summary>
    private static FontMetrics?[] Chain(string name) => name switch
    {
        "latin" => [Latin, DejaVu, Cjk],
        "arabic" => [Arabic, DejaVu, Cjk],
        _ => [Cjk, DejaVu, null],
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_face_of_a_set_draws_one_em_on_one_baseline(string chain)
    {
        var metrics = Chain(chain);
        var scale = new float[metrics.Length];
        var shift = new float[metrics.Length];
        FontSet.Match(metrics, scale, shift);
        var first = metrics[0]!.Value;
        // Scale multiplies a face's whole line height, so dividing by the height in ems leaves the
        // size of one em. Equal scales would therefore give unequal letters.
        float em = scale[0] / first.HeightInEms;
        float baseline = shift[0] + scale[0] * first.BaselineFraction;
        for (int i = 1; i < metrics.Length; i++)
        {
            if (metrics[i] is not { } m)
            {
                // A face without metrics (the built-in font) is drawn as raylib sizes it.
                Assert.Equal(1f, scale[i]);
                Assert.Equal(0f, shift[i]);
                continue;
            }
            Assert.Equal(em, scale[i] / m.HeightInEms, 4);
            Assert.Equal(baseline, shift[i] + scale[i] * m.BaselineFraction, 4);
        }
    }

    [Fact]
    public void A_tall_line_face_is_enlarged_to_a_latin_em_and_baseline_while_others_stay_as_raylib_sizes_them()
    {
        var scale = new float[1];
        var shift = new float[1];
        FontSet.Match([Arabic], scale, shift);
        Assert.Equal(1f / FontSet.TallLineEms, scale[0] / Arabic.HeightInEms, 4);
        Assert.Equal(FontSet.LatinBaseline, shift[0] + scale[0] * Arabic.BaselineFraction, 4);
        // The arrays still hold the Arabic result here, so Match has to write both values even for
        // a face it leaves alone.
        foreach (var m in new[] { Latin, DejaVu, Cjk })
        {
            FontSet.Match([m], scale, shift);
            Assert.Equal(1f, scale[0]);
            Assert.Equal(0f, shift[0]);
        }
    }

    [SkippableFact]
    public void Metrics_are_read_from_a_font_file_and_a_non_font_gives_none()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.IfNot(File.Exists(path), path + " is not installed");
        var m = FontMetrics.Load(path);
        Assert.NotNull(m);
        Assert.Equal(2048, m.Value.unitsPerEm);
        Assert.True(m.Value.ascender > 0 && m.Value.descender < 0);
        var junk = Path.GetTempFileName();
        try
        {
            // Text in place of a font must come back as null, not as an exception.
            File.WriteAllText(junk, "not a font at all");
            Assert.Null(FontMetrics.Load(junk));
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [SkippableTheory]
    [InlineData(5)]     // not even the file's header
    [InlineData(-1)]    // the table directory, without the tables it points at
    public void A_cut_font_file_gives_no_metrics(int keep)
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.IfNot(File.Exists(path), path + " is not installed");
        var font = File.ReadAllBytes(path);
        // The whole file has to parse first, or a null for the cut one would prove nothing.
        Assert.NotNull(FontMetrics.Parse(font));
        // An sfnt file starts with a 12-byte header, whose big-endian table count is at offset 4,
        // followed by 16 bytes per table record. With 18 tables the cut falls at 12 + 16 * 18 =
        // 300 bytes.
        if (keep < 0) keep = 12 + 16 * System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        Assert.Null(FontMetrics.Parse(font.AsSpan(0, keep)));
    }
}
