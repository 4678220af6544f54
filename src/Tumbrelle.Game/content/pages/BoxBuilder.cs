/*
 * Builds the main page's save-me, not-enough-keys, pause and notice boxes on one canvas. The first
 * three start from Layer, which makes a dimmed full-screen layer with a centred box, while the
 * notice is put together without the dimming. Each box is left inactive with its buttons wired to
 * the page or to a message component on its layer, and is reached afterwards through a field of
 * the page or of Modules.
 */
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The main page's boxes on a canvas of their own, above every page.</summary>
public static class BoxBuilder
{
    public static readonly ColorF BoxColor = ColorF.FromBytes(30, 38, 70, 245);
    public static readonly ColorF Dim = ColorF.FromBytes(0, 0, 0, 120);

    public static void Build(World world, PageMainGame page)
    {
        var canvas = UiFactory.Canvas(world, "ContainBoxes", 20);
        // Boxes are laid out for 480x800; the whole of that fits any window, landscape too.
        canvas.GetComponent<Canvas>()!.expand = true;
        BuildSaveMe(canvas);
        BuildNotEnoughKeys(canvas, page);
        page.mesPauseGame = BuildPause(canvas, page);
        BuildNotice(canvas, page);
    }

    /// <summary>A full-screen layer (dimmed, catching taps) with a centred box; both hidden.</summary>
    private static (GameObject layer, GameObject box) Layer(GameObject canvas, string name, float w, float h, Action? outsideClick)
    {
        var layer = UiFactory.Container(canvas, name);
        var dim = UiFactory.Panel(layer, "PanelOutside", Dim, UiFactory.Square);
        // With no handler the dim panel gets no button, so a tap beside the box does nothing and
        // one of the box's own buttons has to be used.
        if (outsideClick != null) dim.gameObject.AddComponent<Button>().onClick = outsideClick;
        var box = UiFactory.Panel(layer, "Box", BoxColor).At(0.5f, 0.5f, 0f, 0f, w, h);
        // Switched off before the caller adds the contents, which is why the label searches in
        // these builders pass true to include inactive objects.
        layer.SetActive(false);
        return (layer, box.gameObject);
    }

    private static Text Title(GameObject box, string text, float y = -12f) =>
        UiFactory.Label(box, "TextTitle", text, 36f, UiFactory.Gold).At(0.5f, 1f, 0f, y, 280f, 50f);

    /// <summary>
    /// ax picks the edge the button hangs from, 0 left, 0.5 centre, 1 right, and y counts up from
    /// the bottom of the box, so a negative y puts it below the box.
    /// </summary>
    private static Button BoxButton(GameObject box, string name, string caption, ColorF color, float ax, float x, float y, float w, Action onClick) =>
        UiFactory.Button(box, name, caption, color, onClick, 24f).At(ax, 0f, x, y, w, 52f);

    private static void BuildSaveMe(GameObject canvas)
    {
        // Layer needs the tap handler before the component exists, because the component sits on
        // the layer that Layer returns. The lambda reads this variable when tapped, by which time
        // it has been set.
        MessageSaveMe? saveMe = null;
        var (layer, box) = Layer(canvas, "MesSaveMeBox", 300f, 290f, () => saveMe!.PanelOutsideClick());
        saveMe = layer.AddComponent<MessageSaveMe>();
        UiFactory.BoxAnimator(layer);
        saveMe.textSaveMe = Title(box, "Save me!");

        // The ring counts down; tapping it pays.
        var ring = UiFactory.Panel(box, "ButtonSaveMe", ColorF.FromBytes(20, 26, 48), UiFactory.Round).At(0.5f, 1f, 0f, -66f, 140f, 140f);
        ring.gameObject.AddComponent<Button>().onClick = saveMe.ButtonSaveMeClick;
        // The coloured disc fills the whole 140 unit ring, and the 112 unit face on top leaves 14
        // units of it showing around the edge as the countdown.
        var fill = UiFactory.Panel(ring.gameObject, "IconCooldown", MainPageBuilder.KeyButtonColor, UiFactory.Round);
        fill.filled = true;
        fill.fillMethod = FillMethod.Radial360;
        // Fill and face let taps through, so that they reach the button on the ring beneath.
        fill.raycastTarget = false;
        var face = UiFactory.Panel(ring.gameObject, "Face", ColorF.FromBytes(26, 34, 64), UiFactory.Round).At(0.5f, 0.5f, 0f, 0f, 112f, 112f);
        face.raycastTarget = false;
        Icons.KeyIcon(face.gameObject, "IconKey", 0.5f, 0.5f, -22f, 0f, 44f);
        saveMe.textKey = UiFactory.Label(face.gameObject, "TextKey", "1", 40f, ColorF.White).At(0.5f, 0.5f, 24f, 0f, 56f, 50f);
        saveMe.iconCooldown = fill;

        var owned = box.world.CreateObject("Owned", box.transform);
        owned.AddComponent<RectTransform>().Place(0.5f, 0f, 0f, 20f, 160f, 40f);
        Icons.KeyIcon(owned, "IconKey", 0f, 0.5f, 20f, 0f, 34f);
        saveMe.totalTextKey = UiFactory.Label(owned, "TotalTextKey", "0", 28f, Icons.KeyColor, TextAnchor.MiddleLeft).At(0f, 0.5f, 62f, 0f, 90f, 40f);

        // The video button is offered only while a rewarded video can be shown (the box decides).
        var video = BoxButton(box, "ButtonRewarded", "Video", ColorF.FromBytes(60, 150, 90), 0.5f, 0f, -60f, 220f, saveMe.ButtonRewarded);
        saveMe.textButUpVideo = video.gameObject.GetComponentInChildren<Text>(true);
        saveMe.textReward = UiFactory.Label(video.gameObject, "TextReward", "", 18f, ColorF.White).At(0.5f, 0f, 0f, -26f, 220f, 24f);
        saveMe.butVideo = video.gameObject;
        video.gameObject.SetActive(false);
        Modules.mesSaveMeBox = layer;
    }

