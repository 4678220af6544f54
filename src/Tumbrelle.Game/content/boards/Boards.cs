/*
 * Holds the catalogue of hoverboard designs and builds a board's model from coloured primitives.
 * Build with a code looks the design up through Find and passes it to the other Build, which
 * creates a root, attaches a SkisController with the id, cost and note, and adds parts sized from
 * the design's length and width. The BoardLook flags choose the optional parts. Entries in All are
 * shared objects with writable fields, so changing one affects later builds of that board.
 */
using System.Numerics;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Boards;

/// <summary>Colours and outline of one hoverboard design.</summary>
public sealed class BoardLook
{
    public string id = "001";
    public float cost;
    public int note;
    public ColorF deck, rim, glow;
    /// <summary>
    /// These sizes apply to entries that leave them out: board 001 is 2.2 long and 0.7 wide, while
    /// 003 sets both.
    /// </summary>
    public float length = 2.2f, width = 0.7f;
    public bool roundNose, fins, wings, twinDeck, stripes;
}

/// <summary>
/// The ten hoverboards, built from primitives: a deck, its rim, the glow pads underneath and the
/// parts that give each one its outline (nose, fins, wings, a second deck, racing stripes).
/// </summary>
public static class Boards
{
    private static ColorF C(byte r, byte g, byte b) => ColorF.FromBytes(r, g, b);

    /// <summary>
    /// The first entry is also the fallback for unknown codes, so its place matters. Ids must stay
    /// unique, because Find stops at the first match.
    /// </summary>
    public static readonly IReadOnlyList<BoardLook> All =
    [
        new() { id = "001", cost = 0f, note = 0, deck = C(70, 140, 230), rim = C(240, 240, 250), glow = C(120, 230, 255), roundNose = true },
        new() { id = "002", cost = 2500f, note = 1, deck = C(40, 40, 60), rim = C(200, 60, 230), glow = C(230, 120, 255), length = 2.1f, fins = true },
        new() { id = "003", cost = 5500f, note = 2, deck = C(240, 60, 50), rim = C(30, 30, 30), glow = C(255, 160, 60), length = 2f, width = 0.6f, twinDeck = true },
        new() { id = "004", cost = 10500f, note = 3, deck = C(250, 210, 40), rim = C(30, 30, 40), glow = C(255, 250, 140), length = 2.4f, stripes = true },
        new() { id = "005", cost = 22500f, note = 4, deck = C(60, 60, 70), rim = C(230, 120, 30), glow = C(255, 90, 40), length = 2.5f, width = 0.85f, fins = true, stripes = true },
        new() { id = "006", cost = 75000f, note = 5, deck = C(255, 170, 200), rim = C(255, 255, 255), glow = C(255, 200, 230), length = 2.3f, roundNose = true, wings = true },
        new() { id = "007", cost = 90000f, note = 6, deck = C(150, 30, 40), rim = C(250, 230, 200), glow = C(255, 80, 80), length = 2.6f, width = 0.65f, twinDeck = true, stripes = true },
        new() { id = "008", cost = 120000f, note = 7, deck = C(240, 190, 50), rim = C(40, 90, 200), glow = C(255, 230, 120), length = 2.4f, wings = true, fins = true },
        new() { id = "009", cost = 150000f, note = 8, deck = C(120, 80, 50), rim = C(60, 160, 80), glow = C(160, 255, 160), length = 2.2f, width = 1.1f, roundNose = true },
        new() { id = "010", cost = 220000f, note = 9, deck = C(230, 230, 240), rim = C(20, 20, 30), glow = C(60, 200, 255), length = 2.4f, width = 1.2f, fins = true, stripes = true, twinDeck = true },
    ];

    /// <summary>
    /// The comparison is exact text, so "1" does not find "001". An unknown code gives null, and
    /// the caller picks the fallback.
    /// </summary>
    public static BoardLook? Find(string code)
    {
        foreach (var look in All)
            if (look.id == code) return look;
        return null;
    }

    /// <summary>A board model; an unknown code builds the first board.</summary>
    public static GameObject Build(World world, string code, Transform? parent = null) =>
        Build(world, Find(code) ?? All[0], parent);

