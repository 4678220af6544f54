/*
 * Supplies the menu side of the game's translated text as static lists in which the position of an
 * entry picks the language. The literal rows share one order: English, Russian, French, German,
 * Spanish, Portuguese, Arabic, Japanese, Korean, Chinese, Vietnamese, so index 3 gives the German
 * text in any of them. Rows with few translations are built by EnglishExcept from an English text
 * plus pairs of language and text. The fields are filled when the class is initialised, and C#
 * leaves the order between parts of a partial class unspecified, so an initialiser here must not
 * read a list from another part.
 */
namespace Tumbrelle.Game.Localisation;

// Main menu, settings, missions and challenge boxes, sharing, invites and rewarded offers.
public static partial class AllLanguages
{
    /// <summary>
    /// The Arabic entry stores its three dots at the start of the string, unlike the other rows. In
    /// a left-to-right paragraph they then land at the left edge, which is where an Arabic sentence
    /// ends.
    /// </summary>
    public static List<string> menuWaitMoment =
    [
        "Wait a moment...",
        "Подождите немного...",
        "Un instant...",
        "Einen Moment...",
        "Espera un momento...",
        "Aguarde um momento...",
        "...انتظر لحظة",
        "少々お待ちください...",
        "잠시만 기다려 주세요...",
        "请稍候...",
        "Vui lòng đợi một chút...",
    ];

    /// <summary>
    /// The translations need not be literal: the Russian entry is a call meaning "Let's run!" and
    /// mentions no tap, while the others tell the player to tap or click.
    /// </summary>
    public static List<string> menuTapToPlay =
    [
        "Tap to play",
        "Побежали!",
        "Touchez pour jouer",
        "Tippen zum Spielen",
        "Toca para jugar",
        "Toque para jogar",
        "انقر للعب",
        "タップしてプレイ",
        "탭하여 플레이",
        "点击开始",
        "Chạm để chơi",
    ];

    /// <summary>
    /// Names both free rewards in one line, so its words for key and hoverboard should stay in step
    /// with menuNoteKeys and menuNoteHoverboard, which describe the two offers one at a time.
    /// </summary>
    public static List<string> menuGetFree =
    [
        "Get free Keys, Hoverboard",
        "Бесплатные ключи, ховерборд",
        "Clés et hoverboard gratuits",
        "Gratis Schlüssel, Hoverboard",
        "Llaves y hoverboard gratis",
        "Chaves e hoverboard grátis",
        "مفاتيح ولوح طائر مجانًا",
        "カギとホバーボードを無料で",
        "무료 열쇠, 호버보드 받기",
        "免费领取钥匙和悬浮滑板",
        "Nhận chìa khóa, ván bay miễn phí",
    ];

    /// <summary>
    /// Forms a pair with menuOff, read at the same index. French, Spanish and Portuguese answer
    /// with yes and no instead of on and off: index 2 gives "Oui" here and "Non" there, so a change
    /// to one list needs the matching change in the other.
    /// </summary>
    public static List<string> menuOn =
    [
        "On",
        "Вкл",
        "Oui",
        "An",
        "Sí",
        "Sim",
        "تشغيل",
        "オン",
        "켜짐",
        "开",
        "Bật",
    ];

    /// <summary>
    /// The Spanish "No" is a real translation that answers "Sí" in menuOn, not English text left in
    /// place.
    /// </summary>
    public static List<string> menuOff =
    [
        "Off",
        "Выкл",
        "Non",
        "Aus",
        "No",
        "Não",
        "إيقاف",
        "オフ",
        "꺼짐",
        "关",
        "Tắt",
    ];

    /// <summary>
    /// Lowest step of a scale that goes on with menuMedium and menuHigh. The Russian adjectives in
    /// the three lists are masculine, which suits a noun such as "уровень" in menuEffectsLevel; a
    /// feminine noun such as "громкость" would need other forms.
    /// </summary>
    public static List<string> menuLow =
    [
        "Low",
        "Низкий",
        "Faible",
        "Niedrig",
        "Bajo",
        "Baixo",
        "منخفض",
        "低",
        "낮음",
        "低",
        "Thấp",
    ];

    /// <summary>
    /// Japanese and Chinese share the same character here, as they do in menuLow and menuHigh. The
    /// language therefore cannot be found again from the text; only the index tells them apart.
    /// </summary>
    public static List<string> menuMedium =
    [
        "Medium",
        "Средний",
        "Moyen",
        "Mittel",
        "Medio",
        "Médio",
        "متوسط",
        "中",
        "보통",
        "中",
        "Trung bình",
    ];

