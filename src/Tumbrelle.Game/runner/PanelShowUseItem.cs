using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>A template held by a scene object, for HUD elements made on demand.</summary>
public sealed class UiTemplate : Component
{
    public Template? template;

    private CopyPool? copies;

    /// <summary>Copies of the template, parked under this inactive holder between their uses.</summary>
    public CopyPool? Copies
    {
        get
        {
            if (template == null) return null;
            if (copies == null || copies.template != template) copies = new CopyPool(template, gameObject);
            return copies;
        }
    }

    private readonly Dictionary<string, CopyPool> kinds = new();

    /// <summary>
    /// Copies kept apart by what they were dressed as (a copy's looks may be set once, at its
    /// start): one given back as a kind is handed out again for that kind only.
    /// </summary>
    public CopyPool? CopiesOf(string kind)
    {
        if (template == null) return null;
        if (!kinds.TryGetValue(kind, out var pool) || pool.template != template)
        {
            pool = new CopyPool(template, gameObject);
            kinds[kind] = pool;
        }
        return pool;
    }
}

/// <summary>
/// The HUD clock of one timed power-up: its icon and a bar that empties. When it runs out it
/// ends the power-up. Panels fill two columns of slots and drop into place.
/// </summary>
public sealed class PanelShowUseItem : Component
{
    public int numberSlot;
    public TypeItems codeItemNow = TypeItems.coin;
    public Vector2 timeUseItem;
    public int totalTime;
    public int runTimeCool;
    public Image? imgProgressBar;
    public Text? textNumber;
    public bool handleContent = true;

    /// <summary>Panel size, the offset of the right column and the row height, in canvas units from the holder's lower left.</summary>
    public const float Width = 105f, Height = 26f, RightX = 111f, RowHeight = 30f;

    /// <summary>How fast a panel drops into its slot, in canvas units per second.</summary>
    public float speedDrop = 900f;

    internal static readonly List<PanelShowUseItem> panelsScratch = new();

    private RectTransform? rect;
    private bool closing;
    private CopyPool? pool;
    // The icon the panel was built with, shown again when a power-up brings none of its own.
    private Sprite? builtIcon;
    private bool builtIconKept;

    // Object names by power-up, made once.
    private static readonly Dictionary<TypeItems, string> PanelNames = new();

