/*
 * Answers three form posts with text that DailyReplies builds from the catalogue current at that
 * request. Mission and challenge share one handler, which also requires the matching table name in
 * the form; prices take a cleaned item name instead. All three use the same notion of today.
 */
using Tumbrelle.Server.Catalogue;
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Endpoints;

/// <summary>Today's mission, challenge and prices, drawn from the operator's catalogue.</summary>
public static class DailyEndpoints
{
    public const string MissionsTable = "missionsdask";
    public const string ChallengeTable = "challengedask";
    public const int MaxItemNameLength = 64;

    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.Missions, (HttpRequest r, CatalogueSource c, TimeProvider t) =>
            Daily(r, MissionsTable, day => DailyReplies.Mission(c.Current, day), t));
        app.MapPost(Routes.Challenge, (HttpRequest r, CatalogueSource c, TimeProvider t) =>
            Daily(r, ChallengeTable, day => DailyReplies.Challenge(c.Current, day), t));
        app.MapPost(Routes.Prices, Prices);
    }

    /// <summary>
    /// The day turns at midnight in the time provider's local zone, not in UTC.
    /// </summary>
    public static DateOnly Today(TimeProvider time) => DateOnly.FromDateTime(time.GetLocalNow().DateTime);

    private static async Task<IResult> Daily(HttpRequest request, string table, Func<DateOnly, string?> text, TimeProvider time)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null || form["table"] != table) return Replies.Bad(Replies.NoData);
        // A null text gets the same NoData body as a wrong table, but through Replies.Text, not
        // Replies.Bad.
        return Replies.Text(text(Today(time)) ?? Replies.NoData);
    }

    private static async Task<IResult> Prices(HttpRequest request, CatalogueSource catalogue, TimeProvider time)
    {
        var form = await FormFields.ReadAsync(request);
        // An unreadable form becomes an empty name and so shares the refusal below.
        var item = form == null ? "" : FieldCleaner.Clean(form["Articulo"], MaxItemNameLength);
        if (item.Length == 0) return Replies.Bad("");
        return Replies.Text(DailyReplies.Price(catalogue.Current, item, Today(time)));
    }
}
