using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>
/// The pieces the celebration stages share: a lit podium, spotlights over it and confetti. Every
/// piece stands apart from the track, so none of them takes the world's bend.
/// </summary>
public static class StageProps
{
    public static readonly ColorF[] ConfettiColours =
        [ColorF.FromBytes(255, 90, 120), ColorF.FromBytes(90, 220, 255), ColorF.FromBytes(255, 220, 80), ColorF.FromBytes(140, 255, 140)];

    /// <summary>A primitive placed at a world position.</summary>
    public static GameObject Piece(World world, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, ColorF color, bool emissive = false)
    {
        var go = Local(world, parent, name, shape, Vector3.Zero, size, color, emissive);
        go.transform.position = position;
        return go;
    }

    /// <summary>A primitive placed relative to its parent (the parts of a template).</summary>
    public static GameObject Local(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive = false)
    {
        var mesh = ShapeParts.Add(world, parent, name, shape, at, size, color, emissive);
        mesh.ignoreCurve = true;
        return mesh.gameObject;
    }

    /// <summary>Keeps every mesh under an object off the world's bend (models built by others).</summary>
    public static void Unbent(GameObject root)
    {
        var meshes = new List<MeshRenderer>();
        root.GetComponentsInChildren(meshes);
        foreach (var mesh in meshes) mesh.ignoreCurve = true;
    }

    /// <summary>
    /// A round podium whose lit top is the floor at <paramref name="centre"/>; the rim lies a
    /// little lower, so no two tops share a plane.
    /// </summary>
    public static void Podium(World world, Transform parent, Vector3 centre, float radius, ColorF rim, ColorF top)
    {
        Piece(world, parent, "PodiumRim", PrimitiveShape.Cylinder, centre + new Vector3(0f, -0.13f, 0f), new Vector3(radius * 2.25f, 0.2f, radius * 2.25f), rim);
        Piece(world, parent, "Podium", PrimitiveShape.Cylinder, centre + new Vector3(0f, -0.1f, 0f), new Vector3(radius * 2f, 0.2f, radius * 2f), top, emissive: true);
    }

    /// <summary>Two soft cones of light falling on <paramref name="centre"/> from either side.</summary>
    public static void Spotlights(World world, Transform parent, Vector3 centre, float spread, float height, ColorF light)
    {
        foreach (float x in new[] { -spread, spread })
            Piece(world, parent, "Spotlight" + x, PrimitiveShape.Cone, centre + new Vector3(x, height * 0.5f, 0f), new Vector3(2.2f, height, 2.2f), light, emissive: true);
    }

    /// <summary>Confetti hanging in the air over a box of the given size around <paramref name="centre"/>.</summary>
    public static void Confetti(World world, Transform parent, Vector3 centre, Vector3 extent, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var at = centre + new Vector3(((float)random.NextDouble() - 0.5f) * extent.X, (float)random.NextDouble() * extent.Y, ((float)random.NextDouble() - 0.5f) * extent.Z);
            var bit = Piece(world, parent, "Confetti" + i, PrimitiveShape.Cube, at, new Vector3(0.12f, 0.04f, 0.12f), ConfettiColours[i % ConfettiColours.Length], emissive: true);
            bit.transform.localEulerAngles = new Vector3(random.Next(0, 90), random.Next(0, 180), random.Next(0, 90));
        }
    }
}
