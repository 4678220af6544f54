/*
 * Builds the starting catalogue in memory: daily missions and challenges, opening prices, the
 * reminder and a few single settings. CatalogueSource calls it only when catalogue.json is
 * missing, writes the result as JSON and then loads that file back through validation. Changing a
 * value here therefore leaves an existing catalogue.json as it is.
 */
using System.Globalization;

namespace Tumbrelle.Server.Catalogue;

/// <summary>The catalogue written on first start; the operator edits it from there.</summary>
public static class DefaultCatalogue
{
    /// <summary>
    /// The result must pass GameCatalogue.Validate, because the file written from it is loaded
    /// straight away and a failure there stops the start. firstStart anchors only the price dates.
    /// </summary>
    public static GameCatalogue Create(DateOnly firstStart)
    {
        // Counts days from firstStart, crossing month ends: from the 28th of a 30-day month,
        // Day(6) is the 4th. The invariant culture keeps the server's locale from changing the
        // calendar.
        string Day(int offset) => firstStart.AddDays(offset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // List order matters: DailyReplies picks by days since its epoch modulo the list length,
        // so day 9 gives index 2, m3 and c3. Reminder messages are joined with commas, so a comma
        // inside one would shift every later field.
        return new GameCatalogue
        {
            Missions =
            [
                new() { Id = "m1", Item = 0, Count = 10, RewardKind = 0, RewardAmount = 500 },
                new() { Id = "m2", Item = 1, Count = 15, RewardKind = 1, RewardAmount = 3 },
                new() { Id = "m3", Item = 2, Count = 20, RewardKind = 2, RewardAmount = 2 },
                new() { Id = "m4", Item = 0, Count = 25, RewardKind = 3, RewardAmount = 1 },
                new() { Id = "m5", Item = 1, Count = 30, RewardKind = 4, RewardAmount = 1 },
                new() { Id = "m6", Item = 2, Count = 40, RewardKind = 0, RewardAmount = 2000 },
                new() { Id = "m7", Item = 0, Count = 50, RewardKind = 1, RewardAmount = 5 },
            ],
            Challenges =
            [
                new() { Id = "c1", Word = "RUN", RewardKind = 0, RewardMin = 200, RewardMax = 400 },
                new() { Id = "c2", Word = "JUMP", RewardKind = 1, RewardMin = 2, RewardMax = 5 },
                new() { Id = "c3", Word = "COINS", RewardKind = 0, RewardMin = 500, RewardMax = 1000 },
                new() { Id = "c4", Word = "DASH", RewardKind = 2, RewardMin = 1, RewardMax = 3 },
                new() { Id = "c5", Word = "BOARD", RewardKind = 3, RewardMin = 1, RewardMax = 2 },
                new() { Id = "c6", Word = "SPEED", RewardKind = 4, RewardMin = 1, RewardMax = 2 },
                new() { Id = "c7", Word = "TUMBRELLE", RewardKind = 0, RewardMin = 1500, RewardMax = 3000 },
            ],
            // A launch week: two items cheaper for the first seven days of the install.
            Prices =
            [
                new() { Item = "Rockera", From = Day(0), To = Day(6), Price = 1999 },
                new() { Item = "HunnyBunny", From = Day(0), To = Day(6), Price = 3999 },
            ],
            Reminder = new ReminderEntry
            {
                Messages =
                [
                    "Your runner misses you! Come back and beat your best score.",
                    "Твой бегун скучает! Возвращайся и побей свой рекорд.",
                    "Ton coureur t'attend ! Reviens battre ton record.",
                    "Dein Läufer vermisst dich! Komm zurück und knack deinen Rekord.",
                    "¡Tu corredor te echa de menos! Vuelve y supera tu récord.",
                    "O seu corredor tem saudades! Volte e bata o seu recorde.",
                    "عداؤك يفتقدك! عد وحطم رقمك القياسي.",
                    "ランナーが待っています！戻ってきてハイスコアを更新しよう。",
                    "러너가 기다리고 있어요! 돌아와서 최고 기록을 깨 보세요.",
                    "你的跑者在等你！快回来刷新你的最高纪录。",
                    "Nguoi chay cua ban dang cho! Hay quay lai va pha ky luc.",
                ],
                Time = "18:00",
                Days = 5,
                Seconds = 18,
            },
            MaxTimeNoAds = 50,
            Switcher = "on",
        };
    }
}
