using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>Colours, proportions and feel of one character.</summary>
public sealed class CharacterLook
{
    public string id = "001";
    public string codeBody = "N01";
    public float cost = 10000f;
    public int note;
    public ColorF skin, top, trousers, shoes, hair, accent;
    public float shoulderWidth = 0.9f;
    public float height = 1f;
    public bool cap;
    public bool backpack;
    public bool bun;

    /// <summary>Played through a state-machine animator rather than the clip player.</summary>
    public bool stateMachine;

    /// <summary>Extra parts that give a character its own silhouette, added after the rig.</summary>
    public Action<World, CharacterRig, CharacterLook>? decorate;

    /// <summary>How wide the arms and legs swing, and how long a stride takes at speed 1.</summary>
    public float energy = 1f;
    public float strideCycle = 0.7f;
}

/// <summary>
/// Assembles a runner from primitives: a rig of pivots with limbs under them, the collision box,
/// the ray point, the physics body and the runner component with its tuning and clips.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>Full height of the collision box; a roll halves it (under a bar, over 1.5).</summary>
    public const float BoxHeight = 3f;

    public static GameObject Build(World world, Transform? parent, CharacterLook look)
    {
        var root = world.CreateObject("Hero" + look.id, parent);
        root.layer = LayerMask.NameToLayer("QTZ-Hero");
        var body = root.AddComponent<Rigidbody>();
        body.interpolation = true;

        var model = world.CreateObject("Model", root.transform);
        model.transform.localScale = new Vector3(look.height);
        var rig = BuildRig(world, model, look);
        look.decorate?.Invoke(world, rig, look);
        BodyAttachments.AddBones(world, root.transform, rig);
        var player = look.stateMachine ? null : model.AddComponent<ClipPlayer>();
        var animator = look.stateMachine ? model.AddComponent<Animator>() : null;

        var box = world.CreateObject("MyCollider", root.transform);
        box.layer = root.layer;
        box.transform.localScale = new Vector3(1.2f, BoxHeight, 1f);
        box.transform.localPosition = new Vector3(0f, BoxHeight * 0.5f, 0f);
        box.AddComponent<BoxCollider>();

        // Chest height: a fall is told from how far the ground lies below this point.
        var ray = world.CreateObject("PointCheckRay", root.transform);
        ray.transform.localPosition = new Vector3(0f, 2.4f, 0f);

        HeroController hero = look.stateMachine ? new HeroControllerStateMachine { animator = animator } : new HeroController();
        hero.idHero = look.id;
        hero.codeBody = look.codeBody;
        hero.costHero = look.cost;
        hero.noteHero = look.note;
        hero.myCollider = box;
        hero.pointCheckRay = ray;
        Tune(hero);
        CharacterClips.AddAll(hero, rig, player, look.energy, look.strideCycle, animator);
        root.AddComponent(hero);
        return root;
    }

    /// <summary>
    /// Playable values: a lane change of 5 units takes a fifth of a second, a jump rises 3.2 in
    /// about a third of a second and stays above a 1.4 hurdle for close to half a second.
    /// </summary>
    public static void Tune(HeroController hero)
    {
        hero.numSpeedAct = 2f;
        hero.numSpeedAni = 3f;
        hero.moveLeftRight = 5f;
        hero.speedMoveLeftRight = 12.5f;
        hero.speedMoveBack = 10f;
        hero.jumpNormalHeight = 3.2f;
        hero.speedJumpNormal = 6f;
        hero.jumpPowerHeight = 6f;
        hero.speedJumpPower = 8f;
        hero.speedJumpRocket = hero.speedJumpJumper = hero.speedJumpCable = 10f;
        hero.speedJumpBonus = 8f;
        hero.timeFallNormal = 0.15f;
        hero.timeFallPower = 0.3f;
        hero.timeFallJumper = 2f;
    }

    private static CharacterRig BuildRig(World world, GameObject model, CharacterLook look)
    {
        var rig = new CharacterRig();
        var bodyPivot = Pivot(world, model.transform, "Body", Vector3.Zero);
        rig.body = bodyPivot;
        var hips = Pivot(world, bodyPivot, "Hips", new Vector3(0f, rig.hipHeight, 0f));
        rig.hips = hips;
        float w = look.shoulderWidth;
        // A little narrower and shallower than the chest it tucks under: no two faces share a plane at the waist.
        Part(world, hips, "Pelvis", PrimitiveShape.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(MathF.Min(0.8f, w) - 0.05f, 0.3f, 0.44f), look.trousers);

        var torso = Pivot(world, hips, "Spine", new Vector3(0f, 0.15f, 0f));
        rig.torso = torso;
        Part(world, torso, "Chest", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(w, 0.9f, 0.5f), look.top);
        Part(world, torso, "Stripe", PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0.26f), new Vector3(w * 0.7f, 0.15f, 0.02f), look.accent);
        if (look.backpack)
        {
            Part(world, torso, "Backpack", PrimitiveShape.Cube, new Vector3(0f, 0.5f, -0.38f), new Vector3(w * 0.7f, 0.7f, 0.3f), look.accent);
        }

        var head = Pivot(world, torso, "Neck", new Vector3(0f, 0.95f, 0f));
        rig.head = head;
        Part(world, head, "Head", PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.6f, 0.55f), look.skin);
        Part(world, head, "Hair", PrimitiveShape.Cube, new Vector3(0f, 0.55f, -0.04f), new Vector3(0.6f, 0.2f, 0.6f), look.hair);
        Part(world, head, "EyeLeft", PrimitiveShape.Cube, new Vector3(-0.13f, 0.35f, 0.28f), new Vector3(0.08f, 0.1f, 0.02f), ColorF.FromBytes(20, 20, 30));
        Part(world, head, "EyeRight", PrimitiveShape.Cube, new Vector3(0.13f, 0.35f, 0.28f), new Vector3(0.08f, 0.1f, 0.02f), ColorF.FromBytes(20, 20, 30));
        if (look.cap)
        {
            Part(world, head, "Cap", PrimitiveShape.Cube, new Vector3(0f, 0.66f, 0f), new Vector3(0.62f, 0.14f, 0.62f), look.accent);
            Part(world, head, "Peak", PrimitiveShape.Cube, new Vector3(0f, 0.62f, 0.4f), new Vector3(0.5f, 0.05f, 0.3f), look.accent);
        }
        if (look.bun) Part(world, head, "Bun", PrimitiveShape.Sphere, new Vector3(0f, 0.72f, -0.25f), new Vector3(0.3f, 0.3f, 0.3f), look.hair);

        float shoulder = w * 0.5f + 0.14f;
        rig.armL = Limb(world, torso, "ArmLeft", new Vector3(-shoulder, 0.82f, 0f), look.top, look.skin, out rig.elbowL, 0.42f, 0.22f);
        rig.armR = Limb(world, torso, "ArmRight", new Vector3(shoulder, 0.82f, 0f), look.top, look.skin, out rig.elbowR, 0.42f, 0.22f);
        rig.legL = Limb(world, hips, "LegLeft", new Vector3(-0.22f, -0.05f, 0f), look.trousers, look.trousers, out rig.kneeL, 0.62f, 0.3f);
        rig.legR = Limb(world, hips, "LegRight", new Vector3(0.22f, -0.05f, 0f), look.trousers, look.trousers, out rig.kneeR, 0.62f, 0.3f);
        Part(world, rig.kneeL, "ShoeLeft", PrimitiveShape.Cube, new Vector3(0f, -0.62f, 0.1f), new Vector3(0.32f, 0.14f, 0.5f), look.shoes);
        Part(world, rig.kneeR, "ShoeRight", PrimitiveShape.Cube, new Vector3(0f, -0.62f, 0.1f), new Vector3(0.32f, 0.14f, 0.5f), look.shoes);
        rig.Apply(default);
        return rig;
    }

    /// <summary>An upper limb from the joint, and its lower half under a second joint.</summary>
    private static Transform Limb(World world, Transform parent, string name, Vector3 joint, ColorF upper, ColorF lower, out Transform middle, float length, float thickness)
    {
        var pivot = Pivot(world, parent, name, joint);
        Part(world, pivot, name + "Upper", PrimitiveShape.Cube, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness), upper);
        middle = Pivot(world, pivot, name + "Joint", new Vector3(0f, -length, 0f));
        Part(world, middle, name + "Lower", PrimitiveShape.Cube, new Vector3(0f, -length * 0.45f, 0f), new Vector3(thickness * 0.9f, length * 0.9f, thickness * 0.9f), lower);
        return pivot;
    }

    private static Transform Pivot(World world, Transform parent, string name, Vector3 at)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }

    public static void Part(World world, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color) =>
        ShapeParts.Add(world, parent, name, shape, at, size, color);
}

