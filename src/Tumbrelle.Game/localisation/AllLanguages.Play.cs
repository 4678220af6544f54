/*
 * Supplies the text shown around a run, on the character page and in the results, again as static
 * lists where the position of an entry picks the language. Several texts are stored in pieces that
 * only make sense when read at the same index: playBonus with playRoad, the win and lose halves,
 * and topNoteGetStart with topNoteGetEnd. Some entries carry colour tags, line breaks or a "?"
 * placeholder that a translation has to keep. Short rows go through EnglishExcept, which takes the
 * English text and the languages that differ from it.
 */
namespace Tumbrelle.Game.Localisation;

// The run itself: revive and message boxes, banners, first-run guide, character page and results.
public static partial class AllLanguages
{
    /// <summary>
    /// Capital-letter twin of needInternetMessage. The case is typed into the text, so the two
    /// lists are separate and a new translation has to be added to both.
    /// </summary>
    public static List<string> needInternetMessageC = EnglishExcept("NEED INTERNET", (ES, "SIN INTERNET"));

    public static List<string> needInternetMessage = EnglishExcept("Need Internet", (ES, "Sin Internet"));

    public static List<string> continueMessage = EnglishExcept("Continue", (ES, "Continuar"));

    public static List<string> noDisponibleMessage = EnglishExcept("Not Aviable", (ES, "No Disponible"));

    /// <summary>
    /// The three dots belong to the text. topLoading says the same without them and has its own
    /// entry for all eleven languages.
    /// </summary>
    public static List<string> cargandoMessage = EnglishExcept("Loading...", (ES, "Cargando..."));

    public static List<string> verVideoMessage = EnglishExcept("Video", (PT, "Ver Video"));

    public static List<string> duplicadoMessage = EnglishExcept("Doubled", (ES, "Visto"), (PT, "Doblado"));

    // The bonus-road banner reads top line then bottom line, so languages that put the noun
    // first carry "road" in the top row and "bonus" in the bottom one.
    public static List<string> playBonus =
    [
        "BONUS",
        "БОНУСНАЯ",
        "ROUTE",
        "BONUS",
        "RUTA",
        "ESTRADA",
        "طريق",
        "ボーナス",
        "보너스",
        "奖励",
        "CON ĐƯỜNG",
    ];

    /// <summary>
    /// Lower row of the banner whose upper row is playBonus. Index 0 reads "BONUS" over "ROAD" and
    /// index 4 reads "RUTA" over "BONUS", so an entry must be translated together with its partner.
    /// Russian relies on this too, since its adjective in the upper row agrees with the feminine
    /// noun here.
    /// </summary>
    public static List<string> playRoad =
    [
        "ROAD",
        "ДОРОГА",
        "BONUS",
        "STRECKE",
        "BONUS",
        "BÔNUS",
        "المكافأة",
        "ロード",
        "로드",
        "之路",
        "PHẦN THƯỞNG",
    ];

    // "YOU" over "WIN"/"LOSE": the two lines of the rival banner.
    public static List<string> playWinTop =
    [
        "YOU",
        "ТЫ",
        "TU AS",
        "DU HAST",
        "HAS",
        "VOCÊ",
        "لقد",
        "あなたの",
        "당신의",
        "你",
        "BẠN",
    ];

    /// <summary>
    /// Holds the same words as playWinTop in all eleven languages. As a separate list it lets a
    /// language open the losing banner differently, but a correction to the shared wording has to
    /// be made twice.
    /// </summary>
    public static List<string> playLoseTop =
    [
        "YOU",
        "ТЫ",
        "TU AS",
        "DU HAST",
        "HAS",
        "VOCÊ",
        "لقد",
        "あなたの",
        "당신의",
        "你",
        "BẠN",
    ];

    /// <summary>
    /// Completes playWinTop: index 2 gives "TU AS" and then "GAGNÉ", which together match
    /// playYouWin. If the halves are ever joined in code, Japanese and Chinese take no space
    /// between them, while the other languages do.
    /// </summary>
    public static List<string> playWinDown =
    [
        "WIN",
        "ПОБЕДИЛ",
        "GAGNÉ",
        "GEWONNEN",
        "GANADO",
        "VENCEU",
        "فزت",
        "勝ち",
        "승리",
        "赢了",
        "THẮNG",
    ];

