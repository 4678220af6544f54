/*
 * Supplies the texts for the shop, its upgrades and item notes, the reward and high-score prompts
 * and the reminder's message. Rows translated for all eleven languages are written out in the
 * order of listLangShort, while rows with few translations go through EnglishExcept, which fills
 * eleven English copies and overwrites the given positions. The head start note comes from a
 * method, so that more than one row can be built from the same wording. All rows are field
 * initialisers, so they are ready before the static constructor in the main part assembles its
 * own.
 */
namespace Tumbrelle.Game.Localisation;

// Item shop, upgrades, reward offers, mystery box and high-score pages, and the reminder.
public static partial class AllLanguages
{
    /// <summary>
    /// COMPRAR stands twice because Spanish (index 4) and Portuguese (index 5) share the word.
    /// Removing one as a duplicate would move Arabic to index 5 and leave Vietnamese, index 10,
    /// past the end of the list.
    /// </summary>
    public static List<string> shopButtonBuy =
    [
        "BUY",
        "КУПИТЬ",
        "ACHETER",
        "KAUFEN",
        "COMPRAR",
        "COMPRAR",
        "شراء",
        "購入",
        "구매",
        "购买",
        "MUA",
    ];

    public static List<string> shopBuyItem =
    [
        "BUY ITEMS",
        "КУПИТЬ ПРЕДМЕТЫ",
        "ACHETER DES OBJETS",
        "ITEMS KAUFEN",
        "COMPRAR OBJETOS",
        "COMPRAR ITENS",
        "شراء العناصر",
        "アイテム購入",
        "아이템 구매",
        "购买道具",
        "MUA VẬT PHẨM",
    ];

    public static List<string> shopUpgrades =
    [
        "UPGRADES",
        "УЛУЧШЕНИЯ",
        "AMÉLIORATIONS",
        "VERBESSERUNGEN",
        "MEJORAS",
        "MELHORIAS",
        "الترقيات",
        "アップグレード",
        "업그레이드",
        "升级",
        "NÂNG CẤP",
    ];

    /// <summary>
    /// Names no amount; the quantity is written in shopItemCoin, so a changed pack size leaves this
    /// row alone.
    /// </summary>
    public static List<string> shopBuyCoin =
    [
        "GET COINS",
        "ПОЛУЧИТЬ МОНЕТЫ",
        "OBTENIR DES PIÈCES",
        "MÜNZEN HOLEN",
        "CONSEGUIR MONEDAS",
        "GANHAR MOEDAS",
        "احصل على عملات",
        "コインをゲット",
        "코인 받기",
        "获取金币",
        "NHẬN XU",
    ];

    public static List<string> shopBuyKey =
    [
        "GET KEYS",
        "ПОЛУЧИТЬ КЛЮЧИ",
        "OBTENIR DES CLÉS",
        "SCHLÜSSEL HOLEN",
        "CONSEGUIR LLAVES",
        "GANHAR CHAVES",
        "احصل على مفاتيح",
        "カギをゲット",
        "열쇠 받기",
        "获取钥匙",
        "NHẬN CHÌA KHÓA",
    ];

    public static List<string> shopSingleUse =
    [
        "POWER UPS",
        "УСИЛЕНИЯ",
        "BONUS",
        "POWER-UPS",
        "POTENCIADORES",
        "POWER-UPS",
        "المعززات",
        "パワーアップ",
        "파워업",
        "强化道具",
        "VẬT PHẨM HỖ TRỢ",
    ];

    /// <summary>
    /// French, Spanish and Portuguese are left out because "Total:" reads the same there, so
    /// indices 2, 4 and 5 keep the English copy. The colon belongs to each text, full-width in
    /// Japanese and Chinese, so code that shows a sum must not add another. A position outside 0 to
    /// 10 would throw inside EnglishExcept and, as this runs during type initialisation, make the
    /// whole class unusable.
    /// </summary>
    public static List<string> shopTotal = EnglishExcept(
        "Total:",
        (RU, "Всего:"),
        (DE, "Gesamt:"),
        (SA, "إجمالي:"),
        (JP, "合計："),
        (KR, "합계:"),
        (CN, "总："),
        (VN, "Tổng:"));

    public static List<string> shopUseRight =
    [
        "Use right after purchase",
        "Действует сразу после покупки",
        "Utilisé dès l'achat",
        "Wirkt sofort nach dem Kauf",
        "Se usa justo al comprar",
        "Usado logo após a compra",
        "يُستخدم فور الشراء",
        "購入後すぐに使用",
        "구매 즉시 사용",
        "购买后立即使用",
        "Dùng ngay sau khi mua",
    ];

