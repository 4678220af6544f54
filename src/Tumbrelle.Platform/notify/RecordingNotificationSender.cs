namespace Tumbrelle.Platform;

/// <summary>The headless stand-in: keeps what would have been shown, for hosts without a desktop.</summary>
public sealed class RecordingNotificationSender : INotificationSender
{
    private readonly List<(string title, string body)> sent = new();
    private readonly object gate = new();

    /// <summary>Only the latest ones are kept, so a long headless run cannot grow it without end.</summary>
    public int maxKept = 100;

    public void Send(string title, string body)
    {
        lock (gate)
        {
            if (sent.Count >= maxKept) sent.RemoveAt(0);
            sent.Add((title ?? "", body ?? ""));
        }
    }

    public IReadOnlyList<(string title, string body)> Sent
    {
        get
        {
            lock (gate) return sent.ToArray();
        }
    }
}
