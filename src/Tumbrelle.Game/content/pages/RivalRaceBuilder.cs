using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The rival race: the menu's rival list box, the opponent panel of the race HUD, the win/lose
/// banner, the result stage with the runner in its pose, and the OK box back to the menu.
/// </summary>
public static class RivalRaceBuilder
{
    public static readonly Vector3 Stage = new(120f, -500f, 0f);
    public const float RowHeight = 74f;

    /// <summary>A tall box with the gentle corners of a list, not the round ones of a small box.</summary>
    public static readonly Sprite BoxShape = new("RivalBox", SpriteShape.RoundedRectangle, 0.08f);

    public static RivalRace Build(World world, PageMainGame page)
    {
        var race = world.CreateObject("RivalRace").AddComponent<RivalRace>();
        // The target panel's picture slot shows a drawn figure until a picture is set.
        var target = Modules.GetChildGameObject(Modules.panelHighScoreNow, "Avatar")?.GetComponent<Image>();
        if (target != null) Figure(target, 40f);
        race.view = BuildViewEnemy(page);
        var canvas = UiFactory.Canvas(world, "ContainRivalRace", 21);
        // The whole box fits any window, as the other boxes do (landscape cut its top and bottom off).
        canvas.GetComponent<Canvas>()!.expand = true;
        race.findOpponentsBox = page.findOpponentsBox = BuildRivalList(canvas, page, race);
        BuildBanner(world);
        BuildResultStage(world);
        race.view.messageResultOnline = BuildResultBox(canvas);
        return race;
    }

    // ---- the rival list ------------------------------------------------------------------

    private static GameObject BuildRivalList(GameObject canvas, PageMainGame page, RivalRace race)
    {
        var layer = UiFactory.Container(canvas, "FindOpponentsBox");
        var list = layer.AddComponent<RivalList>();
        var dim = UiFactory.Panel(layer, "PanelOutside", BoxBuilder.Dim, UiFactory.Square);
        dim.gameObject.AddComponent<Button>().onClick = list.ButtonCloseClick;
        var box = UiFactory.Panel(layer, "Box", BoxBuilder.BoxColor, BoxShape).At(0.5f, 0.5f, 0f, 0f, 420f, 560f).gameObject;
        list.box = UiFactory.Rect(box);
        // Centred, and clear of the close button on either side.
        page.textFindOpponents = UiFactory.Label(box, "TextTitle", "FIND OPPONENTS", 32f, UiFactory.Gold).At(0.5f, 1f, 0f, -14f, 290f, 50f);
        var close = UiFactory.Button(box, "ButtonClose", "X", MainPageBuilder.ButtonColor, list.ButtonCloseClick, 26f).At(1f, 1f, -12f, -14f, 48f, 48f);
        close.gameObject.GetComponentInChildren<Text>(true)!.font = "sans-bold";

        var content = box.world.CreateObject("Content", box.transform);
        content.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -78f, 390f, RivalPicker.MaxRivals * RowHeight);
        list.content = content;

        var loading = box.world.CreateObject("PanelLoading", box.transform);
        loading.AddComponent<RectTransform>().Place(0.5f, 0.5f, 0f, 0f, 300f, 60f);
        var loadingText = UiFactory.Label(loading, "TextLoading", "Loading", 28f, ColorF.White);
        loading.AddComponent<TextLoading>().textLoading = loadingText;
        loading.SetActive(false);
        list.panelLoading = loading;

