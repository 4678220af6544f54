using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class TextLayoutTests
{
    /// <summary>Every Latin character half an em wide, CJK a full em; CJK comes from face 1.</summary>
    private sealed class FixedMeasure : ITextMeasure
    {
        public float Advance(int codepoint, out int face)
        {
            bool cjk = Codepoints.IsCjk(codepoint);
            face = cjk ? 1 : 0;
            return cjk ? 1f : 0.5f;
        }
    }

    private static TextLayout Lay(string text, float width, float height = 1000f, float size = 10f, bool wrap = true,
        bool bestFit = false, float min = 4f, TextAnchor align = TextAnchor.UpperLeft, bool rtl = false)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, ColorF.White, runs);
        var layout = new TextLayout();
        layout.Build(runs, new FixedMeasure(), new TextLayoutRequest
        {
            fontSize = size, minFontSize = min, width = width, height = height, wrap = wrap, bestFit = bestFit,
            rightToLeft = rtl, alignment = align,
        });
        return layout;
    }

    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(layout.Glyphs.Skip(l.firstGlyph).Take(l.glyphCount).Select(g => char.ConvertFromUtf32(g.codepoint)))).ToArray();

    [Theory]
    // 5 units per character at size 10.
    [InlineData("aaa bbb ccc", 35f, new[] { "aaabbb", "ccc" })]
    [InlineData("aaa bbb ccc", 100f, new[] { "aaabbbccc" })]
    [InlineData("aaa bbb ccc", 16f, new[] { "aaa", "bbb", "ccc" })]
    // A word longer than the line is split where it overflows.
    [InlineData("abcdefgh", 20f, new[] { "abcd", "efgh" })]
    // Japanese has no spaces: lines break between characters, not before a closing mark.
    [InlineData("こんにちは。", 25f, new[] { "こん", "にち", "は。" })]
    [InlineData("こんにち。", 25f, new[] { "こん", "に", "ち。" })]
    // Korean is written with spaces: its words (numbers attached) move whole to the next line.
    [InlineData("더 많은 친구를 초대할수록", 50f, new[] { "더많은", "친구를", "초대할수록" })]
    [InlineData("친구당 300코인", 60f, new[] { "친구당", "300코인" })]
    [InlineData("one\ntwo", 100f, new[] { "one", "two" })]
    [InlineData("one\n", 100f, new[] { "one", "" })]
    public void Lines_break_at_spaces_CJK_characters_and_line_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, LineTexts(Lay(text, width)));
    }

    [Fact]
    public void Without_wrap_a_long_text_stays_on_one_line_and_reports_that_it_does_not_fit()
    {
        var layout = Lay("aaa bbb ccc", 20f, wrap: false);
        Assert.Single(layout.Lines);
        Assert.False(layout.Fits);
        Assert.Equal(55f, layout.Lines[0].width, 3);
    }

    [Theory]
    // 11 characters at 0.5 em on one line of width 40: fits at 40 / 5.5 = 7.27, so 7.
    [InlineData("aaa bbb ccc", 40f, 100f, false, 7f)]
    // Wrapping into a box 12 high: one line of height 1.2 x size, so size 10 fits if the words do.
    [InlineData("aaa bbb", 40f, 12f, true, 10f)]
    // Two lines at size 10 are 24 high in a box 20 high; at 8 the two lines are 19.2 high.
    [InlineData("aaa bbb", 20f, 20f, true, 8f)]
    public void Best_fit_shrinks_to_the_largest_whole_size_that_fits(string text, float width, float height, bool wrap, float expected)
    {
        var layout = Lay(text, width, height, size: 10f, wrap: wrap, bestFit: true, min: 2f);
        Assert.True(layout.Fits);
        Assert.Equal(expected, layout.FontSize);
    }

    [Fact]
    public void Best_fit_stops_at_the_minimum_size_when_nothing_fits()
    {
        var layout = Lay("a very long text indeed", 10f, 5f, size: 30f, bestFit: true, min: 8f);
        Assert.False(layout.Fits);
        Assert.Equal(8f, layout.FontSize);
    }

    [Fact]
    public void Without_best_fit_the_size_stays_even_when_the_text_overflows()
    {
        var layout = Lay("a very long text indeed", 10f, 5f, size: 30f);
        Assert.Equal(30f, layout.FontSize);
    }

    [Theory]
    // Line "ab" is 10 wide in a 100 x 100 rectangle; one line is 12 high.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 44f)]
    [InlineData(TextAnchor.LowerRight, 90f, 88f)]
    public void Alignment_places_the_line_within_the_rectangle(TextAnchor align, float x, float y)
    {
        var layout = Lay("ab", 100f, 100f, align: align);
        Assert.Equal(x, layout.Glyphs[0].x, 3);
        Assert.Equal(y, layout.Glyphs[0].y, 3);
    }

    [Fact]
    public void Right_to_left_lines_start_at_the_right()
    {
        var layout = Lay("אבג", 100f, align: TextAnchor.UpperRight, rtl: true);
        // The first letter sits at the right edge, the last at the left of the line.
        Assert.Equal(95f, layout.Glyphs[0].x, 3);
        Assert.Equal(85f, layout.Glyphs[2].x, 3);
    }

    [Fact]
    public void Colour_runs_and_fallback_faces_reach_the_glyphs()
    {
        var layout = Lay("a<color=yellow>b</color>世", 100f);
        Assert.Equal(ColorF.White, layout.Glyphs[0].color);
        Assert.True(ColorF.TryParse("yellow", out var yellow));
        Assert.Equal(yellow, layout.Glyphs[1].color);
        Assert.Equal(new[] { 0, 0, 1 }, layout.Glyphs.Select(g => g.face).ToArray());
    }

    [Fact]
    public void Wrapped_lines_drop_the_spaces_they_broke_at()
    {
        var layout = Lay("aa   bb", 12f);
        Assert.Equal(new[] { "aa", "bb" }, LineTexts(layout));
        Assert.Equal(0f, layout.Glyphs[2].x, 3);
        Assert.Equal(10f, layout.Lines[0].width, 3);
    }
}
