/*
 * Drives pick-ups through a simulated world and checks when they appear, are taken, pulled,
 * counted, hidden and recycled. The tests with a runner build a RunnerFixture first, because its
 * constructor puts the game in play. Coin then lays a pick-up on a module that moves towards the
 * runner while StepUntil or Seconds advances time. Results are read from the pick-up and from
 * static counters in Modules. The last test fills sockets and needs no runner.
 */
using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;

namespace Tumbrelle.Game.Tests.Runner;

[Collection(ModulesCollection.Name)]
public sealed class PickupTests
{
    /// <summary>
    /// The position goes in before CallStart, and the module moves only while Modules.statusGame is
    /// play, so the fixture has to exist first. At the default speed of 30, a coin laid at z 20
    /// reaches the runner at z 0 after about 0.67 seconds.
    /// </summary>
    private static ItemInformation Coin(RunnerFixture f, Vector3 at, float speed = 30f, TypeItems kind = TypeItems.coin)
    {
        // Like on the track: the module moves, the pick-up rides on it.
        var module = f.world.CreateObject("Module");
        module.AddComponent<TrackMover>().speed = speed;
        var coin = PickupFactory.Make(f.world, module.transform, kind, at);
        coin.CallStart();
        return coin;
    }

    [Theory]
    [InlineData(50f, 1)]  // the usual range: it pops in at 50 and is taken
    [InlineData(-1f, 0)]  // never within range: it stays invisible and passes through the runner untaken
    public void A_coin_beyond_the_show_range_is_not_collectable(float rangeShowCoin, int collected)
    {
        var f = new RunnerFixture();
        // Set before the coin is laid, so it starts with the range of this case.
        Modules.rangeShowCoin = rangeShowCoin;
        var coin = Coin(f, new Vector3(0f, 1f, 70f));
        Assert.True(coin.startNow);
        Assert.False(coin.IsShown);
        // From z 70 at 30 a second the coin reaches 51 after about 0.63 seconds, still 1 outside
        // the range of 50. The next 0.1 seconds carry it 3 further, to about 48.
        Assert.True(f.game.StepUntil(() => coin.transform.position.Z <= 51f, 2f));
        Assert.False(coin.IsShown);
        f.game.Seconds(0.1f);
        Assert.Equal(rangeShowCoin >= 50f, coin.IsShown);
        // Another 2.5 seconds move it 75, well past the runner, so a coin that can be taken has
        // been taken by now.
        f.game.Seconds(2.5f);
        Assert.Equal(collected, Modules.coinPlayer);
        // With no label the expected text is compared with itself, so this tests the label only
        // when there is one.
        Assert.Equal(collected.ToString(), Modules.textCoinPlay?.text ?? collected.ToString());
    }

