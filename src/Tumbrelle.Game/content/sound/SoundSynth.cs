using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Sound;

/// <summary>
/// The game's sounds, made at start from oscillators and envelopes so the repository carries no
/// audio files. Each recipe is a few notes: frequency glide, length, waveform and loudness.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Noise,
    }

    public readonly record struct Note(float startHz, float endHz, float seconds, Wave wave, float volume = 0.5f, float delay = 0f);

    public static AudioClip Make(string name, params Note[] notes)
    {
        float total = 0f;
        foreach (var n in notes) total = Math.Max(total, n.delay + n.seconds);
        var samples = new float[(int)(total * SampleRate) + 1];
        var noise = new Random(name.Length * 7919);
        foreach (var n in notes)
        {
            int start = (int)(n.delay * SampleRate);
            int count = (int)(n.seconds * SampleRate);
            double phase = 0;
            for (int i = 0; i < count && start + i < samples.Length; i++)
            {
                float t = i / (float)count;
                float hz = n.startHz + (n.endHz - n.startHz) * t;
                phase += hz / SampleRate;
                float p = (float)(phase - Math.Floor(phase));
                float v = n.wave switch
                {
                    Wave.Sine => MathF.Sin(p * MathF.Tau),
                    Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                    Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                    _ => (float)(noise.NextDouble() * 2 - 1),
                };
                // Short attack, exponential-ish release: no clicks at either end.
                float attack = Math.Min(1f, i / (0.004f * SampleRate));
                float release = MathF.Pow(1f - t, 1.6f);
                samples[start + i] += v * n.volume * attack * release;
            }
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A looping tune: a bass line and a lead over a few bars.</summary>
    public static AudioClip Music(string name, float bpm, int[] melody, int[] bass)
    {
        float beat = 60f / bpm / 2f;
        var notes = new List<Note>();
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] >= 0) notes.Add(new Note(Hz(melody[i]), Hz(melody[i]), beat * 0.9f, Wave.Triangle, 0.22f, i * beat));
        }
        for (int i = 0; i < bass.Length; i++)
        {
            if (bass[i] >= 0) notes.Add(new Note(Hz(bass[i]), Hz(bass[i]), beat * 1.8f, Wave.Sine, 0.3f, i * beat * 2));
        }
        return Make(name, notes.ToArray());
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
