using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>What a mystery-box reward template grants: its name row and the range of its amount.</summary>
public sealed class ItemBonusInformation : Component
{
    public int indexInfo;
    public Vector2 valueItem;
}

/// <summary>The mystery box page: a tap opens a box, the drawn reward is granted and shown.</summary>
public sealed class PageOpenMysteryBox : Component, IPage
{
    /// <summary>Reward templates by kind: coins, keys, hoverboards, head starts, score boosters.</summary>
    public List<Template> listItemBonus = new();
    public GameObject? containItemBonus;
    public Template? mysteryBox, effectExplosion, effectAura;
    public Text? textKey, textCoin, textBox, textStatus, textTitleItem, textNoteItem;
    public float timeCreateItem = 0.5f;
    public bool openDone;
    public bool allowTap = true;
    public GameObject? mysteryBoxUse, effectAuraUse, itemBonus;

    /// <summary>The badge around <see cref="textBox"/>: shown only while a box from the run waits (a shop box is not counted).</summary>
    public GameObject? badgeBox;

    /// <summary>Where the box and glow copies stand.</summary>
    public Transform? pointBox;

    /// <summary>The last draw and amount granted, for the reward line.</summary>
    public int lastDraw = -1;
    public int lastAmount;

    public void CallStart()
    {
        openDone = false;
        allowTap = true;
        PageCommon.SetText(textKey, Modules.GetAbreviation(Modules.totalKey));
        PageCommon.SetText(textCoin, Modules.GetAbreviation(Modules.totalCoin));
        PageCommon.SetText(textBox, PageCommon.Plain(Modules.totalMysteryBox));
        badgeBox?.SetActive(Modules.totalMysteryBox > 0);
        var stage = pointBox ?? Modules.containOpenBox?.transform;
        mysteryBoxUse = ShowAgain(mysteryBoxUse, mysteryBox, ref builtBox, stage);
        effectAuraUse = ShowAgain(effectAuraUse, effectAura, ref builtAura, stage);
        if (GameObject.IsAlive(itemBonus)) CopyPool.Return(itemBonusPool, itemBonus!);
        itemBonus = null;
        itemBonusPool = null;
        Show(textTitleItem, false);
        Show(textNoteItem, false);
        PageCommon.FontA(textStatus);
        PageCommon.SetText(textStatus, PageCommon.Row(AllLanguages.otherTapOpen));
    }

    // What was built from which template, so that a copy is only shown again for its own.
    private Template? builtBox, builtAura;
    private CopyPool? itemBonusPool;
    private readonly Dictionary<Template, CopyPool> pools = new();
    private GameObject? parking;

    /// <summary>The copy kept from the last open, put back as built and shown; a new one when there is none.</summary>
    private GameObject? ShowAgain(GameObject? kept, Template? template, ref Template? builtFrom, Transform? parent)
    {
        if (template == null)
        {
            if (GameObject.IsAlive(kept)) world.DestroyImmediate(kept);
            return null;
        }
        if (GameObject.IsAlive(kept) && builtFrom == template && kept!.transform.parent == parent && kept.GetComponent<ShownAgain>() is { } hook)
        {
            kept.SetActive(true);
            hook.Reset();
            return kept;
        }
        if (GameObject.IsAlive(kept)) world.DestroyImmediate(kept);
        builtFrom = template;
        return Instantiate(template, parent);
    }

    /// <summary>The pool of a template's copies; idle ones wait under this page's hidden holder.</summary>
    private CopyPool Pool(Template template)
    {
        if (!GameObject.IsAlive(parking))
        {
            parking = world.CreateObject("KeptCopies", transform);
            parking.SetActive(false);
        }
        if (!pools.TryGetValue(template, out var pool) || pool.parking != parking)
        {
            pool = new CopyPool(template, parking!);
            pools[template] = pool;
        }
        return pool;
    }

    private void HideBox() => Modules.SetActiveIfPresent(mysteryBoxUse, false);

    private static void Show(Text? label, bool on)
    {
        if (label != null) label.gameObject.SetActive(on);
    }

    public void TapScene()
    {
        if (!allowTap) return;
        if (openDone)
        {
            Modules.PlayAudioClipFree(Modules.audioButton);
            if (Modules.totalMysteryBox > 0)
            {
                CallStart();
                return;
            }
            var container = Modules.containOpenBox;
            if (Modules.nextPageOpenBox == "ShowAchievement") PageCommon.Open(Modules.containAchievement, container);
            else if (Modules.nextPageOpenBox == "ShopItems") PageCommon.Open(Modules.containShopItem, container);
            Modules.SetActiveIfPresent(container, false);
            return;
        }
        allowTap = false;
        Modules.PlayAudioClipFree(Modules.audioOpenBox);
        if (GameObject.IsAlive(mysteryBoxUse))
        {
            mysteryBoxUse!.GetComponent<Animator>()?.SetTrigger("TriOpen");
            // Gone once burst open; kept for the next box.
            Invoke(nameof(HideBox), 0.4f);
        }
        if (effectExplosion != null) ThrowBurst(effectExplosion, pointBox ?? Modules.containOpenBox?.transform);
        Invoke(nameof(CreateItemBonus), timeCreateItem);
        Invoke(nameof(AllowClickTap), 1f);
    }

