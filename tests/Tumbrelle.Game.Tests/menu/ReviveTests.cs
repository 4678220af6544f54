/*
 * Crashes the runner in a booted game and follows each way out of the save-me box: paying,
 * reviving free, being refused, declining and letting the countdown run out. Tests set the static
 * Modules fields for keys, coins and grace time, start the run, then use CrashAndWaitForSaveMe to
 * reach an open, settled box. The grace counter decides the price: at its limit revives cost keys,
 * at 0 they are free. Coin totals are noted before the crash, because ending the run adds the
 * run's coins to the total and must do so only once.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;

namespace Tumbrelle.Game.Tests.Menu;

/// <summary>The save-me box on the real game: prices, payment, the clear around the runner, declining.</summary>
[Collection(ModulesCollection.Name)]
public sealed class ReviveTests
{
    /// <summary>
    /// Compares the price on the button before tapping it, then checks that exactly that many keys
    /// went and that play resumed. The key count is read first because the tap changes it.
    /// </summary>
    private static void PayAndCheck(MenuGame g, MessageSaveMe box, int price)
    {
        int keys = Modules.totalKey;
        Assert.Equal(price.ToString(), box.textKey!.text);
        g.Tap(g.Child(Modules.mesSaveMeBox, "ButtonSaveMe"));
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(keys - price, Modules.totalKey);
    }

    [Fact]
    public void After_the_grace_period_the_revives_of_a_run_cost_1_2_and_4_keys_as_shown()
    {
        var g = new MenuGame();
        // A counter already at the limit means the grace period is over, so the first revive costs
        // a key.
        Modules.counterTimeNoAds = Modules.limitTimeNoAds;
        Modules.totalKey = 10;
        g.Play();
        foreach (int price in new[] { 1, 2, 4 })
        {
            PayAndCheck(g, g.CrashAndWaitForSaveMe(), price);
            g.game.Seconds(0.5f);
        }
        // 10 - 1 - 2 - 4 leaves 3, and timeSaveMe has counted the three paid revives.
        Assert.Equal(3, Modules.totalKey);
        Assert.Equal(3, Modules.timeSaveMe);
    }

    [Fact]
    public void Within_the_grace_period_a_revive_is_free_and_the_price_stays_at_nothing()
    {
        var g = new MenuGame();
        Modules.counterTimeNoAds = 0f;
        Modules.totalKey = 0;
        g.Play();
        // Two rounds are needed: only the second shows that a free revive does not raise the next
        // price. Owning no keys proves that nothing is charged.
        for (int i = 0; i < 2; i++)
        {
            PayAndCheck(g, g.CrashAndWaitForSaveMe(), 0);
            g.game.Seconds(0.5f);
        }
        Assert.Equal(0, Modules.timeSaveMe);
    }

    [Fact]
    public void A_refused_payment_changes_nothing_and_opens_the_key_box_whose_cancel_ends_the_run_once()
    {
        var g = new MenuGame();
        Modules.counterTimeNoAds = Modules.limitTimeNoAds;
        Modules.timeSaveMe = 0;
        Modules.totalKey = 0;
        // With bonusFirst at 1 the total is expected to grow by just the run's 30 coins.
        Modules.bonusFirst = 1;
        g.Play();
        Modules.coinPlayer = 30;
        int coins = Modules.totalCoin;
        g.CrashAndWaitForSaveMe();
        g.Tap(g.Child(Modules.mesSaveMeBox, "ButtonSaveMe"));
        // The price is 1 and no key is owned. The run stays over but is not yet closed, so the
        // coins are banked only by the cancel further down.
        Assert.Equal(0, Modules.totalKey);
        Assert.Equal(0, Modules.timeSaveMe);
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.True(Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesNotEnoughKey));
        g.game.Seconds(0.4f);
        g.Tap(g.Child(Modules.mesNotEnoughKey, "ButtonCancel"));
        Assert.Equal(coins + 30, Modules.totalCoin);
        // Any later way of declining finds the run closed.
        Modules.EndRunDeclined();
        Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!.PanelOutsideClick();
        Assert.Equal(coins + 30, Modules.totalCoin);
    }

    [Fact]
    public void A_revive_clears_obstacles_and_pick_ups_near_the_runner_but_keeps_the_track_markers_and_floors()
    {
        var g = new MenuGame();
        Modules.counterTimeNoAds = 0f;
        g.Play();
        var box = g.CrashAndWaitForSaveMe();
        // A point 12 units ahead of the runner and 1 up; the barriers stand 5 units to its side.
        var near = Modules.mainCharacter!.transform.position + new Vector3(0f, 1f, 12f);
        // Builds a bare pick-up with a trigger collider, so that the kind is the only difference
        // between those cleared and those kept.
        GameObject Item(TypeItems kind)
        {
            var go = g.world.CreateObject("Test" + kind);
            go.transform.position = near;
            go.AddComponent<SphereCollider>().isTrigger = true;
            go.AddComponent<ItemInformation>().typeItem = kind;
            return go;
        }
        // Both barriers share position, layer and collider; only neverDestroy separates the
        // obstacle that goes from the floor that stays.
        GameObject Barrier(bool neverDestroy)
        {
            var go = g.world.CreateObject("TestBarrier" + neverDestroy);
            go.transform.position = near + new Vector3(5f, 0f, 0f);
            go.layer = LayerMask.NameToLayer("QTZ-Barrier");
            go.AddComponent<BoxCollider>();
            go.AddComponent<BarrierInformation>().neverDestroy = neverDestroy;
            return go;
        }
        var coin = Item(TypeItems.coin);
        var key = Item(TypeItems.key);
        var markers = new[] { Item(TypeItems.nextGate), Item(TypeItems.startTunner), Item(TypeItems.endTunner) };
        var obstacle = Barrier(false);
        var floor = Barrier(true);
        g.game.Frames(2);
        // Called directly rather than tapped, so no frame passes before the checks: the clearing
        // must be done when the call returns.
        box.ButtonSaveMeClick();
        Assert.False(coin.activeSelf);
        Assert.False(key.activeSelf);
        Assert.False(obstacle.activeSelf);
        Assert.True(floor.activeSelf);
        // Gate and tunnel markers are items like the coin and the key and lie at the same spot, so
        // distance alone must not decide what is cleared.
        Assert.All(markers, m => Assert.True(m.activeSelf, m.name));
    }

    [Fact]
    public void A_revive_at_the_end_of_the_countdown_is_never_followed_by_a_second_game_over()
    {
        var g = new MenuGame();
        Modules.counterTimeNoAds = 0f;
        Modules.bonusFirst = 1;
        g.Play();
        Modules.coinPlayer = 12;
        int coins = Modules.totalCoin;
        var box = g.CrashAndWaitForSaveMe();
        // Almost out of time (3 s of countdown; 0.4 s of it already gone).
        g.game.Seconds(2.4f);
        Assert.True(box.mesShow);
        box.ButtonSaveMeClick();
        Assert.Equal(StatusGame.play, Modules.statusGame);
        // About 0.2 s of countdown was left, so 1.5 s goes well past its end. A countdown still
        // running would close the run and bank the 12 coins.
        g.game.Seconds(1.5f);
        Assert.False(Modules.showScorePlay, "the run was not closed");
        Assert.Equal(coins, Modules.totalCoin);
        Assert.False(Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox));
    }

    [Fact]
    public void The_countdown_running_out_ends_the_run_once_and_banks_the_coins_once()
    {
        var g = new MenuGame();
        Modules.bonusFirst = 1;
        g.Play();
        Modules.coinPlayer = 25;
        int coins = Modules.totalCoin;
        var box = g.CrashAndWaitForSaveMe();
        // The 4 s limit leaves room for the roughly 2.6 s still to run after the box has settled.
        Assert.True(g.game.StepUntil(() => !Tumbrelle.Game.Core.Boxes.IsShown(Modules.mesSaveMeBox), 4f));
        Assert.Equal(coins + 25, Modules.totalCoin);
        Assert.NotEqual(StatusGame.play, Modules.statusGame);
        // The key button after the countdown does nothing.
        box.ButtonSaveMeClick();
        Modules.EndRunDeclined();
        g.game.Seconds(0.5f);
        // Checked again after both late calls and another half second, since a second banking
        // would show here as coins + 50.
        Assert.Equal(coins + 25, Modules.totalCoin);
    }
}
