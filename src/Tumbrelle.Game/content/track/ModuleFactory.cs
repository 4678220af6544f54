/*
 * Builds the game objects of a terrain module from its design each time its template is asked for
 * a copy. CreateTemplate captures the design and one set of merged meshes; Build then fills the
 * holders in order: ground and scenery first, which are merged, then props and content, which must
 * stay separate objects. Parts go through AddParts, collision boxes through AddColliders, and
 * obstacles and pick-up sockets through Place. Names of styles and obstacle kinds must already be
 * resolved on the design, because only the resolved references are read here.
 */
using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>
/// Turns checked module designs into templates. A module's root carries its information; under
/// it sit the ground, the two-sided scenery, its own scenery, and the holders of its content.
/// </summary>
public static class ModuleFactory
{
    /// <summary>Distance between lane centres.</summary>
    public const float LaneWidth = 5f;

    /// <summary>
    /// The design is captured, not copied, so a copy built later reads it as it stands then. Each
    /// call makes its own mesh sets, so copies share meshes only when they come from the same
    /// template.
    /// </summary>
    public static TerrainTemplate CreateTemplate(ModuleDesign design)
    {
        // The pool holds several copies of some designs: they all draw the first copy's merged meshes.
        var meshes = new DesignMeshes(new MergedMeshSet(), new MergedMeshSet(), new MergedMeshSet());
        var template = new Template("Module" + design.code, (world, parent) => Build(world, parent, design, meshes));
        return new TerrainTemplate(design.code, template);
    }

    /// <summary>The merged meshes of one design's holders, shared by every copy built from it.</summary>
    private sealed record DesignMeshes(MergedMeshSet ground, MergedMeshSet twoSide, MergedMeshSet scenery);

    /// <summary>
    /// Runs once per copy. The returned root carries the TerrainInformation through which the
    /// holders below are reached.
    /// </summary>
    private static GameObject Build(World world, Transform? parent, ModuleDesign design, DesignMeshes meshes)
    {
        float length = design.length;
        var root = world.CreateObject("Module" + design.code, parent);
        var info = root.AddComponent<TerrainInformation>();
        info.codeTerrain = design.code;
        info.lengthTerrain = length;
        info.supportMenu = design.supportMenu;
        info.percentRan = design.percentRan;
        // A list of its own for each copy, so a change made through one module does not reach the
        // design or its other copies.
        info.listTerrainRan = new List<string>(design.alternatives);

        var ground = world.CreateObject("Ground", root.transform);
        var twoSide = world.CreateObject("TwoSide", root.transform);
        if (design.groundStyle != null)
        {
            // The module's own length is passed on, so one shared style fits modules of different
            // lengths: stretched and repeated pieces are worked out afresh here.
            AddParts(world, ground, design.groundStyle.parts, length);
            AddParts(world, twoSide, design.groundStyle.twoSide, length);
            AddColliders(world, ground, ground, design.groundStyle.colliders, length);
        }
        AddParts(world, twoSide, design.twoSide, length);
        // Asked after both sources of two-sided parts are in and before merging, while the
        // children are still the parts themselves. With no such parts the field keeps its default.
        if (twoSide.transform.childCount > 0) info.objectTwoSide = twoSide;
        var scenery = world.CreateObject("Scenery", root.transform);
        AddParts(world, scenery, design.parts, length);
        // The plain shapes of ground and scenery never change: each holder becomes a few meshes.
        // A part that must change while the game runs carries a component of its own and stays apart.
        StaticMeshMerger.Merge(ground, meshes.ground);
        // Each holder has a mesh set of its own; passing another holder's set would mix up their
        // shapes.
        StaticMeshMerger.Merge(twoSide, meshes.twoSide);
        StaticMeshMerger.Merge(scenery, meshes.scenery);
        // Traffic lights and butterflies change while the game runs: their own holder, never merged.
        var props = world.CreateObject("Props", root.transform);
        if (design.groundStyle != null) foreach (var prop in design.groundStyle.props) PropFactory.Build(world, props.transform, prop);
        foreach (var prop in design.props) PropFactory.Build(world, props.transform, prop);

        var displays = world.CreateObject("Displays", root.transform);
        var insteads = world.CreateObject("Insteads", root.transform);
        var coinDisplays = world.CreateObject("CoinDisplays", root.transform);
        info.coinInsteads = world.CreateObject("CoinInsteads", root.transform);
        info.containDisplays = displays;
        info.containInsteads = insteads;
        info.coinDisplays = coinDisplays;

        // The alternative goes under Insteads, not under the obstacle, and the barrier keeps the
        // link to it. Only a display with a BarrierController gets one: sockets, groups and
        // crumbling pieces have none, so their alternative is not built.
        foreach (var placement in design.displays)
        {
            var obj = Place(world, displays, placement, length);
            if (placement.other != null && obj.GetComponent<BarrierController>() is { } barrier)
            {
                barrier.objectOther = Place(world, insteads, placement.other, length);
            }
        }
        foreach (var placement in design.insteads) Place(world, insteads, placement, length);
        // Every coin placement gets its own numbered group, even for a single coin, so a whole row
        // can be handled as one child of CoinDisplays.
        for (int i = 0; i < design.coins.Count; i++)
        {
            var group = world.CreateObject("Coins" + i, coinDisplays.transform);
            AddSockets(world, group, design.coins[i]);
        }
        return root;
    }