    /// <summary>
    /// Speaks of coins only; a shortage of keys has its own row, notEnoughKeysBox.
    /// </summary>
    public static List<string> shopNotEnough =
    [
        "Not enough coin",
        "Недостаточно монет",
        "Pas assez de pièces",
        "Nicht genug Münzen",
        "Monedas insuficientes",
        "Moedas insuficientes",
        "لا توجد عملات كافية",
        "コインが足りません",
        "코인이 부족합니다",
        "金币不足",
        "Không đủ xu",
    ];

    /// <summary>
    /// About an upgrade's level, where shopMaxNumber is about how many of something the player has.
    /// </summary>
    public static List<string> shopMaxLevel =
    [
        "Maximum level",
        "Максимальный уровень",
        "Niveau maximum",
        "Maximale Stufe",
        "Nivel máximo",
        "Nível máximo",
        "المستوى الأقصى",
        "最大レベル",
        "최대 레벨",
        "已达最高等级",
        "Cấp tối đa",
    ];

    public static List<string> shopMaxNumber =
    [
        "Maximum number",
        "Максимальное количество",
        "Quantité maximale",
        "Maximale Anzahl",
        "Cantidad máxima",
        "Quantidade máxima",
        "العدد الأقصى",
        "最大数",
        "최대 수량",
        "已达最大数量",
        "Số lượng tối đa",
    ];

    // The shop's item labels were only ever localised for Spanish and Vietnamese players.
    public static List<string> shopHoverboard = EnglishExcept("HOVERBOARD", (VN, "VÁN BAY"));

    /// <summary>
    /// Two positions are overwritten: index 4 becomes TESORO and index 10 the Vietnamese name,
    /// while the other nine stay CHEST BOX.
    /// </summary>
    public static List<string> shopChestBox = EnglishExcept("CHEST BOX", (ES, "TESORO"), (VN, "RƯƠNG BÍ ẨN"));

    public static List<string> shopHeadStart = EnglishExcept("HEADSTART", (ES, "COHETE"), (VN, "GỌI XE BAY"));

    /// <summary>
    /// Spanish is not given here, so index 4 shows the English label; only index 10 differs.
    /// </summary>
    public static List<string> shopScoreBooster = EnglishExcept("SCOREBOOSTER", (VN, "ĐIỂM CỘNG"));

    public static List<string> shopJetpack = EnglishExcept("JETPACK", (VN, "THIẾT BỊ BAY"));

    public static List<string> shopSneaker = EnglishExcept("SUPER SNEAKER", (VN, "GIÀY NHẢY CAO"));

    public static List<string> shopCoinMagnet = EnglishExcept("COIN MAGNET", (ES, "IMÁN DE MONEDAS"), (VN, "NAM CHÂM"));

    /// <summary>
    /// The 2X is part of the text in English and Spanish, while the Vietnamese says "double" in
    /// words, so a different factor means rewriting all three strings.
    /// </summary>
    public static List<string> shop2xMultiplier = EnglishExcept("2X MULTIPLIER", (ES, "2X MULTIPLICADOR"), (VN, "NHÂN ĐÔI ĐIỂM"));

    /// <summary>
    /// The English and Vietnamese names also occur inside the sentences of HeadStartNote, typed
    /// there separately, so a renamed vehicle has to be changed in both places.
    /// </summary>
    public static List<string> shopHoverbike = EnglishExcept("HOVERBIKE", (VN, "XE MÁY BAY"));

    /// <summary>
    /// Names neither an item nor a number of seconds, so the wording holds whatever duration an
    /// upgrade gives.
    /// </summary>
    public static List<string> shopDetailUpgrades =
    [
        "Increase time to use",
        "Увеличивает время действия",
        "Prolonge la durée d'effet",
        "Verlängert die Wirkungsdauer",
        "Aumenta el tiempo de uso",
        "Aumenta o tempo de uso",
        "يزيد مدة الاستخدام",
        "効果時間を延長",
        "사용 시간 증가",
        "延长使用时间",
        "Tăng thời gian sử dụng",
    ];

