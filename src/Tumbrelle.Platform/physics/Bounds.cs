/*
 * Keeps a box as two opposite corners and derives the rest from them; the tests rely on min not
 * exceeding max on each axis.
 */
using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    /// <summary>
    /// Half the size goes to each side: center 5 and size 4 give 3 to 7, while a negative size
    /// would swap the corners.
    /// </summary>
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>
    /// Points exactly on a face count as inside.
    /// </summary>
    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>True when the boxes overlap or come within <paramref name="skin"/> of each other.</summary>
    public bool Intersects(Bounds o, float skin = 0f) =>
        min.X - skin <= o.max.X && max.X + skin >= o.min.X &&
        min.Y - skin <= o.max.Y && max.Y + skin >= o.min.Y &&
        min.Z - skin <= o.max.Z && max.Z + skin >= o.min.Z;

    /// <summary>
    /// Also covers any gap between the boxes: 0 to 1 and 3 to 4 give 0 to 4.
    /// </summary>
    public Bounds Union(Bounds o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    /// <summary>
    /// Clamps each axis separately, so a point already inside comes back unchanged.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);
}
