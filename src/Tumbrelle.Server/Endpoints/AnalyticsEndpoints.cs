using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Endpoints;

/// <summary>
/// Anonymous statistics from games whose players share them: a form post whose "lines" field holds
/// the game's analytics lines, one JSON object per line ({"event":"Gorvane_Run","time":"...Z"}).
/// Every line must be one of the game's event names with a UTC time, or the whole post is refused.
/// </summary>
public static partial class AnalyticsEndpoints
{
    public const string Path = "/skarvet/Analytics.php";
    public const int MaxLines = 50;

    [GeneratedRegex("^Gorvane_[A-Za-z_]{1,40}$")]
    private static partial Regex EventName();

    public static void Map(WebApplication app, ServerSettings settings)
    {
        var store = new AnalyticsStore(settings.DataDir);
        app.MapPost(Path, (HttpRequest request, TimeProvider clock) => Post(request, store, clock));
    }

    private static async Task<IResult> Post(HttpRequest request, AnalyticsStore store, TimeProvider clock)
    {
        var form = await FormFields.ReadAsync(request);
        var text = form?["lines"];
        if (text == null) return Replies.Bad(Replies.PostFailed);
        var events = Parse(text);
        if (events == null) return Replies.Bad(Replies.PostFailed);
        await store.AddAsync(events, clock.GetUtcNow().UtcDateTime, request.HttpContext.RequestAborted);
        return Replies.Text(Replies.Done);
    }

    /// <summary>The events of the lines, or null when any line is not a known event with a UTC time.</summary>
    public static List<(string name, DateTime time)>? Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines.Length > MaxLines) return null;
        var events = new List<(string, DateTime)>(lines.Length);
        foreach (var line in lines)
        {
            try
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return null;
                if (!root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String) return null;
                if (!root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String) return null;
                string eventName = name.GetString()!;
                if (!EventName().IsMatch(eventName)) return null;
                if (!DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                    return null;
                events.Add((eventName, DateTime.SpecifyKind(when, DateTimeKind.Utc)));
            }
            catch (JsonException)
            {
                return null;
            }
        }
        return events;
    }
}
