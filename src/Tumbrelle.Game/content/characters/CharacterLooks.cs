/*
 * Turns a shared runner rig into different characters through data: colours and proportions, plus
 * a decorate callback that hangs extra primitives on the rig's joints. The callback receives the
 * look itself, so parts coloured from it follow a change of its colours. Static fields initialise
 * from top to bottom, so All must stay below the looks it lists; above them it would collect
 * nulls. Find searches that list by id. BodyAttachments works apart from the looks: it adds empty
 * named objects to a rig whose joints already exist, and ItemModels uses the same names to place
 * worn items.
 */
using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>
/// The eight runners of the catalogue, in biography order. Each one differs in colours,
/// proportions and at least one part of its outline so it reads at thumbnail size.
/// </summary>
public static class CharacterLooks
{
    private static ColorF C(byte r, byte g, byte b) => ColorF.FromBytes(r, g, b);

    /// <summary>
    /// Positions are offsets from the joint passed as t, with +z towards the face and -z towards
    /// the back, so a part has to be placed again if it moves to another joint.
    /// </summary>
    private static void P(World w, Transform t, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF c) =>
        CharacterBuilder.Part(w, t, name, shape, at, size, c);

    /// <summary>Zombie: green skin, torn shirt, arms a little forward, slow heavy stride.</summary>
    public static readonly CharacterLook Look003 = new()
    {
        id = "003", codeBody = "N03", cost = 5500f, note = 2,
        skin = C(130, 180, 110), top = C(120, 110, 90), trousers = C(70, 60, 90), shoes = C(60, 45, 35),
        hair = C(50, 70, 40), accent = C(150, 30, 30), shoulderWidth = 1f, height = 1.02f, energy = 0.85f, strideCycle = 0.85f,
        decorate = (w, rig, look) =>
        {
            // Only 0.02 deep, from z 0.25 to 0.27, and in the skin colour, so it reads as a hole
            // in the shirt and not as an added block.
            P(w, rig.torso, "Tear", PrimitiveShape.Cube, new Vector3(0.2f, 0.2f, 0.26f), new Vector3(0.25f, 0.3f, 0.02f), look.skin);
            P(w, rig.head, "Brow", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0.28f), new Vector3(0.5f, 0.08f, 0.04f), look.hair);
        },
    };

    /// <summary>Dino: a kid in a dinosaur suit with a hood crest and a tail.</summary>
    public static readonly CharacterLook Look004 = new()
    {
        stateMachine = true,
        id = "004", codeBody = "N04", cost = 10500f, note = 3,
        skin = C(245, 200, 170), top = C(90, 200, 80), trousers = C(90, 200, 80), shoes = C(250, 240, 120),
        hair = C(90, 200, 80), accent = C(250, 240, 120), shoulderWidth = 0.95f, height = 0.92f, energy = 1.2f, strideCycle = 0.6f,
        decorate = (w, rig, look) =>
        {
            // The crest runs from front to back: i = 0, 1, 2 gives z 0.15, -0.05 and -0.25. Each
            // plate is 0.14 deep on a step of 0.2, which leaves gaps of 0.06 between the spikes.
            for (int i = 0; i < 3; i++)
                P(w, rig.head, "Crest" + i, PrimitiveShape.Cube, new Vector3(0f, 0.72f, 0.15f - i * 0.2f), new Vector3(0.1f, 0.2f, 0.14f), C(250, 140, 40));
            P(w, rig.hips, "Tail", PrimitiveShape.Cube, new Vector3(0f, 0f, -0.55f), new Vector3(0.3f, 0.25f, 0.7f), look.top);
            // The tip reaches from z -1.175 to -0.825 and the tail ends at -0.9, so they overlap
            // by 0.075 and no gap shows. Both undersides lie at y -0.125, which keeps the lower
            // edge straight while the tail tapers.
            P(w, rig.hips, "TailTip", PrimitiveShape.Cube, new Vector3(0f, -0.05f, -1f), new Vector3(0.18f, 0.15f, 0.35f), look.top);
        },
    };

    /// <summary>Katrina: a skeleton-mask trickster with a flower crown and a wide skirt.</summary>
    public static readonly CharacterLook Look005 = new()
    {
        id = "005", codeBody = "N05", cost = 10000f, note = 4,
        skin = C(245, 245, 240), top = C(40, 30, 60), trousers = C(40, 30, 60), shoes = C(200, 30, 60),
        hair = C(30, 20, 30), accent = C(255, 120, 40), shoulderWidth = 0.78f, height = 0.98f, energy = 1.05f, strideCycle = 0.66f,
        decorate = (w, rig, look) =>
        {
            P(w, rig.head, "EyeRingLeft", PrimitiveShape.Cube, new Vector3(-0.13f, 0.35f, 0.285f), new Vector3(0.16f, 0.18f, 0.01f), C(30, 20, 30));
            P(w, rig.head, "EyeRingRight", PrimitiveShape.Cube, new Vector3(0.13f, 0.35f, 0.285f), new Vector3(0.16f, 0.18f, 0.01f), C(30, 20, 30));
            // Centres fall at x -0.22, 0 and 0.22. The middle flower has its own colour, and the
            // outer two take the accent.
            for (int i = 0; i < 3; i++)
                P(w, rig.head, "Flower" + i, PrimitiveShape.Sphere, new Vector3(-0.22f + i * 0.22f, 0.7f, 0.05f), new Vector3(0.18f, 0.18f, 0.18f), i == 1 ? C(250, 60, 90) : look.accent);
            // Hung from the hips, which CharacterRig.Apply does not turn directly, so the skirt
            // keeps still against the leg swing and moves only with the whole body.
            P(w, rig.hips, "Skirt", PrimitiveShape.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(1.05f, 0.45f, 0.7f), C(200, 30, 60));
        },
    };

    /// <summary>Vickingo: broad, bearded, a horned helmet.</summary>
    public static readonly CharacterLook Look006 = new()
    {
        stateMachine = true,
        id = "006", codeBody = "N06", cost = 15000f, note = 5,
        skin = C(240, 190, 160), top = C(140, 90, 50), trousers = C(90, 70, 50), shoes = C(60, 40, 30),
        hair = C(200, 100, 30), accent = C(180, 180, 190), shoulderWidth = 1.1f, height = 1.08f, energy = 0.95f, strideCycle = 0.78f,
        decorate = (w, rig, look) =>
        {
            P(w, rig.head, "Helmet", PrimitiveShape.Cube, new Vector3(0f, 0.66f, 0f), new Vector3(0.64f, 0.18f, 0.64f), look.accent);
            P(w, rig.head, "HornLeft", PrimitiveShape.Cube, new Vector3(-0.4f, 0.8f, 0f), new Vector3(0.1f, 0.35f, 0.1f), C(250, 245, 220));
            P(w, rig.head, "HornRight", PrimitiveShape.Cube, new Vector3(0.4f, 0.8f, 0f), new Vector3(0.1f, 0.35f, 0.1f), C(250, 245, 220));
            P(w, rig.head, "Beard", PrimitiveShape.Cube, new Vector3(0f, 0.05f, 0.22f), new Vector3(0.5f, 0.35f, 0.2f), look.hair);
        },
    };

    /// <summary>Revedur: a hooded dreamer in teal with a satchel.</summary>
    public static readonly CharacterLook Look007 = new()
    {
        id = "007", codeBody = "N07", cost = 20000f, note = 6,
        skin = C(200, 150, 110), top = C(20, 150, 160), trousers = C(40, 40, 50), shoes = C(250, 250, 250),
        hair = C(20, 150, 160), accent = C(250, 170, 30), shoulderWidth = 0.88f, height = 1.03f, energy = 1.1f, strideCycle = 0.7f,
        decorate = (w, rig, look) =>
        {
            // Shifted back so that its front ends at z 0.2, short of the depth of about 0.28 where
            // other looks put their face parts. Centred on the head it would reach 0.3 and cover
            // that depth.
            P(w, rig.head, "Hood", PrimitiveShape.Cube, new Vector3(0f, 0.4f, -0.1f), new Vector3(0.68f, 0.72f, 0.6f), look.top);
            P(w, rig.torso, "Satchel", PrimitiveShape.Cube, new Vector3(0.5f, 0.1f, 0f), new Vector3(0.18f, 0.4f, 0.5f), look.accent);
            P(w, rig.torso, "Strap", PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0.26f), new Vector3(0.12f, 0.95f, 0.02f), look.accent);
        },
    };

    /// <summary>Nova: a young astronaut, white suit, round visor helmet and an air pack.</summary>
    public static readonly CharacterLook Look008 = new()
    {
        stateMachine = true,
        id = "008", codeBody = "N08", cost = 30000f, note = 7,
        skin = C(250, 220, 200), top = C(240, 242, 248), trousers = C(240, 242, 248), shoes = C(90, 100, 120),
        hair = C(60, 40, 30), accent = C(255, 130, 30), shoulderWidth = 0.9f, height = 0.96f, backpack = true, energy = 1f, strideCycle = 0.72f,
        decorate = (w, rig, look) =>
        {
            // Uses the ColorF constructor because C takes no alpha; the 0.45 is what lets the head
            // show through the helmet.
            P(w, rig.head, "Helmet", PrimitiveShape.Sphere, new Vector3(0f, 0.32f, 0f), new Vector3(0.85f, 0.85f, 0.85f), new ColorF(0.75f, 0.9f, 1f, 0.45f));
            P(w, rig.head, "Visor", PrimitiveShape.Cube, new Vector3(0f, 0.36f, 0.36f), new Vector3(0.5f, 0.28f, 0.04f), C(40, 60, 110));
            P(w, rig.torso, "Badge", PrimitiveShape.Cube, new Vector3(-0.2f, 0.65f, 0.26f), new Vector3(0.18f, 0.18f, 0.02f), C(40, 90, 200));
        },
    };

    /// <summary>Catalogue order: the first two are the runner's original looks.</summary>
    public static readonly IReadOnlyList<CharacterLook> All =
        [Character001.Look, Character002.Look, Look003, Look004, Look005, Look006, Look007, Look008];

    /// <summary>
    /// Compares the exact id and not the body code: "003" finds Look003, while its codeBody "N03"
    /// is not looked at. If two looks shared an id, the earlier one in All would win. An unknown
    /// code gives null, which the caller has to handle.
    /// </summary>
    public static CharacterLook? Find(string code)
    {
        foreach (var look in All)
            if (look.id == code) return look;
        return null;
    }
}

