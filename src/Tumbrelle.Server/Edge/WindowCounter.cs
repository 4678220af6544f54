using System.Collections.Concurrent;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// Requests per sender in fixed windows: a sender's window opens with its first request and
/// allows <see cref="Limit"/> requests until it ends; the next request after that opens a new
/// one. Only senders whose window is still open are kept, at most <see cref="Capacity"/> of
/// them, so memory follows the senders of the last window, never every sender ever seen; when
/// that many are open, a sender not among them is refused until windows end. Nothing runs per
/// sender in the background: ended windows are dropped in one pass per window length, off the
/// request that notices it is due, or at once on the request that finds the table full.
/// </summary>
public sealed class WindowCounter<TKey> where TKey : notnull
{
    private sealed class Window(long openedTicks)
    {
        public long OpenedTicks = openedTicks;
        public int Used;
        // Set under the window's lock once it is taken out of the table; a request holding it looks again.
        public bool Dropped;
    }

    private readonly ConcurrentDictionary<TKey, Window> windows = new();
    private readonly TimeProvider clock;
    private readonly long windowTicks;
    private int count;
    private long nextSweepTicks;
    private int sweeping;
    private long lastFullDropTicks = long.MinValue / 2;

    public WindowCounter(int limit, TimeSpan window, TimeProvider clock, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(window, TimeSpan.Zero);
        Limit = limit;
        Capacity = capacity;
        this.clock = clock;
        windowTicks = window.Ticks;
        nextSweepTicks = clock.GetUtcNow().UtcTicks + windowTicks;
    }

    public int Limit { get; }

    /// <summary>Senders with an open window kept at most.</summary>
    public int Capacity { get; }

    /// <summary>Senders kept now (open windows, and ended ones not yet dropped).</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Counts one request of <paramref name="key"/>; false when its window has no room left.</summary>
    public bool TryTake(TKey key)
    {
        long now = clock.GetUtcNow().UtcTicks;
        if (now >= Interlocked.Read(ref nextSweepTicks) && Interlocked.CompareExchange(ref sweeping, 1, 0) == 0)
        {
            Interlocked.Exchange(ref nextSweepTicks, now + windowTicks);
            ThreadPool.UnsafeQueueUserWorkItem(static self => self.SweepOnce(), this, preferLocal: false);
        }
        while (true)
        {
            if (!windows.TryGetValue(key, out var window))
            {
                if (!TryReserve(now)) return false;
                window = new Window(now);
                if (!windows.TryAdd(key, window))
                {
                    Interlocked.Decrement(ref count);
                    continue;
                }
            }
            lock (window)
            {
                if (window.Dropped) continue;
                if (Ended(window, now))
                {
                    window.OpenedTicks = now;
                    window.Used = 0;
                }
                if (window.Used >= Limit) return false;
                window.Used++;
                return true;
            }
        }
    }

    // A clock set back leaves the window's start in the future: that window is over too, so a
    // corrected clock cannot shut a sender out for longer than one window.
    private bool Ended(Window window, long now) => now - window.OpenedTicks >= windowTicks || now < window.OpenedTicks;

    private void SweepOnce()
    {
        try
        {
            DropEnded();
        }
        finally
        {
            Volatile.Write(ref sweeping, 0);
        }
    }

    /// <summary>A place for a new sender, taken before its window is added so the table never holds more than its capacity.</summary>
    private bool TryReserve(long now)
    {
        if (Interlocked.Increment(ref count) <= Capacity) return true;
        Interlocked.Decrement(ref count);
        if (!DropEndedWhenFull(now)) return false;
        if (Interlocked.Increment(ref count) <= Capacity) return true;
        Interlocked.Decrement(ref count);
        return false;
    }

    /// <summary>
    /// One pass over a full table, at most once per sixtieth of a window: a flood of new senders
    /// must not make every one of its requests walk the whole table. False when none ran.
    /// </summary>
    private bool DropEndedWhenFull(long now)
    {
        long last = Interlocked.Read(ref lastFullDropTicks);
        if (now - last < windowTicks / 60 && now >= last) return false;
        if (Interlocked.CompareExchange(ref lastFullDropTicks, now, last) != last) return false;
        DropEnded();
        return true;
    }

    private void DropEnded()
    {
        foreach (var (key, window) in windows)
        {
            // Its place given back, then taken out, both under the window's lock: a pass that
            // meets a window the other pass has dropped (the periodic one beside the one a full
            // table starts), or no longer meets it at all, finds its place free, so no new sender
            // is refused for a place that is only on its way back. (Only the pass that marks a
            // window dropped takes it out, so it is there to take out.)
            lock (window)
            {
                // The time is read here, not once before the pass: a window opened by a request
                // that read the clock after the pass began would otherwise look opened in the
                // future, be taken for one a clock set back left behind, and be dropped with
                // what its sender had used.
                if (window.Dropped || !Ended(window, clock.GetUtcNow().UtcTicks)) continue;
                window.Dropped = true;
                Interlocked.Decrement(ref count);
                windows.TryRemove(new KeyValuePair<TKey, Window>(key, window));
            }
        }
    }
}
