using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>A box in the object's local space: <see cref="center"/> offset and full <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds ComputeBounds() => TransformBox(transform.LocalToWorld, center, size);
}
