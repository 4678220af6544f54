/*
 * Opens the ranking page from the main menu and checks that its three tabs exclude each other.
 * Each case reaches its tab from both of the other tabs on the same page, so a list or colour left
 * over from the previous tab would show. Clicks call the page's methods directly, and the results
 * are read from the objects' active state and image colours.
 */
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Look;

[Collection(ModulesCollection.Name)]
public class LeaderboardTabTests
{
    public static TheoryData<string, string> Switches => new()
    {
        { "ButtonTopCountry", "ParentListCountry" },
        { "ButtonTopWorld", "ParentListWorld" },
        { "ButtonTopMultiplayer", "ParentListMultiplayer" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void After_any_other_tab_only_the_chosen_list_is_shown_and_its_tab_lit(string tab, string list)
    {
        var game = new GameWorld().Boot();
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.menu && game.world.FindComponent<PageMainGame>() != null, 30f));
        // The click comes before the lookups below, so they work on the opened ranking page.
        game.world.FindComponent<PageMainGame>()!.ButtonRankingClick();
        game.Frames(2);
        var page = Modules.GetChildGameObject(Modules.containAchievement, "MainCamera")!.GetComponent<PageAchievement>()!;
        var tabs = Modules.GetChildGameObject(Modules.containAchievement, "Tabs")!;
        var marks = tabs.GetComponent<TabMarks>()!;
        var clicks = new Dictionary<string, Action>
        {
            ["ButtonTopCountry"] = page.ButtonTopCountryClick,
            ["ButtonTopWorld"] = page.ButtonTopWorldClick,
            ["ButtonTopMultiplayer"] = page.ButtonTopMultiplayerClick,
        };
        var lists = new[] { "ParentListCountry", "ParentListWorld", "ParentListMultiplayer" };
        // For the country tab this runs world then country, and multiplayer then country.
        foreach (var before in clicks.Keys.Where(k => k != tab))
        {
            clicks[before]();
            game.Frames(1);
            clicks[tab]();
            game.Frames(1);
            foreach (var other in lists)
                Assert.Equal(other == list, Modules.GetChildGameObject(Modules.containAchievement, other)!.activeSelf);
            foreach (var name in clicks.Keys)
            {
                var image = tabs.transform.Find(name)!.gameObject.GetComponent<Image>()!;
                // Colours are compared with the page's own TabMarks values, so restyling the tabs
                // does not break the test.
                Assert.Equal(name == tab ? marks.on : marks.off, image.color);
            }
        }
    }
}
