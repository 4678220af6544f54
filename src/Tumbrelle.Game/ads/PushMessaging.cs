using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>A push-message service: it hands out a registration token and delivers messages, from any thread.</summary>
public interface IPushSource
{
    event Action<string>? TokenReceived;
    event Action<PushMessage>? MessageReceived;
}

public sealed record PushMessage(string from, string title, string body);

/// <summary>
/// Receives push messages and shows each as a desktop notification (a log line where the desktop
/// has no notification service). The registration token is kept for the push service only: it is
/// never written to the log nor shown.
/// </summary>
public sealed class PushMessaging : Component
{
    /// <summary>A diagnostics text; it never shows the token.</summary>
    public Text? mtext;

    private IPushSource? source;
    private string? token;
    private readonly JobQueue jobs = new();

    public bool hasToken => token != null;

    /// <summary>Starts listening to a push service (the desktop build has none of its own).</summary>
    public void Listen(IPushSource push)
    {
        if (source != null)
        {
            source.TokenReceived -= OnTokenReceived;
            source.MessageReceived -= OnMessageReceived;
        }
        source = push;
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    public override void Update() => jobs.RunAll();

    public override void OnDestroy()
    {
        if (source == null) return;
        source.TokenReceived -= OnTokenReceived;
        source.MessageReceived -= OnMessageReceived;
        source = null;
    }

    public void OnTokenReceived(string registrationToken) => jobs.AddJob(() => token = registrationToken);

    public void OnMessageReceived(PushMessage message) => jobs.AddJob(() =>
    {
        world.Log.Info("Received a new message from: " + OneLine(message.from));
        if (mtext != null) mtext.text = OneLine(message.title);
        world.Notifications.Send(message.title, message.body);
    });

    private static string OneLine(string text) => (text ?? "").Replace('\n', ' ').Replace('\r', ' ');
}