        list.textMessage = UiFactory.Label(box, "TextMessage", "", 28f, ColorF.White).At(0.5f, 0.5f, 0f, 0f, 360f, 80f);
        list.textMessage.gameObject.SetActive(false);
        list.race = race;
        list.rowTemplate = (parent, index, rival) => Row(parent, index, rival);
        UiFactory.BoxAnimator(layer);
        layer.SetActive(false);
        return layer;
    }

    private static RivalRow Row(GameObject content, int index, LeaderboardRow rival)
    {
        var panel = UiFactory.Panel(content, "Item", ColorF.FromBytes(54, 66, 110)).At(0.5f, 1f, 0f, -index * RowHeight, 390f, RowHeight - 8f);
        var row = panel.gameObject.AddComponent<RivalRow>();
        var room = panel.gameObject.AddComponent<ButtonRoom>();
        panel.gameObject.AddComponent<Button>().onClick = room.ClickButton;
        row.avatar = Avatar(panel.gameObject, "Avatar", 10f, 50f);
        row.textName = UiFactory.Label(panel.gameObject, "Name", rival.name, 24f, ColorF.White, TextAnchor.MiddleLeft).At(0f, 0.5f, 72f, 0f, 190f, 44f);
        row.textName.richText = false;
        row.textScore = UiFactory.Label(panel.gameObject, "Score", Modules.GetAbreviation(rival.score), 26f, UiFactory.Gold, TextAnchor.MiddleRight).At(1f, 0.5f, -14f, 0f, 110f, 44f);
        panel.gameObject.AddComponent<RightToLeftRow>();
        return row;
    }

    /// <summary>A round picture slot with a drawn head and shoulders, shown until a real avatar arrives.</summary>
    private static Image Avatar(GameObject parent, string name, float x, float size)
    {
        var image = UiFactory.Panel(parent, name, AvatarBack, UiFactory.Round).At(0f, 0.5f, x, 0f, size, size);
        image.raycastTarget = false;
        return Figure(image, size);
    }

    /// <summary>A drawn head and shoulders in a picture slot, hidden once a player's picture arrives.</summary>
    internal static Image Figure(Image image, float size)
    {
        image.color = AvatarBack;
        var head = UiFactory.Panel(image.gameObject, "Head", AvatarFigure, UiFactory.Round).At(0.5f, 1f, 0f, -size * 0.16f, size * 0.36f, size * 0.36f);
        head.raycastTarget = false;
        var body = UiFactory.Panel(image.gameObject, "Shoulders", AvatarFigure, UiFactory.Rounded).At(0.5f, 0f, 0f, size * 0.1f, size * 0.6f, size * 0.3f);
        body.raycastTarget = false;
        var placeholder = image.gameObject.AddComponent<AvatarPlaceholder>();
        placeholder.emptySprite = image.sprite;
        placeholder.emptyColor = image.color;
        return image;
    }

    public static readonly ColorF AvatarBack = ColorF.FromBytes(150, 170, 210);
    public static readonly ColorF AvatarFigure = ColorF.FromBytes(84, 100, 150);

    // ---- the race HUD ----------------------------------------------------------------------

    /// <summary>
    /// The opponent pill under the top row, and the big result text in the middle of the screen;
    /// "YOU WIN" / "YOU LOSE" pop for two seconds, then the result takes over.
    /// </summary>
    private static RunEffectViewEnemy BuildViewEnemy(PageMainGame page)
    {
        var play = page.playInterface!;
        var panel = UiFactory.Container(play, "PanelViewEnemy");
        var view = panel.AddComponent<RunEffectViewEnemy>();
        var pill = UiFactory.Panel(panel, "PanelEnemy", UiFactory.PanelColor).At(0.5f, 1f, 0f, -176f, 170f, 52f);
        pill.raycastTarget = false;
        view.avatarEnemy = Avatar(pill.gameObject, "AvatarEnemy", 6f, 40f);
        var versus = UiFactory.Label(pill.gameObject, "ImageLoading", "VS", 16f, UiFactory.Accent).At(0f, 1f, 50f, -2f, 40f, 20f);
        view.imageLoading = versus.gameObject;
        view.textNameEnemy = UiFactory.Label(pill.gameObject, "TextNameEnemy", "", 18f, ColorF.White, TextAnchor.MiddleLeft).At(0f, 0f, 50f, 4f, 112f, 26f);
        view.textNameEnemy.richText = false;
        view.imageCheck = UiFactory.Panel(pill.gameObject, "ImageCheck", ColorF.White, UiFactory.Round).At(1f, 0.5f, -8f, 0f, 18f, 18f);
        view.imageCheck.raycastTarget = false;
        view.imageCheck.enabled = false;
        // "VS" stands where the outcome will be; it steps aside on its own once the outcome's picture is in.
        versus.gameObject.AddComponent<AutoDisableMe>().imageCheck = view.imageCheck;
        view.spriteWin = view.spriteLose = UiFactory.Round;

        var message = UiFactory.Label(panel, "TextMessage", "", 84f, view.colorWin).At(0.5f, 0.5f, 0f, 90f, 440f, 240f);
        message.outlineColor = new ColorF(0f, 0f, 0f, 0.8f);
        view.textMessage = message;
        var animator = panel.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f, _ => message.transform.localScale = Vector3.One));
        foreach (var name in new[] { "Win", "Lose" })
        {
            var state = animator.AddState(new AnimatorState(name, 2f, k =>
            {
                float s = k < 0.2f ? 0.4f + 0.6f * UiFactory.EaseOutBack(k / 0.2f) : 1f + 0.04f * MathF.Sin(k * 18f);
                message.transform.localScale = new Vector3(s, s, 1f);
            }));
            state.onEnd = view.HideEffect;
        }
        animator.AddTrigger("TriWin", "Win");
        animator.AddTrigger("TriLose", "Lose");
        animator.AddTrigger("TriClose", "Idle");
        view.myAni = animator;
        Modules.panelViewEnemy = panel;
        panel.SetActive(false);
        return view;
    }

    // ---- the result ------------------------------------------------------------------------

    /// <summary>The banner over the result stage: the verdict, and the win-count title with its coins.</summary>
    private static void BuildBanner(World world)
    {
        var canvas = UiFactory.Canvas(world, "ContainWinLose", 15);
        var panel = UiFactory.Container(canvas, "PanelTextEffectWinLose");
        var glow = UiFactory.Panel(panel, "Glow", ColorF.FromBytes(0, 0, 0, 70), UiFactory.Square).At(0.5f, 1f, 0f, -50f, 480f, 190f);
        glow.raycastTarget = false;
        var texts = panel.world.CreateObject("Texts", panel.transform);
        texts.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -50f, 480f, 190f);
        var banner = UiFactory.Label(texts, "TextBanner", "YOU WIN", 60f, Modules.winBannerColor).At(0.5f, 1f, 0f, -4f, 460f, 84f);
        banner.gradientTop = ColorF.White;
        banner.outlineColor = new ColorF(0f, 0f, 0f, 0.8f);
        UiFactory.Label(texts, "TextTitle", "", 30f, ColorF.White).At(0.5f, 1f, 0f, -88f, 440f, 44f);
        UiFactory.Label(texts, "TextCoins", "", 36f, UiFactory.Gold).At(0.5f, 1f, 0f, -134f, 440f, 50f);
        var animator = panel.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0f));
        animator.AddState(new AnimatorState("TextEffectWinLoseRun", 0.5f, k =>
        {
            float s = 0.5f + 0.5f * UiFactory.EaseOutBack(k);
            texts.transform.localScale = new Vector3(s, s, 1f);
        }));
        Modules.panelTextEffectWinLose = panel;
        panel.SetActive(false);
    }

    /// <summary>A small stage of its own, far below the track; its camera outranks the game camera while shown.</summary>
    private static void BuildResultStage(World world)
    {
        var root = world.CreateObject("ParentResultOnline");
        root.transform.position = Stage;
        var colors = root.AddComponent<ColorBGWinLose>();
        var cameraObject = world.CreateObject("StageCamera", root.transform);
        // High and looking down a little, so the runner stands below the banner; a wide window
        // looks from closer and less steeply, which puts the podium in the lower half.
        var framing = cameraObject.AddComponent<StageFraming>();
        framing.tallPosition = Stage + new Vector3(0f, 3.6f, -10f);
        framing.tallPitch = 13f;
        framing.widePosition = Stage + new Vector3(0f, 4.6f, -8f);
        framing.widePitch = 5f;
        cameraObject.transform.position = framing.tallPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.depth = 10f;
        camera.fieldOfView = 60f;
        colors.stageCamera = camera;
        var floor = world.CreateObject("Floor", root.transform);
        // A round podium under the runner.
        floor.transform.position = Stage + new Vector3(0f, -0.15f, 0f);
        floor.transform.localScale = new Vector3(4.2f, 0.3f, 4.2f);
        colors.floor = floor.AddComponent<MeshRenderer>();
        colors.floor.shape = PrimitiveShape.Cylinder;
        colors.SetColor(true);
        Modules.parentResultOnline = root;
        root.SetActive(false);
    }

    private static MessageResultOnline BuildResultBox(GameObject canvas)
    {
        var layer = UiFactory.Container(canvas, "ResultOnlineBox");
        var message = layer.AddComponent<MessageResultOnline>();
        // Low on the right, clear of the runner on its podium in any window shape.
        var box = UiFactory.Panel(layer, "Box", BoxBuilder.BoxColor).At(1f, 0f, -16f, 24f, 230f, 84f);
        var ok = UiFactory.Button(box.gameObject, "ButtonOkay", "OKAY", UiFactory.Accent, message.ButtonOkayClick, 30f).At(0.5f, 0.5f, 0f, 0f, 200f, 60f);
        message.textButOkay = ok.gameObject.GetComponentInChildren<Text>(true);
        UiFactory.BoxAnimator(layer);
        Modules.resultOnlineBox = layer;
        layer.SetActive(false);
        return message;
    }
}
