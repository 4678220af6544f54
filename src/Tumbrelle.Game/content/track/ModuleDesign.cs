using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>
/// One drawn piece: a primitive at a place, with a size and a colour. With <c>stretch</c> its depth
/// is a fraction of the module's length; with <c>repeat</c> it is copied every that many units.
/// A <c>ceiling</c> piece hangs over the runner (a tunnel roof): the follow camera stays under it.
/// </summary>
public sealed record ModulePart(string name, PrimitiveShape shape, Vector3 position, Vector3 size, Vector3 rotation, ColorF color, bool emissive)
{
    public bool stretch { get; init; }
    public float repeat { get; init; }
    public bool ceiling { get; init; }
}

/// <summary>
/// A living piece of scenery built by code: a traffic light (with or without its yellow lamp)
/// or a butterfly swarm of a size and count; it has no collider.
/// </summary>
public sealed class PropPlacement
{
    public string prop = "";
    public Vector3 position;
    public float rotationY;
    public bool yellow = true;
    public Vector3 zone = Vector3.One;
    public int count = 5;
}

/// <summary>A collision box with what the runner should make of touching it.</summary>
public sealed class ColliderDesign
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public Vector3 rotation;
    public bool stretch;
    public TypeBarrier typeBarrier = TypeBarrier.normal;
    public TypeFalling typeFalling = TypeFalling.back;
    public bool supportSkis;
    public bool isWallLeft;
    public bool isWallRight;
    public bool neverDestroy;

    /// <summary>Ground boxes carry no obstacle settings: the runner stands on them.</summary>
    public bool ground;
}

/// <summary>An obstacle kind: its look, colliders and behaviour, placed by modules.</summary>
public sealed class ObstacleKind
{
    public string kind = "";
    public float lengthBarrier;
    public float speedMove;
    public float farMoreHide;
    public int percentPlay = 100;
    public float distancePlay = 70f;
    public bool horn;
    public List<ModulePart> parts = new();
    public List<ModulePart> lights = new();
    public List<ColliderDesign> colliders = new();

    /// <summary>A bonus-road piece that sinks and falls when landed on.</summary>
    public bool crumbles;
}

/// <summary>The ground and scenery shared by the modules of one look.</summary>
public sealed class GroundStyle
{
    public string name = "";
    public List<ModulePart> parts = new();
    public List<ModulePart> twoSide = new();
    public List<ColliderDesign> colliders = new();
    public List<PropPlacement> props = new();
}

/// <summary>A placed piece of module content: an obstacle of a kind, or a pick-up socket.</summary>
public sealed class ContentPlacement
{
    /// <summary>An obstacle kind, or empty for a socket.</summary>
    public string obstacle = "";

    /// <summary>A pick-up kind when this is a socket (coin, powerUp, letter, mission, balloon, ...).</summary>
    public string socket = "";

    public float lane;
    public float y;
    public float z;
    public int percentShow = 100;

    /// <summary>How many sockets in a row along the track, and how far apart.</summary>
    public int count = 1;
    public float spacing = 3f;

    /// <summary>What shows instead when the obstacle is not used on a pass.</summary>
    public ContentPlacement? other;

    /// <summary>The obstacle kind named, resolved when the content is checked.</summary>
    public ObstacleKind? kind;
}

/// <summary>A terrain module design as authored: its code, length, alternatives and pieces.</summary>
public sealed class ModuleDesign
{
    public string code = "";
    public float length;
    public bool supportMenu = true;
    public List<string> alternatives = new();
    public int percentRan;
    public string ground = "";
    public List<ModulePart> parts = new();
    public List<ModulePart> twoSide = new();
    public List<ContentPlacement> displays = new();
    public List<ContentPlacement> insteads = new();
    public List<ContentPlacement> coins = new();
    public List<PropPlacement> props = new();

    /// <summary>The ground look named, resolved when the content is checked.</summary>
    public GroundStyle? groundStyle;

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

/// <summary>The streamer's scene values, named as its fields.</summary>
public sealed class TerrainTuning
{
    public int maxShowTerrainFront = 6;
    public int maxShowTerrainBack = 6;
    public float numEditSpeed = 30f;
    public float pointBySpeed = 1f;
    public float timeChangeSpeed = 0.4f;
    public float stepSpeedMove = 0.001f;
    public float destanShowMore = 15f;
    public float distanEffect = 3f;
    public float speedEffect = 0.25f;
}
