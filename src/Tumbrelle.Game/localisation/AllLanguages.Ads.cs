namespace Tumbrelle.Game.Localisation;

// Rows of the rewarded videos and the statistics switch.
public static partial class AllLanguages
{
    /// <summary>The settings row that lets the game send its anonymous statistics to the service.</summary>
    public static List<string> menuShareStatistics =
    [
        "Share anonymous statistics",
        "Отправлять анонимную статистику",
        "Partager des statistiques anonymes",
        "Anonyme Statistiken teilen",
        "Compartir estadísticas anónimas",
        "Compartilhar estatísticas anônimas",
        "مشاركة إحصاءات مجهولة",
        "匿名の統計を送信",
        "익명 통계 공유",
        "分享匿名统计数据",
        "Chia sẻ thống kê ẩn danh",
    ];
}
