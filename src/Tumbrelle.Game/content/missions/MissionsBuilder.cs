/*
 * Builds the missions and challenge boxes on one canvas and, when the page has a play interface,
 * the in-run badges and the bonus popup under it. Build puts both controllers on the page's
 * object, Box makes the frame the two boxes share and stores its widgets in the controller, and a
 * method per box then fills the parentContent that Box has set. Boxes, badges and popup all start
 * inactive; the rest of the game reaches them through fields of the page, the controllers and the
 * static Modules class. Two small components at the end work per frame: one closes a box on
 * Escape, the other fits the challenge badge to its letter count.
 */
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Missions;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Missions;

/// <summary>
/// The missions and challenge boxes of the menu with their controllers on the main page, the
/// in-run badges and the reward popup.
/// </summary>
public static class MissionsBuilder
{
    public static readonly ColorF BoxColor = ColorF.FromBytes(30, 38, 70);
    public static readonly ColorF RowColor = ColorF.FromBytes(44, 56, 96, 235);
    public static readonly ColorF Dim = ColorF.FromBytes(0, 0, 0, 120);
    public static readonly Sprite BoxSprite = new("BoxRounded", SpriteShape.RoundedRectangle, 0.08f);

    public static void Build(World world, PageMainGame page)
    {
        var canvas = UiFactory.Canvas(world, "ContainMissionBoxes", 22);
        // The controllers live on the page's object and not on the box layers, because the layers
        // are switched off while their boxes are closed.
        var missions = page.gameObject.AddComponent<MissionsController>();
        var challenge = page.gameObject.AddComponent<ChallengeController>();
        page.missionsBox = BuildMissionsBox(canvas, missions);
        page.challengeBox = BuildChallengeBox(canvas, challenge);

        // Without a play interface there is no parent for badges or popup, so the Modules fields
        // for them keep whatever they held before.
        if (page.playInterface != null)
        {
            BuildBadges(page.playInterface);
            Modules.panelBonus = BuildPopup(page.playInterface);
        }
        // Handed over as a delegate, so code that knows only Modules can have the page recreate
        // its buy buttons. The assignment replaces an earlier page's delegate.
        Modules.rebuildBuyButtons = page.ReCreateButtonItemBuys;

        // The labels were created with empty text, so each controller fills them once here and
        // again through the registered callback. This has to come after the boxes are built, since
        // Box is what assigns the labels.
        missions.UpdateLanguage();
        challenge.UpdateLanguage();
        Modules.RegisterLanguageRefresh(missions, missions.UpdateLanguage);
        Modules.RegisterLanguageRefresh(challenge, challenge.UpdateLanguage);
        // Every menu rebuild prepares both boxes; with nothing in use they ask the service.
        page.menuResetHooks.Add(() =>
        {
            missions.StartShowMessage(false);
            challenge.StartShowMessage(false);
        });
    }

    // ---- boxes ------------------------------------------------------------------------------

    private sealed class Parts
    {
        public GameObject layer = null!, box = null!;
    }

    /// <summary>
    /// Builds the frame common to both boxes and fills the controller's widget fields as it goes.
    /// Callers may use controller.parentContent only after this returns.
    /// </summary>
    private static Parts Box(GameObject canvas, string name, DailyBoxController controller)
    {
        var layer = UiFactory.Container(canvas, name);
        var outside = UiFactory.Panel(layer, "PanelOutside", Dim, UiFactory.Square);
        // A tap outside, the X button and the Escape key all end in the same ButtonCloseClick, so
        // closing behaves alike whichever way it is asked for.
        outside.gameObject.AddComponent<Button>().onClick = controller.ButtonCloseClick;
        var box = UiFactory.Panel(layer, "Box", BoxColor, BoxSprite).At(0.5f, 0.5f, 0f, 0f, 400f, 440f);
        UiFactory.BoxAnimator(layer);
        layer.AddComponent<DeactiveMessageBox>();
        layer.AddComponent<DailyBoxBackKey>().controller = controller;
        layer.SetActive(false);
        var b = box.gameObject;
        controller.messageBox = layer;
        // Centred, and clear of the close button on either side.
        controller.textTitle = UiFactory.Label(b, "TextTitle", "", 34f, UiFactory.Gold).At(0.5f, 1f, 0f, -12f, 280f, 48f);
        // The button covers 10 to 54 units from the right edge. The title, 280 wide and centred in
        // a box of 400, ends 60 units from that edge, which leaves 6 between them.
        var close = UiFactory.Button(b, "ButtonClose", "X", UiFactory.Accent, controller.ButtonCloseClick, 24f).At(1f, 1f, -10f, -10f, 44f, 44f);
        close.gameObject.GetComponent<Image>()!.sprite = UiFactory.Round;
        controller.textInfo = UiFactory.Label(b, "TextInfo", "", 24f, ColorF.White).At(0.5f, 1f, 0f, -60f, 360f, 34f);

        // The well behind the content stays when there is none, so the box keeps its shape.
        UiFactory.Panel(b, "ContentBack", RowColor, UiFactory.Rounded).At(0.5f, 1f, 0f, -100f, 360f, 120f).raycastTarget = false;
        // The content is a sibling of the well, with the same place and size, so it can be
        // switched off without taking the well with it. TextNoContent covers the same rectangle
        // for the empty case.
        var content = b.world.CreateObject("ParentContent", b.transform);
        content.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -100f, 360f, 120f);
        controller.parentContent = content;
        controller.textNoContent = UiFactory.Label(b, "TextNoContent", "", 30f, ColorF.FromBytes(200, 205, 225)).At(0.5f, 1f, 0f, -100f, 360f, 120f);

