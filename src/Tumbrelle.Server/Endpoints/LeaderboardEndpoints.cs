using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Endpoints;

/// <summary>Score posts, the three lists and the user lookup.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>The one leaderboard the game names; compared without case, as the game sends both spellings.</summary>
    public const string BoardName = "usezevazezev";
    public const long MaxScore = 1_000_000_000;
    /// <summary>Races counted between two posts; a real player cannot finish more.</summary>
    public const long MaxRacesPerPost = 1_000;
    public const int DefaultLimit = 50;
    public const int MaxLimit = 100;
    public const int MultiplayerLimit = 20;

    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.PostScore, PostScore);
        app.MapPost(Routes.WorldList, WorldList);
        app.MapPost(Routes.CountryList, CountryList);
        app.MapPost(Routes.MultiplayerList, MultiplayerList);
        app.MapPost(Routes.UserLookup, UserLookup);
        app.MapPost(Routes.Standing, Standing);
    }

    /// <summary>Longest run the service believes in; the game's clock counts play time only.</summary>
    public const double MaxRunSeconds = 24 * 3600;

    private static async Task<IResult> PostScore(HttpRequest request, IGameStore store, TimeProvider time, AvatarPolicy avatars)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null || !BoardAllowed(form)) return Replies.Bad(Replies.PostFailed);

        var id = FieldCleaner.Id(form["idUser"]);
        if (id.Length == 0 || id == FieldCleaner.NullText || id != form["idUser"]) return Replies.Bad(Replies.PostFailed);

        string? name = form.Has("name") ? FieldCleaner.Name(form["name"]) : null;
        if (name is "" or FieldCleaner.NullText) name = null;

        var score = form.Integer("score", 0, MaxScore, fallback: -1);
        var win = form.Integer("win", 0, MaxRacesPerPost, fallback: 0);
        var lose = form.Integer("lose", 0, MaxRacesPerPost, fallback: 0);
        var fail = form.Integer("fail", 0, MaxRacesPerPost, fallback: 0);
        if (score == null || win == null || lose == null || fail == null) return Replies.Bad(Replies.PostFailed);
        if (!FieldCleaner.TryCountry(form["country"], out var country)) return Replies.Bad(Replies.PostFailed);
        if (!FieldCleaner.TryRunToken(form["runToken"], out var runToken)) return Replies.Bad(Replies.PostFailed);
        double runSeconds = 0;
        if (form["runSeconds"] is { } secondsText
            && (!double.TryParse(secondsText, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out runSeconds)
                || runSeconds > MaxRunSeconds))
            return Replies.Bad(Replies.PostFailed);

        // Only the install that registered this id may post for it; rows from before keys are read-only.
        if (Edge.ProvenSender.Id(request.HttpContext) != id) return Replies.Refused(Replies.PostFailed);
        var ct = request.HttpContext.RequestAborted;
        var now = time.GetUtcNow();

        var outcome = await store.PostScoreAsync(new ScorePost(id, name, avatars.Clean(form["avatar"]),
            score < 0 ? null : score, country, win.Value, lose.Value, fail.Value, runToken, runSeconds),
            now.ToUnixTimeMilliseconds(), ct);
        return outcome == PostOutcome.Implausible ? Replies.Bad(Replies.PostFailed) : Replies.Text(Replies.Done);
    }

    private static async Task<IResult> WorldList(HttpRequest request, IGameStore store, AvatarPolicy avatars, OwnAvatars own)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null || !BoardAllowed(form) || Limit(form) is not { } limit) return Replies.Bad(Replies.NoData);
        return ListReply(request, await store.TopByScoreAsync(null, limit, request.HttpContext.RequestAborted), r => r.Score, avatars, own);
    }

    /// <summary>A player without a country races the whole world.</summary>
    private static async Task<IResult> CountryList(HttpRequest request, IGameStore store, AvatarPolicy avatars, OwnAvatars own)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null || !BoardAllowed(form) || Limit(form) is not { } limit
            || !FieldCleaner.TryCountry(form["country"], out var country))
            return Replies.Bad(Replies.NoData);
        return ListReply(request, await store.TopByScoreAsync(country, limit, request.HttpContext.RequestAborted), r => r.Score, avatars, own);
    }

    /// <summary>Ranked by rival races won; the third field is the number of wins.</summary>
    private static async Task<IResult> MultiplayerList(HttpRequest request, IGameStore store, AvatarPolicy avatars, OwnAvatars own)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null) return Replies.Bad(Replies.NoData);
        return ListReply(request, await store.TopByWinsAsync(MultiplayerLimit, request.HttpContext.RequestAborted), r => r.Wins, avatars, own);
    }

    /// <summary>
    /// "name;avatar;score" of the player with that name and avatar, "null" for a newcomer. No
    /// places: counting one walks every row above the player, and this lookup runs for every
    /// start of the game, so it must cost the same at any table size. The places are
    /// StandingBS's, asked for only by the result page.
    /// </summary>
    private static async Task<IResult> UserLookup(HttpRequest request, IGameStore store, AvatarPolicy avatars, OwnAvatars own)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null || !form.Has("Name") || !form.Has("Avatar") || !form.Has("Country"))
            return Replies.Bad(Replies.LookupFailed);
        var name = FieldCleaner.Name(form["Name"]);
        if (name.Length == 0 || !FieldCleaner.TryCountry(form["Country"], out var country))
            return Replies.Bad(Replies.LookupFailed);
        var ct = request.HttpContext.RequestAborted;
        var row = await store.FindPlayerAsync(name, avatars.Clean(form["Avatar"]), country, ct);
        return Replies.Text(row == null ? Replies.NoData
            : ScoreLines.Line(row.Name, own.Shown(request, avatars.Clean(row.Avatar), row.IdUser), row.Score));
    }

    /// <summary>
    /// The install's own line and places, in the lookup's format, found by its id: the one
    /// thing that tells this player apart from others of the same name. "country" is the list
    /// the first place is counted in ("Null" or absent: the world). "null" for an unknown id.
    /// </summary>
    private static async Task<IResult> Standing(HttpRequest request, IGameStore store, AvatarPolicy avatars, OwnAvatars own)
    {
        var form = await FormFields.ReadAsync(request);
        if (form == null) return Replies.Bad(Replies.NoData);
        var id = FieldCleaner.Id(form["idUser"]);
        if (id.Length == 0 || id == FieldCleaner.NullText || id != form["idUser"] || !FieldCleaner.TryCountry(form["country"], out var country))
            return Replies.Bad(Replies.NoData);
        var standing = await store.StandingAsync(id, country, request.HttpContext.RequestAborted);
        return Replies.Text(standing == null ? Replies.NoData : StandingLine(request, standing, avatars, own));
    }

    private static string StandingLine(HttpRequest request, PlayerStanding standing, AvatarPolicy avatars, OwnAvatars own)
    {
        var row = standing.Row;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return ScoreLines.Line(row.Name, own.Shown(request, avatars.Clean(row.Avatar), row.IdUser), row.Score)
            + $";{standing.Rank.ToString(c)};{standing.WorldRank.ToString(c)};{standing.WinsRank.ToString(c)}";
    }

    private static bool BoardAllowed(FormFields form) =>
        !form.Has("table") || string.Equals(form["table"], BoardName, StringComparison.OrdinalIgnoreCase);

    /// <summary>The number of rows asked for, kept within 1..MaxLimit; null when it is not a number.</summary>
    private static int? Limit(FormFields form)
    {
        var value = form.Integer("limit", long.MinValue, long.MaxValue, fallback: DefaultLimit);
        return value == null ? null : (int)Math.Clamp(value.Value, 1, MaxLimit);
    }

    private static IResult ListReply(HttpRequest request, IReadOnlyList<LeaderRow> rows, Func<LeaderRow, long> third, AvatarPolicy avatars, OwnAvatars own)
    {
        if (rows.Count == 0) return Replies.Text(Replies.NoData);
        var lines = new ScoreLines(rows.Count);
        foreach (var row in rows) lines.Add(row.Name, own.Shown(request, avatars.Clean(row.Avatar), row.IdUser), third(row));
        return lines;
    }
}
