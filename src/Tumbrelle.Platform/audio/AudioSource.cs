namespace Tumbrelle.Platform;

/// <summary>A sound player: a clip, its pitch, volume and looping. Plays in real time, not game time.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    public bool mute;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }
    public bool isPlaying { get; internal set; }

    /// <summary>Whatever the audio device keeps for this player (a voice, say).</summary>
    public object? deviceHandle;

    public void Play() => world.Audio.Play(this);

    public void Stop() => world.Audio.Stop(this);

    public override void OnDisable()
    {
        if (isPlaying) Stop();
    }
}