        controller.textNote = UiFactory.Label(b, "TextNote", "", 19f, ColorF.FromBytes(215, 220, 235)).At(0.5f, 1f, 0f, -228f, 360f, 120f);
        // One button serves both applying and cancelling. It starts with no caption and in
        // colorApply, and its image and label go to the controller so that both can be changed
        // later.
        var action = UiFactory.Button(b, "ButtonApplyCancel", "", controller.colorApply, controller.ButtonApplyCancelClick, 26f)
            .At(0.5f, 0f, 0f, 18f, 240f, 54f);
        controller.imageButApplyCancel = action.gameObject.GetComponent<Image>();
        // The layer is already inactive at this point, so the search has to include inactive
        // objects, which is what true asks for.
        controller.textApplyCancel = action.gameObject.GetComponentInChildren<Text>(true);
        return new Parts { layer = layer, box = b };
    }

    private static GameObject BuildMissionsBox(GameObject canvas, MissionsController missions)
    {
        var parts = Box(canvas, "MissionsBox", missions);
        var content = missions.parentContent!;
        // What to collect on the left, what it pays on the right, an arrow between.
        missions.iconRequire = Icon(content, "IconRequire", 0f, 12f);
        // The icon runs from 12 to 88 units, so the number starts at 92 and leaves a gap of 4.
        missions.numRequire = UiFactory.Label(content, "NumRequire", "x0", 30f, ColorF.White, TextAnchor.MiddleLeft).At(0f, 0.5f, 92f, 0f, 70f, 44f);
        var arrow = UiFactory.Label(content, "Arrow", ">", 34f, UiFactory.Gold).At(0.5f, 0.5f, 0f, 0f, 24f, 44f);
        arrow.raycastTarget = false;
        // This side is measured from the right edge: the number takes 4 to 92 and the icon 96 to
        // 172, the same gap of 4 as on the left.
        missions.iconResult = Icon(content, "IconResult", 1f, -96f);
        missions.numResult = UiFactory.Label(content, "NumResult", "x0", 30f, UiFactory.Gold, TextAnchor.MiddleLeft).At(1f, 0.5f, -4f, 0f, 88f, 44f);
        return parts.layer;
    }

    /// <summary>
    /// Adds a single large label for the word to the shared frame. At 340 by 100 it keeps 10 units
    /// clear on every side of the 360 by 120 content area.
    /// </summary>
    private static GameObject BuildChallengeBox(GameObject canvas, ChallengeController challenge)
    {
        var parts = Box(canvas, "ChallengeBox", challenge);
        var word = UiFactory.Label(challenge.parentContent!, "TextValueText", "", 52f, ColorF.FromBytes(232, 79, 4));
        word.At(0.5f, 0.5f, 0f, 0f, 340f, 100f);
        word.outlineColor = ColorF.FromBytes(255, 236, 200);
        word.font = "sans-bold";
        challenge.textValueText = word;
        return parts.layer;
    }

    /// <summary>
    /// Makes a 76 unit square, centred vertically. anchorX picks the side it hangs from, 0 for left
    /// and 1 for right, so x is positive on the left and negative on the right.
    /// </summary>
    private static Image Icon(GameObject parent, string name, float anchorX, float x)
    {
        var image = UiFactory.Panel(parent, name, ColorF.White).At(anchorX, 0.5f, x, 0f, 76f, 76f);
        image.raycastTarget = false;
        return image;
    }

    // ---- HUD ------------------------------------------------------------------------------

    /// <summary>
    /// The mission badge sits on the left under the score to beat; the challenge word, which may
    /// be long, is centred under the top row.
    /// </summary>
    private static void BuildBadges(GameObject play)
    {
        // The page may have laid out placeholders; these take their place.
        if (GameObject.IsAlive(Modules.panelMissions)) play.world.DestroyImmediate(Modules.panelMissions);
        // The Modules references are static and may be unset or outlive their objects, hence the
        // check for a living one. Destroying at once means the old and new panels never stand side
        // by side.
        if (GameObject.IsAlive(Modules.panelChallenge)) play.world.DestroyImmediate(Modules.panelChallenge);

        var missions = UiFactory.Panel(play, "PanelMissions", UiFactory.PanelColor).At(0f, 1f, 10f, -130f, 140f, 50f);
        missions.raycastTarget = false;
        var icon = UiFactory.Panel(missions.gameObject, "IconMissions", ColorF.White).At(0f, 0.5f, 6f, 0f, 40f, 40f);
        icon.raycastTarget = false;
        var holder = play.world.CreateObject("TextMissions", missions.transform);
        // The holder carries the place and size, and the label only stretches to fill it, so move
        // the holder to move the text. It spans 46 to 132 of the 140 units, starting where the
        // icon ends.
        holder.AddComponent<RectTransform>().Place(1f, 0.5f, -8f, 0f, 86f, 44f);
        var progress = UiFactory.Label(holder, "TextMissions", "0/0", 26f, ColorF.White, TextAnchor.MiddleRight);
        UiFactory.Rect(progress.gameObject).Stretch();
        missions.gameObject.SetActive(false);
        Modules.panelMissions = missions.gameObject;

        var challenge = play.world.CreateObject("PanelChallenge", play.transform);
        challenge.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -190f, 340f, 50f);
        // A light back: the letters' own colours are a bright and a dark brown.
        var back = UiFactory.Panel(challenge, "Back", ColorF.FromBytes(255, 243, 222, 235), UiFactory.Rounded);
        back.raycastTarget = false;
        var content = play.world.CreateObject("Content", challenge.transform);
        content.AddComponent<RectTransform>().Stretch();
        var first = UiFactory.Label(content, "Text", "", 34f, Modules.colorLetterMissing).At(0.5f, 0.5f, 0f, 0f, 26f, 46f);
        first.font = "sans-bold";
        // With a fixed size a letter keeps its 34 whatever its shape, where best fit could shrink
        // a wide one to its 26 unit cell.
        first.bestFit = false;
        // The rect given is the badge's own, not that of the Back panel, so the computed width
        // applies to the badge as a whole.
        challenge.AddComponent<ChallengeBadgeWidth>().back = UiFactory.Rect(challenge);
        var place = challenge.AddComponent<WideTopPlacement>();
        // Repeats the y offset given to Place above, so the two should change together.
        place.topNarrow = -190f;
        challenge.SetActive(false);
        Modules.panelChallenge = challenge;
    }

    /// <summary>The reward popup: a glow, then the icon, the amount and the (usually hidden) title.</summary>
    private static GameObject BuildPopup(GameObject play)
    {
        var panel = play.world.CreateObject("PanelBonus", play.transform);
        // Under the top row of the HUD, clear of the runner and of the track ahead.
        panel.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -192f, 230f, 96f);
        var glow = UiFactory.Panel(panel, "Glow", ColorF.FromBytes(28, 34, 58, 230), UiFactory.Rounded);
        glow.raycastTarget = false;
        var content = play.world.CreateObject("Content", panel.transform);
        content.AddComponent<RectTransform>().Stretch();
        var icon = UiFactory.Panel(content, "IconBonus", ColorF.White).At(0f, 0.5f, 14f, 0f, 70f, 70f);
        icon.raycastTarget = false;
        // The icon ends at 84 and the amount runs from 94 to 220, which leaves 10 units to the
        // right edge of the 230 wide panel.
        var value = UiFactory.Label(content, "TextValue", "x0", 40f, UiFactory.Gold, TextAnchor.MiddleLeft).At(0f, 0.5f, 94f, -2f, 126f, 56f);
        value.font = "sans-bold";
        UiFactory.Label(content, "TextTitle", "", 20f, ColorF.White).At(0.5f, 1f, 0f, 2f, 230f, 26f).gameObject.SetActive(false);
        UiFactory.BoxAnimator(panel);
        panel.AddComponent<BonusPopup>();
        panel.AddComponent<WideTopPlacement>();
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>The back key closes the box it sits on when that box is on top.</summary>
public sealed class DailyBoxBackKey : Component
{
    public DailyBoxController? controller;

    public override void Update()
    {
        // The component sits on the layer, so its own gameObject is what the stack is asked about.
        // With several boxes open, one key press then closes just the top one.
        if (controller != null && world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) controller.ButtonCloseClick();
    }
}

/// <summary>The challenge badge's back grows with the word it shows.</summary>
public sealed class ChallengeBadgeWidth : Component
{
    public RectTransform? back;
    /// <summary>
    /// The letter count last applied. It starts at -1, which no list can have, so the first pass
    /// with a rect set always sizes the badge, even for an empty word.
    /// </summary>
    private int letters = -1;

    public override void LateUpdate()
    {
        int n = Modules.listTextRequire.Count;
        // While back is null the count is not remembered, so the sizing still happens once a rect
        // is given. A change of challengeLetterStep alone does not trigger it.
        if (n == letters || back == null) return;
        letters = n;
        // The width is 24 plus one step per letter, with an empty word counted as one letter: 0
        // and 1 letters give 24 + step, 5 letters give 24 + 5 * step. The height is kept.
        back.sizeDelta = new System.Numerics.Vector2(24f + Math.Max(n, 1) * Modules.challengeLetterStep, back.sizeDelta.Y);
    }
}
