using Tumbrelle.Platform;
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class CodepointTests
{
    private static List<TextRun> Runs(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, ColorF.White, runs);
        return runs;
    }

    [Theory]
    [InlineData("ab", new[] { 0x61, 0x62 })]
    [InlineData("a\tb", new[] { 0x61, 0x62 })]
    [InlineData("<color=red>é</color>x", new[] { 0xE9, 0x78 })]
    [InlineData("\U0001F600", new[] { 0x1F600 })]
    [InlineData("日本", new[] { 0x65E5, 0x672C })]
    public void Collects_drawable_codepoints_without_tags_or_control_characters(string text, int[] expected)
    {
        var set = new HashSet<int>();
        Codepoints.Collect(Runs(text), set);
        Assert.Equal(expected.OrderBy(c => c), set.OrderBy(c => c));
    }

    [Fact]
    public void Only_new_codepoints_report_a_change()
    {
        var set = new HashSet<int>();
        Assert.True(Codepoints.Collect(Runs("score 10"), set));
        // The same characters again, in another order: nothing to bake.
        Assert.False(Codepoints.Collect(Runs("10 score"), set));
        Assert.True(Codepoints.Collect(Runs("score 12"), set));
    }

    [Fact]
    public void A_lone_surrogate_reads_as_the_replacement_character()
    {
        string s = "a\uD800b";
        int i = 0;
        var cps = new List<int>();
        while (i < s.Length) cps.Add(Codepoints.Next(s, ref i));
        Assert.Equal(new[] { 'a', 0xFFFD, 'b' }, cps);
    }
}
