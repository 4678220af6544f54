/*
 * Drives the missions and challenge boxes of the menu through fetching, applying, cancelling,
 * closing and refusing replies. MissionsGame boots the game against a ScriptedWeb, whose replies
 * must be set before the step that asks for them, because it answers at once. Tests then press
 * buttons and compare three things: the state of the box, what the box shows, and the texts held
 * in the static Modules. That shared state is why the class belongs to the Modules collection.
 */
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Missions;

namespace Tumbrelle.Game.Tests.Missions;

/// <summary>The missions and challenge boxes of the menu against a scripted service, pressed as a player presses them.</summary>
[Collection(ModulesCollection.Name)]
public sealed class DailyBoxTests
{
    [Fact]
    public void The_first_mission_after_the_start_is_put_in_use_without_a_press_and_shown_in_the_box()
    {
        // The default mission "m1;2026-12-23;1;3;0;500" is read by position: item kind 1, three to
        // collect, reward kind 0, amount 500. The icon and label checks below follow from those
        // four fields.
        var g = new MissionsGame();
        // Assert.Single also fails on a second post, so this proves that booting asks each address
        // exactly once.
        var post = Assert.Single(g.web.Posts, p => p.Path == ScriptedWeb.Missions);
        Assert.Equal("missionsdask", post.Form["table"]);
        Assert.Equal("challengedask", Assert.Single(g.web.Posts, p => p.Path == ScriptedWeb.Challenge).Form["table"]);
        Assert.Equal(MissionsGame.Mission, Modules.dataMissionsUse);
        // Taking the first mission uses up the automatic step, so a mission fetched after a Cancel
        // waits for Apply, as the next test shows.
        Assert.False(Modules.autoGetMissions);
        Assert.Equal(MissionsGame.Mission, SaveLoadData.LoadData("SaveDataMissions", true));

        g.Open("ButtonMissions", g.missions);
        var m = g.missions;
        Assert.Equal(DailyBoxState.inUse, m.state);
        Assert.Equal("Cancel", m.textApplyCancel!.text);
        Assert.Equal(m.colorCancel, m.imageButApplyCancel!.color);
        Assert.Equal("x3", m.numRequire!.text);
        Assert.Equal("x500", m.numResult!.text);
        Assert.Same(Modules.listMissions[1].icon, m.iconRequire!.sprite);
        Assert.Same(Modules.listIconBonus[0], m.iconResult!.sprite);
        Assert.True(m.parentContent!.activeSelf);
        Assert.False(m.textNoContent!.gameObject.activeSelf);

        g.menu.Tap(Modules.GetChildGameObject(m.messageBox, "ButtonClose")!);
        g.game.Seconds(0.5f);
        g.Open("ButtonChallenge", g.challenge);
        Assert.Equal(DailyBoxState.inUse, g.challenge.state);
        Assert.Equal("BOO", g.challenge.textValueText!.text);
    }

    [Fact]
    public void Cancel_gives_the_mission_up_and_the_refetched_one_is_only_offered_until_Apply()
    {
        var g = new MissionsGame();
        g.Open("ButtonMissions", g.missions);
        // The new reply has to be in place before the press, since Cancel fetches again straight
        // away and would otherwise be given the old mission.
        g.web.Answer(ScriptedWeb.Missions, "m2;2026-12-23;2;5;1;3");
        g.PressAction(g.missions);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", SaveLoadData.LoadData("SaveDataMissions", true));
        Assert.Equal(DailyBoxState.offered, g.missions.state);
        Assert.Equal("Apply", g.missions.textApplyCancel!.text);
        Assert.Equal(g.missions.colorApply, g.missions.imageButApplyCancel!.color);
        Assert.Equal("x5", g.missions.numRequire!.text);
        // One post comes from the boot and the other from the Cancel.
        Assert.Equal(2, g.web.Posts.Count(p => p.Path == ScriptedWeb.Missions));

        g.PressAction(g.missions);
        Assert.Equal(DailyBoxState.inUse, g.missions.state);
        Assert.Equal("m2;2026-12-23;2;5;1;3", Modules.dataMissionsUse);
        // Applying also parses the text into the run's numbers: "2;5;1;3" gives item 2, five
        // needed, reward kind 1, amount 3.
        Assert.Equal((2, 5, 1, 3), (Modules.indexItemMissions, Modules.totalItemMissions, Modules.indexBonusMissions, Modules.totalBonusMissions));

        // The close button stores the choice and the box goes.
        g.menu.Tap(Modules.GetChildGameObject(g.missions.messageBox, "ButtonClose")!);
        g.game.Seconds(0.5f);
        Assert.False(g.missions.messageBox!.activeSelf);
        Assert.True(g.page.CheckNoMessageShow());
    }

