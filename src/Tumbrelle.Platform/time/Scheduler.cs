/*
 * Runs delayed work for components: timers that call a method found by name, and routines stepped
 * through their enumerators. Schedule adds to an unordered list from which RunTimers picks the due
 * timers by time, while RunRoutines steps routines in the order they were started. Cancelling and
 * stopping only set flags, and flagged entries leave the lists at the end of a pass, so callbacks
 * can do either while a pass is going. Delegates are cached per owner, so ForgetOwner must be
 * called for a destroyed component or the cache keeps it referenced.
 */
using System.Collections;
using System.Reflection;

namespace Tumbrelle.Platform;

/// <summary>
/// Timers by method name and multi-frame routines. Timers run on scaled game time, in the
/// order they fall due; a timer scheduled while timers run waits for the next frame.
/// </summary>
public sealed class Scheduler
{
    private sealed class Timer
    {
        public Component owner = null!;
        public string method = "";
        public Action callback = null!;
        public double due;
        /// <summary>
        /// Seconds between calls; a negative value means the timer runs once, while 0 still
        /// repeats.
        /// </summary>
        public float interval;
        /// <summary>
        /// Breaks ties between equal due times and keeps timers scheduled during a pass out of that
        /// pass.
        /// </summary>
        public long sequence;
        public bool cancelled;
    }

    /// <summary>
    /// Shared by all schedulers, hence the lock; the delegates in callbacks are bound to one owner
    /// and stay with their scheduler.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();
    private static readonly object CacheLock = new();

    private readonly List<Timer> timers = new(PreparedTimers);
    private readonly Stack<Timer> freeTimers = new();
    private readonly Dictionary<(Component, string), Action> callbacks = new();
    private readonly List<Routine> routines = new();
    private readonly GameClock clock;
    private long nextSequence;

    /// <summary>Timers made up front: a scene keeps a few dozen going, each one rescheduling itself.</summary>
    private const int PreparedTimers = 64;

    public Scheduler(GameClock clock)
    {
        this.clock = clock;
        for (int i = 0; i < PreparedTimers; i++) freeTimers.Push(new Timer());
    }

    public int TimerCount => timers.Count;
    public int RoutineCount => routines.Count;

    internal void Schedule(Component owner, string method, float delay, float interval)
    {
        var t = freeTimers.Count > 0 ? freeTimers.Pop() : new Timer();
        t.owner = owner;
        t.method = method;
        t.callback = Resolve(owner, method);
        // A negative delay counts as 0, so the timer is due at the current time.
        t.due = clock.timeAsDouble + Math.Max(delay, 0f);
        t.interval = interval;
        t.sequence = nextSequence++;
        t.cancelled = false;
        timers.Add(t);
    }

    private Action Resolve(Component owner, string method)
    {
        if (callbacks.TryGetValue((owner, method), out var cb)) return cb;
        MethodInfo? info;
        var type = owner.GetType();
        lock (CacheLock)
        {
            if (!MethodCache.TryGetValue((type, method), out info))
            {
                info = FindMethod(type, method)
                    ?? throw new MissingMethodException(type.Name, method);
                MethodCache[(type, method)] = info;
            }
        }
        cb = info.CreateDelegate<Action>(owner);
        callbacks[(owner, method)] = cb;
        return cb;
    }

