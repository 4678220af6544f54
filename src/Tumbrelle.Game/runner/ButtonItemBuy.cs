using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// An in-run button for a consumable the player owns: a head start (a hoverbike flight) or a
/// score booster (+1 to the multiplier for the rest of the run).
/// </summary>
public sealed class ButtonItemBuy : Component
{
    public const string HeadStart = "headStart", ScoreBooster = "scoreBooster";

    public string codeItem = "";

    /// <summary>Row in the left column of the HUD; buttons drop down when one goes.</summary>
    public int row;

    /// <summary>The buy-button template; a plain button is made when the scene gives none.</summary>
    public static GameObject? panelShowBuyItems;

    private Text? textNumber;
    private RectTransform? rect;
    // The pool the button came from; it goes back there when it leaves the HUD.
    private CopyPool? pool;

    /// <summary>The buttons of the consumables the player owns, made at run start.</summary>
    public static void CreateButtonItemBuys()
    {
        var holder = Modules.containButtonBuy;
        if (!GameObject.IsAlive(holder)) return;
        RemoveAll(holder!);
        int row = 0;
        if (Modules.totalHeadStart > 0) Create(holder!, HeadStart, Modules.totalHeadStart, Modules.iconHeadStart, row++);
        if (Modules.totalScoreBooster > 0) Create(holder!, ScoreBooster, Modules.totalScoreBooster, Modules.iconScoreBooster, row);
    }

