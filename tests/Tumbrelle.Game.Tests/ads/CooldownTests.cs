/*
 * Checks the 15 second wait on the menu's free keys box and what its reward pays. Tests open the
 * box through the menu page, move the fake clock in AdsGame, and either call UpdateTime directly
 * or let frames run it. The wait is measured from a stamp kept in the preferences, so closing the
 * box does not stop it. Other tests call the payout directly or follow a video from the box to the
 * player's key total.
 */
using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Localisation;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>The menu's free keys and hoverboards boxes: the cooldown bar, its clock, and the bonus they pay.</summary>
[Collection(ModulesCollection.Name)]
public sealed class CooldownTests
{
    /// <summary>
    /// Starts a new game and opens the box by its menu button. The caller needs the game as well as
    /// the box, because the wait only moves when g.utc does.
    /// </summary>
    private static (AdsGame g, CooldownBox box) OpenKeysBox()
    {
        var g = new AdsGame();
        g.page.ButtonKeyMenuClick();
        g.Frames(2);
        return (g, g.page.getKeysBox!.GetComponent<CooldownKey>()!);
    }

    /// <summary>
    /// The fill is elapsed time over 15, capped at 1: 14.9 / 15 gives 0.9933 and stays shut, 15.0
    /// opens exactly on the limit, and 15.1 still shows 1.
    /// </summary>
    [Theory]
    [InlineData(14.9, false, 0.9933)]
    [InlineData(15.0, true, 1.0)]
    [InlineData(15.1, true, 1.0)]
    [InlineData(7.5, false, 0.5)]
    public void The_offer_opens_when_15_seconds_have_passed_since_it_was_last_taken(double seconds, bool open, double fill)
    {
        var (g, box) = OpenKeysBox();
        // The first opening started the wait.
        Assert.False(box.allowClick);
        Assert.Equal(0f, box.runProgress!.fillAmount);
        g.utc = g.utc.AddSeconds(seconds);
        // Called directly, so the result depends on the clock set above and not on when the box
        // next refreshes itself.
        box.UpdateTime();
        Assert.Equal(open, box.allowClick);
        Assert.Equal(fill, box.runProgress.fillAmount, 3);
        Assert.Equal(open, box.viewButton!.interactable);
        Assert.Equal((open ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait)[0], box.textStatus!.text);
    }

    [Fact]
    public void The_wait_counts_real_time_across_closing_and_opening_and_restarts_only_when_the_offer_is_taken()
    {
        var (g, box) = OpenKeysBox();
        box.ButtonCloseClick();
        g.Frames(30);
        Assert.False(g.page.getKeysBox!.activeSelf);
        // The refresh stops with the box, so the wait can only go on through the stored stamp and
        // the clock.
        Assert.False(box.IsInvoking(nameof(CooldownBox.UpdateTime)));
        g.utc = g.utc.AddSeconds(40);
        g.page.ButtonKeyMenuClick();
        g.Frames(3);
        Assert.True(box.allowClick);
        Assert.Equal(1f, box.runProgress!.fillAmount);

        // Taking the offer stamps now: the bar is empty again.
        g.Tap(g.Find(g.page.getKeysBox, "ButtonView"));
        // The reward has to come before the close, or the video pays nothing.
        g.Video.Raise(AdEvent.Earned, AdEvent.Closed);
        g.Frames(30);
        g.page.ButtonKeyMenuClick();
        g.Frames(3);
        Assert.False(box.allowClick);
        Assert.Equal(0f, box.runProgress.fillAmount);
    }

    [Fact]
    public void A_clock_turned_back_restarts_the_wait_and_takes_nothing_away()
    {
        var (g, box) = OpenKeysBox();
        // Amounts above zero, so that anything taken away by the clock change would show.
        Modules.totalKey = 12;
        Modules.totalSkis = 7;
        g.utc = g.utc.AddSeconds(20);
        box.UpdateTime();
        Assert.True(box.allowClick);

        // The stamp now lies three hours in the future. Without a restart the player would wait
        // those hours plus the 15 seconds.
        g.utc = g.utc.AddHours(-3);
        box.UpdateTime();
        Assert.Equal(12, Modules.totalKey);
        Assert.Equal(7, Modules.totalSkis);
        Assert.False(box.allowClick);
        Assert.Equal(0f, box.runProgress!.fillAmount);
        Assert.True(g.page.getKeysBox!.activeSelf);
        // The wait now counts from the turned-back time.
        g.utc = g.utc.AddSeconds(15);
        box.UpdateTime();
        Assert.True(box.allowClick);
    }

