using System.Numerics;
using Tumbrelle.Game.Missions;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Missions;

/// <summary>
/// The looks of missions and challenges: the reward icons, the mission item kinds (icon and
/// track model) and the letters A-Z and 0-9 of the challenges, all drawn from shapes.
/// </summary>
public static class MissionLooks
{
    private static ColorF C(byte r, byte g, byte b, byte a = 255) => ColorF.FromBytes(r, g, b, a);

    private static readonly ColorF Rim = C(255, 255, 255, 235);

    public static readonly ColorF GemColor = C(70, 220, 240), StarColor = C(255, 214, 40), CrownColor = C(190, 90, 255);

    /// <summary>Letters on the track: the badge's lit colour, so the word and the track agree.</summary>
    public static readonly ColorF LetterColor = C(232, 79, 4), LetterEdge = C(255, 236, 200);

    /// <summary>Icons by reward kind: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static List<Sprite> RewardIcons() => new()
    {
        new SpritePainter().Circle(C(214, 150, 20), 0.5f, 0.5f, 0.44f).Circle(C(255, 204, 51), 0.5f, 0.5f, 0.34f)
            .Box(C(255, 240, 170), 0.44f, 0.3f, 0.56f, 0.7f).Build("IconBonusCoins"),
        new SpritePainter().Circle(C(110, 190, 255), 0.3f, 0.5f, 0.22f).Circle(C(33, 37, 52), 0.3f, 0.5f, 0.09f).Box(C(110, 190, 255), 0.45f, 0.44f, 0.95f, 0.56f)
            .Box(C(110, 190, 255), 0.76f, 0.56f, 0.84f, 0.72f).Box(C(110, 190, 255), 0.88f, 0.56f, 0.95f, 0.68f).Build("IconBonusKeys"),
        new SpritePainter().Fill(C(120, 230, 255, 150), (x, y) => MathF.Abs(y - 0.68f) < 0.05f && x > 0.14f && x < 0.86f)
            .Fill(C(255, 120, 190), (x, y) => Capsule(x, y, 0.08f, 0.5f, 0.92f, 0.5f, 0.13f))
            .Box(Rim, 0.28f, 0.47f, 0.72f, 0.53f).Build("IconBonusHoverboards"),
        new SpritePainter().Circle(C(255, 140, 40), 0.5f, 0.84f, 0.12f)
            .Polygon(C(230, 60, 70), V(0.28f, 0.78f), V(0.36f, 0.5f), V(0.64f, 0.5f), V(0.72f, 0.78f))
            .Fill(C(235, 235, 245), (x, y) => Capsule(x, y, 0.5f, 0.22f, 0.5f, 0.7f, 0.15f))
            .Circle(C(110, 190, 255), 0.5f, 0.4f, 0.08f).Build("IconBonusHeadStarts"),
        // A booster: an orange badge with a rising double chevron.
        new SpritePainter().Circle(C(200, 110, 20), 0.5f, 0.5f, 0.46f).Circle(C(255, 160, 40), 0.5f, 0.5f, 0.39f)
            .Polygon(Rim, V(0.24f, 0.5f), V(0.5f, 0.24f), V(0.76f, 0.5f), V(0.76f, 0.62f), V(0.5f, 0.36f), V(0.24f, 0.62f))
            .Polygon(Rim, V(0.24f, 0.72f), V(0.5f, 0.46f), V(0.76f, 0.72f), V(0.76f, 0.84f), V(0.5f, 0.58f), V(0.24f, 0.84f))
            .Build("IconBonusScoreBoosters"),
    };

    /// <summary>The mission item kinds, in the order the service numbers them: gem, star, crown.</summary>
    public static List<ListMissionsClass> MissionKinds() => new()
    {
        new ListMissionsClass(
            new SpritePainter().Outline(Rim, 0.035f, V(0.5f, 0.9f), V(0.1f, 0.4f), V(0.28f, 0.16f), V(0.72f, 0.16f), V(0.9f, 0.4f))
                .Polygon(GemColor, V(0.5f, 0.9f), V(0.1f, 0.4f), V(0.28f, 0.16f), V(0.72f, 0.16f), V(0.9f, 0.4f))
                .Polygon(C(200, 250, 255), V(0.28f, 0.16f), V(0.5f, 0.16f), V(0.36f, 0.4f), V(0.1f, 0.4f)).Build("IconMissionGem"),
            new Template("MissionGem", Gem)),
        new ListMissionsClass(
            new SpritePainter().Outline(Rim, 0.035f, SpritePainter.Star(0.5f, 0.54f, 0.44f, 0.2f))
                .Polygon(StarColor, SpritePainter.Star(0.5f, 0.54f, 0.44f, 0.2f)).Build("IconMissionStar"),
            new Template("MissionStar", Star)),
        new ListMissionsClass(
            new SpritePainter().Outline(Rim, 0.035f, CrownOutline())
                .Polygon(CrownColor, CrownOutline()).Box(StarColor, 0.16f, 0.72f, 0.84f, 0.82f).Build("IconMissionCrown"),
            new Template("MissionCrown", Crown)),
    };