    /// <summary>
    /// A resolved kind wins over the socket name, and an obstacle is placed once whatever its
    /// count. A socket with a count of one or less is still built once, without a group around it.
    /// </summary>
    private static GameObject Place(World world, GameObject holder, ContentPlacement placement, float length)
    {
        if (placement.kind != null) return BuildObstacle(world, holder, placement, placement.kind, length);
        if (placement.count <= 1) return Socket(world, holder, placement.socket, Position(placement, 0));
        var group = world.CreateObject("Group" + placement.socket, holder.transform);
        AddSockets(world, group, placement);
        return group;
    }

    /// <summary>
    /// Lanes count from the middle, so lane -1 lies at x = -5. With z 10 and spacing 3, indexes 0,
    /// 1 and 2 give z 10, 13 and 16.
    /// </summary>
    private static Vector3 Position(ContentPlacement p, int index) =>
        new(p.lane * LaneWidth, p.y, p.z + index * p.spacing);

    private static void AddSockets(World world, GameObject group, ContentPlacement p)
    {
        for (int j = 0; j < p.count; j++) Socket(world, group, p.socket, Position(p, j));
    }

    /// <summary>
    /// The kind must have at least one character, since its first letter is raised for the object's
    /// name. The component keeps the kind as authored.
    /// </summary>
    private static GameObject Socket(World world, GameObject holder, string kind, Vector3 at)
    {
        var go = world.CreateObject("Socket" + char.ToUpperInvariant(kind[0]) + kind.Substring(1), holder.transform);
        go.transform.localPosition = at;
        go.AddComponent<PickupSocket>().kind = kind;
        return go;
    }

    /// <summary>
    /// The length is the module's, not the obstacle's, so a stretched or repeated part here is
    /// measured against the whole module.
    /// </summary>
    private static GameObject BuildObstacle(World world, GameObject holder, ContentPlacement p, ObstacleKind kind, float length)
    {
        var go = world.CreateObject("Obstacle" + char.ToUpperInvariant(kind.kind[0]) + kind.kind.Substring(1), holder.transform);
        go.transform.localPosition = Position(p, 0);
        go.layer = LayerMask.NameToLayer("QTZ-Barrier");
        AddParts(world, go, kind.parts, length);
        // This branch returns before a BarrierController is added, so a crumbling kind's
        // percentShow, speeds, horn and lights are not used.
        if (kind.crumbles)
        {
            // Road, not an obstacle: it is always there and sinks under the runner.
            var colliders = AddColliders(world, go, go, kind.colliders, length);
            // Each box points at the whole piece, so landing on any of them concerns the same
            // object.
            foreach (var c in colliders) c.gameObject.AddComponent<BonusRoadDown>().parentTran = go;
            return go;
        }
        var barrier = go.AddComponent<BarrierController>();
        barrier.lengthBarrier = kind.lengthBarrier;
        // The chance to show belongs to the placement, while the other settings come from the kind
        // and are shared by all its placements.
        barrier.percentShow = p.percentShow;
        barrier.speedMove = kind.speedMove;
        barrier.farMoreHide = kind.farMoreHide;
        barrier.percentPlay = kind.percentPlay;
        barrier.distancePlay = kind.distancePlay;
        if (kind.horn) barrier.audioHorn = TrackSounds.Horn;
        if (kind.lights.Count > 0)
        {
            var lights = world.CreateObject("Lights", go.transform);
            AddParts(world, lights, kind.lights, length);
            lights.SetActive(false);
            barrier.listLights = lights;
        }
        AddColliders(world, go, go, kind.colliders, length);
        return go;
    }

    /// <summary>
    /// Returns the boxes made, which can outnumber the designs because a slope adds one per step.
    /// </summary>
    private static List<BoxCollider> AddColliders(World world, GameObject holder, GameObject parentBarrier, List<ColliderDesign> designs, float length)
    {
        var made = new List<BoxCollider>();
        for (int i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            if (IsSlope(d))
            {
                AddSlopeSteps(world, holder, parentBarrier, d, i, made);
                continue;
            }
            var go = world.CreateObject("Collider" + i, holder.transform);
            go.transform.localPosition = d.center;
            go.transform.localEulerAngles = d.rotation;
            var box = go.AddComponent<BoxCollider>();
            // Only the depth stretches: 0.5 in a module 60 long gives a box 30 deep, with its
            // centre left as authored.
            box.size = d.stretch ? new Vector3(d.size.X, d.size.Y, d.size.Z * length) : d.size;
            made.Add(box);
            if (d.ground)
            {
                go.layer = LayerMask.NameToLayer("QTZ-Terrain");
                continue;
            }
            MarkObstacle(go, d, parentBarrier);
        }
        return made;
    }

