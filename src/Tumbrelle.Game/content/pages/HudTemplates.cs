/*
 * Supplies the HUD pieces that are created while a run is going on. Each public method makes an
 * inactive holder object whose UiTemplate carries a Template, and that Template keeps a private
 * build method to run whenever a copy is wanted. The build methods lay out shapes and labels only,
 * with neutral colours where the content varies. For buy buttons, BuyButtonLook finishes the job
 * in Start, when it reads the item code from the ButtonItemBuy on the same object and picks the
 * face colour and picture.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The HUD pieces made during a run: the head-start and score-booster buttons (icon, count,
/// lock) and the power-up timer panels (icon and an emptying bar).
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// Face colours that BuyButtonLook.Start chooses between: this one for the head start,
    /// BoosterColor for any other item code.
    /// </summary>
    public static readonly ColorF HeadStartColor = ColorF.FromBytes(52, 120, 235);
    public static readonly ColorF BoosterColor = ColorF.FromBytes(240, 130, 30);

    /// <summary>A scene object holding the buy-button template, for <see cref="ButtonItemBuy.panelShowBuyItems"/>.</summary>
    public static GameObject BuyButtonTemplate(World world, Transform parent)
    {
        var holder = world.CreateObject("PanelShowBuyItems", parent);
        // The build method is handed over as a delegate, not called, so the holder has no button
        // under it; it only carries the recipe.
        holder.AddComponent<UiTemplate>().template = new Template("BuyButton", BuildBuyButton);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A scene object holding the timer-panel template.</summary>
    public static GameObject TimerPanelTemplate(World world, Transform parent, string name)
    {
        var holder = world.CreateObject(name, parent);
        holder.AddComponent<UiTemplate>().template = new Template("TimerPanel", BuildTimerPanel);
        holder.SetActive(false);
        return holder;
    }

    private static GameObject BuildBuyButton(World world, Transform? parent)
    {
        var go = world.CreateObject("Button", parent);
        var r = go.AddComponent<RectTransform>();
        // With anchors and pivot at zero, a copy's anchored position is its lower-left corner
        // measured from the parent's lower-left corner.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(ButtonItemBuy.Width, ButtonItemBuy.Height);
        // A darker rim under a coloured face reads as a button one can press.
        var rim = go.AddComponent<Image>();
        // The images and labels below turn raycastTarget off, so a press lands on this rim, which
        // sits on the button's root object.
        rim.sprite = UiFactory.Rounded;
        rim.color = ColorF.FromBytes(20, 26, 46, 235);
        var face = UiFactory.Panel(go, "Face", ColorF.White, UiFactory.Rounded);
        face.raycastTarget = false;
        UiFactory.Rect(face.gameObject).Stretch(3f);
        // The face is white until this component's Start tints it, because the item is not known
        // while the template builds.
        go.AddComponent<BuyButtonLook>().face = face;
        var iconBack = UiFactory.Panel(go, "IconBack", new ColorF(1f, 1f, 1f, 0.22f), UiFactory.Round).At(0f, 0.5f, 6f, 0f, 40f, 40f);
        iconBack.raycastTarget = false;
        // The code puts the consumable's own picture here.
        var icon = UiFactory.Panel(go, "Icon", ColorF.White, UiFactory.Round).At(0f, 0.5f, 10f, 0f, 32f, 32f);
        icon.raycastTarget = false;
        var times = UiFactory.Label(go, "Times", "x", 18f, ColorF.White);
        times.raycastTarget = false;
        UiFactory.Rect(times.gameObject).Place(0f, 0.5f, 50f, -2f, 14f, 30f);
        var number = UiFactory.Label(go, "Number", "", 26f, ColorF.White, TextAnchor.MiddleLeft);
        number.raycastTarget = false;
        UiFactory.Rect(number.gameObject).Place(0f, 0.5f, 62f, 0f, 30f, 36f);
        // Shown while the head start may not be used (under a roof, on the bonus road).
        var lockCover = UiFactory.Panel(go, "IconLock", new ColorF(0.08f, 0.09f, 0.14f, 0.72f), UiFactory.Rounded);
        lockCover.raycastTarget = false;
        // The padlock relies on drawing order: the dark hole turns the round shackle into a ring,
        // and the body, made last, covers the shackle's lower end.
        var shackle = UiFactory.Panel(lockCover.gameObject, "Shackle", ColorF.FromBytes(230, 230, 240), UiFactory.Round).At(0.5f, 0.5f, 0f, 6f, 18f, 20f);
        shackle.raycastTarget = false;
        var hole = UiFactory.Panel(shackle.gameObject, "Hole", ColorF.FromBytes(40, 44, 60), UiFactory.Round).At(0.5f, 0.5f, 0f, 1f, 10f, 12f);
        hole.raycastTarget = false;
        var body = UiFactory.Panel(lockCover.gameObject, "Body", ColorF.FromBytes(230, 230, 240), UiFactory.Rounded).At(0.5f, 0.5f, 0f, -5f, 24f, 18f);
        body.raycastTarget = false;
        lockCover.gameObject.SetActive(false);
        return go;
    }

    private static GameObject BuildTimerPanel(World world, Transform? parent)
    {
        var go = world.CreateObject("Panel", parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(PanelShowUseItem.Width, PanelShowUseItem.Height);
        var back = go.AddComponent<Image>();
        back.sprite = UiFactory.Rounded;
        back.color = UiFactory.PanelColor;
        // Timer panels only display, so touches pass through them to the game.
        back.raycastTarget = false;
        var icon = UiFactory.Panel(go, "Icon", ColorF.White, UiFactory.Round).At(0f, 0.5f, 3f, 0f, 20f, 20f);
        icon.raycastTarget = false;
        var track = UiFactory.Panel(go, "Track", new ColorF(0f, 0f, 0f, 0.45f), UiFactory.Rounded).At(0f, 0.5f, 27f, 0f, 52f, 10f);
        track.raycastTarget = false;
        // Same rectangle as the track and drawn over it; filled lets the bar be shown in part, so
        // the dark track appears where it has emptied.
        var bar = UiFactory.Panel(go, "RunTime", ColorF.FromBytes(110, 235, 130), UiFactory.Rounded).At(0f, 0.5f, 27f, 0f, 52f, 10f);
        bar.raycastTarget = false;
        bar.filled = true;
        var number = UiFactory.Label(go, "Number", "", 14f, ColorF.White, TextAnchor.MiddleRight);
        number.raycastTarget = false;
        UiFactory.Rect(number.gameObject).Place(1f, 0.5f, -3f, 0f, 24f, 20f);
        return go;
    }
}

/// <summary>The face of a buy button takes the colour of what it buys.</summary>
public sealed class BuyButtonLook : Component
{
    /// <summary>
    /// Set by BuildBuyButton; when null, only the tint is skipped and the picture is still drawn.
    /// </summary>
    public Image? face;

    public override void Start()
    {
        // ButtonItemBuy is not added by the template, so it must be on the object with codeItem
        // set before Start runs; without it the face stays white and no picture is drawn.
        var buy = GetComponent<ButtonItemBuy>();
        if (buy == null) return;
        bool headStart = buy.codeItem == ButtonItemBuy.HeadStart;
        if (face != null) face.color = headStart ? HudTemplates.HeadStartColor : HudTemplates.BoosterColor;
        // The drawn picture of what it buys goes over the plain icon image.
        var icon = Modules.GetChildGameObject(gameObject, "Icon");
        // The name must match the one given in BuildBuyButton. Existing children mean a picture is
        // already there, so a second one is not stacked on it.
        if (icon == null || icon.transform.childCount > 0) return;
        var image = icon.GetComponent<Image>();
        // Only this image's alpha goes to 0: the component stays in place for code that uses it,
        // and the child shapes keep their own colours.
        if (image != null) image.color = image.color.WithAlpha(0f);
        if (headStart) Icons.HeadStart(icon, "Picture", 0.5f, 0.5f, 0f, 0f, 34f);
        else BoosterIcon.Build(icon, "Picture", 0.5f, 0.5f, 0f, 0f, 32f);
    }
}
