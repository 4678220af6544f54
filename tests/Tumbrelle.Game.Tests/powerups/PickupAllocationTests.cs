using System.Numerics;
using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Tests.PowerUps;

/// <summary>
/// A power-up taken again builds nothing: from the touch of the pick-up coming along the
/// track, through its timer panel and the model on the runner, to its end, the frames allocate
/// nothing. The first ones of each kind build their panel and model; those are kept for the next.
/// </summary>
[Collection(ModulesCollection.Name)]
public sealed class PickupAllocationTests
{
    public static TheoryData<TypeItems> Kinds => new()
    {
        TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverbike, TypeItems.trampoline, TypeItems.coin,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_power_up_taken_again_allocates_nothing_from_the_touch_to_its_end(TypeItems kind)
    {
        var f = Fixture();
        // One pick-up sent down the lane twice, as the track's pool sends its items again.
        var item = f.Coming(kind);
        // The first ones build the panel and the model, and the timers their ends first need.
        for (int round = 0; round < 2; round++)
            Assert.True(TakeAndPlayOut(f, item, out _), $"{kind} {round + 1} was not taken or did not end");
        Assert.True(TakeAndPlayOut(f, item, out long bytes), $"the third {kind} was not taken or did not end");
        Assert.True(bytes == 0, $"the third {kind} allocated {bytes} B");
    }

    [Fact]
    public void A_hoverboard_put_on_again_builds_nothing_and_its_ride_allocates_nothing()
    {
        var f = Fixture();
        Modules.totalSkis = 5;
        for (int round = 0; round < 2; round++)
        {
            // Building anything (the board, a panel) adds components; storing the stock adds none.
            long built = f.world.Lifecycle.ComponentsAdded;
            // The double tap also stores the stock it takes from; that write is not measured.
            f.hero.UseSkis();
            bool on = Modules.useSkis && PanelShowUseItem.Exists(TypeItems.hoverboard) && f.Worn(HeroController.NameSkis) == 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ended = StepUntilEnded(f, TypeItems.hoverboard);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(on && ended, $"round {round}: the hoverboard was not put on or did not run out");
            Assert.Equal(0, f.Worn(HeroController.NameSkis));
            if (round == 0) continue;
            Assert.Equal(built, f.world.Lifecycle.ComponentsAdded);
            Assert.True(bytes == 0, $"the second hoverboard's ride allocated {bytes} B");
        }
    }

    private static PowerUpFixture Fixture()
    {
        var f = new PowerUpFixture();
        // Short timers, so that each power-up plays out within a few seconds.
        var second = new Vector2(1f, 1f);
        Modules.timeUsePower = Modules.timeUseMagnet = Modules.timeUseRocket = Modules.timeUseXPoint = Modules.timeUseCable = Modules.timeUseSkis = second;
        // What only the first frames of a runner make: the timers its steps start, the texts they show.
        f.game.Seconds(2f);
        return f;
    }

    /// <summary>Sends the pick-up down the runner's lane and plays until it is taken and over; false if either did not happen.</summary>
    private static bool TakeAndPlayOut(PowerUpFixture f, ItemInformation item, out long bytes)
    {
        var kind = item.typeItem;
        item.transform.position = new Vector3(0f, 1f, 25f);
        item.gameObject.SetActive(true);
        int coins = Modules.coinPlayer;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool taken = false;
        for (int i = 0; i < 240 && !taken; i++)
        {
            f.world.Step(GameWorld.Frame);
            // Most pick-ups vanish when taken; a trampoline stays and throws the runner up.
            taken = !item.gameObject.activeSelf || Modules.coinPlayer != coins || Modules.useJumper;
        }
        bool ended = taken && StepUntilEnded(f, kind);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ended;
    }

    private static bool StepUntilEnded(PowerUpFixture f, TypeItems kind)
    {
        for (int i = 0; i < 900; i++)
        {
            f.world.Step(GameWorld.Frame);
            if (!PanelShowUseItem.Exists(kind) && f.RunningOnGround()) return true;
        }
        return false;
    }
}
