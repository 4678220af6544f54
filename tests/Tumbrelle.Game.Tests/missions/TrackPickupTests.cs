/*
 * Runs the real game and lets the runner collect mission items and letters laid ahead of it.
 * Pick-ups come from MissionsGame.LayPickup, which moves them towards the runner, and RunPast
 * steps the game until they are taken or gone by. The tests then read the run's counters and lists
 * in the static Modules, the badges and the reward. A task must be in use before the run starts,
 * or its pick-ups are laid inactive.
 */
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>Mission and letter pick-ups on the track, taken by the runner during real runs.</summary>
[Collection(ModulesCollection.Name)]
public sealed class TrackPickupTests
{
    /// <summary>
    /// RunPast also stops at once for an inactive pick-up, so one that was never laid would look
    /// like one taken. The check before it keeps the two apart.
    /// </summary>
    private static void Take(MissionsGame g, TypeItems kind)
    {
        var item = g.LayPickup(kind);
        Assert.True(item.gameObject.activeSelf, "the pick-up was not laid");
        g.RunPast(item);
    }

    [Fact]
    public void A_mission_counts_within_one_run_only_and_pays_once_when_its_count_is_reached()
    {
        var g = new MissionsGame(challenge: null);
        g.menu.Play();
        Assert.True(Modules.panelMissions!.activeSelf);
        Assert.Equal("0/3", g.Label(Modules.GetChildGameObject(Modules.panelMissions, "TextMissions"), "TextMissions"));
        Assert.Same(Modules.listMissions[1].icon, Modules.GetChildGameObject(Modules.panelMissions, "IconMissions")!.GetComponent<Image>()!.sprite);
        Take(g, TypeItems.missions);
        Take(g, TypeItems.missions);
        Assert.Equal(2, Modules.runItemMissions);
        Assert.Equal("2/3", g.Label(Modules.GetChildGameObject(Modules.panelMissions, "TextMissions"), "TextMissions"));

        // A new run starts the count again.
        g.Home();
        g.menu.Play();
        Assert.Equal(0, Modules.runItemMissions);
        Assert.Equal("0/3", g.Label(Modules.GetChildGameObject(Modules.panelMissions, "TextMissions"), "TextMissions"));
        int coins = Modules.totalCoin;
        for (int i = 0; i < 3; i++) Take(g, TypeItems.missions);

        // The reward of 500 is already a whole hundred, so the rounding of coins leaves it
        // unchanged.
        Assert.Equal(coins + 500, Modules.totalCoin);
        Assert.Equal(1, Modules.missionsCompleted);
        // Completing the mission empties the text in use, keeps it as the old one and clears the
        // new-day flag. Those last two together make the fetch on the way home refuse the same
        // mission.
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal(MissionsGame.Mission, Modules.dataMissionsOld);
        Assert.False(Modules.newMissions);
        Assert.False(Modules.panelMissions.activeSelf);
        Assert.True(Modules.panelBonus!.activeSelf);
        // With none in use, no more mission pick-ups are laid.
        Assert.False(g.LayPickup(TypeItems.missions).gameObject.activeSelf);
        // The same mission is not offered again today.
        g.Home();
        Assert.Equal(Tumbrelle.Game.Missions.DailyBoxState.none, g.missions.state);
    }

    [Fact]
    public void A_mission_pick_up_shows_the_model_of_the_kind_in_use()
    {
        // The third field, 2, picks the item kind and so the model; the other fields play no part
        // here.
        var g = new MissionsGame("m1;d;2;5;1;1", null);
        g.menu.Play();
        var item = g.LayPickup(TypeItems.missions);
        Assert.True(item.IsShown);
        Assert.Equal("MissionCrown", item.meshShow!.name);
        Assert.True(item.meshShow.activeInHierarchy);
    }