    /// <summary>
    /// Completes playLoseTop, for example "DU HAST" and then "VERLOREN" at index 3. The word form
    /// depends on the upper half, so neither can be reworded alone.
    /// </summary>
    public static List<string> playLoseDown =
    [
        "LOSE",
        "ПРОИГРАЛ",
        "PERDU",
        "VERLOREN",
        "PERDIDO",
        "PERDEU",
        "خسرت",
        "負け",
        "패배",
        "输了",
        "THUA",
    ];

    /// <summary>
    /// The one-line form of playWinTop and playWinDown, stored whole because the spacing between
    /// the halves differs by language. Keep all three lists in agreement.
    /// </summary>
    public static List<string> playYouWin =
    [
        "YOU WIN",
        "ТЫ ПОБЕДИЛ",
        "TU AS GAGNÉ",
        "DU HAST GEWONNEN",
        "HAS GANADO",
        "VOCÊ VENCEU",
        "لقد فزت",
        "あなたの勝ち",
        "당신의 승리",
        "你赢了",
        "BẠN THẮNG",
    ];

    public static List<string> playYouLose =
    [
        "YOU LOSE",
        "ТЫ ПРОИГРАЛ",
        "TU AS PERDU",
        "DU HAST VERLOREN",
        "HAS PERDIDO",
        "VOCÊ PERDEU",
        "لقد خسرت",
        "あなたの負け",
        "당신의 패배",
        "你输了",
        "BẠN THUA",
    ];

    /// <summary>
    /// Lower case, as suits a word that follows a number. Russian holds the form used after counts
    /// such as 500.
    /// </summary>
    public static List<string> playCoins =
    [
        "coins",
        "монет",
        "pièces",
        "Münzen",
        "monedas",
        "moedas",
        "عملات",
        "コイン",
        "코인",
        "金币",
        "xu",
    ];

    /// <summary>The "?" is replaced by the number of wins where the text is shown.</summary>
    public static List<string> playWinXTimes =
    [
        "WIN ? TIMES",
        "ПОБЕДИ ? РАЗ",
        "GAGNE ? FOIS",
        "GEWINNE ? MAL",
        "GANA ? VECES",
        "VENÇA ? VEZES",
        "فز ? مرات",
        "? 回勝つ",
        "? 번 우승",
        "获胜 ? 次",
        "THẮNG ? LẦN",
    ];

    /// <summary>
    /// Not interchangeable with playBonus, which is only the upper half of a two-line phrase: index
    /// 1 is the noun "БОНУС" here but an adjective there, and index 4 is "BONUS" here but "RUTA"
    /// there.
    /// </summary>
    public static List<string> playBonusTitle =
    [
        "BONUS",
        "БОНУС",
        "BONUS",
        "BONUS",
        "BONUS",
        "BÔNUS",
        "مكافأة",
        "ボーナス",
        "보너스",
        "奖励",
        "PHẦN THƯỞNG",
    ];

    /// <summary>
    /// Six languages bring their own word. French, German, Spanish and Portuguese have no pair, so
    /// for them the English "OKAY" is the text.
    /// </summary>
    public static List<string> playBonusButton = EnglishExcept(
        "OKAY",
        (RU, "ЛАДНО"),
        (SA, "حسنا"),
        (JP, "はい"),
        (KR, "괜찮아"),
        (CN, "好的"),
        (VN, "ĐƯỢC"));

