using Tumbrelle.Game.Runner;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Revives after a fatal hit, and the one way a declined save-me ends the run.</summary>
public static partial class Modules
{
    /// <summary>The ad-free grace period: revives are free and do not raise the price.</summary>
    public static bool InReviveGrace => counterTimeNoAds < limitTimeNoAds;

    /// <summary>
    /// What the next revive costs: free in the grace period, else 1, 2, 4 ... keys. The boxes show
    /// this number and <see cref="HandleReborn"/> charges this number, so they cannot disagree.
    /// </summary>
    public static int RevivePrice() => InReviveGrace ? 0 : 1 << Math.Clamp(timeSaveMe, 0, 30);

    /// <summary>Set once a declined save-me has closed the run; a menu reset or a revive clears it.</summary>
    public static bool runEndRequested;

    /// <summary>Pays the price in keys and revives; false (nothing changed) when the keys do not suffice.</summary>
    public static bool HandleReborn()
    {
        requireKey = RevivePrice();
        if (totalKey < requireKey) return false;
        totalKey -= requireKey;
        SaveKey();
        CommonRevive(true);
        return true;
    }

    /// <summary>Revive after a watched video; only once the video flow said it was watched.</summary>
    public static void Reborn()
    {
        if (!rewardedVisto) return;
        world?.Log.Info("revive after a rewarded video");
        CommonRevive(false);
    }

    public static void RebornRewarded() => CommonRevive(false);

    public static void RebornRewarded(bool vistoRewarded) => rewardedVisto = vistoRewarded;

    public static void VisualizarRewarded(bool visualizando)
    {
        if (world != null && !world.Device.internetReachable) return;
        rewardedViendo = visualizando;
    }

    /// <summary>
    /// Declining the save-me box: the welcome bonus the very first time, else the end of the run.
    /// Only a run that is over and not yet closed can be closed, so the coins are banked once.
    /// </summary>
    public static void EndRunDeclined()
    {
        if (statusGame != StatusGame.over || showScorePlay || runEndRequested) return;
        runEndRequested = true;
        if (bonusFirst <= 0) ShowBonusFirst();
        else HandleGameOver();
    }

    private static readonly List<Collider> reviveHits = new();

    private static void CommonRevive(bool playSound)
    {
        runEndRequested = false;
        var heroObject = mainCharacter;
        var hero = GameObject.IsAlive(heroObject) ? heroObject!.GetComponent<HeroController>() : null;
        var page = world?.FindComponent<PageMainGame>();
        hero?.ResetItemUse();
        RebornGame();
        hero?.ReStart();
        if (GameObject.IsAlive(parReborn))
        {
            parReborn!.SetActive(false);
            parReborn.SetActive(true);
        }
        if (playSound) PlayAudioClipFree(audioParReborn);
        if (hero != null && world != null) ClearAroundRunner(world, hero.transform.position);
        var chaser = page != null && GameObject.IsAlive(page.enemyCharacter) ? page.enemyCharacter!.GetComponent<EnemyController>() : null;
        chaser?.ReStart(false);
        if (hero != null) hero.statusHero = StatusHero.run;
    }

    /// <summary>Obstacles and pick-ups near the runner go; floors and the track's markers stay.</summary>
    private static void ClearAroundRunner(World w, System.Numerics.Vector3 at)
    {
        reviveHits.Clear();
        w.Physics.OverlapSphere(at, rangeReborn * speedGame, reviveHits, -1, true);
        for (int i = 0; i < reviveHits.Count; i++)
        {
            var go = reviveHits[i].gameObject;
            if (!go.activeInHierarchy) continue;
            var barrier = go.GetComponent<BarrierInformation>();
            if (barrier != null)
            {
                var parent = barrier.parentBarrier;
                if (barrier.neverDestroy || !GameObject.IsAlive(parent)) continue;
                parent!.GetComponent<BarrierController>()?.ResetBarrier();
                parent.SetActive(false);
                continue;
            }
            var item = FindItem(go);
            if (item == null) continue;
            if (item.typeItem is TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner) continue;
            item.ResetItem();
            item.gameObject.SetActive(false);
        }
        reviveHits.Clear();
    }

    private static ItemInformation? FindItem(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var item = t.gameObject.GetComponent<ItemInformation>();
            if (item != null) return item;
        }
        return null;
    }
}
