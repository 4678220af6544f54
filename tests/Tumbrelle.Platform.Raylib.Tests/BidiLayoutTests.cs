using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class BidiLayoutTests
{
    private sealed class HalfEm : ITextMeasure
    {
        public float Advance(int codepoint, out int face)
        {
            face = 0;
            return 0.5f;
        }
    }

    private static TextLayout Lay(string text, bool rtl, float width = 200f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, ColorF.White, runs);
        var layout = new TextLayout();
        layout.Build(runs, new HalfEm(), new TextLayoutRequest
        {
            fontSize = 10f, minFontSize = 4f, width = width, height = 1000f, wrap = true,
            rightToLeft = rtl, alignment = TextAnchor.UpperRight,
        });
        return layout;
    }

    /// <summary>The glyphs of each line as seen on screen, left to right, spaces shown as gaps of one "_".</summary>
    private static string[] Visual(TextLayout layout) =>
        layout.Lines.Select(line =>
        {
            var glyphs = layout.Glyphs.Skip(line.firstGlyph).Take(line.glyphCount).OrderBy(g => g.x).ToList();
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < glyphs.Count; i++)
            {
                if (i > 0 && glyphs[i].x - glyphs[i - 1].x > glyphs[i - 1].advance + 0.01f) sb.Append('_');
                sb.Append(char.ConvertFromUtf32(glyphs[i].codepoint));
            }
            return sb.ToString();
        }).ToArray();

    [Theory]
    // Right-to-left letters run from the right; Latin and numbers inside keep reading left to right.
    [InlineData("אבג", true, "גבא")]
    [InlineData("abc", true, "abc")]
    [InlineData("אב 12 גד", true, "דג_12_בא")]
    [InlineData("10.5 א", true, "א_10.5")]
    [InlineData("אב Tumbrelle גד", true, "דג_Tumbrelle_בא")]
    // Brackets around a number in right-to-left text are mirrored so that they still enclose it.
    [InlineData("א (1) ב", true, "ב_(1)_א")]
    // A right-to-left word inside a left-to-right line is reversed in place.
    [InlineData("ab אב cd", false, "ab_בא_cd")]
    // Joined Arabic forms count as right-to-left letters; Arabic-Indic digits read left to right.
    [InlineData("\uFEE3\uFEAE \u0661\u0662", true, "\u0661\u0662_\uFEAE\uFEE3")]
    public void Mixed_directions_are_placed_in_reading_order(string text, bool rtl, string expected)
    {
        Assert.Equal(new[] { expected }, Visual(Lay(text, rtl)));
    }

    [Fact]
    public void Wrapped_right_to_left_lines_each_start_at_the_right_edge()
    {
        // 5 units a character: two words of three letters and a space do not fit 30 units.
        var layout = Lay("אבג דהו", true, width: 30f);
        Assert.Equal(new[] { "גבא", "והד" }, Visual(layout));
        foreach (var line in layout.Lines)
        {
            var first = layout.Glyphs[line.firstGlyph];
            Assert.Equal(30f - 5f, first.x, 3);
        }
    }

    [Theory]
    [InlineData("مرحبا", true)]
    [InlineData("Tumbrelle مرحبا", false)]
    // Digits have no direction of their own; the first letter decides.
    [InlineData("123 عربى", true)]
    [InlineData("12 Score", false)]
    [InlineData("Hello", false)]
    [InlineData("", false)]
    public void A_text_is_right_to_left_when_its_first_letter_is(string text, bool expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, ColorF.White, runs);
        Assert.Equal(expected, Codepoints.StartsRightToLeft(runs));
    }

    [Theory]
    // A vowel sign or shadda takes no room and sits centred on the letter before it, either way round.
    [InlineData("\uFEE3\u064B\uFEAE", true, 10f)]
    [InlineData("ab\u0301c", false, 15f)]
    public void Marks_sit_centred_on_their_letter_and_take_no_room(string text, bool rtl, float width)
    {
        var layout = Lay(text, rtl);
        Assert.Equal(width, layout.Lines[0].width, 3);
        var mark = layout.Glyphs.Single(g => g.centred);
        int at = layout.Glyphs.IndexOf(mark);
        var letter = layout.Glyphs[at - 1];
        Assert.Equal(letter.x + letter.advance / 2f, mark.x, 3);
    }
}