    /// <summary>
    /// The amount of 5000 coins and the unlocked item are written into each of the eleven texts.
    /// Nothing is filled in from a value here, so a change to the reward has to be repeated in
    /// every entry. Orange marks the amount and green the item.
    /// </summary>
    public static List<string> playBonusContent =
    [
        "You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> for the first time play.",
        "За первую игру ты получаешь <color=orange>5000</color> монет и открываешь <color=green>Outspace SL</color>.",
        "Pour votre première partie, vous recevez <color=orange>5000</color> pièces et débloquez le <color=green>Outspace SL</color>.",
        "Für dein erstes Spiel bekommst du <color=orange>5000</color> Münzen und schaltest das <color=green>Outspace SL</color> frei.",
        "Por tu primera partida recibes <color=orange>5000</color> monedas y desbloqueas el <color=green>Outspace SL</color>.",
        "Na sua primeira partida, você ganha <color=orange>5000</color> moedas e desbloqueia o <color=green>Outspace SL</color>.",
        "في أول مرة تلعب فيها تحصل على <color=orange>5000</color> عملة وتفتح <color=green>Outspace SL</color>.",
        "初めてのプレイで<color=orange>5000</color>コインがもらえ、<color=green>Outspace SL</color>が解放されます。",
        "첫 플레이 보상으로 <color=orange>5000</color>코인을 받고 <color=green>Outspace SL</color>이 잠금 해제됩니다.",
        "首次游戏即可获得<color=orange>5000</color>金币，并解锁<color=green>Outspace SL</color>。",
        "Lần chơi đầu tiên, bạn nhận được <color=orange>5000</color> xu và mở khóa <color=green>Outspace SL</color>.",
    ];

    public static List<string> playHighScore =
    [
        "HIGH SCORE",
        "РЕКОРД",
        "MEILLEUR SCORE",
        "REKORD",
        "RÉCORD",
        "RECORDE",
        "أعلى نتيجة",
        "ハイスコア",
        "최고 점수",
        "最高分",
        "ĐIỂM CAO",
    ];

    /// <summary>
    /// The four swipe texts are stored as whole phrases because the direction does not always come
    /// last: German and Chinese place it before the verb, so a shared verb plus a direction would
    /// read wrongly.
    /// </summary>
    public static List<string> playSwipeLeft =
    [
        "Swipe left",
        "Свайп влево",
        "Glissez à gauche",
        "Nach links wischen",
        "Desliza a la izquierda",
        "Deslize para a esquerda",
        "اسحب لليسار",
        "左にスワイプ",
        "왼쪽으로 스와이프",
        "向左滑动",
        "Vuốt sang trái",
    ];

    /// <summary>
    /// Left and right are directions on the screen, so the Arabic entry also says right; text that
    /// runs from right to left does not swap it with playSwipeLeft.
    /// </summary>
    public static List<string> playSwipeRight =
    [
        "Swipe right",
        "Свайп вправо",
        "Glissez à droite",
        "Nach rechts wischen",
        "Desliza a la derecha",
        "Deslize para a direita",
        "اسحب لليمين",
        "右にスワイプ",
        "오른쪽으로 스와이프",
        "向右滑动",
        "Vuốt sang phải",
    ];

    public static List<string> playSwipeUp =
    [
        "Swipe up",
        "Свайп вверх",
        "Glissez vers le haut",
        "Nach oben wischen",
        "Desliza hacia arriba",
        "Deslize para cima",
        "اسحب للأعلى",
        "上にスワイプ",
        "위로 스와이프",
        "向上滑动",
        "Vuốt lên",
    ];

    public static List<string> playSwipeDown =
    [
        "Swipe down",
        "Свайп вниз",
        "Glissez vers le bas",
        "Nach unten wischen",
        "Desliza hacia abajo",
        "Deslize para baixo",
        "اسحب للأسفل",
        "下にスワイプ",
        "아래로 스와이프",
        "向下滑动",
        "Vuốt xuống",
    ];

    /// <summary>
    /// The line break falls where the grammar allows, but the coloured word stays whole on one line
    /// in each entry. Keep the opening and closing tags on the same side of the break when
    /// rewording.
    /// </summary>
    public static List<string> playUseHoverboard =
    [
        "Double tap to\nuse <color=yellow>HOVERBOARD</color>",
        "Тапни дважды, чтобы\nвстать на <color=yellow>ХОВЕРБОРД</color>",
        "Touchez deux fois pour\nutiliser le <color=yellow>HOVERBOARD</color>",
        "Doppelt tippen, um das\n<color=yellow>HOVERBOARD</color> zu nutzen",
        "Toca dos veces para\nusar el <color=yellow>HOVERBOARD</color>",
        "Toque duas vezes para\nusar o <color=yellow>HOVERBOARD</color>",
        "انقر مرتين\nلاستخدام <color=yellow>اللوح الطائر</color>",
        "ダブルタップで\n<color=yellow>ホバーボード</color>を使う",
        "두 번 탭하여\n<color=yellow>호버보드</color> 사용",
        "双击屏幕\n使用<color=yellow>悬浮滑板</color>",
        "Chạm hai lần để\ndùng <color=yellow>VÁN BAY</color>",
    ];