/// <summary>The first runner: a quick kid in an orange hoodie and a cap.</summary>
public static class Character001
{
    public static readonly CharacterLook Look = new()
    {
        id = "001",
        codeBody = "N01",
        cost = 0f,
        note = 0,
        skin = ColorF.FromBytes(241, 194, 160),
        top = ColorF.FromBytes(255, 122, 40),
        trousers = ColorF.FromBytes(46, 84, 160),
        shoes = ColorF.FromBytes(240, 240, 240),
        hair = ColorF.FromBytes(70, 45, 30),
        accent = ColorF.FromBytes(230, 40, 60),
        cap = true,
        energy = 1f,
        strideCycle = 0.7f,
    };

    public static GameObject Build(World world, Transform? parent = null) => CharacterBuilder.Build(world, parent, Look);
}

/// <summary>The second runner: taller, green jacket, a backpack and a bun; longer strides.</summary>
public static class Character002
{
    public static readonly CharacterLook Look = new()
    {
        stateMachine = true,
        id = "002",
        codeBody = "N02",
        cost = 2500f,
        note = 1,
        skin = ColorF.FromBytes(150, 100, 70),
        top = ColorF.FromBytes(40, 170, 110),
        trousers = ColorF.FromBytes(50, 50, 60),
        shoes = ColorF.FromBytes(255, 210, 60),
        hair = ColorF.FromBytes(25, 20, 20),
        accent = ColorF.FromBytes(250, 200, 40),
        shoulderWidth = 0.8f,
        height = 1.05f,
        backpack = true,
        bun = true,
        energy = 1.15f,
        strideCycle = 0.8f,
    };

    public static GameObject Build(World world, Transform? parent = null) => CharacterBuilder.Build(world, parent, Look);
}

/// <summary>The runners by character code; an unknown code builds the first runner.</summary>
public static class Characters
{
    public static GameObject Build(World world, string code, Transform? parent = null) =>
        CharacterBuilder.Build(world, parent, CharacterLooks.Find(code) ?? Character001.Look);
}
