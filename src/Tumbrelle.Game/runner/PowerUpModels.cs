/*
 * Builds the looks of the power-ups out of coloured primitives and lets one pooled socket hold a
 * different power-up each time it is laid. PowerUpRoller.Furnish prepares a socket once: trigger,
 * pick-up data and one model per entry of Kinds, with only the first switched on. After that
 * CallStart draws a kind by weight, writes it to the ItemInformation beside it, switches on the
 * matching model and then starts the pick-up. Kinds, Weights and models are read by the same
 * index, so their order must stay in step. PowerUpModels keeps no state and is also called
 * directly for pick-ups of a fixed kind.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Low-poly models of the power-up pick-ups, made from primitives.</summary>
public static class PowerUpModels
{
    /// <summary>
    /// Must list the same kinds as the switch in Build. PickupFactory.Furnish asks here first and
    /// leaves meshShow unset on false, so a kind added only to Build would stay invisible there,
    /// and one added only here would get an empty holder.
    /// </summary>
    public static bool Has(TypeItems kind) => kind switch
    {
        TypeItems.sneaker or TypeItems.magnet or TypeItems.jetpack or TypeItems.hoverbike or TypeItems.trampoline
            or TypeItems.xpoint or TypeItems.hoverboard or TypeItems.scoreBooster or TypeItems.headStart
            or TypeItems.mysteryBox or TypeItems.balloon or TypeItems.roadBonus or TypeItems.boxBonus => true,
        _ => false,
    };

    /// <summary>Height of the balloon's envelope centre above its basket.</summary>
    public const float BalloonEnvelopeHeight = 6.2f;

    /// <summary>
    /// Parts are placed relative to a new "Mesh" holder, so the caller can move, rename or switch
    /// off the whole model through the returned object. No collider is added: the trigger belongs
    /// to the pick-up's own object, which is why the balloon model can also be carried by the
    /// runner. A kind without a case returns the holder empty.
    /// </summary>
    public static GameObject Build(World world, Transform? parent, TypeItems kind)
    {
        var mesh = world.CreateObject("Mesh", parent);
        var m = mesh.transform;
        switch (kind)
        {
            case TypeItems.sneaker:
                Part(world, m, PrimitiveShape.Cube, new(-0.25f, 0f, 0f), new(0.35f, 0.3f, 0.8f), ColorF.FromBytes(240, 60, 60));
                Part(world, m, PrimitiveShape.Cube, new(0.25f, 0.1f, 0.05f), new(0.35f, 0.3f, 0.8f), ColorF.FromBytes(240, 60, 60));
                Part(world, m, PrimitiveShape.Cube, new(0f, -0.2f, 0f), new(0.9f, 0.1f, 0.9f), ColorF.White);
                break;
            case TypeItems.magnet:
                Part(world, m, PrimitiveShape.Cube, new(0f, -0.35f, 0f), new(0.9f, 0.25f, 0.3f), ColorF.FromBytes(230, 40, 50));
                Part(world, m, PrimitiveShape.Cube, new(-0.35f, 0.05f, 0f), new(0.25f, 0.65f, 0.3f), ColorF.FromBytes(230, 40, 50));
                Part(world, m, PrimitiveShape.Cube, new(0.35f, 0.05f, 0f), new(0.25f, 0.65f, 0.3f), ColorF.FromBytes(230, 40, 50));
                // The pole tips are 0.01 larger than the arms in width and depth, so where they
                // overlap the tip's faces lie outside the arm's and the two colours don't fight
                // for the same plane.
                Part(world, m, PrimitiveShape.Cube, new(-0.35f, 0.45f, 0f), new(0.26f, 0.2f, 0.31f), ColorF.FromBytes(220, 220, 230));
                Part(world, m, PrimitiveShape.Cube, new(0.35f, 0.45f, 0f), new(0.26f, 0.2f, 0.31f), ColorF.FromBytes(220, 220, 230));
                break;
            case TypeItems.jetpack:
                Part(world, m, PrimitiveShape.Cylinder, new(-0.22f, 0f, 0f), new(0.38f, 0.5f, 0.38f), ColorF.FromBytes(200, 205, 215));
                Part(world, m, PrimitiveShape.Cylinder, new(0.22f, 0f, 0f), new(0.38f, 0.5f, 0.38f), ColorF.FromBytes(200, 205, 215));
                Part(world, m, PrimitiveShape.Sphere, new(-0.22f, -0.6f, 0f), new(0.25f, 0.35f, 0.25f), ColorF.FromBytes(255, 150, 30), true);
                Part(world, m, PrimitiveShape.Sphere, new(0.22f, -0.6f, 0f), new(0.25f, 0.35f, 0.25f), ColorF.FromBytes(255, 150, 30), true);
                break;
            case TypeItems.hoverbike:
                Part(world, m, PrimitiveShape.Cube, new(0f, -0.2f, 0f), new(0.5f, 0.25f, 1.3f), ColorF.FromBytes(40, 200, 220));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.2f, 0.5f), new(0.12f, 0.6f, 0.12f), ColorF.FromBytes(60, 60, 70));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.5f, 0.5f), new(0.8f, 0.1f, 0.1f), ColorF.FromBytes(60, 60, 70));
                Part(world, m, PrimitiveShape.Cylinder, new(0f, -0.4f, 0f), new(0.6f, 0.08f, 0.6f), ColorF.FromBytes(120, 255, 255), true);
                break;
            case TypeItems.trampoline:
                Part(world, m, PrimitiveShape.Cylinder, new(0f, -0.5f, 0f), new(3f, 0.25f, 2f), ColorF.FromBytes(40, 110, 230));
                Part(world, m, PrimitiveShape.Cylinder, new(0f, -0.36f, 0f), new(2.5f, 0.05f, 1.6f), ColorF.FromBytes(30, 30, 40));
                for (int i = 0; i < 4; i++)
                {
                    // Gives the four legs one corner each: i = 0 to 3 yields (-1.1, -0.7), (1.1,
                    // -0.7), (-1.1, 0.7), (1.1, 0.7).
                    float x = i % 2 == 0 ? -1.1f : 1.1f, z = i < 2 ? -0.7f : 0.7f;
                    Part(world, m, PrimitiveShape.Cube, new(x, -1.1f, z), new(0.12f, 1f, 0.12f), ColorF.FromBytes(60, 60, 70));
                }
                break;
            case TypeItems.xpoint:
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(0.8f, 0.8f, 0.3f), ColorF.FromBytes(80, 220, 110));
                // Two bars turned 45 degrees either way cross into an X. Their centre at z = 0.16
                // lies just beyond the box's half depth of 0.15, so they show on its +z face only.
                Part(world, m, PrimitiveShape.Cube, new(0f, 0f, 0.16f), new(0.6f, 0.12f, 0.05f), ColorF.White, true, new(0f, 0f, 45f));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0f, 0.16f), new(0.6f, 0.12f, 0.05f), ColorF.White, true, new(0f, 0f, -45f));
                break;
            case TypeItems.hoverboard:
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(0.5f, 0.1f, 1.4f), ColorF.FromBytes(255, 110, 180));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.06f, 0f), new(0.3f, 0.02f, 1.1f), ColorF.FromBytes(255, 230, 90), true);
                break;
            case TypeItems.scoreBooster:
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(0.6f, 0.6f, 0.6f), ColorF.FromBytes(255, 150, 40), true, new(45f, 0f, 45f));
                break;
            case TypeItems.headStart:
                Part(world, m, PrimitiveShape.Cube, new(0f, -0.15f, 0f), new(0.3f, 0.6f, 0.3f), ColorF.FromBytes(60, 140, 255));
                // Turned by 45 degrees, the square becomes a diamond about 0.64 across, wider than
                // the 0.3 body, and reads as the head of an arrow pointing up.
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.25f, 0f), new(0.45f, 0.45f, 0.3f), ColorF.FromBytes(60, 140, 255), false, new(0f, 0f, 45f));
                break;
            case TypeItems.mysteryBox:
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(0.8f, 0.8f, 0.8f), ColorF.FromBytes(140, 70, 200));
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(0.85f, 0.15f, 0.85f), ColorF.FromBytes(255, 204, 51), true);
                break;
            case TypeItems.balloon:
                // The envelope rides well above the rider's head, so the raised flight camera sees the rider under it.
                Part(world, m, PrimitiveShape.Sphere, new(0f, BalloonEnvelopeHeight, 0f), new(3f, 3.4f, 3f), ColorF.FromBytes(235, 70, 70));
                Part(world, m, PrimitiveShape.Sphere, new(0f, BalloonEnvelopeHeight, 0f), new(3.05f, 0.5f, 3.05f), ColorF.FromBytes(255, 210, 60));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.3f, 0f), new(1f, 0.7f, 1f), ColorF.FromBytes(150, 100, 50));
                // The ropes span y = 0.65 to 4.55 (2.6 plus or minus 1.95), from the basket's top
                // edge to about the envelope's lowest point, 6.2 - 1.7 = 4.5. These are plain
                // numbers, so a change of BalloonEnvelopeHeight needs new ones here.
                Part(world, m, PrimitiveShape.Cube, new(-0.45f, 2.6f, 0f), new(0.04f, 3.9f, 0.04f), ColorF.FromBytes(60, 50, 40));
                Part(world, m, PrimitiveShape.Cube, new(0.45f, 2.6f, 0f), new(0.04f, 3.9f, 0.04f), ColorF.FromBytes(60, 50, 40));
                break;
            case TypeItems.roadBonus:
                Part(world, m, PrimitiveShape.Cube, new(-1.6f, 1f, 0f), new(0.3f, 3.2f, 0.3f), ColorF.FromBytes(255, 204, 51), true);
                Part(world, m, PrimitiveShape.Cube, new(1.6f, 1f, 0f), new(0.3f, 3.2f, 0.3f), ColorF.FromBytes(255, 204, 51), true);
                Part(world, m, PrimitiveShape.Cube, new(0f, 2.6f, 0f), new(3.5f, 0.3f, 0.3f), ColorF.FromBytes(255, 204, 51), true);
                // The see-through pane is 2.9 wide, which just fills the gap between the inner
                // sides of the posts at x = -1.45 and 1.45.
                Part(world, m, PrimitiveShape.Cube, new(0f, 1f, 0f), new(2.9f, 2.9f, 0.05f), ColorF.FromBytes(160, 230, 255, 150), true);
                break;
            case TypeItems.boxBonus:
                Part(world, m, PrimitiveShape.Cube, Vector3.Zero, new(1.4f, 1f, 1f), ColorF.FromBytes(170, 100, 40));
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.55f, 0f), new(1.45f, 0.3f, 1.05f), ColorF.FromBytes(255, 204, 51), true);
                Part(world, m, PrimitiveShape.Cube, new(0f, 0.1f, 0.52f), new(0.25f, 0.3f, 0.05f), ColorF.FromBytes(255, 240, 170), true);
                break;
        }
        return mesh;
    }

    /// <summary>
    /// The size becomes the local scale, and each part hangs directly on the holder, so neither
    /// scale nor turn passes from one part to another. Angles are in degrees.
    /// </summary>
    private static void Part(World world, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive = false, Vector3 euler = default)
    {
        var go = world.CreateObject("Part", parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        r.emissive = emissive;
    }
}

/// <summary>
/// A power-up socket: each time its module is laid it draws which power-up it holds this time
/// and shows that model, then starts as an ordinary pick-up.
/// </summary>
public sealed class PowerUpRoller : Component, IModuleContent
{
    /// <summary>The kinds a socket may hold, with their weights out of the total.</summary>
    public static readonly TypeItems[] Kinds =
    {
        TypeItems.magnet, TypeItems.sneaker, TypeItems.jetpack, TypeItems.xpoint, TypeItems.hoverboard,
        TypeItems.trampoline, TypeItems.hoverbike, TypeItems.mysteryBox, TypeItems.scoreBooster, TypeItems.headStart,
    };

    /// <summary>
    /// Weights[i] belongs to Kinds[i]. They add up to 100, so each reads as a percentage, but Draw
    /// sums them itself and other totals work too.
    /// </summary>
    public static readonly int[] Weights = { 20, 18, 14, 14, 10, 10, 6, 4, 2, 2 };

    /// <summary>Power-ups laid among the sky coins.</summary>
    public static readonly TypeItems[] SkyKinds = { TypeItems.magnet, TypeItems.sneaker, TypeItems.xpoint, TypeItems.hoverboard, TypeItems.jetpack, TypeItems.hoverbike };

    /// <summary>When set (tests, a designer's check), the socket always holds this kind.</summary>
    public TypeItems? fixedKind;

    /// <summary>
    /// One model per entry of Kinds, in that order; CallStart relies on it when it compares
    /// Kinds[i] with the drawn kind.
    /// </summary>
    public readonly List<GameObject> models = new();
    public int startPriority => 0;

    private ItemInformation? item;

    /// <summary>
    /// Meant to run once per object, since each call adds new components and models; FillSockets
    /// ensures this by skipping objects that already have an ItemInformation. All models are built
    /// here so that laying the module later only switches them.
    /// </summary>
    public static PowerUpRoller Furnish(GameObject go)
    {
        var world = go.world;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 1.6f, 1.6f);
        var info = go.AddComponent<ItemInformation>();
        info.typeItem = Kinds[0];
        info.speedRotate = 90f;
        var holder = world.CreateObject("Mesh", go.transform);
        // The shown mesh is the common holder rather than a single model, so it stays valid
        // whichever kind is drawn.
        info.meshShow = holder;
        var roller = go.AddComponent<PowerUpRoller>();
        roller.item = info;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var model = PowerUpModels.Build(world, holder.transform, Kinds[i]);
            model.name = Kinds[i].ToString();
            model.SetActive(i == 0);
            roller.models.Add(model);
        }
        return roller;
    }

    /// <summary>
    /// A fixed kind is returned unchecked, and one outside Kinds would leave all the models hidden.
    /// </summary>
    public TypeItems Draw()
    {
        if (fixedKind.HasValue) return fixedKind.Value;
        int total = 0;
        for (int i = 0; i < Weights.Length; i++) total += Weights[i];
        int r = world.Random.Range(0, total);
        for (int i = 0; i < Kinds.Length; i++)
        {
            // Walks the weights, taking each off r until r falls inside one. With r = 45: 45 - 20
            // = 25, 25 - 18 = 7, and 7 < 14 picks the jetpack.
            if (r < Weights[i]) return Kinds[i];
            r -= Weights[i];
        }
        return Kinds[0];
    }

    public void CallStart()
    {
        // Furnish has normally set this already; the lookup covers a roller added by other means,
        // and without any ItemInformation the socket does nothing.
        item ??= GetComponent<ItemInformation>();
        if (item == null) return;
        var kind = Draw();
        item.typeItem = kind;
        var trigger = GetComponent<BoxCollider>();
        // Size and spin are written for either outcome, because the reused socket may still carry
        // the trampoline's values from its last laying. The trampoline's box matches its 3 by 2
        // mat, and it doesn't turn.
        if (trigger != null) trigger.size = kind == TypeItems.trampoline ? new Vector3(3f, 1.6f, 2f) : new Vector3(1.6f, 1.6f, 1.6f);
        item.speedRotate = kind == TypeItems.trampoline ? 0f : 90f;
        for (int i = 0; i < models.Count; i++) models[i].SetActive(Kinds[i] == kind);
        // Comes last so that the pick-up starts with its new kind, trigger, spin and model already
        // in place.
        item.CallStart();
    }
}
