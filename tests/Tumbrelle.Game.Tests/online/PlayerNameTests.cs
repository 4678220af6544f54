/*
 * Pins what PlayerName.Clean makes of a name: tags go but the text inside stays, invisible
 * characters vanish, outer blanks are trimmed, two no-break spaces become one plain space, and
 * eight stacked accents shrink to two.
 */
using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

public class PlayerNameTests
{
    [Theory]
    [InlineData("ana", "ana")]
    [InlineData("<color=#ff0000>Eve</color>", "Eve")]
    [InlineData("<size=200>W</size>", "W")]
    [InlineData("A\u2028na", "Ana")]
    [InlineData("\u3164", "")]
    [InlineData("\u2800 x \u200B", "x")]
    [InlineData("a\u00A0\u00A0b", "a b")]
    [InlineData("o\u0308\u0308\u0308\u0308\u0308\u0308\u0308\u0308", "o\u0308\u0308")]
    [InlineData("Zoë 日本", "Zoë 日本")]
    public void Names_from_the_service_are_shown_without_markup_or_invisible_characters(string name, string shown) =>
        Assert.Equal(shown, PlayerName.Clean(name));
}
