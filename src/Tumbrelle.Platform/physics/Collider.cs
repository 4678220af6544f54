using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// Base of every collider. A collider takes part in the simulation while it is enabled on an
/// active object; its world box is measured once per physics step.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    internal Bounds currentBounds;
    internal Bounds previousBounds;
    internal bool measured;
    internal int registryIndex = -1;

    /// <summary>The world box as of the last physics step (measured now if it never was).</summary>
    public Bounds bounds => measured ? currentBounds : ComputeBounds();

    /// <summary>The nearest rigidbody on this object or an ancestor.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world box of the collider where its object stands now.</summary>
    public abstract Bounds ComputeBounds();

    public override void OnEnable() => world.Physics.Register(this);

    public override void OnDisable() => world.Physics.Unregister(this);

    protected static Bounds TransformBox(Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var e = size * 0.5f;
        var c = Vector3.Transform(center, m);
        // Extents of a transformed box: the absolute matrix applied to the half sizes.
        float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var half = new Vector3(ex, ey, ez);
        return new Bounds(c - half, c + half);
    }
}
