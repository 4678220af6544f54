namespace Tumbrelle.Platform;

public enum WrapMode
{
    Once,
    Loop,
}

/// <summary>
/// A named clip: how long one play-through lasts and what it does to the model at a normalised
/// time 0..1. A clip is built with its model, or once for every model of one shape: such a clip
/// poses the target its player hands it. Sampling allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<float> sample)
    {
        this.name = name;
        this.length = length;
        this.sample = sample;
    }

    /// <summary>A clip shared by models alike: <paramref name="pose"/> poses the target it is given.</summary>
    public AnimationClip(string name, float length, Action<object, float> pose)
    {
        this.name = name;
        this.length = length;
        this.pose = pose;
    }

    public string name { get; }
    public float length { get; }

    /// <summary>Poses the clip's own model; null for a shared clip.</summary>
    public Action<float>? sample { get; }

    /// <summary>Poses a target; null for a clip of its own model.</summary>
    public Action<object, float>? pose { get; }

    /// <summary>Poses the clip's own model, or <paramref name="target"/> for a shared clip (none: nothing to pose).</summary>
    public void Sample(object? target, float t)
    {
        if (sample != null) sample(t);
        else if (target != null) pose!(target, t);
    }
}

/// <summary>How a clip is played: its speed, wrap mode and current time in seconds.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => this.clip = clip;

    public AnimationClip clip { get; }
    public float speed = 1f;
    public WrapMode wrapMode = WrapMode.Once;
    public float time;
    public float length => clip.length;
}

/// <summary>
/// Plays one clip at a time by name, with a speed and a wrap mode. A looping clip always counts
/// as playing; a clip played once stops on its last pose.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, ClipState> states = new();
    private ClipState? current;
    private bool playing;

    /// <summary>What the shared clips pose (the model's rig); clips of their own model ignore it.</summary>
    public object? target;

    /// <summary>Room for this many clips, so adding them does not grow the table step by step.</summary>
    public void EnsureCapacity(int clips) => states.EnsureCapacity(clips);

    public void AddClip(AnimationClip clip) => states[clip.name] = new ClipState(clip);

    public ClipState? this[string name] => states.TryGetValue(name, out var s) ? s : null;

    public bool HasClip(string name) => states.ContainsKey(name);

    public string currentClipName => current?.clip.name ?? "";

    /// <summary>Starts the named clip from its state's time, replacing the one that played; false when unknown.</summary>
    public bool Play(string name)
    {
        if (!states.TryGetValue(name, out var state)) return false;
        current = state;
        playing = true;
        Sample(state);
        return true;
    }

    public void Stop() => playing = false;

    public bool isPlaying => playing;

    public bool IsPlaying(string name) => playing && current != null && current.clip.name == name;

    /// <summary>Seconds one play-through lasts at speed 1; 0 for an unknown clip.</summary>
    public float ClipLength(string name) => states.TryGetValue(name, out var s) ? s.length : 0f;

    public override void Update()
    {
        var state = current;
        if (state == null || !playing) return;
        state.time += Time.deltaTime * state.speed;
        if (state.wrapMode == WrapMode.Once && (state.length <= 0f || state.time >= state.length))
        {
            state.time = state.length;
            playing = false;
        }
        Sample(state);
    }

    private void Sample(ClipState state)
    {
        float len = state.length;
        float t;
        if (len <= 0f) t = 1f;
        else if (state.wrapMode == WrapMode.Loop) t = (state.time % len + len) % len / len;
        else t = Math.Clamp(state.time / len, 0f, 1f);
        state.clip.Sample(target, t);
    }
}
