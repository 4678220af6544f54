/*
 * Runs the game's start-up loading against a prepared preference store and checks the static
 * fields of Modules that come out of it. A test builds a SavedGame, puts stored values in place,
 * calls Start and reads the statics; Restart loads again over the same storage and so shows what
 * was really kept. Values meant to be accepted go in through Store or a Modules save method,
 * because a bare SetString leaves the value without a matching companion and the loader then falls
 * back to the default.
 */
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Localisation;

namespace Tumbrelle.Game.Tests.Persistence;

/// <summary>
/// Modules is static state shared with the other save tests; xUnit does not run classes of one
/// collection in parallel, so they cannot overwrite each other's fields.
/// </summary>
[Collection(ModulesCollection.Name)]
public class LoaderTests
{
    /// <summary>An installation that has started before with this data version.</summary>
    private static SavedGame Installed(string language = "English")
    {
        var save = new SavedGame(language);
        // Version 2 is what a start leaves behind, so the loader sees no version change; with 1
        // stored it would reset the track values that some tests put in place.
        save.prefs.SetInt("SaveVersionCode", 2);
        return save;
    }

    /// <summary>
    /// The stored text is a whole number of thousandths: "-12345" gives -12345 / 1000 = -12.345. An
    /// empty text loads as 0 and does not stop the start.
    /// </summary>
    [Theory]
    [InlineData("-12345", -12.345f)]
    [InlineData("12345", 12.345f)]
    [InlineData("-0", 0f)]
    [InlineData("", 0f)]
    public void Stored_positions_are_thousandths_with_a_leading_minus(string stored, float expected)
    {
        using var save = Installed();
        save.Store("SavePointRunTerrain", stored);
        save.Store("SavePointHeroTerrain", stored);
        // No row expects 99, so a loader that leaves these fields untouched fails, even in the
        // rows that expect 0.
        Modules.pointRunTerrain = Modules.pointHeroTerrain = 99f;
        save.Start();
        Assert.Equal(expected, Modules.pointRunTerrain);
        Assert.Equal(expected, Modules.pointHeroTerrain);
    }

    /// <summary>
    /// A null argument means that the key is absent. With no check value the device language is
    /// looked up first; with "0" stored it is passed over, so German with "JP" gives 7 from the
    /// stored code.
    /// </summary>
    [Theory]
    // Device language on a first start.
    [InlineData("Russian", null, null, 1)]
    [InlineData("Vietnamese", null, null, 10)]
    [InlineData("Catalan", null, null, 4)]
    // English maps to no game language: the stored one stays.
    [InlineData("English", null, "FR", 2)]
    // Unknown device language and unknown stored code: language 0.
    [InlineData("Klingon", null, null, 0)]
    [InlineData("English", null, "XX", 0)]
    [InlineData("Klingon", "0", "ZZ", 0)]
    // Once chosen, the device is not asked again.
    [InlineData("German", "0", "JP", 7)]
    public void The_language_comes_from_the_device_once_then_from_the_stored_code(string device, string? check, string? stored, int expected)
    {
        using var save = Installed(device);
        if (check != null) save.Store("SaveCheckLanguage", check);
        if (stored != null) save.Store("SaveSetLanguage", stored);
        // No row expects 5, so the rows ending in language 0 prove that 0 was assigned and not
        // left over.
        Modules.indexLanguage = 5;
        save.Start();
        Assert.Equal(expected, Modules.indexLanguage);
    }

    [Fact]
    public void A_device_language_choice_is_stored_and_kept_after_the_device_changes()
    {
        using var save = Installed("Korean");
        save.Start();
        Assert.Equal(8, Modules.indexLanguage);
        // The same 0 that the rows above store as SaveCheckLanguage: it marks the device as
        // already asked.
        Assert.Equal(0, Modules.autoCheckLang);
        Assert.Equal(AllLanguages.topNoName[8], Modules.fbName);

        // French would lead to another index if the device were asked again; staying at 8 shows
        // that the stored choice wins.
        save.language = "French";
        save.Restart();
        Assert.Equal(8, Modules.indexLanguage);
    }

    /// <summary>
    /// The test clock stands at 17;5;2031, so only that stored day counts as today. A missing day
    /// counts as a new one.
    /// </summary>
    [Theory]
    [InlineData("16;5;2031", true)]
    [InlineData("1;1;2000", true)]
    [InlineData(null, true)]
    [InlineData("17;5;2031", false)]
    public void A_new_day_asks_for_new_missions_and_restores_the_invite_allowance(string? lastDay, bool newDay)
    {
        using var save = Installed();
        if (lastDay != null) save.Store("SaveOldDay", lastDay);
        // 1200 lies below the full allowance of 5000, which makes a restored allowance and a kept
        // one distinguishable.
        save.Store("SaveCheckInviteFB", "1200");
        save.Start();
        Assert.Equal(newDay, Modules.newMissions);
        Assert.Equal(newDay, Modules.newChallenge);
        Assert.Equal(newDay ? 5000 : 1200, Modules.coinMaxInvite);
        // The day is stamped whether or not it was new, which is what makes the restart below a
        // second start on the same day.
        Assert.Equal("17;5;2031", SaveLoadData.LoadData("SaveOldDay", true));

        // The same day again: the allowance spent since is not given back.
        Modules.coinMaxInvite = 300;
        // Puts the spent allowance into the store for the next start; 300 differs from both 5000
        // and 1200, so neither earlier value can pass for it.
        Modules.SaveCheckInviteFB();
        save.Restart();
        Assert.False(Modules.newMissions);
        Assert.Equal(300, Modules.coinMaxInvite);
    }

