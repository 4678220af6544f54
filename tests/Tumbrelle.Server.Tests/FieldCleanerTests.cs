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
    public void Names_lose_separators_and_controls_and_stay_short(string? input, string expected) =>
        Assert.Equal(expected, FieldCleaner.Name(input));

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
