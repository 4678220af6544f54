/*
 * Checks the timer panels on the HUD: which slot each takes, how they close up when one ends, when
 * they count and what their end does to the power-up. Tests start power-ups through the hero or a
 * buy button, step the game and read the panels back through the fixture. Slots are numbered
 * across two columns, with the odd numbers on the right, so a step of 2 is one row in the same
 * column. The buy buttons must be created before the panels, since they decide which column is
 * free.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

[Collection(ModulesCollection.Name)]
public sealed class TimerPanelTests
{
    /// <summary>
    /// Starts the four in a fixed order, which decides their slots. UseSkis does nothing on an
    /// empty stock, so at least one board must be there for the fourth panel.
    /// </summary>
    private static void StartFour(PowerUpFixture f)
    {
        f.hero.RunFunctionItem(TypeItems.sneaker, 0f);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        f.hero.RunFunctionItem(TypeItems.xpoint, 0f);
        f.hero.UseSkis();
    }

    /// <summary>
    /// With no head start to sell, both columns fill row by row: 0, 1, 2, 3. With one, its button
    /// keeps the left column and the panels stack on the right: 1, 3, 5, 7.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 1, 3, 5, 7 })]
    public void Panels_take_the_free_slots_and_beside_the_buy_buttons_only_the_right_column(int headStarts, int[] slots)
    {
        var f = new PowerUpFixture();
        Modules.totalHeadStart = headStarts;
        ButtonItemBuy.CreateButtonItemBuys();
        StartFour(f);
        var codes = new[] { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.hoverboard };
        Assert.Equal(slots, codes.Select(c => f.Panel(c)!.numberSlot));
        f.game.Seconds(1f);
        // Each has dropped into its slot.
        foreach (var p in f.Panels())
            Assert.Equal(PanelShowUseItem.SlotPosition(p.numberSlot), p.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void When_a_panel_ends_the_ones_above_it_in_its_column_move_down_a_row()
    {
        var f = new PowerUpFixture();
        Modules.totalHeadStart = 1;
        ButtonItemBuy.CreateButtonItemBuys();
        StartFour(f);
        f.Panel(TypeItems.sneaker)!.RemovePanel(true);
        f.game.Seconds(0.5f);
        Assert.Null(f.Panel(TypeItems.sneaker));
        Assert.False(Modules.usePower);
        // The sneaker held slot 1, so each panel above it drops by one row: 3 to 1, 5 to 3 and 7
        // to 5.
        Assert.Equal(new[] { 1, 3, 5 }, new[] { TypeItems.magnet, TypeItems.xpoint, TypeItems.hoverboard }.Select(c => f.Panel(c)!.numberSlot));
        // The next power-up takes the freed top slot of the column.
        f.hero.RunFunctionItem(TypeItems.sneaker, 0f);
        Assert.Equal(7, f.Panel(TypeItems.sneaker)!.numberSlot);
    }

    [Fact]
    public void A_jetpack_freezes_the_magnet_bar_while_its_own_bar_runs()
    {
        var f = new PowerUpFixture();
        Modules.timeUseRocket = new Vector2(3f, 3f);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        f.game.Seconds(0.5f);
        var magnet = f.Panel(TypeItems.magnet)!;
        f.hero.RunFunctionItem(TypeItems.jetpack, 0f);
        // Lets the flight take hold before the magnet's values are read, so that they are already
        // frozen.
        f.game.Frames(2);
        int count = magnet.runTimeCool;
        float fill = magnet.imgProgressBar!.fillAmount;
        var jet = f.Panel(TypeItems.jetpack)!;
        int jetStart = jet.runTimeCool;
        f.game.Seconds(2f);
        Assert.Equal(count, magnet.runTimeCool);
        Assert.Equal(fill, magnet.imgProgressBar.fillAmount);
        // Two seconds are about 100 steps of 0.02 s. Out of the 150 steps of a 3 s flight, that
        // leaves about a third of the bar, below the half checked next.
        Assert.True(jet.runTimeCool - jetStart >= 95, $"jetpack counted {jet.runTimeCool - jetStart}");
        Assert.True(jet.imgProgressBar!.fillAmount < 0.5f);
        Assert.True(f.game.StepUntil(f.RunningOnGround, 6f));
        Assert.True(Modules.useMagnet, "a magnet taken before the flight is still on after it");
        f.game.Seconds(0.5f);
        // The count goes on from where it was frozen, so the flight costs the magnet none of its
        // time.
        Assert.True(magnet.runTimeCool > count);
    }

    [Fact]
    public void Panels_do_not_count_while_paused_and_vanish_without_their_effect_when_the_run_ends()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        var magnet = f.Panel(TypeItems.magnet)!;
        Modules.statusGame = StatusGame.pause;
        int count = magnet.runTimeCool;
        f.game.Seconds(1f);
        Assert.Equal(count, magnet.runTimeCool);
        // The end of a run clears the panels without ending their power-ups, so the magnet flag
        // stays set, unlike when a timer runs out.
        Modules.statusGame = StatusGame.over;
        f.game.Frames(3);
        Assert.Empty(f.Panels());
        Assert.True(Modules.useMagnet);
    }

    [Fact]
    public void A_power_up_taken_again_while_its_panel_closes_stays_on()
    {
        var f = new PowerUpFixture();
        Modules.timeUseMagnet = new Vector2(1f, 1f);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        Assert.True(f.game.StepUntil(() => f.Panel(TypeItems.magnet)!.runTimeCool >= f.Panel(TypeItems.magnet)!.totalTime, 2f));
        // A few frames past the full count put the panel in the middle of closing, when its end
        // has begun but the panel still exists.
        f.game.Frames(3);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        // Long enough for the old closing to have finished, but shorter than the new one-second
        // timer. If the old end still took effect, the magnet would be off here.
        f.game.Seconds(0.6f);
        Assert.True(Modules.useMagnet);
        Assert.NotNull(f.Panel(TypeItems.magnet));
    }

    [Fact]
    public void The_head_start_button_launches_a_hoverbike_but_not_under_a_roof()
    {
        var f = new PowerUpFixture();
        Modules.totalHeadStart = 2;
        ButtonItemBuy.CreateButtonItemBuys();
        var button = Modules.containButtonBuy!.GetComponentInChildren<ButtonItemBuy>()!;
        // Stands for running under a roof. The refused click must not cost a head start, and the
        // same button must work once hoverbikes are allowed again.
        Modules.SetAllowHoverbike(false);
        button.ClickButton();
        Assert.False(Modules.useCable);
        Assert.Equal(2, Modules.totalHeadStart);
        Modules.SetAllowHoverbike(true);
        button.ClickButton();
        Assert.True(Modules.useCable);
        Assert.Equal(1, Modules.totalHeadStart);
        Assert.Equal(1, f.Worn(HeroController.NameCable));
        Assert.NotNull(f.Panel(TypeItems.hoverbike));
    }
}