    /// <summary>
    /// Spanish and Portuguese both read "Alto". Equal neighbours like these must both stay, because
    /// removing one would shift every later language up by one place.
    /// </summary>
    public static List<string> menuHigh =
    [
        "High",
        "Высокий",
        "Élevé",
        "Hoch",
        "Alto",
        "Alto",
        "مرتفع",
        "高",
        "높음",
        "高",
        "Cao",
    ];

    /// <summary>
    /// A singular noun in most rows, but the Vietnamese entry means friends as a group, so the text
    /// works as a category label better than as a word for one person.
    /// </summary>
    public static List<string> menuFriend =
    [
        "Friend",
        "Друг",
        "Ami",
        "Freund",
        "Amigo",
        "Amigo",
        "صديق",
        "フレンド",
        "친구",
        "好友",
        "Bạn bè",
    ];

    public static List<string> menuCountry =
    [
        "Country",
        "Страна",
        "Pays",
        "Land",
        "País",
        "País",
        "الدولة",
        "国",
        "국가",
        "国家",
        "Quốc gia",
    ];

    /// <summary>
    /// The Japanese entry says "yes" where the other rows use a verb for applying. It only makes
    /// sense beside the "no" in menuCancel, so the two Japanese entries have to change together.
    /// </summary>
    public static List<string> menuApply =
    [
        "Apply",
        "Применить",
        "Appliquer",
        "Anwenden",
        "Aplicar",
        "Aplicar",
        "تطبيق",
        "はい",
        "적용",
        "应用",
        "Áp dụng",
    ];

    /// <summary>
    /// Counterpart of menuApply at the same index: index 3 gives "Abbrechen" against "Anwenden",
    /// and index 7 gives the "no" that answers the Japanese "yes".
    /// </summary>
    public static List<string> menuCancel =
    [
        "Cancel",
        "Отмена",
        "Annuler",
        "Abbrechen",
        "Cancelar",
        "Cancelar",
        "إلغاء",
        "いいえ",
        "취소",
        "取消",
        "Hủy",
    ];

    /// <summary>
    /// The capitals are typed into the strings, so a new or changed translation has to be entered
    /// in capitals to match its neighbours. Arabic, Japanese, Korean and Chinese have no letter
    /// case and are unaffected.
    /// </summary>
    public static List<string> menuUpVideo =
    [
        "SHARE VIDEO",
        "ПОДЕЛИТЬСЯ ВИДЕО",
        "PARTAGER LA VIDÉO",
        "VIDEO TEILEN",
        "COMPARTIR VÍDEO",
        "COMPARTILHAR VÍDEO",
        "مشاركة الفيديو",
        "動画をシェア",
        "동영상 공유",
        "分享视频",
        "CHIA SẺ VIDEO",
    ];

    /// <summary>
    /// English and French are spelled the same, which is a correct translation and not a gap. The
    /// heading is the short form; menuTitleMissions tells the player what to do.
    /// </summary>
    public static List<string> menuMissions =
    [
        "MISSIONS",
        "ЗАДАНИЯ",
        "MISSIONS",
        "MISSIONEN",
        "MISIONES",
        "MISSÕES",
        "المهام",
        "ミッション",
        "미션",
        "任务",
        "NHIỆM VỤ",
    ];

    /// <summary>
    /// Text width differs widely between languages: German needs 15 letters where English needs 9,
    /// so a label sized for the English word may not hold every row.
    /// </summary>
    public static List<string> menuChallenge =
    [
        "CHALLENGE",
        "ИСПЫТАНИЕ",
        "DÉFI",
        "HERAUSFORDERUNG",
        "DESAFÍO",
        "DESAFIO",
        "التحدي",
        "チャレンジ",
        "챌린지",
        "挑战",
        "THỬ THÁCH",
    ];

    /// <summary>
    /// A full instruction to the player. Russian, German and Spanish use the familiar form of
    /// address while French uses the polite plural, and the longer text in menuNoteMissions keeps
    /// the same choice for each of these languages.
    /// </summary>
    public static List<string> menuTitleMissions =
    [
        "Collect items",
        "Собери предметы",
        "Collectez des objets",
        "Sammle Gegenstände",
        "Recoge objetos",
        "Colete itens",
        "اجمع العناصر",
        "アイテムを集めよう",
        "아이템 모으기",
        "收集道具",
        "Thu thập vật phẩm",
    ];

    /// <summary>
    /// Repeats the verb of menuTitleMissions and swaps only the object, letters for items.
    /// Rewording the verb in one list should be carried over to the other so that the two boxes
    /// still read alike.
    /// </summary>
    public static List<string> menuTitleChallenge =
    [
        "Collect letters",
        "Собери буквы",
        "Collectez des lettres",
        "Sammle Buchstaben",
        "Recoge letras",
        "Colete letras",
        "اجمع الحروف",
        "文字を集めよう",
        "글자 모으기",
        "收集字母",
        "Thu thập chữ cái",
    ];

