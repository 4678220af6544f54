/*
 * Checks what a reward adds to the player's totals and what the popup then shows. Most tests set a
 * total in the static Modules, call BonusMissionsChallenge and compare the new total with the
 * popup's text and icon; one goes through the reward box of the bonus road instead. Popup and
 * Total give the tests one way to reach the widgets and the counters.
 */
using Tumbrelle.Game.Persistence;
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>The reward popup: what each reward kind adds, rounds and caps, and what the popup shows.</summary>
[Collection(ModulesCollection.Name)]
public sealed class RewardPopupTests
{
    /// <summary>
    /// Finds the widgets by child position, not by name: the content is child 1 of the panel, and
    /// holds icon, value and title in that order. Reordering the panel's children breaks these
    /// tests.
    /// </summary>
    private static (Image icon, Text value, Text title) Popup()
    {
        var content = Modules.panelBonus!.transform.GetChild(1).gameObject;
        return (content.transform.GetChild(0).gameObject.GetComponent<Image>()!,
                content.transform.GetChild(1).gameObject.GetComponent<Text>()!,
                content.transform.GetChild(2).gameObject.GetComponent<Text>()!);
    }

    /// <summary>
    /// The amount is divided by 100, rounded and multiplied back. Exact halves go to the even
    /// hundred: 250 is 2.5 and pays 200, while 350 is 3.5 and pays 400. Results below 100 are
    /// raised, so 0 and 40 both pay 100.
    /// </summary>
    [Theory]
    [InlineData(40, 100)]
    [InlineData(250, 200)]
    [InlineData(350, 400)]
    [InlineData(1234, 1200)]
    [InlineData(150, 200)]
    [InlineData(0, 100)]
    [InlineData(99999, 100000)]
    public void Coins_are_raised_to_a_hundred_and_rounded_to_the_nearest_hundred_half_to_even(int reward, int paid)
    {
        var g = new MissionsGame(null, null);
        // Starting from 7 shows that the reward is added to the total and that only the reward is
        // rounded: 7 and 1234 make 1207.
        Modules.totalCoin = 7;
        Modules.BonusMissionsChallenge(Modules.RewardCoins, "", reward, Vector3.Zero);
        Assert.Equal(7 + paid, Modules.totalCoin);
        var (icon, value, title) = Popup();
        Assert.True(Modules.panelBonus!.activeSelf);
        Assert.Equal("x" + paid, value.text);
        Assert.Same(Modules.listIconBonus[0], icon.sprite);
        Assert.False(title.gameObject.activeSelf);
        // What was paid is what the next start of the game reads back.
        Assert.Equal((7 + paid).ToString(), SaveLoadData.LoadData("SaveCoin", true));
    }

    /// <summary>
    /// Three rows overshoot and are cut: 9990 + 15 to 9999, 8 + 10 to 10, 6 + 7 to 7. The last two
    /// stay below their caps and must add up plainly.
    /// </summary>
    public static IEnumerable<object[]> Caps() => new[]
    {
        // kind, owned before, reward, expected after (the caps are 10 head starts, 7 boosters)
        new object[] { Modules.RewardHoverboards, 9990, 15, 9999 },
        new object[] { Modules.RewardHeadStarts, 8, 10, 10 },
        new object[] { Modules.RewardScoreBoosters, 6, 7, 7 },
        new object[] { Modules.RewardHeadStarts, 2, 3, 5 },
        new object[] { Modules.RewardKeys, 5, 15, 20 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Consumables_stop_at_their_caps_and_the_popup_shows_the_amount_given(int kind, int before, int reward, int after)
    {
        new MissionsGame(null, null);
        // The ref local points at the static counter itself, so the assignment below sets the
        // player's total and not a copy.
        ref int total = ref Total(kind);
        total = before;
        Modules.BonusMissionsChallenge(kind, "", reward, Vector3.Zero);
        Assert.Equal(after, Total(kind));
        // The popup shows the full reward even where the cap let in less: 8 head starts and a
        // reward of 10 end at 10, yet it reads "x10".
        Assert.Equal("x" + reward, Popup().value.text);
        Assert.Same(Modules.listIconBonus[kind], Popup().icon.sprite);
    }

    /// <summary>
    /// Every kind without a case of its own falls to the score boosters, so pass only the four
    /// consumable kinds; coins would land on the wrong counter.
    /// </summary>
    private static ref int Total(int kind)
    {
        switch (kind)
        {
            case Modules.RewardKeys: return ref Modules.totalKey;
            case Modules.RewardHoverboards: return ref Modules.totalSkis;
            case Modules.RewardHeadStarts: return ref Modules.totalHeadStart;
            default: return ref Modules.totalScoreBooster;
        }
    }

    [Theory]
    [InlineData(Modules.RewardHeadStarts, "ButtonheadStart")]
    [InlineData(Modules.RewardScoreBoosters, "ButtonscoreBooster")]
    public void A_head_start_or_booster_reward_during_a_run_rebuilds_the_buy_buttons_with_the_new_count(int kind, string button)
    {
        var g = new MissionsGame(null, null);
        // With none owned the run starts without buy buttons, so the button found later must come
        // from the reward.
        Modules.totalHeadStart = Modules.totalScoreBooster = 0;
        g.menu.Play();
        Assert.Equal(0, Modules.containButtonBuy!.transform.childCount);
        Modules.BonusMissionsChallenge(kind, "", 3, Vector3.Zero);
        g.game.Frames(1);
        var made = Modules.GetChildGameObject(Modules.containButtonBuy, button);
        Assert.NotNull(made);
        Assert.Equal("3", g.Label(made, "Number"));
    }

    [Fact]
    public void The_bonus_roads_reward_box_pays_through_the_popup()
    {
        var g = new MissionsGame(null, null);
        g.menu.Play();
        // From zero, each total afterwards equals the reward itself. The head start and booster
        // amounts, 10 and 7, just reach their caps and are not cut.
        Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = 0;
        Modules.useBonus = true;
        g.menu.hero.RunFunctionItem(TypeItems.boxBonus, 0f);
        // The kind is chosen during the call, so the test reads it back from the hero and derives
        // the expected amount from it.
        int kind = g.menu.hero.lastBonusReward;
        int expected = kind switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 };
        Assert.Equal(expected, Total(kind));
        Assert.True(Modules.panelBonus!.activeSelf);
        Assert.Equal("x" + expected, Popup().value.text);
        Assert.Same(Modules.listIconBonus[kind], Popup().icon.sprite);
    }

    [Fact]
    public void An_unknown_kind_adds_nothing_and_the_popup_goes_by_itself()
    {
        var g = new MissionsGame(null, null);
        g.menu.Play();
        int coins = Modules.totalCoin, keys = Modules.totalKey;
        Modules.BonusMissionsChallenge(9, "", 50, Vector3.Zero);
        Assert.Equal((coins, keys), (Modules.totalCoin, Modules.totalKey));
        // There is no icon for kind 9, so the image is switched off while the popup still appears,
        // and closes by itself within 3.5 seconds.
        Assert.False(Popup().icon.enabled);
        Assert.True(Modules.panelBonus!.activeSelf);
        g.game.Seconds(3.5f);
        Assert.False(Modules.panelBonus.activeSelf);
    }
}
