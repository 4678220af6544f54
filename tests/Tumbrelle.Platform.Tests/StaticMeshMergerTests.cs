/*
 * Checks StaticMeshMerger.Merge, which bakes the plain shapes directly under a holder into one
 * mesh for lit parts and one for glowing parts, and returns how many parts it took in. The merged
 * objects become children of the holder under MergedName, the source renderers are disabled, and
 * new meshes are queued in world.Render.meshesToPrepare. Given a MergedMeshSet, Merge reuses a
 * mesh when another holder has the same parts. Part and Module build the holders, which must be
 * complete before Merge is called, and MergedMesh fetches the result for comparison.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class StaticMeshMergerTests
{
    /// <summary>
    /// Does nothing: its mere presence on an object is what must keep that shape out of a merge.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Position, size and angles are all relative to the holder, which is also the space the merged
    /// mesh is built in.
    /// </summary>
    private static MeshRenderer Part(World world, GameObject holder, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, Vector3 euler = default)
    {
        var go = world.CreateObject(name, holder.transform);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        return r;
    }

    [Fact]
    public void Plain_shapes_merge_into_one_mesh_per_look_keeping_every_vertex_position_and_colour()
    {
        var world = new World();
        var holder = world.CreateObject("Scenery");
        var red = new ColorF(1f, 0f, 0f);
        var blue = new ColorF(0f, 0f, 1f);
        // The colours alternate on purpose: red and blue still end up in one mesh, because colour
        // is stored per vertex and does not split a look. The last part has a negative x scale,
        // which mirrors it, and the checks at the end rely on it staying last.
        var parts = new[]
        {
            Part(world, holder, "Building", PrimitiveShape.Cube, new Vector3(-12f, 5f, 3f), new Vector3(6f, 10f, 8f), red),
            Part(world, holder, "Tree", PrimitiveShape.Sphere, new Vector3(8f, 2f, -4f), new Vector3(2f, 2f, 2f), blue),
            Part(world, holder, "Turned", PrimitiveShape.Cylinder, new Vector3(9f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), red, new Vector3(0f, 0f, 90f)),
            Part(world, holder, "Mirrored", PrimitiveShape.Cube, new Vector3(0f, 0f, 10f), new Vector3(-1f, 1f, 1f), blue),
        };
        var glow = Part(world, holder, "Lamp", PrimitiveShape.Cube, new Vector3(3f, 4f, 0f), Vector3.One, ColorF.White);
        // Glow is what separates looks, so the two lamps go into a second mesh.
        glow.emissive = true;
        var glow2 = Part(world, holder, "Lamp2", PrimitiveShape.Cone, new Vector3(3f, 4f, 9f), Vector3.One, ColorF.White);
        glow2.emissive = true;

        // Counts the parts taken in, four lit and two glowing, not the meshes made.
        Assert.Equal(6, StaticMeshMerger.Merge(holder));

        // The original parts remain children of the holder, so the merged ones have to be picked
        // out by name.
        var merged = holder.transform.Children.Where(t => t.name == StaticMeshMerger.MergedName).Select(t => t.gameObject.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(2, merged.Count);
        var lit = merged.Single(m => !m.emissive);
        Assert.True(merged.Single(m => m.emissive).mesh!.vertices.Length > 0);
        Assert.All(parts, p => Assert.False(p.enabled));
        Assert.False(glow.enabled);
        // Both meshes wait for the renderer to upload them before they are first drawn.
        Assert.Equal(merged.Select(m => m.mesh!).ToHashSet(), world.Render.meshesToPrepare.ToHashSet());

        // The lit mesh is the four shapes' own geometry, placed, in order, each vertex in its colour.
        var mesh = lit.mesh!;
        Assert.Equal(PrimitiveShape.Custom, lit.shape);
        // Start of the current part's vertices in the merged array. It works only because parts
        // are appended in child order, the order of this list.
        int offset = 0;
        foreach (var p in parts)
        {
            // The local matrix is enough, since each part sits directly under the holder.
            var placement = p.transform.LocalMatrix;
            // Shape is given the placement as well, so it must be asked with the same matrix to
            // yield the same vertices in the same order. They come back unplaced, which is why
            // each is transformed below.
            var (verts, tris) = StaticMeshMerger.Shape(p.shape, placement);
            for (int i = 0; i < verts.Length; i++)
            {
                var expected = Vector3.Transform(verts[i], placement);
                Assert.True(Vector3.Distance(expected, mesh.vertices[offset + i]) < 1e-4f, $"{p.name} vertex {i}");
                Assert.Equal(p.color, mesh.colors![offset + i]);
            }
            offset += verts.Length;
        }
        // After the loop, offset is the sum of the four parts' vertices, so equality rules out any
        // extra ones, such as a lamp's.
        Assert.Equal(offset, mesh.vertices.Length);
        Assert.All(mesh.triangles, t => Assert.InRange(t, 0, mesh.vertices.Length - 1));

        // Faces still point outwards, the mirrored box's too (its triangles were turned back).
        var mirrorCentre = new Vector3(0f, 0f, 10f);
        // The mirrored box was appended last, so its vertices fill the tail of the array: the
        // total less its own count is where they begin.
        int mirrorStart = offset - StaticMeshMerger.Shape(PrimitiveShape.Cube, parts[3].transform.LocalMatrix).vertices.Length;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            // One index is enough to tell whose triangle it is, because a triangle never joins two
            // parts.
            if (mesh.triangles[i] < mirrorStart) continue;
            Vector3 a = mesh.vertices[mesh.triangles[i]], b = mesh.vertices[mesh.triangles[i + 1]], c = mesh.vertices[mesh.triangles[i + 2]];
            // The cross product of two edges is the face's normal, and the other vector runs from
            // the box's centre to the middle of the triangle. A positive dot product means the
            // face looks outwards. Mirroring reverses the winding, so without the turned indices
            // this would be negative.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - mirrorCentre) > 0f);
        }
    }

    [Fact]
    public void Shapes_with_behaviour_children_or_see_through_colour_stay_apart()
    {
        var world = new World();
        var holder = world.CreateObject("Scenery");
        var a = Part(world, holder, "A", PrimitiveShape.Cube, Vector3.Zero, Vector3.One, ColorF.White);
        var b = Part(world, holder, "B", PrimitiveShape.Cube, Vector3.UnitX, Vector3.One, ColorF.White);
        var withBehaviour = Part(world, holder, "Light", PrimitiveShape.Cube, Vector3.UnitY, Vector3.One, ColorF.White);
        withBehaviour.gameObject.AddComponent<Marker>();
        // An alpha of 0.5 makes this one see-through.
        var glass = Part(world, holder, "Glass", PrimitiveShape.Cube, Vector3.UnitZ, Vector3.One, new ColorF(1f, 1f, 1f, 0.5f));
        var parent = Part(world, holder, "Parent", PrimitiveShape.Cube, -Vector3.UnitX, Vector3.One, ColorF.White);
        // Having a child is enough to keep the parent's own shape out of the merge.
        world.CreateObject("Child", parent.transform);
        var hidden = Part(world, holder, "Hidden", PrimitiveShape.Cube, -Vector3.UnitY, Vector3.One, ColorF.White);
        // Switched off as an object, while its renderer's own flag stays on; that is why it can be
        // among those checked as enabled below.
        hidden.gameObject.SetActive(false);

        // Only A and B qualify out of the six.
        Assert.Equal(2, StaticMeshMerger.Merge(holder));
        Assert.False(a.enabled);
        Assert.False(b.enabled);
        Assert.All(new[] { withBehaviour, glass, parent, hidden }, r => Assert.True(r.enabled, r.name));
    }

    [Fact]
    public void A_long_box_is_split_along_the_track_so_it_bends_and_a_lone_shape_is_left_alone()
    {
        var world = new World();
        var holder = world.CreateObject("Ground");
        Part(world, holder, "Road", PrimitiveShape.Cube, Vector3.Zero, new Vector3(15f, 0.2f, 40f), ColorF.White);
        // With a single candidate there is nothing to combine, so Merge takes in none and leaves
        // the road as it was, free to be merged by the second call.
        Assert.Equal(0, StaticMeshMerger.Merge(holder));

        Part(world, holder, "Kerb", PrimitiveShape.Cube, new Vector3(8f, 0f, 0f), new Vector3(1f, 0.3f, 40f), ColorF.White);
        Assert.Equal(2, StaticMeshMerger.Merge(holder));
        // Both boxes are 40 long and centred on z = 0, so their cuts coincide every 10 units from
        // -20 to 20. Rounding to three places keeps float noise from showing up as further depths.
        var mesh = holder.transform.Find(StaticMeshMerger.MergedName)!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // 40 units long: four pieces, five rows of vertices along z for each box.
        var depths = mesh.vertices.Select(v => MathF.Round(v.Z, 3)).Distinct().OrderBy(z => z).ToArray();
        Assert.Equal(new[] { -20f, -10f, 0f, 10f, 20f }, depths);
    }

    /// <summary>A holder of two lit boxes and two glowing cones, the second box changed by <paramref name="change"/>.</summary>
    private static (GameObject holder, MeshRenderer[] parts) Module(World world, string change = "")
    {
        var holder = world.CreateObject("Scenery");
        // The move is a mere 0.001, and the recolouring below 0.01 in one channel, so sharing must
        // notice small differences too. An unknown word, or the empty default, gives the plain
        // module.
        var moved = change == "moved" ? new Vector3(4f, 0f, 6.001f) : new Vector3(4f, 0f, 6f);
        var colour = change == "recoloured" ? new ColorF(0.5f, 0.5f, 0.51f) : new ColorF(0.5f, 0.5f, 0.5f);
        var shape = change == "reshaped" ? PrimitiveShape.Sphere : PrimitiveShape.Cube;
        var parts = new List<MeshRenderer>
        {
            Part(world, holder, "Wall", PrimitiveShape.Cube, new Vector3(-6f, 2f, 0f), new Vector3(1f, 4f, 30f), new ColorF(0.8f, 0.2f, 0.2f)),
            Part(world, holder, "Kiosk", shape, moved, new Vector3(2f, 3f, 2f), colour),
        };
        // Lit like the boxes, so the extra part alters the lit mesh and leaves the glowing one
        // alone.
        if (change == "one more") parts.Add(Part(world, holder, "Bin", PrimitiveShape.Cylinder, new Vector3(5f, 0f, -3f), Vector3.One, colour));
        // The lamps are the same for every change, which is what lets the glowing mesh be shared
        // even when the lit one is not.
        for (int i = 0; i < 2; i++)
        {
            var lamp = Part(world, holder, "Lamp" + i, PrimitiveShape.Cone, new Vector3(6f, 5f, i * 10f), Vector3.One, ColorF.White);
            lamp.emissive = true;
            parts.Add(lamp);
        }
        return (holder, parts.ToArray());
    }

    /// <summary>
    /// Single throws unless exactly one merged object has the wanted glow, so each call also checks
    /// that a holder has one mesh per look.
    /// </summary>
    private static Mesh MergedMesh(GameObject holder, bool emissive) =>
        holder.transform.Children.Select(t => t.gameObject)
            .Where(g => g.name == StaticMeshMerger.MergedName)
            .Select(g => g.GetComponent<MeshRenderer>()!)
            .Single(r => r.emissive == emissive).mesh!;

    [Fact]
    public void Copies_of_one_holder_draw_the_first_copys_meshes_each_under_its_own_holder()
    {
        var world = new World();
        var set = new MergedMeshSet();
        var (first, firstParts) = Module(world);
        var (second, secondParts) = Module(world);
        // Moving the holder must not prevent sharing: parts are compared by their place within the
        // holder, not in the world.
        second.transform.localPosition = new Vector3(0f, 0f, 40f);
        var (alone, _) = Module(world);

        Assert.Equal(4, StaticMeshMerger.Merge(first, set));
        // Still four, although no mesh is built: the copy's parts count as merged when they are
        // replaced by a shared mesh.
        Assert.Equal(4, StaticMeshMerger.Merge(second, set));
        // Merged without a set, this copy builds its own meshes and serves as the yardstick for
        // the shared ones.
        Assert.Equal(4, StaticMeshMerger.Merge(alone));

        foreach (bool emissive in new[] { false, true })
        {
            var shared = MergedMesh(first, emissive);
            Assert.Same(shared, MergedMesh(second, emissive));
            // The shared mesh is what the copy would have built for itself.
            var own = MergedMesh(alone, emissive);
            Assert.NotSame(shared, own);
            Assert.Equal(own.vertices, shared.vertices);
            Assert.Equal(own.triangles, shared.triangles);
            Assert.Equal(own.colors, shared.colors);
        }
        // One lit mesh and one glowing mesh serve both copies.
        Assert.Equal(2, set.Count);
        Assert.All(firstParts.Concat(secondParts), p => Assert.False(p.enabled, p.name));
        // Each copy has merged objects of its own, drawn where its holder is.
        foreach (var holder in new[] { first, second })
        {
            var mergedObjects = holder.transform.Children.Where(t => t.name == StaticMeshMerger.MergedName).ToList();
            Assert.Equal(2, mergedObjects.Count);
            Assert.All(mergedObjects, t => Assert.Same(holder.transform, t.parent));
        }
        // Uploaded once: the second copy queues nothing new.
        var queued = world.Render.meshesToPrepare.ToList();
        // The two shared meshes plus the two that the copy without a set built for itself. Without
        // sharing there would be six.
        Assert.Equal(4, queued.Count);
        Assert.Equal(queued.Count, queued.Distinct().Count());
        Assert.Contains(MergedMesh(first, false), queued);
        Assert.Contains(MergedMesh(first, true), queued);
    }

    /// <summary>
    /// Each case alters the lit shapes in one way: place, colour, shape or number.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("reshaped")]
    [InlineData("one more")]
    public void A_holder_whose_shapes_differ_builds_its_own_mesh_and_the_same_glow_is_still_shared(string change)
    {
        var world = new World();
        var set = new MergedMeshSet();
        var (first, _) = Module(world);
        var (changed, parts) = Module(world, change);
        StaticMeshMerger.Merge(first, set);
        StaticMeshMerger.Merge(changed, set);

        var lit = MergedMesh(changed, false);
        Assert.NotSame(MergedMesh(first, false), lit);
        Assert.Same(MergedMesh(first, true), MergedMesh(changed, true));
        // The first holder's lit mesh, the changed holder's lit mesh, and the glowing one they
        // have in common.
        Assert.Equal(3, set.Count);
        Assert.Contains(lit, world.Render.meshesToPrepare);
        // The changed part is in the new mesh as it now stands.
        var kiosk = parts.Single(p => p.name == "Kiosk");
        // Taken from the part as it is now, so a moved kiosk is looked for at its new place and a
        // reshaped one by a sphere's vertex.
        var placement = kiosk.transform.LocalMatrix;
        var (verts, _) = StaticMeshMerger.Shape(kiosk.shape, placement);
        var expected = Vector3.Transform(verts[0], placement);
        // The tolerance is a hundred times smaller than the 0.001 move, so a vertex left at the
        // old place would not pass.
        Assert.Contains(lit.vertices, v => Vector3.Distance(v, expected) < 1e-5f);
        Assert.Contains(kiosk.color, lit.colors!);
    }
}