    [Theory]
    [InlineData(2)]  // Français
    [InlineData(7)]  // 日本語
    [InlineData(6)]  // العربية
    public void A_Cancel_label_left_in_another_language_is_still_Cancel(int labelLanguage)
    {
        // The mission request fails here, which leaves the challenge as the one thing in use.
        var g = new MissionsGame(null, MissionsGame.Word);
        g.Open("ButtonChallenge", g.challenge);
        // Only the label changes while the word stays in use. A button that compared its label
        // with the current language's Cancel would miss this one.
        g.challenge.textApplyCancel!.text = AllLanguages.menuCancel[labelLanguage];
        // With "null" as the next reply a real cancel ends with no word and state none, whereas a
        // press taken for Apply would leave the word in use.
        g.web.Answer(ScriptedWeb.Challenge, "null");
        g.PressAction(g.challenge);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal(DailyBoxState.none, g.challenge.state);
    }

    [Fact]
    public void With_nothing_offered_the_box_says_so_and_its_button_closes_it()
    {
        // The text "null" is a valid reply meaning that nothing is offered. A null argument would
        // instead make the request fail, which is tested separately.
        var g = new MissionsGame("null", "null");
        g.Open("ButtonMissions", g.missions);
        Assert.Equal(DailyBoxState.none, g.missions.state);
        Assert.Equal("No missions", g.missions.textNoContent!.text);
        Assert.False(g.missions.parentContent!.activeSelf);
        // The button reads Apply even with nothing to apply, so the press must look at the state:
        // here it closes the box and puts nothing in use.
        Assert.Equal("Apply", g.missions.textApplyCancel!.text);
        g.PressAction(g.missions);
        g.game.Seconds(0.5f);
        Assert.False(g.missions.messageBox!.activeSelf);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal(0, g.Warnings());
    }

    [Fact]
    public void The_back_key_closes_the_open_box_and_leaves_the_menu_as_it_was()
    {
        var g = new MissionsGame();
        g.Open("ButtonChallenge", g.challenge);
        g.menu.Press(Key.Escape);
        g.game.Seconds(0.5f);
        Assert.False(g.challenge.messageBox!.activeSelf);
        // One press of the key may act on one thing only: it must not go on to open the settings
        // box or leave the menu.
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(g.page.mesSetting));
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_mission_completed_before_comes_back_only_on_a_new_day(bool newDay, bool offered)
    {
        // Both requests fail at boot, so nothing is in use yet and the automatic take is still
        // unspent. That is why an offered mission below ends as inUse and not as offered.
        var g = new MissionsGame(null, null);
        g.web.Answer(ScriptedWeb.Missions, MissionsGame.Mission);
        g.web.Answer(ScriptedWeb.Challenge, MissionsGame.Word);
        // The old texts must equal the replies exactly, because a different text is accepted even
        // on the same day. They are set before Home, which triggers the fetch that compares them.
        Modules.dataMissionsOld = MissionsGame.Mission;
        Modules.dataChallengeOld = MissionsGame.Word;
        Modules.newMissions = Modules.newChallenge = newDay;
        g.Home();
        Assert.Equal(offered ? DailyBoxState.inUse : DailyBoxState.none, g.missions.state);
        Assert.Equal(offered ? DailyBoxState.inUse : DailyBoxState.none, g.challenge.state);
        Assert.Equal(offered ? MissionsGame.Mission : "", Modules.dataMissionsUse);
        Assert.Equal(offered ? MissionsGame.Word : "", Modules.dataChallengeUse);
        // A different text is taken on the same day all the same.
        if (!offered)
        {
            g.web.Answer(ScriptedWeb.Missions, "m2;2026-12-23;0;2;1;1");
            g.Home();
            Assert.Equal("m2;2026-12-23;0;2;1;1", Modules.dataMissionsUse);
        }
    }

    /// <summary>
    /// Each row spoils the playable "m1;d;1;3;0;500" in one way: a field too many or too few, a
    /// negative, zero or exponent count, an item or reward kind outside its list, a space before a
    /// number, an amount beyond the int range (99999999999 is over 2147483647), a 50 KB number, and
    /// a page that is no mission at all.
    /// </summary>
    public static IEnumerable<object[]> HostileMissions() => new[]
    {
        new object[] { "m1;d;1;3;0;500;extra" },
        new object[] { "m1;d;1;3;0" },
        new object[] { "m1;d;1;-1;0;500" },
        new object[] { "m1;d;1;1e3;0;500" },
        new object[] { "m1;d;99;3;0;500" },
        new object[] { "m1;d;1;3;99;500" },
        new object[] { "m1;d;1;0;0;500" },
        new object[] { "m1;d; 1;3;0;500" },
        new object[] { "m1;d;1;3;0;99999999999" },
        new object[] { "m1;d;1;3;0;" + new string('9', 50 * 1024) },
        new object[] { "<html>502 Bad Gateway</html>" },
    };

