namespace Tumbrelle.Platform;

/// <summary>
/// A template ("prefab"): a named builder that assembles a fresh object tree each time it is instantiated.
/// </summary>
public sealed class Template
{
    private readonly Func<World, Transform?, GameObject> build;

    public Template(string name, Func<World, Transform?, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    internal GameObject Build(World world, Transform? parent) => build(world, parent);
}
