/*
 * Tests the menu's boxes by pressing keys and buttons as a player would. BoxesFixture boots a game
 * to the main scene, turns an element's canvas position into pointer input, and records web
 * addresses where a browser would open. The tests open a box, wait for its animation, click, and
 * then compare three places: the live value in Modules, the stored copy, and what the screen or
 * engine shows. Modules is static, so values set there by a test reach whichever world is running.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Scenes;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Boxes;

/// <summary>The game scene's menu, with a pointer that presses buttons where the player sees them.</summary>
public sealed class BoxesFixture
{
    public readonly GameWorld game;
    public readonly List<string> opened = new();

    public BoxesFixture()
    {
        game = new GameWorld().Boot();
        // Addresses land in the list, so no browser starts and tests can compare exactly what was
        // asked for.
        game.world.Device.openUrl = opened.Add;
        Assert.True(game.StepUntil(() => game.world.Scenes.activeSceneName == MainGameScene.Name, 20f));
        // Lets the scene's objects run their first frames before a test touches them.
        game.Frames(2);
    }

    public World world => game.world;
    public PageMainGame page => world.FindComponent<PageMainGame>()!;
    public MessageSetting setting => page.mesSetting!.GetComponent<MessageSetting>()!;

    /// <summary>
    /// Throws at the lookup, so a renamed object is reported by name and not as a null later on.
    /// </summary>
    public GameObject Find(GameObject under, string name) => Modules.GetChildGameObject(under, name) ?? throw new Xunit.Sdk.XunitException("no " + name);

    /// <summary>Press and release at the element's centre on screen.</summary>
    public void Click(GameObject element) => Drag(element, 0.5f, 0.5f);

    /// <summary>Press at the element's centre, move to the fraction of its width, release.</summary>
    public void Drag(GameObject element, float from, float to)
    {
        var rect = element.GetComponent<RectTransform>()!.GetRect();
        // Rects are in canvas units and the pointer in screen pixels. With x 100, width 200,
        // fraction 0.5 and scale 2, the pointer lands at 400.
        float scale = CanvasOf(element).ScaleFactor;
        var start = new Vector2(rect.x + rect.width * from, rect.center.Y) * scale;
        var end = new Vector2(rect.x + rect.width * to, rect.center.Y) * scale;
        // Each stage gets its own frames, so the game sees a hover, a press, a move and a release
        // in turn. A fraction below 0 or above 1 drags past the element's edge.
        world.Input.MovePointer(start);
        world.Input.PressPointer(start);
        game.Frames(1);
        world.Input.MovePointer(end);
        game.Frames(2);
        world.Input.ReleasePointer(end);
        game.Frames(1);
    }

    public void Key(Key key)
    {
        // Press and release fall in different frames, so the game can see the key go down before
        // it comes up.
        world.Input.PressKey(key);
        game.Frames(1);
        world.Input.ReleaseKey(key);
        game.Frames(1);
    }

    private static Canvas CanvasOf(GameObject go)
    {
        // Walks up the parents and takes the nearest canvas, whose scale is the one that applies
        // to the element.
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        throw new Xunit.Sdk.XunitException("not on a canvas");
    }

    /// <summary>Opens the settings box from the menu's back key and lets its animation end.</summary>
    public void OpenSettings()
    {
        // Written with its namespace because Key alone means the method in this class.
        Key(Platform.Key.Escape);
        game.Seconds(0.4f);
        Assert.True(page.mesSetting!.activeSelf);
    }

    public void StartRun()
    {
        page.ClickPlayGame(false);
        Assert.True(game.StepUntil(() => Modules.statusGame == StatusGame.play, 5f));
    }

    /// <summary>
    /// Reads the saved copy, which can differ from the live field when a setting was changed but
    /// not stored.
    /// </summary>
    public static string Stored(string key) => SaveLoadData.LoadData(key, true);
}

/// <summary>
/// Tests of one collection do not run side by side, which matters because they share the static
/// Modules.
/// </summary>
[Collection(ModulesCollection.Name)]
public class PauseBoxTests
{
    [Fact]
    public void The_pause_box_stops_the_clock_and_resume_counts_three_two_one_on_real_time_before_play_goes_on()
    {
        var f = new BoxesFixture();
        f.StartRun();
        f.page.ButtonPauseGameClick();
        Assert.Equal(0f, f.world.Clock.timeScale);
        // Compared again after the count: if it has moved, a physics step ran while the game was
        // paused.
        float fixedAtPause = f.world.Clock.fixedTime;
        f.game.Seconds(0.5f);

        f.Click(f.Find(f.page.mesPauseGame!, "ButtonResume"));
        var countBox = f.page.mesCountTime!;
        Assert.True(countBox.activeSelf);
        var shown = new List<string>();
        float realSeconds = 0f;
        // The game clock stands still, so time is counted from the frames stepped. The five second
        // limit keeps a stuck count from looping for ever.
        while (f.world.Clock.timeScale == 0f && realSeconds < 5f)
        {
            var text = countBox.GetComponentInChildren<UpdateCountTime>()?.myText?.text;
            // Read each frame but kept only when it changes, so a number shown for many frames is
            // listed once.
            if (text != null && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            f.game.Frames(1);
            realSeconds += GameWorld.Frame;
        }
        Assert.Equal(["3", "2", "1"], shown.Take(3));
        // Three steps of the count, on real time, while no physics step ran.
        Assert.InRange(realSeconds, 2.2f, 2.6f);
        Assert.Equal(fixedAtPause, f.world.Clock.fixedTime);
        Assert.Equal(1f, f.world.Clock.timeScale);
        Assert.False(countBox.activeSelf);
        Assert.False(f.page.mesPauseGame!.activeSelf);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Home_banks_the_runs_coins_and_best_score_once_and_shows_the_menu_not_a_result_page()
    {
        var f = new BoxesFixture();
        f.StartRun();
        int coinsBefore = Modules.totalCoin;
        Modules.coinPlayer = 40;
        // Above the old best by 5000, so going home has to raise the record.
        Modules.scorePlayer = Modules.totalScore + 5000f;
        float best = Modules.scorePlayer;
        f.page.ButtonPauseGameClick();
        f.game.Seconds(0.4f);

        var home = f.Find(f.page.mesPauseGame!, "ButtonHome").GetComponent<Button>()!;
        home.Click();
        // A second press before any frame has run. The run's 40 coins must be added once, giving
        // 40 more and not 80.
        home.Click();
        f.game.Frames(2);

        Assert.Equal(coinsBefore + 40, Modules.totalCoin);
        Assert.Equal(best, Modules.totalScore);
        Assert.Equal((coinsBefore + 40).ToString(), BoxesFixture.Stored("SaveCoin"));
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal(1f, f.world.Clock.timeScale);
        Assert.True(f.page.menuInterface!.activeSelf);
        Assert.False(f.page.mesPauseGame!.activeSelf);
        Assert.False(f.page.mesCountTime!.activeSelf);
        // These pages may not exist yet, and a missing page counts as not shown.
        foreach (var page in new[] { Modules.containHighScore, Modules.containAchievement, Modules.containOpenBox })
            Assert.False(page != null && page.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_only_the_top_box_and_in_the_pause_box_starts_the_count()
    {
        var f = new BoxesFixture();
        f.OpenSettings();
        f.Click(f.Find(f.page.mesSetting!, "RowLanguage"));
        f.game.Seconds(0.4f);
        Assert.True(f.page.listLanguageBox!.activeSelf);

        f.Key(Key.Escape);
        f.game.Seconds(0.4f);
        Assert.False(f.page.listLanguageBox.activeSelf);
        // One press closes one box: the settings underneath stay open until the next press.
        Assert.True(f.page.mesSetting!.activeSelf);

        f.Key(Key.Escape);
        f.game.Seconds(0.4f);
        Assert.False(f.page.mesSetting.activeSelf);
        // Nothing else opened in its place.
        Assert.True(f.page.CheckNoMessageShow());

        f.StartRun();
        f.page.ButtonPauseGameClick();
        f.game.Seconds(0.4f);
        f.Key(Key.Escape);
        Assert.True(f.page.mesCountTime!.activeSelf);
        // The count has started but time is still stopped, so the back key does not drop the
        // player straight into play.
        Assert.Equal(0f, f.world.Clock.timeScale);
    }
}

[Collection(ModulesCollection.Name)]
public class SettingsBoxTests
{
    /// <summary>A control, the stored key and value it changes, and whether its effect is in place.</summary>
    public sealed record Control(string row, string key, Func<int> value, int expected, Func<BoxesFixture, bool> applied);

    /// <summary>
    /// The expected numbers are what one click gives from a freshly booted game. The functions run
    /// when the test calls them, so they read the values of that moment.
    /// </summary>
    private static readonly Dictionary<string, Control> Controls = new()
    {
        ["music off"] = new("RowVolumeBG", "SaveSetVolumeBG", () => Modules.volumeBackground, 0, f =>
        {
            var music = f.world.FindComponent<AudioController>()!.audioObject!;
            // Still running, silent.
            return music.isPlaying && music.loop && music.volume == 0f && music.clip == Modules.audioBackgrond;
        }),
        ["effects off"] = new("RowVolumeAT", "SaveSetVolumeAT", () => Modules.volumeAction, 0, f =>
        {
            // Plays a sound and sees whether the play count moved. Before the click it does move,
            // which makes this check false as the test requires.
            int before = f.world.Audio.playCount;
            Modules.PlayAudioClipFree(Modules.audioButton);
            return f.world.Audio.playCount == before;
        }),
        ["effects level"] = new("RowLevelEffect", "SaveReducedEffect", () => Modules.reducedEffect, 2, f => f.setting.valueReducedEffect!.text == AllLanguages.menuLow[0]),
        ["rival"] = new("RowCountryEnemy", "SaveCountryEnemy", () => Modules.countryEnemy, 0, f => f.setting.valueCountryEnemy!.text == AllLanguages.menuFriend[0]),
        ["curved world"] = new("RowCurvedWorld", "SaveCurvedWorld", () => Modules.curvedWorld, 0, f => !f.world.Render.curvedWorld),
    };

    public static TheoryData<string> ControlNames => new(Controls.Keys);

    [Theory]
    [MemberData(nameof(ControlNames))]
    public void Each_control_stores_its_value_and_applies_it_at_once(string name)
    {
        var c = Controls[name];
        var f = new BoxesFixture();
        f.OpenSettings();
        // Must be false first, or the same check after the click would prove nothing.
        Assert.False(c.applied(f));
        f.Click(f.Find(f.page.mesSetting!, c.row));
        Assert.Equal(c.expected, c.value());
        // The live value and the saved one are checked apart, since a control could change the
        // first and forget the second.
        Assert.Equal(c.expected.ToString(), BoxesFixture.Stored(c.key));
        Assert.True(c.applied(f));
    }

    [Fact]
    public void The_effects_level_row_is_named_for_what_it_does_and_cycles_high_low_medium_and_back_leaving_the_volume_alone()
    {
        var f = new BoxesFixture();
        f.OpenSettings();
        var row = f.Find(f.page.mesSetting!, "RowLevelEffect");
        Assert.Equal("EFFECTS LEVEL", f.Find(row, "Title").GetComponent<Text>()!.text);
        var label = f.Find(row, "Value").GetComponent<Text>()!;
        float volume = f.world.Audio.masterVolume;
        var seen = new List<(int, string, float)>();
        for (int i = 0; i < 3; i++)
        {
            f.Click(row);
            seen.Add((Modules.reducedEffect, label.text, f.world.Audio.masterVolume));
        }
        // From the starting value 0 the clicks give 2, 1 and 0 again. The volume is recorded each
        // time to show that this row leaves it alone.
        Assert.Equal([(2, "Low", volume), (1, "Medium", volume), (0, "High", volume)], seen);
    }

    [Fact]
    public void Dragging_the_sensitivity_slider_stores_the_value_and_shortens_the_swipes()
    {
        var f = new BoxesFixture();
        f.OpenSettings();
        var touch = f.world.FindComponent<TouchInput>()!;
        Assert.Equal(48f, touch.minSwipeDistX);
        var slider = f.Find(f.page.mesSetting!, "SliderSensitivity");
        // Released beyond the right end, so the value has to stop at 100. The swipe distance falls
        // from 48 to 40; at value 0 it is 60.
        f.Drag(slider, 0.5f, 1.2f);
        Assert.Equal(100, Modules.valueSensitivity);
        Assert.Equal("100", BoxesFixture.Stored("SaveSensitivity"));
        Assert.Equal((40f, 40f), (touch.minSwipeDistX, touch.minSwipeDistY));
        f.Drag(slider, 0.5f, 0f);
        Assert.Equal(0, Modules.valueSensitivity);
        Assert.Equal(60f, touch.minSwipeDistX);
    }

    /// <summary>
    /// A stored choice wins over the window's own samples: with a window of 4 and a stored 0 the
    /// row shows Off, and a click stores 4. With nothing stored the window decides.
    /// </summary>
    [Theory]
    // the window's samples, what was stored before (-1: nothing), what the row shows, what a click stores
    [InlineData(0, -1, "Off", 4)]
    [InlineData(4, -1, "On", 0)]
    [InlineData(0, 4, "On", 0)]
    [InlineData(4, 0, "Off", 4)]
    public void Smooth_edges_show_the_choice_or_the_windows_own_and_a_click_stores_the_other_for_the_next_start(int window, int stored, string shown, int afterClick)
    {
        var f = new BoxesFixture();
        // Set before the box opens, because the row takes its text from these values at that
        // point.
        f.world.Render.msaaSamples = window;
        if (stored >= 0) SmoothEdgesSetting.Write(f.world.Preferences, stored);
        f.OpenSettings();
        var row = f.Find(f.page.mesSetting!, "RowSmoothEdges");
        var label = f.Find(row, "Value").GetComponent<Text>()!;
        Assert.Equal(shown, label.text);
        Assert.StartsWith("SMOOTH EDGES", f.setting.textSmoothEdges!.text);
        f.Click(row);
        Assert.Equal(afterClick, SmoothEdgesSetting.Read(f.world.Preferences));
        Assert.Equal(afterClick == 4 ? "On" : "Off", label.text);
        // The window keeps what it was made with until the next start.
        Assert.Equal(window, f.world.Render.msaaSamples);
    }

    [Fact]
    public void The_box_shows_the_stored_values_when_it_opens()
    {
        var f = new BoxesFixture();
        // Changed behind the closed box's back, so the right texts can appear only if opening
        // reads the values again. A sensitivity of 25 becomes 0.25 on the slider.
        Modules.volumeBackground = 0;
        Modules.valueSensitivity = 25;
        Modules.indexLanguage = 2;
        f.OpenSettings();
        var s = f.setting;
        Assert.Equal(("Français", AllLanguages.menuOff[2], 0.25f), (s.valueLanguage!.text, s.valueVolumeBG!.text, s.sliderSensitivity!.value));
        Assert.Equal(AllLanguages.menuSetting[2], s.textTitle!.text);
    }
}

[Collection(ModulesCollection.Name)]
public class LanguageListTests
{
    /// <summary>A page of some other part of the game that only refreshes through the shared entry.</summary>
    private sealed class OtherPage : Component
    {
        public int refreshed;
        /// <summary>
        /// Starts at -1 so that a page never refreshed is not mistaken for one that saw language 0.
        /// </summary>
        public int languageSeen = -1;

        public void ChangeAllLanguage()
        {
            refreshed++;
            // Records the language at the time of the call, which shows whether the new index was
            // set before the pages were told.
            languageSeen = Modules.indexLanguage;
        }
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_refreshes_every_registered_page()
    {
        var f = new BoxesFixture();
        var other = f.world.CreateObject("OtherPage").AddComponent<OtherPage>();
        // The page is passed along with its callback; a page whose world has ended must not be
        // called, as a later test checks.
        Modules.RegisterLanguageRefresh(other, other.ChangeAllLanguage);
        f.OpenSettings();
        f.Click(f.Find(f.page.mesSetting!, "RowLanguage"));
        f.game.Seconds(0.4f);

        var list = f.page.listLanguageBox!;
        // The number in the item's name is the language's index, the same one used for its font
        // and texts below.
        var arabic = f.Find(list, "Item6");
        Assert.Equal("العربية", f.Find(arabic, "Name").GetComponent<Text>()!.text);
        Assert.Equal(AllLanguages.listFontLangA[6], f.Find(arabic, "Name").GetComponent<Text>()!.font);
        f.Click(arabic);
        f.game.Seconds(0.4f);

        Assert.Equal(6, Modules.indexLanguage);
        // The saved form is a code, not the list index.
        Assert.Equal("SA", BoxesFixture.Stored("SaveSetLanguage"));
        Assert.Equal((1, 6), (other.refreshed, other.languageSeen));
        Assert.Equal(AllLanguages.menuTapToPlay[6], f.page.textTapToPlay!.text);
        Assert.Equal(AllLanguages.listFontLangA[6], f.page.textTapToPlay.font);
        Assert.Equal("العربية", f.setting.valueLanguage!.text);
        Assert.Equal(AllLanguages.menuSetting[6], f.setting.textTitle!.text);
        // The pause box was never opened in this test, so closed boxes have to be translated too.
        Assert.Equal(AllLanguages.playGoHome[6], f.page.mesPauseGame!.GetComponent<MessagePauseGame>()!.textGoHome!.text);
        Assert.False(list.activeSelf);
        Assert.True(f.page.mesSetting!.activeSelf);
    }

    [Fact]
    public void The_list_opened_twice_shows_each_supported_language_once()
    {
        var f = new BoxesFixture();
        // The table is static and shared with other tests, which is why the change is undone in
        // the finally block.
        AllLanguages.listSupport[3] = false;
        try
        {
            var list = f.page.listLanguageBox!.GetComponent<MessageListLanguage>()!;
            list.StartShowMessage();
            // Started again without being closed; the items must be rebuilt and not added to the
            // first set.
            list.StartShowMessage();
            // Destroyed or hidden items can still be among the children, so the loop counts only
            // what a player would see.
            var names = new List<string>();
            foreach (var child in list.contentList!.transform.Children)
                if (!child.gameObject.destroyed && child.gameObject.activeSelf) names.Add(child.gameObject.GetComponentInChildren<Text>(true)!.text);
            var expected = AllLanguages.listLanguageOwnName.Where((_, i) => i != 3).ToList();
            Assert.Equal(expected, names);
        }
        finally
        {
            AllLanguages.listSupport[3] = true;
        }
    }

    [Fact]
    public void A_page_of_an_ended_world_is_not_refreshed()
    {
        var first = new BoxesFixture();
        var stale = first.world.CreateObject("Stale").AddComponent<OtherPage>();
        Modules.RegisterLanguageRefresh(stale, stale.ChangeAllLanguage);
        // Booting a second game makes its world the current one while the first page's callback
        // has already been registered.
        var second = new BoxesFixture();
        Modules.indexLanguage = 1;
        Modules.RefreshAllLanguages();
        Assert.Equal(0, stale.refreshed);
        // The live page did change, so the zero above is not simply a refresh that never ran.
        Assert.Equal(AllLanguages.menuTapToPlay[1], second.page.textTapToPlay!.text);
    }
}

[Collection(ModulesCollection.Name)]
public class WebPageTests
{
    /// <summary>
    /// The scheme decides: http and https pass, also with a port and a query, while script, file
    /// and ftp addresses, a bare path and an empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy.html", true)]
    [InlineData("http://127.0.0.1:5080/skarvet/ChangeLink.php?index=0", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/skarvet/ChangeLink.php", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opens)
    {
        var f = new BoxesFixture();
        Assert.Equal(opens, Modules.OpenWebPage(url));
        // An accepted address arrives once and unchanged; a refused one leaves the list empty.
        Assert.Equal(opens ? [url] : [], f.opened);
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_page_and_a_script_address_is_refused()
    {
        var f = new BoxesFixture();
        f.OpenSettings();
        var button = f.Find(f.page.mesSetting!, "ButtonPrivacyPolicy");
        f.Click(button);
        // The same button is pressed again with the address swapped. The list must still hold one
        // entry, so the check applies to the button's own page as well.
        Modules.privacyPolicyPage = "javascript:alert(document.cookie)";
        f.Click(button);
        Assert.Equal([Modules.serviceHost + "/privacy.html"], f.opened);
    }

    [Fact]
    public void Rating_opens_the_store_link_remembers_the_click_and_closes_the_box()
    {
        var f = new BoxesFixture();
        f.page.ButtonRateClick();
        f.game.Seconds(0.4f);
        var rate = f.page.rateBox!;
        Assert.True(rate.activeSelf);
        Assert.Equal(AllLanguages.menuRate[0], rate.GetComponent<MessageRate>()!.textTitle!.text);
        f.Click(f.Find(rate, "ButtonAction"));
        f.game.Seconds(0.4f);
        // The address opened is the redirect link with the store link joined to its end.
        Assert.Equal([Modules.linkChange + Modules.linkStoreGame], f.opened);
        Assert.Equal(1, Modules.clickRate);
        // The click is saved as well as set in memory, so it outlasts the session.
        Assert.Equal("1", BoxesFixture.Stored("SaveRateGame"));
        Assert.False(rate.activeSelf);
    }
}
