/*
 * Checks the AllLanguages table, in which each row is a list with one text per language and the
 * position in the list selects the language. Reflection collects the rows from the public static
 * fields: TextRows yields the flat ones, and AllRows adds the inner lists of the nested ones under
 * keys such as "heroInfoHero[0]". These feed the theories that check completeness, rich text tags,
 * line breaks and script, while other tests pin exact texts. Index 0 is English and serves as the
 * reference for the other languages. The constructor resets the shared Modules state before each
 * case.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Tumbrelle.Game.Localisation;

namespace Tumbrelle.Game.Tests.Localisation;

[Collection(ModulesCollection.Name)]
public sealed partial class AllLanguagesTests
{
    /// <summary>
    /// Length required of each row and language list. Adding a language means raising this and
    /// extending the index-based cases below.
    /// </summary>
    private const int Languages = 11;

    // List<string> fields that are not text rows.
    private static readonly HashSet<string> NotTextRows = ["listLanguage", "listLangShort", "listLanguageOwnName", "listFontLangA", "listFontLangB"];

    /// <summary>
    /// Fields holding a list of lists, which the type filter in TextRows does not pick up. A new
    /// field of that kind has to be named here before the AllRows checks cover it.
    /// </summary>
    private static readonly string[] NestedRows = ["heroInfoHero", "heroInfoHoverboard", "otherNameItemBonus", "otherInfoItemBonus"];

    // Every row the pages look up by name.
    private const string ExpectedRowNames = """
        cargandoMessage continueMessage duplicadoMessage heroCharacters heroHoverboard heroNotEnough
        heroSelected heroUnlocked menuActionSound menuApply menuBGMusic menuButtonInvite menuButtonRate
        menuButtonShare menuCancel menuChallenge menuClickView menuCompititor menuCountry
        menuCurvedWorld menuFindOpponents menuFriend menuGetFree menuGetHoverboard menuGetKeys menuHero
        menuEffectsLevel menuHigh menuInforDetail menuInforEnd menuInforStart menuInvite menuLanguage menuLevelEffect
        menuLow menuMedium menuMessageInvite menuMissions menuNoChallenge menuNoMissions
        menuNoteChallenge menuNoteHoverboard menuNoteInvite menuNoteKeys menuNoteMissions menuNoteRate
        menuNoteShare menuOff menuOn menuOnline menuPlay menuPleaseWait menuPrivacyPolicy menuQuitGame
        menuRate menuRemindToPlay menuSensitivity menuSetting menuShare menuShop menuSkyEffect menuSmoothEdges menuSpeedJump
        menuTapToPlay menuTitleChallenge menuTitleInvite menuTitleMissions menuTopRun menuUpVideo
        menuWaitMoment needInternetMessage needInternetMessageC noDisponibleMessage notEnoughKeysBox
        notEnoughKeysButton notifiContent notifiTitle otherNewHighScore otherTapContinue otherTapOpen
        playBeginMove playBonus playBonusButton playBonusContent playBonusTitle playCoins playGoHome
        playHighScore playKeyNeed playLoseDown playLoseTop playRoad playSaveMe playSetting playStartIn
        playSwipeDown playSwipeLeft playSwipeRight playSwipeUp playUseHoverbike playUseHoverboard
        playWinDown playWinTop playWinXTimes playYouLose playYouWin shop2xMultiplier shopButtonBuy
        shopBuyCoin shopBuyItem shopBuyKey shopChestBox shopCoinMagnet shopDetailChestbox
        shopDetailHeadstart shopDetailHoverboard shopDetailScoreBooster shopDetailUpgrades
        shopDetailkeys shopHeadStart shopHoverbike shopHoverboard shopItemCoin shopItemKey shopJetpack
        shopMaxLevel shopMaxNumber shopNotEnough shopScoreBooster shopSingleUse shopSneaker
        shopTitleItemCoin shopTitleItemKey shopTotal shopUpgrades shopUseRight topDoubleCoin topLoading
        topLoginFacebook topNoName topNoteGetEnd topNoteGetStart topScore topTopCountry topTopFriend
        topTopMultiplayer topTopWorld verVideoMessage
        saveFailedNotice saveNotKeptNotice
        menuShareStatistics
        """;

    // Rows shown in English except in the languages listed ("CODE|text").
    public static TheoryData<string, string[]> MostlyEnglishRows => new()
    {
        { "needInternetMessageC", ["ES|SIN INTERNET"] },
        { "needInternetMessage", ["ES|Sin Internet"] },
        { "continueMessage", ["ES|Continuar"] },
        { "noDisponibleMessage", ["ES|No Disponible"] },
        { "cargandoMessage", ["ES|Cargando..."] },
        { "verVideoMessage", ["PT|Ver Video"] },
        { "duplicadoMessage", ["ES|Visto", "PT|Doblado"] },
        { "menuInforStart", ["ES|Tengo puntos nuevos", "VN|Toi dat duoc"] },
        { "menuMessageInvite", ["ES|No te pierdas este juego!"] },
        { "menuTitleInvite", ["ES|INVITAR AMIGOS"] },
        { "playBonusButton", ["RU|ЛАДНО", "SA|حسنا", "JP|はい", "KR|괜찮아", "CN|好的", "VN|ĐƯỢC"] },
        {
            "playBeginMove",
            [
                "RU|Классные движения!\n<color=yellow>Погнали!</color>",
                "ES|¡Que buenos movimientos!\n<color=yellow>¡Sigue así!</color>",
                "VN|Cuộc hành trình\n<color=yellow>Bắt đầu!</color>",
            ]
        },
        { "heroHoverboard", ["VN|VÁN BAY"] },
        { "topTopFriend", ["RU|ТОП", "SA|أعلى صديق", "JP|トップフレンド", "KR|톱 친구", "CN|顶部朋友", "VN|BẠN BÈ"] },
        { "shopTotal", ["RU|Всего:", "DE|Gesamt:", "SA|إجمالي:", "JP|合計：", "KR|합계:", "CN|总：", "VN|Tổng:"] },
        { "shopHoverboard", ["VN|VÁN BAY"] },
        { "shopChestBox", ["ES|TESORO", "VN|RƯƠNG BÍ ẨN"] },
        { "shopHeadStart", ["ES|COHETE", "VN|GỌI XE BAY"] },
        { "shopScoreBooster", ["VN|ĐIỂM CỘNG"] },
        { "shopJetpack", ["VN|THIẾT BỊ BAY"] },
        { "shopSneaker", ["VN|GIÀY NHẢY CAO"] },
        { "shopCoinMagnet", ["ES|IMÁN DE MONEDAS", "VN|NAM CHÂM"] },
        { "shop2xMultiplier", ["ES|2X MULTIPLICADOR", "VN|NHÂN ĐÔI ĐIỂM"] },
        { "shopHoverbike", ["VN|XE MÁY BAY"] },
        { "shopDetailkeys", ["ES|Las llaves te permiten continuar una partida cuando pierdes."] },
        { "shopItemCoin", ["ES|Obtén 500 Monedas"] },
        { "shopItemKey", ["ES|Obtén 5 Llaves"] },
        { "shopTitleItemKey", ["ES|Llaves"] },
        { "shopTitleItemCoin", ["ES|Monedas"] },
        { "notEnoughKeysBox", ["ES|No hay suficientes llaves"] },
        { "notEnoughKeysButton", ["ES|Aceptar"] },
    };

    /// <summary>
    /// Evaluated by xUnit to create the cases, before the constructor of this class runs for them,
    /// so building the table must not rely on that reset.
    /// </summary>
    public static TheoryData<string> TextRowNames => new(TextRows().Select(r => r.name));

    // Text rows and every inner row of the lists of lists, as "name" or "name[i]".
    public static TheoryData<string> AllRowKeys => new(AllRows().Select(r => r.key));

    /// <summary>
    /// xUnit creates a new instance for each case, so a language index set by one case does not
    /// leak into the next.
    /// </summary>
    public AllLanguagesTests() => Modules.ResetToInitialState();

    [Fact]
    public void TheTableHoldsExactlyTheRowsThePagesLookUp()
    {
        // The names are wrapped over several lines, so line breaks separate them as well as
        // spaces. Splitting on \r too keeps the result the same with either style of line ending
        // in the source.
        var expected = ExpectedRowNames.Split(new[] { ' ', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var actual = TextRows().Select(r => r.name).ToHashSet();

        // Comparing in both directions makes a failure list the names concerned: first rows that
        // are expected but absent, then rows in the table that nobody listed.
        Assert.Empty(expected.Except(actual));
        Assert.Empty(actual.Except(expected));
    }

    [Theory]
    [MemberData(nameof(TextRowNames))]
    public void EveryTextRowHasElevenNonEmptyEntries(string row)
    {
        var entries = TextRow(row);

        // The count must match exactly, because a missing entry in the middle would shift the
        // later languages onto the wrong text.
        Assert.Equal(Languages, entries.Count);
        Assert.All(entries, text => Assert.False(string.IsNullOrWhiteSpace(text)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void EveryRowReadAtTheCurrentLanguageYieldsAText(int language)
    {
        Modules.indexLanguage = language;

        foreach (var (key, entries) in AllRows())
        {
            // The length is checked before indexing, so a short row fails with its key and
            // language instead of an out-of-range exception.
            Assert.True(entries.Count > Modules.indexLanguage, $"{key} has no entry {language}");
            Assert.False(string.IsNullOrWhiteSpace(entries[Modules.indexLanguage]), $"{key} is blank at {language}");
        }
    }

    [Theory]
    [InlineData(0, "EN", "English")]
    [InlineData(1, "RU", "Русский")]
    [InlineData(2, "FR", "Français")]
    [InlineData(3, "DE", "Deutsche")]
    [InlineData(4, "ES", "Español")]
    [InlineData(5, "PT", "Português")]
    [InlineData(6, "SA", "عربى")]
    [InlineData(7, "JP", "日本語")]
    [InlineData(8, "KR", "한국어")]
    [InlineData(9, "CN", "中文")]
    [InlineData(10, "VN", "Tiếng Việt")]
    public void LanguagesSitAtTheirIndexAndAreAllOffered(int index, string code, string name)
    {
        // The three lists are read with the same index, so they must agree in length as well as in
        // order.
        Assert.Equal(Languages, AllLanguages.listLangShort.Count);
        Assert.Equal(Languages, AllLanguages.listLanguage.Count);
        Assert.Equal(Languages, AllLanguages.listSupport.Count);
        Assert.Equal(code, AllLanguages.listLangShort[index]);
        Assert.Equal(name, AllLanguages.listLanguage[index]);
        Assert.True(AllLanguages.listSupport[index]);
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(1, "Русский")]
    [InlineData(2, "Français")]
    [InlineData(3, "Deutsch")]
    [InlineData(4, "Español")]
    [InlineData(5, "Português")]
    [InlineData(6, "العربية")]
    [InlineData(7, "日本語")]
    [InlineData(8, "한국어")]
    [InlineData(9, "中文")]
    [InlineData(10, "Tiếng Việt")]
    public void EachLanguageIsShownByItsOwnName(int index, string name)
    {
        // These names are kept apart from listLanguage and are not interchangeable with it: index
        // 3 reads "Deutsch" here and "Deutsche" there, and index 6 differs too.
        Assert.Equal(Languages, AllLanguages.listLanguageOwnName.Count);
        Assert.Equal(name, AllLanguages.LanguageOwnName(index));
    }

    [Theory]
    [InlineData("heroInfoHero", 8)]
    [InlineData("heroInfoHoverboard", 10)]
    [InlineData("otherNameItemBonus", 5)]
    [InlineData("otherInfoItemBonus", 5)]
    public void ListsOfListsHaveOneElevenEntryRowPerCatalogueEntry(string field, int rows)
    {
        // The outer list has one item per catalogue entry and the inner list one per language, so
        // a text is read as lists[entry][language].
        var lists = NestedRow(field);

        Assert.Equal(rows, lists.Count);
        Assert.All(lists, inner =>
        {
            Assert.Equal(Languages, inner.Count);
            Assert.All(inner, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        });
    }

    [Theory]
    [InlineData(0, "Tourister 2000\nLength: 75 cm\nWidth: 24 cm\nWeight: 2.0 kg")]
    [InlineData(1, "Outspace SL\nLength: 70 cm\nWidth: 22 cm\nWeight: 2.5 kg")]
    [InlineData(2, "Splitex G Force\nLength: 65 cm\nWidth: 20 cm\nWeight: 1.5 kg")]
    [InlineData(3, "Speedster\nLength: 80 cm\nWidth: 26 cm\nWeight: 2.2 kg")]
    [InlineData(4, "Impedus Magnus\nLength: 82 cm\nWidth: 30 cm\nWeight: 2.5 kg")]
    [InlineData(5, "Hunny Bunny\nLength: 78 cm\nWidth: 25 cm\nWeight: 1.8 kg")]
    [InlineData(6, "Rock Guitar\nLength: 88 cm\nWidth: 23 cm\nWeight: 2.1 kg")]
    [InlineData(7, "Gold Wings of Horus\nLength: 80 cm\nWidth: 28 cm\nWeight: 0.5 kg")]
    [InlineData(8, "Kareta\nLength: 75 cm\nWidth: 40 cm\nWeight: 3.5 kg")]
    [InlineData(9, "Turbo GX Sport\nLength: 80 cm\nWidth: 50 cm\nWeight: 3.8 kg")]
    public void BoardSheetsKeepTheNameAndFiguresInEveryLanguage(int board, string english)
    {
        var sheet = AllLanguages.heroInfoHoverboard[board];
        string name = english.Split('\n')[0];
        // The name is cut off first because it may contain digits itself: "Tourister 2000" would
        // otherwise add 2000 to the figures. For board 0 this leaves 75, 24 and 2.0.
        var figures = Figures(english[name.Length..]);

        Assert.Equal(english, sheet[0]);
        Assert.All(sheet, text =>
        {
            var lines = text.Split('\n');
            Assert.Equal(4, lines.Length);
            Assert.Equal(name, lines[0]);
            // Labels may be translated, but the numbers must appear in the same order and
            // spelling. A decimal comma would split 2.0 into two figures and fail.
            Assert.Equal(figures, Figures(string.Join("\n", lines.Skip(1))));
        });
    }

    [Fact]
    public void CharacterBiographiesNameTheSameCharacterInEveryLanguage()
    {
        Assert.All(AllLanguages.heroInfoHero, bio =>
        {
            // The first line of a biography is the character's name, which must be the same text
            // in all languages; the lines after it are free to differ.
            string name = bio[0].Split('\n')[0];
            Assert.All(bio, text => Assert.Equal(name, text.Split('\n')[0]));
        });
        // Distinct English names must be as many as the biographies, so a biography pasted into
        // two slots is caught.
        Assert.Equal(AllLanguages.heroInfoHero.Count, AllLanguages.heroInfoHero.Select(b => b[0].Split('\n')[0]).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllRowKeys))]
    public void RichTextTagsAndLineBreaksMatchTheEnglishEntry(string key)
    {
        // Single throws if the key is missing or occurs twice, so the case cannot silently check
        // the wrong row.
        var entries = AllRows().Single(r => r.key == key).entries;
        // English goes through the same balance check before its tags are used as the reference.
        var englishTags = BalancedTags(entries[0], key, 0);
        int englishBreaks = entries[0].Count(c => c == '\n');

        for (int language = 1; language < entries.Count; language++)
        {
            var tags = BalancedTags(entries[language], key, language);
            // Whole opening tags are compared in order, attributes included, so <color=yellow>
            // does not match a tag with another colour.
            Assert.True(englishTags.SequenceEqual(tags), $"{key}[{language}] has tags {string.Join(",", tags)}, English has {string.Join(",", englishTags)}");
            Assert.True(englishBreaks == entries[language].Count(c => c == '\n'), $"{key}[{language}] has a different number of line breaks");
        }
    }

    [Theory]
    [MemberData(nameof(MostlyEnglishRows))]
    public void MostlyEnglishRowsDifferOnlyInTheirLocalisedLanguages(string row, string[] local)
    {
        var entries = TextRow(row);
        // Starts with the English text in all eleven places and then overwrites the listed
        // languages. For duplicadoMessage, index 4 becomes "Visto" and index 5 "Doblado", and the
        // other nine must equal English.
        var expected = Enumerable.Repeat(entries[0], Languages).ToArray();
        foreach (var pair in local)
        {
            // The limit of 2 splits at the first bar, so a bar inside the text itself would
            // survive.
            var parts = pair.Split('|', 2);
            // A code that is not in listLangShort gives -1, and the write then throws, so a
            // mistyped code cannot pass unnoticed.
            expected[AllLanguages.listLangShort.IndexOf(parts[0])] = parts[1];
        }

        Assert.Equal(expected, entries);
    }

    [Theory]
    [InlineData("menuApply", "JP", "はい")]
    [InlineData("menuCancel", "JP", "いいえ")]
    [InlineData("playBonus", "VN", "CON ĐƯỜNG")]
    [InlineData("playRoad", "VN", "PHẦN THƯỞNG")]
    [InlineData("menuTapToPlay", "RU", "Побежали!")]
    [InlineData("playWinXTimes", "JP", "? 回勝つ")]
    [InlineData("playWinXTimes", "KR", "? 번 우승")]
    [InlineData("menuWaitMoment", "SA", "...انتظر لحظة")]
    [InlineData("menuWaitMoment", "EN", "Wait a moment...")]
    [InlineData("playWinXTimes", "EN", "WIN ? TIMES")]
    public void FixedEntriesReadAsGiven(string row, string code, string text)
    {
        // The language is found by its code rather than by a number, which keeps the cases
        // readable and independent of the order.
        Assert.Equal(text, TextRow(row)[AllLanguages.listLangShort.IndexOf(code)]);
    }

    [Fact]
    public void WinCountTextHasOnePlaceForTheNumberInEveryLanguage()
    {
        // The question mark holds the place of the number, so a text with none or with two fails.
        Assert.All(AllLanguages.playWinXTimes, text => Assert.Single(text, c => c == '?'));
    }

    [Fact]
    public void AssembledRowsFollowTheirRules()
    {
        // The title is pinned to a literal before it is used to build the expected texts;
        // otherwise a changed title would alter both sides and go unseen.
        string title = AllLanguages.gameName;
        Assert.Equal("Tumbrelle", title);

        for (int language = 0; language < Languages; language++)
        {
            string code = AllLanguages.listLangShort[language];
            // Each text begins with a space because it is joined directly to the title.
            string detail = code switch
            {
                "ES" => " es super divertido, me encanta.",
                "VN" => " rat vui. hap dan, mot the loai tro choi chay vo han.",
                _ => " is a fun, addicting, endless running game.",
            };
            // Spanish has its own detail text but shares the English ending, so these two choices
            // do not follow the same set of languages.
            string end = code == "VN"
                ? "diem, trong tro choi " + title + ", con ban thi sao?"
                : "points, in " + title + ", what about you?";

            Assert.Equal(title + detail, AllLanguages.menuInforDetail[language]);
            Assert.Equal(end, AllLanguages.menuInforEnd[language]);
            Assert.Equal(title, AllLanguages.notifiTitle[language]);
        }
    }

    [Fact]
    public void InviteNoteCarriesTheBonusThatWasSetWhenTheTableWasBuilt()
    {
        // Nothing in the game changes the invite bonus, so whenever the table was first touched it
        // saw the initial value that the reset has just restored.
        string amount = Modules.coinBonusInvite.ToString(CultureInfo.InvariantCulture);

        // Rebuilding the row from the current bonus must give the stored row, entry by entry. The
        // check after it makes sure that the amount really appears, which equality alone would not
        // show.
        Assert.Equal(AllLanguages.BuildNoteInvite(Modules.coinBonusInvite), AllLanguages.menuNoteInvite);
        Assert.All(AllLanguages.menuNoteInvite, text => Assert.Contains(amount, text));
    }

    /// <summary>
    /// The pairs differ in digit count and include zero and amounts above a thousand. A thousands
    /// separator would fail: "98,765" is read as the two figures 98 and 765.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(300, 4321)]
    [InlineData(98765, 1234567)]
    public void InviteNoteWritesTheAmountOnceAndChangesNothingElse(int first, int second)
    {
        var a = AllLanguages.BuildNoteInvite(first);
        var b = AllLanguages.BuildNoteInvite(second);
        string na = first.ToString(CultureInfo.InvariantCulture);
        string nb = second.ToString(CultureInfo.InvariantCulture);

        Assert.Equal(Languages, a.Count);
        for (int language = 0; language < Languages; language++)
        {
            // One figure equal to the amount means that the note contains no other number, so the
            // replacement below touches nothing but the amount.
            Assert.Equal(new[] { na }, Figures(a[language]));
            // With both amounts turned into the same mark, the remaining texts must be identical.
            Assert.Equal(a[language].Replace(na, "#"), b[language].Replace(nb, "#"));
        }
    }

    [Theory]
    [MemberData(nameof(AllRowKeys))]
    public void TranslatedEntriesAreWrittenInTheirLanguagesScript(string key)
    {
        // Rows that are mostly English hold Latin text at the indexes tested below, so they are
        // left out here; their exact contents are checked by their own theory.
        var mostlyEnglish = MostlyEnglishRows.Select(d => (string)d[0]).ToHashSet();
        // These are put together from the title and fixed phrases, without texts in the scripts
        // tested below.
        string[] assembled = ["menuInforDetail", "menuInforEnd", "notifiTitle"];
        if (mostlyEnglish.Contains(key) || assembled.Contains(key))
        {
            return;
        }

        var entries = AllRows().Single(r => r.key == key).entries;
        // One character of the script is enough, so names, digits and tags in Latin letters may be
        // mixed in. Languages written in the Latin alphabet are not tested, as script cannot tell
        // them from English.
        Assert.Matches(Cyrillic(), entries[1]);
        Assert.Matches(Arabic(), entries[6]);
        Assert.Matches(KanaOrHan(), entries[7]);
        Assert.Matches(Hangul(), entries[8]);
        Assert.Matches(Han(), entries[9]);
        // Han characters also occur in Japanese, so finding one does not prove the entry is
        // Chinese. Ruling out kana and Hangul catches a Japanese or Korean text in the Chinese
        // place.
        Assert.DoesNotMatch(KanaOrHangul(), entries[9]);
    }

    /// <summary>
    /// Picks rows by field type, so a new public static List&lt;string&gt; counts as a text row
    /// unless it is excluded by name. It must then be added to the expected names too.
    /// </summary>
    private static IEnumerable<(string name, List<string> row)> TextRows() =>
        typeof(AllLanguages)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(List<string>) && !NotTextRows.Contains(f.Name))
            .Select(f => (f.Name, (List<string>)f.GetValue(null)!));

    /// <summary>
    /// Yields flat rows under their field name and nested ones under name and position, for example
    /// "heroInfoHoverboard[9]" for the tenth board. The keys must stay unique, because tests look
    /// rows up with Single.
    /// </summary>
    private static IEnumerable<(string key, List<string> entries)> AllRows()
    {
        foreach (var (name, row) in TextRows())
        {
            yield return (name, row);
        }
        foreach (var field in NestedRows)
        {
            var lists = NestedRow(field);
            for (int i = 0; i < lists.Count; i++)
            {
                yield return ($"{field}[{i}]", lists[i]);
            }
        }
    }

    /// <summary>
    /// A name with no matching public static field makes GetField return null, so the case ends in
    /// an exception rather than a false pass.
    /// </summary>
    private static List<string> TextRow(string name) =>
        (List<string>)typeof(AllLanguages).GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    private static List<List<string>> NestedRow(string name) =>
        (List<List<string>>)typeof(AllLanguages).GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// Returns the numbers as written, without parsing them, so 2.0 and 2 count as different.
    /// </summary>
    private static string[] Figures(string text) => Digits().Matches(text).Select(m => m.Value).ToArray();

    /// <summary>The opening tags of a text, in order, after checking that every tag is closed in turn.</summary>
    private static List<string> BalancedTags(string text, string key, int language)
    {
        // Two collections are needed: the stack shrinks as tags close, while this list keeps the
        // full opening tags for the caller. "<color=yellow>Погнали!</color>" leaves the stack
        // empty and returns one entry, "<color=yellow>".
        var opened = new List<string>();
        var open = new Stack<string>();
        foreach (Match tag in RichTextTag().Matches(text))
        {
            string name = tag.Groups["name"].Value;
            if (tag.Groups["close"].Success)
            {
                // The count is tested first because Pop throws on an empty stack. The closing tag
                // must match the most recent open one, so <b><i></b> fails at </b>.
                Assert.True(open.Count > 0 && open.Pop() == name, $"{key}[{language}] closes </{name}> that is not open");
            }
            else
            {
                open.Push(name);
                opened.Add(tag.Value);
            }
        }
        Assert.True(open.Count == 0, $"{key}[{language}] leaves <{string.Join(",", open)}> open");
        return opened;
    }

    /// <summary>
    /// Recognises four tag names in lower case, with an optional value after an equals sign. Other
    /// text in angle brackets is not matched and so plays no part in the tag checks.
    /// </summary>
    [GeneratedRegex(@"<(?<close>/)?(?<name>color|b|i|size)(=[^>]*)?>")]
    private static partial Regex RichTextTag();

    /// <summary>
    /// The optional decimal part keeps 2.5 together as one match instead of two.
    /// </summary>
    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Digits();

    [GeneratedRegex(@"\p{IsCyrillic}")]
    private static partial Regex Cyrillic();

    [GeneratedRegex(@"\p{IsArabic}")]
    private static partial Regex Arabic();

    /// <summary>
    /// Han is accepted beside kana because a short Japanese text may consist of kanji alone.
    /// </summary>
    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]")]
    private static partial Regex KanaOrHan();

    [GeneratedRegex(@"\p{IsHangulSyllables}")]
    private static partial Regex Hangul();

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Han();

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsHangulSyllables}]")]
    private static partial Regex KanaOrHangul();
}
