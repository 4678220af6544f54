/*
 * Steps a world by hand to check that a sound ends by its own length and pitch while game time
 * stands still, that a looping one goes on, and that hiding its object stops it.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class AudioSystemTests
{
    [Fact]
    public void A_sound_plays_for_its_length_over_its_pitch_even_at_time_scale_zero()
    {
        var world = new World();
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", new float[1000], 1000);
        source.pitch = 2f;
        world.Clock.timeScale = 0f;
        source.Play();
        // 1000 samples at 1000 a second last 0.5 s at pitch 2: 25 steps reach 0.25 s, the next 30
        // reach 0.55 s.
        for (int i = 0; i < 25; i++) world.Step(0.01f);
        Assert.True(source.isPlaying);
        for (int i = 0; i < 30; i++) world.Step(0.01f);
        Assert.False(source.isPlaying);
        source.loop = true;
        source.Play();
        for (int i = 0; i < 200; i++) world.Step(0.01f);
        Assert.True(source.isPlaying);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
    }
}
