using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>One drawn piece of a module: a primitive at a place, with a size and a colour.</summary>
public sealed record ModulePart(string name, PrimitiveShape shape, Vector3 position, Vector3 size, Vector3 rotation, ColorF color, bool emissive);

/// <summary>A terrain module design as authored: its code, length, alternatives and pieces.</summary>
public sealed class ModuleDesign
{
    public string code = "";
    public float length;
    public bool supportMenu = true;
    public List<string> alternatives = new();
    public int percentRan;
    public List<ModulePart> parts = new();

    /// <summary>The file it came from, for messages.</summary>
    public string source = "";
}

/// <summary>A track scene: an ordered list of module codes, a stretch of normal track or a bonus road.</summary>
public sealed class TrackSceneDesign
{
    public string name = "";
    public bool bonus;
    public List<string> codes = new();
}
