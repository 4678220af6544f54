namespace Tumbrelle.Game.Ads;

/// <summary>
/// Work handed to the main thread. Ad callbacks arrive on the network's own thread and may only
/// append here; the owner runs the actions every frame, oldest first, each outside the lock so
/// that an action may queue more work.
/// </summary>
public sealed class JobQueue
{
    private readonly Queue<Action> jobs = new();
    private readonly object gate = new();

    public void AddJob(Action job)
    {
        lock (gate) jobs.Enqueue(job);
    }

    public int Count
    {
        get
        {
            lock (gate) return jobs.Count;
        }
    }

    /// <summary>Runs every queued action, including those the actions queue themselves.</summary>
    public void RunAll()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                if (jobs.Count == 0) return;
                job = jobs.Dequeue();
            }
            job();
        }
    }

    public void Clear()
    {
        lock (gate) jobs.Clear();
    }
}