    [Theory]
    [MemberData(nameof(HostileMissions))]
    public void A_mission_reply_the_game_cannot_play_leaves_no_mission_with_one_warning(string reply)
    {
        // The challenge request fails, which logs no warning, so the single warning counted below
        // belongs to the mission reply.
        var g = new MissionsGame(reply, null);
        Assert.Equal(DailyBoxState.none, g.missions.state);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", Modules.dataMissionsNew);
        Assert.Equal(1, g.Warnings());
        // The run goes on without mission pick-ups.
        g.menu.Play();
        var item = g.LayPickup(TypeItems.missions);
        Assert.False(item.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows cover the field count, the word and the reward. A word is refused when it is empty,
    /// has lower-case or accented letters, or runs to 13 letters or more. A range is refused when
    /// it falls (200,100), has one number, is negative or uses exponents; equal bounds are allowed,
    /// as the track tests show.
    /// </summary>
    public static IEnumerable<object[]> HostileChallenges() => new[]
    {
        new object[] { "c1;d;RUN;0;200,400;extra" },
        new object[] { "c1;d;;0;200,400" },
        new object[] { "c1;d;RÜN;0;200,400" },
        new object[] { "c1;d;run;0;200,400" },
        new object[] { "c1;d;ABCDEFGHIJKLM;0;200,400" },
        new object[] { "c1;d;RUN;99;200,400" },
        new object[] { "c1;d;RUN;0;200,100" },
        new object[] { "c1;d;RUN;0;200" },
        new object[] { "c1;d;RUN;0;-5,10" },
        new object[] { "c1;d;RUN;0;1e3,2e3" },
        new object[] { "c1;d;" + new string('A', 50 * 1024) + ";0;1,2" },
    };

    [Theory]
    [MemberData(nameof(HostileChallenges))]
    public void A_challenge_reply_the_game_cannot_play_leaves_no_challenge_with_one_warning(string reply)
    {
        // Here the mission request is the one that fails silently, so the warning can only come
        // from the challenge.
        var g = new MissionsGame(null, reply);
        Assert.Equal(DailyBoxState.none, g.challenge.state);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal(1, g.Warnings());
        g.menu.Play();
        Assert.False(g.LayPickup(TypeItems.challenge).gameObject.activeSelf);
        // No letters are required either, so nothing of the refused word reaches the run.
        Assert.Empty(Modules.listTextRequire);
    }

    [Fact]
    public void A_service_that_never_answers_leaves_the_box_empty_after_its_limit_and_a_late_answer_changes_nothing()
    {
        // MissionsGame boots inside its constructor, too early to silence a path, so this test
        // prepares its own service and menu.
        var web = new ScriptedWeb();
        web.NeverAnswer(ScriptedWeb.Missions);
        web.NeverAnswer(ScriptedWeb.Challenge);
        var menu = new Tumbrelle.Game.Tests.Menu.MenuGame(web: web);
        var missions = menu.page.GetComponent<MissionsController>()!;
        Assert.Equal(2, web.Pending.Count);
        // Together with the two seconds further down this ends one second past maxTime, so the
        // late replies arrive after the controllers have given up.
        menu.game.Seconds(missions.maxTime - 1f);
        Assert.Equal(DailyBoxState.none, missions.state);
        // Giving up at the limit: the menu was usable all along and stays so.
        menu.game.Seconds(2f);
        // The text is a playable mission, so only the lateness can be the reason it is ignored.
        foreach (var r in web.Pending) r.Complete(MissionsGame.Mission);
        menu.game.Frames(5);
        Assert.Equal(DailyBoxState.none, missions.state);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        menu.Play();
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void A_failed_request_is_no_mission_without_a_warning()
    {
        var g = new MissionsGame(null, null);
        Assert.Equal(DailyBoxState.none, g.missions.state);
        Assert.Equal(DailyBoxState.none, g.challenge.state);
        // A request that fails is an ordinary case for a player who is offline, unlike a reply
        // that arrives but cannot be played, which logs one warning.
        Assert.Equal(0, g.Warnings());
    }
}
