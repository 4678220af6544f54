namespace Tumbrelle.Platform;

/// <summary>
/// A notification planned for later, also when the game is closed: one per id, a new one with the
/// same id replaces the old. Never throws; a desktop without the means just has no reminder.
/// </summary>
public interface IReminderScheduler
{
    void Schedule(int id, DateTime when, string title, string body);
    void Cancel(int id);
}

/// <summary>The headless stand-in: keeps what is planned, by id.</summary>
public sealed class RecordingReminderScheduler : IReminderScheduler
{
    private readonly Dictionary<int, (DateTime when, string title, string body)> planned = new();
    private readonly object gate = new();

    public void Schedule(int id, DateTime when, string title, string body)
    {
        lock (gate) planned[id] = (when, title ?? "", body ?? "");
    }

    public void Cancel(int id)
    {
        lock (gate) planned.Remove(id);
    }

    public bool TryGet(int id, out (DateTime when, string title, string body) reminder)
    {
        lock (gate) return planned.TryGetValue(id, out reminder);
    }
}
