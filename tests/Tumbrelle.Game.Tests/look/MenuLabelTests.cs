/*
 * Boots the menu, switches the static language index, has the page rewrite its labels and compares
 * the two reward buttons with the language table.
 */
using Tumbrelle.Game.Localisation;

namespace Tumbrelle.Game.Tests.Look;

[Collection(ModulesCollection.Name)]
public class MenuLabelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_two_free_reward_buttons_name_what_each_gives(int language)
    {
        var g = new Tumbrelle.Game.Tests.Menu.MenuGame();
        Modules.indexLanguage = language;
        g.page.ChangeAllLanguage();
        var boards = g.page.textButGetSkis!.text;
        var keys = g.page.textButGetKeys!.text;
        Assert.Equal(AllLanguages.menuGetHoverboard[language], boards);
        Assert.Equal(AllLanguages.menuGetKeys[language], keys);
        // Both checks above would still pass if a language had the same wording in both rows.
        Assert.NotEqual(boards, keys);
    }
}