    [Fact]
    public void A_taken_coin_counts_once_shows_its_effect_with_the_coin_sound_and_is_hidden()
    {
        var f = new RunnerFixture();
        var holder = f.world.CreateObject("PoolOthers");
        Modules.poolOthers = holder;
        var high = PickupFactory.BuildHighItems(holder, coins: 2, effects: 2);
        var source = f.world.CreateObject("Sound").AddComponent<AudioSource>();
        Modules.audioSource.Add(source);
        var coin = Coin(f, new Vector3(0f, 1f, 20f));
        Assert.True(f.game.StepUntil(() => Modules.coinPlayer > 0, 2f));
        Assert.False(coin.gameObject.activeSelf);
        Assert.False(coin.startNow);
        Assert.Contains(high.listParEatCoins, e => e.GetComponent<PlayParticle>()!.IsPlay());
        Assert.Equal("Coin", source.clip?.name);
        Assert.Equal(Modules.minPitchCoin, source.pitch);
        // One more second of running would reveal a second count of the same coin.
        f.game.Seconds(1f);
        Assert.Equal(1, Modules.coinPlayer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_high_pick_up_bursts_where_it_was_taken_with_its_sound_then_goes_idle(bool item)
    {
        var f = new RunnerFixture();
        var holder = f.world.CreateObject("PoolOthers");
        Modules.poolOthers = holder;
        var high = PickupFactory.BuildHighItems(holder, coins: 2, effects: 2);
        var source = f.world.CreateObject("Sound").AddComponent<AudioSource>();
        Modules.audioSource.Add(source);
        var at = new Vector3(5f, 27f, 30f);
        if (item) HighItemsController.PlayEffectEatItemsAt(at);
        else HighItemsController.PlayEffectEatCoinsAt(at);

        var pool = item ? high.listParEatItems : high.listParEatCoins;
        // Single fails on none as well as on two, so one call must start exactly one effect of the
        // pool.
        var effect = pool.Single(e => e.GetComponent<PlayParticle>()!.IsPlay());
        Assert.Equal(at, effect.transform.position);
        var shard = effect.transform.GetChild(0).GetChild(0);
        Assert.True(shard.gameObject.activeInHierarchy);
        var sound = item ? Tumbrelle.Game.Content.Sound.SoundBank.Shared.openBox : Tumbrelle.Game.Content.Sound.SoundBank.Shared.coin;
        Assert.Equal(sound!.name, source.clip?.name);
        // Measured before any time has passed, as the starting distance for the check 0.15 seconds
        // later.
        float near = Vector3.Distance(shard.position, at);
        f.game.Seconds(0.15f);
        Assert.True(Vector3.Distance(shard.position, at) > near + 0.2f, "the sparks fly out");

        f.game.Seconds(1f);
        Assert.False(effect.GetComponent<PlayParticle>()!.IsPlay());
        Assert.False(shard.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(0f, 4.6f, false)]  // a coin line over the runner's head, missed
    [InlineData(5f, 1f, false)]    // a coin in the next lane, missed
    [InlineData(0f, 27f, true)]    // a sky coin in a flight, missed from below
    public void A_coin_the_runner_has_passed_goes_out_of_sight_before_it_sweeps_past_the_camera(float x, float y, bool sky)
    {
        var f = new RunnerFixture();
        try
        {
            var coin = Coin(f, new Vector3(x, y, 30f), speed: 20f);
            // A sky coin is laid by the sky line during a flight.
            coin.heightItem = sky;
            Modules.useRocket = sky;
            Assert.True(f.game.StepUntil(() => coin.IsShown && coin.transform.position.Z < 3f, 3f), "it pops in ahead");
            // At speed 20 a frame moves the coin about 0.33, so the extra 0.5 leaves at least one
            // frame beyond PassedBehind for it to be hidden.
            Assert.True(f.game.StepUntil(() => coin.transform.position.Z < f.Position.Z - ItemInformation.PassedBehind - 0.5f, 1f));
            Assert.True(coin.gameObject.activeSelf, "not recycled yet");
            Assert.False(coin.IsShown);
            Assert.Equal(0, Modules.coinPlayer);
            // Recycled as before, and laid again it pops in as a new coin.
            Assert.True(f.game.StepUntil(() => !coin.gameObject.activeSelf, 1f));
            // The module goes back first: moved after the coin's world position is set, it would
            // carry its child along. CallStart comes last, with the coin active and in place.
            coin.transform.parent!.position = Vector3.Zero;
            coin.gameObject.SetActive(true);
            coin.transform.position = new Vector3(x, y, 30f);
            coin.CallStart();
            Assert.True(f.game.StepUntil(() => coin.IsShown, 2f), "laid again, it shows");
        }
        finally
        {
            // The flag is static, so it is cleared even when an assertion throws; otherwise it
            // would carry over into later tests.
            Modules.useRocket = false;
        }
    }

    [Fact]
    public void A_key_adds_to_the_stock_of_keys()
    {
        var f = new RunnerFixture();
        int before = Modules.totalKey;
        var key = Coin(f, new Vector3(0f, 1f, 20f), kind: TypeItems.key);
        Assert.True(key.IsShown);
        Assert.True(f.game.StepUntil(() => !key.gameObject.activeSelf, 2f));
        // Compared with the earlier stock, so the test does not depend on how many keys there
        // were.
        Assert.Equal(before + 1, Modules.totalKey);
        Assert.Equal(0, Modules.coinPlayer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_pulled_by_the_magnet_is_counted_once(bool magnet)
    {
        var f = new RunnerFixture();
        if (magnet) f.hero.gameObject.AddComponent<MagnetController>().typeMagnet = TypeMagnet.magnet;
        // Off to the side: only the magnet can bring it in, and then it passes the runner's box.
        var coin = Coin(f, new Vector3(magnet ? 3f : 0f, 1f, 30f));
        bool pulled = false;
        // isPulled is false again by the end, so it is sampled each frame and kept once true. The
        // result of StepUntil is not asserted; a coin that is never taken fails on the count
        // below.
        f.game.StepUntil(() =>
        {
            pulled |= coin.isPulled;
            return !coin.gameObject.activeSelf;
        }, 3f);
        f.game.Seconds(0.5f);
        Assert.Equal(magnet, pulled);
        Assert.Equal(1, Modules.coinPlayer);
        Assert.False(coin.isPulled);
        Assert.True(coin.GetComponent<BoxCollider>()!.enabled, "the pull gives the coin its shape back");
    }

    [Fact]
    public void Coins_recycle_behind_the_runner_and_a_placement_chance_of_zero_shows_the_replacement()
    {
        var f = new RunnerFixture();
        var passing = Coin(f, new Vector3(5f, 1f, 5f));
        Assert.True(f.game.StepUntil(() => !passing.gameObject.activeSelf, 2f));
        // The coin must not go before it is rangeHireBack behind. The 0.6 of slack is just over
        // the 0.5 it moves in a frame.
        Assert.True(passing.transform.position.Z <= -Modules.rangeHireBack + 0.6f);
        Assert.Equal(0, Modules.coinPlayer);

        var other = PickupFactory.Make(f.world, null, TypeItems.key, new Vector3(0f, 1f, 40f));
        // Hidden first, so that its being active below can only come from the coin's CallStart.
        other.gameObject.SetActive(false);
        var coin = PickupFactory.Make(f.world, null, TypeItems.coin, new Vector3(0f, 1f, 40f));
        coin.percentShow = 0;
        coin.objectOther = other.gameObject;
        coin.CallStart();
        Assert.False(coin.gameObject.activeSelf);
        Assert.True(other.gameObject.activeSelf);
        Assert.True(other.startNow);
    }

    [Fact]
    public void The_sockets_of_the_pooled_modules_become_coins_tunnel_markers_and_power_ups()
    {
        var game = new GameWorld();
        var pool = game.world.CreateObject("Pool");
        string[] kinds = { "coin", "coin", "tunnelStart", "powerUp" };
        foreach (var k in kinds) game.world.CreateObject("Socket", pool.transform).AddComponent<Tumbrelle.Game.Track.PickupSocket>().kind = k;
        Assert.Equal(4, PickupFactory.FillSockets(pool));
        // Filled sockets are not filled again, so a second pass over the same pool adds no
        // duplicates.
        Assert.Equal(0, PickupFactory.FillSockets(pool));
        var items = new List<ItemInformation>();
        pool.GetComponentsInChildren(items);
        Assert.Equal(new[] { TypeItems.coin, TypeItems.coin, TypeItems.startTunner }, items.Take(3).Select(i => i.typeItem));
        // The power-up socket draws its kind each time its module is laid.
        Assert.NotNull(items[3].GetComponent<PowerUpRoller>());
    }
}
