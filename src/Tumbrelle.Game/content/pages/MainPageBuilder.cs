/*
 * Assembles the main page as one canvas with two sibling layers, the menu and the in-run HUD, and
 * then has BoxBuilder add the boxes. Build creates the page component first, because the menu and
 * pause buttons bind their clicks to its methods. References go to two places: menu labels, both
 * layers and the pause button into fields of the page, and the parts updated during a run into
 * static members of Modules. The HUD layer is switched off once built while the menu stays on.
 * Small helpers keep sizes and raycast settings the same across similar pieces.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The menu and the in-run HUD of the main page. Everything is anchored to an edge or the centre of
/// the 480x800 canvas so that portrait and landscape windows keep it on screen.
/// </summary>
public static class MainPageBuilder
{
    /// <summary>
    /// Also used for the gear's hub, which has to match the button behind it to look like a hole.
    /// </summary>
    public static readonly ColorF ButtonColor = ColorF.FromBytes(44, 56, 96, 235);
    public static readonly ColorF KeyButtonColor = ColorF.FromBytes(46, 140, 220);

    public static PageMainGame Build(World world)
    {
        // The container is the canvas itself; the page sits on a stretched child, so switching the
        // container off hides the menu and the HUD together.
        var container = UiFactory.Canvas(world, "ContainMainGame");
        var pageObject = world.CreateObject("MainCamera", container.transform);
        pageObject.AddComponent<RectTransform>().Stretch();
        var page = pageObject.AddComponent<PageMainGame>();
        Modules.containMainGame = container;
        page.pageAnimator = PlayAnimator(pageObject);
        BuildMenu(page, pageObject);
        BuildPlay(page, pageObject);
        // Comes last because it is given the page, which by now has its menu and HUD references
        // filled in.
        BoxBuilder.Build(world, page);
        return page;
    }

    /// <summary>
    /// "TriReset" rests the page. There is no "TriPlay" state: the tap starts the run at once and
    /// the runner's startled start clip is the play animation.
    /// </summary>
    private static Animator PlayAnimator(GameObject pageObject)
    {
        var animator = pageObject.AddComponent<Animator>();
        // A state of zero length with no update action, so firing the trigger changes nothing on
        // screen. The trigger's target has to match the state's name.
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddTrigger("TriReset", "Idle");
        return animator;
    }

    // ---- menu ---------------------------------------------------------------------------

    private static void BuildMenu(PageMainGame page, GameObject pageObject)
    {
        var menu = UiFactory.Container(pageObject, "MenuInterface");
        page.menuInterface = menu;

        // The width is three slots of 110, so the offsets 0, 110 and 220 passed to Total fill the
        // panel exactly.
        var totals = UiFactory.Panel(menu, "Totals", UiFactory.PanelColor).At(0.5f, 1f, 0f, -10f, 330f, 52f);
        totals.raycastTarget = false;
        // Icons.Coin, KeyIcon and Board share one signature, which lets Total and RewardButton
        // take the drawing method as a parameter.
        page.textTotalCoin = Total(totals.gameObject, "Coin", 0f, Icons.Coin, Icons.CoinColor);
        page.textTotalKey = Total(totals.gameObject, "Key", 110f, Icons.KeyIcon, Icons.KeyColor);
        page.textTotalSkis = Total(totals.gameObject, "Skis", 220f, Icons.Board, Icons.BoardColor);

        var title = UiFactory.Label(menu, "Title", "Tumbrelle", 50f, UiFactory.Gold).At(0.5f, 1f, 0f, -68f, 300f, 62f);
        title.gradientTop = ColorF.FromBytes(255, 240, 170);
        title.raycastTarget = false;
        AddTitleIdle(title.gameObject);

        // Two columns beside the runner.
        var left = Column(menu, "ColumnLeft", 0f, 10f);
        page.textButHero = MenuButton(left, "ButtonHero", 0, page.ButtonHeroClick);
        page.textButShop = MenuButton(left, "ButtonShop", 1, page.ButtonShopClick);
        page.textButTopRun = MenuButton(left, "ButtonTopRun", 2, page.ButtonRankingClick);
        page.textButOnline = MenuButton(left, "ButtonOnline", 3, page.ButtonOnlineClick);
        var right = Column(menu, "ColumnRight", 1f, -10f);
        page.textButMission = MenuButton(right, "ButtonMissions", 0, page.ButtonMissionsClick);
        page.textButChallenge = MenuButton(right, "ButtonChallenge", 1, page.ButtonChallengeClick);
        // The out argument stores the button's effect anchor straight into the page's field, while
        // the returned label goes to the text field.
        page.textButGetSkis = RewardButton(right, "ButtonGetSkis", 2, page.ButtonSkisMenuClick, Icons.Board, out page.parentSkis);
        page.textButGetKeys = RewardButton(right, "ButtonGetKeys", 3, page.ButtonKeyMenuClick, Icons.KeyIcon, out page.parentKey);

        // Ends at x = 62, just short of the totals panel, which starts at (480 - 330) / 2 = 75 on
        // a canvas 480 wide.
        var setting = UiFactory.Button(menu, "ButtonSetting", "", ButtonColor, page.ButtonSettingClick).At(0f, 1f, 10f, -10f, 52f, 52f);
        Gear(setting.gameObject);

        var play = UiFactory.Button(menu, "ButtonTapToPlay", "Tap to play", UiFactory.Accent, page.ClickPlayGame, 36f)
            .At(0.5f, 0f, 0f, 24f, 260f, 76f);
        // The button helper returns the button, not its label, so the Text is fetched from the
        // children; true includes inactive ones.
        page.textTapToPlay = play.gameObject.GetComponentInChildren<Text>(true);
    }

    /// <summary>
    /// Makes one slot with an icon and a count, and returns the count's label. The icon spans x = 6
    /// to 38 and the label 42 to 106, inside the slot's 110.
    /// </summary>
    private static Text Total(GameObject parent, string name, float x, Func<GameObject, string, float, float, float, float, float, GameObject> icon, ColorF color)
    {
        var slot = parent.world.CreateObject("Total" + name, parent.transform);
        slot.AddComponent<RectTransform>().Place(0f, 0.5f, x, 0f, 110f, 52f);
        icon(slot, "Icon" + name, 0f, 0.5f, 6f, 0f, 32f);
        var label = UiFactory.Label(slot, "TextTotal" + name, "0", 26f, color, TextAnchor.MiddleLeft);
        label.At(0f, 0.5f, 42f, 0f, 64f, 44f);
        return label;
    }

    /// <summary>
    /// Holds four rows: the last starts at 3 * 58 = 174 and ends at 224, within the height of 228.
    /// A fifth row would hang out below.
    /// </summary>
    private static GameObject Column(GameObject menu, string name, float anchorX, float x)
    {
        var go = menu.world.CreateObject(name, menu.transform);
        go.AddComponent<RectTransform>().Place(anchorX, 0.5f, x, 0f, 124f, 228f);
        return go;
    }

    /// <summary>
    /// Places a button in its row, counted from 0 at the top, and returns its label so that the
    /// page can change the wording.
    /// </summary>
    private static Text MenuButton(GameObject column, string name, int row, Action onClick)
    {
        // The first caption is the name without its first six letters, so "ButtonHero" shows
        // "Hero". Names must start with "Button"; one shorter than six characters would throw.
        var button = UiFactory.Button(column, name, name.Substring(6), ButtonColor, onClick, 22f).At(0.5f, 1f, 0f, -row * 58f, 124f, 50f);
        return button.gameObject.GetComponentInChildren<Text>(true)!;
    }

    /// <summary>
    /// Like MenuButton, but with an icon at the left and an extra empty object for effects. Returns
    /// the label and hands the empty object out through effectAnchor.
    /// </summary>
    private static Text RewardButton(GameObject column, string name, int row, Action onClick,
        Func<GameObject, string, float, float, float, float, float, GameObject> icon, out GameObject effectAnchor)
    {
        var button = UiFactory.Button(column, name, "Free", ColorF.FromBytes(60, 150, 90, 235), onClick, 22f).At(0.5f, 1f, 0f, -row * 58f, 124f, 50f);
        icon(button.gameObject, "Icon", 0f, 0.5f, 6f, 0f, 34f);
        var label = button.gameObject.GetComponentInChildren<Text>(true)!;
        // Moves the label off the icon: on a button 124 wide it now covers x = 42 to 118, and the
        // icon ends at 40.
        UiFactory.Rect(label.gameObject).Place(1f, 0.5f, -6f, 0f, 76f, 44f);
        // An empty rectangle hung from the button's top edge and raised by 10, so that an effect
        // placed in it sticks out above the button.
        effectAnchor = button.gameObject.world.CreateObject("EffectAnchor", button.transform);
        effectAnchor.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, 10f, 80f, 30f);
        return label;
    }

    /// <summary>A cog from shapes: a ring with a hub.</summary>
    private static void Gear(GameObject button)
    {
        // Centres each shape on the button and lets touches through to it. Later shapes cover
        // earlier ones, so the order of the calls matters.
        void Piece(string name, ColorF c, Sprite s, float w, float h)
        {
            var img = UiFactory.Panel(button, name, c, s);
            img.raycastTarget = false;
            UiFactory.Rect(img.gameObject).Place(0.5f, 0.5f, 0f, 0f, w, h);
        }
        // Two crossed bars 34 long under a ring 26 across leave four teeth, each standing out (34
        // - 26) / 2 = 4 units.
        Piece("Teeth", ColorF.FromBytes(210, 215, 230), UiFactory.Square, 34f, 10f);
        Piece("TeethUp", ColorF.FromBytes(210, 215, 230), UiFactory.Square, 10f, 34f);
        Piece("Ring", ColorF.FromBytes(210, 215, 230), UiFactory.Round, 26f, 26f);
        Piece("Hub", ButtonColor, UiFactory.Round, 11f, 11f);
    }

    // ---- in-run HUD ----------------------------------------------------------------------

    private static void BuildPlay(PageMainGame page, GameObject pageObject)
    {
        // The run's code reaches most of these parts through Modules, so each assignment here must
        // stay paired with the object it names.
        var play = UiFactory.Container(pageObject, "PlayInterface");
        page.playInterface = play;

        var scoreBox = HudPanel(play, "ScoreBox").At(1f, 1f, -10f, -10f, 190f, 52f);
        Modules.textScorePlay = UiFactory.Label(scoreBox.gameObject, "TextScorePlay", "0", 32f, ColorF.White, TextAnchor.MiddleRight);
        UiFactory.Rect(Modules.textScorePlay.gameObject).Stretch(10f);

        // The offset clears the score box: that box reaches 10 + 190 = 200 units in from the right
        // edge, and this one starts 6 further on.
        var multiplier = HudPanel(play, "XPointBox").At(1f, 1f, -206f, -10f, 64f, 52f);
        Modules.textXPointPlay = UiFactory.Label(multiplier.gameObject, "TextXPointPlay", "x1", 28f, ColorF.FromBytes(120, 255, 160));

        var coinBox = HudPanel(play, "CoinBox").At(1f, 1f, -10f, -70f, 150f, 44f);
        Icons.Coin(coinBox.gameObject, "IconCoin", 0f, 0.5f, 6f, 0f, 32f);
        Modules.textCoinPlay = UiFactory.Label(coinBox.gameObject, "TextCoinPlay", "0", 28f, UiFactory.Gold, TextAnchor.MiddleRight);
        // Right-aligned in the right part of the box, from x = 42 to 142 of 150, so a growing
        // number extends towards the icon and not past the edge.
        UiFactory.Rect(Modules.textCoinPlay.gameObject).Place(1f, 0.5f, -8f, 0f, 100f, 40f);

        var boardBox = HudPanel(play, "HoverboardBox").At(1f, 1f, -10f, -120f, 150f, 44f);
        Icons.Board(boardBox.gameObject, "IconSkis", 0f, 0.5f, 6f, 0f, 34f);
        Modules.textHoverboardPlay = UiFactory.Label(boardBox.gameObject, "TextHoverboardPlay", "0", 28f, Icons.BoardColor, TextAnchor.MiddleRight);
        UiFactory.Rect(Modules.textHoverboardPlay.gameObject).Place(1f, 0.5f, -8f, 0f, 100f, 40f);

        var pause = UiFactory.Button(play, "ButtonPause", "II", ButtonColor, page.ButtonPauseGameClick, 28f).At(0f, 1f, 10f, -10f, 52f, 52f);
        page.buttonPause = pause.gameObject;

        BuildTargetPanel(play);
        Modules.panelMissions = Badge(play, "PanelMissions", -70f, "M");
        Modules.panelChallenge = Badge(play, "PanelChallenge", -120f, "C");

        // Holders filled by the power-ups, both clear of the runner in the lower middle at every
        // window shape: timer panels in two columns under the top-left panels (rows grow
        // downwards from the holder), buy buttons low on the right (rows grow upwards).
        Modules.containMesItems = Holder(play, "ContainMesItems", 0f, 1f, 10f, -176f, PanelShowUseItem.RightX + PanelShowUseItem.Width, PanelShowUseItem.Height);
        Modules.containButtonBuy = Holder(play, "ContainButtonBuy", 1f, 0f, -6f, 110f, ButtonItemBuy.Width, ButtonItemBuy.Height);
        Modules.containEffectAddPoint = Holder(play, "ContainEffectAddPoint", 0.5f, 0.5f, 0f, 60f, 200f, 60f);
        // Runs while the HUD layer is still active; the prototype it makes hides itself.
        BuildEffectAddPoint(play);
        BuildGuide(play);
        BuildCrackGlass(play);
        // Switched off last, with every child in place, so the page opens on the menu.
        play.SetActive(false);
    }

    /// <summary>
    /// Shared base of the score, coin, board, badge and target panels.
    /// </summary>
    private static Image HudPanel(GameObject parent, string name)
    {
        var panel = UiFactory.Panel(parent, name, UiFactory.PanelColor);
        // The HUD must not swallow the swipes that start on it.
        panel.raycastTarget = false;
        return panel;
    }

    /// <summary>
    /// An empty rectangle without an image, so it draws nothing until something is put in it.
    /// </summary>
    private static GameObject Holder(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.AddComponent<RectTransform>().Place(ax, ay, x, y, w, h);
        return go;
    }

    /// <summary>
    /// A one-letter marker at the left edge, hidden when built; the caller stores the returned
    /// object so that it can be switched on later.
    /// </summary>
    private static GameObject Badge(GameObject play, string name, float y, string letter)
    {
        var badge = HudPanel(play, name).At(0f, 1f, 10f, y, 52f, 44f);
        UiFactory.Label(badge.gameObject, "Text", letter, 26f, UiFactory.Gold);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>The score to beat next: an avatar and the distance still to go.</summary>
    private static void BuildTargetPanel(GameObject play)
    {
        // Under the pause button: the top row is full on narrow windows.
        var panel = HudPanel(play, "PanelHighScoreNow").At(0f, 1f, 10f, -70f, 170f, 52f);
        // A child of the panel, so it shows and hides with it. It ends at x = 46, and the text
        // starts at 170 - 8 - 112 = 50.
        var avatar = UiFactory.Panel(panel.gameObject, "Avatar", ColorF.White, UiFactory.Round).At(0f, 0.5f, 6f, 0f, 40f, 40f);
        avatar.raycastTarget = false;
        var text = UiFactory.Label(panel.gameObject, "TextHighScore", "0", 26f, UiFactory.Gold, TextAnchor.MiddleRight);
        UiFactory.Rect(text.gameObject).Place(1f, 0.5f, -8f, 0f, 112f, 44f);
        Modules.panelHighScoreNow = panel.gameObject;
        Modules.textHighScore = text;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The "+N" effect: a prototype kept hidden, copies built by the template.</summary>
    private static void BuildEffectAddPoint(GameObject play)
    {
        // The template must be assigned before the Instantiate call below, which reads it. Its
        // build method ends by switching the object off, so the prototype and every later copy
        // start hidden and have to be activated by whoever uses them.
        Modules.effectAddPointTemplate = new Template("PanelEffectAddPoint", (w, parent) =>
        {
            var go = w.CreateObject("PanelEffectAddPoint", parent);
            go.AddComponent<RectTransform>().Place(0.5f, 0.5f, 0f, 0f, 120f, 40f);
            var label = UiFactory.Label(go, "TextXPoint", "+0", 30f, ColorF.FromBytes(120, 255, 160));
            label.raycastTarget = false;
            go.AddComponent<FloatingPoint>();
            go.SetActive(false);
            return go;
        });
        Modules.panelEffectAddPoint = play.world.Instantiate(Modules.effectAddPointTemplate, play.transform);
    }

    private static void BuildGuide(GameObject play)
    {
        var panel = play.world.CreateObject("PanelGameGuide", play.transform);
        // Above the runner and under the top row of the HUD, in portrait and landscape alike.
        panel.AddComponent<RectTransform>().Place(0.5f, 0.5f, 0f, 120f, 280f, 150f);
        var text = UiFactory.Label(panel, "TextGuide", "Swipe left", 34f, ColorF.White);
        // The text fills the top 60 of the panel's 150 units; the arrow, 80 high and centred 40
        // below the middle, begins 15 units under it.
        text.At(0.5f, 1f, 0f, 0f, 280f, 60f);
        GuideArrow.Build(panel, "ArrowGuide", 80f);
        var icon = UiFactory.Panel(panel, "IconItemBuy", ColorF.FromBytes(255, 255, 255, 40), UiFactory.Round);
        icon.raycastTarget = false;
        // Out to the right, above the buy buttons it points the player to, clear of the runner.
        UiFactory.Rect(icon.gameObject).Place(1f, 0.5f, 86f, -30f, 64f, 64f);
        Icons.HeadStart(icon.gameObject, "Picture", 0.5f, 0.5f, 0f, 0f, 60f);
        icon.gameObject.AddComponent<IconFollowsImage>();
        // Disabling this image hides only the round backing. The head-start picture is made of
        // child objects, and IconFollowsImage switches those off and on to match in its
        // LateUpdate.
        icon.enabled = false;
        panel.SetActive(false);
        Modules.panelGameGuide = panel;
    }

    /// <summary>
    /// A pale see-through sheet, hidden when built, that lets swipes through while it is shown.
    /// </summary>
    private static void BuildCrackGlass(GameObject play)
    {
        var crack = UiFactory.Panel(play, "PanelCrackGlass", ColorF.FromBytes(255, 255, 255, 50), UiFactory.Square);
        crack.raycastTarget = false;
        crack.gameObject.SetActive(false);
        Modules.panelCrackGlass = crack.gameObject;
    }

    /// <summary>Now and then, at random, the title hops and settles again while the menu is shown.</summary>
    private static void AddTitleIdle(GameObject title)
    {
        var animator = title.AddComponent<Animator>();
        // Entering rest sets the scale back to one, so the title cannot be left stretched after a
        // hop.
        animator.AddState(new AnimatorState("Idle", 0f, _ => title.transform.localScale = System.Numerics.Vector3.One));
        var hop = animator.AddState(new AnimatorState("Play", 0.6f, t =>
        {
            // As t goes from 0 to 1, k rises from 0 to 1 and falls back to 0. Halfway the title is
            // 1.12 wide and 1.18 high, and it ends at its normal size without a jump.
            float k = MathF.Sin(t * MathF.PI);
            title.transform.localScale = new System.Numerics.Vector3(1f + 0.12f * k, 1f + 0.18f * k, 1f);
        }));
        // Leads back to the resting state when the hop is over, ready for the next trigger.
        hop.next = "Idle";
        animator.AddTrigger("TriPlay", "Play");
        var idle = title.AddComponent<Tumbrelle.Game.Track.CallAniRandom>();
        idle.myAnimator = animator;
        idle.timeRandom = new System.Numerics.Vector2(3f, 7f);
    }
}
