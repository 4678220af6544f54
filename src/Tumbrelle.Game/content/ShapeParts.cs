using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content;

/// <summary>The building block of every drawn model: one coloured primitive under a parent.</summary>
public static class ShapeParts
{
    public static MeshRenderer Add(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive = false)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.color = color;
        mesh.emissive = emissive;
        return mesh;
    }
}