    /// <summary>
    /// A box that is never destroyed sits on the terrain layer like ground, yet still carries
    /// obstacle information. For the colliders of a ground style, parentBarrier is the Ground
    /// holder itself.
    /// </summary>
    private static void MarkObstacle(GameObject go, ColliderDesign d, GameObject parentBarrier)
    {
        go.layer = LayerMask.NameToLayer(d.neverDestroy ? "QTZ-Terrain" : "QTZ-Barrier");
        var barrier = go.AddComponent<BarrierInformation>();
        barrier.typeBarrier = d.typeBarrier;
        barrier.typeFalling = d.typeFalling;
        barrier.supportSkis = d.supportSkis;
        barrier.isWallLeft = d.isWallLeft;
        barrier.isWallRight = d.isWallRight;
        barrier.neverDestroy = d.neverDestroy;
        barrier.parentBarrier = parentBarrier;
    }

    /// <summary>A box tilted about the sideways axis only: a slope to run up.</summary>
    private static bool IsSlope(ColliderDesign d) =>
        !d.ground && MathF.Abs(d.rotation.X) > 1f && MathF.Abs(d.rotation.Y) < 0.01f && MathF.Abs(d.rotation.Z) < 0.01f;

    /// <summary>Rise of one step of a slope; below the physics' step height, so the runner climbs it.</summary>
    private const float SlopeStepRise = 0.2f;

    /// <summary>
    /// The physics knows upright boxes only, so a slope becomes a flight of thin steps under its
    /// top face, each as wide as the slope and starting at the height of its lower edge.
    /// </summary>
    private static void AddSlopeSteps(World world, GameObject holder, GameObject parentBarrier, ColliderDesign d, int index, List<BoxCollider> made)
    {
        var rotation = MathUtil.FromEulerDegrees(d.rotation);
        // The middles of the top face's two end edges after the tilt. Whichever is lower starts
        // the flight, so slopes rising either way along the track work alike.
        var a = d.center + Vector3.Transform(new Vector3(0f, d.size.Y / 2f, -d.size.Z / 2f), rotation);
        var b = d.center + Vector3.Transform(new Vector3(0f, d.size.Y / 2f, d.size.Z / 2f), rotation);
        var low = a.Y <= b.Y ? a : b;
        var high = a.Y <= b.Y ? b : a;
        // A rise of 1.5 gives 7.5, rounded up to 8 steps of 0.1875 each, which keeps every step
        // within the limit. At least one step is made when the edges are level.
        int steps = Math.Max(1, (int)MathF.Ceiling((high.Y - low.Y) / SlopeStepRise));
        // All steps share this bottom, so later ones are taller boxes and leave no gap beneath
        // them.
        float bottom = low.Y - d.size.Y;
        for (int k = 0; k < steps; k++)
        {
            float z0 = low.Z + (high.Z - low.Z) * k / steps;
            float z1 = low.Z + (high.Z - low.Z) * (k + 1) / steps;
            // Counting from k rather than k + 1 keeps the first step level with the lower edge;
            // the last stops one rise short of the upper edge, at 1.3125 in the example of 1.5.
            float top = low.Y + (high.Y - low.Y) * k / steps;
            var go = world.CreateObject("Collider" + index + "Step" + k, holder.transform);
            go.transform.localPosition = new Vector3(d.center.X, (top + bottom) / 2f, (z0 + z1) / 2f);
            var box = go.AddComponent<BoxCollider>();
            // The depth is negative when the slope rises towards smaller z, hence the absolute
            // value.
            box.size = new Vector3(d.size.X, top - bottom, MathF.Abs(z1 - z0));
            made.Add(box);
            MarkObstacle(go, d, parentBarrier);
        }
    }

    private static void AddParts(World world, GameObject holder, List<ModulePart> parts, float length)
    {
        foreach (var part in parts)
        {
            var size = part.stretch ? new Vector3(part.size.X, part.size.Y, part.size.Z * length) : part.size;
            if (part.repeat <= 0f)
            {
                AddPart(world, holder, part, part.position, size);
                continue;
            }
            // The small addition keeps a quotient just under a whole number from losing a copy. A
            // repeat longer than the module still gives one.
            int copies = Math.Max(1, (int)MathF.Floor(length / part.repeat + 1e-4f));
            // Copies start half a repeat in from the module's near end: length 60 and repeat 12
            // give five, at -24, -12, 0, 12 and 24. With length 50 there are four, at -19, -7, 5
            // and 17, and the 2 units left over fall at the far end. The part's own position is
            // added to each, so its z shifts the whole row.
            float first = -length / 2f + part.repeat / 2f;
            for (int j = 0; j < copies; j++)
            {
                AddPart(world, holder, part, part.position + new Vector3(0f, 0f, first + j * part.repeat), size);
            }
        }
    }

    private static void AddPart(World world, GameObject holder, ModulePart part, Vector3 at, Vector3 size)
    {
        var go = world.CreateObject(part.name, holder.transform);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.transform.localEulerAngles = part.rotation;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = part.shape;
        mesh.color = part.color;
        mesh.emissive = part.emissive;
        // This component also marks the part as one that stays out of the merged meshes.
        if (part.ceiling) go.AddComponent<Runner.CameraCeiling>();
    }
}
