using System.Numerics;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>The game scene's look: the curved world and its drift.</summary>
public static class WorldLookScene
{
    public const string CurvedWorldName = "CurvedWorld";

    public static void Add(World world)
    {
        var curvedObject = world.CreateObject(CurvedWorldName);
        var effect = curvedObject.AddComponent<CurvedWorldEffect>();
        // The menu shows the road already falling away over the hill and leaning a little left.
        effect.bendX = -0.5f;
        effect.bendY = 1.0f;
        effect.biasX = 18f;
        effect.biasY = 14f;
        var curved = curvedObject.AddComponent<CurvedController>();
        TuneCurve(curved);
    }

    /// <summary>
    /// Gentle bounds: at the far edge of the fog the road swings at most about two lane widths
    /// sideways and drops over the hill, and the first 12 units past the camera stay straight,
    /// so an obstacle ahead is never bent out of sight.
    /// </summary>
    public static void TuneCurve(CurvedController c)
    {
        c.minXBend = -1.4f;
        c.maxXBend = 1.4f;
        c.minYBend = 0.3f;
        c.maxYBend = 1.6f;
        c.minXBias = 12f;
        c.maxXBias = 30f;
        c.minYBias = 12f;
        c.maxYBias = 24f;
        c.speedXBend = new Vector2(-0.006f, 0.006f);
        c.speedYBend = new Vector2(-0.004f, 0.004f);
        c.speedXBias = new Vector2(-0.06f, 0.06f);
        c.speedYBias = new Vector2(-0.05f, 0.05f);
    }
}