    [Fact]
    public void Letters_count_only_in_word_order_a_repeated_letter_is_needed_twice_and_a_missed_one_comes_again()
    {
        var g = new MissionsGame(null, MissionsGame.Word);
        g.menu.Play();
        Assert.Equal(new[] { "B", "O", "O" }, Modules.listTextRequire);
        int keys = Modules.totalKey;

        // Two pick-ups laid while the B is still missing both offer the B; the first one is missed.
        var missed = g.LayPickup(TypeItems.challenge, 25f);
        var second = g.LayPickup(TypeItems.challenge, 45f);
        Assert.Equal(("B", 0), (missed.valueText, missed.indexText));
        Assert.Equal("LetterB", missed.meshShow!.name);
        // Stopping its track piece and hiding it keeps the first pick-up out of the runner's way,
        // so the B can only come from the second.
        missed.transform.parent!.gameObject.GetComponent<Tumbrelle.Game.Tests.Runner.TrackMover>()!.enabled = false;
        missed.gameObject.SetActive(false);
        g.RunPast(second);
        Assert.Equal(new[] { "B" }, Modules.listTextColect);

        // A pick-up laid for the B after the B was taken no longer counts.
        missed.gameObject.SetActive(true);
        // The first pick-up no longer moves, so its letter and place are handed to the hero
        // directly. Place 0 is already filled, and the letter must be ignored.
        g.menu.hero.valueChallenge = "B";
        g.menu.hero.indexChallenge = 0;
        g.menu.hero.RunFunctionItem(TypeItems.challenge, 0f);
        Assert.Equal(new[] { "B" }, Modules.listTextColect);

        var o1 = g.LayPickup(TypeItems.challenge);
        // The place tells the two Os of BOO apart: this one is 1 and the next is 2, so taking one
        // cannot count for both.
        Assert.Equal(("O", 1), (o1.valueText, o1.indexText));
        Assert.Equal("LetterO", o1.meshShow!.name);
        g.RunPast(o1);
        Assert.True(Modules.panelChallenge!.activeSelf);
        var content = Modules.GetChildGameObject(Modules.panelChallenge, "Content")!;
        var letters = content.transform.Children.Select(c => c.gameObject.GetComponent<Text>()!).ToList();
        Assert.Equal(new[] { "B", "O", "O" }, letters.Select(l => l.text));
        // Two letters are in, so the third O still has the missing colour although it is the same
        // letter as the second.
        Assert.Equal(new[] { Modules.colorLetterCollected, Modules.colorLetterCollected, Modules.colorLetterMissing }, letters.Select(l => l.color));
        g.game.Seconds(2.2f);
        Assert.False(Modules.panelChallenge.activeSelf);

        var o2 = g.LayPickup(TypeItems.challenge);
        Assert.Equal(("O", 2), (o2.valueText, o2.indexText));
        g.RunPast(o2);
        // The word's range "4,5" excludes 5, so the drawn reward is 4 and the total can be checked
        // exactly.
        Assert.Equal(keys + 4, Modules.totalKey);
        Assert.Equal(1, Modules.challengesCompleted);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.True(Modules.panelBonus!.activeSelf);
        Assert.Equal("x4", Modules.panelBonus.transform.GetChild(1).GetChild(1).gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_badge_is_rebuilt_from_the_word_each_time_without_keeping_old_letters()
    {
        var g = new MissionsGame(null, "c1;d;RUN;0;200,400");
        g.menu.Play();
        var content = Modules.GetChildGameObject(Modules.panelChallenge, "Content")!;
        Assert.Equal(3, content.transform.childCount);
        // The letter is put in the list by hand, so the badge changes only through the two calls
        // that follow.
        Modules.listTextColect.Add("R");
        Modules.UpdateValueChallenge();
        Modules.UpdateValueChallenge();
        // No frame runs between the calls and this count, so the old letters must have left the
        // container by the time each call returns; otherwise there would be more than three.
        Assert.Equal(3, content.transform.childCount);
        Assert.Equal("Text", content.transform.GetChild(0).gameObject.name);
        Assert.Equal(Modules.colorLetterCollected, content.transform.GetChild(0).gameObject.GetComponent<Text>()!.color);
        Assert.Equal(Modules.colorLetterMissing, content.transform.GetChild(1).gameObject.GetComponent<Text>()!.color);
    }

    [Theory]
    [InlineData("100,200", 100, 199)]
    [InlineData("150,150", 150, 150)]
    [InlineData("0,1", 0, 0)]
    public void The_challenge_reward_is_drawn_anew_at_each_run_start_from_its_range_upper_bound_excluded(string range, int low, int high)
    {
        // ResetGame is the step that draws the reward, so the loop can repeat it 40 times without
        // playing a run.
        var g = new MissionsGame(null, "c1;d;RUN;0;" + range);
        var seen = new HashSet<int>();
        for (int run = 0; run < 40; run++)
        {
            g.page.ResetGame();
            seen.Add(Modules.totalBonusChallenge);
        }
        Assert.All(seen, v => Assert.InRange(v, low, high));
        // A single-value range must give one distinct result. A wider one must give at least two,
        // which proves a new draw: for 100 to 199, forty equal draws are practically impossible.
        Assert.Equal(low == high ? 1 : Math.Min(high - low + 1, 2), Math.Min(seen.Count, 2));
    }
}
