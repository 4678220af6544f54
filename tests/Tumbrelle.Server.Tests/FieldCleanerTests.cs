using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Tests;

public class FieldCleanerTests
{
    [Theory]
    [InlineData("ana", "ana")]
    [InlineData("  ana  ", "ana")]
    [InlineData("a;n;a", "ana")]
    [InlineData("an\r\na", "ana")]
    [InlineData("an\ta\u0000", "ana")]
    [InlineData("a\u202Ena", "ana")]            // right-to-left override
    [InlineData("Zoë 日本", "Zoë 日本")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")] // cut on whole characters
    [InlineData(null, "")]
    [InlineData("<color=#ff0000>Eve</color>", "Eve")]  // markup the rich-text labels would draw
    [InlineData("<b><size=80>BIG</size></b>", "BIG")]
    [InlineData("a<b", "a")]                           // an unclosed tag swallows the rest
    [InlineData("A\u2028na\u2029", "Ana")]             // line and paragraph separators
    [InlineData("\u3164\u3164", "")]                    // Hangul filler: a blank that is a letter
    [InlineData("\u2800x\u115F\uFFA0", "x")]            // blank Braille pattern and other fillers
    [InlineData("a\u00A0\u2003 b", "a b")]              // odd spaces become one plain space
    [InlineData("e\u0301\u0301\u0301\u0301\u0301\u0301", "e\u0301\u0301")] // accents piled on one letter
    // Plain ASCII, the common case, at the edges of what stays as it is.
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("Ann  Lee", "Ann Lee")]
    [InlineData(" Ann", "Ann")]
    [InlineData("Ann ", "Ann")]
    [InlineData("a>b", "ab")]
    [InlineData("x~!@#$%^&*()_+=-{}[]|:'\",./?`", "x~!@#$%^&*()_+=-{}[]|:'\",./?`")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("ab\u007Fc", "abc")]                   // DEL is a control character
    public void Names_lose_separators_and_controls_and_stay_short(string? input, string expected) =>
        Assert.Equal(expected, FieldCleaner.Name(input));

    [Theory]
    [InlineData("https://cdn.test/a.png", 300, "https://cdn.test/a.png")]
    [InlineData("  load-17  ", 128, "load-17")]
    [InlineData("a  b", 10, "a  b")]
    [InlineData("a;b;c", 10, "abc")]
    [InlineData("<b>", 10, "<b>")]
    [InlineData("abcdefghijk", 10, "abcdefghij")]
    [InlineData("abcdefghi ", 10, "abcdefghi")]
    [InlineData("ab\tc\u200Bd", 10, "abcd")]
    [InlineData("Zoë", 10, "Zoë")]
    public void Fields_lose_separators_and_controls_and_stay_within_their_length(string input, int maxLength, string expected) =>
        Assert.Equal(expected, FieldCleaner.Clean(input, maxLength));

    [Theory]
    [InlineData("US", true, "US")]
    [InlineData("us", true, "US")]
    [InlineData("Null", true, null)]
    [InlineData("", true, null)]
    [InlineData(null, true, null)]
    [InlineData("U\nS", true, "US")]
    [InlineData("U", false, null)]
    [InlineData("USA1", false, null)]
    [InlineData("XXXXX", false, null)]
    public void Country_codes_are_letters_or_unknown(string? input, bool valid, string? code)
    {
        Assert.Equal(valid, FieldCleaner.TryCountry(input, out var got));
        Assert.Equal(code, got);
    }
}
