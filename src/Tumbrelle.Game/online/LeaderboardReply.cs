using System.Globalization;

namespace Tumbrelle.Game.Online;

/// <summary>One player of a list reply, as a page shows it.</summary>
public sealed class LeaderboardRow
{
    /// <summary>Index of the row's line in the reply; blank and broken lines count too.</summary>
    public int line;
    public string name = "";
    /// <summary>Picture address, or "Null" when the player has none.</summary>
    public string avatar = "Null";
    /// <summary>The third field as received.</summary>
    public string scoreText = "";
    /// <summary>The third field as a number; 0 when it is not one.</summary>
    public long score;
    /// <summary>Shown rank: the line index plus one.</summary>
    public int rank => line + 1;
    /// <summary>Every second line gets the alternate background.</summary>
    public bool striped => line % 2 == 1;
}

/// <summary>
/// Reads the list replies: one player a line, "name;avatar;score", best first. "null" or an
/// empty body is no data. A line that cannot be a row is skipped, so one bad row from the
/// server costs that row and not the rest of the list.
/// </summary>
public static class LeaderboardReply
{
    public const string NoData = "null";
    public const string NullAvatar = "Null";

    public static bool IsNoData(string? text) => string.IsNullOrEmpty(text) || text == NoData;

    /// <summary>
    /// The rows of a reply in server order. With <paramref name="numericScore"/> a line whose
    /// score is not a whole number is skipped as well.
    /// </summary>
    public static List<LeaderboardRow> Parse(string? text, bool numericScore)
    {
        var rows = new List<LeaderboardRow>();
        if (IsNoData(text)) return rows;
        var lines = text!.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (TryParseLine(lines[i], i, numericScore, out var row)) rows.Add(row);
        }
        return rows;
    }

    public static bool TryParseLine(string line, int index, bool numericScore, out LeaderboardRow row)
    {
        row = null!;
        if (line.Length == 0) return false;
        var fields = line.Split(';');
        if (fields.Length < 3) return false;
        bool numeric = long.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score);
        if (numericScore && !numeric) return false;
        row = new LeaderboardRow
        {
            line = index,
            name = PlayerName.Clean(fields[0]),
            avatar = fields[1],
            scoreText = fields[2],
            score = numeric ? score : 0,
        };
        return true;
    }
}
