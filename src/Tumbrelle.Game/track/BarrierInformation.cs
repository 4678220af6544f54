using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>Sits on an obstacle's colliders and tells the runner what it has hit.</summary>
public sealed class BarrierInformation : Component
{
    public bool supportSkis;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool isWallLeft;
    public bool isWallRight;
    public bool neverDestroy;

    /// <summary>Hidden when a revive clears this obstacle.</summary>
    public GameObject? parentBarrier;

    public override void Start()
    {
        if (!GameObject.IsAlive(parentBarrier)) parentBarrier = gameObject;
    }
}
