/*
 * Pins down the static helpers in Modules: shortened counters, digit parsing, seconds to physics
 * steps, pooled sound effects and stored dates. The number helpers are called directly, while the
 * sound and date tests first create a GameWorld, whose clock, audio and preferences the helpers
 * work against. Sound tests go through SoundPool, which installs a fresh list of players in
 * Modules. As that state is static, the class joins the shared collection and does not run beside
 * its other tests.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Tests.Core;

[Collection(ModulesCollection.Name)]
public class HelperTests
{
    /// <summary>
    /// The unit is picked before rounding: 999999 is below a million, so it is divided by 1000 and
    /// 999.999 rounds to "1000.0K", not "1.0M".
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(123456L, "123.5K")]
    [InlineData(999999L, "1000.0K")]
    [InlineData(1234567L, "1.2M")]
    [InlineData(1000000000L, "1.0B")]
    [InlineData(2500000000000L, "2.5T")]
    [InlineData(1000000000000000L, "1.0AA")]
    public void Counters_are_abbreviated(long value, string shown)
    {
        Assert.Equal(shown, Modules.GetAbreviation(value));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(999L)]
    [InlineData(1249L)]
    [InlineData(123456L)]
    [InlineData(2500000000000L)]
    [InlineData(-5L)]
    public void A_number_shown_before_gets_the_same_text_without_building_one(long value)
    {
        // This first call may allocate; only the repeat is measured.
        var first = Modules.GetAbreviation(value);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Modules.GetAbreviation(value);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Numbers_that_read_the_same_share_one_text_and_others_get_their_own()
    {
        // 1,234 and 1,249 both read "1.2K"; 1,260 reads "1.3K".
        Assert.Same(Modules.GetAbreviation(1234), Modules.GetAbreviation(1249));
        Assert.Equal("1.3K", Modules.GetAbreviation(1260));
        Assert.NotSame(Modules.GetAbreviation(1234), Modules.GetAbreviation(1260));
    }

    /// <summary>
    /// Each step multiplies the result by ten and adds the character code minus that of '0'. For
    /// "1a" that is 10 + (97 - 48) = 59, and for "-1" it is (45 - 48) * 10 + 1 = -29, so a sign is
    /// not understood.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData("007", 7)]
    [InlineData("1a", 59)]
    [InlineData("-1", -29)]
    public void Fast_parse_adds_each_character_code_without_checks(string text, int value)
    {
        Assert.Equal(value, Modules.IntParseFast(text));
    }

    /// <summary>
    /// There are 50 physics steps to a second, 0.02 s each.
    /// </summary>
    [Theory]
    [InlineData(5, 250)]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    public void Seconds_become_physics_steps(int seconds, int steps)
    {
        Assert.Equal(steps, Modules.SecondsToTimePerFrame(seconds));
    }

    private static (GameWorld game, List<AudioSource> players) SoundPool(int size)
    {
        var game = new GameWorld();
        var players = new List<AudioSource>();
        for (int i = 0; i < size; i++) players.Add(game.world.CreateObject("player" + i).AddComponent<AudioSource>());
        Modules.audioSource = players;
        // Past the first tenth of a second, which counts as just after a coin sound.
        game.Seconds(0.2f);
        return (game, players);
    }

    /// <summary>
    /// At 1000 samples a second, 0.05 s becomes 50 samples and 2 s becomes 2000.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Coins_picked_up_in_quick_succession_rise_in_pitch_up_to_the_cap()
    {
        var (game, players) = SoundPool(8);
        var coin = Clip(0.05f);
        var pitches = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Modules.PlayAudioClipFree(coin, true);
            pitches.Add(Modules.pitchCoin);
            // Long enough for the next coin to be heard, short enough for the pitch to go on
            // rising by 0.04: from 0.75 it reaches 0.95 at the sixth coin and stays there.
            game.Seconds(0.2f);
        }
        Assert.Equal(new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.95f }, pitches.Select(p => MathF.Round(p, 2)));
        // With the 0.2 s from the loop's last turn, 0.8 s have passed since the last coin, and the
        // pitch starts again at 0.75.
        game.Seconds(0.6f);
        Modules.PlayAudioClipFree(coin, true);
        Assert.Equal(0.75f, Modules.pitchCoin, 3);
        Assert.Contains(players, p => p.isPlaying && Math.Abs(p.pitch - 0.75f) < 1e-4);
    }

    [Fact]
    public void A_coin_within_a_tenth_of_a_second_of_the_last_coin_sound_is_silent_and_keeps_the_pitch()
    {
        var (game, _) = SoundPool(8);
        var coin = Clip(0.05f);
        Modules.PlayAudioClipFree(coin, true);
        game.Seconds(0.2f);
        // A second audible coin lifts the pitch above its starting value, so the later comparison
        // would also notice a reset.
        Modules.PlayAudioClipFree(coin, true);
        float pitch = Modules.pitchCoin;
        int plays = game.world.Audio.playCount;
        game.Seconds(0.05f);
        Modules.PlayAudioClipFree(coin, true);
        Assert.Equal(pitch, Modules.pitchCoin);
        Assert.Equal(plays, game.world.Audio.playCount);
    }

    [Fact]
    public void An_effect_is_dropped_when_every_player_is_busy_and_silenced_when_effects_are_off()
    {
        var (game, players) = SoundPool(2);
        var longClip = Clip(2f);
        Modules.PlayAudioClipFree(longClip);
        Modules.PlayAudioClipFree(longClip);
        Assert.All(players, p => Assert.True(p.isPlaying));
        int plays = game.world.Audio.playCount;
        Modules.PlayAudioClipFree(longClip);
        Assert.Equal(plays, game.world.Audio.playCount);
        // Both 2 s clips have run out by now, so the silence that follows comes from the volume
        // setting and not from a lack of free players.
        game.Seconds(2.1f);
        Modules.volumeAction = 0;
        Modules.PlayAudioClipFree(longClip);
        Assert.All(players, p => Assert.False(p.isPlaying));
    }

    [Fact]
    public void Stored_date_time_round_trips_and_a_missing_set_reads_as_now()
    {
        var game = new GameWorld();
        var fixedNow = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        game.world.Device.localNow = () => fixedNow;
        Assert.Equal(fixedNow, Modules.LoadOldDateTime("GetKey"));
        Modules.SaveNewDateTime("GetKey");
        var later = fixedNow.AddDays(2);
        // Moving the clock on two days makes the stored date differ from now, so falling back to
        // now would be noticed.
        game.world.Device.localNow = () => later;
        Assert.Equal(fixedNow, Modules.LoadOldDateTime("GetKey"));
        // The parts are stored as separate preferences, the hour under the key followed by "Hour".
        Assert.Equal(5, game.world.Preferences.GetInt("GetKeyHour"));
    }
}
