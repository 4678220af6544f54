using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Track;

/// <summary>Builds the living scenery of the track: traffic lights and butterfly swarms.</summary>
public static class PropFactory
{
    public static readonly SceneMaterial LightRed = new("LightRed", ColorF.FromBytes(255, 40, 40));
    public static readonly SceneMaterial LightGreen = new("LightGreen", ColorF.FromBytes(40, 255, 110));
    public static readonly SceneMaterial LightYellow = new("LightYellow", ColorF.FromBytes(255, 200, 30));

    public static GameObject Build(World world, Transform parent, PropPlacement prop)
    {
        var go = prop.prop == "trafficLight" ? TrafficLight(world, parent, prop.yellow) : Swarm(world, parent, prop);
        go.transform.localPosition = prop.position;
        go.transform.localEulerAngles = new Vector3(0f, prop.rotationY, 0f);
        // A traffic light on the right of the road is the left one mirrored: its arm reaches left.
        if (prop.prop == "trafficLight" && prop.position.X > 0f) go.transform.localScale = new Vector3(-1f, 1f, 1f);
        return go;
    }

    /// <summary>
    /// A pole at the roadside with an arm reaching over the road's edge and a signal head facing
    /// the runner; the big lens glows in the colour of the light that is on.
    /// </summary>
    private static GameObject TrafficLight(World world, Transform parent, bool yellow)
    {
        var root = world.CreateObject("TrafficLight", parent);
        Part(world, root.transform, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 2.8f, 0f), new Vector3(0.22f, 5.6f, 0.22f), ColorF.FromBytes(48, 52, 63));
        Part(world, root.transform, "Arm", PrimitiveShape.Cube, new Vector3(1.2f, 5.4f, 0f), new Vector3(2.4f, 0.16f, 0.16f), ColorF.FromBytes(48, 52, 63));
        Part(world, root.transform, "Head", PrimitiveShape.Cube, new Vector3(2.3f, 4.7f, 0f), new Vector3(0.7f, 1.6f, 0.5f), ColorF.FromBytes(30, 32, 38));
        Part(world, root.transform, "Visor", PrimitiveShape.Cube, new Vector3(2.3f, 5.45f, -0.35f), new Vector3(0.8f, 0.08f, 0.3f), ColorF.FromBytes(30, 32, 38));
        var lens = Part(world, root.transform, "Lens", PrimitiveShape.Sphere, new Vector3(2.3f, 4.9f, -0.26f), new Vector3(0.55f, 0.55f, 0.12f), LightRed.color);
        lens.emissive = true;
        // The unlit lamp below it: the head reads as a traffic light from afar.
        Part(world, root.transform, "LensOff", PrimitiveShape.Sphere, new Vector3(2.3f, 4.25f, -0.26f), new Vector3(0.45f, 0.45f, 0.1f), ColorF.FromBytes(60, 62, 70));
        var light = lens.gameObject.AddComponent<ChangeLightFence>();
        light.myMesh = lens;
        light.lightRed = LightRed;
        light.lightGreen = LightGreen;
        light.lightYellow = yellow ? LightYellow : null;
        return root;
    }

    private static readonly Template[] Butterflies =
    [
        ButterflyTemplate("ButterflyOrange", ColorF.FromBytes(255, 150, 40), ColorF.FromBytes(40, 30, 30)),
        ButterflyTemplate("ButterflyBlue", ColorF.FromBytes(80, 160, 255), ColorF.FromBytes(30, 30, 50)),
        ButterflyTemplate("ButterflyYellow", ColorF.FromBytes(255, 230, 80), ColorF.FromBytes(50, 40, 20)),
        // Drawn only when a swarm has it alone: a rare white one.
        ButterflyTemplate("ButterflyWhite", ColorF.FromBytes(250, 250, 250), ColorF.FromBytes(60, 60, 60)),
    ];

    private static Template ButterflyTemplate(string name, ColorF wing, ColorF body)
    {
        var poses = ButterflyPoses(name, wing, body);
        return new(name, (w, p) =>
        {
            var go = w.CreateObject(name, p);
            // Larger than life, so that they read from the runner's camera.
            go.transform.localScale = new Vector3(2.5f);
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.shape = PrimitiveShape.Custom;
            mesh.mesh = poses[0];
            var flap = go.AddComponent<FlappingWings>();
            flap.poses = poses;
            flap.wings = mesh;
            flap.flapsPerSecond = FlapsPerSecond;
            return go;
        });
    }

    public const float FlapsPerSecond = 5f;

    /// <summary>Steps of one wing beat.</summary>
    public const int BeatSteps = 12;

    /// <summary>How far the wings are lifted above level at a step of the beat, in degrees (down below 0).</summary>
    public static float WingLift(int step) => 25f + 55f * MathF.Sin(step * MathF.Tau / BeatSteps);

    /// <summary>
    /// The body (along z) with both wings at every step of a beat: each wing turned about the
    /// body's axis by the step's lift. Both faces of a wing are drawn.
    /// </summary>
    private static Mesh[] ButterflyPoses(string name, ColorF wing, ColorF body)
    {
        // One wing's outline on the right of the body, from its root round the forewing and hindwing.
        Vector3[] outline =
        [
            new(0.02f, 0f, 0.06f), new(0.2f, 0f, 0.2f), new(0.34f, 0f, 0.12f), new(0.26f, 0f, -0.02f),
            new(0.22f, 0f, -0.16f), new(0.1f, 0f, -0.2f), new(0.02f, 0f, -0.08f),
        ];
        var poses = new Mesh[BeatSteps];
        for (int step = 0; step < BeatSteps; step++)
        {
            var v = new List<Vector3>();
            var c = new List<ColorF>();
            var t = new List<int>();
            // The body: a slim double cone from head to tail.
            int b = v.Count;
            v.AddRange([new(0f, 0f, 0.17f), new(0f, 0f, -0.15f), new(0.03f, 0f, 0f), new(-0.03f, 0f, 0f), new(0f, 0.03f, 0f), new(0f, -0.03f, 0f)]);
            for (int i = 0; i < 6; i++) c.Add(body);
            foreach (int end in new[] { 0, 1 })
                foreach (var (x, y) in new[] { (2, 4), (4, 3), (3, 5), (5, 2) })
                    TwoSided(t, b + end, b + x, b + y);
            float lift = WingLift(step) * MathF.PI / 180f;
            foreach (float side in new[] { 1f, -1f })
            {
                // Each wing turns about the body's axis (z) so that its tip rises with the lift.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * lift);
                int w0 = v.Count;
                v.Add(new Vector3(0f, 0.01f, 0f));
                c.Add(wing);
                foreach (var o in outline)
                {
                    v.Add(Vector3.Transform(new Vector3(o.X * side, 0.01f, o.Z), turn));
                    c.Add(wing);
                }
                for (int i = 0; i + 1 < outline.Length; i++) TwoSided(t, w0, w0 + 1 + i, w0 + 2 + i);
            }
            poses[step] = new Mesh(name + "Beat" + step, v.ToArray(), t.ToArray(), c.ToArray());
        }
        return poses;
    }

    private static void TwoSided(List<int> t, int a, int b, int c)
    {
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(b);
    }

    private static GameObject Swarm(World world, Transform parent, PropPlacement prop)
    {
        var go = world.CreateObject("Butterflies", parent);
        var swarm = go.AddComponent<Butterfly>();
        swarm.zoneSize = prop.zone;
        swarm.butterflyObjects = Butterflies;
        swarm.butterflyCount = prop.count;
        swarm.maxSpeed = 1.6f;
        swarm.arrivalRadius = 0.25f;
        return go;
    }

    private static MeshRenderer Part(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color) =>
        ShapeParts.Add(world, parent, name, shape, at, size, color);
}
