using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>Turns module designs into templates whose root carries the module's information.</summary>
public static class ModuleFactory
{
    public static TerrainTemplate CreateTemplate(ModuleDesign design)
    {
        var template = new Template("Module" + design.code, (world, parent) => Build(world, parent, design));
        return new TerrainTemplate(design.code, template);
    }

    private static GameObject Build(World world, Transform? parent, ModuleDesign design)
    {
        var root = world.CreateObject("Module" + design.code, parent);
        var info = root.AddComponent<TerrainInformation>();
        info.codeTerrain = design.code;
        info.lengthTerrain = design.length;
        info.supportMenu = design.supportMenu;
        info.percentRan = design.percentRan;
        info.listTerrainRan = new List<string>(design.alternatives);
        var scenery = world.CreateObject("Scenery", root.transform);
        foreach (var part in design.parts)
        {
            var go = world.CreateObject(part.name, scenery.transform);
            go.transform.localPosition = part.position;
            go.transform.localScale = part.size;
            go.transform.localEulerAngles = part.rotation;
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.shape = part.shape;
            mesh.color = part.color;
            mesh.emissive = part.emissive;
        }
        return root;
    }
}
