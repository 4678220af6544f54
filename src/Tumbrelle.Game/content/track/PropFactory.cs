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

    private static Template ButterflyTemplate(string name, ColorF wing, ColorF body) => new(name, (w, p) =>
    {
        var go = w.CreateObject(name, p);
        // Larger than life, so that they read from the runner's camera.
        go.transform.localScale = new Vector3(2.5f);
        Part(w, go.transform, "Body", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.3f), body);
        var left = Part(w, go.transform, "WingLeft", PrimitiveShape.Cube, new Vector3(-0.17f, 0.05f, 0f), new Vector3(0.3f, 0.02f, 0.26f), wing);
        left.transform.localEulerAngles = new Vector3(0f, 0f, -25f);
        var right = Part(w, go.transform, "WingRight", PrimitiveShape.Cube, new Vector3(0.17f, 0.05f, 0f), new Vector3(0.3f, 0.02f, 0.26f), wing);
        right.transform.localEulerAngles = new Vector3(0f, 0f, 25f);
        return go;
    });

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

    private static MeshRenderer Part(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.color = color;
        return mesh;
    }
}