    /// <summary>
    /// The button is identified by its rocket icon and not by a caption, so changing that picture
    /// would make all eleven texts wrong. French, Spanish and Portuguese translate the vehicle as a
    /// flying motorbike instead of keeping the English word.
    /// </summary>
    public static List<string> playUseHoverbike =
    [
        "To use <color=yellow>HOVERBIKE</color>\nTap the button with the ROCKET ICON",
        "Чтобы сесть на <color=yellow>ХОВЕРБАЙК</color>,\nнажми кнопку со ЗНАЧКОМ РАКЕТЫ",
        "Pour utiliser la <color=yellow>MOTO VOLANTE</color>\ntouchez le bouton avec l'ICÔNE FUSÉE",
        "Für das <color=yellow>HOVERBIKE</color>\nden Button mit dem RAKETENSYMBOL antippen",
        "Para usar la <color=yellow>MOTO VOLADORA</color>\ntoca el botón con el ICONO DE COHETE",
        "Para usar a <color=yellow>MOTO VOADORA</color>\ntoque no botão com o ÍCONE DE FOGUETE",
        "لاستخدام <color=yellow>الدراجة الطائرة</color>\nاضغط على الزر ذي أيقونة الصاروخ",
        "<color=yellow>ホバーバイク</color>を使うには\nロケットアイコンのボタンをタップ",
        "<color=yellow>호버바이크</color>를 사용하려면\n로켓 아이콘 버튼을 탭하세요",
        "要使用<color=yellow>悬浮摩托</color>\n请点击带有火箭图标的按钮",
        "Để dùng <color=yellow>XE MÁY BAY</color>\nChạm vào nút có BIỂU TƯỢNG TÊN LỬA",
    ];

    /// <summary>
    /// A pair replaces the whole text, so each one repeats the line break and the yellow tag
    /// itself. A new pair without them would lose the second line and the highlight.
    /// </summary>
    public static List<string> playBeginMove = EnglishExcept(
        "Gorgeous moves!\n<color=yellow>Let's GO!</color>",
        (RU, "Классные движения!\n<color=yellow>Погнали!</color>"),
        (ES, "¡Que buenos movimientos!\n<color=yellow>¡Sigue así!</color>"),
        (VN, "Cuộc hành trình\n<color=yellow>Bắt đầu!</color>"));

    /// <summary>
    /// A plea to the player in the familiar form, such as "Sauve-moi" in French, where the French
    /// menu texts use the polite plural.
    /// </summary>
    public static List<string> playSaveMe =
    [
        "Save me!",
        "Спаси меня!",
        "Sauve-moi !",
        "Rette mich!",
        "¡Sálvame!",
        "Me salve!",
        "أنقذني!",
        "助けて！",
        "구해 줘!",
        "救救我！",
        "Cứu tôi với!",
    ];

    /// <summary>
    /// Word for word the same as menuSetting in all eleven languages, but a separate list, so a
    /// correction made there does not reach this one.
    /// </summary>
    public static List<string> playSetting =
    [
        "SETTINGS",
        "НАСТРОЙКИ",
        "PARAMÈTRES",
        "EINSTELLUNGEN",
        "AJUSTES",
        "CONFIGURAÇÕES",
        "الإعدادات",
        "設定",
        "설정",
        "设置",
        "CÀI ĐẶT",
    ];

    /// <summary>
    /// Russian and German say "menu" instead of "home", because the literal word would not be
    /// understood as a place in the game.
    /// </summary>
    public static List<string> playGoHome =
    [
        "HOME",
        "В МЕНЮ",
        "ACCUEIL",
        "MENÜ",
        "INICIO",
        "INÍCIO",
        "الرئيسية",
        "ホーム",
        "홈",
        "主页",
        "TRANG CHỦ",
    ];