    /// <summary>
    /// A complete statement that takes no number, so it can stand alone. Russian uses the genitive
    /// plural that "нет" requires, which means the noun cannot simply be copied from menuMissions.
    /// </summary>
    public static List<string> menuNoMissions =
    [
        "No missions",
        "Нет заданий",
        "Aucune mission",
        "Keine Missionen",
        "Sin misiones",
        "Sem missões",
        "لا توجد مهام",
        "ミッションなし",
        "미션 없음",
        "暂无任务",
        "Không có nhiệm vụ",
    ];

    /// <summary>
    /// Follows the pattern of menuNoMissions, but several languages, among them German and Spanish,
    /// use the singular here, so the two lists cannot be derived from each other by swapping a
    /// word.
    /// </summary>
    public static List<string> menuNoChallenge =
    [
        "No challenge",
        "Нет испытаний",
        "Aucun défi",
        "Keine Herausforderung",
        "Sin desafío",
        "Sem desafio",
        "لا يوجد تحدٍ",
        "チャレンジなし",
        "챌린지 없음",
        "暂无挑战",
        "Không có thử thách",
    ];

    /// <summary>
    /// The text points to a gift shown above it, so it depends on the layout that places the gift
    /// there. The needed number is described but not stated, which lets the target change without
    /// touching the translations.
    /// </summary>
    public static List<string> menuNoteMissions =
    [
        "While running, you will see different items on your way. Pick them up, if you collect the neccessary number, you will be rewarded with the gift as shown above.",
        "Во время забега на пути будут попадаться разные предметы. Собирай их: набери нужное количество — и получишь подарок, показанный выше.",
        "Pendant la course, vous verrez différents objets sur votre chemin. Ramassez-les : si vous en collectez le nombre nécessaire, vous recevrez le cadeau indiqué ci-dessus.",
        "Beim Laufen siehst du verschiedene Gegenstände auf deinem Weg. Sammle sie ein: Hast du die nötige Anzahl, bekommst du das oben gezeigte Geschenk.",
        "Mientras corres, verás distintos objetos en tu camino. Recógelos: si reúnes la cantidad necesaria, recibirás el regalo que se muestra arriba.",
        "Enquanto corre, você verá diferentes itens pelo caminho. Pegue-os: se coletar a quantidade necessária, ganhará o presente mostrado acima.",
        "أثناء الجري سترى عناصر مختلفة في طريقك. اجمعها، وإذا جمعت العدد المطلوب فستحصل على الهدية الموضحة أعلاه.",
        "走っていると、道の途中にさまざまなアイテムが現れます。拾い集めて必要な数に達すると、上に表示されたプレゼントがもらえます。",
        "달리는 동안 길 위에 여러 가지 아이템이 나타납니다. 아이템을 주워 필요한 개수를 모으면 위에 표시된 선물을 받을 수 있습니다.",
        "奔跑时，你会在路上看到各种道具。把它们捡起来，收集到所需数量后，即可获得上方显示的礼物。",
        "Khi chạy, bạn sẽ thấy nhiều vật phẩm khác nhau trên đường. Hãy nhặt chúng, nếu thu thập đủ số lượng cần thiết, bạn sẽ nhận được phần quà như hình trên.",
    ];

    /// <summary>
    /// Refers to a word shown above the text without quoting it, so the word can change freely. The
    /// promised gift is random here, whereas menuNoteMissions promises the one on display; a change
    /// of reward rules has to be made in all eleven texts.
    /// </summary>
    public static List<string> menuNoteChallenge =
    [
        "While running, you will see the alphabet shown on the road. Pick them up, if you collect the full letters in the word above, you will be rewarded with a random gift.",
        "Во время забега на дороге будут появляться буквы. Собирай их: собери все буквы слова, показанного выше, — и получишь случайный подарок.",
        "Pendant la course, des lettres apparaîtront sur la route. Ramassez-les : si vous réunissez toutes les lettres du mot ci-dessus, vous recevrez un cadeau surprise.",
        "Beim Laufen erscheinen Buchstaben auf der Strecke. Sammle sie ein: Hast du alle Buchstaben des Wortes oben, bekommst du ein zufälliges Geschenk.",
        "Mientras corres, verás letras en el camino. Recógelas: si reúnes todas las letras de la palabra de arriba, recibirás un regalo al azar.",
        "Enquanto corre, você verá letras na pista. Pegue-as: se coletar todas as letras da palavra acima, ganhará um presente aleatório.",
        "أثناء الجري سترى حروفًا على الطريق. اجمعها، وإذا جمعت كل حروف الكلمة الموضحة أعلاه فستحصل على هدية عشوائية.",
        "走っていると、道の上に文字が現れます。拾い集めて上の単語の文字をすべてそろえると、ランダムなプレゼントがもらえます。",
        "달리는 동안 길 위에 알파벳이 나타납니다. 글자를 주워 위에 있는 단어의 모든 글자를 모으면 무작위 선물을 받을 수 있습니다.",
        "奔跑时，你会在路上看到字母。把它们捡起来，集齐上方单词的所有字母后，即可获得一份随机礼物。",
        "Khi chạy, bạn sẽ thấy các chữ cái xuất hiện trên đường. Hãy nhặt chúng, nếu thu thập đủ các chữ cái của từ ở trên, bạn sẽ nhận được một phần quà ngẫu nhiên.",
    ];

