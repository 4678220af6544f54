/*
 * Places an object in a tree of parents and children. Only the local position, rotation and scale
 * are stored; world values are worked out on each read by walking up the parents, so moving a
 * parent moves its subtree with nothing to refresh. SetParent keeps the two-way links, the world's
 * root list and the active state in step, and can rewrite the local values so the object stays
 * where it was.
 */
using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>Position, rotation and scale relative to a parent, with ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;

    internal Transform(GameObject owner) => gameObject = owner;

    public readonly GameObject gameObject;
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => parentTransform;
    /// <summary>
    /// A live view of the list: adding or removing a child during a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public ListView<Transform> Children => new(children);
    public int childCount => children.Count;
    public string name => gameObject.name;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root gives 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    /// <summary>Direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName && !c.gameObject.destroyed) return c;
        }
        return null;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            // Checked before anything changes, so a refused call leaves the tree intact; a cycle
            // would make the walks up the parents endless.
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }
        // The active state and world matrix depend on the parent chain, so both are read before
        // the links change.
        var wasActive = gameObject.activeInHierarchy;
        Matrix4x4 world = LocalToWorld;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        gameObject.world.ParentChanged(gameObject, newParent == null);
        if (worldPositionStays)
        {
            var parentWorld = newParent?.LocalToWorld ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            // Vectors are rows here, so world = local * parentWorld and local = world * inverse.
            // An object at world x 5 moved under a parent at x 2 gets local x 3.
            Matrix4x4.Decompose(world * inv, out localScale, out localRotation, out localPosition);
        }
        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive)
        {
            // Reported only once the links and local values are final, and only when the move
            // switched the object on or off.
            gameObject.world.Lifecycle.HierarchyActiveChanged(gameObject, isActive);
        }
    }

    /// <summary>
    /// Shortens the list only; the child keeps its own parent reference.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, the position as the last row.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (localRotation == Quaternion.Identity && localScale == Vector3.One) return Matrix4x4.CreateTranslation(localPosition);
            var m = Matrix4x4.CreateFromQuaternion(localRotation);
            var s = localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.M41 = localPosition.X; m.M42 = localPosition.Y; m.M43 = localPosition.Z;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parentTransform; p != null; p = p.parentTransform)
            {
                // Most parents only move their children: a translation is added, not multiplied.
                if (p.localRotation == Quaternion.Identity && p.localScale == Vector3.One)
                {
                    m.M41 += p.localPosition.X;
                    m.M42 += p.localPosition.Y;
                    m.M43 += p.localPosition.Z;
                }
                else
                {
                    // The parent's matrix goes on the right so it applies after the child's: local
                    // x 1 under a parent at x 3 with scale 2 ends at 5.
                    m *= p.LocalMatrix;
                }
            }
            return m;
        }
    }

    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPosition;
            return Vector3.Transform(localPosition, parentTransform.LocalToWorld);
        }
        set
        {
            if (parentTransform == null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(parentTransform.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get
        {
            var r = localRotation;
            for (var p = parentTransform; p != null; p = p.parentTransform)
            {
                // The right-hand quaternion acts first, so each ancestor is multiplied on the
                // left.
                r = p.localRotation * r;
            }
            return r;
        }
        set
        {
            var parentRotation = parentTransform?.rotation ?? Quaternion.Identity;
            // Solves parentRotation * localRotation = value for the local part.
            localRotation = Quaternion.Inverse(parentRotation) * value;
        }
    }

    /// <summary>
    /// A plain product per axis that ignores rotation, so it is not exact when a parent with uneven
    /// scale has rotated children.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parentTransform; p != null; p = p.parentTransform)
            {
                s *= p.localScale;
            }
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Moves along the parent's axes, not the object's own, because localPosition is in the
    /// parent's space.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>
    /// Angles read back may differ from those set: x -30 returns as 330, and x 120 as 60 with y and
    /// z near 180.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => localRotation = MathUtil.FromEulerDegrees(value);
    }
}
