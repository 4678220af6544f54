/*
 * Pulls coins to a source in two stages. MagnetController scans a sphere around itself about ten
 * times a second and adds a MoveToMagnet to each coin that qualifies, which then flies the coin to
 * its target in its own physics steps. The presence of that component, read through isPulled,
 * keeps a second source from claiming the same coin. The coin is only borrowed: Awake detaches it,
 * and DestroyMe puts it back under its parent, reset and hidden.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// A pull source: the magnet draws every shown coin within its radius to itself; the sneakers
/// and the hoverboard collect the coins a jump carried the runner over.
/// </summary>
public sealed class MagnetController : Component
{
    public float radiusMagnet = 10f;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public TypeMagnet typeMagnet = TypeMagnet.magnet;
    public float oldTime = float.NegativeInfinity;

    private readonly List<Collider> found = new();

    /// <summary>
    /// Sneakers give way to a magnet, and the remaining kinds to a magnet or usePower, so
    /// overlapping sources do not compete.
    /// </summary>
    private bool Active => typeMagnet switch
    {
        TypeMagnet.magnet => true,
        TypeMagnet.sneaker => !Modules.useMagnet,
        _ => !Modules.useMagnet && !Modules.usePower,
    };

    public override void FixedUpdate()
    {
        float now = Time.time;
        // The tolerance stops float rounding from delaying a scan by a whole step; oldTime starts
        // at minus infinity, so the first step scans.
        if (now - oldTime < 0.1f - 1e-4f) return;
        oldTime = now;
        if (!Active) return;
        var hero = Modules.mainCharacter;
        var center = transform.position;
        world.Physics.OverlapSphere(center, radiusMagnet, found, -1, true);
        for (int i = 0; i < found.Count; i++)
        {
            var item = found[i].gameObject.GetComponent<ItemInformation>();
            if (item == null || item.typeItem != TypeItems.coin || !item.gameObject.activeInHierarchy || !item.IsShown || item.isPulled) continue;
            if (typeMagnet == TypeMagnet.magnet)
            {
                SetupCoins(item.gameObject, gameObject);
                continue;
            }
            if (!GameObject.IsAlive(hero)) continue;
            var h = hero!.transform.position;
            var c = item.transform.position;
            // With the runner at X 0.3, Y 3, Z 5, a coin at X 0, Y 1, Z 4 is pulled; one at Z 6 is
            // still ahead and is left.
            if (MathF.Abs(h.X - c.X) <= 0.5f && h.Y > c.Y && h.Z > c.Z) SetupCoins(item.gameObject, hero);
        }
    }

    public void SetupCoins(GameObject coinSet, GameObject objectFollow)
    {
        var pull = coinSet.AddComponent<MoveToMagnet>();
        pull.myMagnet = objectFollow;
        pull.speedMove = speedMove;
        pull.radiusEnd = radiusEnd;
    }
}

/// <summary>A coin on its way to a pull source; counted once when it arrives.</summary>
public sealed class MoveToMagnet : Component
{
    public GameObject? myMagnet;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public Transform? oldParent;
    public long coinPlay;

    private Collider? shape;

    public override void Awake()
    {
        oldParent = transform.parent;
        transform.SetParent(null, true);
        shape = GetComponent<Collider>();
        if (shape != null) shape.enabled = false;
    }

    public override void FixedUpdate()
    {
        // A lost target or the end of the game returns the coin uncounted.
        if (!GameObject.IsAlive(myMagnet) || Modules.statusGame == StatusGame.over)
        {
            DestroyMe();
            return;
        }
        var target = myMagnet!.transform.position;
        var p = transform.position;
        var to = target - p;
        // With both defaults at 0.1, a coin 0.25 away moves to 0.15, then 0.05, and is counted on
        // the third step.
        if (to.Length() > radiusEnd)
        {
            var dir = Vector3.Normalize(to);
            // Facing the target, it moves a fixed distance each step.
            transform.localRotation = LookRotation(dir);
            transform.position = p + dir * MathF.Min(speedMove, to.Length());
            return;
        }
        HighItemsController.PlayEffectEatCoinsAt(transform.position);
        Modules.coinPlayer++;
        coinPlay = Modules.coinPlayer;
        if (Modules.textCoinPlay != null) Modules.textCoinPlay.text = Modules.GetAbreviation(coinPlay);
        DestroyMe();
    }

    private static Quaternion LookRotation(Vector3 dir)
    {
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // Positive pitch tips the forward Z axis down, hence the minus; the clamp keeps a rounded
        // Y just over 1 from giving NaN.
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public void DestroyMe()
    {
        if (!Component.IsAlive(this)) return;
        var item = GetComponent<ItemInformation>();
        var go = gameObject;
        // The old parent may have been destroyed during the flight; the coin then stays without
        // one.
        go.transform.SetParent(oldParent != null && GameObject.IsAlive(oldParent.gameObject) ? oldParent : null, true);
        go.transform.localRotation = Quaternion.Identity;
        world.DestroyComponent(this);
        if (shape != null) shape.enabled = true;
        item?.ResetItem();
        go.SetActive(false);
    }
}
