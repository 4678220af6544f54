/*
 * Creates the process-wide object for ads, analytics and messaging, and connects rewarded-video
 * flows to the game scene's interface. AddServices makes an object that outlives scene loads,
 * while Build works on one game scene and finds its parts through the Modules statics and the
 * given page. Existing interface that is not found is skipped. The two menu boxes are instead
 * created here, on their own canvas, and handed to the page.
 */
using System.Numerics;
using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Ads;

/// <summary>
/// Puts the rewarded videos into the scenes: the ad set-up that lives for the whole process, and
/// in the game scene the save-me video button, the double-coins offer, the shop's video rows and
/// the menu's free keys and hoverboards boxes.
/// </summary>
public static class AdsBuilder
{
    public static readonly ColorF VideoColor = ColorF.FromBytes(60, 150, 90);

    /// <summary>The boot scene's part: one set-up per process, kept across scene loads.</summary>
    public static void AddServices(World world)
    {
        // Each call creates a new object without looking for an earlier one, so this must run once
        // per process.
        var manager = world.CreateObject("PublishManager");
        manager.AddComponent<InitialAdsSettings>();
        manager.AddComponent<AdsLoader>();
        manager.AddComponent<AnalyticsEvents>();
        manager.AddComponent<AnalyticsUploader>();
        manager.AddComponent<AnalyticsDependencyCheck>();
        manager.AddComponent<InitializeOnlineServices>();
        manager.AddComponent<PushMessaging>();
        world.DontDestroyOnLoad(manager);
    }

    /// <summary>The game scene's part; call after the pages and boxes are built.</summary>
    public static void Build(World world, PageMainGame page)
    {
        WireSaveMe();
        WireResultPage();
        WireShop();
        var canvas = UiFactory.Canvas(world, "ContainRewardBoxes", 22);
        page.getKeysBox = BuildMenuBox<CooldownKey, RewardedKeys>(canvas, page, "GetKeysBox", Icons.KeyIcon, page.textTotalKey);
        page.getSkisBox = BuildMenuBox<CooldownSkis, RewardedSkis>(canvas, page, "GetSkisBox", Icons.Board, page.textTotalSkis);
        page.playStartHooks.Add(AnalyticsEvents.RunEvent);
    }

    private static void WireSaveMe()
    {
        var layer = Modules.mesSaveMeBox;
        var saveMe = layer?.GetComponent<MessageSaveMe>();
        // If the layer, its MessageSaveMe or a live video button is missing, nothing is attached
        // and offerVideo keeps its value, so the box goes on without a video offer.
        if (layer == null || saveMe == null || !GameObject.IsAlive(saveMe.butVideo)) return;
        var video = saveMe.butVideo!;
        var flow = layer.AddComponent<RewardedContinue>();
        flow.messageBox = layer;
        flow.saveMe = saveMe;
        flow.textReward = saveMe.textReward;
        flow.buttonView = video.GetComponent<Button>();
        flow.buttonImage = video.GetComponent<Image>();
        // The flow is attached even when the object has no Button; only the click is then left
        // unconnected.
        if (flow.buttonView != null) flow.buttonView.onClick = flow.OnClickRewarded;
        saveMe.offerVideo = true;
        Modules.gamePlayAdBtn = video;
    }

    private static void WireResultPage()
    {
        var result = Modules.GetChildGameObject(Modules.containAchievement, "MainCamera")?.GetComponent<PageAchievement>();
        if (result != null) result.rewardedDoubleCoin = new SharedDoubleCoinVideo();
    }

    private static void WireShop()
    {
        var shop = Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.GetComponent<Progression.PageShopItems>();
        if (shop == null) return;
        // The rows' labels now tell the video's state; the page no longer marks them not available.
        shop.textRewardedRows.Clear();
        // Find searches the shop's whole tree, so a row may sit at any depth. A missing row comes
        // back as null and ShopRow leaves it out.
        ShopRow<RewardedShopCoins>(Find(Modules.containShopItem, "RowVideoCoins"));
        ShopRow<RewardedShopKeys>(Find(Modules.containShopItem, "RowVideoKeys"));
    }

    /// <summary>
    /// The type argument picks the reward flow; the button and status wiring is the same for each
    /// row. The flow component is added before the button because the button's click handler is a
    /// method of that instance.
    /// </summary>
    private static void ShopRow<T>(GameObject? row) where T : RewardedShopRow, new()
    {
        var elements = Modules.GetChildGameObject(row, "AllElements");
        if (row == null || elements == null) return;
        var flow = row.AddComponent<T>();
        flow.buttonDownItem = row;
        var button = UiFactory.Button(elements, "ButVideo", "", VideoColor, flow.ShowRewardedVideo, 20f).At(1f, 1f, -10f, -8f, 100f, 54f);
        // With the pivot in the top-right corner, the offset of -10, -8 places that corner of the
        // button, whatever its size.
        UiFactory.Rect(button.gameObject).pivot = new Vector2(1f, 1f);
        PlayMark(button.gameObject);
        flow.viewButton = button;
        flow.viewImage = button.GetComponent<Image>();
        // The row lays its status line out under the caption, clear of this button.
        flow.textStatus = Modules.GetChildGameObject(elements, "Status")?.GetComponent<Text>();
    }