    public void AllowClickTap() => allowTap = true;

    /// <summary>The burst from its pool; at its end it goes back there.</summary>
    private void ThrowBurst(Template template, Transform? parent)
    {
        var pool = Pool(template);
        bool kept = pool.IdleCount > 0;
        var burst = pool.Take(parent);
        var hook = burst.GetComponent<ShownAgain>();
        if (hook == null) return;
        hook.ReturnTo(pool);
        if (kept) hook.Reset();
    }

    /// <summary>The reward kind for a draw of 0..99: 40 % coins, 20 % keys, 15 % boards, 15 % head starts, 10 % boosters.</summary>
    public static int KindForDraw(int draw) => draw < 40 ? 0 : draw < 60 ? 1 : draw < 75 ? 2 : draw < 90 ? 3 : 4;

    /// <summary>Coins come in hundreds: at least 100, rounded to the nearest hundred (halves to even).</summary>
    public static int CoinAmount(int amount)
    {
        if (amount <= 99) amount = 100;
        return (int)Math.Round(amount / 100.0, MidpointRounding.ToEven) * 100;
    }

    public void CreateItemBonus() => GrantReward(world.Random.Range(0, 100));

    public void GrantReward(int draw)
    {
        if (effectAuraUse?.GetComponent<Animator>() is { } aura)
        {
            aura.Play("Idle");
            aura.SetTrigger("TriOpen");
        }
        lastDraw = draw;
        int kind = KindForDraw(draw);
        ItemBonusInformation? info = null;
        if (kind < listItemBonus.Count)
        {
            itemBonusPool = Pool(listItemBonus[kind]);
            itemBonus = itemBonusPool.Take(containItemBonus?.transform);
            itemBonus.transform.localPosition = Vector3.Zero;
            itemBonus.transform.localRotation = Quaternion.Identity;
            info = itemBonus.GetComponent<ItemBonusInformation>();
            containItemBonus?.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        var range = info?.valueItem ?? Vector2.One;
        int amount = (int)Math.Round((double)world.Random.Range(range.X, range.Y), MidpointRounding.ToEven);
        string suffix = "";
        // A box bought in the shop is paid here: its price and its reward are one save.
        using var together = SaveLoadData.Together();
        if (Modules.priceShopBoxUnpaid > 0)
        {
            Modules.totalCoin -= Modules.priceShopBoxUnpaid;
            Modules.priceShopBoxUnpaid = 0;
            Modules.SaveCoin();
            PageCommon.SetText(textCoin, Modules.GetAbreviation(Modules.totalCoin));
        }
        switch (kind)
        {
            case 0:
                amount = CoinAmount(amount);
                Modules.totalCoin += amount;
                PageCommon.SetText(textCoin, Modules.GetAbreviation(Modules.totalCoin));
                Modules.SaveCoin();
                break;
            case 1:
                Modules.totalKey += amount;
                PageCommon.SetText(textKey, PageCommon.Plain(Modules.totalKey));
                Modules.SaveKey();
                break;
            case 2:
                Modules.totalSkis = Math.Min(Modules.totalSkis + amount, Modules.maxHoverboard);
                Modules.SaveSkis();
                suffix = "x";
                break;
            case 3:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + amount, Modules.maxHeadstart);
                Modules.SaveHeadStart();
                suffix = "x";
                break;
            default:
                Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + amount, Modules.maxScorebooster);
                Modules.SaveScoreBooster();
                suffix = "x";
                break;
        }
        lastAmount = amount;
        int row = info?.indexInfo ?? kind;
        Show(textTitleItem, true);
        Show(textNoteItem, true);
        PageCommon.FontA(textTitleItem);
        PageCommon.SetText(textTitleItem, PageCommon.Plain(amount) + suffix + " " + PageCommon.Row(AllLanguages.otherNameItemBonus, row));
        PageCommon.FontB(textNoteItem);
        PageCommon.SetText(textNoteItem, PageCommon.Row(AllLanguages.otherInfoItemBonus, row));
        Modules.totalMysteryBox = Math.Max(0, Modules.totalMysteryBox - 1);
        PageCommon.SetText(textStatus, PageCommon.Row(AllLanguages.otherTapContinue));
        openDone = true;
    }

    public override void Update()
    {
        if (PageCommon.BackPressed(world)) TapScene();
    }
}
