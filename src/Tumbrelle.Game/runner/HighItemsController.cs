/*
 * Feeds the sky with pooled pick-ups while a flight lasts and hands out idle particle effects.
 * During play FixedUpdate places at most one coin per step at the far end, once the last one has
 * moved on far enough, and switches lanes when a run of coins is full. Placed objects are attached
 * to the last shown terrain module and so travel with the track. An inactive object counts as
 * free, and ResetAllItems takes everything back when the flight ends. The static methods find the
 * instance through Modules.poolOthers and do nothing without it.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// Lays lines of coins (and now and then power-ups) in the sky during flights, and owns the
/// pooled pick-up effects. Lives on the pool holder that survives scene changes.
/// </summary>
public sealed class HighItemsController : Component
{
    public float heighItems = 27f;
    public float farMaxItems = 50f;
    /// <summary>
    /// Limits for the length of a coin run; half the lower one also sets the coin at which
    /// power-ups may appear.
    /// </summary>
    public Vector2 rangeChange = new(15f, 30f);
    public int percentItems = 5;
    public List<GameObject> listCoins = new();
    public List<GameObject> listItems = new();
    public List<GameObject> listParCoins = new();
    public List<GameObject> listParEatCoins = new();
    public List<GameObject> listParEatItems = new();
    /// <summary>
    /// True once the sky has been cleared, so that the reset runs a single time after a flight.
    /// </summary>
    public bool lockAllItem = true;
    /// <summary>
    /// Index of the coin placed last; its position decides when the next one follows.
    /// </summary>
    public int oldIndexCoins;
    public int runCoinLane;
    public int totalCoinLane = 15;
    public int indexLane;
    public int oldLane;
    public float distance = 5f;

    private TerrainController? terrain;
    private readonly List<GameObject> candidates = new();

    private static HighItemsController? Instance =>
        GameObject.IsAlive(Modules.poolOthers) ? Modules.poolOthers!.GetComponent<HighItemsController>() : null;

    public static void PlayEffectEatCoinsAt(Vector3 point) => Instance?.PlayEffectEatCoins(point);

    public static void PlayEffectEatItemsAt(Vector3 point) => Instance?.PlayEffectEatItems(point);

    public static void PlayEffectCoinOn(GameObject parent) => Instance?.PlayEffectCoin(parent);

    public void PlayEffectEatCoins(Vector3 point) => PlayAt(listParEatCoins, point, true);

    public void PlayEffectEatItems(Vector3 point) => PlayAt(listParEatItems, point, false);

    private static void PlayAt(List<GameObject> pool, Vector3 point, bool coins)
    {
        var effect = FirstIdle(pool);
        // With all effects busy the new one is simply left out.
        if (effect == null) return;
        effect.transform.SetParent(null);
        effect.transform.position = point;
        effect.GetComponent<PlayParticle>()!.Play(coins);
    }

    /// <summary>The pop-in sparkle, placed under the pick-up so that it moves with it.</summary>
    public void PlayEffectCoin(GameObject parent)
    {
        var effect = FirstIdle(listParCoins);
        if (effect == null) return;
        effect.transform.SetParent(parent.transform, false);
        effect.transform.localPosition = Vector3.Zero;
        effect.GetComponent<PlayParticle>()!.Play(false);
    }

    private static GameObject? FirstIdle(List<GameObject> pool)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var go = pool[i];
            // Effects can hang under a pick-up and be destroyed with it, so dead entries are
            // skipped.
            if (!GameObject.IsAlive(go)) continue;
            var effect = go.GetComponent<PlayParticle>();
            // Requiring the component here is what lets the callers use PlayParticle without a
            // null test.
            if (effect != null && !effect.IsPlay())
            {
                // A sparkle left under a recycled coin may sit in a hidden module: bring it back.
                if (!go.activeInHierarchy)
                {
                    go.transform.SetParent(null);
                    go.SetActive(true);
                }
                return go;
            }
        }
        return null;
    }

    public void ResetAllItems()
    {
        for (int i = 0; i < listCoins.Count; i++) Hide(listCoins[i]);
        for (int i = 0; i < listItems.Count; i++) Hide(listItems[i]);
    }

    private void Hide(GameObject go)
    {
        if (!GameObject.IsAlive(go)) return;
        go.GetComponent<ItemInformation>()?.ResetItem();
        // Taken off the terrain module and back under the holder, then switched off, which marks
        // it free again.
        go.transform.SetParent(transform, true);
        go.SetActive(false);
    }

    private static bool Flight => Modules.useJumper || Modules.useRocket || Modules.useCable;

    public override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!Flight)
        {
            if (!lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        lockAllItem = false;
        if (listCoins.Count == 0) return;
        // Keeps the index valid if the list is shorter than the stored value.
        oldIndexCoins = Math.Clamp(oldIndexCoins, 0, listCoins.Count - 1);
        var last = listCoins[oldIndexCoins];
        // An inactive last coin gives no spacing to measure, as at the start of a flight, so a new
        // run begins with this coin as number 1.
        if (!last.activeSelf)
        {
            PlaceOnTrack(last, new Vector3(indexLane * 5f, heighItems, farMaxItems));
            runCoinLane = 1;
            totalCoinLane = NewRunLength();
            return;
        }
        // With the far end at 50 and a distance of 5, the next coin waits until the last one has
        // come to 45 or nearer.
        if (last.transform.position.Z > farMaxItems - distance) return;
        int free = -1;
        for (int i = 0; i < listCoins.Count; i++)
        {
            if (!listCoins[i].activeSelf)
            {
                free = i;
                break;
            }
        }
        // No free coin: the row pauses until one is switched off.
        if (free < 0) return;
        float x = indexLane * 5f;
        if (indexLane != oldLane)
        {
            // The first coin after a lane change lies halfway. Changes go between the middle and a
            // side, so the side's sign is enough: 0 to 1 and 1 to 0 both give 2.5.
            x = (indexLane != 0 ? indexLane : oldLane) * 2.5f;
            oldLane = indexLane;
        }
        PlaceOnTrack(listCoins[free], new Vector3(x, heighItems, farMaxItems));
        oldIndexCoins = free;
        runCoinLane++;
        // With a lower limit of 15 this is coin 8, as 7.5 rounds to the even number. A jumper
        // flight tries every time, other flights in 5 of 100 cases.
        if (runCoinLane == (int)MathF.Round(rangeChange.X * 0.5f) && (Modules.useJumper || world.Random.Range(0, 100) < percentItems)) AddSkyItems();
        if (runCoinLane >= totalCoinLane)
        {
            oldLane = indexLane;
            // From a side the row returns to the middle; from the middle it picks a side at
            // random.
            indexLane = indexLane != 0 ? 0 : (world.Random.Range(0, 2) == 0 ? 1 : -1);
            runCoinLane = 1;
            totalCoinLane = NewRunLength();
        }
    }

    /// <summary>
    /// The upper limit is left out, so 15 and 30 give lengths from 15 to 29.
    /// </summary>
    private int NewRunLength() => world.Random.Range((int)MathF.Round(rangeChange.X), (int)MathF.Round(rangeChange.Y));

    private void PlaceOnTrack(GameObject go, Vector3 at)
    {
        // Detached first and placed in world space; the parent set at the end keeps that position.
        go.transform.SetParent(null);
        go.transform.position = at;
        go.SetActive(true);
        go.GetComponent<ItemInformation>()?.CallStart();
        terrain ??= world.FindComponent<TerrainController>();
        if (terrain != null && terrain.listShowTerrain.Count > 0) go.transform.SetParent(terrain.listShowTerrain[^1].transform, true);
    }

    private void AddSkyItems()
    {
        candidates.Clear();
        for (int i = 0; i < listItems.Count; i++)
        {
            var go = listItems[i];
            if (go.activeSelf) continue;
            var kind = go.GetComponent<ItemInformation>()?.typeItem;
            // Jetpack and hoverbike are offered only in a jumper flight, not during a rocket or
            // cable flight.
            if (!Modules.useJumper && (kind == TypeItems.jetpack || kind == TypeItems.hoverbike)) continue;
            candidates.Add(go);
        }
        // 0 places one item, 1 places two; a jumper flight always asks for two.
        int two = Modules.useJumper ? 1 : world.Random.Range(0, 2);
        if (two == 0)
        {
            if (candidates.Count < 1) return;
            int lane = indexLane != 0 ? 0 : (world.Random.Range(0, 2) == 0 ? 1 : -1);
            PlaceCandidate(lane);
            return;
        }
        // With a single candidate left nothing is placed, rather than filling only one lane.
        if (candidates.Count < 2) return;
        for (int lane = -1; lane <= 1; lane++)
        {
            // Both lanes without coins get an item: coins on lane 1 leave -1 and 0.
            if (lane != indexLane) PlaceCandidate(lane);
        }
    }

    private void PlaceCandidate(int lane)
    {
        int pick = world.Random.Range(0, candidates.Count);
        var go = candidates[pick];
        // Removed from the candidates so that the second lane cannot get the same object. Callers
        // check beforehand that enough candidates are left.
        candidates.RemoveAt(pick);
        PlaceOnTrack(go, new Vector3(lane * 5f, heighItems, farMaxItems));
    }
}