    /// <summary>
    /// Only Spanish is overwritten, so Vietnamese players read the English sentence here, unlike in
    /// most of the item labels above.
    /// </summary>
    public static List<string> shopDetailkeys = EnglishExcept(
        "Keys allow you to continue a game when you lose.",
        (ES, "Las llaves te permiten continuar una partida cuando pierdes."));

    /// <summary>
    /// Describes a rule of the run but does not drive it: if a crash on a hoverboard is ever
    /// handled differently, all eleven sentences need rewriting.
    /// </summary>
    public static List<string> shopDetailHoverboard =
    [
        "If you hit an object while riding a hoverboard, your run won't end.",
        "Если на ховерборде врежешься в препятствие, забег не закончится.",
        "Si vous heurtez un obstacle en hoverboard, votre course continue.",
        "Prallst du auf dem Hoverboard gegen ein Hindernis, endet dein Lauf nicht.",
        "Si chocas con algo mientras vas en hoverboard, tu carrera no termina.",
        "Se bater em algo enquanto estiver no hoverboard, sua corrida não termina.",
        "إذا اصطدمت بشيء وأنت على اللوح الطائر، فلن تنتهي جولتك.",
        "ホバーボードに乗っている間は、障害物にぶつかってもランが終わりません。",
        "호버보드를 타는 동안에는 장애물에 부딪혀도 달리기가 끝나지 않습니다.",
        "乘坐悬浮滑板时撞到障碍物，奔跑也不会结束。",
        "Nếu va phải vật cản khi đang đi ván bay, lượt chạy của bạn sẽ không kết thúc.",
    ];

    /// <summary>
    /// The prizes are named as examples with an open ending, so adding a prize needs no new text,
    /// but dropping coins, keys or hoverboards from the box would make every entry wrong.
    /// </summary>
    public static List<string> shopDetailChestbox =
    [
        "It is a mystery gift box, with ramdom prizes inside, such as, coins, keys, hoverboards and more.",
        "Это сундук-сюрприз со случайными призами внутри: монетами, ключами, ховербордами и не только.",
        "C'est un coffre mystère rempli de prix au hasard : pièces, clés, hoverboards et plus encore.",
        "Eine Überraschungstruhe voller zufälliger Preise wie Münzen, Schlüssel, Hoverboards und mehr.",
        "Es una caja sorpresa con premios al azar dentro, como monedas, llaves, hoverboards y mucho más.",
        "É uma caixa misteriosa com prêmios aleatórios, como moedas, chaves, hoverboards e muito mais.",
        "صندوق غامض فيه جوائز عشوائية، مثل العملات والمفاتيح والألواح الطائرة وغيرها.",
        "中身がランダムなミステリーボックスです。コイン、カギ、ホバーボードなどが入っています。",
        "코인, 열쇠, 호버보드 등 무작위 상품이 들어 있는 미스터리 상자입니다.",
        "这是一个神秘礼盒，里面装有随机奖品，例如金币、钥匙、悬浮滑板等。",
        "Đây là rương bí ẩn chứa phần thưởng ngẫu nhiên như xu, chìa khóa, ván bay và nhiều hơn nữa.",
    ];

    /// <summary>
    /// HeadStartNote builds a new list on each call, so this row shares its wording with other
    /// callers but not its list object. The method reads no other field, so its place in the
    /// initialisation order does not matter.
    /// </summary>
    public static List<string> shopDetailHeadstart = HeadStartNote();

    public static List<string> shopDetailScoreBooster =
    [
        "Boost your score while running.",
        "Увеличивает очки во время забега.",
        "Augmente votre score pendant la course.",
        "Steigert deine Punkte beim Laufen.",
        "Aumenta tu puntuación mientras corres.",
        "Aumenta sua pontuação durante a corrida.",
        "يعزز نتيجتك أثناء الجري.",
        "走りながらスコアをアップ。",
        "달리는 동안 점수를 올려 줍니다.",
        "奔跑时提升你的分数。",
        "Tăng điểm số khi đang chạy.",
    ];

    public static List<string> otherNewHighScore =
    [
        "NEW HIGH SCORE",
        "НОВЫЙ РЕКОРД",
        "NOUVEAU RECORD",
        "NEUER REKORD",
        "NUEVO RÉCORD",
        "NOVO RECORDE",
        "نتيجة قياسية جديدة",
        "ハイスコア更新",
        "새로운 최고 점수",
        "新纪录",
        "KỶ LỤC MỚI",
    ];

