using Tumbrelle.Game.Online;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Tests.Persistence;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>The newcomer's ad-free grace time: when it counts, where its limit comes from, what survives a restart.</summary>
[Collection(ModulesCollection.Name)]
public sealed class GraceTimeTests
{
    private const float Frame = 1f / 60f;

    private static CounterTime AddCounter(World world)
    {
        var counter = world.CreateObject("CounterTime").AddComponent<CounterTime>();
        world.Step(Frame);
        return counter;
    }

    private static void Seconds(World world, float seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) world.Step(Frame);
    }

    /// <summary>An installation whose guide is done, restarted with the given stored count.</summary>
    private static SavedGame FinishedGuide(float counted)
    {
        var game = new SavedGame();
        game.Start();
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        Modules.counterTimeNoAds = counted;
        Modules.SaveTimePassedNoAds();
        game.Restart();
        Assert.Equal(counted, Modules.counterTimeNoAds);
        return game;
    }

    [Fact]
    public void Nothing_is_counted_while_the_guide_is_pending_and_the_frame_time_once_it_is_done()
    {
        using var game = new SavedGame();
        game.Start();
        Assert.Equal("YES", Modules.gameGuide);
        Assert.Equal(0f, Modules.counterTimeNoAds);
        var counter = AddCounter(game.world);
        Seconds(game.world, 120f);
        Assert.Equal(0f, Modules.counterTimeNoAds);
        Assert.True(Component.IsAlive(counter));

        Modules.gameGuide = "NO";
        Seconds(game.world, 10f);
        Assert.InRange(Modules.counterTimeNoAds, 9.9f, 10.1f);
        // A paused game is not play time.
        game.world.Clock.timeScale = 0f;
        Seconds(game.world, 10f);
        Assert.InRange(Modules.counterTimeNoAds, 9.9f, 10.1f);
    }

    [Fact]
    public void The_count_survives_a_restart_through_focus_loss_and_through_closing()
    {
        using var game = FinishedGuide(10f);
        AddCounter(game.world);
        Seconds(game.world, 5f);
        game.world.Input.focused = false;
        game.world.Step(Frame);
        game.Restart();
        Assert.InRange(Modules.counterTimeNoAds, 14.9f, 15.1f);

        AddCounter(game.world);
        Seconds(game.world, 5f);
        game.world.NotifyApplicationQuit();
        game.Restart();
        Assert.InRange(Modules.counterTimeNoAds, 19.9f, 20.1f);
        Assert.True(Modules.InReviveGrace);
    }

    [Fact]
    public void Reaching_the_limit_stores_it_and_removes_the_counter_so_later_starts_charge_revives()
    {
        using var game = FinishedGuide(48f);
        Assert.True(Modules.InReviveGrace);
        var counter = AddCounter(game.world);
        Seconds(game.world, 3f);
        Assert.False(Component.IsAlive(counter));
        float final = Modules.counterTimeNoAds;
        Assert.InRange(final, 50f, 50.1f);
        Seconds(game.world, 5f);
        Assert.Equal(final, Modules.counterTimeNoAds);

        // Killed without closing: the value stored at the limit is what the next start sees.
        game.Restart();
        Assert.Equal(final, Modules.counterTimeNoAds);
        Assert.False(Modules.InReviveGrace);
    }

    [Theory]
    [InlineData("120", 200, 120f)]
    [InlineData(" 75.5\n", 200, 75.5f)]
    [InlineData("0", 200, 0f)]
    [InlineData("-5", 200, 50f)]
    [InlineData("soon", 200, 50f)]
    [InlineData("NaN", 200, 50f)]
    [InlineData("", 200, 50f)]
    [InlineData("120", 500, 50f)]
    public void The_limit_comes_from_the_service_and_a_bad_reply_leaves_it(string body, int status, float expected)
    {
        using var canned = new CannedServer();
        canned.Reply(CounterTime.LimitPath, body, status);
        using var game = new OnlineGame(canned.Url);
        Assert.Equal(50f, Modules.limitTimeNoAds);
        Modules.gameGuide = "YES";
        var counter = game.world.CreateObject("CounterTime").AddComponent<CounterTime>();
        Assert.True(game.StepUntil(() => counter.limitRequestDone, 15f));
        Assert.Equal(expected, Modules.limitTimeNoAds);
        Assert.Single(canned.RequestsTo(CounterTime.LimitPath));
    }

    [Fact]
    public void A_longer_limit_from_the_service_reopens_the_grace_time_of_a_stored_count()
    {
        using var canned = new CannedServer();
        canned.Reply(CounterTime.LimitPath, "300");
        using var game = new OnlineGame(canned.Url);
        Modules.gameGuide = "NO";
        Modules.counterTimeNoAds = 70f;
        var counter = game.world.CreateObject("CounterTime").AddComponent<CounterTime>();
        Assert.True(game.StepUntil(() => counter.limitRequestDone, 15f));
        game.Frames(30);
        Assert.True(Component.IsAlive(counter));
        Assert.True(Modules.counterTimeNoAds > 70f);
        Assert.True(Modules.InReviveGrace);
    }
}