/// <summary>
/// The points items hang from (board, shoes, magnet hand, back pack), by body code. Every body
/// has the same bone names; its proportions set where they sit.
/// </summary>
public static class BodyAttachments
{
    /// <summary>
    /// ItemModels declares the same strings for its holders. Change both together, or an item will
    /// name a bone that the body does not have.
    /// </summary>
    public const string BoneSkis = "BoneSkis", BoneFootLeft = "BoneFootLeft", BoneFootRight = "BoneFootRight";
    public const string BoneHand = "BoneHand", BoneBack = "BoneBack";

    /// <summary>
    /// Needs the knees, right elbow and torso of the rig to be set. Nothing checks for bones
    /// already there, so a second call on the same body would add a second set with the same names.
    /// </summary>
    public static void AddBones(World world, Transform root, CharacterRig rig)
    {
        // Hangs from the root and not from a joint, so a turning knee or torso does not tilt what
        // is worn here.
        Bone(world, root, BoneSkis, Vector3.Zero);
        // Below the knee and slightly forward, the same offset at which ChaserBuilder puts its
        // shoes, so a worn shoe follows the lower leg.
        Bone(world, rig.kneeL, BoneFootLeft, new Vector3(0f, -0.62f, 0.1f));
        Bone(world, rig.kneeR, BoneFootRight, new Vector3(0f, -0.62f, 0.1f));
        Bone(world, rig.elbowR, BoneHand, new Vector3(0f, -0.4f, 0f));
        Bone(world, rig.torso, BoneBack, new Vector3(0f, 0.5f, -0.4f));
    }

    private static void Bone(World world, Transform parent, string name, Vector3 at)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
    }
}
