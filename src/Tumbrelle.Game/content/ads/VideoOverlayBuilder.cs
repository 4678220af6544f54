/*
 * Assembles the stage and the interface on which a house video plays. One root object survives
 * scene loads and carries LocalVideoOverlay; beneath it hang a 3D stage with its own camera and a
 * canvas with banner, footer and close button. Build only creates and connects: it passes the
 * parts on through the overlay's fields and leaves the camera, the close button and the whole
 * layer inactive, so nothing shows until they are switched on.
 */
using System.Numerics;
using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Content.Pages;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Ads;

/// <summary>
/// The house video: a stage far below the world with its own camera, and a canvas above every
/// other one that covers the whole window (so taps never reach the game under it).
/// </summary>
public static class VideoOverlayBuilder
{
    /// <summary>
    /// The camera, floor, ring and showcase holder are placed as offsets from this point, so
    /// changing it moves the whole set together.
    /// </summary>
    public static readonly Vector3 Stage = new(0f, -900f, 0f);
    public static readonly ColorF StageSky = ColorF.FromBytes(24, 30, 54);
    public static readonly ColorF Ribbon = ColorF.FromBytes(255, 112, 67);

    public static LocalVideoOverlay Build(World world)
    {
        var root = world.CreateObject("LocalVideo");
        // The stage and the canvas are children of this root, so they are kept across scene loads
        // along with it.
        world.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<LocalVideoOverlay>();

        var stage = world.CreateObject("VideoStage", root.transform);
        stage.transform.position = Stage;
        var camera = world.CreateObject("VideoCamera", stage.transform);
        // Far and high enough that the model stays between the banner and the footer on wide windows too.
        camera.transform.position = Stage + new Vector3(0f, 2.6f, -8.5f);
        camera.transform.localEulerAngles = new Vector3(5f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.depth = 100f;
        cam.fieldOfView = 60f;
        cam.backgroundColor = StageSky;
        // Kept off while no video plays, so the stage is not rendered; the overlay gets this
        // object as stageCamera.
        camera.SetActive(false);
        var floor = world.CreateObject("VideoFloor", stage.transform);
        floor.transform.position = Stage + new Vector3(0f, -0.05f, 0f);
        floor.transform.localScale = new Vector3(5f, 0.1f, 5f);
        var floorMesh = floor.AddComponent<MeshRenderer>();
        floorMesh.shape = PrimitiveShape.Cylinder;
        floorMesh.color = ColorF.FromBytes(255, 170, 60);
        var ring = world.CreateObject("VideoRing", stage.transform);
        // The ring is wider than the floor, 6 against 5, and its centre sits lower, -0.1 against
        // -0.05, so it shows as a border around the floor.
        ring.transform.position = Stage + new Vector3(0f, -0.1f, 0f);
        ring.transform.localScale = new Vector3(6f, 0.08f, 6f);
        var ringMesh = ring.AddComponent<MeshRenderer>();
        ringMesh.shape = PrimitiveShape.Cylinder;
        ringMesh.color = ColorF.FromBytes(60, 70, 120);
        // An empty parent at the stage's origin, handed over as showcaseHolder for the model to be
        // shown.
        var holder = world.CreateObject("Showcase", stage.transform);
        holder.transform.position = Stage;

        var canvas = world.CreateObject("VideoCanvas", root.transform);
        var ownCanvas = canvas.AddComponent<Canvas>();
        // The message boxes and reward boxes ask for 25 and 22 on their canvases, so 100 keeps the
        // video above them.
        ownCanvas.sortingOrder = 100;
        overlay.ownCanvas = ownCanvas;
        var layer = UiFactory.Container(canvas, "VideoLayer");
        // Clear, but it catches every tap of the window.
        UiFactory.Panel(layer, "TapCatcher", new ColorF(0f, 0f, 0f, 0f), UiFactory.Square);

        var top = UiFactory.Panel(layer, "Banner", ColorF.FromBytes(20, 24, 44, 230), UiFactory.Square);
        UiFactory.Rect(top.gameObject).Place(0.5f, 1f, 0f, 0f, 480f, 150f);
        // Place gives a fixed width of 480, which the next lines replace. With anchors on the left
        // and right edges, a sizeDelta width of 0 means exactly the window's width, and the height
        // stays 150.
        UiFactory.Rect(top.gameObject).anchorMin = new Vector2(0f, 1f);
        UiFactory.Rect(top.gameObject).anchorMax = new Vector2(1f, 1f);
        UiFactory.Rect(top.gameObject).sizeDelta = new Vector2(0f, 150f);
        // The banner lets taps through to the TapCatcher panel behind it, which still keeps them
        // from the game.
        top.raycastTarget = false;
        overlay.textNote = UiFactory.Label(top.gameObject, "TextNote", "", 20f, ColorF.White).At(0.5f, 1f, 0f, -12f, 380f, 84f);
        overlay.textNote.font = "sans";
        var price = top.world.CreateObject("Price", top.transform);
        price.AddComponent<RectTransform>().Place(0.5f, 0f, 0f, 10f, 200f, 44f);
        Icons.Coin(price, "IconCoin", 0f, 0.5f, 20f, 0f, 40f);
        overlay.textPrice = UiFactory.Label(price, "TextPrice", "0", 34f, Icons.CoinColor, TextAnchor.MiddleLeft).At(0f, 0.5f, 68f, 0f, 130f, 44f);

        var bottom = UiFactory.Panel(layer, "Footer", ColorF.FromBytes(20, 24, 44, 230), UiFactory.Square);
        var footRect = UiFactory.Rect(bottom.gameObject);
        footRect.anchorMin = new Vector2(0f, 0f);
        footRect.anchorMax = new Vector2(1f, 0f);
        // The pivot on the bottom edge makes the footer grow upwards from the window's edge to its
        // height of 86.
        footRect.pivot = new Vector2(0.5f, 0f);
        footRect.anchoredPosition = Vector2.Zero;
        footRect.sizeDelta = new Vector2(0f, 86f);
        bottom.raycastTarget = false;
        // The track is shifted left to leave room for the dial: it ends at -30 + 170 = 140, and
        // the dial begins at 180 - 28 = 152.
        var track = UiFactory.Panel(bottom.gameObject, "ProgressTrack", ColorF.FromBytes(60, 66, 96), UiFactory.Rounded).At(0.5f, 0.5f, -30f, 0f, 340f, 16f);
        track.raycastTarget = false;
        var bar = UiFactory.Panel(track.gameObject, "ProgressBar", Ribbon, UiFactory.Rounded);
        bar.filled = true;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        overlay.progressBar = bar;
        var dial = UiFactory.Panel(bottom.gameObject, "Countdown", ColorF.FromBytes(44, 56, 96), UiFactory.Round).At(0.5f, 0.5f, 180f, 0f, 56f, 56f);
        dial.raycastTarget = false;
        overlay.countdownDial = dial.gameObject;
        overlay.textCountdown = UiFactory.Label(dial.gameObject, "TextCountdown", "5", 30f, ColorF.White);

        // The drop of 160 puts the button below the 150-high banner.
        var close = UiFactory.Button(layer, "ButtonClose", "X", Ribbon, overlay.ButtonCloseClick, 30f).At(1f, 1f, -12f, -160f, 64f, 64f);
        close.gameObject.SetActive(false);

        overlay.layer = layer;
        overlay.stageCamera = camera;
        overlay.closeButton = close.gameObject;
        overlay.showcaseHolder = holder;
        layer.SetActive(false);
        return overlay;
    }
}