    /// <summary>
    /// SaveData with true writes the value with its companion, SetString writes the value alone.
    /// The first three entries therefore fail for a missing or mismatched companion, while the last
    /// two pass that check and are refused for their text.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> BadNoAds => new()
    {
        { "missing", _ => { } },
        { "no companion", p => p.SetString("SaveTimeNoAds", "12.5") },
        { "wrong companion", p => { SaveLoadData.SaveData("SaveTimeNoAds", "12.5", true); p.SetString("SaveTimeNoAds", "13.5"); } },
        { "exponent form", p => SaveLoadData.SaveData("SaveTimeNoAds", "1E+20", true) },
        { "not a number", p => SaveLoadData.SaveData("SaveTimeNoAds", "abc", true) },
    };

    [Theory]
    [MemberData(nameof(BadNoAds))]
    public void A_missing_or_rejected_ad_free_time_keeps_its_default_and_the_loader_goes_on(string why, Action<IPreferenceStore> store)
    {
        using var save = Installed();
        // The ad-free time is read only after the guide, so without "NO" the bad value would never
        // be looked at.
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        store(save.prefs);
        save.Store("SaveSensitivity", "37");
        save.Store("SaveBonusWinFirst", "1;2;15");
        save.Store("NetworkNamePlay", "Ann.Lee");
        save.Restart();
        // 70 is the default after the guide; a start still in the guide gives 0, and accepted
        // values would give 12.5 or 13.5.
        Assert.True(Modules.counterTimeNoAds == 70f, why);
        // Steps after the ad-free time still ran.
        Assert.Equal(37, Modules.valueSensitivity);
        // The three parts of "1;2;15" fill the fields in this order.
        Assert.Equal((1, 2, 15), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
        Assert.Equal("Ann.Lee", Modules.namePlayOnline);
        Assert.True(Modules.newMissions);
    }

    /// <summary>
    /// Both rows store the same valid 12.5; only the guide state decides whether it is read or the
    /// time is 0.
    /// </summary>
    [Theory]
    [InlineData("NO", "12.5", 12.5f)]
    [InlineData("YES", "12.5", 0f)]
    public void The_ad_free_time_is_read_only_once_the_guide_is_finished(string guide, string stored, float expected)
    {
        using var save = Installed();
        Modules.gameGuide = guide;
        Modules.SaveGameGuide();
        save.Store("SaveTimeNoAds", stored);
        save.Restart();
        Assert.Equal(expected, Modules.counterTimeNoAds);
    }

    [Fact]
    public void Nothing_stored_gives_the_initial_settings_and_online_names()
    {
        using var save = new SavedGame();
        save.Start();
        Assert.Equal((1, 1, 0, 60, 1, 1, 0, 5000),
            (Modules.volumeBackground, Modules.volumeAction, Modules.reducedEffect, Modules.valueSensitivity,
             Modules.countryEnemy, Modules.curvedWorld, Modules.clickRate, Modules.coinMaxInvite));
        Assert.Matches("^Play[0-9]{1,3}$", Modules.namePlayOnline);
        Assert.Matches("^Room[0-9]{1,3}$", Modules.nameRoomOnline);
        Assert.Equal((0, 0, 0), (Modules.bonusFirst, Modules.bonusWin, Modules.totalWin));
        // The start writes the data version itself, although nothing was stored before.
        Assert.Equal(2, save.prefs.GetInt("SaveVersionCode"));
    }

    [Fact]
    public void A_tampered_setting_falls_back_to_its_default_alone()
    {
        using var save = Installed();
        save.Store("SaveSensitivity", "20");
        save.Store("SaveCurvedWorld", "0");
        // Replaces the value but leaves the companion made for "20", so the check fails and 60
        // comes back, neither 20 nor 99. The untouched 0 beside it differs from its default of 1
        // and so proves that it was read.
        save.prefs.SetString("SaveSensitivity", "99");
        save.Start();
        Assert.Equal(60, Modules.valueSensitivity);
        Assert.Equal(0, Modules.curvedWorld);
    }

    [Fact]
    public void A_new_data_version_restarts_the_track_but_keeps_the_runner_height()
    {
        using var save = new SavedGame();
        save.prefs.SetInt("SaveVersionCode", 1);
        save.Store("SaveIndexTypeTerrain", "1");
        save.Store("SaveIndexRunTerrain", "6");
        save.Store("SavePointRunTerrain", "-40500");
        save.Store("SaveCodeRunTerrain", "C01;C02");
        save.Store("SavePointHeroTerrain", "2250");
        save.Start();
        // Loaded normally, "-40500" would give -40.5 and the type and index 1 and 6; the older
        // version number makes all four start over. The runner height is spared: 2250 thousandths
        // are 2.25.
        Assert.Equal((0, 0, 0f, ""), (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.listCodeTerrain));
        Assert.Equal(2.25f, Modules.pointHeroTerrain);
        Assert.Equal(2, save.prefs.GetInt("SaveVersionCode"));
        Assert.False(save.prefs.HasKey("SaveCodeRunTerrainmh"));
    }

    [Fact]
    public void The_guide_run_gets_its_hoverboards_and_head_starts_back()
    {
        using var save = Installed();
        Modules.totalSkis = 0;
        Modules.SaveSkis();
        save.Restart();
        // The guide is still on here, so the saved 0 hoverboards are topped up to 5 on loading.
        Assert.Equal((5, 3), (Modules.totalSkis, Modules.totalHeadStart));

        // With the guide finished, the same saved zeros must stay zeros, or spent items would
        // return at each start.
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        Modules.totalSkis = 0;
        Modules.SaveSkis();
        Modules.totalHeadStart = 0;
        Modules.SaveHeadStart();
        save.Restart();
        Assert.Equal((0, 0), (Modules.totalSkis, Modules.totalHeadStart));
    }
}