    /// <summary>
    /// Korean and Vietnamese say "record" rather than "best run", which brings them close in
    /// meaning to playHighScore. Check both lists when rewording either one.
    /// </summary>
    public static List<string> menuTopRun =
    [
        "TOP RUN",
        "ЛУЧШИЙ ЗАБЕГ",
        "MEILLEURE COURSE",
        "BESTER LAUF",
        "MEJOR CARRERA",
        "MELHOR CORRIDA",
        "أفضل جولة",
        "ベストラン",
        "최고 기록",
        "最佳成绩",
        "KỶ LỤC",
    ];

    /// <summary>
    /// The Vietnamese entry means "character" and equals the Vietnamese entry of heroCharacters, so
    /// the menu caption and that heading share one word in that language.
    /// </summary>
    public static List<string> menuHero =
    [
        "HERO",
        "ГЕРОЙ",
        "HÉROS",
        "HELD",
        "HÉROE",
        "HERÓI",
        "البطل",
        "ヒーロー",
        "영웅",
        "英雄",
        "NHÂN VẬT",
    ];

    /// <summary>
    /// German keeps the English loanword, so an entry equal to the English one does not by itself
    /// mean that a translation is missing.
    /// </summary>
    public static List<string> menuShop =
    [
        "SHOP",
        "МАГАЗИН",
        "BOUTIQUE",
        "SHOP",
        "TIENDA",
        "LOJA",
        "المتجر",
        "ショップ",
        "상점",
        "商店",
        "CỬA HÀNG",
    ];

    public static List<string> menuOnline =
    [
        "ONLINE",
        "ОНЛАЙН",
        "EN LIGNE",
        "ONLINE",
        "EN LÍNEA",
        "ONLINE",
        "أونلاين",
        "オンライン",
        "온라인",
        "在线",
        "TRỰC TUYẾN",
    ];

    /// <summary>
    /// The Chinese entry means "start", the same word that ends the Chinese text of menuTapToPlay.
    /// </summary>
    public static List<string> menuPlay =
    [
        "PLAY",
        "ИГРАТЬ",
        "JOUER",
        "SPIELEN",
        "JUGAR",
        "JOGAR",
        "العب",
        "プレイ",
        "플레이",
        "开始",
        "CHƠI",
    ];

    /// <summary>
    /// Short caption for the offer that menuNoteHoverboard explains in a full sentence. The name of
    /// the reward should be the same word in both, as with the Arabic term for a flying board.
    /// </summary>
    public static List<string> menuGetHoverboard =
    [
        "GET HOVERBOARD",
        "ПОЛУЧИТЬ ХОВЕРБОРД",
        "OBTENIR UN HOVERBOARD",
        "HOVERBOARD HOLEN",
        "CONSEGUIR HOVERBOARD",
        "GANHAR HOVERBOARD",
        "احصل على لوح طائر",
        "ホバーボードをゲット",
        "호버보드 받기",
        "获取悬浮滑板",
        "NHẬN VÁN BAY",
    ];

    /// <summary>
    /// The plural carries no amount, so the number of keys given can change without a new
    /// translation. The explaining sentence is in menuNoteKeys.
    /// </summary>
    public static List<string> menuGetKeys =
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

    /// <summary>
    /// The bare word for sharing; menuButtonShare adds "now" and is worded as a call to act. The
    /// two are not interchangeable in Arabic, which has a noun here and an imperative there.
    /// </summary>
    public static List<string> menuShare =
    [
        "SHARE",
        "ПОДЕЛИТЬСЯ",
        "PARTAGER",
        "TEILEN",
        "COMPARTIR",
        "COMPARTILHAR",
        "مشاركة",
        "シェア",
        "공유",
        "分享",
        "CHIA SẺ",
    ];