    public static GameObject Build(World world, BoardLook look, Transform? parent)
    {
        var root = world.CreateObject("Board" + look.id, parent);
        root.AddComponent(new SkisController { idSkis = look.id, costSkis = look.cost, noteSkis = look.note });
        // Length runs along z with the nose at the positive end; width runs along x. Part
        // positions are relative to the root.
        float l = look.length, w = look.width;
        Part(world, root, "Deck", PrimitiveShape.Cube, new Vector3(0f, 0.25f, 0f), new Vector3(w, 0.1f, l), look.deck);
        // Each rim is centred on a deck edge, x -0.35 and 0.35 for a width of 0.7. At 0.14 high
        // against the deck's 0.1, it stands 0.02 proud above and below.
        Part(world, root, "RimLeft", PrimitiveShape.Cube, new Vector3(-w * 0.5f, 0.25f, 0f), new Vector3(0.06f, 0.14f, l), look.rim);
        Part(world, root, "RimRight", PrimitiveShape.Cube, new Vector3(w * 0.5f, 0.25f, 0f), new Vector3(0.06f, 0.14f, l), look.rim);
        // The pads reach up to 0.18, just under the deck's lower face at 0.2. They are the only
        // emissive parts of a board.
        Part(world, root, "GlowFront", PrimitiveShape.Cube, new Vector3(0f, 0.15f, l * 0.3f), new Vector3(w * 0.7f, 0.06f, 0.3f), look.glow, true);
        Part(world, root, "GlowBack", PrimitiveShape.Cube, new Vector3(0f, 0.15f, -l * 0.3f), new Vector3(w * 0.7f, 0.06f, 0.3f), look.glow, true);
        // Each board gets a nose: a sphere centred on the front edge in the deck colour, or a
        // raised block 0.1 further forward in the rim colour.
        if (look.roundNose)
            Part(world, root, "Nose", PrimitiveShape.Sphere, new Vector3(0f, 0.25f, l * 0.5f), new Vector3(w, 0.1f, 0.5f), look.deck);
        else
            Part(world, root, "Nose", PrimitiveShape.Cube, new Vector3(0f, 0.32f, l * 0.5f + 0.1f), new Vector3(w * 0.8f, 0.1f, 0.3f), look.rim);
        if (look.fins)
        {
            // The fins span heights 0.275 to 0.625, so their feet sink into the deck, whose top is
            // at 0.3, and leave no gap.
            Part(world, root, "FinLeft", PrimitiveShape.Cube, new Vector3(-w * 0.35f, 0.45f, -l * 0.45f), new Vector3(0.06f, 0.35f, 0.35f), look.rim);
            Part(world, root, "FinRight", PrimitiveShape.Cube, new Vector3(w * 0.35f, 0.45f, -l * 0.45f), new Vector3(0.06f, 0.35f, 0.35f), look.rim);
        }
        if (look.wings)
        {
            // A wing is 0.7 wide and its centre lies 0.35 beyond the deck's edge, so its inner
            // side meets that edge at any board width.
            Part(world, root, "WingLeft", PrimitiveShape.Cube, new Vector3(-w * 0.5f - 0.35f, 0.27f, -l * 0.1f), new Vector3(0.7f, 0.05f, 0.6f), look.rim);
            Part(world, root, "WingRight", PrimitiveShape.Cube, new Vector3(w * 0.5f + 0.35f, 0.27f, -l * 0.1f), new Vector3(0.7f, 0.05f, 0.6f), look.rim);
        }
        if (look.twinDeck)
            Part(world, root, "UpperDeck", PrimitiveShape.Cube, new Vector3(0f, 0.34f, -l * 0.15f), new Vector3(w * 0.6f, 0.06f, l * 0.5f), look.rim);
        // The stripe rests on the deck's top face, from 0.30 to 0.32. On boards 007 and 010, the
        // wider upper deck hides its middle and leaves both ends visible.
        if (look.stripes)
            Part(world, root, "Stripe", PrimitiveShape.Cube, new Vector3(0f, 0.31f, 0f), new Vector3(w * 0.2f, 0.02f, l * 0.9f), look.glow);
        return root;
    }

    private static void Part(World world, GameObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive = false) =>
        ShapeParts.Add(world, parent.transform, name, shape, at, size, color, emissive);
}
