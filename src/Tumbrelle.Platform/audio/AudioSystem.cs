/*
 * Tracks playing sounds on the unscaled clock and passes starts, stops and frame updates to the
 * device. AudioSource calls Play and Stop; Update advances positions and ends finished sounds.
 * These methods change isPlaying and the list together.
 */
namespace Tumbrelle.Platform;

/// <summary>
/// Keeps every playing sound's position, so "is playing" means the same with or without a
/// device: a clip plays for its length divided by its pitch, in real time.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new();

    public AudioSystem(IAudioDevice device) => this.device = device;

    public IAudioDevice device { get; }
    public float masterVolume = 1f;
    public int playCount { get; private set; }

    internal void Play(AudioSource source)
    {
        if (source.clip == null) return;
        source.time = 0f;
        // Replaying a sounding source restarts it without a second list entry, which would advance
        // it twice per frame.
        if (!source.isPlaying)
        {
            source.isPlaying = true;
            playing.Add(source);
        }
        playCount++;
        device.Play(source);
    }

    internal void Stop(AudioSource source)
    {
        if (!source.isPlaying) return;
        source.isPlaying = false;
        playing.Remove(source);
        device.Stop(source);
    }

    internal void Update(GameClock clock)
    {
        float dt = clock.unscaledDeltaTime;
        // Runs backwards so that RemoveAt skips no entry.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            var clip = s.clip;
            if (clip == null || !Component.IsAlive(s))
            {
                s.isPlaying = false;
                playing.RemoveAt(i);
                device.Stop(s);
                continue;
            }
            // At pitch 2 a 2 s clip ends after 1 s; the floor keeps zero or negative pitch
            // creeping forward.
            s.time += dt * Math.Max(s.pitch, 0.01f);
            if (s.time >= clip.length)
            {
                if (s.loop)
                {
                    // Keeps the overshoot: 2.1 s into a 2 s clip becomes 0.1.
                    s.time %= Math.Max(clip.length, 1e-3f);
                }
                else
                {
                    s.isPlaying = false;
                    playing.RemoveAt(i);
                    device.Stop(s);
                    continue;
                }
            }
            device.Update(s);
        }
    }
}