    /// <summary>
    /// Whole phrases are stored instead of joining menuShare with a word for "now", because the
    /// order differs: German and Japanese put "now" first, English and French put it last.
    /// </summary>
    public static List<string> menuButtonShare =
    [
        "SHARE NOW",
        "ПОДЕЛИТЬСЯ СЕЙЧАС",
        "PARTAGER MAINTENANT",
        "JETZT TEILEN",
        "COMPARTIR AHORA",
        "COMPARTILHAR AGORA",
        "شارك الآن",
        "今すぐシェア",
        "지금 공유",
        "立即分享",
        "CHIA SẺ NGAY",
    ];

    /// <summary>
    /// The colour tags are markup inside the text, so each opening tag needs its closing tag and
    /// the tag words must not be translated. The name between them is left in Latin letters in all
    /// eleven rows, while its place in the sentence follows the grammar of the language.
    /// </summary>
    public static List<string> menuNoteShare =
    [
        "Share this game with your friends on your Facebook page to unlock <color=green>Revedur</color> for free.",
        "Поделись игрой с друзьями на своей странице в Facebook и бесплатно открой <color=green>Revedur</color>.",
        "Partagez ce jeu avec vos amis sur votre page Facebook pour débloquer <color=green>Revedur</color> gratuitement.",
        "Teile dieses Spiel mit deinen Freunden auf deiner Facebook-Seite, um <color=green>Revedur</color> gratis freizuschalten.",
        "Comparte este juego con tus amigos en tu página de Facebook para desbloquear a <color=green>Revedur</color> gratis.",
        "Compartilhe este jogo com seus amigos na sua página do Facebook para desbloquear <color=green>Revedur</color> de graça.",
        "شارك هذه اللعبة مع أصدقائك على صفحتك في فيسبوك لتفتح <color=green>Revedur</color> مجانًا.",
        "Facebookページで友だちにこのゲームをシェアすると、<color=green>Revedur</color>が無料で解放されます。",
        "Facebook 페이지에서 친구들에게 이 게임을 공유하고 <color=green>Revedur</color>를 무료로 잠금 해제하세요.",
        "在你的 Facebook 主页上与好友分享本游戏，即可免费解锁<color=green>Revedur</color>。",
        "Chia sẻ trò chơi này với bạn bè trên trang Facebook của bạn để mở khóa miễn phí <color=green>Revedur</color>.",
    ];

    /// <summary>
    /// One word without an object. The longer heading with "friends" is menuTitleInvite, and the
    /// button wording is menuButtonInvite.
    /// </summary>
    public static List<string> menuInvite =
    [
        "INVITE",
        "ПРИГЛАСИТЬ",
        "INVITER",
        "EINLADEN",
        "INVITAR",
        "CONVIDAR",
        "دعوة",
        "招待",
        "초대",
        "邀请",
        "MỜI",
    ];

    /// <summary>
    /// Built like menuButtonShare, with the word for "now" placed where each language wants it:
    /// last in "INVITE NOW", first in "JETZT EINLADEN".
    /// </summary>
    public static List<string> menuButtonInvite =
    [
        "INVITE NOW",
        "ПРИГЛАСИТЬ СЕЙЧАС",
        "INVITER MAINTENANT",
        "JETZT EINLADEN",
        "INVITAR AHORA",
        "CONVIDAR AGORA",
        "ادعُ الآن",
        "今すぐ招待",
        "지금 초대",
        "立即邀请",
        "MỜI NGAY",
    ];

    /// <summary>
    /// Speaks of opponents in the plural. Russian, German and Spanish use the same noun as
    /// menuCompititor, while French has "rivaux" here and "adversaire" there, so a search for one
    /// word will not find both.
    /// </summary>
    public static List<string> menuFindOpponents =
    [
        "FIND OPPONENTS",
        "НАЙТИ СОПЕРНИКОВ",
        "TROUVER DES RIVAUX",
        "GEGNER SUCHEN",
        "BUSCAR RIVALES",
        "ENCONTRAR RIVAIS",
        "ابحث عن منافسين",
        "対戦相手を探す",
        "상대 찾기",
        "寻找对手",
        "TÌM ĐỐI THỦ",
    ];

    /// <summary>
    /// A noun that names the review, where menuButtonRate holds the verb for the action: German has
    /// "BEWERTUNG" here and "BEWERTEN" there.
    /// </summary>
    public static List<string> menuRate =
    [
        "REVIEW",
        "ОТЗЫВ",
        "AVIS",
        "BEWERTUNG",
        "RESEÑA",
        "AVALIAÇÃO",
        "مراجعة",
        "レビュー",
        "리뷰",
        "评价",
        "ĐÁNH GIÁ",
    ];

    /// <summary>
    /// Worded as an action, so it fits something the player presses, and it repeats in capitals the
    /// word that menuNoteRate highlights in most languages.
    /// </summary>
    public static List<string> menuButtonRate =
    [
        "RATE",
        "ОЦЕНИТЬ",
        "NOTER",
        "BEWERTEN",
        "VALORAR",
        "AVALIAR",
        "قيّم",
        "評価する",
        "평가하기",
        "评分",
        "CHẤM ĐIỂM",
    ];

