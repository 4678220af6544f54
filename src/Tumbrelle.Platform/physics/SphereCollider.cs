/*
 * Places a local sphere in the world: its box serves contacts and rays, its exact centre and
 * radius serve triggers against shapes that did not move.
 */
using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>A sphere in the object's local space; its world box encloses it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 worldCenter => Vector3.Transform(center, transform.LocalToWorld);

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // The largest absolute scale wins: radius 0.5 at scale (1, -3, 2) gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds ComputeBounds()
    {
        var r = new Vector3(worldRadius);
        var c = worldCenter;
        return new Bounds(c - r, c + r);
    }
}