    /// <summary>The challenge letters on the track, A-Z and 0-9.</summary>
    public static List<ListChallengeClass> Letters()
    {
        var list = new List<ListChallengeClass>();
        foreach (char c in LetterFont.Glyphs.Keys)
        {
            char letter = c;
            list.Add(new ListChallengeClass(letter.ToString(), new Template("Letter" + letter, (w, p) => Letter(w, p, letter))));
        }
        return list;
    }

    // ---- models ---------------------------------------------------------------------------

    /// <summary>Block size of a letter on the track; a letter stands 2.8 units tall, a lane is 5 wide.</summary>
    public const float LetterBlock = 0.4f;

    /// <summary>How far a letter's middle stands above its socket.</summary>
    public const float LetterLift = 0.6f;

    public static GameObject Letter(World world, Transform? parent, char letter)
    {
        var root = world.CreateObject("Letter" + letter, parent);
        float w = LetterFont.Width * LetterBlock, h = LetterFont.Height * LetterBlock;
        // Sockets sit at coin height; the letter stands on that line instead of sinking into the roof or road.
        var face = world.CreateObject("Face", root.transform);
        face.transform.localPosition = new Vector3(0f, LetterLift, 0f);
        foreach (var (row, column, length) in LetterFont.Runs(letter))
        {
            float x = -w / 2f + (column + length / 2f) * LetterBlock;
            float y = h / 2f - (row + 0.5f) * LetterBlock;
            // A light edge behind the face keeps the letter readable against the orange of the city.
            Part(world, face, "Edge", PrimitiveShape.Cube, new(x, y, 0.08f), new(length * LetterBlock + 0.1f, LetterBlock + 0.1f, 0.3f), LetterEdge, true);
            Part(world, face, "Block", PrimitiveShape.Cube, new(x, y, -0.05f), new(length * LetterBlock, LetterBlock, 0.4f), LetterColor, false);
        }
        return root;
    }

    /// <summary>Mission items are drawn a little larger than a coin, so they stand out among them.</summary>
    public const float ModelScale = 1.5f;

    private static GameObject Gem(World world, Transform? parent)
    {
        var root = world.CreateObject("MissionGem", parent);
        root.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        Part(world, root, "Crown", PrimitiveShape.Cylinder, new(0f, 0.25f, 0f), new(1.1f, 0.25f, 1.1f), C(200, 250, 255), true);
        Part(world, root, "Pavilion", PrimitiveShape.Cone, new(0f, -0.3f, 0f), new(1.1f, 0.9f, 1.1f), GemColor, false, new(180f, 0f, 0f));
        return root;
    }

    private static GameObject Star(World world, Transform? parent)
    {
        var root = world.CreateObject("MissionStar", parent);
        root.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            float rad = a * MathF.PI / 180f;
            var arm = Part(world, root, "Arm" + i, PrimitiveShape.Cone, new(MathF.Sin(rad) * 0.38f, MathF.Cos(rad) * 0.38f, 0f),
                new(0.42f, 0.62f, 0.3f), StarColor, true, new(0f, 0f, -a));
            arm.name = "Arm" + i;
        }
        Part(world, root, "Heart", PrimitiveShape.Sphere, Vector3.Zero, new(0.55f, 0.55f, 0.38f), C(255, 240, 150), true);
        return root;
    }

    private static GameObject Crown(World world, Transform? parent)
    {
        var root = world.CreateObject("MissionCrown", parent);
        root.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        Part(world, root, "Band", PrimitiveShape.Cylinder, new(0f, -0.25f, 0f), new(1f, 0.4f, 1f), StarColor, false);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.34f;
            Part(world, root, "Point" + i, PrimitiveShape.Cone, new(x, 0.2f, 0f), new(0.32f, 0.55f, 0.32f), CrownColor, true);
            Part(world, root, "Pearl" + i, PrimitiveShape.Sphere, new(x, 0.52f, 0f), new(0.16f, 0.16f, 0.16f), ColorF.White, true);
        }
        return root;
    }

    /// <summary>One primitive piece of a pick-up model, placed in its parent.</summary>
    internal static GameObject Part(World world, GameObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, ColorF color, bool emissive, Vector3 euler = default)
    {
        var go = ShapeParts.Add(world, parent.transform, name, shape, at, size, color, emissive).gameObject;
        go.transform.localEulerAngles = euler;
        return go;
    }

    private static Vector2[] CrownOutline() => new[]
    {
        V(0.12f, 0.82f), V(0.12f, 0.3f), V(0.32f, 0.55f), V(0.5f, 0.18f), V(0.68f, 0.55f), V(0.88f, 0.3f), V(0.88f, 0.82f),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    private static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var q = new Vector2(x, y);
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * t) <= r;
    }
}
