using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// Plays the game's clips through raylib. Each clip is loaded once; each audio source plays
/// through its own alias of that sound, so several sources can play one clip at once. Without
/// an audio device every call does nothing.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class ClipSound
    {
        public Sound sound;
        public RaylibAudioDevice? owner;
    }

    private sealed class Voice
    {
        public Sound alias;
        public AudioClip? clip;
        public RaylibAudioDevice? owner;
    }

    private readonly List<ClipSound> clips = new();
    private readonly List<Voice> voices = new();
    private readonly Func<float> masterVolume;

    public RaylibAudioDevice(bool ready, Func<float> masterVolume)
    {
        available = ready;
        this.masterVolume = masterVolume;
    }

    public bool available { get; private set; }

    /// <summary>The device is made before raylib's audio is opened; this says whether it opened.</summary>
    public void Open(bool ready) => available = ready;

    public void Play(AudioSource source)
    {
        if (!available || source.clip == null) return;
        var voice = VoiceFor(source, source.clip);
        if (voice == null) return;
        Apply(source, voice);
        Rl.PlaySound(voice.alias);
    }

    public void Stop(AudioSource source)
    {
        if (!available || source.deviceHandle is not Voice v || v.owner != this) return;
        Rl.StopSound(v.alias);
        if (!Component.IsAlive(source))
        {
            // The source is gone: free its alias rather than keep it for the whole session.
            Rl.UnloadSoundAlias(v.alias);
            voices.Remove(v);
            source.deviceHandle = null;
        }
    }

    public void Update(AudioSource source)
    {
        if (!available || source.deviceHandle is not Voice v || v.owner != this) return;
        if (v.clip != source.clip)
        {
            Play(source);
            return;
        }
        Apply(source, v);
        if (source.loop && !Rl.IsSoundPlaying(v.alias)) Rl.PlaySound(v.alias);
    }

    private void Apply(AudioSource source, Voice v)
    {
        float volume = source.mute ? 0f : Math.Clamp(source.volume * masterVolume(), 0f, 1f);
        Rl.SetSoundVolume(v.alias, volume);
        Rl.SetSoundPitch(v.alias, Math.Max(source.pitch, 0.01f));
    }

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (source.deviceHandle is Voice v && v.owner == this)
        {
            if (v.clip == clip) return v;
            Rl.StopSound(v.alias);
            Rl.UnloadSoundAlias(v.alias);
            voices.Remove(v);
        }
        var sound = SoundFor(clip);
        if (sound == null) return null;
        v = new Voice { alias = Rl.LoadSoundAlias(sound.sound), clip = clip, owner = this };
        voices.Add(v);
        source.deviceHandle = v;
        return v;
    }

    private ClipSound? SoundFor(AudioClip clip)
    {
        if (clip.deviceHandle is ClipSound cs && cs.owner == this) return cs;
        if (clip.samples.Length == 0 || clip.sampleRate <= 0) return null;
        Sound sound;
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // Raylib converts and copies the samples into its own buffer here.
            sound = Rl.LoadSoundFromWave(wave);
        }
        cs = new ClipSound { sound = sound, owner = this };
        clip.deviceHandle = cs;
        clips.Add(cs);
        return cs;
    }

    public void Dispose()
    {
        if (!available) return;
        foreach (var v in voices) Rl.UnloadSoundAlias(v.alias);
        foreach (var c in clips) Rl.UnloadSound(c.sound);
        voices.Clear();
        clips.Clear();
        available = false;
    }
}