    /// <summary>Takes every button off the HUD: each goes back to its pool, or is destroyed when it has none.</summary>
    public static void RemoveAll(GameObject holder)
    {
        var children = holder.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].gameObject;
            var buy = go.GetComponent<ButtonItemBuy>();
            if (buy != null) buy.Release();
            else holder.world.DestroyImmediate(go);
        }
    }

    private static ButtonItemBuy Create(GameObject holder, string code, int count, Sprite? icon, int row)
    {
        var world = holder.world;
        // One pool per kind: a button's face and picture are drawn for its kind when it first starts.
        var copies = GameObject.IsAlive(panelShowBuyItems) ? panelShowBuyItems!.GetComponent<UiTemplate>()?.CopiesOf(code) : null;
        var go = copies != null ? copies.Take(holder.transform) : DefaultButton(world, holder.transform, code);
        go.SetActive(true);
        go.name = code == HeadStart ? NameHeadStart : NameScoreBooster;
        var buy = go.GetComponent<ButtonItemBuy>() ?? go.AddComponent<ButtonItemBuy>();
        buy.pool = copies;
        buy.codeItem = code;
        buy.row = row;
        buy.shownFor = 0f;
        buy.rect = go.GetComponent<RectTransform>();
        // It waits off the right edge while the camera swings into the run, then slides in.
        if (buy.rect != null) buy.rect.anchoredPosition = SlotPosition(row) + new Vector2(SlideFrom, 0f);
        buy.textNumber = Modules.GetChildGameObject(go, "Number")?.GetComponent<Text>();
        if (buy.textNumber != null) buy.textNumber.text = Modules.PlainNumber(count);
        var iconImage = Modules.GetChildGameObject(go, "Icon")?.GetComponent<Image>();
        if (iconImage != null && icon != null) iconImage.sprite = icon;
        var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        button.onClick = buy.click ??= buy.ClickButton;
        if (code == HeadStart) ShowLock(go, !Modules.allowUseHoverbike);
        return buy;
    }

    private const string NameHeadStart = "Button" + HeadStart, NameScoreBooster = "Button" + ScoreBooster;

    private Action? click;

    /// <summary>Off the HUD: back to the pool for the next run, or destroyed when it came from none.</summary>
    private void Release()
    {
        CancelInvoke();
        CopyPool.Return(pool, gameObject);
    }

    /// <summary>A head start that may not be used now cannot be pressed and shows its lock.</summary>
    public static void ShowLock(GameObject button, bool locked)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.interactable = !locked;
        var lockIcon = Modules.GetChildGameObject(button, "IconLock");
        if (lockIcon == null) return;
        var image = lockIcon.GetComponent<Image>();
        if (image != null) image.enabled = locked;
        lockIcon.SetActive(locked);
        foreach (var child in lockIcon.transform.Children) child.gameObject.SetActive(locked);
    }

    /// <summary>Button size and the row height, in canvas units from the holder's lower left.</summary>
    public const float Width = 94f, Height = 50f, RowHeight = 58f;

    public static Vector2 SlotPosition(int row) => new(0f, row * RowHeight);

    private static GameObject DefaultButton(World world, Transform parent, string code)
    {
        var go = world.CreateObject("Button", parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(Width, Height);
        go.AddComponent<Image>().color = code == HeadStart ? ColorF.FromBytes(60, 140, 255, 230) : ColorF.FromBytes(255, 150, 40, 230);
        var caption = world.CreateObject("Caption", go.transform);
        caption.AddComponent<RectTransform>().Place(0f, 0.5f, 6f, 0f, 64f, 30f);
        var text = caption.AddComponent<Text>();
        text.text = code == HeadStart ? "Start" : "Boost";
        text.fontSize = 18f;
        text.alignment = TextAnchor.MiddleLeft;
        var number = world.CreateObject("Number", go.transform);
        number.AddComponent<RectTransform>().Place(1f, 0.5f, -4f, 0f, 30f, 30f);
        number.AddComponent<Text>().fontSize = 20f;
        return go;
    }

    public void ClickButton()
    {
        if (Modules.statusGame != StatusGame.play) return;
        bool guide = Modules.gameGuide == "YES";
        TypeItems use;
        int left;
        if (codeItem == HeadStart && Modules.allowUseHoverbike)
        {
            if (guide && Modules.stepGuide != 5) return;
            if (guide)
            {
                Modules.stepGuide = 6;
                var panel = Modules.panelGameGuide;
                var text = Modules.GetChildGameObject(panel, "TextGuide")?.GetComponent<Text>();
                var row = Localisation.AllLanguages.playBeginMove;
                if (text != null && row.Count > 0) text.text = row[Math.Clamp(Modules.indexLanguage, 0, row.Count - 1)];
                var icon = Modules.GetChildGameObject(panel, "IconItemBuy")?.GetComponent<Image>();
                if (icon != null) icon.enabled = false;
                Modules.gameGuide = "NO";
                Modules.SaveGameGuide();
                Invoke(nameof(RemoveGuide), 1f);
            }
            if (Modules.totalHeadStart <= 0) return;
            Modules.totalHeadStart--;
            Modules.SaveHeadStart();
            left = Modules.totalHeadStart;
            use = TypeItems.hoverbike;
        }
        else if (codeItem == ScoreBooster && !guide)
        {
            if (Modules.totalScoreBooster <= 0) return;
            Modules.totalScoreBooster--;
            Modules.SaveScoreBooster();
            left = Modules.totalScoreBooster;
            use = TypeItems.scoreBooster;
        }
        else
        {
            return;
        }
        if (textNumber != null) textNumber.text = Modules.PlainNumber(left);
        var hero = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        hero?.RunFunctionItem(use, hero.transform.position.X, true);
        if (left < 1)
        {
            if (textNumber != null) textNumber.text = "0";
            var animator = GetComponent<Animator>();
            if (animator != null) animator.SetTrigger("TriClose");
            AddForeDown();
            // Gone from the HUD; the button below the freed place takes it.
            Invoke(nameof(Release), 0.3f);
        }
    }

    /// <summary>The other buttons drop into the place this one leaves.</summary>
    public void AddForeDown()
    {
        var parent = transform.parent;
        if (parent == null) return;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var other = children[i].gameObject.GetComponent<ButtonItemBuy>();
            if (other == null || other == this || other.codeItem == codeItem || other.row <= row) continue;
            other.row--;
        }
    }

    /// <summary>Where a new button waits (right of its place, off the window), how long, and how fast it slides in.</summary>
    public const float SlideFrom = Width + 30f, SlideDelay = 1.1f, SlideSpeed = 520f;

    private float shownFor;

    public override void FixedUpdate()
    {
        if (rect == null) return;
        shownFor += Time.fixedDeltaTime;
        var target = SlotPosition(row);
        var p = rect.anchoredPosition;
        if (p == target) return;
        float x = shownFor < SlideDelay ? p.X : MathUtil.MoveTowards(p.X, target.X, SlideSpeed * Time.fixedDeltaTime);
        rect.anchoredPosition = new Vector2(x, MathUtil.MoveTowards(p.Y, target.Y, 900f * Time.fixedDeltaTime));
    }

    public void RemoveGuide()
    {
        Modules.SetActiveIfPresent(Modules.panelGameGuide, false);
        world.FindComponent<PageMainGame>()?.ShowMissionsChallenge();
    }
}
