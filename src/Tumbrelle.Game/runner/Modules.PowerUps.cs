using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Power-up durations, the item models worn by the runner and the timer panels of the HUD.</summary>
public static partial class Modules
{
    /// <summary>The duration range (seconds) of a timed power-up at its upgrade level.</summary>
    public static Vector2 GetTimeItemUse(int codeItem)
    {
        Vector2 basePair;
        int level;
        switch ((TypeItems)codeItem)
        {
            case TypeItems.sneaker: basePair = timeUsePower; level = levelUpgradePower; break;
            case TypeItems.magnet: basePair = timeUseMagnet; level = levelUpgradeMagnet; break;
            case TypeItems.jetpack: basePair = timeUseRocket; level = levelUpgradeRocket; break;
            case TypeItems.xpoint: basePair = timeUseXPoint; level = levelUpgradeXPoint; break;
            case TypeItems.hoverbike: basePair = timeUseCable; level = levelUpgradeCable; break;
            default: basePair = timeUseSkis; level = levelUpgradeSkis; break;
        }
        float add = level * timeAddPerLevel;
        return new Vector2(basePair.X + add, basePair.Y + add);
    }

    public static Vector2 GetTimeItemUse(TypeItems codeItem) => GetTimeItemUse((int)codeItem);

    /// <summary>
    /// Puts a copy of an item model on the runner's bone for this body; none when the body has
    /// no record for the item or lacks the bone.
    /// </summary>
    public static GameObject? SetModelUseItem(GameObject? tran, string codeBody, GameObject? itemAdd, string nameItem, bool autoScale = true)
    {
        if (!GameObject.IsAlive(tran) || !GameObject.IsAlive(itemAdd)) return null;
        var add = itemAdd!.GetComponent<ItemAddHero>();
        if (add == null || add.model == null) return null;
        SetupItemBody? record = null;
        for (int i = 0; i < add.setupItem.Count; i++)
        {
            if (add.setupItem[i].codeBody == codeBody)
            {
                record = add.setupItem[i];
                break;
            }
        }
        if (record == null) return null;
        var bone = GetChildGameObject(tran, record.nameBoneAdd);
        if (bone == null) return null;
        // A copy worn before is taken back from the holder's pool and put on exactly as a new one.
        var pool = add.Copies()!;
        var copy = pool.Take(null);
        var mark = copy.GetComponent<AttachedItem>();
        if (mark != null) mark.Restore();
        copy.name = nameItem;
        if (mark == null)
        {
            mark = copy.AddComponent<AttachedItem>();
            mark.builtScale = copy.transform.localScale;
            mark.builtActive = copy.activeSelf;
        }
        mark.pool = pool;
        copy.transform.position = bone.transform.position;
        copy.transform.rotation = Quaternion.Identity;
        copy.transform.SetParent(bone.transform, true);
        copy.transform.localPosition = record.localPoint;
        copy.transform.localEulerAngles = record.localAngle;
        if (autoScale) copy.transform.localScale = copy.transform.localScale * record.localScale;
        return copy;
    }

    /// <summary>Takes an attached item model off (parked for the next time); the body's own parts of the same name stay.</summary>
    public static void RemoveModelUseItem(GameObject? tran, string nameItem)
    {
        var found = FindAttached(tran, nameItem);
        found?.GetComponent<AttachedItem>()?.TakeOff();
    }

    public static GameObject? HideModelUseItem(GameObject? tran, string nameItem)
    {
        var found = FindAttached(tran, nameItem);
        found?.SetActive(false);
        return found;
    }

    /// <summary>An attached item model by name, depth first; a body part with that name is not one.</summary>
    public static GameObject? FindAttached(GameObject? obj, string name)
    {
        if (!GameObject.IsAlive(obj)) return null;
        var children = obj!.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.destroyed) continue;
            if (child.name == name && child.GetComponent<AttachedItem>() != null) return child;
            if (children[i].childCount > 0)
            {
                var found = FindAttached(child, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static void SetAllRenderer(GameObject? tran, List<string> nameStop, bool status)
    {
        if (!GameObject.IsAlive(tran)) return;
        var r = tran!.GetComponent<MeshRenderer>();
        if (r != null) r.enabled = status;
        foreach (var child in tran.transform.Children)
        {
            if (!nameStop.Contains(child.name)) SetAllRenderer(child.gameObject, nameStop, status);
        }
    }

    /// <summary>The head start is allowed (no roof, no bonus road, past the guide's early steps).</summary>
    public static void SetAllowHoverbike(bool allow)
    {
        allowUseHoverbike = allow;
        if (!GameObject.IsAlive(containButtonBuy)) return;
        foreach (var child in containButtonBuy!.transform.Children)
        {
            var buy = child.gameObject.GetComponent<ButtonItemBuy>();
            if (buy == null || buy.codeItem != ButtonItemBuy.HeadStart) continue;
            ButtonItemBuy.ShowLock(child.gameObject, !allow);
        }
    }

    /// <summary>Starts the timer panel of a power-up, or restarts the one already shown.</summary>
    public static void SetPanelShowItem(TypeItems codeItem, Sprite? icon)
    {
        var holder = containMesItems;
        if (!GameObject.IsAlive(holder)) return;
        var panels = PanelShowUseItem.panelsScratch;
        PanelShowUseItem.Collect(holder!, panels);
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].codeItemNow != codeItem) continue;
            var animator = panels[i].GetComponent<Animator>();
            animator?.SetTrigger("TriOpen");
            panels[i].handleContent = true;
            panels[i].ResetTime(GetTimeItemUse(codeItem));
            return;
        }
        bool buttons = totalHeadStart > 0 || totalScoreBooster > 0;
        int slot = buttons ? 1 : 0;
        while (Occupied(panels, slot)) slot += buttons ? 2 : 1;
        var template = slot % 2 == 0 ? panelShowEatItemsLeft : panelShowEatItemsRight;
        var panel = PanelShowUseItem.Create(holder!, template, slot, codeItem, icon);
        if (codeItem == TypeItems.hoverboard && panel.textNumber != null) panel.textNumber.text = PlainNumber(totalSkis - 1);
        panel.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    private static bool Occupied(List<PanelShowUseItem> panels, int slot)
    {
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].numberSlot == slot) return true;
        }
        return false;
    }

    /// <summary>The icon of a timer panel by its place in the icon list; none when the list is short.</summary>
    public static Sprite? IconItem(int index) => index >= 0 && index < listIconItem.Count ? listIconItem[index] : null;
}
