/*
 * Builds the page where characters and boards are chosen: a preview stage with its own camera, a
 * header, and one panel each for characters and boards. Panel is called twice and writes its
 * widgets straight into the page's fields through out parameters. The rows are not made here; the
 * page receives HeroRow and SkisRow as factories that take a parent and a catalogue code. Scroll
 * offsets for each catalogue index are worked out ahead, and the finished container is left
 * inactive.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Boards;
using BoardList = Tumbrelle.Game.Content.Boards.Boards;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The character and board page: header, tabs, the preview stage, rows, buy button.</summary>
public static class CharacterPageBuilder
{
    /// <summary>
    /// The middle of the preview, 500 units below the world origin. Camera, floor and turntable are
    /// placed relative to it, so the stage moves as a whole when this changes.
    /// </summary>
    public static readonly Vector3 Stage = new(0f, -500f, 0f);

    /// <summary>Distance between two catalogue rows of the strip.</summary>
    public const float RowWidth = 93f;

    public static PageConstructHero Build(World world, PageMainGame main)
    {
        var container = ProgressionPages.Container(world, "ContainHeroConstruct", out var pageObject);
        var page = pageObject.AddComponent<PageConstructHero>();
        page.pageMainGame = main;
        // Set before the scroll offsets are computed, because ScrollFor reads it back from the
        // page.
        page.rowWidth = RowWidth;
        Modules.containHeroConstruct = container;
        // Looking down a little, so that the character stands above the description panel.
        ProgressionPages.StageCamera(world, container, Stage + new Vector3(0f, 1.9f, -7.5f), 9f, ProgressionPages.StageSky);
        page.pointShowHero = Stage;
        // The rider on a board stands taller than on foot: a little lower, so the cap stays clear of the tabs.
        page.pointShowSkis = Stage + new Vector3(0f, 0.05f, 0f);
        // Its z axis points up, so its spin about z turns the rider and board about the vertical.
        var turntable = world.CreateObject("TurntableSkis", container.transform);
        turntable.transform.position = page.pointShowSkis;
        page.turntableSkis = turntable.AddComponent<RotateZModels>();
        page.turntableSkis.originAngle = new Vector3(-90f, 0f, 0f);
        page.turntableSkis.speedRotate = 40f;
        // The turntable is left at rest once its angle and speed are set, so it does not spin
        // until something starts it.
        page.turntableSkis.StopRotate();
        var floor = world.CreateObject("StageFloor", container.transform);
        floor.transform.position = Stage + new Vector3(0f, -0.05f, 2f);
        floor.transform.localScale = new Vector3(6f, 0.1f, 6f);
        var floorMesh = floor.AddComponent<MeshRenderer>();
        floorMesh.shape = PrimitiveShape.Cylinder;
        floorMesh.color = ColorF.FromBytes(50, 70, 110);

        ProgressionPages.Header(pageObject, out var keys, out var coins, out var best);
        page.textKey = keys;
        page.textCoin = coins;
        page.textHighScore = best;

        page.panelBuyHero = Panel(world, pageObject, page, "PanelBuyHero", true, out page.textCharactersA, out page.textHoverboardA,
            out page.textValueHero, out page.textNoteHero, out page.contentHero, out page.iconHeroSale);
        page.panelBuySkis = Panel(world, pageObject, page, "PanelBuySkis", false, out page.textCharactersB, out page.textHoverboardB,
            out page.textValueSkis, out page.textNoteSkis, out page.contentSkis, out page.iconSkisSale);
        // Both panels take up the same place, so just one may show; the character panel is the one
        // left on.
        page.panelBuySkis.SetActive(false);
        page.itemTempHero = (content, code) => HeroRow(content, code);
        page.itemTempSkis = (content, code) => SkisRow(content, code);
        // Scroll so the chosen row is the second one shown, never past either end.
        for (int i = 0; i < CharacterLooks.All.Count; i++) page.valueScrollHero.Add(ScrollFor(i, CharacterLooks.All.Count, page));
        // One offset per board in catalogue order, so a board's index in BoardList.All is also its
        // index in this list.
        for (int i = 0; i < BoardList.All.Count; i++) page.valueScrollSkis.Add(ScrollFor(i, BoardList.All.Count, page));

        var home = UiFactory.Button(pageObject, "ButtonHome", "<", UiFactory.PanelColor, page.ButtonGoHomeClick, 36f).At(0f, 0f, 12f, 12f, 90f, 60f);
        var play = UiFactory.Button(pageObject, "ButtonPlay", "PLAY", UiFactory.Accent, page.ButtonPlayClick, 32f).At(1f, 0f, -12f, 12f, 200f, 60f);
        page.textPlay = play.GetComponentInChildrenText();
        _ = home;
        container.SetActive(false);
        return page;
    }

    /// <summary>
    /// Finds a button's label while the button is still active, so inactive objects need not be
    /// searched. The result may be null.
    /// </summary>
    private static Text? GetComponentInChildrenText(this Button button) => button.gameObject.GetComponentInChildren<Text>();

    /// <summary>
    /// Returns the x offset of the strip's content for a chosen row. With 10 rows, 4 visible and 93
    /// per row, index 0 gives 0, index 5 gives -372 and index 9 stops at first row 6, so -558. A
    /// catalogue shorter than the window never scrolls.
    /// </summary>
    private static float ScrollFor(int index, int count, PageConstructHero page)
    {
        int first = Math.Clamp(index - 1, 0, Math.Max(0, count - page.rowsVisible));
        return -first * page.rowWidth;
    }

    /// <summary>
    /// Builds one of the two panels. heroes decides which tab is highlighted, which list the arrows
    /// scroll and which purchase the buy button starts. Each panel has its own pair of tabs, so the
    /// highlight is fixed at build time and switching tabs means switching panels.
    /// </summary>
    private static GameObject Panel(World world, GameObject parent, PageConstructHero page, string name, bool heroes,
        out Text? tabHero, out Text? tabSkis, out Text? value, out Text? note, out GameObject? content, out Image? badge)
    {
        var panel = UiFactory.Container(parent, name);
        var tabA = UiFactory.Button(panel, "TabHero", "CHARACTERS", heroes ? UiFactory.Accent : UiFactory.PanelColor, () => page.ButtonBuyHeroClick(), 24f).At(0f, 1f, 10f, -74f, 214f, 50f);
        var tabB = UiFactory.Button(panel, "TabSkis", "HOVERBOARD", heroes ? UiFactory.PanelColor : UiFactory.Accent, () => page.ButtonBuySkisClick(), 24f).At(1f, 1f, -10f, -74f, 214f, 50f);
        // The first tab stands where reading starts.
        tabA.gameObject.AddComponent<RightToLeftRow>().ownPlace = true;
        tabB.gameObject.AddComponent<RightToLeftRow>().ownPlace = true;
        tabHero = tabA.GetComponentInChildrenText();
        tabSkis = tabB.GetComponentInChildrenText();
        // Fully transparent, so the badge stays unseen until its colour is changed.
        badge = UiFactory.Panel(panel, "IconSale", new ColorF(1f, 1f, 1f, 0f), UiFactory.Round).At(1f, 1f, -20f, -140f, 60f, 60f);

        var notePanel = UiFactory.Panel(panel, "NotePanel", UiFactory.PanelColor).At(0.5f, 0f, 0f, 252f, 440f, 96f);
        note = UiFactory.Label(notePanel.gameObject, "TextNote", "", 20f, ColorF.White);
        note.font = "sans";
        UiFactory.Rect(note.gameObject).Stretch(8f);

        // Arrows at the ends, the rows between them: four rows of RowWidth.
        var strip = UiFactory.Panel(panel, "RowStrip", new ColorF(0f, 0f, 0f, 0.25f)).At(0.5f, 0f, 0f, 134f, 440f, 112f);
        var left = UiFactory.Button(strip.gameObject, "ArrowLeft", "<", UiFactory.PanelColor, () => page.ScrollStep(heroes, -1), 28f).At(0f, 0.5f, 4f, 0f, 26f, 100f);
        UiFactory.Rect(left.gameObject).pivot = new Vector2(0f, 0.5f);
        var right = UiFactory.Button(strip.gameObject, "ArrowRight", ">", UiFactory.PanelColor, () => page.ScrollStep(heroes, 1), 28f).At(1f, 0.5f, -4f, 0f, 26f, 100f);
        UiFactory.Rect(right.gameObject).pivot = new Vector2(1f, 0.5f);
        // The page scrolls the content inside this window between the arrows.
        var window = world.CreateObject("Viewport", strip.transform);
        // Across the 440 wide strip the left arrow takes 4 to 30, this window 34 to 406 (4 * 93 =
        // 372) and the right arrow 410 to 436, with gaps of 4. A new RowWidth or row count has to
        // fit the same space.
        window.AddComponent<RectTransform>().Place(0f, 0.5f, 34f, 0f, RowWidth * 4f, 104f);
        UiFactory.Rect(window).pivot = new Vector2(0f, 0.5f);
        var contentObject = world.CreateObject("Content", window.transform);
        contentObject.AddComponent<RectTransform>().Place(0f, 0.5f, 0f, 0f, RowWidth * 4f, 104f);
        // With the pivot on the left edge, an x of 0 shows the first row and a negative x moves
        // the rows left, which is what ScrollFor counts on.
        UiFactory.Rect(contentObject).pivot = new Vector2(0f, 0.5f);
        content = contentObject;

        // The caption is empty here; the label goes out through value so that the page can write
        // into it.
        var buy = UiFactory.Button(panel, "ButtonBuy", "", ColorF.FromBytes(60, 170, 90), heroes ? page.ButtonCoinHeroClick : page.ButtonCoinSkisClick, 30f).At(0.5f, 0f, 0f, 80f, 240f, 50f);
        value = buy.GetComponentInChildrenText();
        return panel;
    }

    /// <summary>
    /// Makes the frame, click handling and code label shared by both kinds of row. It returns the
    /// inner panel, on which the caller draws the figure, and gives the row component through out.
    /// Each row is created at x 0, so spacing rows by RowWidth is not done here.
    /// </summary>
    private static Image RowBase(GameObject content, string code, out ChangeImageClick row)
    {
        var go = content.world.CreateObject("Row" + code, content.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.Place(0f, 0.5f, 0f, 0f, RowWidth - 6f, 100f);
        rect.pivot = new Vector2(0f, 0.5f);
        var front = go.AddComponent<Image>();
        var back = UiFactory.Panel(go, "Back", ColorF.FromBytes(30, 40, 70));
        // The inset of 5 leaves the edge of the row's own image visible, and that edge is the
        // frame.
        UiFactory.Rect(back.gameObject).Stretch(5f);
        // The chosen row wears a gold frame; the others a faint one that keeps the strip even.
        row = go.AddComponent<ChangeImageClick>();
        (row.spriteFrontButton, row.colorFontButton) = (UiFactory.Rounded, UiFactory.Gold);
        (row.spriteOriginButton, row.colorOriginButton) = (UiFactory.Rounded, new ColorF(1f, 1f, 1f, 0.08f));
        // Comes after both sprite and colour pairs are set, so that a new row starts with the
        // faint frame.
        row.CloseImageFront();
        var button = go.AddComponent<Button>();
        var r = row;
        button.onClick = r.ButtonClick;
        var label = UiFactory.Label(go, "Code", code, 16f, ColorF.White);
        label.At(0.5f, 0f, 0f, 6f, 80f, 18f);
        return back;
    }

    /// <summary>
    /// x is the offset from the centre and y the height of the block's lower edge above the
    /// parent's bottom, so a block is stacked by adding the heights of those beneath it.
    /// </summary>
    private static void Block(GameObject parent, string name, float x, float y, float w, float h, ColorF color)
    {
        var image = UiFactory.Panel(parent, name, color, UiFactory.Square);
        image.raycastTarget = false;
        image.At(0.5f, 0f, x, y, w, h);
        UiFactory.Rect(image.gameObject).pivot = new Vector2(0.5f, 0f);
    }

    /// <summary>A drawn figure of the character in its colours, head, body, legs and shoes.</summary>
    private static ChangeImageClick HeroRow(GameObject content, string code)
    {
        var back = RowBase(content, code, out var row);
        // An unknown code falls back to the look of Character001 instead of leaving the row empty.
        var look = CharacterLooks.Find(code) ?? Character001.Look;
        var g = back.gameObject;
        float s = look.height;
        Block(g, "ShoeL", -9f, 22f, 14f, 5f, look.shoes);
        Block(g, "ShoeR", 9f, 22f, 14f, 5f, look.shoes);
        Block(g, "Legs", 0f, 27f, 28f, 20f * s, look.trousers);
        // Starts where the legs end. For a height of 1 the legs run from 27 to 47, the body from
        // 47 to 69 and the stripe from 59 to 63. A shoulder width of 0.9 gives the plain 26 units.
        Block(g, "Body", 0f, 27f + 20f * s, 26f * look.shoulderWidth / 0.9f, 22f * s, look.top);
        Block(g, "Stripe", 0f, 27f + 32f * s, 20f * look.shoulderWidth / 0.9f, 4f, look.accent);
        // The two 20 * s terms cancel, which leaves 49 * s + 27: for a height of 1 the head runs
        // from 76 to 93. Its size does not scale, only its position does.
        Block(g, "Head", 0f, 49f * s + 27f - 20f * s + 20f * s, 18f, 17f, look.skin);
        Block(g, "Hair", 0f, 49f * s + 27f + 13f, 20f, 6f, look.hair);
        // A cap and a backpack share this one accent bar, so a look with both still gets a single
        // bar.
        if (look.cap || look.backpack) Block(g, "Extra", 0f, 49f * s + 27f + 18f, 22f, 4f, look.accent);
        return row;
    }

    /// <summary>A drawn board seen from above: deck, rims and glow.</summary>
    private static ChangeImageClick SkisRow(GameObject content, string code)
    {
        var back = RowBase(content, code, out var row);
        // An unknown code shows the first board, which needs at least one entry in the catalogue.
        var look = BoardList.Find(code) ?? BoardList.All[0];
        var g = back.gameObject;
        // A length of 2.6 draws 70 units wide and a width of 1 draws 30 high.
        float w = 70f * look.length / 2.6f, h = 30f * look.width;
        if (look.wings) Block(g, "Wings", 0f, 42f, w * 0.4f, h + 22f, look.rim);
        // Rim and deck are both centred on y 58: at h 30 the deck runs from 43 to 73 and the rim
        // from 40 to 76, so 3 units show all round.
        Block(g, "Rim", 0f, 58f - h * 0.5f - 3f, w + 6f, h + 6f, look.rim);
        Block(g, "Deck", 0f, 58f - h * 0.5f, w, h, look.deck);
        if (look.stripes) Block(g, "Stripe", 0f, 56f, w * 0.9f, 4f, look.glow);
        // Sits at the left end, centred on the same line: at w 70 and h 30 its x is -31 and it
        // runs from 35 to 81, 8 units past the deck above and below.
        if (look.fins) Block(g, "Fin", -w * 0.5f + 4f, 58f - h * 0.5f - 8f, 8f, h + 16f, look.rim);
        Block(g, "Glow", 0f, 30f, w * 0.7f, 5f, look.glow);
        return row;
    }
}
