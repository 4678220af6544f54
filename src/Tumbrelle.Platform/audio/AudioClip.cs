namespace Tumbrelle.Platform;

/// <summary>A mono sound in 32-bit float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;

    /// <summary>Whatever the audio device keeps for this clip (a loaded sound, say).</summary>
    public object? deviceHandle;
}