    /// <summary>
    /// Most entries are left open for a number to follow, as in "Resume in" and then 3. Japanese
    /// and Korean say "until resuming", which also reads correctly before the number.
    /// </summary>
    public static List<string> playStartIn =
    [
        "Resume in",
        "Продолжение через",
        "Reprise dans",
        "Weiter in",
        "Continúa en",
        "Retomar em",
        "الاستئناف خلال",
        "再開まで",
        "재개까지",
        "继续倒计时",
        "Tiếp tục sau",
    ];

    /// <summary>
    /// The colon is part of the text, so code that shows a number after it must not add another.
    /// French has a space before it and Chinese uses the full-width form.
    /// </summary>
    public static List<string> playKeyNeed =
    [
        "NEED KEYS:",
        "НУЖНО КЛЮЧЕЙ:",
        "CLÉS REQUISES :",
        "SCHLÜSSEL NÖTIG:",
        "LLAVES NECESARIAS:",
        "CHAVES NECESSÁRIAS:",
        "المفاتيح المطلوبة:",
        "必要なカギ:",
        "필요한 열쇠:",
        "所需钥匙：",
        "CẦN CHÌA KHÓA:",
    ];

    public static List<string> heroCharacters =
    [
        "CHARACTERS",
        "ПЕРСОНАЖИ",
        "PERSONNAGES",
        "FIGUREN",
        "PERSONAJES",
        "PERSONAGENS",
        "الشخصيات",
        "キャラクター",
        "캐릭터",
        "角色",
        "NHÂN VẬT",
    ];

    public static List<string> heroHoverboard = EnglishExcept("HOVERBOARD", (VN, "VÁN BAY"));

    /// <summary>
    /// No entry says what is lacking, so the same text can serve for coins, keys or anything else
    /// that is counted.
    /// </summary>
    public static List<string> heroNotEnough =
    [
        "NOT ENOUGH",
        "НЕДОСТАТОЧНО",
        "PAS ASSEZ",
        "NICHT GENUG",
        "INSUFICIENTE",
        "INSUFICIENTE",
        "غير كافٍ",
        "足りません",
        "부족합니다",
        "不足",
        "KHÔNG ĐỦ",
    ];

    /// <summary>
    /// Russian and French use the masculine form, which agrees with their words for a character and
    /// for a hoverboard. An item with a feminine name would need another form.
    /// </summary>
    public static List<string> heroSelected =
    [
        "SELECTED",
        "ВЫБРАН",
        "SÉLECTIONNÉ",
        "AUSGEWÄHLT",
        "SELECCIONADO",
        "SELECIONADO",
        "محدد",
        "選択中",
        "선택됨",
        "已选择",
        "ĐÃ CHỌN",
    ];

    /// <summary>
    /// Describes a state and not an action, so it does not fit a button that performs the
    /// unlocking. Russian and French are masculine, as in heroSelected.
    /// </summary>
    public static List<string> heroUnlocked =
    [
        "UNLOCKED",
        "ОТКРЫТ",
        "DÉBLOQUÉ",
        "FREIGESCHALTET",
        "DESBLOQUEADO",
        "DESBLOQUEADO",
        "مفتوح",
        "解放済み",
        "잠금 해제됨",
        "已解锁",
        "ĐÃ MỞ KHÓA",
    ];

    public static List<string> topScore =
    [
        "SCORE",
        "СЧЁТ",
        "SCORE",
        "PUNKTE",
        "PUNTOS",
        "PONTOS",
        "النتيجة",
        "スコア",
        "점수",
        "得分",
        "ĐIỂM",
    ];

    /// <summary>
    /// A general word and not a real name, so several entries can show the same text and it cannot
    /// identify a player.
    /// </summary>
    public static List<string> topNoName =
    [
        "Player",
        "Игрок",
        "Joueur",
        "Spieler",
        "Jugador",
        "Jogador",
        "لاعب",
        "プレイヤー",
        "플레이어",
        "玩家",
        "Người chơi",
    ];

    public static List<string> topDoubleCoin =
    [
        "Double coins",
        "Двойные монеты",
        "Pièces doublées",
        "Doppelte Münzen",
        "Monedas dobles",
        "Moedas em dobro",
        "عملات مضاعفة",
        "コイン倍増",
        "코인 두 배",
        "双倍金币",
        "Nhân đôi xu",
    ];

