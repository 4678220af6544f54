using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// Merges the plain shapes under a holder into one mesh per look (lit or glowing, bent or not),
/// once, when the holder is built: a drawn module then costs a few draws instead of one per
/// shape. A shape takes part when its object is a leaf that carries only its renderer, is
/// opaque and is a primitive; anything with behaviour of its own (lights that change, ceilings
/// the camera reads, pick-ups) stays as it is. The merged shapes' renderers are switched off,
/// their objects stay. Long boxes are split along the holder's z (the track's length) so the
/// curved world still bends them smoothly.
/// </summary>
public static class StaticMeshMerger
{
    public const string MergedName = "MergedShapes";

    /// <summary>
    /// Merges the holder's direct children that qualify; returns how many were merged. With a
    /// <paramref name="shared"/> set, a group of shapes that an earlier holder of the set already
    /// merged takes that holder's mesh, and a group merged here joins the set.
    /// </summary>
    public static int Merge(GameObject holder, MergedMeshSet? shared = null)
    {
        var groups = new Dictionary<(bool emissive, bool ignoreCurve), List<MeshRenderer>>();
        int count = 0;
        var children = holder.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!Qualifies(go, out var renderer)) continue;
            var key = (renderer.emissive, renderer.ignoreCurve);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new List<MeshRenderer>();
            group.Add(renderer);
            count++;
        }
        // One shape gains nothing from merging.
        if (count < 2) return 0;
        foreach (var ((emissive, ignoreCurve), group) in groups)
        {
            var go = holder.world.CreateObject(MergedName, holder.transform);
            go.layer = holder.layer;
            var r = go.AddComponent<MeshRenderer>();
            r.shape = PrimitiveShape.Custom;
            r.mesh = SharedOrBuilt(holder, group, emissive, ignoreCurve, shared);
            r.color = ColorF.White;
            r.emissive = emissive;
            r.ignoreCurve = ignoreCurve;
        }
        foreach (var group in groups.Values)
            foreach (var r in group) r.enabled = false;
        return count;
    }

    private static Mesh SharedOrBuilt(GameObject holder, List<MeshRenderer> group, bool emissive, bool ignoreCurve, MergedMeshSet? shared)
    {
        ulong fingerprint = MergedMeshSet.FingerprintStart;
        if (shared != null)
        {
            foreach (var r in group) fingerprint = MergedMeshSet.Fingerprint(fingerprint, r.shape, r.transform.LocalMatrix, r.color);
            var known = shared.Find(emissive, ignoreCurve, group.Count, fingerprint);
            if (known != null) return known;
        }
        var builder = new Builder();
        foreach (var r in group) builder.Add(r.shape, r.transform.LocalMatrix, r.color);
        var mesh = builder.Build(holder.name + "/" + MergedName);
        holder.world.Render.meshesToPrepare.Enqueue(mesh);
        shared?.Add(emissive, ignoreCurve, group.Count, fingerprint, mesh);
        return mesh;
    }

    private static bool Qualifies(GameObject go, out MeshRenderer renderer)
    {
        renderer = null!;
        if (!go.activeSelf || go.transform.childCount > 0 || go.Components.Count != 1) return false;
        if (go.Components[0] is not MeshRenderer r || !r.enabled || r.shape == PrimitiveShape.Custom || r.color.a < 0.999f) return false;
        renderer = r;
        return true;
    }

    // Round shapes as the renderer draws them on their own.
    public const int SphereRings = 8, SphereSlices = 12, RoundSlices = 12;

    /// <summary>The triangles of a primitive; boxes and planes split along local z by their length there.</summary>
    public static (Vector3[] vertices, int[] triangles) Shape(PrimitiveShape shape, in Matrix4x4 placement)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere: return RoundGeometry.Sphere(SphereRings, SphereSlices);
            case PrimitiveShape.Cylinder: return RoundGeometry.Cylinder(RoundSlices);
            case PrimitiveShape.Cone: return RoundGeometry.Cone(RoundSlices);
        }
        var m = placement;
        float ax = MathF.Abs(m.M13), ay = shape == PrimitiveShape.Plane ? 0f : MathF.Abs(m.M23), az = MathF.Abs(m.M33);
        int n = PrimitiveGeometry.SegmentsFor(ax + ay + az);
        int axis = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        int sx = axis == 0 ? n : 1, sy = axis == 1 ? n : 1, sz = axis == 2 ? n : 1;
        return shape == PrimitiveShape.Plane ? PrimitiveGeometry.Plane(sx, sz) : PrimitiveGeometry.Box(sx, sy, sz);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<ColorF> colors = new();
        private readonly List<int> triangles = new();

        public void Add(PrimitiveShape shape, in Matrix4x4 placement, ColorF color)
        {
            var (v, t) = Shape(shape, placement);
            int first = vertices.Count;
            // A mirroring scale turns the winding over; the triangles are flipped back.
            bool mirrored = placement.GetDeterminant() < 0f;
            foreach (var p in v)
            {
                vertices.Add(Vector3.Transform(p, placement));
                colors.Add(color);
            }
            for (int i = 0; i < t.Length; i += 3)
            {
                triangles.Add(first + t[i]);
                triangles.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

        public Mesh Build(string name) => new(name, vertices.ToArray(), triangles.ToArray(), colors.ToArray());
    }
}