    private static MethodInfo? FindMethod(Type type, string method)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            // Searches one class at a time, because a lookup on the derived type alone would miss
            // private methods of its base classes. The most derived match without parameters and
            // with a void return wins.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>
    /// A null method matches all timers of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? method)
    {
        foreach (var t in timers)
        {
            if (t.owner == owner && (method == null || t.method == method)) t.cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string? method)
    {
        foreach (var t in timers)
        {
            if (!t.cancelled && t.owner == owner && (method == null || t.method == method)) return true;
        }
        return false;
    }

    /// <summary>Runs every timer due by now, earliest first.</summary>
    internal void RunTimers()
    {
        // Timers added or rescheduled from here on get a sequence at or past this limit, so each
        // repeating timer runs at most once per pass and the loop ends. With an interval of 0.1, a
        // timer due at 1.0 when the clock shows 1.35 runs once, is next due at 1.1, and catches up
        // one call per pass.
        long limit = nextSequence;
        // The tolerance keeps rounding in the summed clock time from delaying a timer by a frame.
        double now = clock.timeAsDouble + 1e-6;
        while (true)
        {
            Timer? next = null;
            int at = -1;
            // Searched afresh for each call, since a callback may add or cancel timers and Release
            // moves entries.
            for (int i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.cancelled || t.sequence >= limit || t.due > now) continue;
                if (next == null || t.due < next.due || (t.due == next.due && t.sequence < next.sequence))
                {
                    next = t;
                    at = i;
                }
            }
            if (next == null) break;
            // Copied out first, because Release clears both fields on the timer.
            var owner = next.owner;
            var callback = next.callback;
            if (next.interval >= 0f)
            {
                // Rescheduled from its own due time (no drift), and past this pass's limit.
                next.due += Math.Max(next.interval, 1e-4f);
                next.sequence = nextSequence++;
            }
            else
            {
                // Free before it runs: a timer that schedules itself again takes this one back.
                Release(at);
            }
            if (Component.IsAlive(owner))
            {
                callback();
            }
            else if (next.interval >= 0f)
            {
                // A repeating timer is still in the list here, so the flag lets the sweep below
                // release it; a one-shot timer has already gone.
                next.cancelled = true;
            }
        }
        // Runs backwards because Release fills the gap with the last entry, which this loop has
        // already checked.
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].cancelled) Release(i);
        }
    }

    /// <summary>Takes the timer at this place out of the list (order does not matter) and keeps it for reuse.</summary>
    private void Release(int index)
    {
        var t = timers[index];
        int last = timers.Count - 1;
        timers[index] = timers[last];
        timers.RemoveAt(last);
        // Drops the references so that the free list does not keep a component alive.
        t.owner = null!;
        t.callback = null!;
        t.cancelled = true;
        freeTimers.Push(t);
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Listed before its first step, so that a StopRoutines call from the body finds it. The
        // body runs to its first wait before this method returns, and an exception from it reaches
        // the caller.
        routines.Add(r);
        r.Step(clock);
        return r;
    }

    internal void StopRoutine(Routine r) => r.Stop();

    internal void StopRoutines(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.owner == owner) r.Stop();
        }
    }

    internal void StopRoutinesUnder(GameObject root)
    {
        foreach (var r in routines)
        {
            if (r.isDone) continue;
            // Climbs from the owner to the top, so routines on the root itself and on anything
            // below it are stopped.
            for (var t = r.owner.transform; t != null; t = t.parent)
            {
                if (t.gameObject == root)
                {
                    r.Stop();
                    break;
                }
            }
        }
    }

    internal void RunRoutines()
    {
        // Routines started during this loop land past n; they have already taken their first step
        // and wait for the next pass.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.isDone) continue;
            if (!Component.IsAlive(r.owner) || !r.owner.gameObject.activeInHierarchy)
            {
                // Ends the routine for good: activating the object again does not resume it.
                r.Stop();
                continue;
            }
            r.Step(clock);
        }
        routines.RemoveAll(static r => r.isDone);
    }

    internal void ForgetOwner(Component owner)
    {
        Cancel(owner, null);
        StopRoutines(owner);
        var keys = forgetScratch;
        keys.Clear();
        foreach (var key in callbacks.Keys)
        {
            if (key.Item1 == owner) keys.Add(key);
        }
        foreach (var key in keys) callbacks.Remove(key);
        // Emptied again so that the shared list holds no reference to the forgotten component.
        keys.Clear();
    }

    // Every destroyed component passes through ForgetOwner: one list for all of them.
    private readonly List<(Component, string)> forgetScratch = new();
}