    /// <summary>
    /// Only the word for rating is coloured, and it opens the sentence in each of the eleven rows.
    /// Keep the tag around that word alone when rewording, since the rest of the sentence carries
    /// on directly after the closing tag.
    /// </summary>
    public static List<string> menuNoteRate =
    [
        "<color=green>Rate</color> and review.",
        "<color=green>Оцени</color> и оставь отзыв.",
        "<color=green>Notez</color> et donnez votre avis.",
        "<color=green>Bewerten</color> und rezensieren.",
        "<color=green>Valora</color> y escribe una reseña.",
        "<color=green>Avalie</color> e deixe sua opinião.",
        "<color=green>قيّم</color> واكتب مراجعة.",
        "<color=green>評価</color>とレビューをお願いします。",
        "<color=green>평가</color>와 리뷰를 남겨 주세요.",
        "<color=green>评分</color>并发表评价。",
        "<color=green>Chấm điểm</color> và đánh giá.",
    ];

    /// <summary>
    /// Tells the player that the reward is tied to watching an ad and that the button lies below
    /// the text. The coloured word moves with the grammar: German has it before the final verb,
    /// Japanese in the second half, so the sentence cannot be cut into fixed pieces around it.
    /// </summary>
    public static List<string> menuNoteHoverboard =
    [
        "Click the button below to get free <color=green>HOVERBOARD</color> by watching an ad.",
        "Нажми кнопку ниже и посмотри рекламу, чтобы бесплатно получить <color=green>ХОВЕРБОРД</color>.",
        "Cliquez sur le bouton ci-dessous et regardez une pub pour obtenir un <color=green>HOVERBOARD</color> gratuit.",
        "Tippe auf den Button unten und sieh dir eine Werbung an, um ein gratis <color=green>HOVERBOARD</color> zu bekommen.",
        "Pulsa el botón de abajo y mira un anuncio para conseguir un <color=green>HOVERBOARD</color> gratis.",
        "Clique no botão abaixo e assista a um anúncio para ganhar um <color=green>HOVERBOARD</color> grátis.",
        "اضغط على الزر أدناه وشاهد إعلانًا لتحصل على <color=green>لوح طائر</color> مجانًا.",
        "下のボタンを押して広告を見ると、<color=green>ホバーボード</color>が無料でもらえます。",
        "아래 버튼을 눌러 광고를 보면 <color=green>호버보드</color>를 무료로 받을 수 있습니다.",
        "点击下方按钮观看广告，即可免费获得<color=green>悬浮滑板</color>。",
        "Nhấn nút bên dưới và xem quảng cáo để nhận <color=green>VÁN BAY</color> miễn phí.",
    ];

    /// <summary>
    /// Same sentence as menuNoteHoverboard with another reward and orange in place of green.
    /// Swapping the noun is not enough in every language: French has "gratuites" here to agree with
    /// the plural "CLÉS" but "gratuit" for the hoverboard.
    /// </summary>
    public static List<string> menuNoteKeys =
    [
        "Click the button below to get free <color=orange>KEYS</color> by watching an ad.",
        "Нажми кнопку ниже и посмотри рекламу, чтобы бесплатно получить <color=orange>КЛЮЧИ</color>.",
        "Cliquez sur le bouton ci-dessous et regardez une pub pour obtenir des <color=orange>CLÉS</color> gratuites.",
        "Tippe auf den Button unten und sieh dir eine Werbung an, um gratis <color=orange>SCHLÜSSEL</color> zu bekommen.",
        "Pulsa el botón de abajo y mira un anuncio para conseguir <color=orange>LLAVES</color> gratis.",
        "Clique no botão abaixo e assista a um anúncio para ganhar <color=orange>CHAVES</color> grátis.",
        "اضغط على الزر أدناه وشاهد إعلانًا لتحصل على <color=orange>مفاتيح</color> مجانًا.",
        "下のボタンを押して広告を見ると、<color=orange>カギ</color>が無料でもらえます。",
        "아래 버튼을 눌러 광고를 보면 <color=orange>열쇠</color>를 무료로 받을 수 있습니다.",
        "点击下方按钮观看广告，即可免费获得<color=orange>钥匙</color>。",
        "Nhấn nút bên dưới và xem quảng cáo để nhận <color=orange>CHÌA KHÓA</color> miễn phí.",
    ];

