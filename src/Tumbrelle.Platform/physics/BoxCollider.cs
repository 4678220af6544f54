using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// A box in the object's local space: <see cref="center"/> offset and full <see cref="size"/>.
/// Plain data for now; the simulation reads it once it exists.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