    public static List<string> otherTapContinue =
    [
        "Tap to continue",
        "Нажми, чтобы продолжить",
        "Touchez pour continuer",
        "Tippen zum Fortfahren",
        "Toca para continuar",
        "Toque para continuar",
        "انقر للمتابعة",
        "タップして続ける",
        "탭하여 계속",
        "点击继续",
        "Chạm để tiếp tục",
    ];

    /// <summary>
    /// Punctuation follows each language: a space before the mark in French, an opening mark in
    /// Spanish, full-width marks in Japanese and Chinese. Adding a mark in code would double it.
    /// </summary>
    public static List<string> otherTapOpen =
    [
        "Tap to open!",
        "Нажми, чтобы открыть!",
        "Touchez pour ouvrir !",
        "Tippen zum Öffnen!",
        "¡Toca para abrir!",
        "Toque para abrir!",
        "انقر للفتح!",
        "タップして開けよう！",
        "탭하여 열기!",
        "点击打开！",
        "Chạm để mở!",
    ];

    /// <summary>
    /// The reminder's message. notifiTitle also has eleven entries, so the same language index fits
    /// both rows.
    /// </summary>
    public static List<string> notifiContent =
    [
        "You can be the best! Hurry back and put your skills at test!",
        "Ты можешь стать лучшим! Скорее возвращайся и проверь свои навыки!",
        "Vous pouvez être le meilleur ! Revenez vite mettre vos talents à l'épreuve !",
        "Du kannst der Beste sein! Komm schnell zurück und stell dein Können auf die Probe!",
        "¡Puedes ser el mejor! ¡Vuelve pronto y pon a prueba tus habilidades!",
        "Você pode ser o melhor! Volte logo e coloque suas habilidades à prova!",
        "يمكنك أن تكون الأفضل! عد بسرعة واختبر مهاراتك!",
        "君ならトップになれる！早く戻って腕前を試そう！",
        "당신이 최고가 될 수 있어요! 어서 돌아와 실력을 시험해 보세요!",
        "你可以成为最强者！快回来检验一下你的身手吧！",
        "Bạn có thể là người giỏi nhất! Hãy quay lại ngay và thử thách kỹ năng của mình!",
    ];

    /// <summary>
    /// The 500 is typed into the English and the Spanish text, not written in from a value as
    /// BuildNoteInvite does with its coins. A new amount means editing both strings, and the nine
    /// other languages follow the English one.
    /// </summary>
    public static List<string> shopItemCoin = EnglishExcept("Get 500 Coins", (ES, "Obtén 500 Monedas"));

    /// <summary>
    /// As with the coins, the 5 is plain text in both strings and must be kept equal to the number
    /// of keys really given.
    /// </summary>
    public static List<string> shopItemKey = EnglishExcept("Get 5 Keys", (ES, "Obtén 5 Llaves"));

    public static List<string> shopTitleItemKey = EnglishExcept("Keys", (ES, "Llaves"));

    public static List<string> shopTitleItemCoin = EnglishExcept("Coins", (ES, "Monedas"));

    /// <summary>
    /// The counterpart of shopNotEnough for keys, translated only for Spanish; the other ten
    /// positions hold the English text.
    /// </summary>
    public static List<string> notEnoughKeysBox = EnglishExcept("Not enough keys", (ES, "No hay suficientes llaves"));

    /// <summary>
    /// "Ok" is left for ten languages and only Spanish has its own word, which is longer, so the
    /// button needs room for "Aceptar".
    /// </summary>
    public static List<string> notEnoughKeysButton = EnglishExcept("Ok", (ES, "Aceptar"));

    /// <summary>What a head start does; the shop and the mystery-box prize say the same thing.</summary>
    private static List<string> HeadStartNote() =>
    [
        "Lets you use HOVERBIKE at any time.",
        "Позволяет в любой момент сесть на ХОВЕРБАЙК.",
        "Permet d'utiliser la MOTO VOLANTE à tout moment.",
        "Damit kannst du jederzeit das HOVERBIKE nutzen.",
        "Te permite usar la MOTO VOLADORA en cualquier momento.",
        "Permite usar a MOTO VOADORA a qualquer momento.",
        "يتيح لك استخدام الدراجة الطائرة في أي وقت.",
        "いつでもホバーバイクを使えます。",
        "언제든지 호버바이크를 사용할 수 있습니다.",
        "可随时使用悬浮摩托。",
        "Cho phép dùng XE MÁY BAY bất cứ lúc nào.",
    ];
}
