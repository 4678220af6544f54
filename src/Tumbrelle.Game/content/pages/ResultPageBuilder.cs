/*
 * Lays out the screen shown after a run and wires it to a PageAchievement, which receives the
 * labels, lists and templates through its fields and the clicks through its methods. Build makes
 * the canvas and the page first, then five helpers fill the column from top to bottom, each in its
 * own band. The bands are fixed offsets from the top edge, apart from the home and play buttons,
 * which hang from the bottom. List rows come from a shared template and place themselves by
 * counting the rows before them. TabMarks then keeps the tab colours in line with whichever list
 * is active.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The result and leaderboard page: the run's score and coins, the double-coins offer, the
/// country, world and multiplayer lists under their tabs, and the home and play buttons.
/// </summary>
public static class ResultPageBuilder
{
    /// <summary>Rows that fit the list area; the lists the service sends are longer.</summary>
    public const int VisibleRows = 8;
    /// <summary>
    /// The step from one row to the next. Row placement, the list area and the scroll view depend
    /// on it together; the row itself is drawn 2 units shorter, which leaves a gap.
    /// </summary>
    public const float RowHeight = 36f;
    public const float ListWidth = 440f;
    /// <summary>Room at the right of the rows for the scroll bar.</summary>
    public const float BarRoom = 12f;
    /// <summary>
    /// Half of BarRoom, so 6 units stay free between the rows and the bar.
    /// </summary>
    public const float BarWidth = 6f;

    private static readonly ColorF RowInk = ColorF.FromBytes(33, 37, 52);
    /// <summary>
    /// Used both when a tab is built and as the unlit colour of TabMarks, so an unselected tab does
    /// not change shade on the first frame.
    /// </summary>
    private static readonly ColorF TabColor = ColorF.FromBytes(60, 72, 120);
    /// <summary>The player's own line, pinned under the list and lit in it.</summary>
    public static readonly ColorF OwnRowColor = ColorF.FromBytes(255, 232, 160);

    public static PageAchievement Build(World world, PageMainGame mainPage)
    {
        var container = UiFactory.Canvas(world, "ContainAchievement", sortingOrder: 5);
        // The whole 480x800 layout fits any window; the page is a centred column, dimmed behind.
        container.GetComponent<Canvas>()!.expand = true;
        var dim = UiFactory.Panel(container, "Background", new ColorF(0.06f, 0.08f, 0.16f, 0.72f), UiFactory.Square);
        // The backdrop takes pointer hits itself, so that a tap beside the column lands here and
        // not on something underneath.
        dim.raycastTarget = true;
        var root = world.CreateObject("MainCamera", container.transform);
        var column = UiFactory.Rect(root);
        column.anchorMin = new System.Numerics.Vector2(0.5f, 0f);
        column.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        column.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        column.anchoredPosition = System.Numerics.Vector2.Zero;
        column.sizeDelta = new System.Numerics.Vector2(ProgressionPages.ColumnWidth, 0f);
        // Has to exist before the helpers run, because they store widgets in it and bind buttons
        // to its methods.
        var page = root.AddComponent<PageAchievement>();
        page.pageMainGame = mainPage;

        BuildTotals(root, page);
        BuildFigures(root, page);
        BuildOffer(root, page);
        BuildLists(root, page);
        BuildButtons(root, page);

        Modules.containAchievement = container;
        container.SetActive(false);
        return page;
    }

    /// <summary>
    /// The two totals are centred at a quarter and three quarters of the 440-unit bar, at 110 and
    /// 330.
    /// </summary>
    private static void BuildTotals(GameObject root, PageAchievement page)
    {
        var bar = UiFactory.Panel(root, "Totals", UiFactory.PanelColor).At(0.5f, 1f, 0f, -14f, 440f, 52f);
        page.textCoin = TotalLabel(bar.gameObject, "TextCoin", 0.25f, UiFactory.Gold);
        page.textKey = TotalLabel(bar.gameObject, "TextKey", 0.75f, ColorF.FromBytes(120, 200, 255));
        // The pictures of what the totals count, left of each number as on the menu.
        Icons.Coin(bar.gameObject, "IconCoin", 0.25f, 0.5f, -78f, 0f, 30f).GetComponent<RectTransform>()!.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        // The pivot is moved to the middle so that -78 is measured to the icon's centre: 330 - 78
        // puts it at 252, near the left end of its label's 180-unit box.
        Icons.KeyIcon(bar.gameObject, "IconKey", 0.75f, 0.5f, -78f, 0f, 34f).GetComponent<RectTransform>()!.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
    }

    private static void BuildFigures(GameObject root, PageAchievement page)
    {
        // Starts 10 below the totals, which end at 14 + 52 = 66, and ends at 226, 10 above the
        // offer button. A change in height here has to be passed on to the bands below.
        var box = UiFactory.Panel(root, "Figures", UiFactory.PanelColor).At(0.5f, 1f, 0f, -76f, 440f, 150f);
        page.textScore = UiFactory.Label(box.gameObject, "TextScore", "SCORE", 24f, ColorF.White).At(0.5f, 1f, 0f, -6f, 300f, 30f);
        page.textHighScore = UiFactory.Label(box.gameObject, "TextHighScore", "0", 56f, UiFactory.Gold).At(0.5f, 1f, 0f, -36f, 400f, 64f);
        page.textHighScore.gradientTop = ColorF.FromBytes(255, 240, 170);
        page.effectHighScore = page.textHighScore.gameObject.AddComponent<EffectUpScore>();
        // The effect works on the label it is given, so each of the two figures gets its own
        // component and reference.
        page.effectHighScore.textScore = page.textHighScore;

        Icons.Coin(box.gameObject, "CoinIcon", 0.5f, 0f, -70f, 12f, 30f);
        page.textHighCoin = UiFactory.Label(box.gameObject, "TextHighCoin", "0", 34f, UiFactory.Gold, TextAnchor.MiddleLeft)
            .At(0.5f, 0f, 40f, 8f, 180f, 40f);
        page.effectHighCoin = page.textHighCoin.gameObject.AddComponent<EffectUpScore>();
        page.effectHighCoin.textScore = page.textHighCoin;

    }

    private static void BuildOffer(GameObject root, PageAchievement page)
    {
        // Starts in the first of the page's blink colours, as does its caption below, so the
        // button already matches the page before any blinking begins.
        var button = UiFactory.Button(root, "ButtonDoubleCoin", "Double coins", page.colorBlinkCoinA, page.DoubleCoins, 24f)
            .At(0.5f, 1f, 0f, -236f, 260f, 52f);
        page.doubleCoin = button;
        page.doubleCoinImage = button.GetComponent<Image>();
        // The caption is looked up by the child name "Text"; if that name changed, the lookup
        // would find nothing and building would fail here.
        page.textDoubleCoinButton = Modules.GetChildGameObject(button.gameObject, "Text")!.GetComponent<Text>();
        page.textDoubleCoinButton!.color = page.colorBlinkTextA;
        page.textDoubleCoinButton.outlineColor = new ColorF(0, 0, 0, 0);
    }

    private static void BuildLists(GameObject root, PageAchievement page)
    {
        var tabs = UiFactory.Container(root, "Tabs");
        UiFactory.Rect(tabs).Place(0.5f, 1f, 0f, -300f, ListWidth, 44f);
        // The indexes 0 to 2 set the tab's place from the left, and the object names are used
        // again below to find the tabs.
        page.textTopCountry = Tab(tabs, "ButtonTopCountry", 0, page.ButtonTopCountryClick);
        page.textTopWorld = Tab(tabs, "ButtonTopWorld", 1, page.ButtonTopWorldClick);
        page.textTopMultiplayer = Tab(tabs, "ButtonTopMultiplayer", 2, page.ButtonTopMultiplayerClick);
        tabs.AddComponent<RightToLeftRow>();

        // With 8 rows of 36 the area is 300 high and 452 wide. The lists inside are inset by 6 on
        // each side, which leaves 440 by 288, exactly the visible rows.
        var area = UiFactory.Panel(root, "ListArea", new ColorF(1f, 1f, 1f, 0.12f)).At(0.5f, 1f, 0f, -350f, ListWidth + 12f, VisibleRows * RowHeight + 12f);
        area.raycastTarget = false;

        page.parentListCountry = ListParent(area.gameObject, "ParentListCountry");
        page.parentListWorld = ListParent(area.gameObject, "ParentListWorld");
        page.parentListMultiplayer = ListParent(area.gameObject, "ParentListMultiplayer");
        page.scrollCountry = Scroll(page.parentListCountry, area);
        page.scrollWorld = Scroll(page.parentListWorld, area);
        page.scrollMultiplayer = Scroll(page.parentListMultiplayer, area);
        // Each loading panel sits inside its own list, so it comes and goes with the tab. The
        // letters pair up as C with country, B with world and D with multiplayer.
        page.panelLoadingC = Loading(page.parentListCountry, "LoadingC", out page.textLoadingC);
        page.panelLoadingB = Loading(page.parentListWorld, "LoadingB", out page.textLoadingB);
        page.panelLoadingD = Loading(page.parentListMultiplayer, "LoadingD", out page.textLoadingD);
        // The country list is left active, which makes it the tab shown first.
        page.parentListWorld.SetActive(false);
        page.parentListMultiplayer.SetActive(false);
        var marks = tabs.AddComponent<TabMarks>();
        // Pairs each tab's image with the list it stands for. The names must be those given to Tab
        // above, as a missing child would fail here.
        marks.pairs.Add((tabs.transform.Find("ButtonTopCountry")!.gameObject.GetComponent<Image>()!, page.parentListCountry));
        marks.pairs.Add((tabs.transform.Find("ButtonTopWorld")!.gameObject.GetComponent<Image>()!, page.parentListWorld));
        marks.pairs.Add((tabs.transform.Find("ButtonTopMultiplayer")!.gameObject.GetComponent<Image>()!, page.parentListMultiplayer));
        marks.on = UiFactory.Accent;
        marks.off = TabColor;

        page.listTempCountry = ListTemplate("ListCountry");
        page.listTempWorld = ListTemplate("ListWorld");
        page.listTempMultiplayer = ListTemplate("ListMultiplayer");
        // One row template serves the three lists, so a change to Row reaches them together.
        page.listItemCountry = page.listItemWorld = page.listItemMultiplayer = new Template("Item", Row);
        page.colorOwnRow = OwnRowColor;
        // Works out to -350 - 300 - 4 = -654, just under the list area. The row ends at 690, and
        // in an 800-high layout the buttons begin at 708, so there is no room for another visible
        // row without moving something.
        BuildOwnRow(root, page, -350f - (VisibleRows * RowHeight + 12f) - 4f);
    }

    /// <summary>
    /// The player's own rank, name and best score, pinned under the list so it shows whether
    /// or not the player made the list; the cup marks it as the best the game knows.
    /// </summary>
    private static void BuildOwnRow(GameObject root, PageAchievement page, float top)
    {
        // As wide as the list area including its margins, so the edges of the two line up.
        var own = UiFactory.Panel(root, "OwnRow", OwnRowColor).At(0.5f, 1f, 0f, top, ListWidth + 12f, RowHeight);
        own.raycastTarget = false;
        page.fbIndex = OwnLabel(own.gameObject, "Index", 0f, 6f, 40f, TextAnchor.MiddleCenter);
        Icons.Trophy(own.gameObject, "IconBest", 0f, 0.5f, 54f, 0f, 26f).GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        page.textNoName = OwnLabel(own.gameObject, "Name", 0f, 88f, 230f, TextAnchor.MiddleLeft);
        // Names are shown literally, so characters that look like markup in a player's name cannot
        // change how the line is drawn.
        page.textNoName.richText = false;
        page.fbScore = OwnLabel(own.gameObject, "Score", 1f, -10f, 110f, TextAnchor.MiddleRight);
        own.gameObject.AddComponent<RightToLeftRow>();
    }

    /// <summary>
    /// An anchorX of 0 measures x from the left edge and 1 from the right, which is why the score
    /// is given a negative x. The dash stands until the page fills in a value.
    /// </summary>
    private static Text OwnLabel(GameObject row, string name, float anchorX, float x, float width, TextAnchor alignment)
    {
        var label = UiFactory.Label(row, name, "-", 22f, RowInk, alignment);
        label.outlineColor = new ColorF(0, 0, 0, 0);
        UiFactory.Rect(label.gameObject).Place(anchorX, 0.5f, x, 0f, width, RowHeight - 4f);
        return label;
    }

    private static void BuildButtons(GameObject root, PageAchievement page)
    {
        // Home covers 20 to 170 of the 460-wide column and play, 270 wide and 20 from the right,
        // begins at 170. The two meet exactly, so widening either makes them overlap.
        var home = UiFactory.Button(root, "ButtonHome", "Home", UiFactory.PanelColor, page.ButtonGoHomeClick, 30f).At(0f, 0f, 20f, 20f, 150f, 72f);
        page.textHome = Modules.GetChildGameObject(home.gameObject, "Text")!.GetComponent<Text>();
        var play = UiFactory.Button(root, "ButtonPlay", "Play", UiFactory.Accent, page.ButtonPlayClick, 40f).At(1f, 0f, -20f, 20f, 270f, 72f);
        page.textPlay = Modules.GetChildGameObject(play.gameObject, "Text")!.GetComponent<Text>();
    }

    /// <summary>
    /// Returns the caption, built empty, so that the page can fill in the wording.
    /// </summary>
    private static Text Tab(GameObject tabs, string name, int index, Action onClick)
    {
        const float width = ListWidth / 3f;
        // Each tab gets a third of 440, about 146.7, less 2 on either side. The left edges fall at
        // 2, 148.7 and 295.3, with gaps of 4 between the tabs.
        var button = UiFactory.Button(tabs, name, "", TabColor, onClick, 18f).At(0f, 0.5f, index * width + 2f, 0f, width - 4f, 40f);
        // Puts the pivot on the left edge, so that the x given above is where the tab starts and
        // not its middle.
        UiFactory.Rect(button.gameObject).pivot = new Vector2(0f, 0.5f);
        return Modules.GetChildGameObject(button.gameObject, "Text")!.GetComponent<Text>()!;
    }

    /// <summary>
    /// Each tab keeps its own place in its list and its own bar; the wheel and drags work over
    /// the whole list area, and rows half scrolled out are cut at the list's edges.
    /// </summary>
    private static ScrollView Scroll(GameObject parent, Image area)
    {
        // The mask goes on the list's own parent, inside the area's margin, so rows are cut at the
        // edge of the eighth row and not at the panel's border.
        parent.AddComponent<RectMask>();
        var scroll = parent.AddComponent<ScrollView>();
        // The viewport is the whole area and not the masked parent, so the margin around the rows
        // belongs to it too.
        scroll.viewport = area.GetComponent<RectTransform>();
        scroll.rowHeight = RowHeight;
        scroll.visibleRows = VisibleRows;
        var track = UiFactory.Panel(parent, "ScrollBar", new ColorF(0.08f, 0.1f, 0.2f, 0.35f));
        track.raycastTarget = false;
        UiFactory.Rect(track.gameObject).Place(1f, 1f, 0f, 0f, BarWidth, VisibleRows * RowHeight);
        var thumb = UiFactory.Panel(track.gameObject, "Thumb", UiFactory.Gold);
        thumb.raycastTarget = false;
        // Built as long as the track, which is the look of a list that fits without scrolling.
        UiFactory.Rect(thumb.gameObject).Place(0.5f, 1f, 0f, 0f, BarWidth, VisibleRows * RowHeight);
        scroll.scrollBar = track.GetComponent<RectTransform>();
        scroll.thumb = thumb.GetComponent<RectTransform>();
        // The bar stays hidden at first, since the list has no rows to scroll yet.
        track.gameObject.SetActive(false);
        return scroll;
    }

    private static GameObject ListParent(GameObject area, string name)
    {
        var parent = UiFactory.Container(area, name);
        UiFactory.Rect(parent).Stretch(6f);
        return parent;
    }

    /// <summary>
    /// Returns the panel and, through the out parameter, its label, so the page can show the one
    /// and reword the other. The panel starts hidden.
    /// </summary>
    private static GameObject Loading(GameObject parent, string name, out Text? label)
    {
        var panel = UiFactory.Container(parent, name);
        var text = UiFactory.Label(panel, "TextLoading", "Loading", 26f, ColorF.White).At(0.5f, 0.5f, 0f, 0f, 300f, 40f);
        text.gameObject.AddComponent<TextLoading>().textLoading = text;
        label = text;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A list panel filling its tab: "Content" holding the first row "Item".</summary>
    private static Template ListTemplate(string name) => new(name, (w, parent) =>
    {
        var panel = w.CreateObject(name, parent);
        UiFactory.Rect(panel).Stretch();
        var content = w.CreateObject("Content", panel.transform);
        UiFactory.Rect(content).Stretch();
        // Content is still empty at this point, so this row counts as index 0 and takes the top
        // place.
        Row(w, content.transform);
        return panel;
    });

    /// <summary>One row, placed below the rows already in its list; rows past the visible ones stay hidden.</summary>
    private static GameObject Row(World w, Transform? parent)
    {
        // Has to be read before the item is created under the same parent, or the row would count
        // itself and leave a gap at the top. Without a parent the index is 0.
        int index = parent?.Children.Count ?? 0;
        var item = w.CreateObject("Item", parent);
        // The third row has index 2 and so sits 72 below the top. Its width is 440 - 12 = 428,
        // which keeps it clear of the scroll bar.
        UiFactory.Rect(item).Place(0f, 1f, 0f, -index * RowHeight, ListWidth - BarRoom, RowHeight - 2f);
        var background = item.AddComponent<Image>();
        background.color = ColorF.White;
        background.sprite = UiFactory.Square;
        background.raycastTarget = false;

        RowLabel(item, "Index", 0f, 6f, 40f, TextAnchor.MiddleCenter);
        var avatar = item.world.CreateObject("Avatar", item.transform);
        // Covers 50 to 80, between the index, which ends at 46, and the name, which starts at 88.
        UiFactory.Rect(avatar).Place(0f, 0.5f, 50f, 0f, 30f, 30f);
        var picture = avatar.AddComponent<Image>();
        picture.sprite = UiFactory.Round;
        picture.raycastTarget = false;
        // Players without a picture get the same drawn figure as the race panel.
        RivalRaceBuilder.Figure(picture, 30f);
        RowLabel(item, "Name", 0f, 88f, 210f, TextAnchor.MiddleLeft);
        // Ends 10 short of the row's right edge, so it covers 308 to 418 and stays clear of the
        // name, which ends at 298.
        RowLabel(item, "Score", 1f, -10f, 110f, TextAnchor.MiddleRight);
        item.AddComponent<RightToLeftRow>();
        // Indexes 0 to 7 start visible; the ninth row, index 8, is created hidden.
        item.SetActive(index < VisibleRows);
        return item;
    }

    /// <summary>
    /// Hands back no reference, unlike OwnLabel, so the object's name is what is left to find the
    /// label by; renaming one here can break whoever looks it up.
    /// </summary>
    private static void RowLabel(GameObject item, string name, float anchorX, float x, float width, TextAnchor alignment)
    {
        var label = UiFactory.Label(item, name, "-", 20f, RowInk, alignment);
        label.outlineColor = new ColorF(0, 0, 0, 0);
        UiFactory.Rect(label.gameObject).Place(anchorX, 0.5f, x, 0f, width, RowHeight - 4f);
    }

    private static Text TotalLabel(GameObject parent, string name, float anchorX, ColorF color)
    {
        var label = UiFactory.Label(parent, name, "0", 28f, color);
        label.At(anchorX, 0.5f, 0f, 0f, 180f, 48f);
        // Centres the label on its anchor, so the number stays in the middle of its half of the
        // bar.
        UiFactory.Rect(label.gameObject).pivot = new Vector2(0.5f, 0.5f);
        return label;
    }
}

/// <summary>Lights the tab whose list is shown, whichever way the list was switched.</summary>
public sealed class TabMarks : Component
{
    /// <summary>
    /// Filled from outside by whoever builds the tabs; with no pairs the component does nothing.
    /// </summary>
    public readonly List<(Image tab, GameObject list)> pairs = new();
    public ColorF on = ColorF.White, off = ColorF.Black;

    /// <summary>
    /// Runs after the ordinary updates, so a list switched during the frame has its tab lit in the
    /// same frame.
    /// </summary>
    public override void LateUpdate()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (tab, list) = pairs[i];
            // Reads the list's own active flag and not the clicks, so a switch made from code
            // lights the right tab too. If two lists were active, both tabs would be lit.
            var want = list.activeSelf ? on : off;
            // Writes only on a real change, so an image is left alone while its tab stays as it
            // is.
            if (tab.color != want) tab.color = want;
        }
    }
}
