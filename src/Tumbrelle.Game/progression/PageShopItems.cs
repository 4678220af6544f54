/*
 * Sells single-use items and upgrades for coins, with all balances, counts and levels held in the
 * static Modules. PageShopItems fills captions and switches lists, while each row has its own
 * button component that picks its goods by codeItem. A purchase tests the coins, then any cap,
 * changes coins and goods inside one SaveLoadData.Together scope, and redraws the labels
 * afterwards. The mystery box differs: its price is only noted here, and PageOpenMysteryBox takes
 * the coins when it grants the reward. A refusal shows a message for one second, after which an
 * invoked method restores the row.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>The item shop: single-use items and power-up upgrades, in two tabs.</summary>
public sealed class PageShopItems : Component, IPage
{
    public Text? textKey, textCoin, textHighScore;
    public GameObject? panelBuyItem, panelUpgrades;

    /// <summary>The two tabs: the one of the shown list is lit.</summary>
    public Image? tabBuyItem, tabUpgrades;
    public ColorF colorTabOn = ColorF.White, colorTabOff = ColorF.Black;
    public PageMainGame? pageMainGame;
    public Text? textBuyItemA, textBuyItemB, textUpgradeA, textUpgradeB, textBuyCoins, textBuyKeys, textSingleUse, textPlay;
    public List<Text> textBuy = new();
    public Text? textHoverboard, textHoverboardNote, textKeyNote, textChestBox, textChestBoxNote, textHeadStart, textHeadStartNote;
    public Text? textScoreBooster, textScoreBoosterNote, textJetpack, textJetpackNote, textSuperSneaker, textSuperSneakerNote;
    public Text? textMagnet, textMagnetNote, textMultiplier, textMultiplierNote, textHoverbike, textHoverbikeNote, textHoverboardU, textHoverboardUNote;
    public List<GameObject> listSingleItems = new();

    /// <summary>Labels of rewarded rows that no video serves; they say the offer is not available.</summary>
    public List<Text> textRewardedRows = new();

    /// <summary>
    /// Redraws everything from Modules on opening, because coins, keys and counts may have changed
    /// on other pages, for example through a mystery box reward.
    /// </summary>
    public void CallStart()
    {
        ChangeAllLanguage();
        UpdateCoins();
        UpdateKeys();
        PageCommon.SetText(textHighScore, Modules.GetAbreviation(PageCommon.RoundScore(Modules.totalScore)));
        ShowTabs();
    }

    /// <summary>Lights the tab of the list that is shown, whichever list the page reopens on.</summary>
    public void ShowTabs()
    {
        // Reads the panel's own active flag, so callers must switch the panels before calling
        // this. With no upgrades panel the buy tab is lit.
        bool upgrades = panelUpgrades != null && panelUpgrades.activeSelf;
        if (tabBuyItem != null) tabBuyItem.color = upgrades ? colorTabOff : colorTabOn;
        if (tabUpgrades != null) tabUpgrades.color = upgrades ? colorTabOn : colorTabOff;
    }

    public void ChangeAllLanguage()
    {
        Caption(textBuyItemA, AllLanguages.shopBuyItem);
        Caption(textBuyItemB, AllLanguages.shopBuyItem);
        Caption(textUpgradeA, AllLanguages.shopUpgrades);
        Caption(textUpgradeB, AllLanguages.shopUpgrades);
        Caption(textBuyCoins, AllLanguages.shopBuyCoin);
        Caption(textBuyKeys, AllLanguages.shopBuyKey);
        Caption(textSingleUse, AllLanguages.shopSingleUse);
        Caption(textPlay, AllLanguages.menuPlay);
        foreach (var t in textBuy) Caption(t, AllLanguages.shopButtonBuy);
        foreach (var t in textRewardedRows) Caption(t, AllLanguages.noDisponibleMessage);
        Note(textKeyNote, AllLanguages.shopDetailkeys);
        Caption(textHoverboard, AllLanguages.shopHoverboard);
        Note(textHoverboardNote, AllLanguages.shopDetailHoverboard);
        Caption(textChestBox, AllLanguages.shopChestBox);
        Note(textChestBoxNote, AllLanguages.shopDetailChestbox);
        Caption(textHeadStart, AllLanguages.shopHeadStart);
        Note(textHeadStartNote, AllLanguages.shopDetailHeadstart);
        Caption(textScoreBooster, AllLanguages.shopScoreBooster);
        Note(textScoreBoosterNote, AllLanguages.shopDetailScoreBooster);
        Upgrade(textJetpack, textJetpackNote, AllLanguages.shopJetpack);
        Upgrade(textSuperSneaker, textSuperSneakerNote, AllLanguages.shopSneaker);
        Upgrade(textMagnet, textMagnetNote, AllLanguages.shopCoinMagnet);
        Upgrade(textMultiplier, textMultiplierNote, AllLanguages.shop2xMultiplier);
        Upgrade(textHoverbike, textHoverbikeNote, AllLanguages.shopHoverbike);
        Upgrade(textHoverboardU, textHoverboardUNote, AllLanguages.shopHoverboard);
        // The owned counts join a translated word with a number, so they are rebuilt with the
        // language too. Rows without a BuyItemController are skipped.
        foreach (var row in listSingleItems) row.GetComponent<BuyItemController>()?.LoadDataNow();
    }

    private static void Caption(Text? label, List<string> row)
    {
        PageCommon.FontA(label);
        PageCommon.SetText(label, PageCommon.Row(row));
    }

    private static void Note(Text? label, List<string> row)
    {
        PageCommon.FontB(label);
        PageCommon.SetText(label, PageCommon.Row(row));
    }

    /// <summary>
    /// The note is one sentence shared by all upgrades, followed by the upgrade's own name, so a
    /// new upgrade needs no detail text of its own.
    /// </summary>
    private static void Upgrade(Text? caption, Text? note, List<string> row)
    {
        Caption(caption, row);
        PageCommon.FontB(note);
        PageCommon.SetText(note, PageCommon.Row(AllLanguages.shopDetailUpgrades) + " " + PageCommon.Row(row));
    }

    public void UpdateCoins() => PageCommon.SetText(textCoin, Modules.GetAbreviation(Modules.totalCoin));

    /// <summary>
    /// Also called by ButtonBuyItem after a key purchase, since that button holds a coin label but
    /// no key label.
    /// </summary>
    public void UpdateKeys() => PageCommon.SetText(textKey, Modules.GetAbreviation(Modules.totalKey));

    public void ButtonBuyItemClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(panelBuyItem, true);
        Modules.SetActiveIfPresent(panelUpgrades, false);
        ShowTabs();
    }

    public void ButtonUpgradesClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(panelUpgrades, true);
        Modules.SetActiveIfPresent(panelBuyItem, false);
        ShowTabs();
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay);
        // Set before the main page is reached below, so the flag is already there when ResetGame
        // or CheckTapNow runs.
        Modules.autoTapPlay = true;
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containShopItem, false);
        // A finished run has to be reset before play; in any other state the page goes straight to
        // its tap check.
        if (Modules.statusGame == StatusGame.over) pageMainGame?.ResetGame();
        else pageMainGame?.CheckTapNow();
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containShopItem, false);
        // Coins and items may have been spent in the shop, so the main page's figures are
        // refreshed on the way back.
        pageMainGame?.UpdateInfoUI();
        if (Modules.statusGame == StatusGame.over) pageMainGame?.ResetGame();
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        PageCommon.Open(Modules.containAchievement, Modules.containShopItem);
    }

    public override void Update()
    {
        if (PageCommon.BackPressed(world)) ButtonGoHomeClick();
    }
}

/// <summary>The buy button of a single-use item row.</summary>
public sealed class ButtonBuyItem : Component
{
    /// <summary>
    /// Chooses the goods: 2 hoverboard, 3 mystery box, 4 head start, 5 score booster, 6 a pack of
    /// keys. Codes 2 to 5 match BuyItemController, but keys are 6 here and 1 there. Other codes buy
    /// nothing.
    /// </summary>
    public int codeItem;
    public Text? textCost, textNote, textCoin;
    public ColorF colorNotCoin = new(1f, 0f, 0f, 1f);
    public ColorF originColorNote = ColorF.White;
    public PageShopItems? pageShop;
    public int price;

    public override void Start()
    {
        // Kept before any error paints the note, so that ReturnValueTotal can put the colour back.
        if (textNote != null) originColorNote = textNote.color;
        if (textCost != null)
        {
            // The price is defined by the label's text, so it must be read before the next line
            // replaces that text with the shortened form. Without a cost label, price keeps the
            // value set on the component.
            price = Modules.IntParseFast(textCost.text);
            textCost.text = Modules.GetAbreviation(price);
        }
    }

    public void ButtonClick()
    {
        PageCommon.FontB(textNote);
        Modules.PlayAudioClipFree(Modules.audioButton);
        switch (codeItem)
        {
            case 2:
                // The counter goes in by reference, so BuyCounted raises the field in Modules
                // itself, and the matching save method goes with it. Counter, cap and save method
                // must belong to the same item.
                BuyCounted(ref Modules.totalSkis, Modules.maxHoverboard, Modules.SaveSkis);
                break;
            case 4:
                BuyCounted(ref Modules.totalHeadStart, Modules.maxHeadstart, Modules.SaveHeadStart);
                break;
            case 5:
                BuyCounted(ref Modules.totalScoreBooster, Modules.maxScorebooster, Modules.SaveScoreBooster);
                break;
            case 6:
                // Keys have no cap, so the coins are the only test here.
                if (Modules.totalCoin < price) { ShowError(AllLanguages.shopNotEnough); return; }
                using (SaveLoadData.Together())
                {
                    // One purchase gives five keys: a player with 2 keys ends with 7, for a single
                    // payment of price.
                    Modules.totalKey += 5;
                    Pay();
                    Modules.SaveKey();
                }
                PageCommon.SetText(textNote, PageCommon.Row(AllLanguages.shopTotal) + " " + Modules.totalKey);
                pageShop?.UpdateKeys();
                break;
            case 3:
                // This only checks that the box can be afforded; totalCoin stays as it is until
                // GrantReward subtracts the noted price and sets it back to zero.
                if (Modules.totalCoin < price) { ShowError(AllLanguages.shopNotEnough); return; }
                // Paid when the box opens, in one save with its reward: a crash before that costs nothing.
                Modules.priceShopBoxUnpaid = price;
                // Makes the box page's closing tap return to this shop rather than go to the
                // achievements.
                Modules.nextPageOpenBox = "ShopItems";
                PageCommon.Open(Modules.containOpenBox, Modules.containShopItem);
                break;
        }
    }

    /// <summary>
    /// Buys one piece of an item that has a cap. A refusal leaves before the save scope, so nothing
    /// is changed or stored.
    /// </summary>
    private void BuyCounted(ref int count, int cap, Action save)
    {
        // The coins are tested before the cap: too few coins always reads as too few coins.
        if (Modules.totalCoin < price) { ShowError(AllLanguages.shopNotEnough); return; }
        // The last allowed purchase takes the count from cap - 1 to cap; with a cap of 10, a count
        // of 9 may buy and a count of 10 may not.
        if (count >= cap) { ShowError(AllLanguages.shopMaxNumber); return; }
        // The coins and the item are one save: a crash leaves both or neither.
        using (SaveLoadData.Together())
        {
            count++;
            Pay();
            save();
        }
        PageCommon.SetText(textNote, PageCommon.Row(AllLanguages.shopTotal) + " " + count);
    }

    /// <summary>
    /// Makes no test of its own: the caller must have checked that totalCoin covers price, and must
    /// hold the Together scope so that the coin save joins the save of the goods.
    /// </summary>
    private void Pay()
    {
        Modules.totalCoin -= price;
        Modules.SaveCoin();
        PageCommon.SetText(textCoin, Modules.GetAbreviation(Modules.totalCoin));
    }

    private void ShowError(List<string> row)
    {
        if (textNote != null)
        {
            textNote.text = PageCommon.Row(row);
            textNote.color = colorNotCoin;
        }
        // The method is found by name after one second, so it has to stay on this component
        // without parameters.
        Invoke(nameof(ReturnValueTotal), 1f);
    }

    /// <summary>
    /// Builds the normal note anew from the current totals instead of remembering the old text, so
    /// a count that changed while the error stood is shown correctly. An unlisted code keeps the
    /// text it has and only regains its colour.
    /// </summary>
    public void ReturnValueTotal()
    {
        string total = PageCommon.Row(AllLanguages.shopTotal) + " ";
        string text = codeItem switch
        {
            2 => total + Modules.totalSkis,
            4 => total + Modules.totalHeadStart,
            5 => total + Modules.totalScoreBooster,
            6 => total + Modules.totalKey,
            3 => PageCommon.Row(AllLanguages.shopUseRight),
            _ => textNote?.text ?? "",
        };
        if (textNote == null) return;
        textNote.text = text;
        textNote.color = originColorNote;
    }
}

/// <summary>The label of a single-use row telling how many the player owns.</summary>
public sealed class BuyItemController : Component
{
    /// <summary>
    /// Chooses the total shown: 0 coins, 1 keys, 2 hoverboards, 4 head starts, 5 score boosters.
    /// Code 3, the mystery box, is not stocked and shows a fixed phrase instead of a count. Other
    /// codes leave the text alone.
    /// </summary>
    public int codeItem;
    public Text? textTotal;

    public override void Start() => LoadDataNow();

    public void LoadDataNow()
    {
        PageCommon.FontB(textTotal);
        string total = PageCommon.Row(AllLanguages.shopTotal) + " ";
        switch (codeItem)
        {
            case 0: PageCommon.SetText(textTotal, total + Modules.totalCoin); break;
            case 1: PageCommon.SetText(textTotal, total + Modules.totalKey); break;
            case 2: PageCommon.SetText(textTotal, total + Modules.totalSkis); break;
            case 3: PageCommon.SetText(textTotal, PageCommon.Row(AllLanguages.shopUseRight)); break;
            case 4: PageCommon.SetText(textTotal, total + Modules.totalHeadStart); break;
            case 5: PageCommon.SetText(textTotal, total + Modules.totalScoreBooster); break;
        }
    }
}

/// <summary>An upgrade row: the price of the next level and the level bar.</summary>
public sealed class UpgradesController : Component
{
    /// <summary>
    /// Upgrade codes run from 0 to 5 as listed in Level and are unrelated to the single-use codes:
    /// 2 is the magnet here but the hoverboard there.
    /// </summary>
    public int codeItem;
    public Image? progressBox;
    public Text? textCost, textNote;
    /// <summary>
    /// Ceiling of the price. With this default the doubling reaches it at level 9, as 250 * 2^10 =
    /// 256000, and the price stays level from there.
    /// </summary>
    public float maxCost = 256000f;

    public override void Start()
    {
        LoadDataNow();
        // The note starts hidden; a note has a place in an upgrade row only while an error is
        // shown.
        if (textNote != null) textNote.enabled = false;
    }

    /// <summary>
    /// Maps a code to its stored level. The -1 for an unknown code is a signal that callers must
    /// test before they ask for a price.
    /// </summary>
    public static int Level(int codeItem) => codeItem switch
    {
        0 => Modules.levelUpgradeRocket,
        1 => Modules.levelUpgradePower,
        2 => Modules.levelUpgradeMagnet,
        3 => Modules.levelUpgradeXPoint,
        4 => Modules.levelUpgradeCable,
        5 => Modules.levelUpgradeSkis,
        _ => -1,
    };

    /// <summary>250 coins doubled per level, up to the cap; the full level still shows the cap.</summary>
    public long NextPrice(int level) => (long)Math.Round(Math.Min(250.0 * Math.Pow(2, level + 1), maxCost), MidpointRounding.ToEven);

    public void LoadDataNow()
    {
        int level = Level(codeItem);
        if (level < 0) return;
        // The price belongs to the step from the current level to the next: level 0 shows 500,
        // level 1 shows 1000, level 2 shows 2000.
        PageCommon.SetText(textCost, Modules.GetAbreviation(NextPrice(level)));
        // The cast comes before the division, since whole-number division would give 0 until the
        // last level. Level 3 of 6 fills 0.5, and a maximum of zero or less gives an empty bar
        // instead of a division by zero.
        if (progressBox != null) progressBox.fillAmount = Modules.maxLevelItem <= 0 ? 0f : (float)level / Modules.maxLevelItem;
    }
}

/// <summary>The buy button of an upgrade row, two levels below the row's <see cref="UpgradesController"/>.</summary>
public sealed class ButtonUpgradesItem : Component
{
    /// <summary>
    /// Set separately from the row's codeItem, and the two must agree: this one picks the level
    /// that is priced and raised, the row's picks the level that is displayed.
    /// </summary>
    public int codeItem;
    public GameObject? progressBox;
    public Text? textCost, textNote, textCoin;
    public ColorF colorError = new(1f, 0f, 0f, 1f);
    public ColorF originColorNote = ColorF.White;

    public override void Start()
    {
        if (textNote != null) originColorNote = textNote.color;
    }

    /// <summary>
    /// Depends on the exact nesting of the button. If it is moved to another depth the lookup gives
    /// null, and ButtonClick then stops without buying.
    /// </summary>
    private UpgradesController? Row => transform.parent?.parent?.gameObject.GetComponent<UpgradesController>();

    public void ButtonClick()
    {
        PageCommon.FontB(textNote);
        Modules.PlayAudioClipFree(Modules.audioButton);
        var row = Row;
        int level = UpgradesController.Level(codeItem);
        if (row == null || level < 0) return;
        // Worked out at each click from the current level, so a second click after a purchase is
        // charged the next, higher price.
        long price = row.NextPrice(level);
        // Coins are tested before the level, so a full upgrade still reads as too few coins when
        // the player cannot afford the price shown.
        if (Modules.totalCoin < price) { ShowError(PageCommon.Row(AllLanguages.shopNotEnough)); return; }
        if (level >= Modules.maxLevelItem) { ShowError(PageCommon.Row(AllLanguages.shopMaxLevel)); return; }
        // The coins and the level are one save: a crash leaves both or neither.
        using (SaveLoadData.Together())
        {
            // The cast loses nothing at the default maxCost, because NextPrice never goes above
            // that cap of 256000.
            Modules.totalCoin -= (int)price;
            // The level is raised here and saved in the second switch below. A new upgrade code
            // needs a branch in both and in Level; if the save were left out, the coins would be
            // stored without the level.
            switch (codeItem)
            {
                case 0: Modules.levelUpgradeRocket++; break;
                case 1: Modules.levelUpgradePower++; break;
                case 2: Modules.levelUpgradeMagnet++; break;
                case 3: Modules.levelUpgradeXPoint++; break;
                case 4: Modules.levelUpgradeCable++; break;
                case 5: Modules.levelUpgradeSkis++; break;
            }
            Modules.SaveCoin();
            switch (codeItem)
            {
                case 0: Modules.SaveLevelRocket(); break;
                case 1: Modules.SaveLevelPower(); break;
                case 2: Modules.SaveLevelMagnet(); break;
                case 3: Modules.SaveLevelXPoint(); break;
                case 4: Modules.SaveLevelCable(); break;
                case 5: Modules.SaveLevelSkis(); break;
            }
        }
        PageCommon.SetText(textCoin, PageCommon.Plain(Modules.totalCoin));
        // Comes after the level has risen, so that the row shows the next price and the longer
        // bar.
        row.LoadDataNow();
    }

    public void ShowError(string errorData)
    {
        // The level bar gives way to the message and returns with ReturnValueTotal.
        Modules.SetActiveIfPresent(progressBox, false);
        if (textNote != null)
        {
            textNote.enabled = true;
            textNote.text = errorData;
            textNote.color = colorError;
        }
        Invoke(nameof(ReturnValueTotal), 1f);
    }

    /// <summary>
    /// Undoes ShowError step by step. Unlike the single-use rows, an upgrade row has no count to
    /// restore, so the note is emptied and hidden again.
    /// </summary>
    public void ReturnValueTotal()
    {
        Modules.SetActiveIfPresent(progressBox, true);
        if (textNote == null) return;
        textNote.enabled = false;
        textNote.text = "";
        textNote.color = originColorNote;
    }
}
