namespace Tumbrelle.Game.Localisation;

public static partial class AllLanguages
{
    /// <summary>The settings row that plans a reminder notification for when the game is closed.</summary>
    public static List<string> menuRemindToPlay =
    [
        "Remind me to play",
        "Напоминать об игре",
        "Me rappeler de jouer",
        "Ans Spielen erinnern",
        "Recordarme jugar",
        "Lembrar-me de jogar",
        "ذكرني باللعب",
        "プレイを通知",
        "플레이 알림",
        "提醒我来玩",
        "Nhắc tôi chơi",
    ];
}
