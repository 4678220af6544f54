using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>Where two shapes touch: a point on the face of ours that touched, and the normal pointing at us.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal);

/// <summary>
/// What a solid contact reports. The physics reuses one instance for every callback, so keep
/// the values you need, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint contact;

    public Collider collider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public int contactCount { get; private set; }

    public Vector3 contactPoint => contact.point;
    public Vector3 normal => contact.normal;

    public ContactPoint GetContact(int index) =>
        index == 0 && contactCount > 0 ? contact : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, ContactPoint point, bool hasPoint)
    {
        collider = other;
        contact = point;
        contactCount = hasPoint ? 1 : 0;
    }
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
}
