/*
 * Pins how the font lookup handles text: one theory feeds raw fc-match output to FirstUsableFile,
 * the other turns the game's font keys into the patterns that fontconfig is asked for.
 */
using Tumbrelle.Platform.Raylib;

namespace Tumbrelle.Platform.Raylib.Tests;

public class FontLocatorTests
{
    /// <summary>
    /// Blank lines and surrounding spaces are skipped, the extension matches in either case, and
    /// null means that no line qualified.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/a/NotoSans-Regular.ttf\n/usr/share/fonts/b/DejaVuSans.ttf\n", "/usr/share/fonts/a/NotoSans-Regular.ttf")]
    // Collections come first for CJK patterns; raylib cannot read them.
    [InlineData("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc\n/usr/share/fonts/x/Droid.TTF\n", "/usr/share/fonts/x/Droid.TTF")]
    [InlineData("\n  /f/Thing.otf  \n", "/f/Thing.otf")]
    [InlineData("/f/A.ttc\n/f/B.pcf.gz\n", null)]
    [InlineData("", null)]
    public void Picks_the_first_ttf_or_otf_from_fc_match_output(string output, string? expected)
    {
        Assert.Equal(expected, FontLocator.FirstUsableFile(output));
    }

    /// <summary>
    /// A "-bold" suffix and the bold flag both become ":bold", and having both still adds it once.
    /// </summary>
    [Theory]
    [InlineData("", false, "sans")]
    [InlineData("sans", true, "sans:bold")]
    [InlineData("sans-bold", false, "sans:bold")]
    [InlineData("sans-bold", true, "sans:bold")]
    [InlineData("cjk", false, "Droid Sans Fallback")]
    [InlineData("DejaVu Serif", false, "DejaVu Serif")]
    public void Font_keys_map_to_fontconfig_patterns(string key, bool bold, string pattern)
    {
        Assert.Equal(pattern, FontLocator.PatternFor(key, bold));
    }
}
