/*
 * Checks the power-ups that work while the runner is on the ground: magnet, score multiplier,
 * sneakers and hoverboard, plus the pick-ups that go into a stock. Each test builds its own
 * PowerUpFixture, starts the effect through the hero, and then compares three things that must
 * agree: the flags and counts in Modules, the timer panel and the models worn. Time passes only
 * when a test steps the game, so a panel can run out only during those calls. Durations and stocks
 * are set after the fixture is built and before the item is taken, because the take draws its
 * duration from them.
 */
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

/// <summary>
/// Modules keeps the state of the run in static members. xUnit runs the tests of one collection one
/// after another, so they cannot change that state under each other.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class GroundPowerUpTests
{
    [Fact]
    public void A_second_magnet_adds_no_model_and_restarts_its_one_timer()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        Assert.True(Modules.useMagnet);
        Assert.Equal(1, f.Worn(HeroController.NameMagnet));
        // Two seconds at 0.02 s a step is about 100 steps, so the bound of 90 leaves some slack.
        // The count must be well above zero here, or the reset checked below would prove nothing.
        f.game.Seconds(2f);
        var panel = f.Panel(TypeItems.magnet)!;
        Assert.True(panel.runTimeCool >= 90, $"counted {panel.runTimeCool} steps");

        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        Assert.Equal(1, f.Worn(HeroController.NameMagnet));
        Assert.Single(f.Panels());
        Assert.Same(panel, f.Panel(TypeItems.magnet));
        Assert.Equal(0, panel.runTimeCool);
        // A fresh duration drawn in the magnet's range at level 0: 5 to 10 s of 0.02 s steps.
        Assert.InRange(panel.totalTime, 250, 500);
    }

    [Fact]
    public void The_magnet_ends_with_its_panel_and_takes_its_model_off()
    {
        var f = new PowerUpFixture();
        // Equal ends of the range make the drawn duration exactly one second, so the 1.5 s played
        // below covers the timer and the closing of its panel.
        Modules.timeUseMagnet = new System.Numerics.Vector2(1f, 1f);
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        Assert.Equal(TypeAniRun.runMagnet, f.hero.typeAniRun);
        f.game.Seconds(1.5f);
        Assert.False(Modules.useMagnet);
        Assert.Equal(0, f.Worn(HeroController.NameMagnet));
        Assert.Empty(f.Panels());
        Assert.Equal(TypeAniRun.runNormal, f.hero.typeAniRun);
    }

    [Fact]
    public void A_multiplier_doubles_a_score_booster_adds_one_and_the_end_takes_off_only_the_doubling()
    {
        var f = new PowerUpFixture();
        Modules.timeUseXPoint = new System.Numerics.Vector2(2f, 2f);
        // One booster in stock gives the buy button something to offer; the click spends it.
        Modules.totalScoreBooster = 1;
        f.hero.RunFunctionItem(TypeItems.xpoint, 0f);
        Assert.Equal(2, Modules.xPointPlayer);
        ButtonItemBuy.CreateButtonItemBuys();
        var button = Modules.containButtonBuy!.GetComponentInChildren<ButtonItemBuy>()!;
        Assert.Equal(ButtonItemBuy.ScoreBooster, button.codeItem);
        button.GetComponent<Button>()!.Click();
        // The multiplier made 1 into 2, and the booster adds one to that: 3.
        Assert.Equal(3, Modules.xPointPlayer);
        Assert.Equal(0, Modules.totalScoreBooster);
        f.game.Seconds(0.5f);
        Assert.Equal("x3", Modules.textXPointPlay!.text);

        f.game.Seconds(2f);
        Assert.False(Modules.useXPoint);
        // The end takes away the one that doubling added, so 3 becomes 2. Halving 3 in whole
        // numbers would give 1 and lose the booster.
        Assert.Equal(2, Modules.xPointPlayer);
        Assert.Equal("x2", Modules.textXPointPlay.text);
    }

    [Fact]
    public void Sneakers_put_two_shoes_on_and_the_power_jump_goes_higher()
    {
        var f = new PowerUpFixture();
        f.hero.RunFunctionItem(TypeItems.sneaker, 0f);
        Assert.Equal(1, f.Worn(HeroController.NameShoeLeft));
        Assert.Equal(1, f.Worn(HeroController.NameShoeRight));
        f.run.Press(Key.Up);
        // The jump rises and falls within the loop, so the highest point is kept frame by frame
        // instead of reading the height at the end.
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.game.Frames(1);
            top = MathF.Max(top, f.hero.transform.position.Y);
        }
        Assert.True(top > f.hero.jumpNormalHeight + 1f, $"top {top}");
        f.hero.RemovePowerItem();
        Assert.Equal(0, f.Worn(HeroController.NameShoeLeft) + f.Worn(HeroController.NameShoeRight));
        // The body's own shoes share the name but are not item models: they stay on.
        var bodyShoe = Modules.GetChildGameObject(f.hero.gameObject, HeroController.NameShoeLeft);
        Assert.NotNull(bodyShoe);
        Assert.Null(bodyShoe!.GetComponent<AttachedItem>());
    }

    /// <summary>
    /// The rows that start at 9999 hoverboards, 10 head starts and 7 score boosters are at the cap
    /// and must not change; the others gain one.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.hoverboard, 9999, 9999)]
    [InlineData(TypeItems.hoverboard, 3, 4)]
    [InlineData(TypeItems.headStart, 10, 10)]
    [InlineData(TypeItems.scoreBooster, 6, 7)]
    [InlineData(TypeItems.scoreBooster, 7, 7)]
    public void Stock_pick_ups_add_to_the_stock_up_to_its_cap(TypeItems kind, int before, int after)
    {
        var f = new PowerUpFixture();
        // The ref makes stock another name for the chosen static field, so the assert below sees
        // what the pick-up wrote. A plain int would still hold the old value.
        ref int stock = ref kind == TypeItems.hoverboard ? ref Modules.totalSkis : ref kind == TypeItems.headStart ? ref Modules.totalHeadStart : ref Modules.totalScoreBooster;
        stock = before;
        f.hero.RunFunctionItem(kind, 0f);
        Assert.Equal(after, stock);
        // A pick-up only fills the stock: no board is put on and no booster is applied to the
        // score.
        Assert.False(Modules.useSkis);
        Assert.Equal(1, Modules.xPointPlayer);
    }

    [Fact]
    public void A_board_call_up_takes_one_from_the_stock_and_not_a_second_while_on()
    {
        var f = new PowerUpFixture();
        Modules.totalSkis = 2;
        f.hero.UseSkis();
        Assert.True(Modules.useSkis);
        Assert.Equal(1, Modules.totalSkis);
        Assert.Equal(1, f.Worn(HeroController.NameSkis));
        var panel = f.Panel(TypeItems.hoverboard)!;
        // The panel shows the boards left after this one was taken: 2 - 1 = 1.
        Assert.Equal("1", panel.textNumber!.text);
        f.hero.UseSkis();
        Assert.Equal(1, Modules.totalSkis);
        Assert.Equal(1, f.Worn(HeroController.NameSkis));

        // Ends the ride through its panel without waiting for the timer; the half second lets the
        // panel close and its effect end.
        panel.RemovePanel(true);
        f.game.Seconds(0.5f);
        Assert.False(Modules.useSkis);
        Assert.Equal(0, f.Worn(HeroController.NameSkis));
    }

    [Fact]
    public void A_board_call_up_with_no_boards_does_nothing()
    {
        var f = new PowerUpFixture();
        Modules.totalSkis = 0;
        f.hero.UseSkis();
        Assert.False(Modules.useSkis);
        Assert.Empty(f.Panels());
    }

    [Fact]
    public void A_body_without_a_record_wears_nothing_but_the_power_up_works()
    {
        var f = new PowerUpFixture();
        // No item model can be fitted to a body code that has no record, yet the flag and the
        // panel must not depend on the model.
        f.hero.codeBody = "X99";
        f.hero.RunFunctionItem(TypeItems.magnet, 0f);
        Assert.True(Modules.useMagnet);
        Assert.Equal(0, f.Worn(HeroController.NameMagnet));
        Assert.Single(f.Panels());
    }
}