    private static void BuildNotEnoughKeys(GameObject canvas, PageMainGame page)
    {
        MessageBuyKeys? buy = null;
        var (layer, box) = Layer(canvas, "MesNotEnoughKey", 320f, 280f, null);
        buy = layer.AddComponent<MessageBuyKeys>();
        UiFactory.BoxAnimator(layer);
        var texts = layer.AddComponent<NotEnoughKeys>();
        texts.textMessage = UiFactory.Label(box, "TextMessage", "Not enough keys", 26f, ColorF.White).At(0.5f, 1f, 0f, -12f, 290f, 60f);
        page.textNeedKeys = UiFactory.Label(box, "TextNeedKeys", "", 26f, UiFactory.Gold).At(0.5f, 1f, 0f, -76f, 290f, 40f);
        var owned = box.world.CreateObject("Owned", box.transform);
        owned.AddComponent<RectTransform>().Place(0.5f, 1f, 0f, -120f, 160f, 40f);
        Icons.KeyIcon(owned, "IconKey", 0f, 0.5f, 20f, 0f, 34f);
        page.textTotalKeySave = UiFactory.Label(owned, "TextTotalKeySave", "0", 28f, Icons.KeyColor, TextAnchor.MiddleLeft).At(0f, 0.5f, 62f, 0f, 90f, 40f);
        // Reaches from 80 to 132 above the bottom, over the lower pair, which ends at 68. That
        // pair fills the 320 width as 16 + 136 + 16 + 136 + 16.
        var getKeys = BoxButton(box, "ButtonGetKeys", "Get keys", MainPageBuilder.KeyButtonColor, 0.5f, 0f, 80f, 280f, page.ButtonKeyMenuClick);
        texts.textButton = getKeys.gameObject.GetComponentInChildren<Text>(true);
        page.textButApply = BoxButton(box, "ButtonApply", "Apply", UiFactory.Accent, 0f, 16f, 16f, 136f, buy.ButtonApply).gameObject.GetComponentInChildren<Text>(true);
        page.textButCancel = BoxButton(box, "ButtonCancel", "Cancel", MainPageBuilder.ButtonColor, 1f, -16f, 16f, 136f, buy.ButtonCancel).gameObject.GetComponentInChildren<Text>(true);
        // Runs once both text fields of the component have been assigned above.
        texts.UpdateLanguages();
        Modules.mesNotEnoughKey = layer;
    }

    /// <summary>A plain pause box: resume or home.</summary>
    private static GameObject BuildPause(GameObject canvas, PageMainGame page)
    {
        // No outside handler, so a stray tap cannot end the pause; the player has to choose one of
        // the two buttons.
        var (layer, box) = Layer(canvas, "MesPauseGame", 300f, 250f, null);
        UiFactory.BoxAnimator(layer);
        Title(box, "II");
        var resume = BoxButton(box, "ButtonClose", "Continue", UiFactory.Accent, 0.5f, 0f, 88f, 240f, page.ButtonResumeClick);
        resume.gameObject.GetComponentInChildren<Text>(true)!.text = "Continue";
        BoxButton(box, "ButtonHome", "Home", MainPageBuilder.ButtonColor, 0.5f, 0f, 20f, 240f, page.ButtonHomeClick);
        return layer;
    }

    /// <summary>
    /// Skips Layer, so there is no dim panel behind this message. The box sits 120 units above the
    /// bottom edge instead of in the centre.
    /// </summary>
    private static void BuildNotice(GameObject canvas, PageMainGame page)
    {
        var layer = UiFactory.Container(canvas, "MessageNotice");
        var box = UiFactory.Panel(layer, "Box", BoxColor).At(0.5f, 0f, 0f, 120f, 320f, 110f);
        UiFactory.BoxAnimator(layer);
        page.noticeText = UiFactory.Label(box.gameObject, "TextMessage", "", 24f, ColorF.White).At(0.5f, 1f, 0f, -8f, 300f, 50f);
        var ok = BoxButton(box.gameObject, "ButtonClose", "OK", UiFactory.Accent, 0.5f, 0f, 8f, 120f, page.HideNotice);
        // Lowers the button from BoxButton's 52 to 42. It then ends at 50, just under the label,
        // whose lower edge is at 52 in the 110 high box; at full height it would overlap the label
        // by 8.
        UiFactory.Rect(ok.gameObject).sizeDelta = new System.Numerics.Vector2(120f, 42f);
        page.noticeBox = layer;
        layer.SetActive(false);
    }
}