    [Fact]
    public void Stamps_are_kept_in_utc_so_a_time_zone_or_daylight_saving_change_moves_nothing()
    {
        var (g, box) = OpenKeysBox();
        // The test clock starts at half past midnight, so the stored hour is 0. The default of -1
        // keeps a missing stamp from passing as midnight.
        Assert.Equal(g.utc.Hour, g.world.Preferences.GetInt("GetKeyHour", -1));
        // The local clock jumps an hour (daylight saving) while the real time moves 5 s.
        g.world.Device.localNow = () => g.utc.AddHours(2);
        // Five real seconds give 5 / 15, a third of the bar. A stamp compared with local time
        // would be off by hours.
        g.utc = g.utc.AddSeconds(5);
        box.UpdateTime();
        Assert.Equal(5 / 15f, box.runProgress!.fillAmount, 3);
    }

    /// <summary>
    /// The cap row adds 2 to 9998 and must stop at 9999, not 10000. Keys rise by one, and an item
    /// that belongs to another flow or to none changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Skis", 9998, 2, 9999)]
    [InlineData("Skis", 10, 2, 12)]
    [InlineData("Key", 3, 0, 4)]
    [InlineData("DoubleCoins", 3, 0, 3)]
    [InlineData("", 3, 0, 3)]
    public void The_bonus_pays_for_its_item_only_once_and_hoverboards_stop_at_their_cap(string item, int before, int skisBonus, int after)
    {
        var g = new AdsGame();
        if (skisBonus > 0) Modules.numberSkisBonus = new System.Numerics.Vector2(skisBonus, skisBonus + 1);
        bool skis = item == "Skis";
        if (skis) Modules.totalSkis = before;
        else Modules.totalKey = before;
        int keys = Modules.totalKey, boards = Modules.totalSkis;
        Modules.itemBonusViewAds = item;
        // The second call stands for a repeated reward. It must add nothing, so 10 boards with a
        // bonus of 2 end at 12, not 14.
        Modules.RewardKeysSkis();
        Modules.RewardKeysSkis();
        Assert.Equal(after, skis ? Modules.totalSkis : Modules.totalKey);
        // The counter that was not being paid has to keep its value.
        Assert.Equal(skis ? keys : boards, skis ? Modules.totalKey : Modules.totalSkis);
        // What was paid is saved at once; nothing is written for an item that pays nothing.
        string saved = Tumbrelle.Game.Persistence.SaveLoadData.LoadData(skis ? "SaveSkis" : "SaveKey", true);
        Assert.Equal(after != before ? after.ToString() : "", saved);
    }

    [Fact]
    public void A_reward_reported_while_the_result_page_owns_the_video_closes_the_box_and_pays_nothing()
    {
        var (g, box) = OpenKeysBox();
        int keys = Modules.totalKey;
        Modules.itemBonusViewAds = "DoubleCoins";
        // Calls the box's reward handler itself, with the bonus already named for the result page,
        // so the box has nothing of its own to pay out.
        box.CallReward(true);
        g.Frames(30);
        Assert.Equal(keys, Modules.totalKey);
        Assert.False(g.page.getKeysBox!.activeSelf);
    }

    [Fact]
    public void The_not_enough_keys_box_sends_the_player_to_the_keys_box_and_the_keys_pay_the_revive()
    {
        var g = new AdsGame();
        // With no keys the revive cannot be bought, which is what brings up the second box.
        Modules.totalKey = 0;
        Modules.timeSaveMe = 0;
        g.menu.Play();
        var saveMe = g.menu.CrashAndWaitForSaveMe();
        g.Tap(g.Find(Modules.mesSaveMeBox, "ButtonSaveMe"));
        g.Frames(20);
        Assert.True(Modules.mesNotEnoughKey!.activeSelf);
        g.Tap(g.Find(Modules.mesNotEnoughKey, "ButtonGetKeys"));
        // Passes the 15 second wait; the frames that follow let the open box notice it by its own
        // refresh.
        g.utc = g.utc.AddSeconds(16);
        g.Frames(20);
        Assert.True(g.page.getKeysBox!.activeSelf);
        g.Tap(g.Find(g.page.getKeysBox, "ButtonView"));
        g.Video.Raise(AdEvent.Earned, AdEvent.Closed);
        g.Frames(30);
        Assert.Equal(1, Modules.totalKey);
        Assert.False(g.page.getKeysBox.activeSelf);
        // The earlier box is still there, and its apply button now spends the one key just earned:
        // the total goes from 1 to 0 and the run goes on.
        g.Tap(g.Find(Modules.mesNotEnoughKey, "ButtonApply"));
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(0, Modules.totalKey);
    }
}
