using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// Sends the analytics lines to the game's service while the player shares anonymous statistics:
/// a few dozen lines at a time, one post in flight, every little while. Lines the service did not
/// take go back to be sent again; a missing service costs nothing but a retry.
/// </summary>
public sealed class AnalyticsUploader : Component
{
    public const string Path = "/skarvet/Analytics.php";

    public float intervalSeconds = 20f;
    public int linesPerPost = 40;

    /// <summary>Lines the service confirmed.</summary>
    public int linesSent;

    private float wait;
    private WebRequest? pending;
    private List<string>? sending;
    private readonly Dictionary<string, string> fields = new();

    public override void Update()
    {
        var log = AnalyticsEvents.Current?.analyticsLog;
        if (log == null) return;
        if (pending != null)
        {
            if (!pending.isDone) return;
            if (pending.error.Length == 0 && pending.text.Trim() == "Done") linesSent += sending!.Count;
            else if (AnalyticsEvents.ShareStatistics) log.ReturnUnsent(sending!);
            pending = null;
            sending = null;
            return;
        }
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f) return;
        wait = intervalSeconds;
        if (!AnalyticsEvents.ShareStatistics || log.unsentCount == 0) return;
        sending = log.TakeUnsent(linesPerPost);
        fields["lines"] = string.Join("\n", sending);
        pending = world.Web.Post(Modules.serviceHost + Path, fields);
    }
}
