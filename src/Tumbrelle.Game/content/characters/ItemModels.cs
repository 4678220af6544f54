/*
 * Prepares the models that power-ups put on a runner. Holder makes an inactive object whose
 * ItemAddHero carries a Template and one placement entry per body code; the template gets a build
 * function, not a finished model. Register stores its holders in Modules, while SkisHolder returns
 * the board's holder to its caller and adds a look callback. The bone names in the entries must
 * match the objects that BodyAttachments.AddBones creates, and the offsets count from those bones.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>
/// The models power-ups put on a runner (sneakers, magnet, jetpack, hoverbike, the board) with
/// where each sits on every body. The holders stay hidden; the runner wears copies.
/// </summary>
public static class ItemModels
{
    /// <summary>Body codes of the runners; every body has the same attachment bones.</summary>
    public static readonly string[] Bodies = { "N01", "N02", "N03", "N04", "N05", "N06", "N07", "N08" };

    public const string BoneSkis = "BoneSkis", BoneFootLeft = "BoneFootLeft", BoneFootRight = "BoneFootRight", BoneHand = "BoneHand", BoneBack = "BoneBack";

    /// <summary>
    /// Overwrites the item fields in Modules, so a second call replaces the references but leaves
    /// the earlier holders under their parent.
    /// </summary>
    public static void Register(World world, Transform holder)
    {
        Modules.itemShoeLeft = Holder(world, holder, "ItemShoeLeft", BoneFootLeft, new Vector3(0f, 0.02f, 0f), Vector3.Zero, Shoe);
        // Both feet can share one build function because the shoe is symmetrical: its pieces are
        // centred on x 0.
        Modules.itemShoeRight = Holder(world, holder, "ItemShoeRight", BoneFootRight, new Vector3(0f, 0.02f, 0f), Vector3.Zero, Shoe);
        // The 180 degrees about z turn the magnet over. Its crossbar is modelled at y -0.25 and
        // its tips at 0.24, so when worn the crossbar is uppermost and the open ends point down
        // from the hand.
        Modules.itemMagnet = Holder(world, holder, "ItemMagnet", BoneHand, new Vector3(0f, -0.15f, 0.05f), new Vector3(0f, 0f, 180f), Magnet);
        // Adds to the bone's own offset: BoneBack lies at z -0.4 from the torso joint, so the
        // pack's middle ends up at -0.5.
        Modules.itemRocket = Holder(world, holder, "ItemRocket", BoneBack, new Vector3(0f, 0f, -0.1f), Vector3.Zero, Rocket);
        Modules.itemCable = Holder(world, holder, "ItemCable", BoneSkis, new Vector3(0f, 0.2f, 0.2f), Vector3.Zero, Hoverbike);
    }

    /// <summary>The board of the runner: the selected design under its feet.</summary>
    public static GameObject SkisHolder(World world, Transform holder, Func<World, Transform?, GameObject> board)
    {
        // The supplied builder is wrapped so that a board gets its sparks in the same step that
        // builds it, whatever design the builder returns.
        var go = Holder(world, holder, "ItemSkis", BoneSkis, new Vector3(0f, 0.1f, 0f), Vector3.Zero, (w, p) =>
        {
            var built = board(w, p);
            AddSparks(w, built);
            return built;
        });
        // The board is built in the design chosen at the time: a copy of one design is not worn for another.
        go.GetComponent<ItemAddHero>()!.look = static () => Modules.codeSkisUse;
        return go;
    }

    private static GameObject Holder(World world, Transform parent, string name, string bone, Vector3 at, Vector3 angle, Func<World, Transform?, GameObject> build)
    {
        var go = world.CreateObject(name, parent);
        // Switched off before the component is added, so the holder is never active while it
        // carries ItemAddHero.
        go.SetActive(false);
        var add = go.AddComponent<ItemAddHero>();
        add.model = new Template(name, build);
        // Writes the same placement for each body, since the bones already account for
        // proportions. A new look needs its codeBody in Bodies, or the holder has no entry for it.
        for (int i = 0; i < Bodies.Length; i++)
            add.setupItem.Add(new SetupItemBody { codeBody = Bodies[i], nameBoneAdd = bone, localPoint = at, localAngle = angle, localScale = Vector3.One });
        return go;
    }

    private static void AddSparks(World world, GameObject board)
    {
        var sparks = board.AddComponent<PlaySparksSkis>();
        var left = BurstEffect.Build(world, "SparksLeft", ColorF.FromBytes(255, 220, 90), 8, 1.2f, 0.35f, false);
        // The burst is built without a parent and then attached. Passing false keeps its local
        // values instead of its world place, and the next line sets the offset from the board's
        // middle: 0.5 to the left here, 0.5 to the right for the other.
        left.transform.SetParent(board.transform, false);
        left.transform.localPosition = new Vector3(-0.5f, 0.2f, 0f);
        var right = BurstEffect.Build(world, "SparksRight", ColorF.FromBytes(255, 220, 90), 8, 1.2f, 0.35f, false);
        right.transform.SetParent(board.transform, false);
        right.transform.localPosition = new Vector3(0.5f, 0.2f, 0f);
        sparks.parLeft = left.GetComponent<BurstEffect>();
        sparks.parRight = right.GetComponent<BurstEffect>();
    }

    private static GameObject Shoe(World w, Transform? p)
    {
        var go = w.CreateObject("Shoe", p);
        Part(w, go, new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.2f, 0.58f), ColorF.FromBytes(240, 50, 50), false);
        // The sole is 0.02 wider and longer than the upper, so it shows as a white rim all round.
        // It spans y -0.13 to -0.07 and cuts into the upper, whose underside is at -0.1.
        Part(w, go, new Vector3(0f, -0.1f, 0f), new Vector3(0.4f, 0.06f, 0.6f), ColorF.White, false);
        Part(w, go, new Vector3(0f, 0.05f, -0.22f), new Vector3(0.42f, 0.12f, 0.1f), ColorF.FromBytes(255, 220, 60), true);
        return go;
    }

    private static GameObject Magnet(World w, Transform? p)
    {
        var go = w.CreateObject("MagnetModel", p);
        Part(w, go, new Vector3(0f, -0.25f, 0f), new Vector3(0.5f, 0.14f, 0.18f), ColorF.FromBytes(230, 40, 50), false);
        Part(w, go, new Vector3(-0.2f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.18f), ColorF.FromBytes(230, 40, 50), false);
        Part(w, go, new Vector3(0.2f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.18f), ColorF.FromBytes(230, 40, 50), false);
        // The tips are 0.01 thicker than the arms and start at y 0.19, just below the arm ends at
        // 0.2. They wrap the ends, so no two faces lie in the same plane and flicker.
        Part(w, go, new Vector3(-0.2f, 0.24f, 0f), new Vector3(0.15f, 0.1f, 0.19f), ColorF.FromBytes(220, 220, 230), true);
        Part(w, go, new Vector3(0.2f, 0.24f, 0f), new Vector3(0.15f, 0.1f, 0.19f), ColorF.FromBytes(220, 220, 230), true);
        return go;
    }

    private static GameObject Rocket(World w, Transform? p)
    {
        var go = w.CreateObject("RocketModel", p);
        // The shape has to be named here because Part falls back to a cube.
        Part(w, go, new Vector3(-0.2f, 0f, 0f), new Vector3(0.3f, 0.8f, 0.3f), ColorF.FromBytes(200, 205, 215), false, PrimitiveShape.Cylinder);
        Part(w, go, new Vector3(0.2f, 0f, 0f), new Vector3(0.3f, 0.8f, 0.3f), ColorF.FromBytes(200, 205, 215), false, PrimitiveShape.Cylinder);
        Part(w, go, new Vector3(-0.2f, -0.7f, 0f), new Vector3(0.22f, 0.5f, 0.22f), ColorF.FromBytes(255, 150, 30), true, PrimitiveShape.Sphere);
        Part(w, go, new Vector3(0.2f, -0.7f, 0f), new Vector3(0.22f, 0.5f, 0.22f), ColorF.FromBytes(255, 150, 30), true, PrimitiveShape.Sphere);
        return go;
    }

    private static GameObject Hoverbike(World w, Transform? p)
    {
        var go = w.CreateObject("HoverbikeModel", p);
        Part(w, go, new Vector3(0f, 0f, 0f), new Vector3(0.9f, 0.35f, 2.6f), ColorF.FromBytes(40, 200, 220), false);
        Part(w, go, new Vector3(0f, 0.25f, -0.6f), new Vector3(0.6f, 0.2f, 0.8f), ColorF.FromBytes(40, 40, 50), false);
        Part(w, go, new Vector3(0f, 0.7f, 0.9f), new Vector3(0.12f, 0.9f, 0.12f), ColorF.FromBytes(60, 60, 70), false);
        Part(w, go, new Vector3(0f, 1.1f, 0.9f), new Vector3(1.1f, 0.1f, 0.1f), ColorF.FromBytes(60, 60, 70), false);
        // The glowing strip spans y -0.29 to -0.21, clear of the body's underside at -0.175, so it
        // stays visible as a separate light below the bike.
        Part(w, go, new Vector3(0f, -0.25f, 0f), new Vector3(0.7f, 0.08f, 2.2f), ColorF.FromBytes(120, 255, 255), true);
        return go;
    }

    /// <summary>
    /// Pieces belong directly under the model's unscaled root. A piece hung from another piece
    /// would inherit its stretched scale, and its position would be stretched too.
    /// </summary>
    private static void Part(World w, GameObject parent, Vector3 at, Vector3 size, ColorF color, bool emissive, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var go = w.CreateObject("Part", parent.transform);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        r.emissive = emissive;
    }
}
