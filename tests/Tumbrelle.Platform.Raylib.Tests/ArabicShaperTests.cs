using System.Text;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class ArabicShaperTests
{
    public static TheoryData<string> ArabicFonts() => new()
    {
        // The face the game chooses for Arabic, in both weights, and the fallback sans.
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    private static string Codes(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [SkippableTheory]
    [MemberData(nameof(ArabicFonts))]
    public void Letters_take_their_joined_forms_in_reading_order(string font)
    {
        Skip.IfNot(File.Exists(font), font + " is not installed");
        using var shaper = ArabicShaper.Open(font);
        Assert.NotNull(shaper);
        var cases = new (string text, string forms)[]
        {
            // marhaba: meem initial, reh final, hah initial, beh medial, alef final.
            ("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E"),
            // The language's own name: ain initial, reh final, beh initial, alef maksura final.
            ("عربى", "\uFECB\uFEAE\uFE91\uFEF0"),
            // Lam and alef become one ligature; a lone letter keeps its isolated form, which the
            // fonts draw with the base letter's own glyph.
            ("لا", "\uFEFB"),
            ("ب", "\u0628"),
            // salam: seen initial, lam-alef final ligature, then meem alone (alef never joins
            // forwards); digits and Latin after it pass through untouched.
            ("سلام 12 Tumbrelle", "\uFEB3\uFEFC\u0645 12 Tumbrelle"),
        };
        foreach (var (text, forms) in cases)
        {
            var sb = new StringBuilder();
            shaper.Shape(text, sb);
            Assert.True(forms == sb.ToString(), text + ": expected " + Codes(forms) + ", got " + Codes(sb.ToString()));
        }
        Assert.Equal(0, shaper.UnmappedGlyphs);
    }

    [SkippableFact]
    public void A_shaped_word_is_laid_out_from_the_right_with_its_first_letter_rightmost()
    {
        const string font = "/usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf";
        Skip.IfNot(File.Exists(font), font + " is not installed");
        using var shaper = ArabicShaper.Open(font)!;
        var sb = new StringBuilder();
        shaper.Shape("مرحبا", sb);
        var runs = new List<TextRun> { new(sb.ToString(), ColorF.White, false) };
        var layout = new TextLayout();
        layout.Build(runs, new Even(), new TextLayoutRequest
        {
            fontSize = 10f, minFontSize = 4f, width = 100f, height = 100f, wrap = true,
            rightToLeft = Codepoints.StartsRightToLeft(runs), alignment = TextAnchor.MiddleCenter,
        });
        var glyphs = layout.Glyphs;
        Assert.Equal(0xFEE3, glyphs[0].codepoint);
        for (int i = 1; i < glyphs.Count; i++) Assert.True(glyphs[i].x < glyphs[i - 1].x, "glyph " + i + " is not left of the one before");
    }

    private sealed class Even : ITextMeasure
    {
        public float Advance(int codepoint, out int face)
        {
            face = 0;
            return 0.5f;
        }
    }

    [Theory]
    [InlineData("مرحبا", true)]
    [InlineData("Score 123", false)]
    [InlineData("١٢٣", false)]
    [InlineData("\u200D", false)]
    public void Only_texts_with_Arabic_letters_are_shaped(string text, bool expected)
    {
        Assert.Equal(expected, ArabicShaper.NeedsShaping(text));
    }
}
