using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>A module design: the builder of its object tree and the code its root carries.</summary>
public sealed class TerrainTemplate
{
    public TerrainTemplate(string codeTerrain, Template template)
    {
        this.codeTerrain = codeTerrain;
        this.template = template;
    }

    public string codeTerrain { get; }
    public Template template { get; }
}

/// <summary>One track scene's module codes, in slot order.</summary>
public sealed class ListCodeTerrain
{
    public ListCodeTerrain(List<string> listTerrain) => this.listTerrain = listTerrain;

    public List<string> listTerrain;
}

/// <summary>One track scene's module instances, slot for slot.</summary>
public sealed class ListUseTerrain
{
    public ListUseTerrain(List<GameObject?> listTerrain) => this.listTerrain = listTerrain;

    public List<GameObject?> listTerrain;
}
