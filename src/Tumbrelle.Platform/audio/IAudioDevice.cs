namespace Tumbrelle.Platform;

/// <summary>The sound output a host provides.</summary>
public interface IAudioDevice
{
    bool available { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Update(AudioSource source);
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool available => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Update(AudioSource source) { }
}