    /// <summary>
    /// Carries no punctuation, unlike cargandoMessage with its dots and menuPleaseWait with its
    /// exclamation mark, so it leaves room for code to append something.
    /// </summary>
    public static List<string> topLoading =
    [
        "Loading",
        "Загрузка",
        "Chargement",
        "Lädt",
        "Cargando",
        "Carregando",
        "جارٍ التحميل",
        "読み込み中",
        "로딩 중",
        "加载中",
        "Đang tải",
    ];

    /// <summary>
    /// The Arabic, Japanese, Korean, Chinese and Vietnamese pairs mention friends, while English
    /// and Russian say only "top", so the text alone does not set this list apart from the other
    /// rankings in every language.
    /// </summary>
    public static List<string> topTopFriend = EnglishExcept(
        "TOP",
        (RU, "ТОП"),
        (SA, "أعلى صديق"),
        (JP, "トップフレンド"),
        (KR, "톱 친구"),
        (CN, "顶部朋友"),
        (VN, "BẠN BÈ"));

    public static List<string> topTopCountry =
    [
        "TOP COUNTRY",
        "ТОП СТРАНЫ",
        "TOP PAYS",
        "TOP LAND",
        "TOP PAÍS",
        "TOP PAÍS",
        "الأفضل في الدولة",
        "国内トップ",
        "국가 순위",
        "国家排行",
        "TOP QUỐC GIA",
    ];

    /// <summary>
    /// Parallel to topTopCountry: languages that keep "TOP" there keep it here, and Korean and
    /// Chinese use their word for ranking in both.
    /// </summary>
    public static List<string> topTopWorld =
    [
        "TOP WORLD",
        "ТОП МИРА",
        "TOP MONDE",
        "TOP WELT",
        "TOP MUNDIAL",
        "TOP MUNDIAL",
        "الأفضل عالميًا",
        "世界トップ",
        "세계 순위",
        "世界排行",
        "TOP THẾ GIỚI",
    ];

    public static List<string> topTopMultiplayer =
    [
        "MULTIPLAYER",
        "МУЛЬТИПЛЕЕР",
        "MULTIJOUEUR",
        "MEHRSPIELER",
        "MULTIJUGADOR",
        "MULTIJOGADOR",
        "متعدد اللاعبين",
        "マルチプレイ",
        "멀티플레이",
        "多人游戏",
        "NHIỀU NGƯỜI CHƠI",
    ];

    /// <summary>
    /// The service name stays in Latin letters except in Arabic, which writes it in Arabic script,
    /// just as menuNoteShare does.
    /// </summary>
    public static List<string> topLoginFacebook =
    [
        "FACEBOOK LOG IN",
        "ВОЙТИ ЧЕРЕЗ FACEBOOK",
        "CONNEXION FACEBOOK",
        "FACEBOOK-LOGIN",
        "ENTRAR CON FACEBOOK",
        "ENTRAR COM FACEBOOK",
        "الدخول عبر فيسبوك",
        "Facebookでログイン",
        "Facebook 로그인",
        "Facebook 登录",
        "ĐĂNG NHẬP FACEBOOK",
    ];

    // Shown either side of the coin amount: "GET 500 COINS IMMEDIATELY".
    public static List<string> topNoteGetStart =
    [
        "GET",
        "ПОЛУЧИ",
        "OBTENEZ",
        "ERHALTE",
        "CONSIGUE",
        "GANHE",
        "احصل على",
        "今すぐ",
        "지금 바로",
        "立即获得",
        "NHẬN NGAY",
    ];

    /// <summary>
    /// Must be translated together with topNoteGetStart, because the word for "immediately" changes
    /// sides. English has it here, while Japanese, Korean, Chinese and Vietnamese have it before
    /// the amount: index 10 with 500 reads "NHẬN NGAY 500 XU". Adding it here in those languages
    /// would say it twice.
    /// </summary>
    public static List<string> topNoteGetEnd =
    [
        "COINS IMMEDIATELY",
        "МОНЕТ СРАЗУ",
        "PIÈCES IMMÉDIATEMENT",
        "MÜNZEN SOFORT",
        "MONEDAS AL INSTANTE",
        "MOEDAS NA HORA",
        "عملة فورًا",
        "コインをゲット",
        "코인 받기",
        "金币",
        "XU",
    ];
}
