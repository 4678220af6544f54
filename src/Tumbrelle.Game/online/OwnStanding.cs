using System.Globalization;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The player's places as the service counts them: "name;avatar;score;rank;world rank;rank by
/// wins", the user lookup's three fields with the places after them. 0 = not on that list.
/// </summary>
public sealed class OwnStanding
{
    public string avatar = LeaderboardReply.NullAvatar;
    public long score;
    /// <summary>In the country list the request named (the world's when it named none).</summary>
    public long rankCountry;
    public long rankWorld;
    public long rankWins;

    /// <summary>False for "null", a reply of an older service (three fields) or any field that is not a plain count.</summary>
    public static bool TryParse(string? text, out OwnStanding standing)
    {
        standing = null!;
        if (LeaderboardReply.IsNoData(text)) return false;
        var fields = text!.TrimEnd('\n').Split(';');
        if (fields.Length < 6) return false;
        if (!Count(fields[2], out long score) || !Count(fields[3], out long country)
            || !Count(fields[4], out long world) || !Count(fields[5], out long wins))
            return false;
        standing = new OwnStanding { avatar = fields[1], score = score, rankCountry = country, rankWorld = world, rankWins = wins };
        return true;
    }

    private static bool Count(string field, out long value) =>
        long.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
