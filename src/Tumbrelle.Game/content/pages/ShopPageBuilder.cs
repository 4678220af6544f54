/*
 * Builds the item shop once, in code, and returns its PageShopItems with the page hidden. Build
 * makes the container and header, the two tabs, one panel of rows for each tab, and the bottom
 * buttons, storing in the page the texts and panels it works with later. Rewarded, SingleRow and
 * UpgradeRow each start from Row, which makes the shared frame, and add their own parts to it. The
 * header must come before the rows, because the buy buttons copy the page's coin label while they
 * are built. Captions and notes are left empty here, and the page holds the references to them.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The item shop: the single-use rows and the six upgrade rows, each expandable.</summary>
public static class ShopPageBuilder
{
    /// <summary>
    /// Heights of a folded and an unfolded row. Parts hang from the row's top edge, so they stay
    /// put when it grows; the note lies between 72 and 136 below that edge, outside the short row
    /// and inside the tall one.
    /// </summary>
    public const float RowShort = 70f, RowTall = 140f;

    /// <summary>Single-use prices in coins, as the cost labels carry them.</summary>
    public const int PriceHoverboard = 300, PriceHeadStart = 2000, PriceScoreBooster = 1500, PriceMysteryBox = 1000, PriceKeys = 5000;

    public static PageShopItems Build(World world, PageMainGame main)
    {
        // Two objects come back: the outer container, which is registered in Modules and switched
        // on and off, and the page object inside it, which carries the component and the contents.
        var container = ProgressionPages.Container(world, "ContainShopItem", out var pageObject, ColorF.FromBytes(40, 60, 100));
        var page = pageObject.AddComponent<PageShopItems>();
        page.pageMainGame = main;
        Modules.containShopItem = container;
        ProgressionPages.Header(pageObject, out var keys, out var coins, out var best);
        page.textKey = keys;
        // Set this before building rows: SingleRow and UpgradeRow read page.textCoin at once, and
        // a later assignment would not reach their buttons.
        page.textCoin = coins;
        page.textHighScore = best;

        var tabItems = UiFactory.Button(pageObject, "TabItems", "BUY ITEM", UiFactory.Accent, page.ButtonBuyItemClick, 24f).At(0f, 1f, 10f, -74f, 214f, 50f);
        var tabUp = UiFactory.Button(pageObject, "TabUpgrades", "UPGRADES", UiFactory.PanelColor, page.ButtonUpgradesClick, 24f).At(1f, 1f, -10f, -74f, 214f, 50f);
        // The first tab stands where reading starts.
        tabItems.gameObject.AddComponent<RightToLeftRow>().ownPlace = true;
        tabUp.gameObject.AddComponent<RightToLeftRow>().ownPlace = true;
        page.tabBuyItem = tabItems.GetComponent<Image>();
        page.tabUpgrades = tabUp.GetComponent<Image>();
        // The page gets the same two colours the tabs were created with, so its first state, items
        // on and upgrades off, agrees with the panels' visibility below.
        page.colorTabOn = UiFactory.Accent;
        page.colorTabOff = UiFactory.PanelColor;
        page.textBuyItemA = tabItems.gameObject.GetComponentInChildren<Text>();
        page.textUpgradeA = tabUp.gameObject.GetComponentInChildren<Text>();

        var items = UiFactory.Container(pageObject, "PanelBuyItem");
        var itemList = List(items);
        Rewarded(itemList, page, "RowVideoCoins", AllLanguagesRow.coins);
        Rewarded(itemList, page, "RowVideoKeys", AllLanguagesRow.keys);
        // The number is the item's code, not its place in the list: the codes here run 2, 4, 5, 3,
        // 6. Moving a row is harmless to it, but changing the code makes the button act on another
        // item. The note is written straight into the page through out, so those members must stay
        // fields.
        page.textHoverboard = SingleRow(itemList, page, "RowHoverboard", 2, PriceHoverboard, ShopIcons.Board, out page.textHoverboardNote);
        page.textHeadStart = SingleRow(itemList, page, "RowHeadStart", 4, PriceHeadStart, ShopIcons.HeadStart, out page.textHeadStartNote);
        page.textScoreBooster = SingleRow(itemList, page, "RowScoreBooster", 5, PriceScoreBooster, ShopIcons.Booster, out page.textScoreBoosterNote);
        page.textChestBox = SingleRow(itemList, page, "RowMysteryBox", 3, PriceMysteryBox, ShopIcons.Chest, out page.textChestBoxNote);
        page.textBuyKeys = SingleRow(itemList, page, "RowKeys", 6, PriceKeys, ShopIcons.Key, out page.textKeyNote);
        // Rows are created without a vertical position of their own, so stacking has to wait until
        // the last one is in the list.
        ButtonDownItem.StackRows(itemList, 8f);

        var upgrades = UiFactory.Container(pageObject, "PanelUpgrades");
        var upList = List(upgrades);
        // Upgrade codes are a separate series that goes to UpgradesController and
        // ButtonUpgradesItem. Code 2 is the magnet here but the hoverboard among the single-use
        // rows.
        page.textJetpack = UpgradeRow(upList, page, "RowJetpack", 0, ShopIcons.Jetpack, out page.textJetpackNote);
        page.textSuperSneaker = UpgradeRow(upList, page, "RowSneaker", 1, ShopIcons.Sneaker, out page.textSuperSneakerNote);
        page.textMagnet = UpgradeRow(upList, page, "RowMagnet", 2, ShopIcons.Magnet, out page.textMagnetNote);
        page.textMultiplier = UpgradeRow(upList, page, "RowMultiplier", 3, ShopIcons.Multiplier, out page.textMultiplierNote);
        page.textHoverbike = UpgradeRow(upList, page, "RowHoverbike", 4, ShopIcons.Hoverbike, out page.textHoverbikeNote);
        page.textHoverboardU = UpgradeRow(upList, page, "RowHoverboardU", 5, ShopIcons.Board, out page.textHoverboardUNote);
        ButtonDownItem.StackRows(upList, 8f);
        // The shop starts on the item tab, so only this panel is hidden.
        upgrades.SetActive(false);
        page.panelBuyItem = items;
        page.panelUpgrades = upgrades;

        UiFactory.Button(pageObject, "ButtonHome", "<", UiFactory.PanelColor, page.ButtonGoHomeClick, 36f).At(0f, 0f, 12f, 10f, 90f, 50f);
        var play = UiFactory.Button(pageObject, "ButtonPlay", "PLAY", UiFactory.Accent, page.ButtonPlayClick, 30f).At(1f, 0f, -12f, 10f, 200f, 50f);
        page.textPlay = play.gameObject.GetComponentInChildren<Text>();
        container.SetActive(false);
        return page;
    }

    /// <summary>
    /// Chooses between the two rewarded rows: their picture, their amount and the page field that
    /// receives the note.
    /// </summary>
    private enum AllLanguagesRow { coins, keys }

    private static GameObject List(GameObject panel)
    {
        var list = panel.world.CreateObject("ListItems", panel.transform);
        var rect = list.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // The tabs start 74 below the top and are 50 high, so they end at 124; the list begins 10
        // under them.
        rect.anchoredPosition = new Vector2(0f, -134f);
        // With the anchors at both sides the width is relative: -20 means the panel's width less
        // 10 on each side. The height is a plain 600.
        rect.sizeDelta = new Vector2(-20f, 600f);
        return list;
    }

    /// <summary>Where a row's parts sit: the picture, then caption and the line under it, then the handle; cost and button at the right.</summary>
    public const float IconX = 10f, IconSize = 52f, TextX = 70f, TextWidth = 136f, HandleX = 210f, HandleSize = 34f;

    /// <summary>
    /// A row: its panel, "AllElements" with the picture, the caption, and the "ButDown" handle
    /// that expands it to show the note.
    /// </summary>
    private static GameObject Row(GameObject list, string name, Func<GameObject, string, float, GameObject> picture, out GameObject elements, out Text caption, out Text note)
    {
        var row = UiFactory.Panel(list, name, UiFactory.PanelColor);
        var rect = UiFactory.Rect(row.gameObject);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // Zero width means as wide as the list, because the anchors span it; only the height is
        // absolute.
        rect.sizeDelta = new Vector2(0f, RowShort);
        elements = list.world.CreateObject("AllElements", row.transform);
        elements.AddComponent<RectTransform>().Stretch();
        elements.AddComponent<RightToLeftRow>();
        // Centred in the short row: 9 above, 52 of picture, 9 below make 70.
        var iconBack = UiFactory.Panel(elements, "Icon", new ColorF(1f, 1f, 1f, 0.08f), UiFactory.Rounded).At(0f, 1f, IconX, -9f, IconSize, IconSize);
        iconBack.raycastTarget = false;
        // The picture is 44 in a slot of 52, which leaves a rim of 4 all round.
        picture(iconBack.gameObject, "Picture", IconSize - 8f);
        caption = UiFactory.Label(elements, "Caption", "", 22f, UiFactory.Gold, TextAnchor.MiddleLeft);
        caption.At(0f, 1f, TextX, -6f, TextWidth, 30f);
        // With the pivot at the top left, the offsets give that corner. The caption fills 6 to 36
        // below the row's top, leaving room for the second line that the callers add from about
        // 38.
        UiFactory.Rect(caption.gameObject).pivot = new Vector2(0f, 1f);
        note = UiFactory.Label(elements, "Note", "", 17f, ColorF.White, TextAnchor.UpperLeft);
        note.font = "sans";
        note.At(0f, 1f, 12f, -72f, 416f, 64f);
        UiFactory.Rect(note.gameObject).pivot = new Vector2(0f, 1f);
        // Sits at 210, just past the text, which ends at 206 (70 + 136), and 18 down ((70 - 34) /
        // 2), the middle of the short row. The empty action only fills the parameter: the real
        // handler belongs to a component that can be added only once the button exists.
        var handleObject = UiFactory.Button(elements, "ButDown", "v", new ColorF(1f, 1f, 1f, 0.14f), () => { }, 18f).At(0f, 1f, HandleX, -(RowShort - HandleSize) / 2f, HandleSize, HandleSize);
        handleObject.GetComponent<Image>()!.sprite = UiFactory.Round;
        var handle = handleObject.gameObject.AddComponent<ButtonDownItem>();
        // The handle gets the whole list as well as its own two heights, since a row that changes
        // height affects where the others stand.
        handle.listItems = list;
        handle.minHeightItem = RowShort;
        handle.maxHeightItem = RowTall;
        handle.expandedOnly = note.gameObject;
        handleObject.onClick = handle.ButtonClick;
        return row.gameObject;
    }

    /// <summary>
    /// Builds a row without price or buy button, and leaves it out of listSingleItems. Build calls
    /// it for coins first and then keys, so the status texts enter textRewardedRows in that order.
    /// </summary>
    private static void Rewarded(GameObject list, PageShopItems page, string name, AllLanguagesRow kind)
    {
        Row(list, name, kind == AllLanguagesRow.coins ? ShopIcons.Coin : ShopIcons.Key, out var elements, out var caption, out var note);
        // What a video gives: the amount beside its picture; the line under it tells the video's state.
        caption.text = kind == AllLanguagesRow.coins ? "+500" : "+5";
        var status = UiFactory.Label(elements, "Status", "", 17f, ColorF.FromBytes(200, 200, 210), TextAnchor.MiddleLeft);
        status.font = "sans";
        status.At(0f, 1f, TextX, -38f, TextWidth, 26f);
        page.textRewardedRows.Add(status);
        if (kind == AllLanguagesRow.coins) page.textBuyCoins = note;
        else page.textBuyKeys = note;
    }

    private static Text SingleRow(GameObject list, PageShopItems page, string name, int code, int price, Func<GameObject, string, float, GameObject> picture, out Text? note)
    {
        var row = Row(list, name, picture, out var elements, out var caption, out var detail);
        note = detail;
        var total = UiFactory.Label(elements, "Total", "", 18f, ColorF.White, TextAnchor.MiddleLeft);
        total.font = "sans";
        total.At(0f, 1f, TextX, -38f, TextWidth, 26f);
        UiFactory.Rect(total.gameObject).pivot = new Vector2(0f, 1f);
        var totals = row.AddComponent<BuyItemController>();
        // The keys row buys under code 6 but shows its total under code 1; the others use one code
        // for both, so the hoverboard has 2 in each place. A new item needs both codes checked.
        totals.codeItem = code switch { 6 => 1, _ => code };
        totals.textTotal = total;
        page.listSingleItems.Add(row);
        // The button component below receives no numeric price, only this label. The invariant
        // format keeps it to bare digits, so 2000 is written "2000" in whatever culture the game
        // runs.
        var cost = UiFactory.Label(elements, "Cost", price.ToString(System.Globalization.CultureInfo.InvariantCulture), 22f, UiFactory.Gold, TextAnchor.MiddleRight);
        // The right edge stands 114 from the row's side and the button's left edge 110 (10 + 100),
        // so price and button stay 4 apart.
        cost.At(1f, 1f, -114f, -8f, 74f, 54f);
        UiFactory.Rect(cost.gameObject).pivot = new Vector2(1f, 1f);
        var buyButton = UiFactory.Button(elements, "ButBuy", "BUY", ColorF.FromBytes(60, 170, 90), () => { }, 22f).At(1f, 1f, -10f, -8f, 100f, 54f);
        UiFactory.Rect(buyButton.gameObject).pivot = new Vector2(1f, 1f);
        // One list gathers the BUY labels of both tabs, five from here and then six from the
        // upgrade rows, in build order.
        page.textBuy.Add(buyButton.gameObject.GetComponentInChildren<Text>()!);
        var buy = buyButton.gameObject.AddComponent<ButtonBuyItem>();
        buy.codeItem = code;
        buy.textCost = cost;
        // The line with the total is also the button's message line, so BuyItemController and
        // ButtonBuyItem share one text and each can overwrite what the other wrote.
        buy.textNote = total;
        buy.textCoin = page.textCoin;
        buy.pageShop = page;
        buyButton.onClick = buy.ButtonClick;
        return caption;
    }

    /// <summary>
    /// Takes no price, unlike SingleRow: the cost label starts empty and is handed to both the
    /// controller and the buy button.
    /// </summary>
    private static Text UpgradeRow(GameObject list, PageShopItems page, string name, int code, Func<GameObject, string, float, GameObject> picture, out Text? note)
    {
        var row = Row(list, name, picture, out var elements, out var caption, out var detail);
        note = detail;
        var barBack = UiFactory.Panel(elements, "Bar", ColorF.FromBytes(20, 24, 40), UiFactory.Square).At(0f, 1f, TextX, -42f, TextWidth, 14f);
        UiFactory.Rect(barBack.gameObject).pivot = new Vector2(0f, 1f);
        var fill = UiFactory.Panel(barBack.gameObject, "Fill", ColorF.FromBytes(90, 220, 120), UiFactory.Square);
        // Makes the image one that can be drawn in part; the controller receives it as its
        // progress bar.
        fill.filled = true;
        var error = UiFactory.Label(elements, "Error", "", 18f, ColorF.White, TextAnchor.MiddleLeft);
        // Lies over the bar on purpose: the bar runs from 42 to 56 and this text from 36 to 62,
        // both centred on 49.
        error.At(0f, 1f, TextX, -36f, TextWidth, 26f);
        UiFactory.Rect(error.gameObject).pivot = new Vector2(0f, 1f);
        var cost = UiFactory.Label(elements, "Cost", "", 22f, UiFactory.Gold, TextAnchor.MiddleRight);
        cost.At(1f, 1f, -114f, -8f, 74f, 54f);
        UiFactory.Rect(cost.gameObject).pivot = new Vector2(1f, 1f);
        var upgrades = row.AddComponent<UpgradesController>();
        upgrades.codeItem = code;
        upgrades.progressBox = fill;
        upgrades.textCost = cost;
        upgrades.textNote = error;
        var buyButton = UiFactory.Button(elements, "ButBuy", "BUY", ColorF.FromBytes(60, 170, 90), () => { }, 22f).At(1f, 1f, -10f, -8f, 100f, 54f);
        UiFactory.Rect(buyButton.gameObject).pivot = new Vector2(1f, 1f);
        page.textBuy.Add(buyButton.gameObject.GetComponentInChildren<Text>()!);
        var buy = buyButton.gameObject.AddComponent<ButtonUpgradesItem>();
        buy.codeItem = code;
        // The button gets the whole bar with its background, while the controller above got only
        // the fill. Together with the message text in the same place, this lets the button deal
        // with the bar as one object.
        buy.progressBox = barBack.gameObject;
        buy.textCost = cost;
        buy.textNote = error;
        buy.textCoin = page.textCoin;
        buyButton.onClick = buy.ButtonClick;
        return caption;
    }
}