    /// <summary>
    /// Says that something is loading, despite the field name; the request to wait is in
    /// menuWaitMoment. The French space before the exclamation mark is normal French spacing and
    /// should stay.
    /// </summary>
    public static List<string> menuPleaseWait =
    [
        "Loading!",
        "Загрузка!",
        "Chargement !",
        "Wird geladen!",
        "¡Cargando!",
        "Carregando!",
        "جارٍ التحميل!",
        "読み込み中！",
        "로딩 중!",
        "加载中！",
        "Đang tải!",
    ];

    /// <summary>
    /// English spells out the click, while French, German and Spanish give only the verb for
    /// watching, so the text is a label for the action and not an instruction that fits into a
    /// sentence.
    /// </summary>
    public static List<string> menuClickView =
    [
        "Click view",
        "Смотреть",
        "Regarder",
        "Ansehen",
        "Ver",
        "Assistir",
        "اضغط للمشاهدة",
        "見る",
        "보기",
        "点击观看",
        "Bấm để xem",
    ];

    public static List<string> menuSetting =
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

    public static List<string> menuLanguage =
    [
        "LANGUAGE",
        "ЯЗЫК",
        "LANGUE",
        "SPRACHE",
        "IDIOMA",
        "IDIOMA",
        "اللغة",
        "言語",
        "언어",
        "语言",
        "NGÔN NGỮ",
    ];

    /// <summary>
    /// Only the Vietnamese entry says background music; the others simply say music. Sound effects
    /// are named separately by menuActionSound.
    /// </summary>
    public static List<string> menuBGMusic =
    [
        "MUSIC",
        "МУЗЫКА",
        "MUSIQUE",
        "MUSIK",
        "MÚSICA",
        "MÚSICA",
        "الموسيقى",
        "音楽",
        "음악",
        "音乐",
        "NHẠC NỀN",
    ];

    /// <summary>
    /// This is about sound: the Japanese, Korean and Chinese entries say "sound effects" outright.
    /// Visual effects are labelled by menuEffectsLevel and menuSkyEffect, where Japanese uses a
    /// different word.
    /// </summary>
    public static List<string> menuActionSound =
    [
        "EFFECTS",
        "ЭФФЕКТЫ",
        "EFFETS",
        "EFFEKTE",
        "EFECTOS",
        "EFEITOS",
        "المؤثرات",
        "効果音",
        "효과음",
        "音效",
        "HIỆU ỨNG",
    ];

    /// <summary>
    /// Despite the field name, the text means loudness. French and Portuguese both read "VOLUME",
    /// and Japanese and Chinese are also equal.
    /// </summary>
    public static List<string> menuLevelEffect =
    [
        "AUDIO LEVEL",
        "ГРОМКОСТЬ",
        "VOLUME",
        "LAUTSTÄRKE",
        "VOLUMEN",
        "VOLUME",
        "مستوى الصوت",
        "音量",
        "음량",
        "音量",
        "ÂM LƯỢNG",
    ];

    /// <summary>The settings row that cycles how many visual effects are shown (sparkles, sky, two-sided scenery).</summary>
    public static List<string> menuEffectsLevel =
    [
        "EFFECTS LEVEL",
        "УРОВЕНЬ ЭФФЕКТОВ",
        "NIVEAU D'EFFETS",
        "EFFEKTSTUFE",
        "NIVEL DE EFECTOS",
        "NÍVEL DE EFEITOS",
        "مستوى المؤثرات",
        "エフェクト量",
        "효과 수준",
        "特效等级",
        "MỨC HIỆU ỨNG",
    ];

    /// <summary>
    /// Names the sky alone, where menuEffectsLevel names the overall amount of effects. Both lists
    /// use the same term for visual effects in each language, so a change of term belongs in both.
    /// </summary>
    public static List<string> menuSkyEffect =
    [
        "SKY EFFECTS",
        "ЭФФЕКТЫ НЕБА",
        "EFFETS DE CIEL",
        "HIMMELSEFFEKTE",
        "EFECTOS DEL CIELO",
        "EFEITOS DO CÉU",
        "مؤثرات السماء",
        "空のエフェクト",
        "하늘 효과",
        "天空特效",
        "HIỆU ỨNG BẦU TRỜI",
    ];

    public static List<string> menuSensitivity =
    [
        "SENSITIVITY",
        "ЧУВСТВИТЕЛЬНОСТЬ",
        "SENSIBILITÉ",
        "EMPFINDLICHKEIT",
        "SENSIBILIDAD",
        "SENSIBILIDADE",
        "الحساسية",
        "感度",
        "감도",
        "灵敏度",
        "ĐỘ NHẠY",
    ];

