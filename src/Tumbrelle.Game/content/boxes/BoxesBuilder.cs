/*
 * Builds the boxes that open over the game's pages, leaves them hidden, and registers their texts
 * for language changes. Build makes one canvas, calls a method for each box, then links the boxes
 * to each other and to the page through fields. Layer supplies the common dimmed background and
 * frame, and small helpers add titles and buttons. BoxesSceneStart finishes the work in its Start,
 * where it plays the first music and registers pages found in the world.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Boxes;

/// <summary>
/// The pause box with its resume count, the settings box with the language list, and the rate,
/// share and invite boxes, on a canvas above every page. Later siblings are drawn on top, so the
/// boxes that open above others come last.
/// </summary>
public static class BoxesBuilder
{
    public static readonly ColorF BoxColor = ColorF.FromBytes(30, 38, 70, 245);
    public static readonly ColorF RowColor = ColorF.FromBytes(44, 56, 96, 235);
    public static readonly ColorF Dim = ColorF.FromBytes(0, 0, 0, 120);
    public static readonly ColorF ValueColor = ColorF.FromBytes(255, 204, 51);

    /// <summary>Big boxes keep small corners; the page's rounding is sized for buttons.</summary>
    public static readonly Sprite BoxSprite = new("BoxRounded", SpriteShape.RoundedRectangle, 0.08f);

    public static void Build(World world, PageMainGame page)
    {
        var canvas = UiFactory.Canvas(world, "ContainMessageBoxes", 25);
        // Boxes are laid out for 480x800; the whole of that fits any window, landscape too.
        canvas.GetComponent<Canvas>()!.expand = true;

        // Music of the page: the scene's first music starts with it.
        var music = (Modules.containMainGame ?? page.gameObject).AddComponent<AudioController>();
        // The controller is only stored here; playback waits for BoxesSceneStart.Start.
        canvas.AddComponent<BoxesSceneStart>().music = music;

        // These calls fix the stacking. Settings open from the pause box and the language list
        // opens from settings, so each must be created after the box it covers.
        var rate = BuildRate(canvas);
        var share = BuildShare(canvas);
        var invite = BuildInvite(canvas);
        var pause = BuildPause(canvas, out var countBox);
        var setting = BuildSetting(canvas);
        var list = BuildLanguageList(canvas);

        // The links need all three boxes to exist. Pause leads to settings and settings to the
        // list, while the list points back to both.
        pause.settingBox = setting.gameObject;
        setting.listLanguages = list.gameObject;
        list.settingBox = setting.gameObject;
        list.pauseBox = pause.gameObject;

        // An earlier, smaller pause box of the page gives way to this one.
        if (GameObject.IsAlive(page.mesPauseGame) && page.mesPauseGame != pause.gameObject) world.DestroyImmediate(page.mesPauseGame);
        // Assigned only after the check above, which needs the page's old reference to find the
        // box to remove.
        page.mesPauseGame = pause.gameObject;
        page.mesCountTime = countBox;
        page.mesSetting = setting.gameObject;
        page.listLanguageBox = list.gameObject;
        page.rateBox = rate.gameObject;
        page.shareFBBox = share.gameObject;
        page.inviteFBBox = invite.gameObject;

        setting.curvedWorld = world.Find(Scenes.WorldLookScene.CurvedWorldName);
        // Runs after curvedWorld is set, because the curved world is among the settings this box
        // handles.
        setting.ApplyStoredSettings();

        // One refresh for every language change, in this order; the other pages join when they start.
        Modules.RegisterLanguageRefresh(setting, setting.StartShowMessage);
        Modules.RegisterLanguageRefresh(pause, pause.UpdateLanguages);
        Modules.RegisterLanguageRefresh(page, page.ChangeAllLanguage);
        Modules.RegisterLanguageRefresh(rate, rate.StartShowMessage);
        Modules.RegisterLanguageRefresh(share, share.StartShowMessage);
        Modules.RegisterLanguageRefresh(invite, invite.StartShowMessage);
    }

    // ---- shared pieces ----------------------------------------------------------------------

    /// <summary>A full-screen layer (dimmed, catching taps) with a centred box; hidden.</summary>
    private static (GameObject layer, GameObject box) Layer(GameObject canvas, string name, float w, float h)
    {
        // The dimmed panel is created before the box and so lies behind it. It gets no click
        // handler here, so unlike the ad boxes' outer panel it only blocks taps.
        var layer = UiFactory.Container(canvas, name);
        UiFactory.Panel(layer, "PanelOutside", Dim, UiFactory.Square);
        var box = UiFactory.Panel(layer, "Box", BoxColor, BoxSprite).At(0.5f, 0.5f, 0f, 0f, w, h);
        UiFactory.BoxAnimator(layer);
        layer.AddComponent<DeactiveMessageBox>();
        // The layer is switched off before the caller adds the box's own component, so that
        // component joins an inactive object and its fields can be filled before the box is first
        // shown.
        layer.SetActive(false);
        return (layer, box.gameObject);
    }

    /// <summary>What a centred title leaves of a box's width: the close button's room on either side.</summary>
    private const float CloseRoom = 2f * (10f + 44f + 4f);

    private static Text Title(GameObject box, float width, float y = -10f) =>
        UiFactory.Label(box, "TextTitle", "", 34f, UiFactory.Gold).At(0.5f, 1f, 0f, y, width, 48f);

    /// <summary>
    /// Passing true includes inactive objects. It is needed because the box's layer is already
    /// hidden when captions are looked up.
    /// </summary>
    private static Text Caption(Button button) => button.gameObject.GetComponentInChildren<Text>(true)!;

    /// <summary>
    /// Buttons are anchored to the bottom of the box, so y counts upwards from there. The caption
    /// starts empty, and callers keep the Text to fill it later.
    /// </summary>
    private static Button BoxButton(GameObject box, string name, ColorF color, float ax, float x, float y, float w, Action onClick) =>
        UiFactory.Button(box, name, "", color, onClick, 24f).At(ax, 0f, x, y, w, 52f);

    private static Button Close(GameObject box, Action onClick)
    {
        var button = UiFactory.Button(box, "ButtonClose", "X", UiFactory.Accent, onClick, 24f).At(1f, 1f, -10f, -10f, 44f, 44f);
        button.gameObject.GetComponent<Image>()!.sprite = UiFactory.Round;
        return button;
    }

    // ---- pause --------------------------------------------------------------------------

    private static MessagePauseGame BuildPause(GameObject canvas, out GameObject countBox)
    {
        var (layer, box) = Layer(canvas, "MesPauseGame", 320f, 300f);
        var pause = layer.AddComponent<MessagePauseGame>();
        pause.textTitle = Title(box, 280f);
        pause.textTitle.text = "II";
        // This box has no X: resuming is its close action. The three buttons are 52 high at 160,
        // 92 and 24, which leaves gaps of 16.
        pause.textResume = Caption(BoxButton(box, "ButtonResume", UiFactory.Accent, 0.5f, 0f, 160f, 260f, pause.ButtonCloseClick));
        pause.textSetting = Caption(BoxButton(box, "ButtonSetting", RowColor, 0.5f, 0f, 92f, 260f, pause.ButtonSettingClick));
        pause.textGoHome = Caption(BoxButton(box, "ButtonHome", RowColor, 0.5f, 0f, 24f, 260f, pause.ButtonHomeClick));

        // The count sits on its own layer, drawn over the stopped run but catching no taps.
        countBox = UiFactory.Container(canvas, "MesCountTime");
        var count = countBox.AddComponent<MessageTimeCount>();
        // Above the runner and under the HUD's top row, in portrait and landscape alike.
        count.textStartIn = UiFactory.Label(countBox, "TextStartIn", "", 34f, ColorF.White).At(0.5f, 0.5f, 0f, 175f, 280f, 44f);
        count.pointShow = new Vector3(0f, 70f, 0f);
        pause.effectCount = CountTemplate();
        // Pause box and count share one template instance, so a change to the animated number
        // reaches both.
        count.effectTimeShow = pause.effectCount;
        countBox.SetActive(false);
        pause.countTimeResume = countBox;
        return pause;
    }

    /// <summary>One animated number: each step pops it in over 0.8 s of real time and counts down at its end.</summary>
    private static Template CountTemplate() => new("EffectCount", (world, parent) =>
    {
        var go = world.CreateObject("EffectCount", parent);
        go.AddComponent<RectTransform>().Place(0.5f, 0.5f, 0f, 0f, 200f, 160f);
        var label = go.AddComponent<Text>();
        label.fontSize = 120f;
        label.color = UiFactory.Gold;
        label.outlineColor = new ColorF(0, 0, 0, 0.6f);
        label.font = "sans-bold";
        var update = go.AddComponent<UpdateCountTime>();
        update.myText = label;
        var animator = go.AddComponent<Animator>();
        // The count runs while the game is stopped, so its animation must not depend on scaled
        // game time.
        animator.unscaledTime = true;
        var t = go.transform;
        var step = animator.AddState(new AnimatorState("Count", 0.8f, k =>
        {
            // The number shrinks from 1.4 to its normal size in the first half of the step. At k =
            // 0 the scale is 1.4; from k = 0.5 on, Math.Min holds the eased input at 1 and the
            // scale stays 1.
            float s = 1.4f - 0.4f * UiFactory.EaseOutBack(Math.Min(k * 2f, 1f));
            t.localScale = new Vector3(s, s, 1f);
        }));
        // The state names itself as the next one, so it repeats, and onEnd runs UpdateValueCount
        // after each pass. Nothing here ends the loop.
        step.next = "Count";
        step.onEnd = update.UpdateValueCount;
        return go;
    });

    // ---- settings -----------------------------------------------------------------------

    private static MessageSetting BuildSetting(GameObject canvas)
    {
        // Ten rows, the sensitivity slider and two buttons, within the 800-unit height of the canvas.
        var (layer, box) = Layer(canvas, "MesSetting", 440f, 792f);
        var s = layer.AddComponent<MessageSetting>();
        // Clear of the close button in the corner.
        s.textTitle = Title(box, 320f);
        Close(box, s.ButtonCloseMessage);

        // y is the top of the next row, counted down from the box's top. Rows are 44 high with a
        // step of 50, so the first starts at -66, the tenth at -516, and y is -566 when the rows
        // are done.
        float y = -66f;
        const float step = 50f;
        // Row returns the value text and gives the title through the out parameter, so one call
        // fills both fields of a setting.
        s.valueLanguage = Row(box, "RowLanguage", y, s.ButtonLanguageClick, out s.textLanguage); y -= step;
        s.valueVolumeBG = Row(box, "RowVolumeBG", y, s.ButtonVolumeBGClick, out s.textBGMusic); y -= step;
        s.valueVolumeAT = Row(box, "RowVolumeAT", y, s.ButtonVolumeATClick, out s.textAGMusic); y -= step;
        s.valueReducedEffect = Row(box, "RowLevelEffect", y, s.ButtonReducedEffects, out s.textLevelEffect); y -= step;
        // The sky effect is only shown: it has no control.
        s.valueSkyEffect = Row(box, "RowSkyEffect", y, null, out s.textSkyEffect); y -= step;
        s.valueCountryEnemy = Row(box, "RowCountryEnemy", y, s.ButtonCountryEnemy, out s.textCompetitor); y -= step;
        s.valueCurvedWorld = Row(box, "RowCurvedWorld", y, s.ButtonCurvedWorld, out s.textCurvedWorld); y -= step;
        s.valueSmoothEdges = Row(box, "RowSmoothEdges", y, s.ButtonSmoothEdges, out s.textSmoothEdges); y -= step;
        s.valueRemindToPlay = Row(box, "RowRemindToPlay", y, s.ButtonRemindToPlay, out s.textRemindToPlay); y -= step;
        s.valueShareStatistics = Row(box, "RowShareStatistics", y, s.ButtonShareStatistics, out s.textShareStatistics); y -= step;

        // Sensitivity: the title above a slider.
        s.textSensitivity = UiFactory.Label(box, "TextSensitivity", "", 22f, ColorF.White, TextAnchor.MiddleLeft).At(0.5f, 1f, 0f, y, 380f, 32f);
        s.textSensitivity.gameObject.AddComponent<RightToLeftRow>();
        y -= 38f;
        // The slider spans -604 to -638, and the upper button's top edge is at 136 - 792 = -656.
        // Only 18 units remain, so another row of 50 would need a taller box or a smaller step.
        s.sliderSensitivity = BuildSlider(box, "SliderSensitivity", y, s.SliderSensitivity);

        s.textButtonPrivacyPolicy = Caption(BoxButton(box, "ButtonPrivacyPolicy", RowColor, 0.5f, 0f, 84f, 380f, s.ButtonPrivacyPolicy));
        s.textButtonQuitGame = Caption(BoxButton(box, "ButtonQuitGame", UiFactory.Accent, 0.5f, 0f, 20f, 380f, s.ButtonQuitGame));
        return s;
    }

    /// <summary>A settings row: its title on the left, its value on the right; the whole row is the button.</summary>
    private static Text Row(GameObject box, string name, float y, Action? onClick, out Text? title)
    {
        var row = UiFactory.Panel(box, name, RowColor).At(0.5f, 1f, 0f, y, 400f, 44f);
        // Without an action the row gets no Button and a darker panel, which marks it as display
        // only.
        if (onClick != null) row.gameObject.AddComponent<Button>().onClick = onClick;
        else row.color = ColorF.FromBytes(36, 44, 76, 235);
        title = UiFactory.Label(row.gameObject, "Title", "", 22f, ColorF.White, TextAnchor.MiddleLeft).At(0f, 0.5f, 14f, 0f, 250f, 42f);
        var value = UiFactory.Label(row.gameObject, "Value", "", 22f, ValueColor, TextAnchor.MiddleRight).At(1f, 0.5f, -14f, 0f, 120f, 42f);
        row.gameObject.AddComponent<RightToLeftRow>();
        return value;
    }

    private static Slider BuildSlider(GameObject box, string name, float y, Action<float> onChange)
    {
        var track = UiFactory.Panel(box, name, ColorF.FromBytes(20, 26, 48)).At(0.5f, 1f, 0f, y, 360f, 34f);
        var fillArea = UiFactory.Panel(track.gameObject, "Fill", UiFactory.Accent);
        UiFactory.Rect(fillArea.gameObject).Stretch(6f);
        // The fill and the handle ignore taps, so presses and drags reach the track, which carries
        // the Slider.
        fillArea.raycastTarget = false;
        var handle = UiFactory.Panel(track.gameObject, "Handle", ColorF.White, UiFactory.Round).At(0.5f, 0.5f, 0f, 0f, 40f, 40f);
        handle.raycastTarget = false;
        // No start value is set here; the slider's position has to come from the settings
        // component.
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillImage = fillArea;
        slider.handleRect = UiFactory.Rect(handle.gameObject);
        slider.onValueChanged = onChange;
        return slider;
    }

    // ---- language list --------------------------------------------------------------------

    private static MessageListLanguage BuildLanguageList(GameObject canvas)
    {
        // The box grows with the number of languages: ten would make it 110 + 520 = 630 high. Rows
        // start 66 below the top and are 46 high, so about 50 units stay free under the last one.
        int count = AllLanguages.listLanguage.Count;
        const float step = 52f;
        var (layer, box) = Layer(canvas, "ListLanguageBox", 340f, 110f + step * count);
        var list = layer.AddComponent<MessageListLanguage>();
        // CloseRoom is 116, so the title is 224 wide and, being centred, keeps 58 units free on
        // either side. The X needs 54 of them.
        list.textTitle = Title(box, 340f - CloseRoom);
        Close(box, list.CloseListLanguage);
        var content = box.world.CreateObject("ContentList", box.transform);
        // The content fills the box, so a row's offset from the content's top is also its offset
        // from the box's top.
        content.AddComponent<RectTransform>().Stretch();
        list.contentList = content;
        list.itemStep = step;
        list.itemTemplate = new Template("Item", (world, parent) => LanguageItem(world, parent));
        // One row is built straight away by the same method the template uses, so it matches the
        // rows the template makes.
        var item = LanguageItem(box.world, content.transform);
        item.name = "Item";
        return list;
    }

    private static GameObject LanguageItem(World world, Transform? parent)
    {
        var go = world.CreateObject("Item", parent);
        go.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -66f, 300f, 46f);
        var image = go.AddComponent<Image>();
        image.color = RowColor;
        image.sprite = UiFactory.Rounded;
        var entry = go.AddComponent<ButtonLanguage>();
        go.AddComponent<Button>().onClick = entry.ClickButton;
        // The colour has zero alpha, so the picture stays invisible until something sets another
        // colour.
        var avatar = UiFactory.Panel(go, "Avatar", ColorF.FromBytes(255, 255, 255, 0), UiFactory.Rounded).At(0f, 0.5f, 8f, 0f, 44f, 30f);
        avatar.raycastTarget = false;
        // Neither this label nor the avatar is assigned to a field of the entry, so code that
        // fills the row must reach them through the hierarchy. Check for uses of their names
        // before renaming them.
        UiFactory.Label(go, "Name", "", 24f, ColorF.White).At(0.5f, 0.5f, 0f, 0f, 240f, 40f);
        return go;
    }

    // ---- rate, share, invite ----------------------------------------------------------------

    private static (GameObject box, Text title, Text note, Text button) NoteBox(GameObject canvas, string name, Action onButton, Action onClose)
    {
        var (layer, box) = Layer(canvas, name, 360f, 300f);
        var title = Title(box, 360f - CloseRoom);
        Close(box, onClose);
        var note = UiFactory.Label(box, "TextNote", "", 22f, ColorF.White).At(0.5f, 1f, 0f, -70f, 320f, 140f);
        var button = Caption(BoxButton(box, "ButtonAction", UiFactory.Accent, 0.5f, 0f, 22f, 260f, onButton));
        // The tuple's first element is called box but holds the full-screen layer. Callers add
        // their component to it, so the component sits on the object that is shown and hidden.
        return (layer, title, note, button);
    }

    private static MessageRate BuildRate(GameObject canvas)
    {
        // The buttons are created before the component they call. The handlers capture the
        // variable rather than its value, so they see the instance assigned below by the time
        // anyone can tap.
        MessageRate? rate = null;
        var (layer, title, note, button) = NoteBox(canvas, "RateBox", () => rate!.ButtonRateClick(), () => rate!.ButtonCloseClick());
        rate = layer.AddComponent<MessageRate>();
        (rate.textTitle, rate.textNote, rate.textButton) = (title, note, button);
        return rate;
    }

    private static MessageShareFB BuildShare(GameObject canvas)
    {
        // Declared ahead of its value for the same reason as in BuildRate: NoteBox needs the
        // handlers before the layer exists to carry the component.
        MessageShareFB? share = null;
        var (layer, title, note, button) = NoteBox(canvas, "ShareFBBox", () => share!.ButtonShareClick(), () => share!.ButtonCloseClick());
        share = layer.AddComponent<MessageShareFB>();
        (share.textTitle, share.textNote, share.textButton) = (title, note, button);
        return share;
    }

    private static MessageInviteFB BuildInvite(GameObject canvas)
    {
        MessageInviteFB? invite = null;
        var (layer, title, note, button) = NoteBox(canvas, "InviteFBBox", () => invite!.ButtonInviteClick(), () => invite!.ButtonCloseClick());
        invite = layer.AddComponent<MessageInviteFB>();
        (invite.textTitle, invite.textNote, invite.textButton) = (title, note, button);
        return invite;
    }
}

/// <summary>Work done once the whole scene exists: the first music, and the other pages joining the language refresh.</summary>
internal sealed class BoxesSceneStart : Component
{
    /// <summary>
    /// Set by Build before Start runs; when it is null, the music is left out and the pages are
    /// still registered.
    /// </summary>
    public AudioController? music;

    public override void Start()
    {
        music?.PlayAudioClipLoop(Modules.audioBackgrond);
        // These pages register in Start, after the boxes have done so in Build, so their refreshes
        // are added behind those of the boxes.
        Register<Progression.PageConstructHero>(p => p.ChangeAllLanguage);
        Register<Progression.PageShopItems>(p => p.ChangeAllLanguage);
        Register<Progression.PageHighScore>(p => p.ChangeAllLanguage);
        Register<Online.PageAchievement>(p => p.ChangeAllLanguage);
    }

    /// <summary>
    /// The caller passes a function from page to refresh method, because the page instance is known
    /// only after the lookup. A page type not found in the world is skipped.
    /// </summary>
    private void Register<T>(Func<T, Action> refresh) where T : Component
    {
        var page = world.FindComponent<T>();
        if (page != null) Modules.RegisterLanguageRefresh(page, refresh(page));
    }
}