    /// <summary>A "play" triangle drawn from three bars, so it needs no glyph.</summary>
    private static void PlayMark(GameObject button)
    {
        for (int i = 0; i < 3; i++)
        {
            // The bars shrink from left to right: heights 26, 17 and 8 at x -6, 1 and 8. Each is 7
            // wide, equal to the spacing, so they touch and read as one triangle.
            float h = 26f - i * 9f;
            var bar = UiFactory.Panel(button, "Play" + i, ColorF.White, UiFactory.Square).At(0.5f, 0.5f, -6f + i * 7f, 0f, 7f, h);
            // The bars lie over the button, so they must not take the taps meant for it.
            bar.raycastTarget = false;
        }
    }

    /// <summary>
    /// Depth-first search that tests the root itself first and returns the first match in child
    /// order, or null when the root is null or nothing matches.
    /// </summary>
    private static GameObject? Find(GameObject? root, string name)
    {
        if (root == null) return null;
        if (root.name == name) return root;
        foreach (var child in root.transform.Children)
        {
            var found = Find(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Builds one hidden menu box from a cooldown and a video component. Both are created as plain
    /// instances first, because the buttons need their methods as click handlers, and they join the
    /// layer only once their fields are filled.
    /// </summary>
    private static GameObject BuildMenuBox<TCooldown, TVideo>(GameObject canvas, PageMainGame page, string name,
        Func<GameObject, string, float, float, float, float, float, GameObject> icon, Text? menuCounter)
        where TCooldown : CooldownBox, new() where TVideo : RewardedMenuBox, new()
    {
        var layer = UiFactory.Container(canvas, name);
        var cooldown = new TCooldown();
        var video = new TVideo();
        var dim = UiFactory.Panel(layer, "PanelOutside", Pages.BoxBuilder.Dim, UiFactory.Square);
        // The dimmed area is itself a button, so a tap outside the box closes it just as the X
        // does.
        dim.gameObject.AddComponent<Button>().onClick = cooldown.ButtonCloseClick;
        var box = UiFactory.Panel(layer, "Box", Pages.BoxBuilder.BoxColor, Boxes.BoxesBuilder.BoxSprite).At(0.5f, 0.5f, 0f, 0f, 320f, 380f);
        UiFactory.BoxAnimator(layer);

        // Centred, and clear of the close button on either side.
        cooldown.textTitle = UiFactory.Label(box.gameObject, "TextTitle", "", 32f, UiFactory.Gold).At(0.5f, 1f, 0f, -12f, 206f, 46f);
        var close = UiFactory.Button(box.gameObject, "ButtonClose", "X", MainPageBuilder.ButtonColor, cooldown.ButtonCloseClick, 24f).At(1f, 1f, -8f, -8f, 44f, 44f);
        UiFactory.Rect(close.gameObject).pivot = new Vector2(1f, 1f);
        cooldown.textInfo = UiFactory.Label(box.gameObject, "TextInfo", "", 18f, ColorF.White).At(0.5f, 1f, 0f, -62f, 290f, 70f);
        cooldown.textInfo.font = "sans";
        icon(box.gameObject, "Icon", 0.5f, 0.5f, 0f, 12f, 92f);

        var track = UiFactory.Panel(box.gameObject, "ProgressTrack", ColorF.FromBytes(20, 26, 48), UiFactory.Rounded).At(0.5f, 0f, 0f, 128f, 260f, 22f);
        track.raycastTarget = false;
        var fill = UiFactory.Panel(track.gameObject, "RunProgress", VideoColor, UiFactory.Rounded);
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // The bar starts empty and is handed to the cooldown, which holds the only reference given
        // out here.
        cooldown.runProgress = fill;
        cooldown.textStatus = UiFactory.Label(box.gameObject, "TextStatus", "", 22f, ColorF.White).At(0.5f, 0f, 0f, 86f, 280f, 34f);

        var watch = UiFactory.Button(box.gameObject, "ButtonView", "", VideoColor, video.ShowRewardedVideo, 24f).At(0.5f, 0f, 0f, 18f, 200f, 58f);
        PlayMark(watch.gameObject);
        // The button starts disabled. Both the cooldown and the video component receive it, so a
        // change to when it is enabled has to consider both.
        watch.interactable = false;

        cooldown.messageBox = layer;
        cooldown.viewButton = watch;
        cooldown.viewImage = watch.GetComponent<Image>();
        // The menu's counter text may be null, so the cooldown has to cope without one.
        cooldown.textNumMenu = menuCounter;
        cooldown.pageMainGame = page;
        video.messageBox = layer;
        video.viewButton = watch;
        video.cooldown = cooldown;
        // Hidden first: the box's set-up runs each time it is shown, not when it is built.
        layer.SetActive(false);
        layer.AddComponent(cooldown);
        layer.AddComponent(video);
        return layer;
    }
}
