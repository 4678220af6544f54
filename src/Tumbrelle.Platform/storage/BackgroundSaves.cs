namespace Tumbrelle.Platform;

/// <summary>
/// Writes the game's files on a worker thread, so that a frame that saves never waits for the
/// disk: each save ends by flushing its file to the disk, and on a disk that other programs keep
/// busy one flush took up to 300 ms, a frozen picture in the middle of a run. The frame prepares
/// the file's content and hands over only the write. Writes run one at a time in the order they
/// were asked for; a file asked for again before its write began is written once, with the
/// newest content. A host whose frames must not wait installs one as <see cref="Current"/> and
/// disposes it before the process ends, which finishes every write asked for.
/// </summary>
public sealed class BackgroundSaves : IDisposable
{
    /// <summary>Where saves go; null writes them at once, on the caller's thread.</summary>
    public static BackgroundSaves? Current { get; set; }

    private readonly object gate = new();
    private readonly LinkedList<string> order = new();
    private readonly Dictionary<string, Action> waiting = new();
    private readonly Thread worker;
    private int running;
    private bool stopping;

    public BackgroundSaves()
    {
        // A foreground thread: a process that returns from Main still finishes what it was given.
        worker = new Thread(Work) { Name = "saves", IsBackground = false };
        worker.Start();
    }

    /// <summary>
    /// Runs <paramref name="write"/> (one whole file, <paramref name="file"/>) on the worker, or at
    /// once without one installed. It must catch its own failures.
    /// </summary>
    public static void Run(string file, Action write)
    {
        var saves = Current;
        if (saves == null) write();
        else saves.Queue(file, write);
    }

    /// <summary>Runs <paramref name="write"/> on this worker; at once, here, once it has been disposed.</summary>
    public void Queue(string file, Action write)
    {
        if (!TryQueue(file, write)) write();
    }

    private bool TryQueue(string file, Action write)
    {
        lock (gate)
        {
            if (stopping) return false;
            if (!waiting.ContainsKey(file)) order.AddLast(file);
            waiting[file] = write;
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Writes waiting or in progress.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return waiting.Count + running;
        }
    }

    /// <summary>Waits until every write asked for so far is done.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (waiting.Count + running > 0) Monitor.Wait(gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            Action write;
            lock (gate)
            {
                while (order.Count == 0 && !stopping) Monitor.Wait(gate);
                if (order.Count == 0) return;
                var file = order.First!.Value;
                order.RemoveFirst();
                write = waiting[file];
                waiting.Remove(file);
                running = 1;
            }
            try
            {
                write();
            }
            finally
            {
                lock (gate)
                {
                    running = 0;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    /// <summary>Finishes every write asked for, then stops the worker; later saves are written at once.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
        if (Current == this) Current = null;
    }
}