    public static void Collect(GameObject holder, List<PanelShowUseItem> into)
    {
        into.Clear();
        var children = holder.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.destroyed) continue;
            var p = child.gameObject.GetComponent<PanelShowUseItem>();
            if (p != null) into.Add(p);
        }
    }

    /// <summary>Where a slot lies in its holder (from the lower left): two columns, rows going down.</summary>
    public static Vector2 SlotPosition(int slot) => new(slot % 2 == 0 ? 0f : RightX, -(slot / 2) * RowHeight);

    /// <summary>
    /// Shows a panel in the slot: one parked after an earlier power-up when the scene's template
    /// has one, else a new copy. Either way it starts as a new one would.
    /// </summary>
    public static PanelShowUseItem Create(GameObject holder, GameObject? template, int slot, TypeItems codeItem, Sprite? icon)
    {
        var world = holder.world;
        var copies = GameObject.IsAlive(template) ? template!.GetComponent<UiTemplate>()?.Copies : null;
        var go = copies != null ? copies.Take(holder.transform) : DefaultPanel(world, holder.transform);
        go.SetActive(true);
        go.name = PanelName(codeItem);
        var panel = go.GetComponent<PanelShowUseItem>() ?? go.AddComponent<PanelShowUseItem>();
        panel.pool = copies;
        panel.numberSlot = slot;
        panel.codeItemNow = codeItem;
        panel.handleContent = true;
        panel.closing = false;
        panel.timeUseItem = Modules.GetTimeItemUse(codeItem);
        // Timed from the moment it is made, so that it can be ended before its first step.
        panel.ResetTime(panel.timeUseItem);
        var iconImage = Modules.GetChildGameObject(go, "Icon")?.GetComponent<Image>();
        if (iconImage != null)
        {
            if (!panel.builtIconKept)
            {
                panel.builtIcon = iconImage.sprite;
                panel.builtIconKept = true;
            }
            iconImage.sprite = icon ?? panel.builtIcon;
        }
        panel.imgProgressBar = Modules.GetChildGameObject(go, "RunTime")?.GetComponent<Image>();
        if (panel.imgProgressBar != null) panel.imgProgressBar.fillAmount = 1f;
        panel.textNumber = Modules.GetChildGameObject(go, "Number")?.GetComponent<Text>();
        if (panel.textNumber != null) panel.textNumber.text = "";
        panel.rect = go.GetComponent<RectTransform>();
        // It appears a little above its slot and drops in.
        if (panel.rect != null) panel.rect.anchoredPosition = SlotPosition(slot) + new Vector2(0f, 40f);
        return panel;
    }

    private static string PanelName(TypeItems codeItem)
    {
        if (!PanelNames.TryGetValue(codeItem, out var name))
        {
            name = "Panel" + codeItem;
            PanelNames[codeItem] = name;
        }
        return name;
    }

    /// <summary>Takes the panel off the HUD: back to its template's pool for the next power-up, or destroyed when it has none.</summary>
    private void Release()
    {
        CancelInvoke();
        closing = false;
        CopyPool.Return(pool, gameObject);
    }

    /// <summary>A plain panel when the scene gives no template: icon, bar and number.</summary>
    private static GameObject DefaultPanel(World world, Transform parent)
    {
        var go = world.CreateObject("Panel", parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(Width, Height);
        go.AddComponent<Image>().color = new ColorF(0.1f, 0.12f, 0.2f, 0.85f);
        var icon = world.CreateObject("Icon", go.transform);
        icon.AddComponent<RectTransform>().Place(0f, 0.5f, 2f, 0f, 20f, 20f);
        icon.AddComponent<Image>();
        var bar = world.CreateObject("RunTime", go.transform);
        bar.AddComponent<RectTransform>().Place(0f, 0.5f, 26f, 0f, 75f, 10f);
        var img = bar.AddComponent<Image>();
        img.filled = true;
        img.color = new ColorF(0.4f, 1f, 0.5f, 1f);
        var number = world.CreateObject("Number", go.transform);
        number.AddComponent<RectTransform>().Place(1f, 0.5f, -4f, 0f, 30f, 22f);
        number.AddComponent<Text>().fontSize = 16f;
        return go;
    }

    public override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        imgProgressBar ??= Modules.GetChildGameObject(gameObject, "RunTime")?.GetComponent<Image>();
        if (totalTime == 0 && runTimeCool == 0) ResetTime(timeUseItem);
    }

    /// <summary>A fresh duration drawn in the range, in physics steps.</summary>
    public void ResetTime(Vector2 newTime)
    {
        timeUseItem = newTime;
        float seconds = world.Random.Range(newTime.X, newTime.Y);
        totalTime = Modules.SecondsToTimePerFrame((int)MathF.Round(seconds));
        runTimeCool = 0;
        // A power-up taken again while its panel was closing lives on.
        if (closing)
        {
            closing = false;
            CancelInvoke(nameof(DestroyPanel));
        }
    }

    private bool IsFlightPanel => codeItemNow == TypeItems.jetpack || codeItemNow == TypeItems.hoverbike;

    public override void FixedUpdate()
    {
        if (Modules.statusGame == StatusGame.over)
        {
            Release();
            return;
        }
        DropIntoSlot(Time.fixedDeltaTime);
        if (runTimeCool < totalTime)
        {
            bool flight = Modules.useJumper || Modules.useRocket || Modules.useCable;
            if (IsFlightPanel || (!flight && Modules.statusGame == StatusGame.play)) runTimeCool++;
            if (imgProgressBar != null) imgProgressBar.fillAmount = totalTime <= 0 ? 0f : (totalTime - runTimeCool) / (float)totalTime;
            return;
        }
        if (imgProgressBar != null) imgProgressBar.fillAmount = 0f;
        SetClosePanel();
    }

    private void DropIntoSlot(float dt)
    {
        if (rect == null) return;
        var target = SlotPosition(numberSlot);
        var p = rect.anchoredPosition;
        if (p == target) return;
        rect.anchoredPosition = new Vector2(target.X, MathUtil.MoveTowards(p.Y, target.Y, speedDrop * dt));
    }

    public void SetClosePanel()
    {
        if (closing) return;
        closing = true;
        GetComponent<Animator>()?.SetTrigger("TriClose");
        Invoke(nameof(DestroyPanel), 0.3f);
    }

    public void DestroyPanel()
    {
        if (handleContent)
        {
            var hero = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
            if (hero != null)
            {
                switch (codeItemNow)
                {
                    case TypeItems.sneaker: hero.RemovePowerItem(); break;
                    case TypeItems.magnet: hero.RemoveMagnetItem(true); break;
                    case TypeItems.xpoint: hero.RemoveXPointItem(); break;
                    case TypeItems.hoverboard: hero.RemoveSkisItem(true); break;
                }
            }
        }
        var parent = transform.parent;
        if (parent != null)
        {
            var siblings = parent.Children;
            for (int i = 0; i < siblings.Count; i++)
            {
                var other = siblings[i].gameObject.GetComponent<PanelShowUseItem>();
                if (other == null || other == this || other.numberSlot % 2 != numberSlot % 2 || other.numberSlot <= numberSlot) continue;
                other.numberSlot -= 2;
            }
        }
        Release();
    }

    /// <summary>Ends the panel at the next physics step; with the flag, the power-up ends with it.</summary>
    public void RemovePanel(bool handleContentInput)
    {
        handleContent = handleContentInput;
        runTimeCool = totalTime;
    }

    /// <summary>Whether a timer panel of this power-up is on the HUD.</summary>
    public static bool Exists(TypeItems code)
    {
        var holder = Modules.containMesItems;
        if (!GameObject.IsAlive(holder)) return false;
        var children = holder!.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.gameObject.GetComponent<PanelShowUseItem>();
            if (p != null && !child.gameObject.destroyed && p.codeItemNow == code) return true;
        }
        return false;
    }

    /// <summary>Ends every panel of a power-up.</summary>
    public static void RemoveAll(TypeItems code, bool handle)
    {
        var holder = Modules.containMesItems;
        if (!GameObject.IsAlive(holder)) return;
        var children = holder!.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.gameObject.GetComponent<PanelShowUseItem>();
            if (p != null && p.codeItemNow == code) p.RemovePanel(handle);
        }
    }
}
