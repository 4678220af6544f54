using System.Globalization;

namespace Tumbrelle.Server.Catalogue;

/// <summary>
/// What the operator edits in catalogue.json: the daily missions and challenges, dated prices,
/// the reminder texts and the small remote settings. Texts here end up inside ";"- or ","-separated
/// replies, so validation refuses the separators instead of letting the game mis-split a reply.
/// </summary>
public sealed class GameCatalogue
{
    public List<MissionEntry> Missions { get; set; } = [];
    public List<ChallengeEntry> Challenges { get; set; } = [];
    public List<PriceEntry> Prices { get; set; } = [];
    public ReminderEntry Reminder { get; set; } = new();
    /// <summary>Seconds of ad-free play for a newcomer.</summary>
    public double MaxTimeNoAds { get; set; } = 50;
    /// <summary>Free text the game fetches at start.</summary>
    public string Switcher { get; set; } = "on";

    /// <summary>Reward kinds the game knows: coins, keys, hoverboards, head starts, score boosters.</summary>
    public const int RewardKinds = 5;
    public const int Languages = 11;

    /// <summary>Problems found, each naming the field; empty when the catalogue is usable.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        void Check(bool ok, string message) { if (!ok) errors.Add(message); }

        for (int i = 0; i < Missions.Count; i++)
        {
            var m = Missions[i];
            var at = $"missions[{i}]";
            if (m == null) { errors.Add($"{at} is empty"); continue; }
            Check(IsPlainId(m.Id), $"{at}.id must be 1 to 32 letters, digits, '-' or '_'");
            Check(m.Item >= 0, $"{at}.item must be 0 or more");
            Check(m.Count >= 1, $"{at}.count must be 1 or more");
            Check(m.RewardKind is >= 0 and < RewardKinds, $"{at}.rewardKind must be 0 to {RewardKinds - 1}");
            Check(m.RewardAmount >= 1, $"{at}.rewardAmount must be 1 or more");
        }
        for (int i = 0; i < Challenges.Count; i++)
        {
            var c = Challenges[i];
            var at = $"challenges[{i}]";
            if (c == null) { errors.Add($"{at} is empty"); continue; }
            Check(IsPlainId(c.Id), $"{at}.id must be 1 to 32 letters, digits, '-' or '_'");
            Check(!string.IsNullOrEmpty(c.Word) && c.Word.Length <= 16 && c.Word.All(char.IsLetter),
                $"{at}.word must be 1 to 16 letters");
            Check(c.RewardKind is >= 0 and < RewardKinds, $"{at}.rewardKind must be 0 to {RewardKinds - 1}");
            Check(c.RewardMin >= 1 && c.RewardMax >= c.RewardMin, $"{at}.rewardMin must be 1 or more and rewardMax at least rewardMin");
        }
        for (int i = 0; i < Prices.Count; i++)
        {
            var p = Prices[i];
            var at = $"prices[{i}]";
            if (p == null) { errors.Add($"{at} is empty"); continue; }
            Check(!string.IsNullOrWhiteSpace(p.Item) && p.Item.Length <= 64 && !p.Item.Any(ch => ch is ';' or '|' || char.IsControl(ch)),
                $"{at}.item must be an item name without ';' or '|'");
            Check(TryDate(p.From, out var from), $"{at}.from must be a date written yyyy-MM-dd");
            Check(TryDate(p.To, out var to), $"{at}.to must be a date written yyyy-MM-dd");
            Check(from <= to, $"{at}.to must not be before from");
            Check(p.Price is >= 0 and <= 100_000_000, $"{at}.price must be 0 to 100000000");
        }
        var r = Reminder;
        if (r == null) errors.Add("reminder is missing");
        else
        {
            Check(r.Messages is { Count: Languages }, $"reminder.messages must hold {Languages} texts, one per language");
            for (int i = 0; i < (r.Messages?.Count ?? 0); i++)
                Check(!string.IsNullOrWhiteSpace(r.Messages![i]) && !r.Messages[i].Any(ch => ch == ',' || char.IsControl(ch)),
                    $"reminder.messages[{i}] must be a non-empty text without ',' or line breaks");
            Check(TimeOnly.TryParseExact(r.Time ?? "", "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
                "reminder.time must be a time of day written HH:mm");
            Check(r.Days is >= 0 and <= 7, "reminder.days must be 0 to 7");
            Check(r.Seconds >= 1, "reminder.seconds must be 1 or more");
        }
        Check(double.IsFinite(MaxTimeNoAds) && MaxTimeNoAds >= 0, "maxTimeNoAds must be a number of seconds, 0 or more");
        Check(Switcher != null && Switcher.Length <= 1000, "switcher must be a text of at most 1000 characters");
        return errors;
    }

    internal static bool TryDate(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private static bool IsPlainId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 32 && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');
}

public sealed class MissionEntry
{
    public string Id { get; set; } = "";
    /// <summary>Index of the mission pick-up kind in the game.</summary>
    public int Item { get; set; }
    public int Count { get; set; }
    public int RewardKind { get; set; }
    public int RewardAmount { get; set; }
}

public sealed class ChallengeEntry
{
    public string Id { get; set; } = "";
    public string Word { get; set; } = "";
    public int RewardKind { get; set; }
    /// <summary>The game draws the reward from RewardMin up to, not including, RewardMax.</summary>
    public int RewardMin { get; set; }
    public int RewardMax { get; set; }
}

public sealed class PriceEntry
{
    /// <summary>The game's item name, e.g. "Rockera" or "Gold Wings".</summary>
    public string Item { get; set; } = "";
    public string From { get; set; } = "";
    public string To { get; set; } = "";
    public int Price { get; set; }
}

public sealed class ReminderEntry
{
    /// <summary>One text per game language, in the game's language order.</summary>
    public List<string> Messages { get; set; } = [];
    public string Time { get; set; } = "18:00";
    public int Days { get; set; } = 5;
    public int Seconds { get; set; } = 18;
}
