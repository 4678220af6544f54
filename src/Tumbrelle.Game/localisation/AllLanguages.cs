using System.Globalization;

namespace Tumbrelle.Game.Localisation;

/// <summary>
/// Every text the player reads. A row holds one entry per language, in the order of
/// <see cref="listLangShort"/>; readers take <c>row[Modules.indexLanguage]</c>. The rows are
/// built once, the first time the class is touched, and never change afterwards.
/// </summary>
/// <remarks>
/// Entry order in every row: EN, RU, FR, DE, ES, PT, SA (Arabic), JP, KR, CN (Simplified), VN.
/// The themed partial files hold the rows; this one holds the languages, the asset lists and the
/// rows that are assembled from other values.
/// </remarks>
public static partial class AllLanguages
{
    // Positions in every row; private so that only the rows themselves are public fields.
    private const int EN = 0;
    private const int RU = 1;
    private const int FR = 2;
    private const int DE = 3;
    private const int ES = 4;
    private const int PT = 5;
    private const int SA = 6;
    private const int JP = 7;
    private const int KR = 8;
    private const int CN = 9;
    private const int VN = 10;

    /// <summary>Number of languages, and so the length of every row.</summary>
    internal const int LanguageCount = 11;

    public static string gameName = "Tumbrelle";

    public static List<string> listLanguage =
    [
        "English",
        "Русский",
        "Français",
        "Deutsche",
        "Español",
        "Português",
        "عربى",
        "日本語",
        "한국어",
        "中文",
        "Tiếng Việt",
    ];

    public static List<string> listLangShort = ["EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN"];

    /// <summary>
    /// What the player reads for each language: its own name as its speakers write it. The
    /// table above keeps its stored spellings and codes (the codes are what the settings store).
    /// </summary>
    public static List<string> listLanguageOwnName =
    [
        "English",
        "Русский",
        "Français",
        "Deutsch",
        "Español",
        "Português",
        "العربية",
        "日本語",
        "한국어",
        "中文",
        "Tiếng Việt",
    ];

    /// <summary>The own name of the language at this index, or the stored one past the end.</summary>
    public static string LanguageOwnName(int index) =>
        index >= 0 && index < listLanguageOwnName.Count ? listLanguageOwnName[index]
        : index >= 0 && index < listLanguage.Count ? listLanguage[index] : "";

    /// <summary>A language flagged false is neither listed nor chosen from the device language.</summary>
    public static List<bool> listSupport = [true, true, true, true, true, true, true, true, true, true, true];

    /// <summary>Font keys for titles and buttons, one per language; set by the resource holder at start-up.</summary>
    public static List<string> listFontLangA = [];

    /// <summary>Font keys for explanatory notes, one per language; set by the resource holder at start-up.</summary>
    public static List<string> listFontLangB = [];

    /// <summary>Flag pictures, one per language; set by the resource holder at start-up.</summary>
    public static List<Sprite> listIconLang = [];

    // Rows assembled from the title and the invite bonus; filled in the static constructor, which
    // runs after every field initialiser of all the partial files.
    public static List<string> menuInforDetail;
    public static List<string> menuInforEnd;
    public static List<string> menuNoteInvite;
    public static List<string> notifiTitle;

    static AllLanguages()
    {
        menuInforDetail = BuildInforDetail(gameName);
        menuInforEnd = BuildInforEnd(gameName);
        menuNoteInvite = BuildNoteInvite(Modules.coinBonusInvite);
        notifiTitle = Enumerable.Repeat(gameName, LanguageCount).ToList();
    }

    /// <summary>The share text's opening: the title and one sentence about the game.</summary>
    internal static List<string> BuildInforDetail(string title)
    {
        // The share text stays in English except where the Spanish and Vietnamese sentences were
        // written for those players.
        var row = Enumerable.Repeat(title + " is a fun, addicting, endless running game.", LanguageCount).ToList();
        row[ES] = title + " es super divertido, me encanta.";
        row[VN] = title + " rat vui. hap dan, mot the loai tro choi chay vo han.";
        return row;
    }

    /// <summary>The share text's closing, after the score: "points, in (title), what about you?".</summary>
    internal static List<string> BuildInforEnd(string title)
    {
        var row = Enumerable.Repeat("points, in " + title + ", what about you?", LanguageCount).ToList();
        row[VN] = "diem, trong tro choi " + title + ", con ban thi sao?";
        return row;
    }

    /// <summary>The invite note with the coins paid per invited friend written in.</summary>
    internal static List<string> BuildNoteInvite(int coinsPerFriend)
    {
        string n = coinsPerFriend.ToString(CultureInfo.InvariantCulture);
        return
        [
            $"Send out invitations to your friends <color=green>({n} coins/ friend)</color>. The more friends you invite, the more coins you will get.",
            $"Отправь приглашения друзьям <color=green>({n} монет за друга)</color>. Чем больше друзей пригласишь, тем больше монет получишь.",
            $"Envoyez des invitations à vos amis <color=green>({n} pièces/ ami)</color>. Plus vous invitez d'amis, plus vous gagnez de pièces.",
            $"Lade deine Freunde ein <color=green>({n} Münzen/ Freund)</color>. Je mehr Freunde du einlädst, desto mehr Münzen bekommst du.",
            $"Envía invitaciones a tus amigos <color=green>({n} monedas/ amigo)</color>. Cuantos más amigos invites, más monedas conseguirás.",
            $"Envie convites para seus amigos <color=green>({n} moedas/ amigo)</color>. Quanto mais amigos você convidar, mais moedas vai ganhar.",
            $"أرسل دعوات إلى أصدقائك <color=green>({n} عملة/ صديق)</color>. كلما دعوت أصدقاء أكثر، حصلت على عملات أكثر.",
            $"友だちに招待を送ろう<color=green>（{n}コイン/人）</color>。招待する友だちが多いほど、もらえるコインも増えます。",
            $"친구들에게 초대장을 보내세요 <color=green>(친구당 {n}코인)</color>. 더 많은 친구를 초대할수록 더 많은 코인을 받을 수 있습니다.",
            $"向好友发送邀请<color=green>（每位好友 {n} 金币）</color>。邀请的好友越多，获得的金币就越多。",
            $"Gửi lời mời đến bạn bè <color=green>({n} xu/ người bạn)</color>. Mời càng nhiều bạn, bạn càng nhận được nhiều xu.",
        ];
    }

    /// <summary>
    /// A row that shows the English text everywhere except in the languages given; used for labels
    /// that were only ever localised for a few languages.
    /// </summary>
    private static List<string> EnglishExcept(string english, params (int language, string text)[] local)
    {
        var row = Enumerable.Repeat(english, LanguageCount).ToList();
        foreach (var (language, text) in local)
        {
            row[language] = text;
        }
        return row;
    }
}
