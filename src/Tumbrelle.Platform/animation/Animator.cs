namespace Tumbrelle.Platform;

/// <summary>One state of an animator: how long it lasts, what it does to the object, what follows.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, Action<float>? apply = null, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.apply = apply;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }

    /// <summary>Called with the normalised time 0..1 of the state each frame.</summary>
    public Action<float>? apply { get; }

    /// <summary>State entered when this one ends (none: it holds its last pose).</summary>
    public string? next;

    /// <summary>Called once when the state reaches its end (an animation event).</summary>
    public Action? onEnd;

    /// <summary>A float parameter of the animator that multiplies this state's speed (none: 1).</summary>
    public string? speedParameter;
}

/// <summary>
/// A small state machine: triggers move it to states, each state plays for its length and may
/// call back at its end. Boxes open with "TriOpen" and close with "TriClose" through it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly Dictionary<string, string> triggers = new();
    private readonly Dictionary<string, float> floats = new();
    private AnimatorState? current, first;
    private float elapsed;
    private bool endCalled;
    private int heldFrame = -1;

    public float speed = 1f;

    /// <summary>Runs on real time, for boxes shown while the game clock is stopped.</summary>
    public bool unscaledTime;

    public AnimatorState AddState(AnimatorState state)
    {
        states[state.name] = state;
        current ??= state;
        first ??= state;
        return state;
    }

    /// <summary>
    /// Back to how it was built, for a copy kept and shown again: its first state from the
    /// start, nothing applied yet, and moving on from the next frame, as a new copy would.
    /// </summary>
    public void Rewind()
    {
        current = first;
        elapsed = 0f;
        endCalled = false;
        heldFrame = Time.frameCount;
    }

    public void AddTrigger(string trigger, string stateName) => triggers[trigger] = stateName;

    public void SetTrigger(string trigger)
    {
        if (triggers.TryGetValue(trigger, out var stateName)) Play(stateName);
    }

    public bool HasTrigger(string trigger) => triggers.ContainsKey(trigger);

    public bool HasState(string stateName) => states.ContainsKey(stateName);

    /// <summary>Seconds one play-through of the state lasts at speed 1; 0 for an unknown state.</summary>
    public float StateLength(string stateName) => states.TryGetValue(stateName, out var s) ? s.length : 0f;

    /// <summary>Plays the state from a normalised time on a layer; this animator has the one layer 0.</summary>
    public void Play(string stateName, int layer, float startTime)
    {
        if (layer != 0 || !states.TryGetValue(stateName, out var state)) return;
        Play(stateName);
        elapsed = Math.Clamp(startTime, 0f, 1f) * state.length;
        if (elapsed > 0f) state.apply?.Invoke(state.loop ? elapsed % state.length / state.length : startTime);
    }

    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state)) return;
        current = state;
        elapsed = 0f;
        endCalled = false;
        state.apply?.Invoke(0f);
    }

    public void SetFloat(string parameter, float value) => floats[parameter] = value;

    public float GetFloat(string parameter) => floats.TryGetValue(parameter, out var v) ? v : 0f;

    public string currentStateName => current?.name ?? "";

    public float normalizedTime => current == null || current.length <= 0f ? 1f : elapsed / current.length;

    public bool IsInState(string stateName) => current?.name == stateName;

    public override void Update()
    {
        var state = current;
        if (state == null || heldFrame == Time.frameCount) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        if (state.speedParameter != null) dt *= GetFloat(state.speedParameter);
        elapsed += dt;
        if (state.loop && state.length > 0f)
        {
            state.apply?.Invoke(elapsed % state.length / state.length);
            return;
        }
        float t = state.length <= 0f ? 1f : Math.Min(elapsed / state.length, 1f);
        state.apply?.Invoke(t);
        if (t >= 1f && !endCalled)
        {
            endCalled = true;
            state.onEnd?.Invoke();
            if (current == state && state.next != null) Play(state.next);
        }
    }
}
