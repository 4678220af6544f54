/*
 * Draws the shop's row pictures by laying coloured shapes in a frame. Each drawing method creates
 * its frame with Icons.Frame at the parent's centre, adds the parts from back to front and returns
 * the frame; the last five pass the job to shared icon builders. All take a parent, a name and a
 * size, so ShopPageBuilder can hand them to its rows as delegates. The size goes to the frame,
 * while shapes are placed by centre and extent in fractions of it, y growing upwards.
 */
using Tumbrelle.Game.Content.Ui;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Pages;

/// <summary>The pictures of the shop's rows, drawn from shapes like the other icons.</summary>
public static class ShopIcons
{
    /// <summary>
    /// The magnet's opening is painted in this colour rather than left empty, so it does not show
    /// the row behind it.
    /// </summary>
    private static readonly ColorF Dark = ColorF.FromBytes(40, 44, 60);

    public static GameObject Chest(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        Icons.Shape(f, "Lid", ColorF.FromBytes(170, 95, 40), UiFactory.Rounded, 0.5f, 0.68f, 0.84f, 0.3f);
        Icons.Shape(f, "Body", ColorF.FromBytes(140, 75, 30), UiFactory.Rounded, 0.5f, 0.36f, 0.84f, 0.42f);
        // The lid reaches down to 0.53 (0.68 - 0.15) and the body up to 0.57 (0.36 + 0.21), so no
        // gap shows between them; the band crosses that joint and has to come after both.
        Icons.Shape(f, "Band", Icons.CoinColor, UiFactory.Square, 0.5f, 0.52f, 0.86f, 0.07f);
        Icons.Shape(f, "Lock", Icons.CoinColor, UiFactory.Rounded, 0.5f, 0.48f, 0.16f, 0.2f);
        return f;
    }

    public static GameObject Jetpack(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        Icons.Shape(f, "FlameL", ColorF.FromBytes(255, 150, 40), UiFactory.Round, 0.34f, 0.14f, 0.18f, 0.22f);
        Icons.Shape(f, "FlameR", ColorF.FromBytes(255, 150, 40), UiFactory.Round, 0.66f, 0.14f, 0.18f, 0.22f);
        // Tanks end at 0.24 (0.55 - 0.31) and flames reach 0.25, so the tanks, drawn later, cover
        // the flame tips.
        Icons.Shape(f, "TankL", ColorF.FromBytes(200, 205, 215), UiFactory.Rounded, 0.34f, 0.55f, 0.26f, 0.62f);
        Icons.Shape(f, "TankR", ColorF.FromBytes(200, 205, 215), UiFactory.Rounded, 0.66f, 0.55f, 0.26f, 0.62f);
        // Spans 0.2 to 0.8, bridging the gap between the tanks (0.47 to 0.53).
        Icons.Shape(f, "Strap", ColorF.FromBytes(230, 60, 70), UiFactory.Square, 0.5f, 0.6f, 0.6f, 0.1f);
        return f;
    }

    public static GameObject Sneaker(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        Icons.Shape(f, "Upper", ColorF.FromBytes(235, 60, 60), UiFactory.Rounded, 0.45f, 0.52f, 0.6f, 0.36f);
        Icons.Shape(f, "Toe", ColorF.FromBytes(235, 60, 60), UiFactory.Rounded, 0.62f, 0.42f, 0.5f, 0.22f);
        // Drawn after the toe to cover its lower edge: the toe starts at 0.31 and the sole reaches
        // 0.34.
        Icons.Shape(f, "Sole", ColorF.White, UiFactory.Rounded, 0.52f, 0.28f, 0.86f, 0.12f);
        Icons.Shape(f, "Wing", ColorF.FromBytes(255, 230, 120), UiFactory.Rounded, 0.24f, 0.66f, 0.26f, 0.12f);
        return f;
    }

    public static GameObject Magnet(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        var red = ColorF.FromBytes(225, 45, 55);
        Icons.Shape(f, "Bend", red, UiFactory.Round, 0.5f, 0.36f, 0.7f, 0.5f);
        // Hole and cut turn the full disc into a U by painting over it, so they must follow the
        // bend and precede the arms.
        Icons.Shape(f, "Hole", Dark, UiFactory.Round, 0.5f, 0.4f, 0.32f, 0.3f);
        Icons.Shape(f, "Cut", Dark, UiFactory.Square, 0.5f, 0.66f, 0.32f, 0.5f);
        Icons.Shape(f, "ArmL", red, UiFactory.Square, 0.24f, 0.62f, 0.18f, 0.36f);
        Icons.Shape(f, "ArmR", red, UiFactory.Square, 0.76f, 0.62f, 0.18f, 0.36f);
        Icons.Shape(f, "TipL", ColorF.FromBytes(220, 225, 235), UiFactory.Square, 0.24f, 0.84f, 0.18f, 0.12f);
        Icons.Shape(f, "TipR", ColorF.FromBytes(220, 225, 235), UiFactory.Square, 0.76f, 0.84f, 0.18f, 0.12f);
        return f;
    }

    public static GameObject Multiplier(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        Icons.Shape(f, "Disc", ColorF.FromBytes(70, 200, 110), UiFactory.Round, 0.5f, 0.5f, 0.92f, 0.92f);
        // The text does not scale with the frame by itself, so its font size is taken from the
        // size: 44 gives 22.
        var label = UiFactory.Label(f, "Times", "x2", size * 0.5f, ColorF.White);
        label.raycastTarget = false;
        return f;
    }

    public static GameObject Hoverbike(GameObject parent, string name, float size)
    {
        var f = Icons.Frame(parent, name, 0.5f, 0.5f, 0f, 0f, size);
        // Ends at 0.25 while the body starts at 0.28; that gap makes the bike float.
        Icons.Shape(f, "Glow", ColorF.FromBytes(120, 230, 255, 170), UiFactory.Rounded, 0.5f, 0.2f, 0.8f, 0.1f);
        Icons.Shape(f, "Body", ColorF.FromBytes(40, 200, 220), UiFactory.Rounded, 0.5f, 0.42f, 0.9f, 0.28f);
        Icons.Shape(f, "Screen", Dark, UiFactory.Rounded, 0.66f, 0.62f, 0.3f, 0.18f);
        Icons.Shape(f, "Seat", Dark, UiFactory.Rounded, 0.32f, 0.58f, 0.3f, 0.1f);
        return f;
    }

    /// <summary>
    /// This and the methods below fix the centre anchor and zero offset, which reduces the longer
    /// builders to the signature the shop rows expect.
    /// </summary>
    public static GameObject Coin(GameObject parent, string name, float size) => Icons.Coin(parent, name, 0.5f, 0.5f, 0f, 0f, size);

    public static GameObject Key(GameObject parent, string name, float size) => Icons.KeyIcon(parent, name, 0.5f, 0.5f, 0f, 0f, size);

    public static GameObject Board(GameObject parent, string name, float size) => Icons.Board(parent, name, 0.5f, 0.5f, 0f, 0f, size);

    public static GameObject HeadStart(GameObject parent, string name, float size) => Icons.HeadStart(parent, name, 0.5f, 0.5f, 0f, 0f, size);

    public static GameObject Booster(GameObject parent, string name, float size) => BoosterIcon.Build(parent, name, 0.5f, 0.5f, 0f, 0f, size);
}