    /// <summary>
    /// Only English mentions the upward direction; the other rows speak of jump speed in general.
    /// </summary>
    public static List<string> menuSpeedJump =
    [
        "JUMP UP SPEED",
        "СКОРОСТЬ ПРЫЖКА",
        "VITESSE DE SAUT",
        "SPRUNGTEMPO",
        "VELOCIDAD DE SALTO",
        "VELOCIDADE DO PULO",
        "سرعة القفز",
        "ジャンプ速度",
        "점프 속도",
        "跳跃速度",
        "TỐC ĐỘ NHẢY",
    ];

    /// <summary>
    /// Each entry holds a line break, with the name on the first line and a bracketed note about
    /// restarting or resetting on the second. The label therefore needs room for two lines, and the
    /// break must survive any rewording.
    /// </summary>
    public static List<string> menuCompititor =
    [
        "COMPETITOR\n(Need to reset)",
        "СОПЕРНИК\n(Нужен перезапуск)",
        "ADVERSAIRE\n(Redémarrage requis)",
        "GEGNER\n(Neustart nötig)",
        "RIVAL\n(Requiere reiniciar)",
        "RIVAL\n(Precisa reiniciar)",
        "المنافس\n(يتطلب إعادة التشغيل)",
        "ライバル\n(リセットが必要)",
        "경쟁자\n(재시작 필요)",
        "对手\n(需要重置)",
        "ĐỐI THỦ\n(Cần khởi động lại)",
    ];

    public static List<string> menuCurvedWorld =
    [
        "CURVED WORLD",
        "ИЗОГНУТЫЙ МИР",
        "MONDE COURBÉ",
        "GEKRÜMMTE WELT",
        "MUNDO CURVO",
        "MUNDO CURVO",
        "العالم المنحني",
        "カーブワールド",
        "곡면 월드",
        "弯曲世界",
        "THẾ GIỚI CONG",
    ];

    /// <summary>
    /// Uses the same two-line form as menuCompititor. Russian, German, Japanese and Korean give the
    /// technical term for anti-aliasing, while English, French and Spanish describe smooth edges;
    /// both mean the same setting.
    /// </summary>
    public static List<string> menuSmoothEdges =
    [
        "SMOOTH EDGES\n(Need to restart)",
        "СГЛАЖИВАНИЕ\n(Нужен перезапуск)",
        "BORDS LISSES\n(Redémarrage requis)",
        "KANTENGLÄTTUNG\n(Neustart nötig)",
        "BORDES SUAVES\n(Requiere reiniciar)",
        "BORDAS SUAVES\n(Precisa reiniciar)",
        "حواف ناعمة\n(يتطلب إعادة التشغيل)",
        "アンチエイリアス\n(再起動が必要)",
        "안티앨리어싱\n(재시작 필요)",
        "边缘平滑\n(需要重启)",
        "LÀM MỊN CẠNH\n(Cần khởi động lại)",
    ];

    /// <summary>
    /// French takes 28 characters where English takes 14, and German avoids the length by using the
    /// single word for data protection.
    /// </summary>
    public static List<string> menuPrivacyPolicy =
    [
        "PRIVACY POLICY",
        "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ",
        "POLITIQUE DE CONFIDENTIALITÉ",
        "DATENSCHUTZ",
        "POLÍTICA DE PRIVACIDAD",
        "POLÍTICA DE PRIVACIDADE",
        "سياسة الخصوصية",
        "プライバシーポリシー",
        "개인정보 처리방침",
        "隐私政策",
        "CHÍNH SÁCH BẢO MẬT",
    ];

    public static List<string> menuQuitGame =
    [
        "QUIT GAME",
        "ВЫЙТИ ИЗ ИГРЫ",
        "QUITTER LE JEU",
        "SPIEL BEENDEN",
        "SALIR DEL JUEGO",
        "SAIR DO JOGO",
        "الخروج من اللعبة",
        "ゲーム終了",
        "게임 종료",
        "退出游戏",
        "THOÁT TRÒ CHƠI",
    ];

    /// <summary>
    /// EnglishExcept receives the English text first and then pairs that name their own language,
    /// so a pair is tied to its language by its tag and not by its place, unlike the literal rows.
    /// Here ES and VN have their own text.
    /// </summary>
    public static List<string> menuInforStart = EnglishExcept("I scored", (ES, "Tengo puntos nuevos"), (VN, "Toi dat duoc"));

    /// <summary>
    /// ES is the one language with its own text. To add another, append a pair to the call; the
    /// English text stays the first argument.
    /// </summary>
    public static List<string> menuMessageInvite = EnglishExcept("Come play this great game!", (ES, "No te pierdas este juego!"));

    /// <summary>
    /// Adds "friends" to the idea of menuInvite, which has a translation for all eleven languages,
    /// whereas this heading names only ES besides English.
    /// </summary>
    public static List<string> menuTitleInvite = EnglishExcept("INVITE FRIENDS", (ES, "INVITAR AMIGOS"));
}
