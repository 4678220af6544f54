using System.Globalization;
using System.Text;

namespace Tumbrelle.Server.Catalogue;

/// <summary>Turns the catalogue into the texts the game parses, for a given day.</summary>
public static class DailyReplies
{
    private static readonly DateOnly Epoch = new(2000, 1, 1);
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Same entry all day, the next one tomorrow, round the list.</summary>
    public static T? OfTheDay<T>(IReadOnlyList<T> entries, DateOnly day) where T : class =>
        entries.Count == 0 ? null : entries[(int)((uint)(day.DayNumber - Epoch.DayNumber) % (uint)entries.Count)];

    /// <summary>"id;date;item;count;rewardKind;amount", or null when there are no missions.</summary>
    /// <remarks>The date field makes tomorrow's text differ even when the list has one entry,
    /// so a mission done today is not handed out again today but is tomorrow.</remarks>
    public static string? Mission(GameCatalogue catalogue, DateOnly day)
    {
        var m = OfTheDay(catalogue.Missions, day);
        return m == null ? null : string.Join(';', m.Id, Date(day),
            m.Item.ToString(Inv), m.Count.ToString(Inv), m.RewardKind.ToString(Inv), m.RewardAmount.ToString(Inv));
    }

    /// <summary>"id;date;word;rewardKind;min,max", or null when there are no challenges.</summary>
    public static string? Challenge(GameCatalogue catalogue, DateOnly day)
    {
        var c = OfTheDay(catalogue.Challenges, day);
        return c == null ? null : string.Join(';', c.Id, Date(day), c.Word, c.RewardKind.ToString(Inv),
            c.RewardMin.ToString(Inv) + "," + c.RewardMax.ToString(Inv));
    }

    /// <summary>
    /// "day;month;year;item;price|" when the item has a price for that day, else "". Rows of other
    /// days would make the game reset unrelated items to their list prices, so none are sent.
    /// </summary>
    public static string Price(GameCatalogue catalogue, string item, DateOnly day)
    {
        foreach (var p in catalogue.Prices)
        {
            if (!string.Equals(p.Item, item, StringComparison.Ordinal)) continue;
            if (!GameCatalogue.TryDate(p.From, out var from) || !GameCatalogue.TryDate(p.To, out var to)) continue;
            if (day < from || day > to) continue;
            return string.Join(';', day.Day.ToString(Inv), day.Month.ToString(Inv), day.Year.ToString(Inv),
                p.Item, p.Price.ToString(Inv)) + "|";
        }
        return "";
    }

    /// <summary>Eleven messages, the time of day, days and seconds, joined with ",".</summary>
    public static string Reminder(GameCatalogue catalogue)
    {
        var r = catalogue.Reminder;
        var sb = new StringBuilder();
        foreach (var message in r.Messages) sb.Append(message).Append(',');
        sb.Append(r.Time).Append(',').Append(r.Days.ToString(Inv)).Append(',').Append(r.Seconds.ToString(Inv));
        return sb.ToString();
    }

    public static string MaxTimeNoAds(GameCatalogue catalogue) => catalogue.MaxTimeNoAds.ToString("0.###", Inv);

    private static string Date(DateOnly day) => day.ToString("yyyy-MM-dd", Inv);
}
